/*
 * Boots a lobby for a chosen player level and checks when the rating dialog opens, what its two
 * buttons leave in the save, and whether the next lobby entry opens it again. The count of
 * ReviewFlow.LogRequest entries in the harness log tells how many requests really started, which
 * the dialog alone cannot show.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Lobby;

/// <summary>The rating request: from level 5 on every lobby entry until the player rates, once; rating pays 100 gems once.</summary>
public class ReviewTests
{
    /// <summary>
    /// Looked up afresh on each use, so no test holds on to a dialog from before a lobby entry.
    /// </summary>
    private static DesktopReviewDialog Dialog => DesktopReviewDialog.Find()!;

    [Fact]
    public void A_player_above_level_four_is_asked_to_rate_and_rating_pays_one_hundred_gems_once()
    {
        int gems = 0;
        // The gem count is taken before the lobby runs, so it cannot already contain the reward.
        using var h = LobbyKit.Boot(save => { save.PlayerLevel = 5; gems = save.Gem; });
        Assert.True(Dialog.IsShown);
        // a second request while the flow runs starts nothing
        PlatformManager.Instance!.ShowInAppReview();
        PlatformManager.Instance.ShowInAppReview();
        h.Step(3);
        Assert.Equal(1, h.Log.Count(ReviewFlow.LogRequest));

        h.Tap("RateButton");
        h.Step(3);
        Assert.False(Dialog.IsShown);
        Assert.True(LobbyKit.Save.IsCompleteReivew);
        Assert.Equal(gems + 100, LobbyKit.Save.Gem);
        Assert.Equal(LocalizationManager.GetText("REWARD_REVIEW"), LobbyKit.AlertText);
        h.Tap("OkButton");
        Assert.True(GoodsManager.Instance!.FlyingIcons > 0, "the gems fly to the top bar");

        // Calling the payout directly a second time must add nothing, because the save already
        // marks the review as complete.
        PlatformManager.Instance.CompleteReviewReward();
        Assert.Equal(gems + 100, LobbyKit.Save.Gem);
        LobbyKit.Reenter(h);
        h.Step(3);
        Assert.False(Dialog.IsShown);
        Assert.Equal(1, h.Log.Count(ReviewFlow.LogRequest));
    }

    [Fact]
    public void Later_pays_nothing_and_the_next_lobby_entry_asks_again()
    {
        using var h = LobbyKit.Boot(save => save.PlayerLevel = 7);
        int gems = LobbyKit.Save.Gem;
        h.Tap("LaterButton");
        h.Step(3);
        Assert.False(Dialog.IsShown);
        Assert.False(LobbyKit.Save.IsCompleteReivew);
        Assert.Equal(gems, LobbyKit.Save.Gem);
        // The request must count as over, or the next lobby entry could not start a new one.
        Assert.False(GooglePluginManager.Instance!.isTryingToAskForReview);
        LobbyKit.Reenter(h);
        h.Step(3);
        Assert.True(Dialog.IsShown);
    }

    [Fact]
    public void A_new_player_is_not_asked()
    {
        using var h = LobbyKit.Boot();
        h.Step(10);
        Assert.False(Dialog.IsShown);
        Assert.Equal(0, h.Log.Count(ReviewFlow.LogRequest));
    }
}
