using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The yeti's snow breath, held at its hands while the clip blows it: a survivor who stays in the breath
/// is hurt a fifth of the attack power every 0.2 seconds of contact. At the clip's end-of-fire the breath is
/// let go where it is, plays its own "Division" clip with the burst sound, and that clip's end sends it back.
/// </summary>
/// <remarks>
/// Its tick timer is never reset between breaths, so a breath that has never hurt anyone hurts at the first
/// touch.
/// </remarks>
public class PYeti_2 : ZombieProjectile
{
    public const string NAME_BREATH = "Breath";
    public const float TICK_SECONDS = 0.2f;
    public const float DAMAGE_RATE = 0.2f;

    public Transform? handsCenterTr;
    /// <summary>The contact time gathered toward the next tick (a tick's worth when made; never reset).</summary>
    public ContactTicker ticker = new(TICK_SECONDS);
    public Animator? anim;
    public ParticleSystem? breathPs;
    private Zombie? handsOf;
    private Vector3 baseScale = Vector3.One;
    private bool breathing;
    private readonly int animHash_Division = Animator.StringToHash(PYeti_3.TRIGGER_DIVISION);

    public bool IsBreathing => breathing;

    protected override void OnCreated()
    {
        anim ??= GetComponent<Animator>();
        breathPs ??= tr.Find(NAME_BREATH)?.GetComponent<ParticleSystem>();
        baseScale = tr.localScale;
        if (col != null) col.enabled = false;
    }

    protected override void InternalInitialize()
    {
        breathing = false;
        if (col != null) col.enabled = false;
        // looked up once per shooter: the pool serves every yeti of the battle
        if (handsCenterTr == null || handsOf != zombie || !handsCenterTr.IsAlive())
        {
            handsOf = zombie;
            handsCenterTr = zombie != null ? zombie.tr.FindChildByRecursion(PYeti_3.NAME_HANDS) : null;
        }
        if (handsCenterTr == null) return;
        tr.SetParent(handsCenterTr, false);
        tr.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var s = handsCenterTr.lossyScale;
        tr.localScale = new Vector3(baseScale.X / s.X, baseScale.Y / s.Y, baseScale.Z / s.Z);
    }

    public override void Fire()
    {
        PlaySound(SoundPaths.YETI_ATTACK02);
        breathPs?.Play(true);
        breathing = true;
        if (col != null) col.enabled = true;
    }

    public override void EndFire()
    {
        if (!breathing) return;
        breathing = false;
        tr.SetParent(ZombieProjectileManager.Instance.PoolRoot, true);
        tr.localScale = baseScale;
        breathPs?.Stop(true);
        PlaySound(SoundPaths.YETI_DIVISION_SNOWBALL);
        if (col != null) col.enabled = false;
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger(animHash_Division);
        else ReturnToPool();
    }

    /// <summary>Clip event at the end of the breath's "Division" clip: back to the pool.</summary>
    public void EndDivisionSnowball() => ReturnToPool();

    /// <summary>A yeti that falls mid-breath takes the breath with it.</summary>
    protected override void Update()
    {
        if (breathing && ShooterDown)
        {
            breathing = false;
            if (col != null) col.enabled = false;
            ReturnToPool();
        }
    }

    protected override void OnContact(Collider other) { }

    protected override void OnTriggerStay(Collider other)
    {
        if (!breathing || !IsSurvivor(other)) return;
        if (ticker.Step(TICK_SECONDS, Time.deltaTime)) Hurt(AttackPower * DAMAGE_RATE);
    }
}
