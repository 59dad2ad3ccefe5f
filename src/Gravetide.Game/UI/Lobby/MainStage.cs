/*
 * Draws the selected stage from StageManager, repairs an unusable selection, and turns newly
 * cleared stages into unlocks, gems and a chain of alerts. Start sets the order: the selection is
 * repaired first, the page is drawn from it, then Normal and Hell are each searched for clears not
 * yet announced. Mode switches and unlocks in the shown mode redraw through RefreshStage, which
 * also has MainScene update the lobby background. Alerts go through one queue, and confirming one
 * calls ShowNextAlert for the next.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// The lobby's stage page: best wave, stage pictures, mode switch, start, settings and the daily-reward
/// marks. When the lobby opens it announces the stages cleared since the last visit: each unlocks the next
/// stage (which becomes the selected one) and pays its one-time gems.
/// </summary>
public sealed class MainStage : Component
{
    public const string LogAllAnnounced = "[{0}]잠금이 풀린 모든 스테이지들은 사용자에게 알림처리 되어있습니다.";

    public Text? topWaveText;
    public Image? titleTextImg;
    public Image? stageImg;
    public SelectStage? selectStage;
    public Popup_DailyRewards? p_DailyRewards;
    public GameObject? dailyRewardsParticleObj;
    public GameObject? notificationIcon;
    public Button? changeStageModeBtn;
    /// <summary>The mode's name under the mode button and the stage's name under its picture.</summary>
    public Text? modeText;
    public Text? stageNameText;
    public Text? stageNumberText;

    /// <summary>
    /// Filled in Start; methods that need it look the current scene up again while it is null, so
    /// they also work when called earlier.
    /// </summary>
    private MainScene? mainScene;
    private Tweener? notificationTween;
    /// <summary>
    /// Resting height of the notification icon; NaN until the first show reads it. It is read only
    /// once, so repeated shows do not take a mid-bounce height as the new base.
    /// </summary>
    private float notificationBaseY = float.NaN;
    // alerts waiting for the one on screen to be confirmed (the alert box shows one text at a time)
    private readonly Queue<Action> pendingAlerts = new();
    /// <summary>
    /// True from the first alert until ShowNextAlert finds the queue empty, which is after the last
    /// alert is confirmed, not when it appears.
    /// </summary>
    private bool alertChainRunning;

    protected override void Start()
    {
        mainScene = CSceneManager.CurrentSceneManager as MainScene;
        // Must come before RefreshStage, which reads the selected stage's data without a null
        // check.
        KeepSelectionPlayable();
        RefreshStage();
        CheckNotCompletedAlarmFromUnlockStage(StageMode.Normal);
        CheckNotCompletedAlarmFromUnlockStage(StageMode.Hell);
    }

    public void RefreshStage()
    {
        var stages = StageManager.Instance;
        if (stages == null) return;
        var mode = stages.CurrentStageMode;
        var data = stages.SelectedStageData;
        // The mode's enum name is part of the resource path here and in the stage picture below,
        // so renaming a StageMode member means renaming those assets too.
        if (changeStageModeBtn != null && changeStageModeBtn.GetComponent<Image>() is { } modeImg)
            modeImg.sprite = Resources.Load<Sprite>(KDefine.PATH_UI_STAGE_TEXTURES + "icon_changeStageMode_" + mode);
        if (modeText != null) modeText.text = LocalizationManager.GetText(mode == StageMode.Hell ? "STAGE_MODE_HELL" : "STAGE_MODE_NORMAL");
        if (titleTextImg != null)
        {
            titleTextImg.sprite = Resources.Load<Sprite>(KDefine.PATH_UI_STAGE_TEXTURES + "text_" + data.internalName);
            if (titleTextImg.sprite != null) LobbyLayout.FitNativeSize(titleTextImg, 760, 230);
        }
        if (topWaveText != null) topWaveText.text = string.Format("{0} / {1}", stages.SelectedStageTopWave, data.WaveCount);
        if (stageImg != null) stageImg.sprite = Resources.Load<Sprite>(KDefine.PATH_UI_STAGE_TEXTURES + mode + "/icon_" + data.internalName + "_enable");
        if (stageNameText != null) stageNameText.text = data.DisplayName;
        if (stageNumberText != null) stageNumberText.text = string.Format(LocalizationManager.GetText("STAGE_NUMBER"), data.number);
        (mainScene ?? CSceneManager.CurrentSceneManager as MainScene)?.ChangeSelectedStage();
    }

    /// <summary>A damaged profile may select a stage that does not exist or is locked: the highest unlocked stage is selected instead (logged).</summary>
    private static void KeepSelectionPlayable()
    {
        var stages = StageManager.Instance;
        var save = SaveDataManager.Instance;
        if (stages == null || save == null || stages.StageCount == 0) return;
        var mode = stages.CurrentStageMode;
        int selected = stages.SelectedStageNumber;
        // Only the current mode's selection is checked; one that exists and is unlocked is left
        // alone.
        if (stages.GetStageData(mode, selected) != null && !save.IsLockedStage(mode, selected)) return;
        // Takes the highest stage number in the profile's entries for this mode that also has
        // stage data: with entries 1, 2 and 9 and no data for 9, stage 2 wins. If none qualifies,
        // best stays 0 and the default number is used, in Hell mode too.
        int best = 0;
        foreach (var (number, _) in save.GetStageInfoDict(mode))
            if (number > best && stages.GetStageData(mode, number) != null) best = number;
        if (best == 0) best = KDefine.DEFAULT_NORMAL_STAGE_NUMBER;
        Log.Warning($"Lobby: the profile selects {mode} stage {selected}, which {(stages.GetStageData(mode, selected) == null ? "does not exist" : "is locked")}; stage {best} is selected instead");
        stages.SelectedStageNumber = best;
    }

    public void ShowSetting()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        PopupManager.Instance.ShowSettingPopup();
    }

    public void ShowSelectStagePopup()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        selectStage?.Show();
    }

    public void ShowDailyRewardsPopup() => p_DailyRewards?.OnTouchShowButton();

    public void ShowDailyRewardsNotification()
    {
        dailyRewardsParticleObj?.SetActive(true);
        if (notificationIcon == null) return;
        var rt = notificationIcon.rectTransform;
        if (rt != null && notificationTween == null)
        {
            if (float.IsNaN(notificationBaseY)) notificationBaseY = rt.anchoredPosition.Y;
            // Starts from the resting height, wherever the previous bounce left the icon.
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, notificationBaseY);
            notificationTween = rt.TweenAnchorPosY(notificationBaseY + 20f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(rt);
        }
        notificationIcon.SetActive(true);
    }

    public void HideDailyRewardsNotification()
    {
        dailyRewardsParticleObj?.SetActive(false);
        // Clearing the field matters: ShowDailyRewardsNotification builds a new bounce only while
        // it is null.
        if (notificationTween != null) { notificationTween.Complete(); notificationTween.Kill(); notificationTween = null; }
        notificationIcon?.SetActive(false);
    }

    public void StartGame() => (mainScene ?? CSceneManager.CurrentSceneManager as MainScene)?.StartGame();

    /// <summary>The mode button: Hell opens once Normal stage 4 is unlocked.</summary>
    public void ChangeStageMode()
    {
        var save = SaveDataManager.Instance;
        var stages = StageManager.Instance;
        if (save == null || stages == null) return;
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        // Stage 4 is unlocked by announcing the clear of Normal stage 3, the same step that adds
        // the Hell alert. The return leaves the mode and the page unchanged.
        if (save.IsLockedStage(StageMode.Normal, 4))
        {
            PopupManager.Instance.ShowAlertPopup(LocalizationManager.GetText("LOCKED_HELLMODE"), null);
            return;
        }
        stages.CurrentStageMode = stages.CurrentStageMode == StageMode.Hell ? StageMode.Normal : StageMode.Hell;
        RefreshStage();
    }

    /// <summary>The gems for the first clear of stage <paramref name="stageNumber"/>: min(100 n, 200).</summary>
    public static int FirstClearReward(int stageNumber)
        => Math.Min(stageNumber * KDefine.FIRST_STAGECLEAR_REWARD_GEM_COUNT, KDefine.FIRST_STAGECLEAR_REWARD_GEM_MAX_COUNT);

    /// <summary>Announces the stages of a mode cleared and not yet announced: unlock the next one, pay the gems, tell the player.</summary>
    public void CheckNotCompletedAlarmFromUnlockStage(StageMode mode)
    {
        var save = SaveDataManager.Instance;
        var stages = StageManager.Instance;
        if (save == null || stages == null) return;
        var list = save.GetNotCompleteAlarmFromUnlockStageNumber(mode);
        if (list.Count == 0)
        {
            Log.Info(string.Format(LogAllAnnounced, mode));
            return;
        }
        foreach (int n in list)
        {
            // The mark and the unlock are saved before any alert appears, and the gems are paid in
            // this same pass. The alert only reports the result, so nothing here depends on the
            // player confirming it.
            save.SetCompleteAlarm(mode, n);
            save.UnlockStage(mode, n + 1);
            save.Save();
            // Clears in the other mode do not affect the stage on show, so only the current mode
            // is redrawn.
            if (mode == stages.CurrentStageMode) RefreshStage();
            int reward = FirstClearReward(n);
            GoodsManager.Instance.SaveIncreaseGoodsValue(GoodsType.Gem, reward);
            // Null when stage n + 1 has no data, as after the last stage; the text then falls back
            // to the scene name.
            var next = stages.GetStageData(mode, n + 1);
            string text = "";
            if (mode == StageMode.Hell) text = "[" + (next?.stageMode ?? mode) + "]\n";
            text += string.Format(LocalizationManager.GetText("UNLOCK_NEXT_STAGE"), next?.DisplayName ?? StageManager.SceneNameOf(n + 1));
            bool opensHell = mode == StageMode.Normal && n == 3;
            Log.Info($"Stage clear announced: {mode} stage {n}; stage {n + 1} unlocked, +{reward} gems");
            // The popup is built only when its turn comes. Text, reward and opensHell are declared
            // inside the loop, so each queued alert keeps its own values.
            QueueAlert(() => PopupManager.Instance.ShowRewardAlertPopup(text, GoodsType.Gem, reward, opensHell ? OpenHellAlertThenNext : ShowNextAlert));
        }
    }

    /// <summary>
    /// Passes ShowNextAlert on as its own callback; without it the chain would stop here, with the
    /// flag still set and later alerts stuck in the queue.
    /// </summary>
    private void OpenHellAlertThenNext() => PopupManager.Instance.ShowAlertPopup(LocalizationManager.GetText("OPEN_HELLMODE"), ShowNextAlert);

    private void QueueAlert(Action show)
    {
        pendingAlerts.Enqueue(show);
        // Starts the chain only when idle. With stages 1 and 2 cleared, the first alert shows at
        // once and the second waits; confirming the first shows the second, and confirming that
        // clears the flag.
        if (!alertChainRunning) ShowNextAlert();
    }

    private void ShowNextAlert()
    {
        if (pendingAlerts.Count == 0) { alertChainRunning = false; return; }
        // Set before the alert runs, so anything queued meanwhile waits instead of replacing it on
        // screen.
        alertChainRunning = true;
        pendingAlerts.Dequeue()();
    }
}
