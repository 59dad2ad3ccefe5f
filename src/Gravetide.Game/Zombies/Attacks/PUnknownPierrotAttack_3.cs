using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The masked clown's spray of cards: every card that reaches the survivor vanishes and hurts a tenth of the
/// attack power. The spray's end ends the attack.
/// </summary>
public class PUnknownPierrotAttack_3 : ZombieProjectile
{
    public const float DAMAGE_RATE = 0.1f;

    public ParticleSystem? ps;
    public ParticleEventDispatcher? particleEventDispatcher;

    protected override void OnCreated()
    {
        ps ??= GetComponentInChildren<ParticleSystem>(true);
        if (ps != null) particleEventDispatcher ??= ps.GetComponent<ParticleEventDispatcher>();
        if (particleEventDispatcher == null) return;
        particleEventDispatcher.TriggerEnterEvent += OnCard;
        particleEventDispatcher.StopEvent += OnSprayStopped;
    }

    protected override void InternalInitialize()
    {
        var body = zombie?.TargetBodyCollider;
        if (ps != null && body != null) ps.trigger.SetCollider(0, body);
    }

    public override void Fire()
    {
        if (ps != null) ps.Play(true);
        else ReturnToPool();
    }

    private void OnCard(ref Particle particle)
    {
        particle.remainingLifetime = 0f;
        Hurt(AttackPower * DAMAGE_RATE);
    }

    private void OnSprayStopped()
    {
        if (gameObject.activeSelf) ReturnToPool();
    }

    protected override void OnContact(Collider other) { }
}
