using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The conductor's stream of notes, played out along its facing: every note that reaches the survivor
/// vanishes and hurts a fifth of the attack power, so standing in the stream hurts note by note. The attack
/// lasts as long as its main stream plays.
/// </summary>
public class PConductorAttack_1 : ZombieProjectile
{
    public const float DAMAGE_RATE = 0.2f;

    public ParticleSystem? mainParticle;
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();
    /// <summary>The dispatchers below it; each reports the particles of the effect it sits on.</summary>
    public ParticleEventDispatcher[] particleTriggerDispatchers = Array.Empty<ParticleEventDispatcher>();
    private bool isTriggerInitailize;
    private bool playing;

    protected override void OnCreated()
    {
        particles = GetComponentsInChildren<ParticleSystem>(true);
        particleTriggerDispatchers = GetComponentsInChildren<ParticleEventDispatcher>(true);
        mainParticle ??= particles.Length > 0 ? particles[0] : null;
    }

    protected override void InternalInitialize()
    {
        playing = false;
        if (isTriggerInitailize) return;
        isTriggerInitailize = true;
        // each effect that reports its particles (its dispatcher sits beside it) meets the survivor's body
        var body = zombie?.TargetBodyCollider;
        for (int i = 0; i < particleTriggerDispatchers.Length; i++)
        {
            var d = particleTriggerDispatchers[i];
            var ps = d.GetComponent<ParticleSystem>();
            if (ps == null) continue;
            if (body != null) ps.trigger.SetCollider(0, body);
            d.TriggerEnterEvent += OnNote;
        }
    }

    public override void Fire()
    {
        mainParticle?.Play(true);
        playing = mainParticle != null;
        if (!playing) ReturnToPool();
    }

    protected override void Update()
    {
        if (!playing || mainParticle == null || mainParticle.isPlaying) return;
        playing = false;
        ReturnToPool();
    }

    private void OnNote(ref Particle particle)
    {
        particle.remainingLifetime = 0f;
        Hurt(AttackPower * DAMAGE_RATE);
    }

    protected override void OnContact(Collider other) { }
}
