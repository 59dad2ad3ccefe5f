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
    private ParticleSystem?[] items = new ParticleSystem?[64];
    private int count, holes;
    private bool iterating;

    private ParticleWorld(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Particles, this);
    }

    public static ParticleWorld Of(Runtime rt) => rt.Service(static r => new ParticleWorld(r));

    /// <summary>The systems enabled on active objects (draw those with particles and an enabled render module).</summary>
    public ReadOnlySpan<ParticleSystem?> Systems => items.AsSpan(0, count);

    public int Count => count - holes;

    /// <summary>Live particles over every system (for benchmarks and tests).</summary>
    public int TotalParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++) if (items[i] is { } ps) n += ps.particleCount;
            return n;
        }
    }

    internal void Add(ParticleSystem ps)
    {
        if (ps.slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = ps;
        ps.slot = count++;
    }

    internal void Remove(ParticleSystem ps)
    {
        if (ps.slot < 0) return;
        items[ps.slot] = null;
        ps.slot = -1;
        holes++;
        if (!iterating) Compact();
    }

    public void Run(FramePhase phase, float dt)
    {
        float game = runtime.Clock.deltaTime, real = runtime.Clock.unscaledDeltaTime;
        iterating = true;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var ps = items[i];
                if (ps == null) continue;
                try { ps.Step(ps.main.useUnscaledTime ? real : game); }
                catch (Exception e) { Log.Error($"{ps} failed to simulate: {e}"); }
            }
            n = count;
            for (int i = 0; i < n; i++)
            {
                var ps = items[i];
                if (ps == null || !ps.StopArmed) continue;
                try { ps.CheckStopped(); }
                catch (Exception e) { Log.Error($"{ps} stop: {e}"); }
            }
        }
        finally { iterating = false; }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var ps = items[r];
            if (ps == null) continue;
            items[w] = ps;
            ps.slot = w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}
