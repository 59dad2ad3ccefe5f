/*
 * Follows the shop's chests from their plain rules to full play. The cooldown, the rolls and the
 * number of treasures shown are checked on static functions; the other tests drive the shop page
 * and the chest show in a booted lobby. A wood chest is reached through an advertisement and a
 * steel one for 100 gems, and both end in the same show, which credits the profile and keeps its
 * roll in LastContents for comparison. The cooldown hangs on the opening time saved in the
 * profile, so those tests set the clock through LobbyRewardsFixture.BootAt, and the restart test
 * shares one data folder between its boots.
 */
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Services.AdsTestKit;

namespace Gravetide.Game.Tests.UI;

/// <summary>The shop's chests as the player meets them: the wood chest's six-hour cooldown, the contents, the steel retry, the advertisement.</summary>
public class ShopChestTests
{
    /// <summary>
    /// The moment the cooldown cases count from: opened at 10:00, the wood chest is free again at
    /// 16:00.
    /// </summary>
    private static readonly DateTime Ten = new(2026, 3, 5, 10, 0, 0);

    /// <summary>
    /// The time left is the opening plus six hours minus now, so 13:30 leaves 02:30:00, and
    /// 16:00:00 sharp is already free. A clock at 04:00 would give twelve hours and is held at six.
    /// A null label stands for a free chest.
    /// </summary>
    [Theory]
    [InlineData("2026-03-05 10:00:01", false, "05:59:59")]
    [InlineData("2026-03-05 13:30:00", false, "02:30:00")]
    [InlineData("2026-03-05 15:59:59", false, "00:00:01")]
    [InlineData("2026-03-05 16:00:00", true, null)]
    [InlineData("2026-03-06 09:00:00", true, null)]
    [InlineData("2026-03-05 04:00:00", false, "06:00:00")] // the clock went back six hours: never more than the full cooldown
    [InlineData("2020-01-01 00:00:00", false, "06:00:00")]
    public void Wood_chest_cooldown_after_an_opening_at_ten(string now, bool free, string? label)
    {
        var at = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(free, MainShop.IsWoodChestFree(Ten, at));
        var left = MainShop.WoodChestTimeLeft(Ten, at);
        // Once free, the time left may be negative: at 09:00 the next day it is 17 hours below
        // zero.
        if (label != null) Assert.Equal(label, MainShop.CountdownText(left));
        else Assert.True(left <= TimeSpan.Zero);
        // DateTime.MinValue marks a chest never opened, and it is free whatever the clock says,
        // even when set back to 2020.
        Assert.True(MainShop.IsWoodChestFree(DateTime.MinValue, at), "a chest never opened is free");
    }

    [Fact]
    public void Wood_chest_counts_down_across_a_restart_and_is_free_again_six_hours_later()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gravetide-shop-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Kept outside the boots because the later start times and the expected labels are
            // counted from it.
            DateTime opened;
            using (var h = LobbyRewardsFixture.BootAt(Ten, dir))
            {
                var shop = h.Shop();
                Assert.Equal(LocalizationManager.GetText(MainShop.FreeTextKey), shop.woodChestPriceText!.text);
                Assert.Equal(MainShop.FreeColor, shop.woodChestPriceText.color);
                Assert.True(shop.woodChestPurchaseBtn!.interactable);

                shop.p_OpenChest!.Show(ChestType.Wood); // what the advertisement's grant does
                opened = SaveDataManager.Instance!.LastWatchedWoodChestAdTime;
                // A range and not an exact time, because the simulated clock moves on while the
                // game steps to the lobby.
                Assert.InRange(opened, Ten, Ten.AddMinutes(1));
                // Half a second of frames lets the page pick up the new opening time; the label
                // then reads just under six hours.
                h.Step(30);
                Assert.False(shop.woodChestPurchaseBtn.interactable);
                Assert.Equal(MainShop.CoolTimeColor, shop.woodChestPriceText.color);
                Assert.StartsWith("05:59:", shop.woodChestPriceText.text);
            }

            using (var h = LobbyRewardsFixture.BootAt(opened.AddHours(1), dir))
            {
                var shop = h.Shop();
                // The saved time must come back exactly, without rounding, or the countdown would
                // shift at each restart.
                Assert.Equal(opened, SaveDataManager.Instance!.LastWatchedWoodChestAdTime);
                Assert.False(shop.woodChestPurchaseBtn!.interactable);
                var left = MainShop.WoodChestTimeLeft(opened, GameClock.Now);
                Assert.Equal(MainShop.CountdownText(left), shop.woodChestPriceText!.text);
                // One of the six hours is gone, plus the time taken to reach the lobby, so the
                // label stands a little below 05:00:00.
                Assert.StartsWith("04:5", shop.woodChestPriceText.text);
                // the last seconds run out while the page is open
                ((SimulatedWallClock)h.Runtime.WallClock).Shift(left - TimeSpan.FromSeconds(1));
                // The shift left one second, so the open page has to notice the end by itself
                // while frames pass.
                h.StepUntil(() => shop.woodChestPurchaseBtn.interactable, 180, "the wood chest is free again");
                Assert.Equal(LocalizationManager.GetText(MainShop.FreeTextKey), shop.woodChestPriceText.text);
                Assert.Equal(MainShop.FreeColor, shop.woodChestPriceText.color);
            }

            using (var h = LobbyRewardsFixture.BootAt(opened.AddHours(6), dir))
            {
                var shop = h.Shop();
                Assert.True(shop.woodChestPurchaseBtn!.interactable);
                Assert.Equal(LocalizationManager.GetText(MainShop.FreeTextKey), shop.woodChestPriceText!.text);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    [Fact]
    public void A_clock_set_back_restarts_the_cooldown_from_now_instead_of_lengthening_it()
    {
        using var h = LobbyRewardsFixture.BootAt(Ten);
        h.Lobby();
        var save = SaveDataManager.Instance!;
        // Set before the shop is fetched, so the page meets the future time on its first frames.
        save.LastWatchedWoodChestAdTime = Ten.AddDays(3); // opened "in the future": the device clock went back
        var shop = h.Shop();
        h.Step(5);
        Assert.Equal("06:00:00", shop.woodChestPriceText!.text);
        // Capping the label would not be enough: it would stand at six hours until the clock
        // caught up three days later. The page therefore also moves the saved time back to now.
        Assert.True(save.LastWatchedWoodChestAdTime <= GameClock.Now);
        // A little over a second, enough to show that the countdown really runs from the corrected
        // time.
        h.Step(70);
        Assert.StartsWith("05:59:5", shop.woodChestPriceText.text);
    }

    [Fact]
    public void Chest_contents_stay_within_their_ranges_and_reach_both_ends()
    {
        // One list serves the 40,000 rolls; its length must match the table after each, so Roll
        // has to replace the old contents and not add to them.
        var rolled = new List<ChestReward>();
        foreach (var type in new[] { ChestType.Wood, ChestType.Steel })
        {
            var table = ChestContents.TableOf(type);
            var seenMin = new bool[table.Count];
            var seenMax = new bool[table.Count];
            // The fixed seed makes the run repeatable, so reaching both ends does not depend on
            // luck from one run to the next.
            var random = new GameRandom(7);
            // The widest range, 7000 to 10000 coins, has 3001 values, so with an even spread each
            // end comes up about six or seven times in 20,000 rolls.
            for (int n = 0; n < 20000; n++)
            {
                ChestContents.Roll(type, random, rolled);
                Assert.Equal(table.Count, rolled.Count);
                for (int i = 0; i < table.Count; i++)
                {
                    var (reward, min, max) = table[i];
                    Assert.Equal(reward, rolled[i].type);
                    Assert.InRange(rolled[i].amount, min, max);
                    // Collects over the rolls whether each end was hit; both ends belong to the
                    // range.
                    seenMin[i] |= rolled[i].amount == min;
                    seenMax[i] |= rolled[i].amount == max;
                }
            }
            Assert.All(seenMin, Assert.True);
            Assert.All(seenMax, Assert.True);
        }
        // The order counts as much as the numbers: the tests below read coins at index 0, energy
        // at 1 and the keys from 2 on.
        Assert.Equal(new[] { (RewardType.Coin, 1000, 3000), (RewardType.Energy, 0, 5), (RewardType.KeyBronze, 1, 3), (RewardType.KeySilver, 0, 1) }, ChestContents.TableOf(ChestType.Wood));
        Assert.Equal(new[] { (RewardType.Coin, 7000, 10000), (RewardType.Energy, 5, 10), (RewardType.KeyBronze, 2, 5), (RewardType.KeySilver, 1, 4), (RewardType.KeyGold, 0, 1) }, ChestContents.TableOf(ChestType.Steel));
    }

    /// <summary>
    /// In the first case four treasures are rolled and the last is 0, so three are shown, and the
    /// energy of 0 in the middle keeps its place.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1500, 0, 2, 0 }, 3)]      // wood, no silver key: coins, energy (0 too), bronze
    [InlineData(new[] { 1500, 3, 2, 1 }, 4)]
    [InlineData(new[] { 8000, 6, 3, 2, 0 }, 4)]   // steel, no gold key
    [InlineData(new[] { 8000, 6, 3, 2, 1 }, 5)]
    public void Only_the_last_treasure_is_left_out_and_only_when_it_is_zero(int[] amounts, int shown)
    {
        var types = new[] { RewardType.Coin, RewardType.Energy, RewardType.KeyBronze, RewardType.KeySilver, RewardType.KeyGold };
        var rolled = amounts.Select((a, i) => new ChestReward(types[i], a)).ToList();
        Assert.Equal(shown, ChestContents.ShownCount(rolled));
    }

    [Fact]
    public void A_steel_chest_credits_what_it_shows_and_retry_needs_another_hundred_gems()
    {
        using var h = GameHarness.Boot();
        var shop = h.Shop();
        var save = SaveDataManager.Instance!;
        var show = shop.p_OpenChest!;
        // Enough for exactly two chests: the purchase leaves 100 and the retry 0.
        save.Gem = 200;
        // Read before the purchase, so the checks below can add the rolled amounts to them.
        int coins = save.Coin, energy = save.CurrentActivePower;
        int[] keys = { save.GetKeyCount(DropKeyGrade.Bronze), save.GetKeyCount(DropKeyGrade.Silver), save.GetKeyCount(DropKeyGrade.Gold) };

        shop.OnPurchaseSteelChest();
        Assert.Equal(100, save.Gem);
        Assert.True(SoundManager.Instance!.BGMMute, "the music is silenced for the show");
        h.StepUntilShowEnds(show);
        var c = show.LastContents;
        Assert.Equal(coins + c[0].amount, save.Coin);
        Assert.Equal(energy + c[1].amount, save.CurrentActivePower);
        Assert.Equal(keys[0] + c[2].amount, save.GetKeyCount(DropKeyGrade.Bronze));
        Assert.Equal(keys[1] + c[3].amount, save.GetKeyCount(DropKeyGrade.Silver));
        Assert.Equal(keys[2] + c[4].amount, save.GetKeyCount(DropKeyGrade.Gold));
        // Five treasures, or four when the roll held no gold key; since just the last can be left
        // out, slot i still matches entry i of the contents.
        Assert.Equal(ChestContents.ShownCount(c), show.treasureList.Count);
        for (int i = 0; i < show.treasureList.Count; i++)
        {
            Assert.Equal(c[i].type, show.treasureList[i].type);
            Assert.Equal(c[i].amount.ToString(), show.treasureList[i].valueText!.text);
            Assert.Equal(OpenChest.TreasureX[i], show.treasureList[i].targetAnchorPos.X);
        }
        Assert.True(show.retryBtn!.gameObject.activeSelf);
        // With the retry button beside it, the OK button sits off centre; the wood chest has no
        // retry and keeps it at 0.
        Assert.Equal(OpenChest.OK_X_WITH_RETRY, show.okBtn!.gameObject.rectTransform!.anchoredPosition.X);

        // exactly 100 gems: another chest
        int coinsBefore = save.Coin;
        show.Retry();
        Assert.Equal(0, save.Gem);
        // The coins are in the profile while the show is still running, so the credit does not
        // wait for the animation.
        Assert.Equal(coinsBefore + show.LastContents[0].amount, save.Coin);
        Assert.False(show.IsFinished);
        h.StepUntilShowEnds(show);

        // 99 gems: the alert, nothing charged, the show stays
        save.Gem = 99;
        // A refused retry must leave the finished show as it was, so the number of treasures is
        // noted first.
        int shownItems = show.treasureList.Count;
        coinsBefore = save.Coin;
        show.Retry();
        h.Step();
        Assert.Equal(99, save.Gem);
        Assert.Equal(coinsBefore, save.Coin);
        Assert.True(PopupManager.Instance!.p_Alert!.IsShown);
        Assert.Equal(LocalizationManager.GetText(MainShop.NotEnoughGemKey), PopupManager.Instance.p_Alert.contentText!.text);
        Assert.True(show.root!.activeSelf);
        Assert.True(show.IsFinished);
        Assert.Equal(shownItems, show.treasureList.Count);

        show.Close();
        h.Step();
        Assert.False(show.root.activeSelf);
        // Closing ends the silence that the show put on the music, and it clears the treasures for
        // the next opening.
        Assert.False(SoundManager.Instance.BGMMute);
        Assert.Empty(show.treasureList);
    }

    [Fact]
    public void The_steel_chest_with_too_few_gems_shows_the_alert_and_opens_nothing()
    {
        using var h = GameHarness.Boot();
        var shop = h.Shop();
        var save = SaveDataManager.Instance!;
        // One gem short of the price of 100.
        save.Gem = 99;
        int coins = save.Coin;
        shop.OnPurchaseSteelChest();
        h.Step();
        Assert.Equal(99, save.Gem);
        Assert.Equal(coins, save.Coin);
        Assert.False(shop.p_OpenChest!.root!.activeSelf);
        Assert.True(PopupManager.Instance!.p_Alert!.IsShown);
    }

    [Fact]
    public void A_wood_chest_advertisement_watched_to_the_end_opens_the_show_and_credits_the_chest()
    {
        using var h = LobbyRewardsFixture.BootAt(Ten, ads: true);
        var shop = h.Shop();
        h.StepUntilLoaded();
        var save = SaveDataManager.Instance!;
        int coins = save.Coin, bronze = save.GetKeyCount(DropKeyGrade.Bronze);

        // Pressing the button starts the advertisement; the chest opens after it has been watched
        // and the reward collected.
        shop.OnPurchaseWoodChest();
        Assert.True(AdScreen.IsPlaying);
        // The reward is earned when the one-second countdown ends, but it is paid out after the
        // collect button is tapped.
        h.StepUntil(() => AdScreen.HasEarned, 120, "the countdown completes");
        h.Settle();
        h.Tap(HouseAdLayout.CollectButtonName);
        h.Settle();
        var show = shop.p_OpenChest!;
        Assert.Equal(ChestType.Wood, show.ShownType);
        h.StepUntilShowEnds(show);
        var c = show.LastContents;
        Assert.InRange(c[0].amount, 1000, 3000);
        Assert.Equal(coins + c[0].amount, save.Coin);
        Assert.Equal(bronze + c[2].amount, save.GetKeyCount(DropKeyGrade.Bronze));
        // A wood chest comes from an advertisement, not from gems, so no retry is offered.
        Assert.False(show.retryBtn!.gameObject.activeSelf);
        Assert.Equal(0f, show.okBtn!.gameObject.rectTransform!.anchoredPosition.X);
        // The cooldown starts when the chest opens; the two minutes leave room for the lobby, the
        // loading and the advertisement.
        Assert.InRange(save.LastWatchedWoodChestAdTime, Ten, Ten.AddMinutes(2));
        Assert.False(shop.woodChestPurchaseBtn!.interactable);
        Assert.Equal(1, h.SelectContentCount(KDefine.FB.SELECTE_CONTENT_AD_WOOD_CHEST));
    }

    [Fact]
    public void Closing_the_wood_chest_advertisement_early_pays_nothing_and_the_chest_stays_free()
    {
        using var h = LobbyRewardsFixture.BootAt(Ten, ads: true);
        var shop = h.Shop();
        h.StepUntilLoaded();
        var save = SaveDataManager.Instance!;
        int coins = save.Coin;

        shop.OnPurchaseWoodChest();
        // A third of a second, before the one-second countdown can finish.
        h.Step(20);
        h.Tap(HouseAdLayout.CloseButtonName);
        h.Settle();
        // Two more seconds of frames, so a show that opened late would still be caught.
        h.Step(120);
        Assert.False(shop.p_OpenChest!.root!.activeSelf);
        Assert.Equal(coins, save.Coin);
        // With no opening time saved, no cooldown begins and the button stays usable.
        Assert.Equal(DateTime.MinValue, save.LastWatchedWoodChestAdTime);
        Assert.True(shop.woodChestPurchaseBtn!.interactable);
    }
}
