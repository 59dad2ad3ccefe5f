using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// The yeti's big snowball. It appears in the yeti's hands and rides there, harmless, until the throw of the
/// attack clip (the end-of-fire event): then a shadow marks the survivor's spot and the ball leaves on a flat
/// arc (1°). It hurts the survivor it passes through and flies on; on the ground it bursts, stops, and plays
/// its own "Division" clip, whose <see cref="EndDivisionSnowball"/> event sends it back.
/// </summary>
/// <remarks>
/// A yeti that dies with the ball still in its hands drops it back into the pool, so a ball never rides a
/// dead body.
/// </remarks>
public class PYeti_3 : ZombieProjectile
{
    public const string NAME_HANDS = "Bone_Attack";
    public const string TRIGGER_DIVISION = "Division";
    public const float ANGLE = 1f;
    public const float SHADOW_SCALE = 3f;
    public const float COLLISION_PARTICLE_SCALE = 6f;

    /// <summary>The point between the shooter's hands (found by name through its hierarchy when empty).</summary>
    public Transform? handsCenterTr;
    /// <summary>Template: the burst of snow on the ground.</summary>
    public Template? collisionParticlePrefab;
    public Animator? anim;

    private Zombie? handsOf;
    private Vector3 baseScale = Vector3.One;
    private GameObject? shadow;
    private bool riding;
    private bool dividing;
    private readonly int animHash_Division = Animator.StringToHash(TRIGGER_DIVISION);
    private readonly int stateHash_Division = Animator.StringToHash(TRIGGER_DIVISION);

    /// <summary>The ball sits in the shooter's hands (between set-up and the throw).</summary>
    public bool IsRiding => riding;

    protected override void OnCreated()
    {
        anim ??= GetComponent<Animator>();
        baseScale = tr.localScale;
        if (col != null) col.enabled = false;
    }

    protected override void InternalInitialize()
    {
        GiveBack(ref shadow);
        dividing = false;
        if (body != null) body.localScale = Vector3.One;
        if (col != null) col.enabled = false;
        if (rig != null)
        {
            rig.useGravity = false;
            rig.velocity = Vector3.Zero;
        }
        // the point is looked up once per shooter: the pool serves every yeti of the battle
        if (handsCenterTr == null || handsOf != zombie || !handsCenterTr.IsAlive())
        {
            handsOf = zombie;
            handsCenterTr = zombie != null ? zombie.tr.FindChildByRecursion(NAME_HANDS) : null;
        }
        if (handsCenterTr != null)
        {
            tr.SetParent(handsCenterTr, false);
            tr.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            var s = handsCenterTr.lossyScale;
            tr.localScale = new Vector3(baseScale.X / s.X, baseScale.Y / s.Y, baseScale.Z / s.Z);
        }
        riding = true;
    }

    public override void EndFire()
    {
        if (!riding) return;
        riding = false;
        PlaySound(SoundPaths.YETI_ATTACK03_THROW);
        var aim = TargetPosition;
        shadow = Shadows.ShowShadow(aim, new Vector3(SHADOW_SCALE));
        tr.SetParent(ZombieProjectileManager.Instance.PoolRoot, true);
        tr.localScale = baseScale;
        LaunchArc(aim, ANGLE);
        if (col != null) col.enabled = true;
    }

    protected override void OnContact(Collider other)
    {
        if (IsSurvivor(other))
        {
            Hurt(AttackPower);
            return;
        }
        if (!IsGround(other)) return;
        PlayEffect(collisionParticlePrefab, tr.position, COLLISION_PARTICLE_SCALE, EffectManager.Property.AutoDisable);
        PlaySound(SoundPaths.YETI_ATTACK03_HIT);
        GiveBack(ref shadow);
        if (rig != null)
        {
            rig.velocity = Vector3.Zero;
            rig.useGravity = false;
        }
        if (col != null) col.enabled = false;
        PlaySound(SoundPaths.YETI_DIVISION_SNOWBALL);
        if (anim == null || !anim.isActiveAndEnabled)
        {
            ReturnToPool();
            return;
        }
        dividing = true;
        anim.SetTrigger(animHash_Division);
    }

    /// <summary>Clip event at the end of the ball's "Division" clip: back to the pool.</summary>
    public void EndDivisionSnowball()
    {
        dividing = false;
        ReturnToPool();
    }

    protected override void Update()
    {
        base.Update();
        if (riding && (zombie == null || zombie.IsDie || !zombie.gameObject.activeInHierarchy))
        {
            riding = false;
            ReturnToPool();
            return;
        }
        // the burst ball sinks into the snow while its clip plays
        if (dividing && body != null && anim != null)
        {
            var info = anim.GetCurrentAnimatorStateInfo(0);
            if (info.shortNameHash == stateHash_Division)
                body.localScale = new Vector3(MathF.Max(0f, 1f - info.normalizedTime));
        }
    }

    public override void CollectEffects(List<Template> into)
    {
        if (collisionParticlePrefab != null) into.Add(collisionParticlePrefab);
    }
}
