using Gravetide.Engine;

namespace Gravetide.Game.Services.Ads;

/// <summary>
/// The game's own advertising provider on the desktop. It behaves like a phone advertising SDK: a consent
/// question (asked once, before the first advertisement is shown; the answer is remembered in
/// "ad_consent.json" in the data folder), rewarded advertisements that "load" after a short simulated
/// load, and a full-screen house advertisement for the game that pays only when its real-time countdown
/// has run out. Its events arrive on a background thread of its own, in order.
/// </summary>
public sealed class DesktopAdProvider : IAdProvider
{
    private readonly Runtime runtime;
    private readonly int mainThreadId;
    private readonly List<DesktopRewardedAd> loading = new(2);
    private readonly AdConsentStore store;
    private volatile int consentState;
    private volatile bool initialized;
    private string? showFailure;
    private string? loadFailure;
    private bool disposed;

    internal readonly object Gate = new();
    internal AdEventThread Events { get; }

    /// <summary>The overlay that shows the consent question and the advertisement.</summary>
    public DesktopAdScreen Screen { get; }

    public string? AppId { get; private set; }

    /// <param name="host">the persistent object the overlay lives under</param>
    /// <param name="dataFolder">where the consent answer is remembered</param>
    public DesktopAdProvider(Runtime runtime, Transform? host, string? dataFolder)
    {
        this.runtime = runtime;
        mainThreadId = Environment.CurrentManagedThreadId;
        Events = new AdEventThread(runtime);
        store = new AdConsentStore(dataFolder);
        Screen = HouseAdLayout.Build(host, this);
    }

    public event Action? ConsentCompleted;

    public int ConsentState => consentState;
    public AdConsentState Consent => (AdConsentState)consentState;
    public bool IsInitialized => initialized;
    public AdConsentStore ConsentStore => store;

    /// <summary>
    /// Reads the remembered answer and completes at once. When the player has not answered yet, the question
    /// comes up with the first advertisement that is shown, so start-up is never held up by it.
    /// </summary>
    public void StartConsentFlow()
    {
        var state = store.Read();
        consentState = (int)state;
        Log.Info(state == AdConsentState.Unknown
            ? "Advertising consent not given yet: asking before the first advertisement"
            : $"Advertising consent: {state}");
        Events.Raise(() => ConsentCompleted?.Invoke());
    }

    public void Initialize(string appId)
    {
        if (string.IsNullOrWhiteSpace(appId))
        {
            Log.Error("Advertising: no app id; advertisements cannot load");
            return;
        }
        AppId = appId;
        initialized = true;
        Log.Info($"Advertising initialised for {appId}");
    }

    public IRewardedAd CreateRewardedAd(string adUnitId) => new DesktopRewardedAd(this, adUnitId);

    // ----- switches for tests and the developer -----

    /// <summary>The next advertisement to finish loading fails with this message.</summary>
    public void FailNextLoad(string message) { lock (Gate) loadFailure = message; }

    /// <summary>The next loaded advertisement asked to show fails with this message.</summary>
    public void FailNextShow(string message) { lock (Gate) showFailure = message; }

    /// <summary>The player answered the consent question: used from now on and remembered for the next runs.</summary>
    internal void SetConsent(AdConsentState state)
    {
        consentState = (int)state;
        store.Write(state);
        Log.Info($"Advertising consent chosen: {state}");
    }

    // ----- inner workings -----

    internal bool TakeShowFailure(out string message)
    {
        message = showFailure ?? "";
        if (showFailure == null) return false;
        showFailure = null;
        return true;
    }

    /// <summary>Starts the simulated load (any thread; the caller holds <see cref="Gate"/>).</summary>
    internal void BeginLoad(DesktopRewardedAd ad)
    {
        ad.loadRemaining = MathF.Max(0f, GameSettings.Current.AdLoadSeconds);
        ad.loadFailure = loadFailure;
        loadFailure = null;
        loading.Add(ad);
    }

    /// <summary>Advances the simulated loads by real time (main thread, every frame).</summary>
    internal void Tick(float realSeconds)
    {
        if (loading.Count == 0) return;
        lock (Gate)
        {
            for (int i = loading.Count - 1; i >= 0; i--)
            {
                var ad = loading[i];
                ad.loadRemaining -= realSeconds;
                if (ad.loadRemaining > 0f) continue;
                loading.RemoveAt(i);
                ad.FinishLoad();
            }
        }
    }

    /// <summary>Shows the advertisement on the main thread (queued there when asked from another thread).</summary>
    internal void RequestShow(DesktopRewardedAd ad)
    {
        if (Environment.CurrentManagedThreadId == mainThreadId && Runtime.CurrentOrNull == runtime) Screen.Present(ad);
        else runtime.MainThread.Enqueue(() => Screen.Present(ad));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Events.Stop();
        lock (Gate) loading.Clear();
    }
}
