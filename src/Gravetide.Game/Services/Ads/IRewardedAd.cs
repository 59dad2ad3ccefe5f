namespace Gravetide.Game.Services.Ads;

/// <summary>One rewarded advertisement: load it once, show it once. Every event arrives on the provider's thread.</summary>
public interface IRewardedAd
{
    string AdUnitId { get; }
    bool IsLoaded { get; }

    /// <summary>The request this advertisement was loaded with (null before <see cref="Load"/>).</summary>
    AdRequest? Request { get; }

    void Load(AdRequest request);
    void Show();

    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action<string>? FailedToShow;
    /// <summary>The viewer earned the reward: reward type and amount.</summary>
    event Action<string, double>? EarnedReward;
    event Action? Closed;
}
