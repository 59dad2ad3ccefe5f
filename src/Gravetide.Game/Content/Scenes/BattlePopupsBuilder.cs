/*
 * Builds the object trees of the battle popups and stores each popup's component in the HUD view.
 * Build calls one builder per popup; each gets a root and panel from Root, fills the panel, hands
 * the parts that change later to the component's fields and lists, and switches the panel off as
 * its last step. Window, Title, Deco, IconButton and Shade give the dialogs their common look.
 * Button handlers are methods of the popup components, so this class holds layout and wiring but
 * no battle rules. The one thing kept between calls is the cached template of the revive burst.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Scenes;

/// <summary>
/// The seven battle popups of a stage scene, hidden, under the battle canvas. Each dialog is a dimmed
/// full-screen panel with a centred card under a title ribbon, in the look of the app-wide alert; the
/// ability banner is a strip that never takes a touch.
/// </summary>
public static class BattlePopupsBuilder
{
    public const int ABILITY_CARD_COUNT = 3;
    /// <summary>
    /// Columns times rows sets how many ability images the pause screen gets: 7 x 5 = 35. The grid
    /// plate's size is a separate number in BuildPause and has to grow with these.
    /// </summary>
    public const int PAUSE_ICON_COLUMNS = 7;
    public const int PAUSE_ICON_ROWS = 5;

    private static readonly Color Ink = Color.FromHex("#2B2B2B");
    private static readonly Color SoftInk = Color.FromHex("#6A6256");
    private static readonly Color Outline = new(0f, 0f, 0f, 0.6f);

    /// <summary>Builds the popups under <paramref name="parent"/> and hands them to <paramref name="view"/>.</summary>
    public static void Build(Transform parent, BattleHudView view)
    {
        // The order is also the drawing order, as later siblings lie over earlier ones: the banner
        // is at the bottom and the pause screen on top.
        view.p_AbilityInfo = BuildAbilityInfo(parent);
        view.p_AdBuff = BuildAdBuff(parent);
        view.p_RandomAbility = BuildRandomAbility(parent);
        view.p_Continue = BuildContinue(parent);
        view.p_useReviveAbility = BuildUseReviveAbility(parent);
        view.p_GameResult = BuildGameResult(parent);
        view.p_Pause = BuildPause(parent);
    }

    // ---- shared pieces -------------------------------------------------------------------------------

    /// <summary>A popup's root (the component) and its hidden panel; <paramref name="dim"/> &gt; 0 darkens the screen and swallows touches.</summary>
    private static T Root<T>(string name, Transform parent, float dim, out RectTransform panel) where T : PopupBase, new()
    {
        // The component sits on the root, which stays active, while the content goes under the
        // panel. The panel is still active when this returns; each builder switches it off after
        // filling it.
        var root = UIFactory.Stretch(name, parent);
        panel = UIFactory.Stretch("Panel", root);
        // With a dim of 0 the panel gets no picture at all, so it neither darkens the battle nor
        // catches touches. The ability banner relies on this.
        if (dim > 0f)
        {
            var img = panel.gameObject.AddComponent<Image>();
            img.sprite = UISprites.Dim;
            img.color = new Color(0f, 0f, 0f, dim);
        }
        return root.gameObject.AddComponent<T>();
    }

    private static RectTransform Window(RectTransform panel, Sprite sprite, Vector2 position, Vector2 size)
        => UIFactory.Image("Window", panel, sprite, Color.white, UIFactory.Center, position, size).rectTransform();

    /// <summary>A title ribbon across the top edge of a window.</summary>
    private static Text Title(RectTransform window, Sprite ribbon, string text)
    {
        // Anchored to the top edge with a centred pivot, so the ribbon's middle lies 70 above the
        // window's edge and the ribbon sticks out of the card.
        var img = UIFactory.Image("TitleRibbon", window, ribbon, Color.white, UIFactory.Top, new Vector2(0, 70), new Vector2(PopupSprites.RibbonWidth, PopupSprites.RibbonHeight), UIFactory.Center);
        img.raycastTarget = false;
        // the words stay on the ribbon's band, clear of its folded tails and rounded ends
        var label = UIFactory.Label("Title", img.transform, text, 54, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(0, 14), new Vector2(556, 90));
        label.wrap = false;
        Shade(label, 3f);
        return label;
    }

    /// <summary>
    /// Changes the text it is given and returns the same object, so a call can wrap a new label
    /// right inside an assignment.
    /// </summary>
    private static Text Shade(Text t, float width = 2f)
    {
        t.bold = true;
        t.outlineColor = Outline;
        t.outlineWidth = width;
        return t;
    }

    /// <summary>
    /// A picture that lets touches through to the button or panel behind it. The pivot is the
    /// centre, so the position is where the picture's middle lands, whichever anchor is used.
    /// Callers that need the picture stretched turn preserveAspect off afterwards.
    /// </summary>
    private static Image Deco(string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = UIFactory.Image(name, parent, sprite, Color.white, anchor, position, size, UIFactory.Center);
        img.raycastTarget = false;
        img.preserveAspect = true;
        return img;
    }

    /// <summary>A button with an icon at its left and a bold label filling the rest.</summary>
    private static Button IconButton(string name, Transform parent, Sprite face, Vector2 position, Vector2 size, Sprite? icon, string label, float fontSize, Action onClick, out Text text)
    {
        var b = UIFactory.Button(name, parent, face, Color.white, "", 0, UIFactory.Center, position, size, onClick);
        // The icon is 40 less than the button's height, and the label takes what is left. For a
        // 400 x 150 button the icon is 110 wide and covers 30 to 140 from the left edge; left
        // becomes 140, so the label is 400 - 140 - 40 = 220 wide, is shifted right by 70 and
        // starts at 160. Without an icon left stays 0 and the label is centred with a width of
        // 360.
        float iconSize = size.Y - 40f;
        float left = 0f;
        if (icon != null)
        {
            Deco("Icon", b.transform, icon, new Vector2(0f, 0.5f), new Vector2(30f + iconSize * 0.5f, 4f), new Vector2(iconSize, iconSize));
            left = iconSize + 30f;
        }
        text = UIFactory.Label("Text", b.transform, label, fontSize, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(left * 0.5f, 4f), new Vector2(size.X - left - 40f, size.Y - 10f));
        Shade(text);
        return b;
    }

    private static Sprite? Load(string path) => Resources.Load<Sprite>(path);

    // ---- the card choice -------------------------------------------------------------------------------

    private static Popup_RandomAbility BuildRandomAbility(Transform parent)
    {
        var popup = Root<Popup_RandomAbility>("Popup_RandomAbility", parent, 0.72f, out var panel);
        var window = Window(panel, PopupSprites.NightPanel, new Vector2(0, 20), new Vector2(1020, 860));
        popup.bg = window;
        Title(window, PopupSprites.RibbonPurple, LocalizationManager.GetText("RANDOM_ABILITY_TITLE"));

        var unknown = Load(IconRecipes.UnknownAbilityIconPath);
        // Here gap is the step from one card's centre to the next, not the free space: 330 - 300
        // leaves 30 between cards.
        const float cardW = 300f, cardH = 600f, gap = 330f;
        for (int i = 0; i < ABILITY_CARD_COUNT; i++)
        {
            // Centres the row on the window for any card count. With three cards x is -330, 0 and
            // 330, so the outer edges lie at 480 to each side, within the window's 510.
            float x = (i - (ABILITY_CARD_COUNT - 1) * 0.5f) * gap;
            // The click handler has to pass the card itself, but the factory wants the handler
            // before the card exists. The variable is declared first and read only on a click,
            // when it is set. It must stay inside the loop: one variable shared by all turns would
            // make each card report the last one.
            Button? card = null;
            card = UIFactory.Button("AbilityCard_" + i, window, PopupSprites.CardFrame, Color.white, "", 0, UIFactory.Center, new Vector2(x, -10), new Vector2(cardW, cardH), () => popup.ChoiceAbility(card!));
            // Cards start locked, so a tap does nothing until interactable is switched on.
            card.interactable = false;
            // Made before the ability image so that it lies behind it, and kept faint by its low
            // alpha.
            Deco("Glow", card.transform, PopupSprites.Glow, UIFactory.Top, new Vector2(0, -140), new Vector2(280, 280)).color = new Color(1f, 1f, 1f, 0.35f);
            var img = Deco("AbilityImage", card.transform, unknown, UIFactory.Top, new Vector2(0, -140), new Vector2(200, 200));
            img.preserveAspect = false; // a turning card narrows; it must not shrink whole
            img.gameObject.AddComponent<UITurnView>();
            // The caption's box is centred 178 above the card's bottom edge and is 316 high, so it
            // covers 20 to 336. The ability image ends 360 above that edge, which leaves 24
            // between them.
            var caption = UIFactory.Label("Caption", card.transform, "", 34, Color.white, TextAnchor.UpperCenter, UIFactory.Bottom, new Vector2(0, 178), new Vector2(cardW - 24, 316), UIFactory.Center);
            Shade(caption);
            // The three lists grow together, so one index means the same card in all of them.
            // Adding to one without the others would pair a card with the wrong picture or text.
            popup.buttons.Add(card);
            popup.abilityImages.Add(img);
            popup.cardTexts.Add(caption);
        }
        panel.gameObject.SetActive(false);
        return popup;
    }

    // ---- the buff offer --------------------------------------------------------------------------------

    private static Popup_ADBuff BuildAdBuff(Transform parent)
    {
        var popup = Root<Popup_ADBuff>("Popup_ADBuff", parent, 0.6f, out var panel);
        var window = Window(panel, UISprites.PanelLight, new Vector2(0, 0), new Vector2(940, 1140));
        popup.bg = window;
        // Must be set before the BuffButton calls below, which read it for their tags.
        popup.freeIcon = PopupSprites.FreeIcon;
        Title(window, PopupSprites.RibbonOrange, LocalizationManager.GetText("ADBUFF_TITLE"));
        // The localized text is a format string that gets one value, the power buff's duration
        // divided by 60. The float division keeps fractions: 90 would give 1.5, not 1.
        var desc = UIFactory.Label("Description", window, string.Format(LocalizationManager.GetText("ADBUFF_DESC"), KDefine.BUFF_AD_POWER_DURATION / 60f),
            38, SoftInk, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -125), new Vector2(820, 110), UIFactory.Center);
        desc.bold = true;

        // The picture stored for each buff is its "FREE" tag, not the button's face. The labels
        // are passed as out arguments, so these members have to stay fields; properties would not
        // compile. The buttons are 205 high and 230 apart, which leaves 25 between them.
        popup.powerADImg = BuffButton(window, popup, "AdBuffPowerButton", 230f, UISprites.ButtonOrange, PopupSprites.BuffPower, popup.AD_PowerBuff, out popup.powerADText);
        popup.coinADImg = BuffButton(window, popup, "AdBuffCoinButton", 0f, PopupSprites.ButtonPurple, PopupSprites.BuffCoin, popup.AD_CoinBuff, out popup.coinADText);
        popup.expADImg = BuffButton(window, popup, "AdBuffExpButton", -230f, UISprites.ButtonGreen, PopupSprites.BuffExp, popup.AD_ExpBuff, out popup.expADText);

        // The decline button has its own field and is not in popup.buttons, so code that walks
        // that list touches only the three buffs.
        popup.declineButton = UIFactory.Button("AdBuffNoThanksButton", window, UISprites.ButtonGrey, Color.white, LocalizationManager.GetText("ADBUFF_SKIP"), 46, UIFactory.Center, new Vector2(0, -465), new Vector2(440, 120), popup.OnTouchDecline);
        panel.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>One buff button: the buff's symbol, the two-line label, the "FREE" tag (the button's icon).</summary>
    private static Image BuffButton(RectTransform window, Popup_ADBuff popup, string name, float y, Sprite face, Sprite symbol, Action<Button?> grant, out Text? label)
    {
        // Declared before the factory call so that the handler can pass the button on to grant; it
        // is set by the time a click can happen.
        Button? b = null;
        b = UIFactory.Button(name, window, face, Color.white, "", 0, UIFactory.Center, new Vector2(0, y), new Vector2(820, 205), () => grant(b));
        // The list follows the order of the BuffButton calls: power, coin, exp.
        popup.buttons.Add(b);
        Deco("Symbol", b.transform, symbol, new Vector2(0f, 0.5f), new Vector2(110, 4), new Vector2(150, 150));
        var rt = UIFactory.Rect("Text", b.transform, UIFactory.Center, new Vector2(-30, 4), new Vector2(380, 180));
        // A RichLabel is added by hand, as UIFactory.Label is not used here, so font size, colour
        // and alignment are set one by one. It ignores touches so that they reach the button. No
        // words are set yet; the caller gets the label through the out argument.
        var text = rt.gameObject.AddComponent<RichLabel>();
        text.fontSize = 60;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        Shade(text, 3f);
        label = text;
        // Measured from the button's right edge. On the 820 wide button the tag covers 192 to 392
        // from the centre, the label -220 to 160 and the symbol -375 to -225, so the three stay
        // apart. Widening one of them means checking the other two.
        var tag = Deco("FreeIcon", b.transform, popup.freeIcon, new Vector2(1f, 0.5f), new Vector2(-118, 4), new Vector2(200, 80));
        tag.preserveAspect = false;   // the tag stretches to hold the word in every language
        var free = UIFactory.Label("FreeText", tag.transform, LocalizationManager.GetText("FREE"), 36, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(0, 1), new Vector2(180, 56));
        free.wrap = false;
        Shade(free, 2.5f);
        return tag;
    }

    // ---- the ability banner ----------------------------------------------------------------------------

    private static Popup_AbilityInfo BuildAbilityInfo(Transform parent)
    {
        var popup = Root<Popup_AbilityInfo>("Popup_AbilityInfo", parent, 0f, out var panel);
        // The pivot is at the top, so the banner hangs from 300 down to 510 below the screen's top
        // edge. The icon ends 275 left of the banner's centre and the text begins at 240, a gap of
        // 35.
        var banner = UIFactory.Image("Banner", panel, PopupSprites.Banner, Color.white, UIFactory.Top, new Vector2(0, -300), new Vector2(940, 210), UIFactory.Top);
        banner.raycastTarget = false;
        popup.abilityImg = Deco("AbilityIcon", banner.transform, null, new Vector2(0f, 0.5f), new Vector2(115, 0), new Vector2(160, 160));
        popup.abilityInfoText = UIFactory.Label("Description", banner.transform, "", 44, Color.white, TextAnchor.MiddleLeft, UIFactory.Center, new Vector2(100, 0), new Vector2(680, 190));
        Shade(popup.abilityInfoText);
        panel.gameObject.SetActive(false);
        return popup;
    }

    // ---- the pause screen -------------------------------------------------------------------------------

    private static Popup_Pause BuildPause(Transform parent)
    {
        var popup = Root<Popup_Pause>("Popup_Pause", parent, 0.72f, out var panel);
        var window = Window(panel, UISprites.PanelLight, new Vector2(0, 0), new Vector2(980, 1200));
        Title(window, PopupSprites.RibbonBlue, LocalizationManager.GetText("PAUSE_TITLE"));

        var heading = UIFactory.Label("AbilitiesHeading", window, LocalizationManager.GetText("PAUSE_ABILITIES"), 44, SoftInk, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -115), new Vector2(800, 70), UIFactory.Center);
        heading.bold = true;
        var grid = UIFactory.Image("AbilityGrid", window, PopupSprites.Plate, new Color(1f, 1f, 1f, 0.12f), UIFactory.Top, new Vector2(0, -160), new Vector2(900, 660), UIFactory.Top);
        grid.raycastTarget = false;
        // cell is the step between slot centres and icon the slot's size, so neighbouring slots
        // are 16 apart.
        const float cell = 124f, icon = 108f;
        // Start at the top left slot so that the grid is centred on its plate. For 7 columns x0 is
        // -6 x 124 / 2 = -372, and for 5 rows y0 is 4 x 124 / 2 = 248. Slot edges then reach 426
        // and 302, inside the plate's 450 and 330.
        float x0 = -(PAUSE_ICON_COLUMNS - 1) * cell * 0.5f;
        float y0 = (PAUSE_ICON_ROWS - 1) * cell * 0.5f;
        for (int r = 0; r < PAUSE_ICON_ROWS; r++)
            for (int c = 0; c < PAUSE_ICON_COLUMNS; c++)
            {
                // Rows go downwards, so y falls as r grows. The images are added row by row: index
                // 8 is row 1, column 1, at (-248, 124).
                var pos = new Vector2(x0 + c * cell, y0 - r * cell);
                var slot = UIFactory.Image("Slot", grid.transform, PopupSprites.SlotEmpty, Color.white, UIFactory.Center, pos, new Vector2(icon, icon));
                slot.raycastTarget = false;
                // The icon is made after its slot and beside it, so it draws over the slot. It
                // starts disabled because it has no sprite yet; the empty slot under it stays
                // visible.
                var img = Deco("AbilityIcon", grid.transform, null, UIFactory.Center, pos, new Vector2(icon + 6, icon + 6));
                img.enabled = false;
                popup.abilityList.Add(img);
            }

        var note = UIFactory.Label("LeaveNote", window, LocalizationManager.GetText("PAUSE_LEAVE_NOTE"), 34, SoftInk, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 300), new Vector2(860, 100), UIFactory.Center);
        note.wrap = true;
        // The two buttons are 400 wide and centred 225 from the middle, which leaves 50 between
        // them. Resume has no icon, so its label is centred over the whole face.
        IconButton("PauseHomeButton", window, UISprites.ButtonOrange, new Vector2(-225, -480), new Vector2(400, 150), UISprites.HomeIcon, LocalizationManager.GetText("HOME"), 50, popup.GoHome, out _);
        IconButton("PauseResumeButton", window, UISprites.ButtonGreen, new Vector2(225, -480), new Vector2(400, 150), null, LocalizationManager.GetText("PAUSE_RESUME"), 50, popup.Resume, out _);
        panel.gameObject.SetActive(false);
        return popup;
    }

    // ---- the continue offer ------------------------------------------------------------------------------

    private static Popup_Continue BuildContinue(Transform parent)
    {
        var popup = Root<Popup_Continue>("Popup_Continue", parent, 0.72f, out var panel);
        var window = Window(panel, UISprites.PanelLight, new Vector2(0, 0), new Vector2(920, 1160));
        Title(window, PopupSprites.RibbonRed, LocalizationManager.GetText("CONTINUE_TITLE"));

        var ring = Deco("CountdownRing", window, PopupSprites.CountdownRing, UIFactory.Top, new Vector2(0, -350), new Vector2(380, 380));
        // The "5" is only the text the label is built with; the field lets the popup change it.
        popup.countingNumberText = UIFactory.Label("Countdown", ring.transform, "5", 200, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(0, 6), new Vector2(300, 300));
        Shade(popup.countingNumberText, 5f);
        var desc = UIFactory.Label("Description", window, LocalizationManager.GetText("CONTINUE_DESC"), 44, Ink, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(0, -40), new Vector2(820, 110));
        desc.bold = true;

        var gem = IconButton("ReviveGemButton", window, UISprites.ButtonGreen, new Vector2(0, -220), new Vector2(700, 170), null, LocalizationManager.GetText("CONTINUE_GEM"), 54, popup.ReviveGem, out var gemLabel);
        // IconButton centred the label over the whole button, so it is moved here to make room for
        // the price. It now covers -320 to 80 from the button's centre and the price plate 110 to
        // 320, a gap of 30.
        gemLabel.rectTransform.anchoredPosition = new Vector2(-120, 4);
        gemLabel.rectTransform.sizeDelta = new Vector2(400, 150);
        var price = UIFactory.Image("Price", gem.transform, PopupSprites.Plate, new Color(1f, 1f, 1f, 0.55f), new Vector2(1f, 0.5f), new Vector2(-135, 0), new Vector2(210, 110), UIFactory.Center);
        price.raycastTarget = false;
        Deco("GemIcon", price.transform, Load(IconRecipes.GoodsIconPath(GoodsType.Gem)), new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(84, 84));
        // The price is written once, at build time, with the invariant culture so that its digits
        // and sign do not depend on the device's language.
        popup.gemPriceText = Shade(UIFactory.Label("PriceText", price.transform, KDefine.GEM_PRICE_RREVIVE.ToString(System.Globalization.CultureInfo.InvariantCulture), 56, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(40, 2), new Vector2(110, 100)));

        IconButton("ReviveAdButton", window, UISprites.ButtonOrange, new Vector2(0, -420), new Vector2(700, 170), PopupSprites.AdIcon, LocalizationManager.GetText("CONTINUE_AD"), 46, popup.ReviveAD, out _);
        panel.gameObject.SetActive(false);
        return popup;
    }

    // ---- the revive ability -------------------------------------------------------------------------------

    private static Popup_UseReviveAbility BuildUseReviveAbility(Transform parent)
    {
        // This popup has no card: the icon lies straight on the panel, and the dim is light enough
        // to keep the battle in sight.
        var popup = Root<Popup_UseReviveAbility>("Popup_UseReviveAbility", parent, 0.35f, out var panel);
        var img = Deco("ReviveAbilityImage", panel, Load(IconRecipes.AbilityIconPath(AbilityType.Revive)), UIFactory.Center, Vector2.Zero, new Vector2(260, 260));
        // As with the ability cards, the picture narrows while it turns, and keeping its aspect
        // would shrink it in height too.
        img.preserveAspect = false;
        img.gameObject.AddComponent<UITurnView>();
        popup.reviveAbilityImg = img;
        popup.reviveAbilityParticlePrefab = ReviveBurst;
        panel.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Filled the first time ReviveBurst is read, then kept, so later stages get the same template
    /// instead of a new one.
    /// </summary>
    private static Template? reviveBurst;

    /// <summary>The golden burst around the survivor as it stands up again.</summary>
    public static Template ReviveBurst => reviveBurst ??= new Template("ReviveBurst", BuildReviveBurst);

    private static GameObject BuildReviveBurst()
    {
        var go = new GameObject("ReviveBurst");
        var ps = go.AddComponent<ParticleSystem>();
        // A single burst that waits to be played: with looping and playOnAwake off, creating the
        // object shows nothing by itself.
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.duration = 1f;
        // In world space the sparks stay where they were thrown, even if the object moves on.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startLifetime = new MinMaxCurve(0.6f, 1.1f);
        ps.main.startSpeed = new MinMaxCurve(1.5f, 3.5f);
        ps.main.startSize = new MinMaxCurve(0.15f, 0.35f);
        ps.main.startColor = new MinMaxGradient(Color.FromHex("#FFF3B0"), Color.FromHex("#FFB21E"));
        // A negative value turns gravity round, so the sparks drift upwards.
        ps.main.gravityModifier = -0.3f;
        // No steady stream: the 36 particles come out together at time 0. The longest lives 1.1,
        // so the last one fades a little after the duration of 1 has passed.
        ps.emission.rateOverTime = 0f;
        ps.emission.AddBurst(0f, 36);
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.5f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = Gradient.Between(Color.FromHex("#FFFBE0"), Color.FromHex("#FFB21E").WithAlpha(0f));
        ps.render.additive = true;
        return go;
    }

    // ---- the result screen ---------------------------------------------------------------------------------

    private static Popup_GameResult BuildGameResult(Transform parent)
    {
        var popup = Root<Popup_GameResult>("Popup_GameResult", parent, 0.78f, out var panel);
        var window = Window(panel, UISprites.PanelLight, new Vector2(0, -20), new Vector2(940, 1280));
        // The clear title is only the starting picture; titleImg and titleText are handed over so
        // that both can be changed to suit the result. The factor 1.35 scales the picture and is
        // repeated in the band sums below, so change it in all those places together.
        var title = UIFactory.Image("Title", window, Load(IconRecipes.ResultTitlePath(GameResult.Clear)), Color.white, UIFactory.Top, new Vector2(0, 40), new Vector2(TitlePictures.ResultWidth * 1.35f, TitlePictures.ResultHeight * 1.35f), UIFactory.Center);
        title.raycastTarget = false;
        title.preserveAspect = true;
        popup.titleImg = title;
        // the title's words in the game's language, on the picture's band
        float bandH = (TitlePictures.ResultBandBottom - TitlePictures.ResultBandTop) * TitlePictures.ResultHeight * 1.35f;
        // The band's edges are fractions of the picture's height counted from the top, while label
        // positions count upwards from the centre. With edges at 0.4 and 0.8, for example, the
        // middle is 0.6 and the result is -0.1 of the height, just below the centre.
        float bandMid = (0.5f - (TitlePictures.ResultBandTop + TitlePictures.ResultBandBottom) * 0.5f) * TitlePictures.ResultHeight * 1.35f;
        popup.titleText = UIFactory.Label("TitleText", title.transform, TitlePictures.ResultText(GameResult.Clear), 84, Color.FromHex("#FFF7D6"), TextAnchor.MiddleCenter,
            UIFactory.Center, new Vector2(0, bandMid), new Vector2(TitlePictures.ResultWidth * 1.35f - 260f, bandH - 16f));
        popup.titleText.wrap = false;
        Shade(popup.titleText, 5f);

        // the wave reached
        var wavePlate = UIFactory.Image("WavePlate", window, PopupSprites.Plate, Color.white, UIFactory.Top, new Vector2(0, -200), new Vector2(560, 250), UIFactory.Top);
        wavePlate.raycastTarget = false;
        var waveLabel = UIFactory.Label("WaveLabel", wavePlate.transform, LocalizationManager.GetText("HUD_WAVE"), 44, Color.FromHex("#C8F07A"), TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -50), new Vector2(500, 60), UIFactory.Center);
        Shade(waveLabel);
        // The number's box covers 20 to 170 above the plate's bottom edge, and the heading's box
        // begins exactly at 170. A larger box for either would overlap the other.
        popup.waveText = Shade(UIFactory.Label("WaveValue", wavePlate.transform, "0", 130, Color.white, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 95), new Vector2(500, 150), UIFactory.Center), 4f);

        // coins
        var coinRow = UIFactory.Rect("CoinRow", window, UIFactory.Center, new Vector2(0, 70), new Vector2(800, 130));
        Deco("CoinIcon", coinRow, Load(IconRecipes.GoodsIconPath(GoodsType.Coin)), new Vector2(0.5f, 0.5f), new Vector2(-180, 0), new Vector2(120, 120));
        popup.coinText = UIFactory.Label("CoinValue", coinRow, "0", 88, Color.FromHex("#E08A10"), TextAnchor.MiddleLeft, UIFactory.Center, new Vector2(110, 0), new Vector2(440, 120));
        // Styled by hand instead of through Shade, which would give this label the shared black
        // outline in place of the brown one.
        popup.coinText.bold = true;
        popup.coinText.outlineColor = Color.FromHex("#5A3204");
        popup.coinText.outlineWidth = 3f;

        // keys
        var keyHeading = UIFactory.Label("KeysHeading", window, LocalizationManager.GetText("RESULT_KEYS"), 40, SoftInk, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(0, -45), new Vector2(600, 60));
        keyHeading.bold = true;
        // The cells are 240 wide and 270 apart, so 30 is left between them. Each call returns the
        // label for the amount, which is the only part of a cell the popup gets.
        popup.bronzeKeyText = KeyCell(window, "BronzeKey", GoodsType.KeyBronze, -270f);
        popup.silverKeyText = KeyCell(window, "SilverKey", GoodsType.KeySilver, 0f);
        popup.goldKeyText = KeyCell(window, "GoldKey", GoodsType.KeyGold, 270f);

        var triple = IconButton("TripleRewardButton", window, UISprites.ButtonOrange, new Vector2(0, -350), new Vector2(720, 160), PopupSprites.AdIcon, LocalizationManager.GetText("RESULT_TRIPLE_COIN"), 54, popup.AdditionalRewardAD, out _);
        // The popup gets the button's whole object, so the offer can be hidden with its icon and
        // label. The home button below is placed by itself and does not move up when this one is
        // gone.
        popup.tripleRewardButtonObj = triple.gameObject;
        IconButton("ResultHomeButton", window, UISprites.ButtonGreen, new Vector2(0, -530), new Vector2(720, 160), UISprites.HomeIcon, LocalizationManager.GetText("HOME"), 54, popup.GoHome, out _);
        panel.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds one plate with the key's icon on the left and its amount on the right, starting at
    /// "0". The key type only picks the icon; the caller decides which field the amount belongs to,
    /// so the two have to match in the call.
    /// </summary>
    private static Text KeyCell(RectTransform window, string name, GoodsType key, float x)
    {
        var cell = UIFactory.Image(name, window, PopupSprites.Plate, new Color(1f, 1f, 1f, 0.9f), UIFactory.Center, new Vector2(x, -160), new Vector2(240, 120));
        cell.raycastTarget = false;
        Deco("Icon", cell.transform, Load(IconRecipes.GoodsIconPath(key)), new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(96, 96));
        return Shade(UIFactory.Label("Value", cell.transform, "0", 60, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(45, 2), new Vector2(130, 100)));
    }
}
