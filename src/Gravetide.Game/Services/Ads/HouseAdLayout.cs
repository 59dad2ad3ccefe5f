/*
 * Creates the overlay's object tree in code and connects it to a DesktopAdScreen. Build makes the
 * root, the hidden canvas and the screen component, then passes that component to BuildHouseAd and
 * BuildConsent, which store in it the objects it later toggles and rewrites. Both panels start
 * inactive, and the screen decides which one to activate. Labels are read from the localization
 * once, during the build; the close, hint and countdown texts are set again by the screen for each
 * advertisement, the others keep their first wording.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Services.Ads;

/// <summary>
/// Builds the desktop provider's overlay: a canvas with the highest sorting order (hidden until an
/// advertisement shows) holding the consent question and the full-screen house advertisement.
/// </summary>
public static class HouseAdLayout
{
    /// <summary>Above every canvas of the game (the popups use 100).</summary>
    public const int SortingOrder = short.MaxValue;

    public const string RootName = "DesktopAds";
    public const string CanvasName = "AdOverlay";
    public const string HouseAdName = "HouseAd";
    public const string ConsentName = "AdConsent";
    public const string CloseButtonName = "AdCloseButton";
    public const string CollectButtonName = "AdCollectButton";
    public const string PersonalizedButtonName = "ConsentPersonalizedButton";
    public const string NonPersonalizedButtonName = "ConsentNonPersonalizedButton";

    // the overlay's texts, in the game's language
    public static string ConsentTitle => LocalizationManager.GetText("AD_PRIVACY_TITLE");
    public static string ConsentBody => LocalizationManager.GetText("AD_PRIVACY_BODY");
    public static string PersonalizedLabel => LocalizationManager.GetText("AD_PRIVACY_PERSONALISED");
    public static string NonPersonalizedLabel => LocalizationManager.GetText("AD_CONSENT_DENY");
    public static string Tagline => LocalizationManager.GetText("AD_HOUSE_TAGLINE");
    public static string Sponsor => LocalizationManager.GetText("AD_HOUSE_SPONSOR");

    private static readonly Color Dark = Color.FromHex("#2B2B2B");

    /// <summary>
    /// With a host the overlay becomes its child; without one it is marked to survive scene changes
    /// by itself. The screen returned is ready for Present, which refuses to show anything when the
    /// canvas or the house advertisement is missing.
    /// </summary>
    public static DesktopAdScreen Build(Transform? host, DesktopAdProvider provider)
    {
        var root = new GameObject(RootName);
        if (host != null) root.transform.SetParent(host, false);
        else GameObject.DontDestroyOnLoad(root);

        var canvasGo = new GameObject(CanvasName, typeof(RectTransform));
        // Hidden before anything is added to it; Present switches the canvas on and Close switches
        // it off again.
        canvasGo.SetActive(false);
        canvasGo.transform.SetParent(root.transform, false);
        canvasGo.AddComponent<Canvas>().sortingOrder = SortingOrder;

        // The component sits on the root and not on the canvas, because its Update also ticks the
        // provider and must keep running while the canvas is hidden. It has to exist before the
        // two builders run, since they fill its fields and bind buttons to its methods.
        var screen = root.AddComponent<DesktopAdScreen>();
        screen.provider = provider;
        screen.canvasObj = canvasGo;
        BuildHouseAd(canvasGo.transform, screen);
        BuildConsent(canvasGo.transform, screen);
        return screen;
    }

    private static void BuildHouseAd(Transform parent, DesktopAdScreen screen)
    {
        var ad = UIFactory.Stretch(HouseAdName, parent);
        // IsPlaying reads this object's active flag, so it must start inactive: the countdown runs
        // from the moment StartHouseAd activates it.
        ad.gameObject.SetActive(false);
        screen.houseAdRoot = ad.gameObject;
        UIFactory.FullImage("AdBackground", ad, HouseAdPictures.Backdrop, Color.white); // also takes every touch

        var badge = UIFactory.Image("AdBadge", ad, UISprites.ButtonOrange, Color.white, UIFactory.TopLeft, new Vector2(40, -46), new Vector2(104, 64));
        badge.raycastTarget = false;
        var badgeText = UIFactory.Label("Text", badge.transform, "Ad", 38, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, new Vector2(104, 64));
        badgeText.bold = true;
        UIFactory.Label("AdSponsor", ad, Sponsor, 34, Color.FromHex("#A9A3BE"), TextAnchor.MiddleLeft, UIFactory.TopLeft, new Vector2(166, -46), new Vector2(520, 64));

        var close = UIFactory.Button(CloseButtonName, ad, UISprites.Panel, new Color(1, 1, 1, 0.92f), DesktopAdScreen.SkipLabel, 40,
            UIFactory.TopRight, new Vector2(-36, -42), new Vector2(260, 92), screen.Close);
        // The screen keeps the button's label to change it from the skip wording to the close
        // wording once the reward is earned. The search includes inactive objects because the
        // whole panel is already switched off here.
        screen.closeText = close.GetComponentInChildren<Text>(true);

        // Drawn at exactly twice the painted size (480 x 560 becomes 960 x 1120), so the picture
        // keeps its proportions; change both sizes together.
        var poster = UIFactory.Image("AdPoster", ad, HouseAdPictures.Poster, Color.white, UIFactory.Top, new Vector2(0, -170), new Vector2(960, 1120));
        poster.raycastTarget = false;
        // A child of the poster, anchored to its bottom centre, so it moves along with the poster.
        var weapon = UIFactory.Image("AdWeapon", poster.transform, HouseAdPictures.Weapon, Color.white, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(500, 250));
        weapon.raycastTarget = false;

        var tagline = UIFactory.Label("AdTagline", ad, Tagline, 50, Color.white, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -1320), new Vector2(1000, 90));
        tagline.bold = true;
        tagline.outlineColor = new Color(0, 0, 0, 0.7f);
        tagline.outlineWidth = 2f;

        // The 5 is only a placeholder: StartHouseAd resets the last shown number to -1, so its
        // first ShowCountdown replaces this text, even for a countdown of 0.
        var countdown = UIFactory.Label("AdCountdown", ad, string.Format(System.Globalization.CultureInfo.InvariantCulture, DesktopAdScreen.CountdownFormat, 5),
            66, IconStyle.Gold, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 400), new Vector2(900, 96));
        countdown.bold = true;
        countdown.outlineColor = new Color(0, 0, 0, 0.7f);
        countdown.outlineWidth = 2f;
        screen.countdownText = countdown;

        var bar = UIFactory.Image("AdProgress", ad, UISprites.BarBack, Color.white, UIFactory.Bottom, new Vector2(0, 330), new Vector2(820, 34));
        bar.type = ImageType.Sliced;
        bar.raycastTarget = false;
        var fill = UIFactory.FullImage("Fill", bar.transform, UISprites.BarFill, Color.white);
        fill.rectTransform.Stretch(4, 4, 4, 4);
        // The screen drives the bar through fillAmount, which needs the Filled type. It grows as
        // time passes: with 2 of 5 seconds left, 1 - 2/5 fills 0.6 of it.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        screen.progressFill = fill;

        screen.hintText = UIFactory.Label("AdHint", ad, DesktopAdScreen.SkipHint, 36, Color.FromHex("#C9C3DA"), TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 262), new Vector2(960, 60));

        // Runs the same Close as the corner button. The reward event has already gone out in Earn,
        // before this button appears, so pressing it only ends the advertisement.
        var collect = UIFactory.Button(CollectButtonName, ad, UISprites.ButtonGreen, Color.white, DesktopAdScreen.CollectLabel, 64,
            UIFactory.Bottom, new Vector2(0, 96), new Vector2(620, 140), screen.Close);
        // StartHouseAd hides it again for each advertisement, and Earn reveals it.
        collect.gameObject.SetActive(false);
        screen.collectButton = collect.gameObject;
    }

    /// <summary>
    /// Offers no way out except its two answers: Close does nothing while the question is up,
    /// because IsPlaying is false until the house advertisement is activated.
    /// </summary>
    private static void BuildConsent(Transform parent, DesktopAdScreen screen)
    {
        var root = UIFactory.Stretch(ConsentName, parent);
        // IsAskingConsent reads this flag. Present activates the panel only while the provider's
        // consent is Unknown.
        root.gameObject.SetActive(false);
        screen.consentRoot = root.gameObject;
        var dim = UIFactory.FullImage("Panel", root, UISprites.Dim, new Color(0, 0, 0, 0.8f)); // swallows touches behind the question
        var window = UIFactory.Image("Window", dim.transform, UISprites.PanelLight, Color.white, UIFactory.Center, Vector2.Zero, new Vector2(920, 1180)).rectTransform;

        var title = UIFactory.Label("Title", window, ConsentTitle, 64, Dark, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -60), new Vector2(840, 100));
        title.bold = true;
        UIFactory.Label("Body", window, ConsentBody, 40, Dark, TextAnchor.UpperCenter, UIFactory.Top, new Vector2(0, -190), new Vector2(800, 600));

        // Both choices go through Answer, which stores the state, hides this panel and starts the
        // waiting advertisement. The buttons share an anchor and a height of 130, so their offsets
        // of 240 and 84 leave a gap of 26 between them.
        UIFactory.Button(PersonalizedButtonName, window, UISprites.ButtonGreen, Color.white, PersonalizedLabel, 50,
            UIFactory.Bottom, new Vector2(0, 240), new Vector2(760, 130), screen.ChoosePersonalized);
        UIFactory.Button(NonPersonalizedButtonName, window, UISprites.ButtonGrey, Color.white, NonPersonalizedLabel, 50,
            UIFactory.Bottom, new Vector2(0, 84), new Vector2(760, 130), screen.ChooseNonPersonalized);
    }
}
