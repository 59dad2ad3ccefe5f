namespace Gravetide.Game;

/// <summary>Rewarded advertising: consent, one advertisement kept loaded, views that pay out only when watched to the end.</summary>
public sealed class ADXManager : CSingleton<ADXManager>
{
    protected override bool SurvivesSceneChanges => true;

    /// <summary>A view whose reward is granted by type.</summary>
    public void ShowRewardVideo(RewardedADType type) { }

    /// <summary>A view whose reward is the callback.</summary>
    public void ShowRewardVideo(Action completeCallback) { }
}
