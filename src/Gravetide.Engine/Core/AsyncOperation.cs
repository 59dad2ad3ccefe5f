namespace Gravetide.Engine;

/// <summary>
/// An asynchronous scene load. Progress stops at 0.9 while activation is held back; once activation is
/// allowed the scene switches at the end of a frame and the operation is done.
/// </summary>
public sealed class AsyncOperation : IYieldInstruction
{
    public string SceneName { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    internal float loadTimer;
    public event Action<AsyncOperation>? completed;

    internal AsyncOperation(string sceneName) { SceneName = sceneName; }

    internal void Complete() { progress = 1f; isDone = true; completed?.Invoke(this); }

    bool IYieldInstruction.KeepWaiting(Coroutine routine) => !isDone;
    void IYieldInstruction.Begin(Coroutine routine) { }
}
