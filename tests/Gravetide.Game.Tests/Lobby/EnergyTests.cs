/*
 * Checks how energy refills with time, is spent on a stage and is bought back. The first test
 * calls MainMenuTop.ComputeCheckAP directly with fixed times. The others boot the lobby on
 * LobbyKit's simulated clock, with the profile set before the lobby scene opens, and then compare
 * the save with what the top bar and popups show. Time passes either frame by frame through h.Step
 * or in one jump through Clock(h).Shift. The numbers used throughout are a cap of 20, ten minutes
 * per point and five energy per stage.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Lobby;

/// <summary>Energy in the lobby: the credit for time away, the countdown, the price of a stage and the energy popup.</summary>
public class EnergyTests
{
    /// <summary>
    /// The same instant as LobbyKit.Start. It is passed to the calculation as an argument, so the
    /// rows below do not depend on the machine's clock.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 10, 12, 0, 0);

    // energy, stored recovery start (minutes before now; negative = later than now), points credited, countdown restarted from (minutes before now) or none
    [Theory]
    [InlineData(15, 25.0, 2, 5.0)]     // two whole points; the partial five minutes are kept
    [InlineData(18, 180.0, 2, null)]   // three hours away: up to the cap, not 36
    [InlineData(19, 10.0, 1, null)]    // exactly reaches the cap: no countdown
    [InlineData(22, 60.0, 0, null)]    // above the cap (a chest): nothing
    [InlineData(15, 0.0, 0, 0.0)]      // just started (or no stored start): a fresh countdown
    [InlineData(15, 9.99, 0, 9.99)]    // almost a point: the countdown shows what is left
    [InlineData(10, -60.0, 0, 0.0)]    // the clock was moved back an hour: nothing taken, the countdown restarts from now
    public void The_time_away_is_credited_one_point_per_ten_minutes_up_to_the_cap(int energy, double minutesAgo, int points, double? restartMinutesAgo)
    {
        // For the first row the stored start is 11:35. The 25 minutes hold two whole points, which
        // use up 20 minutes, so the countdown must restart from 11:55, five minutes before now. A
        // negative row puts the stored start after now.
        var credit = MainMenuTop.ComputeCheckAP(energy, Now.AddMinutes(-minutesAgo), Now);
        Assert.Equal(points, credit.Points);
        if (restartMinutesAgo is double r)
        {
            Assert.NotNull(credit.RestartFrom);
            // The restart time is expected in whole seconds: 9.99 minutes are 599.4 seconds, and
            // the row expects 599. The thousandth on each side only absorbs floating-point error.
            Assert.InRange((Now - credit.RestartFrom!.Value).TotalSeconds, Math.Floor(r * 60) - 0.001, Math.Floor(r * 60) + 0.001);
        }
        else Assert.Null(credit.RestartFrom);
    }

    [Fact]
    public void Entering_the_lobby_credits_the_time_away_and_the_countdown_keeps_the_partial_point()
    {
        using var h = LobbyKit.Boot(save =>
        {
            save.CurrentActivePower = 15;
            save.StartedRecoveryAPTime = LobbyKit.Start.AddMinutes(-25);
        });
        var save = LobbyKit.Save;
        var top = LobbyKit.Scene.topMenu!;
        Assert.Equal(17, save.CurrentActivePower);
        Assert.True(top.IsRecovering);
        Assert.True(top.recoverAPTimeText!.gameObject.activeInHierarchy);
        // This compares text, not time. It works because the label has a fixed width with leading
        // zeros, so text order and time order agree. The five seconds of slack cover the frames
        // the boot has already run.
        Assert.InRange(top.recoverAPTimeText.text, "04:55", "05:00");
        // The stored start must have moved forward by the 20 minutes that were paid out. Left at
        // 25 minutes ago, it would pay for the same time again at the next check.
        Assert.InRange((LobbyKit.Clock(h).Now - save.StartedRecoveryAPTime).TotalMinutes, 4.9, 5.2);
        // The save is right at once, but the number and the bar are read only after 70 frames, a
        // little over a second. The bar shows 17 of 20, which is 0.85.
        h.Step(70);
        Assert.Equal("17", top.currentActivePowerText!.text);
        Assert.InRange(top.currentActivePowerImg!.fillAmount, 0.84f, 0.86f);
    }

    [Fact]
    public void A_clock_moved_back_never_takes_energy_and_the_countdown_restarts_from_now()
    {
        using var h = LobbyKit.Boot(save =>
        {
            save.CurrentActivePower = 10;
            save.StartedRecoveryAPTime = LobbyKit.Start.AddHours(1);
        });
        Assert.Equal(10, LobbyKit.Save.CurrentActivePower);
        var top = LobbyKit.Scene.topMenu!;
        Assert.True(top.IsRecovering);
        Assert.InRange(top.recoverAPTimeText!.text, "09:55", "10:00");
        // The stored start itself has to be rewritten. A start still an hour ahead would hold the
        // countdown back for that hour.
        Assert.True(LobbyKit.Save.StartedRecoveryAPTime <= LobbyKit.Clock(h).Now);
        Assert.True(h.Log.Contains("the clock was moved back"));
    }

    [Fact]
    public void When_the_countdown_reaches_zero_a_point_is_added_and_the_next_countdown_starts_until_the_cap()
    {
        using var h = LobbyKit.Boot(save =>
        {
            save.CurrentActivePower = 18;
            // Nine minutes and 58 seconds are already gone, so the point is due two seconds after
            // the start time, and the boot uses up part of that.
            save.StartedRecoveryAPTime = LobbyKit.Start.AddMinutes(-9).AddSeconds(-58);
        });
        var top = LobbyKit.Scene.topMenu!;
        h.StepUntil(() => LobbyKit.Save.CurrentActivePower == 19, 600, "the point of the running countdown");
        h.Step(20);
        Assert.True(top.IsRecovering);
        Assert.InRange(top.recoverAPTimeText!.text, "09:55", "10:00");
        // Jumping the clock replaces ten minutes of frames. The step from 19 to 20 reaches the
        // cap, so this time the countdown must stop and its label must disappear.
        LobbyKit.Clock(h).Shift(TimeSpan.FromMinutes(10));
        h.StepUntil(() => LobbyKit.Save.CurrentActivePower == 20, 120, "the last point up to the cap");
        h.Step(20);
        Assert.False(top.IsRecovering);
        Assert.False(top.recoverAPTimeText.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Coming_back_to_the_window_credits_the_time_spent_away()
    {
        using var h = LobbyKit.Boot(save => save.CurrentActivePower = 10);
        // Checked before the window loses focus, so the three points at the end can only come from
        // the time away.
        Assert.Equal(10, LobbyKit.Save.CurrentActivePower);
        h.Runtime.Input.QueueFocus(false);
        // The loss of focus gets its own frame before the clock jumps, so that the 35 minutes fall
        // between leaving and returning. They pay three points and leave five minutes on the
        // countdown.
        h.Step();
        LobbyKit.Clock(h).Shift(TimeSpan.FromMinutes(35));
        h.Runtime.Input.QueueFocus(true);
        h.Step(2);
        Assert.Equal(13, LobbyKit.Save.CurrentActivePower);
        Assert.InRange(LobbyKit.Scene.topMenu!.recoverAPTimeText!.text, "04:55", "05:00");
    }

    /// <summary>
    /// Five is exactly enough and leaves zero, and four is one short. Starting at 22 leaves 17,
    /// which takes the energy from above the cap to below it, so a countdown has to begin there
    /// too.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    [InlineData(22, true)]
    public void Starting_a_stage_costs_five_energy_and_too_little_opens_the_energy_popup(int energy, bool starts)
    {
        using var h = LobbyKit.Boot(save => save.CurrentActivePower = energy);
        h.Tap("StartButton");
        h.Step(5);
        if (starts)
        {
            Assert.Equal(energy - 5, LobbyKit.Save.CurrentActivePower);
            Assert.True(LobbyKit.Scene.topMenu!.IsRecovering, "spending starts a fresh countdown");
            Assert.InRange(LobbyKit.Scene.topMenu!.recoverAPTimeText!.text, "09:55", "10:00");
            // a second tap during the fade pays nothing and opens nothing
            h.Tap("StartButton");
            Assert.Equal(energy - 5, LobbyKit.Save.CurrentActivePower);
            Assert.False(LobbyKit.Popups.p_PurchaseAP!.IsShown);
            // One load in total shows that the second tap was ignored, not merely that it cost
            // nothing.
            Assert.Equal(1, LobbyKit.Scene.startedLoads);
            h.StepUntilScene(StageManager.SceneNameOf(1));
        }
        else
        {
            Assert.Equal(energy, LobbyKit.Save.CurrentActivePower);
            Assert.True(LobbyKit.Popups.p_PurchaseAP!.IsShown);
            // Two seconds of frames give a wrongly started load time to show itself before the
            // scene is checked.
            h.Step(120);
            Assert.Equal(KDefine.NAME_MAIN_SCENE, h.ActiveScene);
        }
    }

    // last view (days before today; null = never), views counted, what the popup shows
    [Theory]
    [InlineData(null, 0, "5/5")]
    [InlineData(0, 2, "3/5")]
    [InlineData(0, 4, "1/5")]
    [InlineData(0, 5, null)]      // the fifth view hides the button
    [InlineData(1, 5, "5/5")]     // a new day
    [InlineData(28, 5, "5/5")]    // the 10th of the month before (February has 28 days) is another day
    public void The_energy_popup_offers_five_advertisements_a_calendar_day(int? daysAgo, int views, string? shown)
    {
        using var h = LobbyKit.Boot(save =>
        {
            // Null leaves the profile's own date in place. Zero days gives 09:00 on the lobby's
            // current day, three hours before its clock, so the views still count.
            if (daysAgo is int d) save.LastChargeAPADWatchedTime = new DateTime(2026, 3, 10, 9, 0, 0).AddDays(-d);
            save.ChargeAPADWatchedCount = views;
        });
        LobbyKit.Scene.topMenu!.ShowPurchaseAP();
        var popup = (Popup_PurchaseAP)LobbyKit.Popups.p_PurchaseAP!;
        Assert.True(popup.IsShown);
        // With no views left the whole button is hidden, so no "0/5" is expected. Otherwise the
        // text is five minus the views, out of five.
        if (shown == null) Assert.False(popup.watchChargeAPADButton!.gameObject.activeSelf);
        else
        {
            Assert.True(popup.watchChargeAPADButton!.gameObject.activeSelf);
            Assert.Equal(shown, popup.oneDayRemainingCountText!.text);
        }
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void Energy_for_gems_costs_one_hundred_and_pays_twenty_on_ok(int gems, bool buys)
    {
        using var h = LobbyKit.Boot(save => { save.Gem = gems; save.CurrentActivePower = 3; });
        LobbyKit.Scene.topMenu!.ShowPurchaseAP();
        h.Tap("BuyButton");
        Assert.True(LobbyKit.AlertShown);
        if (!buys)
        {
            Assert.Equal(LocalizationManager.GetText("NOT_ENOUGH_GEM"), LobbyKit.AlertText);
            // A refused purchase must leave both gems and energy as they were.
            Assert.Equal((99, 3), (LobbyKit.Save.Gem, LobbyKit.Save.CurrentActivePower));
            return;
        }
        Assert.Equal(LocalizationManager.GetText("PURCHASE_SUCCESS"), LobbyKit.AlertText);
        // 3 + 20 gives 23: bought energy is not cut off at the cap of 20, unlike energy credited
        // for time.
        Assert.Equal((0, 23), (LobbyKit.Save.Gem, LobbyKit.Save.CurrentActivePower));
        Assert.False(LobbyKit.Scene.topMenu!.IsRecovering, "above the cap no countdown runs");
        Assert.Contains(h.Analytics.Captured, e => e.Parameters.Any(p => Equals(p.Value, "gem_charge_energy_20")));
        h.Tap("OkButton");
        Assert.False(LobbyKit.AlertShown, string.Join("\n", h.Log.Messages.TakeLast(15)));
        // The icons start with the press on OK and are counted straight after it, before any can
        // land.
        Assert.InRange(GoodsManager.Instance!.FlyingIcons, 6, 9);
    }
}
