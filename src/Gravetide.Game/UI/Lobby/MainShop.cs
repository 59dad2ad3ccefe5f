using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// The lobby's shop: the wood chest, free every six hours through a rewarded advertisement, and the steel
/// chest for gems. The wood chest's cooldown is worked out from the profile's last opening whenever the
/// shop starts, so it carries across restarts.
/// </summary>
public sealed class MainShop : Component
{
    public const string CountdownFormat = "{0:00}:{1:00}:{2:00}";
    public const string FreeTextKey = "FREE";
    public const string NotEnoughGemKey = "NOT_ENOUGH_GEM";
    public static readonly Color FreeColor = Color.black;
    public static readonly Color CoolTimeColor = Color.FromHex("#E02B2B");
    public const float PriceFontSize = 54f;
    public static readonly TimeSpan WoodChestCoolTime = TimeSpan.FromHours(KDefine.WOODCHEST_AD_COOLTIME_HOUR);

    public OpenChest? p_OpenChest;
    public Button? woodChestPurchaseBtn;
    public Text? woodChestPriceText;
    public Button? steelChestPurchaseBtn;
    public MainScene? mainScene;
    public readonly WaitForSecondsRealtime wsr_200 = new(0.2f);

    private Coroutine? coolTimeRoutine;
    private bool started;
    private long shownSeconds = long.MinValue;

    // ---- the cooldown rule ------------------------------------------------------------------------

    /// <summary>
    /// Time left before the wood chest is free again; zero or less once it is. A clock set back (a last
    /// opening in the future) never leaves more than the full cooldown.
    /// </summary>
    public static TimeSpan WoodChestTimeLeft(DateTime lastOpened, DateTime now)
    {
        var elapsed = now - lastOpened;
        if (elapsed < TimeSpan.Zero) elapsed = TimeSpan.Zero;
        return WoodChestCoolTime - elapsed;
    }

    /// <summary>Whether the wood chest is free at <paramref name="now"/> (the full cooldown has passed).</summary>
    public static bool IsWoodChestFree(DateTime lastOpened, DateTime now) => now - lastOpened >= WoodChestCoolTime;

    /// <summary>The countdown label: hours, minutes and seconds of what is left, e.g. 05:59:58.</summary>
    public static string CountdownText(TimeSpan left)
        => string.Concat(TwoDigits(left.Hours), ":", TwoDigits(left.Minutes), ":", TwoDigits(left.Seconds));

    private static readonly string[] twoDigits = BuildTwoDigits();
    private static string[] BuildTwoDigits()
    {
        var s = new string[100];
        for (int i = 0; i < 100; i++) s[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }
    private static string TwoDigits(int v) => v >= 0 && v < 100 ? twoDigits[v] : v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- lifecycle -------------------------------------------------------------------------------

    protected override void Start()
    {
        started = true;
        mainScene ??= CSceneManager.CurrentSceneManager as MainScene;
        RefreshWoodChest();
    }

    protected override void OnEnable()
    {
        // a page shown again picks its countdown up where the profile says it is
        if (started) RefreshWoodChest();
    }

    /// <summary>Free now: the black "FREE" and a working button; otherwise the red countdown.</summary>
    public void RefreshWoodChest()
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        if (IsWoodChestFree(save.LastWatchedWoodChestAdTime, GameClock.Now)) EnableWoodChest();
        else StartWoodChestCoolTime();
    }

    private void EnableWoodChest()
    {
        if (coolTimeRoutine != null) { StopCoroutine(coolTimeRoutine); coolTimeRoutine = null; }
        shownSeconds = long.MinValue;
        if (woodChestPriceText != null)
        {
            woodChestPriceText.color = FreeColor;
            woodChestPriceText.text = LocalizationManager.GetText(FreeTextKey);
            LabelFit.Fit(woodChestPriceText, PriceFontSize);
        }
        if (woodChestPurchaseBtn != null) woodChestPurchaseBtn.interactable = true;
    }

    /// <summary>The red countdown to the next free wood chest; the button waits until it ends.</summary>
    public void StartWoodChestCoolTime()
    {
        if (woodChestPriceText != null)
        {
            woodChestPriceText.color = CoolTimeColor;
            woodChestPriceText.fontSize = PriceFontSize; // the countdown fits at full size
        }
        if (woodChestPurchaseBtn != null) woodChestPurchaseBtn.interactable = false;
        if (coolTimeRoutine != null) StopCoroutine(coolTimeRoutine);
        coolTimeRoutine = null;
        if (!gameObject.activeInHierarchy) return; // resumes from the profile when the page is shown again
        coolTimeRoutine = StartCoroutine(CoolTime());
    }

    private System.Collections.IEnumerator CoolTime()
    {
        while (true)
        {
            var save = SaveDataManager.Instance;
            if (save == null) yield break;
            var now = GameClock.Now;
            var last = save.LastWatchedWoodChestAdTime;
            if (last > now)
            {
                // the device clock went back: the cooldown restarts from now instead of growing
                Log.Warning($"Wood chest: its last opening ({last:yyyy-MM-dd HH:mm:ss}) is later than now ({now:yyyy-MM-dd HH:mm:ss}); the cooldown counts from now");
                save.LastWatchedWoodChestAdTime = now;
                last = now;
            }
            var left = WoodChestTimeLeft(last, now);
            if (left <= TimeSpan.Zero) break;
            long seconds = left.Ticks / TimeSpan.TicksPerSecond;
            if (seconds != shownSeconds && woodChestPriceText != null)
            {
                shownSeconds = seconds;
                woodChestPriceText.text = CountdownText(left);
            }
            yield return wsr_200;
        }
        coolTimeRoutine = null;
        EnableWoodChest();
    }

    // ---- buttons ---------------------------------------------------------------------------------

    /// <summary>The wood chest: a rewarded advertisement; watched to the end, it opens the chest show.</summary>
    public void OnPurchaseWoodChest()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        var save = SaveDataManager.Instance;
        if (save != null && !IsWoodChestFree(save.LastWatchedWoodChestAdTime, GameClock.Now)) return;
        ADXManager.Instance.ShowRewardVideo(RewardedADType.PurchaseWoodChest);
    }

    /// <summary>The steel chest: 100 gems, or the "not enough gems" alert and nothing charged.</summary>
    public void OnPurchaseSteelChest()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        if (!TryPaySteelChest()) return;
        p_OpenChest?.Show(ChestType.Steel);
    }

    /// <summary>Takes the steel chest's price, or shows the alert when the gems are short (nothing charged).</summary>
    public static bool TryPaySteelChest()
    {
        var save = SaveDataManager.Instance;
        if (save == null) return false;
        if (save.Gem < KDefine.GEM_PRICE_STEELCHEST)
        {
            PopupManager.Instance.ShowAlertPopup(LocalizationManager.GetText(NotEnoughGemKey), null);
            return false;
        }
        GoodsManager.Instance.DecreaseGoodsValue(GoodsType.Gem, KDefine.GEM_PRICE_STEELCHEST);
        return true;
    }
}
