using System.Collections.Concurrent;

namespace Gravetide.Engine;

/// <summary>
/// Thread-safe queue of actions that run on the main thread at the start of the next frame, in the order
/// they were queued.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Enqueue(Action action) => queue.Enqueue(action);
    public int Pending => queue.Count;

    internal void RunAll()
    {
        // Only what was queued before this frame started runs now; actions queued by these run next frame.
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"Queued main-thread action failed: {e}"); }
        }
    }

    internal void Clear() { while (queue.TryDequeue(out _)) { } }
}
