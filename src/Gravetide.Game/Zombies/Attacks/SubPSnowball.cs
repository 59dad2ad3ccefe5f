using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// One snowball falling from the sky: it waits ten units above its spot, a wide shadow marks the spot on the
/// ground, its own "StartSnowball" clip gives it a wobble and calls <see cref="Falldown"/>, and it drops to
/// the ground in 0.6 seconds (easing in), bursting there in a puff of snow. Its contacts go to the owner
/// through <see cref="TriggerEvent"/>; its landing through <see cref="EndFalldownEvent"/>.
/// </summary>
/// <remarks>A landed snowball is gone (hidden, its volume off): only the falling ball can hurt.</remarks>
public class SubPSnowball : CActor
{
    public const string TRIGGER_SNOWBALL = "StartSnowball";
    public const float FALL_SECONDS = 0.6f;
    public const float LANDED_HEIGHT = 0.1f;
    public const float SHADOW_SCALE = 1.5f;
    public const float SMOKE_SCALE = 2f;
    public const float SCATTER_RADIUS = 2f;

    public delegate void SnowballTriggerEvent(Collider other);

    public Template? snowSmokeParticlePrefab;
    public event Action? EndFalldownEvent;
    public event SnowballTriggerEvent? TriggerEvent;
    public Rigidbody? rig;
    public Animator? anim;
    public Collider? col;
    public float offsetHeight = 10f;
    private GameObject? shadow;
    private readonly int animHash_snowball = Animator.StringToHash(TRIGGER_SNOWBALL);
    private Transform? look;

    private bool falling;
    private float fallTime;
    private float fallFrom;

    public bool IsFalling => falling;

    protected override void Awake()
    {
        base.Awake();
        Find();
    }

    private void Find()
    {
        rig ??= GetComponent<Rigidbody>();
        anim ??= GetComponent<Animator>();
        col ??= GetComponent<Collider>();
        look ??= tr.Find(ZombieProjectile.NAME_BODY);
    }

    public void SetResetPosition() => Place(Vector3.Zero);

    public void SetRandomPosition()
    {
        var u = Rng.insideUnitCircle;
        Place(new Vector3(SCATTER_RADIUS * u.X, 0f, SCATTER_RADIUS * u.Y));
    }

    private void Place(Vector3 flat)
    {
        Find();
        falling = false;
        GiveShadowBack();
        tr.localPosition = new Vector3(flat.X, offsetHeight, flat.Z);
        if (look != null) look.gameObject.SetActive(true);
        if (col != null) col.enabled = true;
        if (rig != null) rig.Stop();
    }

    public void StartFire()
    {
        var p = tr.position;
        shadow = ShadowManager.Instance.ShowShadow(new Vector3(p.X, 0f, p.Z), new Vector3(SHADOW_SCALE));
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger(animHash_snowball);
        else Falldown();
    }

    /// <summary>Clip event of "StartSnowball": the fall begins.</summary>
    public void Falldown()
    {
        if (falling) return;
        falling = true;
        fallTime = 0f;
        fallFrom = tr.localPosition.Y;
    }

    /// <summary>The fall runs on the physics steps, so every point of it meets the survivor's body.</summary>
    protected override void FixedUpdate()
    {
        if (!falling) return;
        fallTime += Time.deltaTime;
        float t = MathF.Min(1f, fallTime / FALL_SECONDS);
        var lp = tr.localPosition;
        tr.localPosition = new Vector3(lp.X, fallFrom + (LANDED_HEIGHT - fallFrom) * Easing.Evaluate(Ease.InQuart, t), lp.Z);
        if (t < 1f) return;
        falling = false;
        Land();
    }

    private void Land()
    {
        PlayHitSound();
        if (snowSmokeParticlePrefab != null) EffectManager.Instance.PlayParticle(snowSmokeParticlePrefab, tr.position, SMOKE_SCALE, EffectManager.Property.AutoDisable);
        GiveShadowBack();
        if (look != null) look.gameObject.SetActive(false);
        if (col != null) col.enabled = false;
        EndFalldownEvent?.Invoke();
    }

    private static void PlayHitSound() => SoundManager.Instance.PlayEffectSound(SoundPaths.YETI_ATTACK04_HIT);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(KDefine.TAG_PLAYER)) return; // the survivor's pick-up range is not its body
        TriggerEvent?.Invoke(other);
    }

    protected override void OnDisable()
    {
        falling = false;
        GiveShadowBack();
    }

    private void GiveShadowBack()
    {
        if (shadow == null) return;
        ShadowManager.Existing?.EnqueueShadow(shadow);
        shadow = null;
    }
}
