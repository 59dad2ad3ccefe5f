namespace Gravetide.Engine;

/// <summary>
/// "Now" for the game's rules (energy recovery, chest cooldowns, daily rewards): local calendar time.
/// The window reads the machine's local clock; a headless run uses <see cref="SimulatedWallClock"/>,
/// which starts at a given moment and advances with the frames run, so a seeded run replays exactly.
/// </summary>
public abstract class WallClock
{
    /// <summary>The current local time.</summary>
    public abstract DateTime Now { get; }

    /// <summary>Called once per frame by the runtime with the frame's real seconds (unclamped).</summary>
    public virtual void Advance(double realSeconds) { }
}

/// <summary>The machine's local clock.</summary>
public sealed class LocalWallClock : WallClock
{
    public override DateTime Now => DateTime.Now;
}

/// <summary>A clock that starts at <see cref="Start"/> and moves only with the frames the runtime runs.</summary>
public sealed class SimulatedWallClock : WallClock
{
    private long elapsedTicks;
    private long frames;
    /// <summary>A headless frame's length as the runtime is handed it (1/60 s in single precision).</summary>
    private const float FrameSeconds = 1f / 60f;

    public SimulatedWallClock(DateTime start) { Start = DateTime.SpecifyKind(start, DateTimeKind.Local); }

    public DateTime Start { get; }

    /// <summary>Whole 1/60 s frames count exactly (60 of them are one second to the tick); other steps by their length.</summary>
    public override DateTime Now => Start.AddTicks(Interlocked.Read(ref elapsedTicks) + Interlocked.Read(ref frames) * TimeSpan.TicksPerSecond / 60);

    public override void Advance(double realSeconds)
    {
        if (realSeconds == FrameSeconds) { Interlocked.Increment(ref frames); return; }
        if (realSeconds > 0) Interlocked.Add(ref elapsedTicks, (long)Math.Round(realSeconds * TimeSpan.TicksPerSecond));
    }

    /// <summary>Moves the clock by hand (tests: "two hours pass", "the clock is set back").</summary>
    public void Shift(TimeSpan by) => Interlocked.Add(ref elapsedTicks, by.Ticks);
}
