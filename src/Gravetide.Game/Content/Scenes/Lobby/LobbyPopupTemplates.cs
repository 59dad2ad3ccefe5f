/*
 * Builds three popups under the canvas it is given, each as a hidden panel with a controller
 * component on its root. Each builder calls Frame for the shared dim, window and title bar, adds
 * its controller to the returned root, then fills the window and stores in the controller the
 * parts it must change later. The controller has to exist before the buttons, since their handlers
 * are bound to it. Switch and Offer build the pieces that repeat within a popup: a settings row
 * and the contents of an energy button.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Scenes.Lobby;

/// <summary>The lobby's app-wide popups on the popup canvas: settings, energy, and the desktop's rating dialog.</summary>
public static class LobbyPopupTemplates
{
    private static readonly Color Ink = Color.FromHex("#2B2B2B");

    /// <summary>
    /// The three builders share no state and each makes its own root, so a popup can be added or
    /// left out without touching the others.
    /// </summary>
    public static void Build(Transform canvas)
    {
        BuildSetting(canvas);
        BuildPurchaseAP(canvas);
        BuildReview(canvas);
    }

    /// <summary>
    /// Returns two objects with different jobs: root stays active and carries the controller, while
    /// window is the parent for the content. The window sits inside the panel, so whatever a caller
    /// adds to it after this method returns is hidden too, until the panel is switched on. The
    /// title bar follows the window's width: a window 880 wide gets a bar of 760 and a title box of
    /// 700.
    /// </summary>
    private static (RectTransform root, RectTransform window) Frame(string name, Transform parent, Vector2 windowSize, string titleKey)
    {
        var root = UIFactory.Stretch(name, parent);
        var panel = UIFactory.Stretch("Panel", root);
        var dim = panel.gameObject.AddComponent<Image>();
        dim.sprite = UISprites.Dim;
        dim.color = new Color(0, 0, 0, 0.6f);
        var window = UIFactory.Image("Window", panel, UISprites.PanelLight, Color.white, UIFactory.Center, Vector2.Zero, windowSize).gameObject.rectTransform!;
        var banner = UIFactory.Image("TitleBar", window, PopupSprites.Banner, Color.white, UIFactory.Top, new Vector2(0, 10), new Vector2(windowSize.X - 120, 120));
        banner.raycastTarget = false;
        var title = UIFactory.Label("Title", banner.transform, LocalizationManager.GetText(titleKey), 54, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, new Vector2(windowSize.X - 180, 100));
        title.bold = true;
        title.outlineColor = new Color(0, 0, 0, 0.6f);
        title.outlineWidth = 2f;
        panel.gameObject.SetActive(false);
        return (root, window);
    }

    /// <summary>
    /// Takes the action as a parameter because the controllers differ in their closing method:
    /// settings passes a lambda with a delay argument of 0, energy passes its method directly.
    /// </summary>
    private static void CloseButton(RectTransform window, Action onClick)
        => UIFactory.Button("CloseButton", window, PopupSprites.ButtonRed, Color.white, "X", 48, UIFactory.TopRight, new Vector2(-20, -20), new Vector2(96, 96), onClick);

    private static void BuildSetting(Transform parent)
    {
        var (root, window) = Frame("Popup_Setting", parent, new Vector2(880, 960), "SETTING_TITLE");
        var popup = root.gameObject.AddComponent<Popup_Setting>();
        // The controller gets both switch pictures, because a row is built with only the off one
        // and has to be redrawn when its setting is on.
        popup.enabledBg = LobbyIcons.SwitchOn;
        popup.disabledBg = LobbyIcons.SwitchOff;
        (popup.bgmToggle, popup.bgmBg, popup.bgmText) = Switch(window, "Bgm", "SETTING_BGM", 240);
        (popup.fxToggle, popup.fxBg, popup.fxText) = Switch(window, "Fx", "SETTING_SFX", 80);
        (popup.vibrationToggle, popup.vibrationBg, popup.vibrationText) = Switch(window, "Vibration", "SETTING_VIBRATION", -80);
        // The translated text must contain a {0} placeholder, or the version number will not
        // appear.
        UIFactory.Label("Version", window, string.Format(LocalizationManager.GetText("SETTING_VERSION"), Application.version), 34, Color.FromHex("#5A564E"), TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 225), new Vector2(760, 50));
        UIFactory.Button("DoneButton", window, UISprites.ButtonGreen, Color.white, LocalizationManager.GetText("CLOSE"), 52, UIFactory.Bottom, new Vector2(0, 100), new Vector2(360, 120), () => popup.OnTouchCloseButton(0f));
        CloseButton(window, () => popup.OnTouchCloseButton(0f));
    }

    /// <summary>One switch row: the name on the left, the switch (its background and ON / OFF) on the right.</summary>
    private static (Toggle, Image, Text) Switch(RectTransform window, string name, string labelKey, float y)
    {
        // Rows are 140 high and the callers place them at 240, 80 and -80, so 20 is left between
        // neighbours. Another row at the same spacing would go at -240.
        var row = UIFactory.Rect(name + "Row", window, UIFactory.Center, new Vector2(0, y), new Vector2(760, 140));
        UIFactory.Label("Name", row, LocalizationManager.GetText(labelKey), 46, Ink, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(440, 120), new Vector2(0f, 0.5f)).bold = true;
        // The switch starts in its off look, with the off picture and the OFF text, whatever the
        // saved setting is. The Toggle sits on this same object, and the returned order of toggle,
        // background, text must match the fields the caller unpacks it into.
        var bg = UIFactory.Image(name + "Toggle", row, LobbyIcons.SwitchOff, Color.white, new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(260, 120), new Vector2(1f, 0.5f));
        bg.type = ImageType.Simple;
        var toggle = bg.gameObject.AddComponent<Toggle>();
        var text = UIFactory.Label("State", bg.transform, LocalizationManager.GetText("OFF"), 44, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, new Vector2(240, 110));
        text.bold = true;
        text.outlineColor = new Color(0, 0, 0, 0.5f);
        text.outlineWidth = 2f;
        return (toggle, bg, text);
    }

    /// <summary>
    /// The controller is added before any button because handlers such as popup.WatchADIncreaseAP
    /// are bound to this instance when the button is created.
    /// </summary>
    private static void BuildPurchaseAP(Transform parent)
    {
        var (root, window) = Frame("Popup_PurchaseAP", parent, new Vector2(900, 1080), "ENERGY_TITLE");
        var popup = root.gameObject.AddComponent<Popup_PurchaseAP>();
        // The file name is built from the GoodsType name, here icon_Energy, so renaming a value
        // means renaming its picture as well. Offer builds its icon paths the same way.
        var icon = UIFactory.Image("EnergyIcon", window, Resources.Load<Sprite>(KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_" + GoodsType.Energy), Color.white, UIFactory.Top, new Vector2(0, -180), new Vector2(130, 130));
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        // The order of the arguments is a contract with every translation: {0} is the energy a
        // game start takes, {1} the minutes to recover one point, {2} the default maximum.
        UIFactory.Label("Description", window, string.Format(LocalizationManager.GetText("ENERGY_DESC"), KDefine.STARTGAME_DECREASE_ENERGY_VALUE, KDefine.RECOVER_ONE_ACTIVEPOINT_TIME_MIN, KDefine.DEFAULT_MAX_ACTIVE_POWER),
            38, Ink, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -340), new Vector2(780, 170));

        // buy with gems: "+20 for 100 gems"
        var buy = UIFactory.Button("BuyButton", window, UISprites.ButtonOrange, Color.white, "", 0, UIFactory.Center, new Vector2(-200, -150), new Vector2(360, 230), popup.PurchaseIncreaseAP);
        // The invariant culture keeps the price written the same way whatever the player's
        // regional settings.
        Offer(buy.transform, GoodsType.Energy, "+" + KDefine.PURCHASED_AP_INCREASE_VALUE, GoodsType.Gem, KDefine.GEM_PRICE_PURCHASE_AP.ToString(System.Globalization.CultureInfo.InvariantCulture), LocalizationManager.GetText("ENERGY_BUY"));

        // watch an advertisement: "+5", views left today
        var ad = UIFactory.Button("WatchAdButton", window, PopupSprites.ButtonBlue, Color.white, "", 0, UIFactory.Center, new Vector2(200, -150), new Vector2(360, 230), popup.WatchADIncreaseAP);
        popup.watchChargeAPADButton = ad;
        var adIcon = UIFactory.Image("AdIcon", ad.transform, PopupSprites.AdIcon, Color.white, UIFactory.Bottom, new Vector2(-110, 17), new Vector2(56, 56));
        adIcon.raycastTarget = false;
        // Paying with None makes Offer skip its bottom row, which leaves the foot of this button
        // free for the advert icon above and the count below.
        Offer(ad.transform, GoodsType.Energy, "+" + KDefine.WATCHED_AD_AP_INCREASE_VALUE, GoodsType.None, "", LocalizationManager.GetText("ENERGY_WATCH_AD"));
        // Kept by the controller so that it can rewrite the count; the text given here is only
        // what the label starts with.
        popup.oneDayRemainingCountText = UIFactory.Label("RemainingCount", ad.transform, "5/5", 36, Color.white, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(30, 20), new Vector2(200, 50));
        popup.oneDayRemainingCountText.bold = true;
        // Belongs to the window, not the button. The button is centred on -150 and 230 high, so it
        // ends at -265, and this label begins just under it at -270.
        UIFactory.Label("RemainingLabel", window, LocalizationManager.GetText("ENERGY_AD_REMAINING"), 30, Color.FromHex("#5A564E"), TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(200, -295), new Vector2(400, 50));

        UIFactory.Button("DoneButton", window, UISprites.ButtonGrey, Color.white, LocalizationManager.GetText("CLOSE"), 50, UIFactory.Bottom, new Vector2(0, 45), new Vector2(340, 110), popup.OnTouchClose);
        CloseButton(window, popup.OnTouchClose);
    }

    /// <summary>
    /// Passing None as pays means the offer has no price: the price text is then ignored. The sizes
    /// are fixed for the 360 by 230 buttons of the energy popup and do not adapt to another button
    /// size.
    /// </summary>
    private static void Offer(Transform button, GoodsType gets, string amount, GoodsType pays, string price, string caption)
    {
        // three rows in the button: the caption on top, what it gives in the middle, what it costs at the foot
        var cap = UIFactory.Label("Caption", button, caption, 40, Color.white, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -14), new Vector2(340, 56));
        cap.bold = true;
        LobbyLayout.FitOneLine(cap, 24f); // one line, smaller in the longer languages
        cap.outlineColor = new Color(0, 0, 0, 0.5f);
        cap.outlineWidth = 2f;
        var gi = UIFactory.Image("Gets", button, Resources.Load<Sprite>(KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_" + gets), Color.white, UIFactory.Center, new Vector2(-60, 5), new Vector2(70, 70));
        gi.raycastTarget = false;
        gi.preserveAspect = true;
        // The icon spans -95 to -25 and this box -20 to 120, so the left-aligned amount starts 5
        // after the icon. A longer amount has 140 to fit in.
        var a = UIFactory.Label("Amount", button, amount, 48, Color.white, TextAnchor.MiddleLeft, UIFactory.Center, new Vector2(50, 5), new Vector2(140, 60));
        a.bold = true;
        a.outlineColor = new Color(0, 0, 0, 0.5f);
        a.outlineWidth = 2f;
        // Must come before the price row, since None has no cost to show and its name would
        // otherwise go into an icon path.
        if (pays == GoodsType.None) return;
        var pi = UIFactory.Image("Pays", button, Resources.Load<Sprite>(KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_" + pays), Color.white, UIFactory.Bottom, new Vector2(-50, 20), new Vector2(50, 50));
        pi.raycastTarget = false;
        pi.preserveAspect = true;
        var p = UIFactory.Label("Price", button, price, 38, Color.white, TextAnchor.MiddleLeft, UIFactory.Bottom, new Vector2(40, 20), new Vector2(120, 50));
        p.bold = true;
    }

    /// <summary>
    /// Unlike the other two popups, this one gets no corner close button, so the two answers are
    /// the only buttons in its window.
    /// </summary>
    private static void BuildReview(Transform parent)
    {
        var (root, window) = Frame("Popup_Review", parent, new Vector2(860, 760), "REVIEW_TITLE");
        var popup = root.gameObject.AddComponent<DesktopReviewDialog>();
        for (int i = 0; i < 5; i++)
        {
            // The centres run -240, -120, 0, 120, 240, symmetrical about the middle. With stars
            // 110 wide the gaps are 10. They are plain images with no click handler, so they do
            // not take a score.
            var star = UIFactory.Image("Star" + i, window, LobbyIcons.Star, Color.white, UIFactory.Top, new Vector2(-240 + 120 * i, -200), new Vector2(110, 110));
            star.raycastTarget = false;
        }
        // Created empty and handed to the dialog, which has to supply the wording.
        popup.contentText = UIFactory.Label("Content", window, "", 44, Ink, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(0, 10), new Vector2(760, 180));
        // the two answers side by side, each centred on its half of the window
        UIFactory.Button("LaterButton", window, UISprites.ButtonGrey, Color.white, LocalizationManager.GetText("REVIEW_LATER"), 48, UIFactory.Bottom, new Vector2(-190, 110), new Vector2(320, 130), popup.OnTouchLater);
        // The buttons span -350 to -30 and 30 to 350, leaving 60 between them.
        UIFactory.Button("RateButton", window, UISprites.ButtonGreen, Color.white, LocalizationManager.GetText("REVIEW_RATE"), 48, UIFactory.Bottom, new Vector2(190, 110), new Vector2(320, 130), popup.OnTouchRate);
    }
}
