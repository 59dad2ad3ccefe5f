/*
 * Drives the headless game through the advertising consent question and checks where the answer
 * ends up: in the provider's consent state, in a file in the data folder, and as the
 * non-personalized extra on the ad request. One test boots twice on the same data folder, so the
 * second run has to pick up the stored answer. The other plants damaged files before the boot and
 * expects the question to come back. Both wait for a loaded advertisement before asking for a
 * view, because the question appears in response to that request.
 */
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Services.AdsTestKit;

namespace Gravetide.Game.Tests.Services;

/// <summary>The advertising consent question: asked before the first advertisement, remembered across runs.</summary>
public class AdsConsentTests
{
    /// <summary>
    /// Comparing with true also turns a null ad or a null request into false, so a false result
    /// alone does not prove that a request was made.
    /// </summary>
    private static bool HasNpa(IRewardedAd? ad) => ad?.Request?.Extras.TryGetValue(ADXManager.NonPersonalizedExtra, out var v) == true && v == "1";

    [Theory]
    [InlineData(HouseAdLayout.PersonalizedButtonName, AdConsentState.Personalized)]
    [InlineData(HouseAdLayout.NonPersonalizedButtonName, AdConsentState.NonPersonalized)]
    public void The_answer_is_asked_once_before_the_first_advertisement_and_remembered_for_the_next_run(string button, AdConsentState answer)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gravetide-adconsent-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = AdsTestKit.Boot(dataDir: dir))
            {
                h.StepUntilLoaded();
                Assert.False(HasNpa(Adx.rewardedAd), "nothing was refused yet");
                Adx.ShowRewardVideo(RewardedADType.PurchaseAP);
                h.Settle();
                Assert.True(AdScreen.IsAskingConsent);
                Assert.False(AdScreen.IsPlaying);
                Assert.Equal(0f, Time.timeScale); // the game waits while the question is open

                h.Tap(button);
                Assert.False(AdScreen.IsAskingConsent);
                Assert.True(AdScreen.IsPlaying);
                Assert.Equal((int)answer, Adx.Provider!.ConsentState);
                Assert.True(File.Exists(Path.Combine(dir, AdConsentStore.FileName)));
                h.Tap(HouseAdLayout.CloseButtonName);
                h.Settle();
                // The ad just closed was requested before the answer existed. The one that follows
                // it must carry the extra after a refusal and lack it otherwise.
                Assert.Equal(answer == AdConsentState.NonPersonalized, HasNpa(Adx.rewardedAd));
            }

            // No consent argument is passed here, so the answer has to come from the folder that
            // the first run wrote to.
            using (var h = AdsTestKit.Boot(dataDir: dir))
            {
                h.StepUntilLoaded();
                var request = Adx.rewardedAd!.Request!;
                Assert.Equal(answer == AdConsentState.NonPersonalized, HasNpa(Adx.rewardedAd));
                Assert.Equal(new[] { GameSettings.DefaultAdTestDeviceId }, request.TestDevices);
                Adx.ShowRewardVideo(RewardedADType.PurchaseAP);
                Assert.True(AdScreen.IsPlaying, "no second question");
                Assert.False(AdScreen.IsAskingConsent);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off inside a string, valid JSON with an unknown answer, and
    /// valid JSON whose root is an array.
    /// </summary>
    [Theory]
    [InlineData("{\"consent\":\"NonPers")]
    [InlineData("{\"consent\":\"Maybe\"}")]
    [InlineData("[2]")]
    public void A_damaged_consent_file_is_logged_and_the_question_is_asked_again(string damaged)
    {
        using var h = AdsTestKit.Boot(consentFileText: damaged);
        Assert.Contains(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith(AdConsentStore.DamagedLog, StringComparison.Ordinal));
        h.StepUntilLoaded();
        Assert.Equal((int)AdConsentState.Unknown, Adx.Provider!.ConsentState);
        Assert.False(HasNpa(Adx.rewardedAd));
        Adx.ShowRewardVideo(RewardedADType.PurchaseAP);
        Assert.True(AdScreen.IsAskingConsent);

        h.Tap(HouseAdLayout.NonPersonalizedButtonName);
        // A new store reads the file itself, so this shows that the answer replaced the damaged
        // text on disk.
        Assert.Equal(AdConsentState.NonPersonalized, new AdConsentStore(h.Device.PersistentDataPath).Read());
    }
}
