using Gravetide.Engine;

namespace Gravetide.Game.Services.Ads;

/// <summary>
/// The advertising provider's own thread for its events: each raise runs on a thread-pool thread, one after
/// the other in the order raised (never on the game's main thread). While a raise is pending the runtime
/// counts an outside wait, so a headless loop that runs faster than real time gives it a moment instead of
/// racing past it. After <see cref="Stop"/> nothing more is raised.
/// </summary>
public sealed class AdEventThread
{
    private readonly object gate = new();
    private readonly Runtime? runtime;
    private Task tail = Task.CompletedTask;
    private volatile bool stopped;

    public AdEventThread(Runtime? runtime) => this.runtime = runtime;

    public bool IsStopped => stopped;

    /// <summary>Queues <paramref name="raise"/> to run after every earlier raise, off the main thread.</summary>
    public void Raise(Action raise)
    {
        if (stopped) return;
        var rt = runtime;
        rt?.BeginExternalWait();
        lock (gate)
        {
            tail = tail.ContinueWith(_ =>
            {
                try
                {
                    if (!stopped) raise();
                }
                catch (Exception e) { Log.Error($"Advertising event handler failed: {e}"); }
                finally { rt?.EndExternalWait(); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Drops every raise that has not run yet.</summary>
    public void Stop() => stopped = true;
}
