using Gravetide.Engine;

namespace Gravetide.Game.Dev;

/// <summary>
/// The pilot in the lobby: it answers the announcements and the rating question, goes to the stage page,
/// selects the highest unlocked stage and starts it; when energy is short it watches an advertisement or
/// spends gems for more, and otherwise waits for the energy to recover.
/// </summary>
public sealed partial class AutoPilot
{
    private PopupBase? lobbyPopup;
    private float lobbyPopupTimer;
    private bool waitingForEnergy;

    /// <summary>Lobby actions: stages the pilot started from the lobby.</summary>
    public int LobbyStarts { get; private set; }

    private float lobbyCooldown;

    private void HandleLobby()
    {
        // one press at a time: the last one is let go and answered before the next
        if (lobbyCooldown > 0f) { lobbyCooldown -= Time.unscaledDeltaTime; return; }
        DecideInLobby();
        if (pointerHeld) lobbyCooldown = 0.25f;
    }

    private void DecideInLobby()
    {
        if (HandleAdvertisement()) return;
        var scene = CSceneManager.CurrentSceneManager as MainScene;
        if (scene == null) return;

        var open = OpenLobbyPopup(scene);
        if (open != null)
        {
            if (!ReferenceEquals(open, lobbyPopup)) { lobbyPopup = open; lobbyPopupTimer = 0f; }
            lobbyPopupTimer += Time.unscaledDeltaTime;
            if (lobbyPopupTimer < readDelay) return;
            AnswerLobbyPopup(open);
            lobbyPopupTimer = 0f;
            return;
        }
        lobbyPopup = null;
        if ((GoodsManager.Existing != null && GoodsManager.Instance.FlyingIcons > 0)) return; // let the reward land
        // before a stage: collect what is due (daily reward, free chest), then spend keys and coins
        if (CollectLobbyRewards() || SpendInLobby()) return;

        var carousel = scene.mainStage?.selectStage;
        var stages = StageManager.Instance;
        var save = SaveDataManager.Instance;
        if (stages == null || save == null) return;
        int target = HighestUnlocked(save, stages.CurrentStageMode, stages.StageCount);
        if (carousel != null && carousel.IsShown)
        {
            if (carousel.stageSnap is { IsSnapping: true }) return;
            if (carousel.CurrentNumber < target) PressNamed("NextStageButton", "next stage");
            else if (carousel.CurrentNumber > target) PressNamed("PrevStageButton", "previous stage");
            else PressNamed("SelectButton", $"select stage {target}");
            return;
        }
        if (scene.swipe != null && scene.swipe.currentPage != (int)MainMenuType.Stage + 1) { PressNamed("Tab_Stage", "stage tab"); return; }
        if (scene.swipe is { IsMoving: true }) return;
        if (stages.SelectedStageNumber != target) { PressNamed("SelectStageButton", "open the stage carousel"); return; }

        if (save.CurrentActivePower < KDefine.STARTGAME_DECREASE_ENERGY_VALUE)
        {
            bool adLeft = save.ChargeAPADWatchedCount < KDefine.ONEDAY_WATCHED_CHARGE_AP_AD_MAX_COUNT || save.LastChargeAPADWatchedTime.Date != GameClock.Now.Date;
            if (!adLeft && save.Gem < KDefine.GEM_PRICE_PURCHASE_AP)
            {
                if (!waitingForEnergy) { waitingForEnergy = true; Log.Info($"AutoPilot: waiting for energy to recover ({save.CurrentActivePower})"); }
                return;
            }
        }
        waitingForEnergy = false;
        PressNamed("StartButton", $"start {stages.CurrentStageMode} stage {stages.SelectedStageNumber}");
        if (pointerHeld) LobbyStarts++;
    }

    /// <summary>The highest unlocked stage of a mode (the last stage at most).</summary>
    private static int HighestUnlocked(SaveDataManager save, StageMode mode, int stageCount)
    {
        int best = 1;
        foreach (var (number, _) in save.GetStageInfoDict(mode))
            if (number > best && (stageCount == 0 || number <= stageCount)) best = number;
        return best;
    }

    private static bool ShownPopup(PopupBase? p) => p != null && p.IsAlive() && p.gameObject.activeInHierarchy && p.IsShown;

    private static PopupBase? OpenLobbyPopup(MainScene scene)
    {
        var pm = PopupManager.Instance;
        if (pm != null)
        {
            if (ShownPopup(pm.p_Check)) return pm.p_Check;
            if (ShownPopup(pm.p_Alert)) return pm.p_Alert;
            if (ShownPopup(pm.p_PurchaseAP)) return pm.p_PurchaseAP;
            if (ShownPopup(pm.p_Setting)) return pm.p_Setting;
            var review = DesktopReviewDialog.Find();
            if (ShownPopup(review)) return review;
        }
        // while today's reward waits, the calendar is the rewards step's to answer (collect, then close)
        if (ShownPopup(scene.mainStage?.p_DailyRewards) && !scene.mainStage!.p_DailyRewards!.IsRewardDue) return scene.mainStage.p_DailyRewards;
        return null;
    }

    private void AnswerLobbyPopup(PopupBase open)
    {
        var pm = PopupManager.Instance;
        var save = SaveDataManager.Instance;
        if (pm != null && ReferenceEquals(open, pm.p_Check)) { PressButtonIn(open, "Cancel", "keep playing"); return; }
        if (pm != null && ReferenceEquals(open, pm.p_Alert)) { PressButtonIn(open, "Ok", "confirm the message"); return; }
        if (open is DesktopReviewDialog) { PressButtonIn(open, "Rate", "rate the game"); return; }
        if (open is Popup_PurchaseAP ap)
        {
            if (save != null && save.CurrentActivePower >= KDefine.STARTGAME_DECREASE_ENERGY_VALUE) { PressButtonIn(open, "CloseButton", "close the energy popup"); return; }
            if (ap.watchChargeAPADButton != null && ap.watchChargeAPADButton.gameObject.activeInHierarchy) { PressButton(ap.watchChargeAPADButton, "energy for an advertisement"); return; }
            if (save != null && save.Gem >= KDefine.GEM_PRICE_PURCHASE_AP) { PressButtonIn(open, "BuyButton", "energy for gems"); return; }
            PressButtonIn(open, "CloseButton", "close the energy popup (waiting for energy)");
            return;
        }
        if (!PressButtonIn(open, "Close", "close a popup")) PressFirstButton(open, "answer a popup");
    }
}
