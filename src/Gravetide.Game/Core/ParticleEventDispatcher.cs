using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>A particle handed to a particle event; set its remaining lifetime to 0 to make it vanish.</summary>
public delegate void ParticleEvent(ref Particle particle);

/// <summary>
/// Sits on a particle effect and reports, after each physics step of its trigger module, every particle
/// that entered (<see cref="TriggerEnterEvent"/>) or left (<see cref="TriggerExitEvent"/>) the effect's
/// trigger volumes, one call per particle, and the effect's end (<see cref="StopEvent"/>). A handler may
/// change the particle it gets (a remaining lifetime of 0 removes it).
/// </summary>
public sealed class ParticleEventDispatcher : Component
{
    public event ParticleEvent? TriggerEnterEvent;
    public event ParticleEvent? TriggerExitEvent;
    public event Action? StopEvent;

    private ParticleSystem? ps;
    private readonly List<Particle> enter = new();
    private readonly List<Particle> exit = new();

    public ParticleSystem? Particles => ps;

    protected override void Awake() => TakeEffect(warnIfMissing: false);

    // an effect put together at run time may get its particle system after this component
    protected override void Start() => TakeEffect(warnIfMissing: true);

    protected override void OnDestroy()
    {
        if (ps != null) ps.stopped -= OnEffectStopped;
    }

    protected override void OnParticleTrigger()
    {
        if (ps == null) TakeEffect(warnIfMissing: false);
        if (ps == null) return;
        Report(ParticleSystemTriggerEventType.Enter, enter, TriggerEnterEvent);
        Report(ParticleSystemTriggerEventType.Exit, exit, TriggerExitEvent);
    }

    private void TakeEffect(bool warnIfMissing)
    {
        if (ps != null) return;
        ps = GetComponent<ParticleSystem>();
        if (ps != null) ps.stopped += OnEffectStopped;
        else if (warnIfMissing) Log.Warning($"ParticleEventDispatcher on '{name}' has no particle effect beside it");
    }

    private void Report(ParticleSystemTriggerEventType type, List<Particle> list, ParticleEvent? handler)
    {
        int n = ps!.GetTriggerParticles(type, list);
        if (n == 0 || handler == null) return;
        for (int i = 0; i < n; i++)
        {
            var p = list[i];
            handler(ref p);
            list[i] = p;
        }
        ps.SetTriggerParticles(type, list);
    }

    private void OnEffectStopped(ParticleSystem _) => StopEvent?.Invoke();
}
