using System.Globalization;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>
/// The battle HUD's manager and the one door through which battle code opens the battle popups: coins,
/// wave banner and progress, the kill gauge toward random abilities, the five buff gauges (which are the
/// buffs' only clocks), the key flash, the speech bubbles, the warning mark and the joystick. It is made
/// when the battle starts and takes its pictures and labels from the battle canvas's view.
/// A popup the canvas lacks never stalls the battle: the step it stands for is logged once and passed.
/// </summary>
public sealed class InGameUIManager : CSingleton<InGameUIManager>
{
    public const string TEXT_BOSS = "BOSS";
    public const string TEXT_MAX = "MAX";
    public const float BOSS_TYPE_SECONDS = 0.5f;
    public const float WAVE_PUNCH_SECONDS = 0.8f;
    public const int WAVE_PUNCH_VIBRATO = 10;
    public const float GAUGE_FILL_SECONDS = 0.5f;
    public const float KEY_RISE = 200f;
    public const float KEY_FADE_SECONDS = 1f;
    public const string LOG_NO_POPUP = "InGameUIManager: the battle canvas has no {0}; the battle goes on without it";
    public const string LOG_NO_GAUGE = "InGameUIManager: the battle canvas has no gauge for the {0} buff; it cannot be timed";

    /// <summary>Whether the pause popup may open (false while an advertisement shows); every battle starts with it true.</summary>
    public static bool IsPossibleShowPopupPause
    {
        get => GameManager.Existing?.pausePopupAllowed ?? true;
        set { if (GameManager.Existing is { } game) game.pausePopupAllowed = value; }
    }

    /// <summary>The kill gauge is full (and at the battle's start): an ability choice is offered before the next wave.</summary>
    public bool isPossibleChoiceRandomAbility = true;

    public Text? coinText;
    public Text? remainingZombieCountText;
    public Text? waveNumText;
    public Popup_ADBuff? p_AdBuff;
    public Popup_RandomAbility? p_RandomAbility;
    public Popup_AbilityInfo? p_AbilityInfo;
    public Popup_Continue? p_Continue;
    public Popup_GameResult? p_GameResult;
    public Popup_Pause? p_Pause;
    public Popup_UseReviveAbility? p_useReviveAbility;
    public Image? barImg;
    public Image? unknownAbilityImg;
    public Sprite? unknownAbilityEnableSprite;
    public Sprite? unknownAbilityDisableSprite;
    public Text? maxText;
    public Transform? dialogBoxRoot;
    public readonly Queue<DialogBox> dialogBoxQueue = new();
    public Image? buffADPowerImg, buffADCoinImg, buffADExpImg, buffPowerIncreaseImg, buffDamagerReductionImg;
    public Image? keyImg;
    public ExclamationMark? exclamationMark;
    public GameScene? gameScene;
    public CVirtualJoystick? joystick;
    public readonly List<int> randomAbilityKillCountList = new();

    public bool IsOnADPowerBuff => IsRunning(buffADPowerImg);
    public bool IsOnADCoinBuff => IsRunning(buffADCoinImg);
    public bool IsOnADExpBuff => IsRunning(buffADExpImg);
    public bool IsOnPowerIncreaseBuff => IsRunning(buffPowerIncreaseImg);
    public bool IsOnDamageReductionBuff => IsRunning(buffDamagerReductionImg);

    /// <summary>Whether the joystick is shown (the last of <see cref="ShowJoystick"/> and <see cref="HideJoystick"/>).</summary>
    public bool IsJoystickShown { get; private set; } = true;

    // ---- prebuilt for the run of the battle ----
    private static readonly BuffType[] buffTypes = { BuffType.AD_Power, BuffType.AD_Coin, BuffType.AD_Exp, BuffType.PowerIncrease, BuffType.DamageReduction };
    private readonly Action[] buffEnded = new Action[buffTypes.Length];
    private Action? emptyGauge, hideKey;
    private readonly Sprite?[] keyIcons = new Sprite?[(int)DropKeyGrade.Gold + 1];
    private readonly string[] waveTexts = new string[100];
    private readonly HashSet<string> loggedMissing = new(StringComparer.Ordinal);
    private static readonly System.Numerics.Vector3 wavePunch = new(1.2f, 1.2f, 1.2f);

    private static bool IsRunning(Image? gauge) => gauge != null && gauge.fillAmount > 0f;

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < buffTypes.Length; i++)
        {
            var type = buffTypes[i];
            buffEnded[i] = () => OnBuffRanOut(type);
        }
        emptyGauge = () => { if (barImg != null) barImg.fillAmount = 0f; };
        hideKey = () => { if (keyImg != null) keyImg.enabled = false; };
        // the key icons a pick-up shows are found once, with the battle, so a pick-up makes no text
        foreach (var grade in new[] { DropKeyGrade.Bronze, DropKeyGrade.Silver, DropKeyGrade.Gold })
            keyIcons[(int)grade] = Resources.Load<Sprite>(KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_" + GoodsOf(grade));
        for (int i = 0; i < waveTexts.Length; i++) waveTexts[i] = i.ToString("D2", CultureInfo.InvariantCulture);

        TakeViewReferences(GameObject.FindObjectOfType<BattleHudView>(true));

        isPossibleChoiceRandomAbility = true;
        IsPossibleShowPopupPause = true;
        if (coinText != null) coinText.text = "0";
        gameScene = GameScene.Current ?? CSceneManager.GetCurrentSceneManager<GameScene>();
        randomAbilityKillCountList.Clear();
        var thresholds = StageManager.Existing?.CurrentRandomAbilityKillCountList;
        if (thresholds != null) randomAbilityKillCountList.AddRange(thresholds);
        if (unknownAbilityImg != null && unknownAbilityEnableSprite != null) unknownAbilityImg.sprite = unknownAbilityEnableSprite;
        if (barImg != null) barImg.fillAmount = 0f;
        for (int i = 0; i < buffTypes.Length; i++)
        {
            var gauge = GaugeOf(buffTypes[i]);
            if (gauge != null) gauge.fillAmount = 0f;
        }
        if (maxText != null) maxText.gameObject.SetActive(false);
        if (keyImg != null) keyImg.enabled = false;
        RefreshBuffSlots();
    }

    private void TakeViewReferences(BattleHudView? view)
    {
        if (view == null) return;
        p_AdBuff = view.p_AdBuff;
        p_RandomAbility = view.p_RandomAbility;
        p_AbilityInfo = view.p_AbilityInfo;
        p_Continue = view.p_Continue;
        p_GameResult = view.p_GameResult;
        p_Pause = view.p_Pause;
        p_useReviveAbility = view.p_useReviveAbility;
        joystick = view.joystick;
        coinText = view.coinText;
        remainingZombieCountText = view.remainingZombieCountText;
        waveNumText = view.waveNumText;
        barImg = view.barImg;
        unknownAbilityImg = view.unknownAbilityImg;
        unknownAbilityEnableSprite = view.unknownAbilityEnableSprite;
        unknownAbilityDisableSprite = view.unknownAbilityDisableSprite;
        maxText = view.maxText;
        dialogBoxRoot = view.dialogBoxRoot;
        buffADPowerImg = view.buffADPowerImg;
        buffADCoinImg = view.buffADCoinImg;
        buffADExpImg = view.buffADExpImg;
        buffPowerIncreaseImg = view.buffPowerIncreaseImg;
        buffDamagerReductionImg = view.buffDamagerReductionImg;
        keyImg = view.keyImg;
        exclamationMark = view.exclamationMark;
    }

    /// <summary>First run: every speech bubble under the root, shown or not, goes hidden into the pool.</summary>
    protected override void Start()
    {
        if (dialogBoxRoot == null) return;
        dialogBoxQueue.Clear();
        foreach (var box in dialogBoxRoot.GetComponentsInChildren<DialogBox>(true)) EnqueueDialogBox(box);
    }

    /// <summary>Logs once per battle that a piece of the canvas is missing.</summary>
    private void LogMissing(string what)
    {
        if (loggedMissing.Add(what)) Log.Warning(string.Format(CultureInfo.InvariantCulture, LOG_NO_POPUP, what));
    }

    private static void SetBattleState(GameState state)
    {
        var scene = GameScene.Current;
        if (scene != null) scene.gameState = state;
    }

    // ---- the wave banner ------------------------------------------------------------------------

    /// <summary>The wave banner: "BOSS" typed out on the stage's final wave, else the number in two digits; then a punch.</summary>
    public void StartWave(int waveNum)
    {
        if (waveNumText == null) return;
        int finalWave = StageManager.Existing?.SelectedStageFinalWaveNumber ?? 0;
        if (waveNum == finalWave) Function.DoText(waveNumText, TEXT_BOSS, BOSS_TYPE_SECONDS);
        else
        {
            Tweens.Kill(waveNumText);
            waveNumText.maxVisibleCharacters = -1;
            waveNumText.text = waveNum >= 0 && waveNum < waveTexts.Length ? waveTexts[waveNum] : waveNum.ToString("D2", CultureInfo.InvariantCulture);
        }
        var tr = waveNumText.transform;
        Tweens.Kill(tr, complete: true); // a punch still ringing ends at the rest scale first
        tr.TweenPunchScale(wavePunch, WAVE_PUNCH_SECONDS, WAVE_PUNCH_VIBRATO, 1f).SetRecyclable();
    }

    // ---- the kill gauge and the ability choice --------------------------------------------------

    /// <summary>
    /// The kill gauge after a kill: the count unchanged while it is below the first remaining threshold; 0
    /// when it reaches it (the threshold is used up and a choice becomes due); −1 when no threshold remains
    /// (the gauge reads "MAX" for good).
    /// </summary>
    public int IncreaseRandomAbilityGauge(int accumulateKillCount)
    {
        if (randomAbilityKillCountList.Count == 0)
        {
            if (barImg != null)
            {
                Tweens.Kill(barImg);
                barImg.fillAmount = 1f;
            }
            if (maxText != null)
            {
                maxText.text = TEXT_MAX;
                maxText.gameObject.SetActive(true);
            }
            return -1;
        }
        float fill = (float)accumulateKillCount / randomAbilityKillCountList[0];
        if (barImg != null) Tweens.Complete(barImg);
        if (fill >= 1f)
        {
            isPossibleChoiceRandomAbility = true;
            if (unknownAbilityImg != null && unknownAbilityEnableSprite != null) unknownAbilityImg.sprite = unknownAbilityEnableSprite;
            randomAbilityKillCountList.RemoveAt(0);
            barImg?.TweenFillAmount(1f, GAUGE_FILL_SECONDS).OnComplete(emptyGauge!).SetRecyclable();
            return 0;
        }
        barImg?.TweenFillAmount(fill, GAUGE_FILL_SECONDS).SetRecyclable();
        return accumulateKillCount;
    }

    /// <summary>The card choice: the joystick goes, the popup comes, the due flag clears.</summary>
    public void ShowPopupAbility()
    {
        HideJoystick();
        isPossibleChoiceRandomAbility = false;
        if (p_RandomAbility != null)
        {
            p_RandomAbility.Show();
            return;
        }
        LogMissing(nameof(Popup_RandomAbility));
        ShowJoystick();
        SetBattleState(GameState.EndChoiceRandomAbility);
    }

    /// <summary>The choice is made: the joystick comes back and the gauge's icon goes quiet.</summary>
    public void ClosedPopupAbility()
    {
        ShowJoystick();
        if (unknownAbilityImg != null && unknownAbilityDisableSprite != null) unknownAbilityImg.sprite = unknownAbilityDisableSprite;
    }

    /// <summary>An ability is obtained: confirmed in the pool, announced, and listed on the pause screen.</summary>
    public void AppearAbilityInfo(AbilityType type)
    {
        AbilityManager.Instance.RemoveAbility(type);
        if (p_AbilityInfo != null) p_AbilityInfo.ShowAbilityInfo(type);
        else LogMissing(nameof(Popup_AbilityInfo));
        if (p_Pause != null) p_Pause.AddAbility(type);
        else LogMissing(nameof(Popup_Pause));
    }

    // ---- the buff offer and the buff clocks -----------------------------------------------------

    /// <summary>The buff offer at the first wave of a map: the joystick goes, the popup comes.</summary>
    public void ShowPopupAdBuff()
    {
        HideJoystick();
        if (p_AdBuff != null)
        {
            p_AdBuff.Show();
            return;
        }
        LogMissing(nameof(Popup_ADBuff));
        ShowJoystick();
        SetBattleState(GameState.EndAdbuff);
    }

    /// <summary>A buff of the offer was granted: the offer ends.</summary>
    public void CloseBuffAdPopup()
    {
        if (p_AdBuff != null) p_AdBuff.EndChoice();
        else ShowJoystick();
    }

    /// <summary>
    /// Starts (or restarts from full) the buff's clock: its gauge runs down linearly over the buff's duration
    /// in game time, and when it is empty the survivor's buff ends. A restart drops the old run without
    /// ending the buff.
    /// </summary>
    public void ShowBuffUI(BuffType type)
    {
        var gauge = GaugeOf(type);
        int index = Array.IndexOf(buffTypes, type);
        if (gauge == null || index < 0)
        {
            if (loggedMissing.Add("buff " + type)) Log.Warning(string.Format(CultureInfo.InvariantCulture, LOG_NO_GAUGE, type));
            return;
        }
        Tweens.Kill(gauge);
        gauge.fillAmount = 1f;
        gauge.TweenFillAmount(0f, DurationOf(type)).SetEase(Ease.Linear).OnComplete(buffEnded[index]).SetRecyclable();
        RefreshBuffSlots();
    }

    private void OnBuffRanOut(BuffType type)
    {
        RefreshBuffSlots();
        CGameSceneManager.playerStatusController?.EndedBuff(type);
    }

    public Image? GaugeOf(BuffType type) => type switch
    {
        BuffType.PowerIncrease => buffPowerIncreaseImg,
        BuffType.DamageReduction => buffDamagerReductionImg,
        BuffType.AD_Power => buffADPowerImg,
        BuffType.AD_Coin => buffADCoinImg,
        BuffType.AD_Exp => buffADExpImg,
        _ => null,
    };

    public static float DurationOf(BuffType type) => type switch
    {
        BuffType.PowerIncrease => KDefine.BUFF_FIELD_POWER_INCREASE_DURATION,
        BuffType.DamageReduction => KDefine.BUFF_FIELD_DAMAGE_REDUCTION_DURATION,
        BuffType.AD_Power => KDefine.BUFF_AD_POWER_DURATION,
        BuffType.AD_Coin => KDefine.BUFF_AD_COIN_DURATION,
        _ => KDefine.BUFF_AD_EXP_DURATION,
    };

    /// <summary>
    /// Shows the slot of every running buff and hides the others, packing the shown ones from the top of
    /// the column (a gauge's slot is its parent; only the slot's other pictures are switched, never the gauge).
    /// </summary>
    private void RefreshBuffSlots()
    {
        int shown = 0;
        for (int i = 0; i < buffTypes.Length; i++)
        {
            var gauge = GaugeOf(buffTypes[i]);
            if (gauge == null) continue;
            var slot = gauge.transform.parent as RectTransform;
            if (slot == null || slot.GetComponent<BuffSlot>() is not BuffSlot marker) continue;
            bool on = gauge.fillAmount > 0f;
            marker.SetShown(on);
            if (on) slot.anchoredPosition = marker.PositionOf(shown++);
        }
    }

    // ---- the end of the battle ------------------------------------------------------------------

    public void OpenContinuePopup()
    {
        if (p_Continue != null) p_Continue.Show();
        else LogMissing(nameof(Popup_Continue));
    }

    /// <summary>The survivor came back by a continue: the offer goes at once.</summary>
    public void HideContinuePopup() => p_Continue?.Close(0f);

    public void OpenResultPopup(GameResult result)
    {
        if (p_GameResult == null)
        {
            LogMissing(nameof(Popup_GameResult));
            return;
        }
        p_GameResult.SetGameResult(result);
        p_GameResult.Show();
    }

    public void ShowUseReviveAbility()
    {
        if (p_useReviveAbility != null) p_useReviveAbility.Show();
        else LogMissing(nameof(Popup_UseReviveAbility));
    }

    /// <summary>The triple-coin advertisement paid out.</summary>
    public void IncreaseResultReward() => p_GameResult?.IncreaseResultReward();

    /// <summary>The pause button, the back key and the loss of focus: the pause popup, which may refuse.</summary>
    public void ShowPopupPause()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        if (p_Pause != null) p_Pause.Show();
        else LogMissing(nameof(Popup_Pause));
    }

    // ---- the joystick ---------------------------------------------------------------------------

    public void ShowJoystick()
    {
        IsJoystickShown = true;
        if (joystick != null) joystick.gameObject.SetActive(true);
    }

    public void HideJoystick()
    {
        IsJoystickShown = false;
        joystick?.HideJoystick();
    }

    // ---- flashes, bubbles and the warning mark --------------------------------------------------

    /// <summary>A key was picked up: its icon flashes at the pick-up's screen point and floats up as it fades.</summary>
    public void ShowKeyImage(DropKeyGrade grade, System.Numerics.Vector3 targetPos)
    {
        if (grade == DropKeyGrade.Nothing || keyImg == null) return;
        keyImg.sprite = keyIcons[(int)grade];
        var rt = keyImg.rectTransform;
        Tweens.Kill(keyImg);
        Tweens.Kill(rt);
        var at = HudScreen.CentredCanvasPoint(targetPos);
        rt.anchoredPosition = at;
        keyImg.color = Color.white;
        keyImg.enabled = true;
        rt.TweenAnchorPosY(at.Y + KEY_RISE, KEY_FADE_SECONDS).SetRecyclable();
        keyImg.TweenFade(0f, KEY_FADE_SECONDS).SetEase(Ease.InQuart).OnComplete(hideKey!).SetRecyclable();
    }

    private static GoodsType GoodsOf(DropKeyGrade grade) => grade switch
    {
        DropKeyGrade.Silver => GoodsType.KeySilver,
        DropKeyGrade.Gold => GoodsType.KeyGold,
        _ => GoodsType.KeyBronze,
    };

    /// <summary>A named or boss zombie arrived: a bubble over it if one is free, else none.</summary>
    public void ShowDialogBox(Transform? targetTr)
    {
        if (targetTr == null || dialogBoxQueue.Count == 0) return;
        dialogBoxQueue.Dequeue().Set(targetTr);
    }

    public void EnqueueDialogBox(DialogBox dialogBox)
    {
        dialogBox.gameObject.SetActive(false);
        if (!dialogBoxQueue.Contains(dialogBox)) dialogBoxQueue.Enqueue(dialogBox);
    }

    public void ShowExclamationMark() => exclamationMark?.Show();
}

/// <summary>
/// A buff gauge's slot in the HUD's buff column: its back and icon show only while the buff runs, and the
/// running buffs are packed from the top of the column.
/// </summary>
public sealed class BuffSlot : Component
{
    /// <summary>The slot's pictures besides the gauge (back, icon).</summary>
    public readonly List<GameObject> shownWhileRunning = new();
    /// <summary>Where the first slot of the column sits, and the step to the next.</summary>
    public System.Numerics.Vector2 firstPosition, step;

    public void SetShown(bool on)
    {
        for (int i = 0; i < shownWhileRunning.Count; i++)
            if (shownWhileRunning[i].activeSelf != on) shownWhileRunning[i].SetActive(on);
    }

    public System.Numerics.Vector2 PositionOf(int index) => firstPosition + step * index;
}
