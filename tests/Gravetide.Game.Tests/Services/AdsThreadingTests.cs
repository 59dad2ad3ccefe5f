/*
 * Swaps the game's ad provider for a scripted one whose events are raised from a second thread,
 * and checks that rewards are applied on the main thread and only for the right order of events.
 * Each test boots, calls UseProvider, takes the ad this created, requests a view, raises events by
 * hand and then steps frames so that the waiting work runs. A view pays when the earned event
 * precedes the closed one and just one kind of request, a type or a callback, is waiting.
 */
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Services.AdsTestKit;

namespace Gravetide.Game.Tests.Services;

/// <summary>Advertising events raised on another thread, in either order, as a phone SDK may raise them.</summary>
public class AdsThreadingTests
{
#pragma warning disable CS0067 // the scripted SDK raises only the events these tests need
    /// <summary>
    /// Counts as loaded from construction, so a view can be requested at once. Its events fire only
    /// through the Raise methods, on the thread that calls them.
    /// </summary>
    private sealed class ScriptedAd : IRewardedAd
    {
        public ScriptedAd(string unit) => AdUnitId = unit;
        public string AdUnitId { get; }
        public bool IsLoaded { get; set; } = true;
        public AdRequest? Request { get; private set; }
        public int Shows;
        public void Load(AdRequest request) => Request = request;
        /// <summary>
        /// Showing uses the ad up but raises nothing, so a test that requests a second view on the
        /// same ad must set IsLoaded again.
        /// </summary>
        public void Show() { Shows++; IsLoaded = false; }
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action<string, double>? EarnedReward;
        public event Action? Closed;
        public void RaiseOpening() => Opening?.Invoke();
        public void RaiseEarned() => EarnedReward?.Invoke("Reward", 1);
        public void RaiseClosed() => Closed?.Invoke();
    }
#pragma warning restore CS0067

    /// <summary>
    /// Consent and initialization complete inside the calls themselves, so the first ad exists as
    /// soon as UseProvider returns. Ads keeps them in creation order, which lets a test count the
    /// loads.
    /// </summary>
    private sealed class ScriptedProvider : IAdProvider
    {
        public readonly List<ScriptedAd> Ads = new();
        public event Action? ConsentCompleted;
        public int ConsentState { get; set; }
        public bool IsInitialized { get; private set; }
        public void StartConsentFlow() => ConsentCompleted?.Invoke();
        public void Initialize(string appId) => IsInitialized = true;
        public IRewardedAd CreateRewardedAd(string adUnitId) { var a = new ScriptedAd(adUnitId); Ads.Add(a); return a; }
        public void Dispose() { }
    }

    /// <summary>Runs the SDK's side on a thread of its own and waits for it.</summary>
    private static int OnSdkThread(Action events)
    {
        int id = 0;
        // Keep assertions out of the events delegate: an exception on this thread is unhandled and
        // would end the test process.
        var t = new Thread(() => { id = Environment.CurrentManagedThreadId; events(); });
        t.Start();
        t.Join();
        return id;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Earned_then_closed_pays_on_the_main_thread_and_closed_then_earned_pays_nothing(bool earnedFirst, bool byCallback)
    {
        using var h = AdsTestKit.Boot();
        var sdk = new ScriptedProvider();
        Adx.UseProvider(sdk);
        var ad = Assert.Single(sdk.Ads);
        var save = SaveDataManager.Instance!;
        int energy = save.CurrentActivePower;
        int mainThread = Environment.CurrentManagedThreadId, callbackThread = -1, callbacks = 0;

        if (byCallback) Adx.ShowRewardVideo(() => { callbacks++; callbackThread = Environment.CurrentManagedThreadId; });
        else Adx.ShowRewardVideo(RewardedADType.PurchaseAP);
        Assert.Equal(1, ad.Shows);

        int sdkThread = OnSdkThread(() =>
        {
            ad.RaiseOpening();
            if (earnedFirst) { ad.RaiseEarned(); ad.RaiseClosed(); }
            else { ad.RaiseClosed(); ad.RaiseEarned(); }
        });
        Assert.NotEqual(mainThread, sdkThread);
        // nothing was applied on the SDK's thread: it waits for the next frame
        Assert.Equal(0, callbacks);
        Assert.Equal(energy, save.CurrentActivePower);

        h.Step(2);
        // Both kinds are reduced to a number of payments: the callback count, or the energy gained
        // divided by the amount one view gives. One grant yields 1, no grant 0.
        int paid = byCallback ? callbacks : (save.CurrentActivePower - energy) / KDefine.WATCHED_AD_AP_INCREASE_VALUE;
        Assert.Equal(earnedFirst ? 1 : 0, paid);
        if (byCallback && earnedFirst) Assert.Equal(mainThread, callbackThread);
        if (!byCallback && !earnedFirst) Assert.True(h.Log.Contains(ADXManager.NoneGrantLog));
        // The pending type and callback must be cleared whether or not the view paid, so that
        // nothing is left over for a later ad to grant.
        Assert.Equal(RewardedADType.None, Adx.rewardType);
        Assert.Null(Adx.CompleteCallback);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(2, sdk.Ads.Count); // the close started the next load
    }

    [Fact]
    public void A_view_waiting_on_both_a_type_and_a_callback_pays_neither()
    {
        using var h = AdsTestKit.Boot();
        var sdk = new ScriptedProvider();
        Adx.UseProvider(sdk);
        var ad = sdk.Ads[0];
        int callbacks = 0, energy = SaveDataManager.Instance!.CurrentActivePower;
        Adx.ShowRewardVideo(RewardedADType.PurchaseAP);
        // The first Show cleared this flag. Setting it again lets the second request through while
        // the first still waits, which leaves a type and a callback pending together.
        ad.IsLoaded = true;
        Adx.ShowRewardVideo(() => callbacks++);
        // This is the order that normally pays, so the zero results below come from the double
        // request and not from the order of events.
        OnSdkThread(() => { ad.RaiseEarned(); ad.RaiseClosed(); });
        h.Step(2);
        Assert.Equal(0, callbacks);
        Assert.Equal(energy, SaveDataManager.Instance!.CurrentActivePower);
    }
}
