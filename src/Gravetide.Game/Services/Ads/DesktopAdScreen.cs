using System.Globalization;
using Gravetide.Engine;

namespace Gravetide.Game.Services.Ads;

/// <summary>
/// The desktop provider's full-screen overlay, on a canvas above everything that survives scene changes:
/// the consent question (asked once, before the first advertisement) and the house advertisement with its
/// real-time countdown. It runs on real time and takes the pointer through the UI event system, so it works
/// while game time is stopped. Closing before the countdown has run out earns nothing; when it runs out the
/// earned-reward event goes out and the close control turns into "Close ✕", with a "Collect" button below.
/// </summary>
public sealed class DesktopAdScreen : Component
{
    // the overlay's texts, in the game's language
    public static string CountdownFormat => LocalizationManager.GetText("AD_HOUSE_REWARD_IN");
    public static string SkipLabel => LocalizationManager.GetText("AD_HOUSE_SKIP");
    public static string CloseLabel => LocalizationManager.GetText("AD_HOUSE_CLOSE");
    public static string CollectLabel => LocalizationManager.GetText("AD_HOUSE_COLLECT");
    public static string EarnedText => LocalizationManager.GetText("AD_HOUSE_EARNED");
    public static string SkipHint => LocalizationManager.GetText("AD_HOUSE_SKIP_HINT");
    public static string EarnedHint => LocalizationManager.GetText("AD_HOUSE_EARNED_HINT");

    internal DesktopAdProvider? provider;
    public GameObject? canvasObj;
    public GameObject? consentRoot;
    public GameObject? houseAdRoot;
    public Text? countdownText;
    public Text? closeText;
    public Text? hintText;
    public Image? progressFill;
    public GameObject? collectButton;

    private DesktopRewardedAd? current;
    private float remaining;
    private float duration;
    private bool earned;
    private int shownNumber = -1;

    /// <summary>An advertisement (or the consent question before it) is on screen.</summary>
    public bool IsShowing => current != null;
    /// <summary>The consent question is on screen.</summary>
    public bool IsAskingConsent => current != null && consentRoot != null && consentRoot.activeSelf;
    /// <summary>The house advertisement is on screen (its countdown runs).</summary>
    public bool IsPlaying => current != null && houseAdRoot != null && houseAdRoot.activeSelf;
    public bool HasEarned => earned;
    public float RemainingSeconds => remaining;

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        provider?.Tick(dt);
        if (!IsPlaying || earned) return;
        remaining -= dt;
        if (remaining <= 0f)
        {
            remaining = 0f;
            Earn();
            return;
        }
        ShowCountdown();
    }

    /// <summary>Puts an advertisement on screen (main thread): first the consent question when it has not been answered.</summary>
    internal void Present(DesktopRewardedAd ad)
    {
        if (current != null)
        {
            Log.Warning($"Advertising: {ad} asked to show while another is on screen");
            ad.RaiseFailedToShow("Another advertisement is on screen");
            return;
        }
        if (canvasObj == null || houseAdRoot == null)
        {
            ad.RaiseFailedToShow("The advertisement screen is missing");
            return;
        }
        current = ad;
        canvasObj.SetActive(true);
        ad.RaiseOpening();
        if (provider != null && provider.Consent == AdConsentState.Unknown && consentRoot != null)
        {
            houseAdRoot.SetActive(false);
            consentRoot.SetActive(true);
        }
        else StartHouseAd();
    }

    /// <summary>The consent buttons.</summary>
    public void ChoosePersonalized() => Answer(AdConsentState.Personalized);
    public void ChooseNonPersonalized() => Answer(AdConsentState.NonPersonalized);

    private void Answer(AdConsentState state)
    {
        if (!IsAskingConsent) return;
        provider?.SetConsent(state);
        consentRoot!.SetActive(false);
        StartHouseAd();
    }

    private void StartHouseAd()
    {
        duration = MathF.Max(0f, GameSettings.Current.AdCountdownSeconds);
        remaining = duration;
        earned = false;
        shownNumber = -1;
        if (closeText != null) closeText.text = SkipLabel;
        if (hintText != null) hintText.text = SkipHint;
        collectButton?.SetActive(false);
        houseAdRoot!.SetActive(true);
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        int n = (int)MathF.Ceiling(remaining);
        if (n != shownNumber && countdownText != null)
        {
            shownNumber = n;
            countdownText.text = string.Format(CultureInfo.InvariantCulture, CountdownFormat, n);
        }
        if (progressFill != null) progressFill.fillAmount = duration <= 0f ? 1f : 1f - remaining / duration;
    }

    private void Earn()
    {
        earned = true;
        if (countdownText != null) countdownText.text = EarnedText;
        if (closeText != null) closeText.text = CloseLabel;
        if (hintText != null) hintText.text = EarnedHint;
        if (progressFill != null) progressFill.fillAmount = 1f;
        collectButton?.SetActive(true);
        current?.RaiseEarned();
    }

    /// <summary>The close control and the collect button: the advertisement ends (paying nothing when closed early).</summary>
    public void Close()
    {
        var ad = current;
        if (ad == null || !IsPlaying) return;
        current = null;
        houseAdRoot!.SetActive(false);
        consentRoot?.SetActive(false);
        canvasObj?.SetActive(false);
        if (!earned) Log.Info($"Advertising: closed with {remaining.ToString("0.0", CultureInfo.InvariantCulture)} s left; no reward");
        ad.FinishShow();
    }
}
