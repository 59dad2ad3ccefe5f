using System.Collections;

namespace Gravetide.Engine;

/// <summary>Something a routine can yield that decides when the routine resumes.</summary>
public interface IYieldInstruction
{
    /// <summary>Called once when the routine yields this instruction.</summary>
    void Begin(Coroutine routine);
    /// <summary>Polled every frame; the routine resumes once this returns false.</summary>
    bool KeepWaiting(Coroutine routine);
}

/// <summary>A running step routine owned by a component.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal Component owner;
    /// <summary>The routine stepping now: the root, or the innermost routine it yielded.</summary>
    internal IEnumerator? top;
    /// <summary>The routines waiting for a nested one to end, innermost last; made when a routine first nests.</summary>
    internal List<IEnumerator>? parents;
    internal IYieldInstruction? wait;
    internal float resumeAt;
    internal ResumePhase phase;
    /// <summary>
    /// Started without a handle (<see cref="RoutineRunner.Run"/>): nobody holds this object, so the runner
    /// takes it back for the next such routine once it has finished and left the runner's list.
    /// </summary>
    internal readonly bool recycled;
    public bool IsFinished { get; internal set; }
    public Component Owner => owner;

    internal Coroutine(Component owner, IEnumerator root, bool recycled = false)
    {
        this.owner = owner;
        top = root;
        this.recycled = recycled;
    }

    /// <summary>Game time at which a <see cref="WaitForSeconds"/> ends (set by the wait).</summary>
    public float ResumeAt { get => resumeAt; set => resumeAt = value; }

    void IYieldInstruction.Begin(Coroutine routine) { }
    bool IYieldInstruction.KeepWaiting(Coroutine routine) => !IsFinished;
}

internal enum ResumePhase { Update, FixedUpdate, EndOfFrame }

/// <summary>Waits a number of seconds of game time (stopped while the time scale is 0). Reusable.</summary>
public sealed class WaitForSeconds : IYieldInstruction
{
    public float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    public void Begin(Coroutine r) => r.resumeAt = Runtime.Current.Clock.time + seconds;
    public bool KeepWaiting(Coroutine r) => Runtime.Current.Clock.time < r.resumeAt;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale. Reusable.</summary>
public sealed class WaitForSecondsRealtime : IYieldInstruction
{
    public float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
    public void Begin(Coroutine r) => r.resumeAt = Runtime.Current.Clock.unscaledTime + seconds;
    public bool KeepWaiting(Coroutine r) => Runtime.Current.Clock.unscaledTime < r.resumeAt;
}

/// <summary>Waits until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
    public void Begin(Coroutine r) { }
    public bool KeepWaiting(Coroutine r) => !predicate();
}

/// <summary>Waits while a condition holds (checked once per frame).</summary>
public sealed class WaitWhile : IYieldInstruction
{
    private readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) { this.predicate = predicate; }
    public void Begin(Coroutine r) { }
    public bool KeepWaiting(Coroutine r) => predicate();
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate : IYieldInstruction
{
    public void Begin(Coroutine r) => r.phase = ResumePhase.FixedUpdate;
    public bool KeepWaiting(Coroutine r) => false;
}

/// <summary>Resumes at the end of the current frame, after late updates.</summary>
public sealed class WaitForEndOfFrame : IYieldInstruction
{
    public void Begin(Coroutine r) => r.phase = ResumePhase.EndOfFrame;
    public bool KeepWaiting(Coroutine r) => false;
}
