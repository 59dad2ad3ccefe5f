/*
 * Tracks one rewarded advertisement through a single phase that moves forward and never returns to
 * New. Load hands the object to the provider, and FinishLoad ends the simulated load; Show then
 * asks the provider to display it, and the screen reports back through RaiseOpening, RaiseEarned
 * and FinishShow. Load and Show check and change the phase under the provider's gate, and they
 * report a refusal as an event, not as an exception.
 */
namespace Gravetide.Game.Services.Ads;

/// <summary>
/// One rewarded advertisement of the desktop provider: loaded once after a short simulated load, shown
/// once as the full-screen house advertisement. Every event goes out on the provider's event thread.
/// </summary>
public sealed class DesktopRewardedAd : IRewardedAd
{
    public enum Phase { New, Loading, Loaded, Showing, Done, Failed }

    public const string RewardType = "Reward";
    public const double RewardAmount = 1;

    private readonly DesktopAdProvider provider;
    /// <summary>
    /// Volatile because State, IsLoaded and ToString read it without taking the gate.
    /// </summary>
    private volatile Phase phase = Phase.New;

    internal float loadRemaining;
    /// <summary>
    /// When not null, FinishLoad fails the load with this as the message; an empty string counts as
    /// a failure too.
    /// </summary>
    internal string? loadFailure;

    public DesktopRewardedAd(DesktopAdProvider provider, string adUnitId)
    {
        this.provider = provider;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public AdRequest? Request { get; private set; }
    public Phase State => phase;
    public bool IsLoaded => phase == Phase.Loaded;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action<string>? FailedToShow;
    public event Action<string, double>? EarnedReward;
    public event Action? Closed;

    public void Load(AdRequest request)
    {
        lock (provider.Gate)
        {
            if (phase != Phase.New)
            {
                // The phase is left alone, so a second Load on a loaded advertisement raises
                // FailedToLoad while IsLoaded stays true.
                RaiseFailedToLoad("This advertisement was already loaded; create a new one");
                return;
            }
            Request = request;
            if (!provider.IsInitialized)
            {
                phase = Phase.Failed;
                RaiseFailedToLoad("The advertising provider is not initialised");
                return;
            }
            if (string.IsNullOrWhiteSpace(AdUnitId))
            {
                phase = Phase.Failed;
                RaiseFailedToLoad("No ad unit id");
                return;
            }
            phase = Phase.Loading;
            provider.BeginLoad(this);
        }
    }

    public void Show()
    {
        // The outcome is decided under the gate and acted on after its release, so this method
        // holds no lock while it raises the failure or calls RequestShow.
        string? failure = null;
        lock (provider.Gate)
        {
            if (phase != Phase.Loaded)
                failure = phase is Phase.Showing or Phase.Done ? "This advertisement was already shown" : "The advertisement is not loaded";
            else if (provider.TakeShowFailure(out var message))
            {
                // A failure taken here uses the advertisement up: the next Show finds Done and
                // reports it as already shown.
                phase = Phase.Done;
                failure = message;
            }
            else phase = Phase.Showing;
        }
        if (failure != null) { RaiseFailedToShow(failure); return; }
        provider.RequestShow(this);
    }

    // ----- called by the provider and its screen -----

    /// <summary>The simulated load has ended (main thread).</summary>
    internal void FinishLoad()
    {
        if (loadFailure is { } message)
        {
            phase = Phase.Failed;
            RaiseFailedToLoad(message);
            return;
        }
        // Set before the event goes out, so a Loaded handler can call Show straight away.
        phase = Phase.Loaded;
        provider.Events.Raise(() => Loaded?.Invoke());
    }

    internal void RaiseOpening() => provider.Events.Raise(() => Opening?.Invoke());
    internal void RaiseEarned() => provider.Events.Raise(() => EarnedReward?.Invoke(RewardType, RewardAmount));

    internal void FinishShow()
    {
        phase = Phase.Done;
        provider.Events.Raise(() => Closed?.Invoke());
    }

    internal void RaiseFailedToShow(string message) => provider.Events.Raise(() => FailedToShow?.Invoke(message));
    private void RaiseFailedToLoad(string message) => provider.Events.Raise(() => FailedToLoad?.Invoke(message));

    public override string ToString() => $"rewarded ad {AdUnitId} ({phase})";
}
