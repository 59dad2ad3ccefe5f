using System.Collections;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// The lobby's top bar: level, experience, energy with its recovery countdown, coins and gems. It owns the
/// energy rules of the lobby: the setter that starts or stops the one-point recovery, the countdown that
/// adds a point every ten minutes of wall-clock time, and the credit for the time spent away.
/// </summary>
public sealed class MainMenuTop : Component
{
    public const string LogNoNowTime = "nowTime == NULL";

    /// <summary>The lobby's top bar in the running game (none outside the lobby).</summary>
    public static MainMenuTop? Current => CSceneManager.GetCurrentSceneManager<MainScene>()?.topMenu is { } top && top.IsAlive() ? top : null;

    public Text? levelText;
    public Image? expBarImg;
    public Text? currentActivePowerText;
    public Image? currentActivePowerImg;
    public Text? recoverAPTimeText;
    public Text? coinText;
    public Text? gemText;

    public RectTransform? CoinRootTr;
    public RectTransform? EnergyRootTr;
    public RectTransform? GemRootTr;

    private Coroutine? decreaseTimerCo;
    private bool isStartedRecoveryAP;
    private DateTime oneAPRecoveryTime;
    private TimeSpan span;
    private readonly WaitForSecondsRealtime wsr_200 = new(0.2f);

    /// <summary>Whether a one-point recovery is running (tests read it).</summary>
    public bool IsRecovering => isStartedRecoveryAP;
    public DateTime OneAPRecoveryTime => oneAPRecoveryTime;

    protected override void Awake()
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        if (levelText != null) levelText.text = save.PlayerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (expBarImg != null) expBarImg.fillAmount = ExpPercent();
        if (currentActivePowerText != null) currentActivePowerText.text = save.CurrentActivePower.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (coinText != null) coinText.text = Function.FormatCount(save.Coin);
        if (gemText != null) gemText.text = Function.FormatCount(save.Gem);
        recoverAPTimeText?.gameObject.SetActive(false);
        RefreshEnergyBar();
    }

    protected override void OnEnable() => CheckAP();

    protected override void OnDisable()
    {
        if (decreaseTimerCo != null) { StopCoroutine(decreaseTimerCo); decreaseTimerCo = null; }
        isStartedRecoveryAP = false;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) CheckAP();
    }

    private static float ExpPercent()
    {
        try { return Math.Clamp(SaveDataManager.Instance.CurrentExpPercent, 0f, 1f); }
        catch (Exception e) { Log.Warning($"Top bar: the experience bar cannot be read ({e.Message})"); return 0f; }
    }

    /// <summary>Shows the level and experience again (after a level-up).</summary>
    public void RefreshLevel()
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        if (levelText != null) levelText.text = save.PlayerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (expBarImg != null) expBarImg.fillAmount = ExpPercent();
    }

    // ---- energy ---------------------------------------------------------------------------------

    /// <summary>The profile's energy. Setting it stores the value (no cap: rewards may lift it past 20), starts or stops the recovery and refreshes the bar.</summary>
    public int CurrentActivePower
    {
        get => SaveDataManager.Instance.CurrentActivePower;
        set
        {
            var save = SaveDataManager.Instance;
            if (save == null) return;
            save.CurrentActivePower = value;
            if (value >= KDefine.DEFAULT_MAX_ACTIVE_POWER)
            {
                if (isStartedRecoveryAP) StopRecoveryAPTimer();
            }
            else if (!isStartedRecoveryAP) StartRecoveryAPTimer();
            RefreshEnergyBar();
        }
    }

    private void RefreshEnergyBar()
    {
        if (currentActivePowerImg == null) return;
        Tweens.Complete(currentActivePowerImg);
        float target = Math.Min(1f, CurrentActivePower / (float)KDefine.DEFAULT_MAX_ACTIVE_POWER);
        if (target <= 0f) { currentActivePowerImg.fillAmount = 0f; return; }
        currentActivePowerImg.TweenFillAmount(target, target).SetUpdate(true).SetTarget(currentActivePowerImg);
    }

    public void StartRecoveryAPTimer() => StartRemainingRecoveryAPTimer(GameClock.Now);

    /// <summary>Starts the one-point recovery as if it had begun at <paramref name="startTime"/>; the start is stored in the profile.</summary>
    public void StartRemainingRecoveryAPTimer(DateTime startTime)
    {
        if (startTime == DateTime.MinValue) { Log.Error(LogNoNowTime); return; }
        if (decreaseTimerCo != null) { StopCoroutine(decreaseTimerCo); decreaseTimerCo = null; }
        isStartedRecoveryAP = true;
        oneAPRecoveryTime = startTime.AddMinutes(KDefine.RECOVER_ONE_ACTIVEPOINT_TIME_MIN);
        var save = SaveDataManager.Instance;
        if (save != null) save.StartedRecoveryAPTime = startTime;
        if (isActiveAndEnabled) decreaseTimerCo = StartCoroutine(DecreaseRecoveryTimer());
    }

    public void StopRecoveryAPTimer()
    {
        isStartedRecoveryAP = false;
        if (decreaseTimerCo != null) { StopCoroutine(decreaseTimerCo); decreaseTimerCo = null; }
        recoverAPTimeText?.gameObject.SetActive(false);
    }

    /// <summary>The countdown text of a time left: "09:58".</summary>
    public static string FormatCountdown(TimeSpan left) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);

    private IEnumerator DecreaseRecoveryTimer()
    {
        recoverAPTimeText?.gameObject.SetActive(true);
        span = oneAPRecoveryTime - GameClock.Now;
        int shownSeconds = -1;
        while (span >= TimeSpan.Zero)
        {
            // the text changes once a second (no new string on the other ticks)
            int seconds = (int)span.TotalSeconds;
            if (recoverAPTimeText != null && seconds != shownSeconds) { shownSeconds = seconds; recoverAPTimeText.text = FormatCountdown(span); }
            span = oneAPRecoveryTime - GameClock.Now;
            yield return wsr_200;
        }
        recoverAPTimeText?.gameObject.SetActive(false);
        isStartedRecoveryAP = false;
        decreaseTimerCo = null;
        var goods = GoodsManager.Instance;
        if (goods != null) goods.IncreaseGoodsValue(GoodsType.Energy, 1, false);
        else CurrentActivePower += 1;
    }

    /// <summary>What the time away is worth: the points to add and, when a countdown must (re)start, the start it is given.</summary>
    public readonly record struct EnergyCredit(int Points, DateTime? RestartFrom);

    /// <summary>
    /// The energy earned since the stored start of the running recovery: one point per 600 seconds, up to
    /// the cap, keeping the partial progress of the current point. A stored start later than now (the clock
    /// was moved back) earns nothing and takes nothing: the countdown restarts from now.
    /// </summary>
    public static EnergyCredit ComputeCheckAP(int energy, DateTime startedRecovery, DateTime now)
    {
        int cap = KDefine.DEFAULT_MAX_ACTIVE_POWER;
        if (energy >= cap) return new EnergyCredit(0, null);
        double elapsed = (now - startedRecovery).TotalSeconds;
        if (elapsed < 0)
        {
            Log.Warning($"Energy: the recovery started at {SaveTime.ToText(startedRecovery)}, later than now ({SaveTime.ToText(now)}); the clock was moved back, so the countdown restarts from now");
            elapsed = 0;
        }
        int points = (int)MathF.Floor((float)elapsed / KDefine.RECOVER_ONE_ACTIVEPOINT_TIME_SEC);
        int rest = (int)Math.Floor(elapsed % KDefine.RECOVER_ONE_ACTIVEPOINT_TIME_SEC);
        DateTime? restart = null;
        if (points + energy < cap) restart = now.AddSeconds(-rest);
        if (points + energy > cap) points = cap - energy;
        return new EnergyCredit(points, restart);
    }

    /// <summary>Credits the energy earned since the stored recovery start (lobby entry, focus regained).</summary>
    public void CheckAP()
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        var credit = ComputeCheckAP(save.CurrentActivePower, save.StartedRecoveryAPTime, GameClock.Now);
        if (save.CurrentActivePower >= KDefine.DEFAULT_MAX_ACTIVE_POWER) return;
        if (credit.RestartFrom is DateTime from)
        {
            StopRecoveryAPTimer();
            StartRemainingRecoveryAPTimer(from);
        }
        var goods = GoodsManager.Instance;
        if (goods != null) goods.IncreaseGoodsValue(GoodsType.Energy, credit.Points, false);
        else CurrentActivePower += credit.Points;
    }

    // ---- counters -------------------------------------------------------------------------------

    /// <summary>Rolls the coin, energy or gem label from the number it shows to the profile's balance in 0.25 s.</summary>
    public void IncreaseGoodsCountingAnimation(GoodsType type, int IncreaseValue)
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        switch (type)
        {
            case GoodsType.Coin: if (coinText != null) Function.GoodsCounting(coinText, save.Coin, 0.25f); break;
            case GoodsType.Energy: if (currentActivePowerText != null) Function.GoodsCounting(currentActivePowerText, save.CurrentActivePower, 0.25f); break;
            case GoodsType.Gem: if (gemText != null) Function.GoodsCounting(gemText, save.Gem, 0.25f); break;
            case GoodsType.None: Log.Error(string.Format("GoodsType == {0} !!!", type)); break;
        }
    }

    /// <summary>The energy button: opens the energy popup.</summary>
    public void ShowPurchaseAP()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        PopupManager.Instance.ShowPurchaseAPPopup();
    }
}
