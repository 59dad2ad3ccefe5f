namespace Gravetide.Engine;

/// <summary>
/// Drives a runtime with no window: fixed 1/60 s frames, as fast as they run. Before each frame it waits
/// (blocking, without running frames) for any outside work the game is waiting on, so a request's answer
/// arrives on the frame after the one that made it, whatever the thread scheduler does. It installs a
/// <see cref="SimulatedWallClock"/> that moves with the frames, so "now" for the game's rules replays too.
/// The desktop's headless mode, the benchmarks and the game tests all run through it.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Longest wait for outside work before a frame runs anyway (a stuck request must not hang a run).</summary>
    public static readonly TimeSpan OutsideWorkLimit = TimeSpan.FromSeconds(30);
    public const string LOG_OUTSIDE_WORK_TIMEOUT = "Headless host: outside work still pending after {0} s; the frame runs without it";

    public Runtime Runtime { get; }
    public SimulatedWallClock Clock { get; }
    /// <summary>Frames this host has run.</summary>
    public long Frames { get; private set; }
    /// <summary>Called after every frame with the host (trace lines, benchmarks' probes).</summary>
    public Action<HeadlessHost>? AfterFrame { get; set; }

    /// <summary>Takes over <paramref name="runtime"/>: its wall clock becomes a simulated one starting at <paramref name="clockStart"/> (default: the local time now).</summary>
    public HeadlessHost(Runtime runtime, DateTime? clockStart = null)
    {
        Runtime = runtime;
        Clock = new SimulatedWallClock(clockStart ?? DateTime.Now);
        runtime.WallClock = Clock;
    }

    /// <summary>Waits for pending outside work, then runs one frame.</summary>
    public void Step()
    {
        WaitForOutsideWork();
        Runtime.Tick(FrameSeconds);
        Frames++;
        AfterFrame?.Invoke(this);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>
    /// Runs frames until <paramref name="frames"/> have run (none: no limit), the game asks to quit, or
    /// <paramref name="until"/> holds before a frame. Returns the frames run.
    /// </summary>
    public long Run(long? frames = null, Func<bool>? until = null)
    {
        long ran = 0;
        while (frames == null || ran < frames)
        {
            if (until != null && until()) break;
            Step();
            ran++;
            if (Runtime.QuitRequested) break;
        }
        return ran;
    }

    /// <summary>Blocks while the game waits on outside work (at most <see cref="OutsideWorkLimit"/>).</summary>
    public void WaitForOutsideWork()
    {
        if (Runtime.ExternalWaits <= 0) return;
        if (!Runtime.WaitForExternalWork(OutsideWorkLimit))
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, LOG_OUTSIDE_WORK_TIMEOUT, OutsideWorkLimit.TotalSeconds));
    }
}
