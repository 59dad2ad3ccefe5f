namespace Gravetide.Game.Services.Ads;

/// <summary>
/// An advertising provider: the consent flow, start-up with the app id, and rewarded advertisements.
/// Like a phone advertising SDK it raises its events on a thread of its own, never on the game's main
/// thread; whoever listens moves game changes to the main thread itself.
/// </summary>
public interface IAdProvider : IDisposable
{
    /// <summary>Starts the consent flow; the provider decides whether and when it shows its own consent dialog.</summary>
    void StartConsentFlow();

    /// <summary>The consent flow has completed (raised on the provider's thread).</summary>
    event Action? ConsentCompleted;

    /// <summary>The consent state (see <see cref="AdConsentState"/>; 2 = non-personalised advertising only).</summary>
    int ConsentState { get; }

    void Initialize(string appId);

    bool IsInitialized { get; }

    /// <summary>A new rewarded advertisement for an ad unit; it loads when <see cref="IRewardedAd.Load"/> is called.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}
