/*
 * Checks the daily reward calendar on three levels: the day rule as a plain function, the reader
 * of the reward table, and the popup in a booted lobby. The booted tests take their "today" from
 * the simulated clock of LobbyRewardsFixture.BootAt and get the popup from Daily, which finds or
 * builds it. Where progress has to survive a restart, several boots share one temporary data
 * folder, and each harness is disposed before the next opens it. AssertCalendar then compares the
 * slots and buttons with the number of days collected.
 */
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Services.AdsTestKit;

namespace Gravetide.Game.Tests.UI;

/// <summary>The seven-day calendar: which day is due, collecting, doubling, and the new cycle after seven.</summary>
public class DailyRewardsTests
{
    /// <summary>
    /// The count of collected days is also the index of the next slot: after 3 collections slot 3,
    /// the fourth day, is next. A new day means another calendar date, not 24 hours, so one minute
    /// across midnight is enough. A count outside the cycle (7 or more, or negative) goes back to 0
    /// on a new day, while 7 on the same day stays 7, with nothing to collect.
    /// </summary>
    public static TheoryData<string, int, string?, string, bool, int> Days => new()
    {
        // case, collected count, last collection, now, a new day?, slot of the next reward
        { "never collected, on the 15th", 0, null, "2026-03-15 09:00", true, 0 },
        { "never collected, on the 1st of a month", 0, null, "2026-04-01 00:05", true, 0 },
        { "same date, later that day", 3, "2026-03-05 08:00", "2026-03-05 23:59", false, 3 },
        { "the next date, just after midnight", 3, "2026-03-05 23:59", "2026-03-06 00:00", true, 3 },
        { "the same day of the next month", 3, "2026-03-05 10:00", "2026-04-05 10:00", true, 3 },
        { "the same day of the next year", 3, "2026-03-05 10:00", "2027-03-05 10:00", true, 3 },
        { "after seven, on a new day: the cycle starts over", 7, "2026-03-05 10:00", "2026-03-06 10:00", true, 0 },
        { "after seven, the same day: nothing more", 7, "2026-03-05 10:00", "2026-03-05 20:00", false, 7 },
        { "a damaged count above seven", 12, "2026-03-05 10:00", "2026-03-06 10:00", true, 0 },
        { "a damaged count below zero", -4, "2026-03-05 10:00", "2026-03-06 10:00", true, 0 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_day_rule(string @case, int count, string? last, string now, bool newDay, int index)
    {
        // The invariant culture makes the date strings parse alike under whatever locale the tests
        // run.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // DateTime.MinValue is how "never collected" reaches the rule.
        var lastTime = last == null ? DateTime.MinValue : DateTime.Parse(last, inv);
        var (isNewDay, rewardIndex, earnedCount) = Popup_DailyRewards.Evaluate(count, lastTime, DateTime.Parse(now, inv));
        // Compared through Assert.True because it takes a message, which names the failing case.
        Assert.True(newDay == isNewDay, @case);
        Assert.True(index == rewardIndex, @case);
        // The count handed back is the corrected one, so it restarts together with the slot: a
        // stored 7 or 12 comes back as 0 on a new day.
        Assert.Equal(rewardIndex, earnedCount);
    }

    /// <summary>
    /// Expects the first checkedDays slots to be checked. With one day collected and a reward due,
    /// slot 0 is checked, slot 1 is neither checked nor gray, and slots 2 to 6 are gray; with
    /// nothing due, slot 1 is gray as well.
    /// </summary>
    private static void AssertCalendar(Popup_DailyRewards popup, int checkedDays, bool due)
    {
        var slots = popup.dailyRewardList;
        Assert.Equal(Popup_DailyRewards.DAYS, slots.Count);
        for (int i = 0; i < slots.Count; i++)
        {
            // The comparison i < checkedDays binds tighter than ==, so IsEarned is compared with
            // its result.
            Assert.True(slots[i].IsEarned == i < checkedDays, $"day {i + 1} checked");
            bool gray = due ? i > checkedDays : i >= checkedDays;
            Assert.True(slots[i].IsDisabled == gray, $"day {i + 1} gray");
        }
        Assert.Equal(due, popup.buttonRoot!.activeSelf);
        Assert.Equal(due, popup.IsRewardDue);
    }

    [Fact]
    public void A_new_profile_collects_day_one_once_and_day_two_the_next_day_after_a_restart()
    {
        // The random name gives the test a profile folder of its own, kept across the three boots
        // below.
        string dir = Path.Combine(Path.GetTempPath(), "gravetide-daily-" + Guid.NewGuid().ToString("N"));
        var fifteenth = new DateTime(2026, 3, 15, 9, 0, 0);
        try
        {
            using (var h = LobbyRewardsFixture.BootAt(fifteenth, dir))
            {
                var popup = h.Daily();
                AssertCalendar(popup, 0, due: true);
                var day1 = popup.dailyRewardList[0];
                Assert.Equal(RewardType.Coin, day1.RewardType);
                Assert.Equal("X 500", day1.rewardValueText!.text);
                var save = SaveDataManager.Instance!;
                int coins = save.Coin;

                popup.OnTouchShowButton();
                popup.OnTouchGet();
                Assert.Equal(coins + 500, save.Coin);
                Assert.Equal(1, save.EarnedDailyRewardCount);
                Assert.Equal(fifteenth.Date, save.LastEarnedDailyRewardTime.Date);
                Assert.True(day1.IsEarned);
                Assert.False(popup.buttonRoot!.activeSelf);
                popup.OnTouchGet(); // a second tap (the buttons are gone) collects nothing
                Assert.Equal(coins + 500, save.Coin);
                Assert.Equal(1, save.EarnedDailyRewardCount);
            }
            // Ten hours after 09:00 is 19:00 on the same date, so the day stays collected and the
            // buttons stay hidden.
            using (var h = LobbyRewardsFixture.BootAt(fifteenth.AddHours(10), dir))
                AssertCalendar(h.Daily(), 1, due: false);
            // The next date, with the count of 1 read back from the folder, makes slot 1 due; it
            // pays 10 energy instead of coins.
            using (var h = LobbyRewardsFixture.BootAt(fifteenth.AddDays(1), dir))
            {
                var popup = h.Daily();
                AssertCalendar(popup, 1, due: true);
                int energy = SaveDataManager.Instance!.CurrentActivePower;
                popup.OnTouchGet();
                Assert.Equal(energy + 10, SaveDataManager.Instance.CurrentActivePower);
                Assert.Equal(2, SaveDataManager.Instance.EarnedDailyRewardCount);
            }
        }
        finally
        {
            // A folder that can't be deleted is ignored, so cleanup does not hide the test's own
            // result.
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    [Fact]
    public void After_seven_collections_a_new_day_starts_the_calendar_over_with_no_checks()
    {
        string dir = Path.Combine(Path.GetTempPath(), "gravetide-daily-" + Guid.NewGuid().ToString("N"));
        var day = new DateTime(2026, 3, 20, 12, 0, 0);
        try
        {
            using (var h = LobbyRewardsFixture.BootAt(day, dir))
            {
                h.Lobby();
                // Writes a finished cycle, last collected yesterday, straight into the profile.
                // The next boot reads it from the same folder, so it has to be stored by the time
                // this harness closes.
                SaveDataManager.Instance!.EarnedDailyRewardCount = 7;
                SaveDataManager.Instance.LastEarnedDailyRewardTime = day.AddDays(-1);
                h.Step(2);
            }
            using (var h = LobbyRewardsFixture.BootAt(day, dir))
            {
                var popup = h.Daily();
                // The restart of the cycle is written to the profile when the popup comes up,
                // before anything is collected.
                Assert.Equal(0, SaveDataManager.Instance!.EarnedDailyRewardCount);
                AssertCalendar(popup, 0, due: true);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { }
        }
    }

    [Fact]
    public void Doubling_through_a_watched_advertisement_credits_twice_and_a_skipped_one_nothing()
    {
        using var h = LobbyRewardsFixture.BootAt(new DateTime(2026, 3, 15, 9, 0, 0), ads: true);
        var popup = h.Daily();
        // The doubling needs a loaded advertisement, so the test waits for one before each try.
        h.StepUntilLoaded();
        var save = SaveDataManager.Instance!;
        int coins = save.Coin;

        popup.OnTouchDouble();
        // Twenty frames are a third of a second, short of the one-second countdown set by BootAt,
        // so closing now earns nothing.
        h.Step(20);
        h.Tap(HouseAdLayout.CloseButtonName); // skipped
        h.Settle();
        Assert.Equal(coins, save.Coin);
        // The reward remains due after a skip, which is what lets the second try below work.
        Assert.True(popup.buttonRoot!.activeSelf);
        Assert.Equal(0, save.EarnedDailyRewardCount);

        h.StepUntilLoaded();
        popup.OnTouchDouble();
        h.StepUntil(() => AdScreen.HasEarned, 120, "the countdown completes");
        h.Settle();
        h.Tap(HouseAdLayout.CollectButtonName);
        h.Settle();
        // Twice the 500 coins of day one, yet the count rises by one: doubling changes the amount
        // and uses up a single day.
        Assert.Equal(coins + 1000, save.Coin);
        Assert.Equal(1, save.EarnedDailyRewardCount);
        Assert.False(popup.buttonRoot.activeSelf);
        Assert.True(popup.dailyRewardList[0].IsEarned);
    }

    [Fact]
    public void An_entry_naming_no_reward_reads_as_None_and_a_broken_table_as_empty()
    {
        // "Diamonds" matches no reward type and becomes None but keeps its value 5, so the entry
        // still holds its place in the list; " KEYsilver " is matched with its spaces trimmed and
        // its case ignored.
        var table = Popup_DailyRewards.ReadTable("{\"DailyRewardList\":[{\"REWARD_TYPE\":\"Diamonds\",\"REWARD_VALUE\":5},{\"REWARD_TYPE\":\" KEYsilver \",\"REWARD_VALUE\":2}]}", "test");
        Assert.Equal(new[] { (RewardType.None, 5), (RewardType.KeySilver, 2) }, table);
        Assert.Empty(Popup_DailyRewards.ReadTable("not json", "test"));
    }
}
