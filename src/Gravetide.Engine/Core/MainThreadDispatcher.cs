namespace Gravetide.Engine;

/// <summary>
/// The scene object that stands for the main-thread queue. Any thread may queue an action; actions run on
/// the main thread at the start of the next frame, in the order they were queued.
/// </summary>
public sealed class MainThreadDispatcher : Component
{
    private static Runtime? queueOwner;

    /// <summary>Creates the dispatcher object (kept across scenes) if the current runtime has none.</summary>
    public static MainThreadDispatcher Create()
    {
        var existing = GameObject.FindObjectOfType<MainThreadDispatcher>(includeInactive: true);
        if (existing != null) return existing;
        var go = new GameObject("MainThreadDispatcher");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<MainThreadDispatcher>();
    }

    /// <summary>Queues an action for the main thread. Safe from any thread.</summary>
    public static void Enqueue(Action action)
    {
        var rt = Runtime.CurrentOrNull ?? queueOwner;
        if (rt == null) { Log.Warning("MainThreadDispatcher: no running game to queue on"); return; }
        rt.MainThread.Enqueue(action);
    }

    protected internal override void Awake() => queueOwner = Runtime.Current;
}
