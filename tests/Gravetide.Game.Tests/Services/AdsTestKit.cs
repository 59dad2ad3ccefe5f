using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Services;

/// <summary>Boots the game with short advertisements and gives the advertising pieces by name.</summary>
internal static class AdsTestKit
{
    /// <summary>
    /// A boot with a one-second countdown and a quick load. <paramref name="dataDir"/> replaces the device's
    /// data folder (to keep the consent answer across two runs); <paramref name="consent"/> is written there first.
    /// </summary>
    public static GameHarness Boot(string? dataDir = null, AdConsentState consent = AdConsentState.Unknown, string? consentFileText = null, float countdown = 1f)
        => GameHarness.Boot(beforeBoot: rt =>
        {
            GameSettings.Of(rt).AdCountdownSeconds = countdown;
            GameSettings.Of(rt).AdLoadSeconds = 0.1f;
            var device = (HeadlessDevice)rt.Device;
            if (dataDir != null) device.PersistentDataPath = dataDir;
            if (consent != AdConsentState.Unknown) new AdConsentStore(device.PersistentDataPath).Write(consent);
            if (consentFileText != null)
            {
                Directory.CreateDirectory(device.PersistentDataPath);
                File.WriteAllText(Path.Combine(device.PersistentDataPath, AdConsentStore.FileName), consentFileText);
            }
        });

    public static ADXManager Adx => ADXManager.Instance!;
    public static DesktopAdProvider Desktop => (DesktopAdProvider)Adx.Provider!;
    public static DesktopAdScreen AdScreen => Desktop.Screen;

    public static void StepUntilLoaded(this GameHarness h)
        => h.StepUntil(() => Adx.rewardedAd?.IsLoaded == true, 600, "a rewarded advertisement loaded");

    /// <summary>Steps until every event the provider raised has been handled and what it queued has run on the main thread.</summary>
    public static void Settle(this GameHarness h)
    {
        h.StepUntil(() => h.Runtime.ExternalWaits == 0 && h.Runtime.MainThread.Pending == 0, 600, "advertising events delivered");
        h.Step(2);
        h.StepUntil(() => h.Runtime.ExternalWaits == 0 && h.Runtime.MainThread.Pending == 0, 600, "advertising events delivered");
    }

    public static int SelectContentCount(this GameHarness h, string contentType)
        => h.Analytics.Captured.Count(e => e.Name == Analytics.EventSelectContent
            && e.Parameters.Any(p => p.Name == Analytics.ParameterContentType && Equals(p.Value, contentType)));
}
