namespace Gravetide.Engine;

/// <summary>
/// The particle systems of a runtime that are enabled on active objects. Once per frame
/// (<see cref="FramePhase.Particles"/>) it steps each of them by the game frame time (the real frame time
/// for <see cref="MainModule.useUnscaledTime"/>), then reports systems whose effect has finished, after the
/// pass so that stop handlers may switch objects off freely. The host draws <see cref="Systems"/>.
/// </summary>
public sealed class ParticleWorld : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly SlotList<ParticleSystem> items = new();

    private ParticleWorld(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Particles, this);
    }

    public static ParticleWorld Of(Runtime rt) => rt.Service(static r => new ParticleWorld(r));

    /// <summary>The systems enabled on active objects (draw those with particles and an enabled render module).</summary>
    public ReadOnlySpan<ParticleSystem?> Systems => items.AsSpan();

    public int Count => items.Count;

    /// <summary>Live particles over every system (for benchmarks and tests).</summary>
    public int TotalParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < items.Length; i++) if (items[i] is { } ps) n += ps.particleCount;
            return n;
        }
    }

    internal void Add(ParticleSystem ps) => items.Add(ps);
    internal void Know() => items.Know();
    internal void Forget() => items.Forget();

    internal void Remove(ParticleSystem ps) => items.Remove(ps);

    public void Run(FramePhase phase, float dt)
    {
        float game = runtime.Clock.deltaTime, real = runtime.Clock.unscaledDeltaTime;
        items.BeginPass();
        try
        {
            int n = items.Length;
            for (int i = 0; i < n; i++)
            {
                var ps = items[i];
                if (ps == null) continue;
                try { ps.Step(ps.main.useUnscaledTime ? real : game); }
                catch (Exception e) { Log.Error($"{ps} failed to simulate: {e}"); }
            }
            n = items.Length;
            for (int i = 0; i < n; i++)
            {
                var ps = items[i];
                if (ps == null || !ps.StopArmed) continue;
                try { ps.CheckStopped(); }
                catch (Exception e) { Log.Error($"{ps} stop: {e}"); }
            }
        }
        finally { items.EndPass(); }
    }
}
