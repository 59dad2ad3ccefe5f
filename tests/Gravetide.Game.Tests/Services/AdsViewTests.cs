/*
 * Plays the desktop house advertisement in the headless game and checks what the player is paid
 * and how the game pauses around it. Each test boots with consent already given, so that the
 * question does not get in the way, then waits for a load, requests a view and drives it by
 * stepping frames and tapping buttons. Payment depends on the countdown finishing, while a skip or
 * a failure to show must set the time scale back to 1 and lead to another load. Settle belongs
 * between an action and its assertions, because provider events are handled on later frames.
 */
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Services.AdsTestKit;

namespace Gravetide.Game.Tests.Services;

/// <summary>The desktop house advertisement as the player meets it: watched to the end, skipped, failing.</summary>
public class AdsViewTests
{
    [Theory]
    [InlineData(false)] // the energy advertisement, granted by type
    [InlineData(true)]  // the daily-reward double, granted by its callback
    public void A_view_pays_only_when_the_countdown_completes_and_a_second_view_without_a_request_pays_nothing(bool byCallback)
    {
        using var h = AdsTestKit.Boot(consent: AdConsentState.Personalized);
        h.StepUntilLoaded();
        var save = SaveDataManager.Instance!;
        int energy = save.CurrentActivePower, views = save.ChargeAPADWatchedCount, callbacks = 0;
        // Evaluated afresh at each call, against the energy recorded before the view, so the same
        // checks serve both ways of granting.
        int Paid() => byCallback ? callbacks : save.CurrentActivePower - energy;
        int expectedPay = byCallback ? 1 : KDefine.WATCHED_AD_AP_INCREASE_VALUE;

        if (byCallback) Adx.ShowRewardVideo(() => callbacks++);
        else Adx.ShowRewardVideo(RewardedADType.PurchaseAP);
        Assert.True(AdScreen.IsPlaying);
        Assert.Equal(string.Format(DesktopAdScreen.CountdownFormat, 1), AdScreen.countdownText!.text);

        h.Step(40); // two thirds of the one-second countdown
        h.Settle();
        Assert.Equal(0, Paid());
        Assert.Equal(DesktopAdScreen.SkipLabel, AdScreen.closeText!.text);
        Assert.False(AdScreen.collectButton!.activeSelf);

        h.StepUntil(() => AdScreen.HasEarned, 60, "the countdown completes");
        h.Settle();
        // The reward arrives when the countdown ends, before any button is tapped. The same check
        // after the tap on collect shows that collecting does not pay a second time.
        Assert.Equal(expectedPay, Paid());
        if (!byCallback) Assert.Equal(views + 1, save.ChargeAPADWatchedCount);
        Assert.Equal(DesktopAdScreen.CloseLabel, AdScreen.closeText.text);
        Assert.True(AdScreen.collectButton.activeSelf);

        h.Tap(HouseAdLayout.CollectButtonName);
        h.Settle();
        Assert.False(AdScreen.IsShowing);
        Assert.Equal(expectedPay, Paid());

        // the next advertisement is shown without anyone asking for a reward
        h.StepUntilLoaded();
        // Calling Show on the ad itself bypasses ShowRewardVideo, so neither a type nor a callback
        // is pending and the finished countdown has nothing to grant.
        Adx.rewardedAd!.Show();
        h.StepUntil(() => AdScreen.HasEarned, 120, "the second countdown completes");
        h.Tap(HouseAdLayout.CloseButtonName);
        h.Settle();
        Assert.Equal(expectedPay, Paid());
        if (!byCallback) Assert.Equal(views + 1, save.ChargeAPADWatchedCount);
        // Two advertisements were watched but only one was requested by type, so the energy event
        // is counted once. The callback route does not log it.
        Assert.Equal(byCallback ? 0 : 1, h.SelectContentCount(KDefine.FB.SELECTE_CONTENT_AD_CHARGE_ENERGY));
    }

    [Fact]
    public void Game_time_stops_while_the_overlay_shows_and_closing_early_grants_nothing_and_resumes_the_game()
    {
        using var h = AdsTestKit.Boot(consent: AdConsentState.Personalized);
        // The mute check below concerns the lobby music, so the main scene has to be reached
        // before the view opens.
        h.StepUntilScene(KDefine.NAME_MAIN_SCENE);
        h.StepUntilLoaded();
        int energy = SaveDataManager.Instance!.CurrentActivePower;

        Adx.ShowRewardVideo(RewardedADType.PurchaseAP);
        h.Settle();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(SoundManager.Instance!.BGMMute, "the lobby music is muted during the view");
        float gameTime = Time.time;
        h.Step(20);
        Assert.Equal(gameTime, Time.time);
        // Twenty frames are about a third of a second, which leaves roughly 0.67 of the one-second
        // countdown even though Time.time stood still.
        Assert.True(AdScreen.RemainingSeconds < 0.8f, "the countdown runs on real time");

        h.Tap(HouseAdLayout.CloseButtonName); // "Skip ✕" before the countdown ends
        h.Settle();
        Assert.False(AdScreen.IsShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(SoundManager.Instance!.BGMMute);
        // Game time moves again only on frames stepped after the close, and Settle supplies at
        // least two of them.
        Assert.True(Time.time > gameTime);
        Assert.Equal(energy, SaveDataManager.Instance!.CurrentActivePower);
        Assert.Equal(RewardedADType.None, Adx.rewardType);
        h.StepUntilLoaded(); // the next one is loading already
    }

    [Theory]
    [InlineData(RewardedADType.PurchaseWoodChest, KDefine.FB.SELECTE_CONTENT_AD_WOOD_CHEST)]
    [InlineData(RewardedADType.RevivePlayer, KDefine.FB.SELECTE_CONTENT_AD_REVIVE)]
    [InlineData(RewardedADType.GameResultIncreaseReward, KDefine.FB.SELECTE_CONTENT_AD_TRIPLE_COIN)]
    [InlineData(RewardedADType.DoubleDailyReward, null)]
    public void A_request_with_nothing_loaded_opens_nothing_logs_and_loads_but_is_still_counted(RewardedADType type, string? contentType)
    {
        using var h = AdsTestKit.Boot(consent: AdConsentState.Personalized);
        h.StepUntilLoaded();
        // The failure applies to the next load, so a new one is started over the ad that is
        // already loaded. This leaves rewardedAd present but not loaded.
        Desktop.FailNextLoad("No fill");
        Adx.CreateAndLoadRewardedAd();
        h.StepUntil(() => h.Log.Contains("Rewarded advertisement failed to load: No fill"), 120, "the load failure logged");
        var failed = Adx.rewardedAd;
        Assert.False(failed!.IsLoaded);

        Adx.ShowRewardVideo(type);
        h.Settle();
        Assert.False(AdScreen.IsShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, h.Log.Count(ADXManager.NotLoadedLog));
        // The request must replace the failed ad with a new one, and the type is reset to None so
        // that the later load does not carry an old request.
        Assert.NotSame(failed, Adx.rewardedAd);
        Assert.Equal(RewardedADType.None, Adx.rewardType);
        // The press is counted once although nothing opened. A null content type marks the request
        // that must log no select-content event at all.
        if (contentType != null) Assert.Equal(1, h.SelectContentCount(contentType));
        else Assert.DoesNotContain(h.Analytics.Captured, e => e.Name == Analytics.EventSelectContent);
        h.StepUntilLoaded(); // the button can be pressed again once it is there
    }

    [Fact]
    public void A_failure_to_show_is_logged_resumes_the_game_and_loads_the_next_advertisement()
    {
        using var h = AdsTestKit.Boot(consent: AdConsentState.Personalized);
        h.StepUntilLoaded();
        var first = Adx.rewardedAd;
        // The ad is loaded at this point, so the request passes the loaded check and the failure
        // comes from showing it.
        Desktop.FailNextShow("Display failed");
        Adx.ShowRewardVideo(RewardedADType.PurchaseAP);
        h.Settle();
        Assert.False(AdScreen.IsShowing);
        Assert.Contains(h.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Rewarded advertisement failed to show: Display failed");
        Assert.Equal(1f, Time.timeScale);
        Assert.NotSame(first, Adx.rewardedAd);
        h.StepUntilLoaded();
    }
}
