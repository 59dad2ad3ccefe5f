using Gravetide.Engine;

namespace Gravetide.Game.Services;

/// <summary>The façade the game calls for store services; every call goes to <see cref="GooglePluginManager"/>.</summary>
public sealed class PlatformManager : CSingleton<PlatformManager>
{
    /// <summary>True until the version check finds no newer version (or fails); the intro waits on it.</summary>
    public volatile bool needUpdate = true;

    protected override bool SurvivesSceneChanges => true;

    public void Init() { }

    public void CheckUpdate() => GooglePluginManager.Instance.CheckVersion();

    /// <summary>Asks the player to rate the game (one flow at a time).</summary>
    public void ShowInAppReview() => GooglePluginManager.Instance.ShowInAppReview();

    /// <summary>A review flow completed: 100 gems, once; the lobby no longer asks.</summary>
    public void CompleteReviewReward()
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        if (save.IsCompleteReivew) { Log.Info("Review: already rewarded; nothing more is paid"); return; }
        save.IsCompleteReivew = true;
        GoodsManager.Instance.SaveIncreaseGoodsValue(GoodsType.Gem, KDefine.REIVEW_REWARD_GEM_COUNT);
        PopupManager.Instance.ShowRewardAlertPopup(LocalizationManager.GetText("REWARD_REVIEW"), GoodsType.Gem, KDefine.REIVEW_REWARD_GEM_COUNT, null);
    }
}
