using System.Globalization;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Services;

/// <summary>
/// Rewarded advertising: consent, one advertisement kept loaded, views that pay out only when watched to the
/// end. The provider raises its events on its own thread; the handlers here only remember and reset the
/// pending reward, pause or resume the game, and queue every grant and every reset on the main thread, in
/// order — so a reward earned before the view closed pays, and one reported after the close finds nothing
/// pending and pays nothing.
/// </summary>
public sealed class ADXManager : CSingleton<ADXManager>
{
    public const string NotLoadedLog = "rewardedAd.IsLoaded False";
    public const string NoneGrantLog = "RewardedADType == None!!";
    public const string NonPersonalizedExtra = "npa";

    /// <summary>Consent state of the provider meaning "personalised advertising refused".</summary>
    public const int ConsentStateNonPersonalized = 2;

    public string appId = GameSettings.DefaultAdAppId;
    public string rewardAdUnitId = GameSettings.DefaultAdRewardUnitId;
    public string TEST_DEVICE_ID = GameSettings.DefaultAdTestDeviceId;

    /// <summary>The currently loaded (or loading) advertisement.</summary>
    public volatile IRewardedAd? rewardedAd;
    /// <summary>The reward waiting for the current view; <see cref="RewardedADType.None"/> when none.</summary>
    public volatile RewardedADType rewardType = RewardedADType.None;
    /// <summary>The completion callback waiting for the current view.</summary>
    public volatile Action? CompleteCallback;

    private IAdProvider? provider;
    private Runtime? runtime;
    // built once: queued on the main thread from the provider's thread without allocating
    private Action? grantByTypeAction, invokeCallbackAction, resetPendingAction;

    protected override bool SurvivesSceneChanges => true;

    public IAdProvider? Provider => provider;

    protected override void Awake()
    {
        base.Awake();
        runtime = Runtime.Current;
        appId = GameSettings.Current.AdAppId;
        rewardAdUnitId = GameSettings.Current.AdRewardUnitId;
        TEST_DEVICE_ID = GameSettings.Current.AdTestDeviceId;
        grantByTypeAction = GrantByType;
        invokeCallbackAction = InvokeCompleteCallback;
        resetPendingAction = ResetPending;
        UseProvider(new DesktopAdProvider(runtime, transform, Application.persistentDataPath));
    }

    /// <summary>
    /// Starts over with another provider: the old one stops raising events, the pending view is forgotten,
    /// and the consent flow of the new one begins (initialise and first load follow when it completes).
    /// </summary>
    public void UseProvider(IAdProvider next)
    {
        if (provider != null)
        {
            provider.ConsentCompleted -= OnConsentCompleted;
            if (!ReferenceEquals(provider, next)) provider.Dispose();
        }
        provider = next;
        rewardedAd = null;
        rewardType = RewardedADType.None;
        CompleteCallback = null;
        next.ConsentCompleted += OnConsentCompleted;
        next.StartConsentFlow();
    }

    // ----- requests -----

    /// <summary>A view whose reward is granted by type.</summary>
    public void ShowRewardVideo(RewardedADType type)
    {
        var ad = rewardedAd;
        if (ad != null && ad.IsLoaded)
        {
            rewardType = type;
            ad.Show();
        }
        else
        {
            Log.Warning(NotLoadedLog);
            CreateAndLoadRewardedAd();
        }
        var contentType = AnalyticsContentType(type);
        if (contentType != null) Analytics.LogEvent(Analytics.EventSelectContent, (Analytics.ParameterContentType, contentType));
    }

    /// <summary>A view whose reward is the callback.</summary>
    public void ShowRewardVideo(Action completeCallback)
    {
        var ad = rewardedAd;
        if (ad != null && ad.IsLoaded)
        {
            CompleteCallback = completeCallback;
            ad.Show();
        }
        else
        {
            Log.Warning(NotLoadedLog);
            CreateAndLoadRewardedAd();
        }
    }

    /// <summary>The analytics content type reported for a request by type, or null when the type reports none.</summary>
    public static string? AnalyticsContentType(RewardedADType type) => type switch
    {
        RewardedADType.PurchaseAP => KDefine.FB.SELECTE_CONTENT_AD_CHARGE_ENERGY,
        RewardedADType.PurchaseWoodChest => KDefine.FB.SELECTE_CONTENT_AD_WOOD_CHEST,
        RewardedADType.RevivePlayer => KDefine.FB.SELECTE_CONTENT_AD_REVIVE,
        RewardedADType.GameResultIncreaseReward => KDefine.FB.SELECTE_CONTENT_AD_TRIPLE_COIN,
        _ => null,
    };

    // ----- loading -----

    /// <summary>Consent is complete: start the provider with the app id and load the first advertisement.</summary>
    public void InitializeRewardAd()
    {
        var p = provider;
        if (p == null) return;
        p.Initialize(appId);
        CreateAndLoadRewardedAd();
    }

    /// <summary>A new advertisement object for the ad unit (the previous one is dropped), subscribed and loading.</summary>
    public void CreateAndLoadRewardedAd()
    {
        var p = provider;
        if (p == null) return;
        var ad = p.CreateRewardedAd(rewardAdUnitId);
        ad.Loaded += OnAdLoaded;
        ad.FailedToLoad += OnAdFailedToLoad;
        ad.Opening += OnAdOpening;
        ad.FailedToShow += OnAdFailedToShow;
        ad.EarnedReward += OnUserEarnedReward;
        ad.Closed += OnAdClosed;
        rewardedAd = ad;

        var request = new AdRequest();
        if (p.ConsentState == ConsentStateNonPersonalized) request.AddExtra(NonPersonalizedExtra, "1");
        request.AddTestDevice(TEST_DEVICE_ID);
        ad.Load(request);
    }

    // ----- provider events (the provider's thread) -----

    private bool IsLive => provider != null && runtime != null && ReferenceEquals(Runtime.CurrentOrNull, runtime);

    private void OnConsentCompleted()
    {
        if (!IsLive) return;
        InitializeRewardAd();
    }

    private void OnAdLoaded()
    {
        if (IsLive) Log.Info("Rewarded advertisement loaded");
    }

    private void OnAdFailedToLoad(string message)
    {
        if (IsLive) Log.Warning("Rewarded advertisement failed to load: " + message);
    }

    private void OnAdOpening()
    {
        if (!IsLive) return;
        Game()?.PauseInGame();
    }

    private void OnAdFailedToShow(string message)
    {
        if (!IsLive) return;
        Log.Error("Rewarded advertisement failed to show: " + message);
        Game()?.ResumeInGame();
        CreateAndLoadRewardedAd();
    }

    private void OnUserEarnedReward(string type, double amount)
    {
        if (!IsLive) return;
        Log.Info("Rewarded advertisement earned: " + type + " " + amount.ToString(CultureInfo.InvariantCulture));
        if (CompleteCallback != null)
        {
            // a callback and a type both waiting: the view is ambiguous, so it pays neither
            if (rewardType != RewardedADType.None) return;
            MainThreadDispatcher.Enqueue(invokeCallbackAction!);
        }
        else if (rewardType != RewardedADType.None)
        {
            MainThreadDispatcher.Enqueue(grantByTypeAction!);
        }
    }

    private void OnAdClosed()
    {
        if (!IsLive) return;
        Game()?.ResumeInGame();
        MainThreadDispatcher.Enqueue(resetPendingAction!);
        CreateAndLoadRewardedAd();
    }

    /// <summary>The game manager if it exists (never creates one off the main thread).</summary>
    private static GameManager? Game() => GameManager.Existing;

    // ----- main thread -----

    private void ResetPending()
    {
        rewardType = RewardedADType.None;
        CompleteCallback = null;
    }

    private void InvokeCompleteCallback()
    {
        var cb = CompleteCallback;
        CompleteCallback = null;
        if (cb == null)
        {
            Log.Info("Rewarded advertisement: the view had already closed; its callback was not run");
            return;
        }
        cb();
    }

    /// <summary>Grants the reward of the type pending when this runs.</summary>
    private void GrantByType()
    {
        var type = rewardType;
        switch (type)
        {
            case RewardedADType.None:
                Log.Warning(NoneGrantLog);
                break;
            case RewardedADType.PurchaseAP:
                GrantEnergy();
                break;
            case RewardedADType.PurchaseWoodChest:
                GrantWoodChest();
                break;
            case RewardedADType.RevivePlayer:
                var scene = GameScene.Current;
                if (scene == null) Log.Warning($"Rewarded advertisement {type}: no battle is running; nothing granted");
                else scene.RevivePlayerFromContinue();
                break;
            case RewardedADType.GameResultIncreaseReward:
                if (InGameUIManager.Existing is { } ui) ui.IncreaseResultReward();
                else Log.Warning($"Rewarded advertisement {type}: no battle HUD; nothing granted");
                break;
            default:
                // the ad-buff offer grants its buffs itself; the daily-reward double uses the callback form
                Log.Info($"Rewarded advertisement {type}: nothing to grant by type");
                break;
        }
    }

    /// <summary>The wood-chest advertisement: the lobby shop's chest show opens the wood chest.</summary>
    private static void GrantWoodChest()
    {
        var scene = CSceneManager.CurrentSceneManager as MainScene;
        var show = scene?.mainShop?.p_OpenChest ?? GameObject.FindObjectOfType<OpenChest>();
        if (show == null)
        {
            Log.Warning($"Rewarded advertisement {RewardedADType.PurchaseWoodChest}: no shop is open; nothing granted");
            return;
        }
        show.Show(ChestType.Wood);
    }

    /// <summary>The energy advertisement: one more view counted today, +5 energy through the goods rules, the energy icon burst and the energy popup's refresh.</summary>
    private static void GrantEnergy()
    {
        var save = SaveDataManager.Instance;
        save.WatchedChargeAPAD();
        var goods = GoodsManager.Instance;
        goods.SaveIncreaseGoodsValue(GoodsType.Energy, KDefine.WATCHED_AD_AP_INCREASE_VALUE);
        goods.GoodsInteraction(GoodsType.Energy, KDefine.WATCHED_AD_AP_INCREASE_VALUE, Vector2.Zero);
        PopupManager.Instance.WatchedChargeAPAD();
        Log.Info($"Rewarded advertisement {RewardedADType.PurchaseAP}: +{KDefine.WATCHED_AD_AP_INCREASE_VALUE} energy (views today: {save.ChargeAPADWatchedCount})");
    }

    protected override void OnApplicationQuit()
    {
        provider?.Dispose();
        base.OnApplicationQuit();
    }

    protected override void OnDestroy()
    {
        provider?.Dispose();
    }
}
