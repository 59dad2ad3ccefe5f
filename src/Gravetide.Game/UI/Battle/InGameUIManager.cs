using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// The battle HUD's manager: the entry points the wave loop calls. The HUD itself (joystick, wave banner,
/// gauge, coin label) and the battle popups (ad buff, ability choice, pause, revive, continue, result) come
/// with the HUD; until then each entry point does the least that lets the battle go on — the ad-buff offer
/// and the ability choice report at once that they are over — and remembers what it was asked to show.
/// </summary>
public sealed class InGameUIManager : CSingleton<InGameUIManager>
{
    /// <summary>Whether the pause popup may open (false while an advertisement shows).</summary>
    public static volatile bool IsPossibleShowPopupPause = true;

    /// <summary>The kill gauge is full (and at the battle's start): an ability choice is offered before the next wave.</summary>
    public bool isPossibleChoiceRandomAbility = true;

    /// <summary>The HUD's coin label (none until the HUD is laid out).</summary>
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
    public Text? maxText;
    public Transform? dialogBoxRoot;
    public readonly Queue<DialogBox> dialogBoxQueue = new();
    public Image? buffADPowerImg, buffADCoinImg, buffADExpImg, buffPowerIncreaseImg, buffDamagerReductionImg;
    public Image? keyImg;
    public ExclamationMark? exclamationMark;
    public GameScene? gameScene;
    public CVirtualJoystick? joystick;
    public readonly List<int> randomAbilityKillCountList = new();

    public bool IsOnADPowerBuff => false;
    public bool IsOnADCoinBuff => false;
    public bool IsOnADExpBuff => false;
    public bool IsOnPowerIncreaseBuff => false;
    public bool IsOnDamageReductionBuff => false;

    public void ClosedPopupAbility() { }
    public void AppearAbilityInfo(AbilityType type) { }
    public void ShowBuffUI(BuffType type) { }
    public void HideContinuePopup() { }
    public void IncreaseResultReward() { }
    public void ShowKeyImage(DropKeyGrade grade, System.Numerics.Vector3 targetPos) { }
    public void ShowDialogBox(Transform? targetTr) { }
    public void EnqueueDialogBox(DialogBox dialogBox) { }
    public void ShowExclamationMark() { }

    /// <summary>Whether the joystick is shown.</summary>
    public bool IsJoystickShown { get; private set; } = true;
    /// <summary>The wave number of the last wave banner.</summary>
    public int ShownWaveNumber { get; private set; }
    /// <summary>The result the result popup was opened with, none while it is closed.</summary>
    public GameResult? OpenedResult { get; private set; }
    public int AdBuffOfferCount { get; private set; }
    public int AbilityChoiceCount { get; private set; }
    public int ContinuePopupCount { get; private set; }
    public int ReviveAbilityOfferCount { get; private set; }
    public int PausePopupCount { get; private set; }

    /// <summary>Thresholds of the kill gauge already reached.</summary>
    private int usedThresholds;

    public void HideJoystick() => IsJoystickShown = false;
    public void ShowJoystick() => IsJoystickShown = true;

    /// <summary>
    /// Hides the joystick and offers the ad buffs. Until the offer popup exists the offer is passed at
    /// once: the battle's ad-buff step ends (the popup will do so 0.5 s after it closes).
    /// </summary>
    public void ShowPopupAdBuff()
    {
        HideJoystick();
        AdBuffOfferCount += 1;
        CloseBuffAdPopup();
        SetBattleState(GameState.EndAdbuff);
    }

    /// <summary>Closes the ad-buff offer and gives the joystick back.</summary>
    public void CloseBuffAdPopup() => ShowJoystick();

    /// <summary>
    /// Hides the joystick, offers the random-ability choice and clears the flag. Until the choice popup
    /// exists the choice is over at once (no ability is given).
    /// </summary>
    public void ShowPopupAbility()
    {
        HideJoystick();
        isPossibleChoiceRandomAbility = false;
        AbilityChoiceCount += 1;
        ShowJoystick();
        SetBattleState(GameState.EndChoiceRandomAbility);
    }

    /// <summary>
    /// The kill gauge after a kill: the count unchanged while it is below the stage's first remaining
    /// threshold; 0 when it reaches it (the threshold is used up and a choice becomes possible); −1 when no
    /// threshold remains (the gauge is full for good).
    /// </summary>
    public int IncreaseRandomAbilityGauge(int killCount)
    {
        var thresholds = StageManager.Instance?.CurrentRandomAbilityKillCountList;
        if (thresholds == null || usedThresholds >= thresholds.Count) return -1;
        if (killCount < thresholds[usedThresholds]) return killCount;
        usedThresholds += 1;
        isPossibleChoiceRandomAbility = true;
        return 0;
    }

    /// <summary>The wave banner for a wave ("BOSS" on the stage's final wave, once the banner is laid out).</summary>
    public void StartWave(int waveNum) => ShownWaveNumber = waveNum;

    /// <summary>Opens the result popup.</summary>
    public void OpenResultPopup(GameResult result) => OpenedResult = result;

    /// <summary>Offers the survivor's Revive ability.</summary>
    public void ShowUseReviveAbility() => ReviveAbilityOfferCount += 1;

    /// <summary>Opens the continue popup with its countdown.</summary>
    public void OpenContinuePopup() => ContinuePopupCount += 1;

    /// <summary>Opens the pause popup, unless an advertisement is showing.</summary>
    public void ShowPopupPause()
    {
        if (!IsPossibleShowPopupPause) return;
        PausePopupCount += 1;
    }

    private static void SetBattleState(GameState state)
    {
        var scene = GameScene.Current;
        if (scene != null) scene.gameState = state;
    }
}
