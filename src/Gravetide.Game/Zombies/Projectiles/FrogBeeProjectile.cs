using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// A glob of sting spat low (at height 0.8) and slowly straight ahead, with a shadow under it. Its picture
/// always faces the camera and rolls as it flies; at its first contact the shadow goes back and the base
/// rule ends it.
/// </summary>
public class FrogBeeProjectile : ZombieProjectile
{
    public const float HEIGHT = 0.8f;
    public const float SHADOW_SCALE = 0.8f;
    public const string TRIGGER_SCATTER = "Scatter";

    /// <summary>Template: flight speed.</summary>
    public float moveSpeed = 2f;
    /// <summary>Template: turns of the picture's roll per second.</summary>
    public float rotateSpeedScale = 1f;
    /// <summary>Template: size of the shadow.</summary>
    public float scaleDelta = 1f;

    public SpriteRenderer? spriteRenderer;
    public Animator? anim;
    private Transform? spriteTr;
    private Transform? camTr;
    private ShadowManager.FollowShadow? followShadow;
    private float roll;
    private readonly int animHash_Scatter = Animator.StringToHash(TRIGGER_SCATTER);

    protected override void OnCreated()
    {
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(true);
        anim ??= GetComponentInChildren<Animator>(true);
        spriteTr = spriteRenderer != null ? spriteRenderer.transform : null;
    }

    protected override void InternalInitialize()
    {
        var p = tr.position;
        tr.position = new Vector3(p.X, HEIGHT, p.Z);
        roll = 0f;
        GiveBack(ref followShadow);
        followShadow = Shadows.ShowFollowShadow(tr, new Vector3(SHADOW_SCALE * scaleDelta));
    }

    public override void Fire()
    {
        if (anim != null) anim.SetTrigger(animHash_Scatter);
        LaunchStraight(moveSpeed);
    }

    protected override void OnContact(Collider other)
    {
        GiveBack(ref followShadow);
        BaseRule(other);
    }

    /// <summary>After the frame's other updates: the picture turns to the camera's pitch and rolls on.</summary>
    protected override void LateUpdate()
    {
        if (spriteTr == null) return;
        if (!camTr.IsAlive())
        {
            camTr = Camera.main?.transform;
            if (camTr == null) return;
        }
        roll += 360f * rotateSpeedScale * Time.deltaTime;
        if (roll >= 360f) roll -= 360f;
        float pitch = camTr!.eulerAngles.X * MathUtil.Deg2Rad;
        float yaw = tr.eulerAngles.Y * MathUtil.Deg2Rad;
        spriteTr.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -yaw + roll * MathUtil.Deg2Rad);
    }
}
