using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.UI;

/// <summary>The pilot takes the lobby's free rewards before it starts a stage.</summary>
public class LobbyRewardsPilotTests
{
    [Fact]
    public void The_pilot_collects_the_daily_reward_and_opens_the_free_wood_chest_before_it_presses_start()
    {
        var start = new DateTime(2026, 3, 15, 9, 0, 0);
        using var h = LobbyRewardsFixture.BootAt(start, ads: true);
        var shop = h.Shop();
        var daily = h.Daily();
        var save = SaveDataManager.Instance!;
        int coins = save.Coin;

        var pilot = AutoPilot.Begin();
        pilot.purchasesPerVisit = 0; // it would spend the coins it collects on upgrades; only the collecting is looked at here
        h.StepUntil(() => h.ActiveScene != KDefine.NAME_MAIN_SCENE, 3600, "the pilot leaves the lobby for a stage", describe: () => string.Join(" | ", h.Log.Messages.Where(m => m.Contains("AutoPilot") || m.Contains("dvert")).TakeLast(12)));
        Assert.Equal(1, save.EarnedDailyRewardCount);
        Assert.True(save.LastWatchedWoodChestAdTime > start, "the wood chest was opened");
        Assert.True(save.Coin >= coins + 500 + 1000, "the daily coins and the chest's coins arrived");
        Assert.True(h.Log.Contains("AutoPilot: close the chest show"));
    }
}
