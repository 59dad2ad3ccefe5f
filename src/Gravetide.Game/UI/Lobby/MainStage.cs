using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The lobby's stage page: best wave, stage pictures, mode switch, start, settings and the daily-reward marks.</summary>
public sealed class MainStage : Component
{
    public Popup_DailyRewards? p_DailyRewards;
    public GameObject? dailyRewardsParticleObj;
    public GameObject? notificationIcon;

    public void RefreshStage() { }
    public void ShowSetting() { }
    public void ShowSelectStagePopup() { }
    public void ShowDailyRewardsPopup() => p_DailyRewards?.OnTouchShowButton();
    public void ShowDailyRewardsNotification() { }
    public void HideDailyRewardsNotification() { }
    public void StartGame() { }
    public void ChangeStageMode() { }
}
