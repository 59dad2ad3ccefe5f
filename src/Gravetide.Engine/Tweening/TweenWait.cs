namespace Gravetide.Engine;

/// <summary>A step-routine wait that resumes once its tween has completed or been killed. One per tween, reused.</summary>
public sealed class TweenWait : IYieldInstruction
{
    private readonly Tween tween;

    internal TweenWait(Tween tween) { this.tween = tween; }

    public void Begin(Coroutine routine) { }

    public bool KeepWaiting(Coroutine routine) => !tween.killed && !tween.complete;
}
