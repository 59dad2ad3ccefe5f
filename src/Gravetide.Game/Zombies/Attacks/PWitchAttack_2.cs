using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The witch's electric burst around her hands: sparks crackle out with her sound and, 0.1 seconds later,
/// the burst's volume comes on. The survivor it reaches takes the attack power and the burst is over; a
/// burst that reaches no one ends with its sparks.
/// </summary>
/// <remarks>
/// The ground under the burst does not end it (only the survivor or a wall does). A burst that has hurt goes
/// back to its pool when its sparks have played out rather than at the touch (the sparks would vanish
/// mid-burst), and a burst that found nothing goes back then too, so none is left out.
/// </remarks>
public class PWitchAttack_2 : ZombieProjectile
{
    public const string NAME_ELECTRIC = "Electric";
    public const float VOLUME_DELAY = 0.1f;

    public ParticleSystem? electricPs;
    public ParticleEventDispatcher? electricPsEventDispatcher;
    private bool wired;
    private bool armed;
    private float armTime;

    protected override void OnCreated()
    {
        electricPs ??= tr.Find(NAME_ELECTRIC)?.GetComponent<ParticleSystem>();
        if (electricPs != null) electricPsEventDispatcher ??= electricPs.GetComponent<ParticleEventDispatcher>();
    }

    protected override void InternalInitialize()
    {
        if (!wired)
        {
            wired = true;
            if (electricPsEventDispatcher != null) electricPsEventDispatcher.StopEvent += OnElectricStopped;
        }
        armed = false;
        if (col != null) col.enabled = false;
    }

    public override void Fire()
    {
        electricPs?.Play(true);
        PlaySound(SoundPaths.WITCH_ATTACK02);
        armed = true;
        armTime = 0f;
    }

    protected override void Update()
    {
        if (!armed) return;
        armTime += Time.deltaTime;
        if (armTime < VOLUME_DELAY) return;
        armed = false;
        if (col != null) col.enabled = true;
    }

    private void OnElectricStopped()
    {
        armed = false;
        if (col != null) col.enabled = false;
        if (gameObject.activeSelf) ReturnToPool();
    }

    protected override void OnContact(Collider other)
    {
        if (IsGround(other)) return;
        if (col != null) col.enabled = false;
        if (IsSurvivor(other)) Hurt(AttackPower);
        if (electricPs == null || !electricPs.IsAlive(true)) ReturnToPool();
    }
}
