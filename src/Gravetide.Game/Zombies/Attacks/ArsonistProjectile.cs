using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The arsonist's spinning flames: for two seconds fire whirls around its torch, a scorched ring on the
/// ground showing how far it reaches. A survivor who stays in the flames is burnt a fifth of the attack power
/// every 0.2 seconds of contact (the first after 0.2 seconds). The flames die down when the two seconds are
/// over or the arsonist falls: they stop hurting at once, and the attack goes back to its pool when the last
/// flame has faded.
/// </summary>
public class ArsonistProjectile : ZombieProjectile
{
    public const string NAME_FLAMES = "Flames";
    public const string NAME_MARK = "Mark";
    public const float SECONDS = 2f;
    public const float TICK_SECONDS = 0.2f;
    public const float DAMAGE_RATE = 0.2f;

    public ParticleSystem? flameSpinningParticle;
    /// <summary>The contact time gathered toward the next tick (0 at every set-up).</summary>
    public ContactTicker ticker;
    /// <summary>Template: the scorched ring on the ground as far as the flames reach.</summary>
    public GameObject? mark;
    private bool burning;
    private bool fading;
    private float burnTime;

    protected override void OnCreated()
    {
        flameSpinningParticle ??= tr.Find(NAME_FLAMES)?.GetComponent<ParticleSystem>();
        mark ??= tr.Find(NAME_MARK)?.gameObject;
    }

    protected override void InternalInitialize()
    {
        ticker = new ContactTicker(0f);
        burning = false;
        fading = false;
        if (col != null) col.enabled = false;
        mark?.SetActive(false);
    }

    public override void Fire()
    {
        if (mark != null)
        {
            var at = col != null ? col.bounds.center : tr.position;
            mark.transform.SetPositionAndRotation(new Vector3(at.X, ProjectileTemplates.MARK_HEIGHT, at.Z), Quaternion.Identity);
            mark.SetActive(true);
        }
        flameSpinningParticle?.Play(true);
        if (col != null) col.enabled = true;
        burning = true;
        burnTime = 0f;
    }

    protected override void Update()
    {
        if (fading)
        {
            if (flameSpinningParticle != null && flameSpinningParticle.IsAlive(true)) return;
            fading = false;
            ReturnToPool();
            return;
        }
        if (!burning) return;
        burnTime += Time.deltaTime;
        if (burnTime < SECONDS && !ShooterDown) return;
        burning = false;
        fading = true;
        flameSpinningParticle?.Stop(true);
        if (col != null) col.enabled = false;
        mark?.SetActive(false);
    }

    /// <summary>The flames have stopped hurting (they may still be fading).</summary>
    public bool IsBurning => burning;

    protected override void OnContact(Collider other) { }

    protected override void OnTriggerStay(Collider other)
    {
        if (!burning || !IsSurvivor(other)) return;
        if (ticker.Step(TICK_SECONDS, Time.deltaTime)) Hurt(AttackPower * DAMAGE_RATE);
    }
}
