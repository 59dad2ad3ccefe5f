namespace Gravetide.Engine;

/// <summary>The clocks of one runtime. Game time is scaled by <see cref="timeScale"/>; real time is not.</summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;
    public const float MaxFrameSeconds = 0.1f;

    public float timeScale = 1f;
    public float deltaTime { get; internal set; }
    public float unscaledDeltaTime { get; internal set; }
    public float time { get; internal set; }
    public float unscaledTime { get; internal set; }
    public float fixedTime { get; internal set; }
    public int frameCount { get; internal set; }
    public bool inFixedStep { get; internal set; }
    /// <summary>Real seconds since the runtime started, as the host reports them.</summary>
    public double realtimeSinceStartup { get; internal set; }
}

/// <summary>Static view of the current runtime's clock, in the style the game's code expects.</summary>
public static class Time
{
    public static float timeScale { get => Runtime.Current.Clock.timeScale; set => Runtime.Current.Clock.timeScale = value < 0f ? 0f : value; }
    public static float deltaTime => Runtime.Current.Clock.inFixedStep ? Clock.FixedStep * (Runtime.Current.Clock.timeScale > 0f ? 1f : 0f) : Runtime.Current.Clock.deltaTime;
    public static float unscaledDeltaTime => Runtime.Current.Clock.unscaledDeltaTime;
    public static float time => Runtime.Current.Clock.time;
    public static float unscaledTime => Runtime.Current.Clock.unscaledTime;
    public static float fixedDeltaTime => Clock.FixedStep;
    public static float fixedTime => Runtime.Current.Clock.fixedTime;
    public static int frameCount => Runtime.Current.Clock.frameCount;
    public static float realtimeSinceStartup => (float)Runtime.Current.Clock.realtimeSinceStartup;
}
