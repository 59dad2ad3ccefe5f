/*
 * Builds the lobby's object tree in code and hands the parts that change at run time to the
 * components that drive them. Build makes the canvas, the sliding strip of pages, the two bars,
 * the tab badges and the two overlays, using a private helper or a separate page builder for each.
 * Helpers create widgets through UIFactory and store them in fields of MainScene, MainStage,
 * MainMenuTop and similar components. The order matters: page rectangles come before their
 * contents, the swipe component before the bottom bar, and the stage page before the carousel,
 * because each later step takes the earlier object as an argument.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Scenes;

/// <summary>
/// "02.Main": the lobby. A top bar (level, experience, energy and its countdown, coins, gems), five
/// full-screen pages side by side (shop, user, stage, weapon, settings) switched by the bottom tabs or by
/// swiping, the stage page with its carousel, and the tutorial hints on the tabs.
///
/// Page rectangles: every page is 1080 × 1570 canvas units, from 180 above the bottom of the screen (the
/// tab bar) to 170 below its top (the top bar). The page's title sits in the top 110 units of the page.
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>
    /// The bar heights set both the bars' own size and the inset of the page area, so the two stay
    /// aligned when a value changes. Positions inside the top bar are plain numbers, such as -85
    /// for the middle of 170, and have to be moved by hand.
    /// </summary>
    public const float TopBarHeight = 170f;
    public const float BottomBarHeight = 180f;
    public const float PageWidth = Canvas.ReferenceWidth;
    public const float PageHeight = Canvas.ReferenceHeight - TopBarHeight - BottomBarHeight;
    public const float PageTitleHeight = 110f;

    private static readonly Color Lime = Color.FromHex("#C8F07A");

    /// <summary>
    /// The order must match the numeric values of MainMenuType. Pages are placed and stored by
    /// position in this array, but looked up, and their tabs placed, by the enum value. The icons
    /// are wrapped in functions so that a sprite is fetched when the bottom bar is built, not when
    /// this class is initialised.
    /// </summary>
    private static readonly (MainMenuType type, string key, Func<Sprite> icon)[] Tabs =
    {
        (MainMenuType.Shop, "TAB_SHOP", () => LobbyIcons.Shop),
        (MainMenuType.User, "TAB_USER", () => LobbyIcons.User),
        (MainMenuType.Stage, "TAB_STAGE", () => LobbyIcons.Stage),
        (MainMenuType.Weapon, "TAB_WEAPON", () => LobbyIcons.Weapon),
        (MainMenuType.Setting, "TAB_SETTING", () => LobbyIcons.Setting),
    };

    public static void Build()
    {
        var scene = new GameObject("MainScene").AddComponent<MainScene>();

        // the canvas is laid out inactive and switched on at the end, as a scene loads: every reference is set before the first Awake
        var canvasGo = UIFactory.Canvas(KDefine.NAME_UI_ROOT, 0);
        canvasGo.SetActive(false);
        var canvas = canvasGo.transform;
        scene.rootBg = UIFactory.FullImage("Background", canvas, UISprites.LobbyBackground, Color.white);
        scene.rootBg.raycastTarget = false;
        // Created right after the normal background so that it lies over it and under everything
        // else. It starts hidden, and the scene holds the reference that switches it on.
        scene.hellModeAdditionalBg = UIFactory.FullImage("HellModeBackground", canvas, LobbyIcons.HellTint, Color.white);
        scene.hellModeAdditionalBg.raycastTarget = false;
        scene.hellModeAdditionalBg.gameObject.SetActive(false);

        // pages
        var pages = UIFactory.Stretch("Pages", canvas);
        // Stretched over the whole canvas, then pulled in by 180 at the bottom and 170 at the top.
        // The top offset is negative because offsetMax is measured upwards from the parent's top
        // edge.
        pages.offsetMin = new Vector2(0, BottomBarHeight);
        pages.offsetMax = new Vector2(0, -TopBarHeight);
        var strip = new GameObject("MainMenu", typeof(RectTransform)).rectTransform!;
        strip.SetParent(pages, false);
        strip.gameObject.tag = KDefine.TAG_MAIN_MENU;
        // Anchored to the left edge and stretched vertically, so a sizeDelta height of 0 means the
        // full height of the page area. The width is explicit: five tabs of 1080 make 5400.
        strip.SetAnchors(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f));
        strip.sizeDelta = new Vector2(PageWidth * Tabs.Length, 0);
        // Moving the strip left by whole page widths brings a page into view. With the stage page
        // at index 2 the strip starts at -2160, which must agree with the tab switched on in
        // BuildBottomBar.
        strip.anchoredPosition = new Vector2(-(int)MainMenuType.Stage * PageWidth, 0);
        var catcher = strip.gameObject.AddComponent<Image>(); // takes the drags that land between widgets
        catcher.sprite = UISprites.White;
        catcher.color = new Color(0, 0, 0, 0f);
        var swipe = strip.gameObject.AddComponent<MainMenu_Swipe>();
        swipe.rectTr = strip;
        swipe.totalPages = Tabs.Length;
        scene.swipe = swipe;
        // This is the fixed page area; the strip that moves inside it is the one given to
        // swipe.rectTr.
        scene.pageStrip = pages;

        var pageRects = new RectTransform[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            var page = new GameObject("Page_" + Tabs[i].type, typeof(RectTransform)).rectTransform!;
            page.SetParent(strip, false);
            page.SetAnchors(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f));
            page.sizeDelta = new Vector2(PageWidth, 0);
            // Pages sit edge to edge from the strip's left side: 0, 1080, 2160, 3240 and 4320.
            page.anchoredPosition = new Vector2(i * PageWidth, 0);
            pageRects[i] = page;
            // The stage page gets no title band because BuildStagePage fills that space with the
            // mode button, the stage's title plate and the settings button.
            if (Tabs[i].type != MainMenuType.Stage) PageTitle(page, Tabs[i].key);
        }

        scene.mainShop = ShopPageBuilder.Build(pageRects[(int)MainMenuType.Shop], scene);
        scene.mainUser = UserPageBuilder.Build(pageRects[(int)MainMenuType.User], scene);
        scene.mainWeapon = WeaponPageBuilder.Build(pageRects[(int)MainMenuType.Weapon], scene);
        // Kept in a local as well, because the carousel and the daily rewards popup are attached
        // to this component further down, once the bars exist.
        var stage = BuildStagePage(pageRects[(int)MainMenuType.Stage], scene);
        scene.mainStage = stage;
        BuildSettingPage(pageRects[(int)MainMenuType.Setting]);

        scene.topMenu = BuildTopBar(canvas);
        var bottom = BuildBottomBar(canvas, swipe);
        scene.bottomMain = bottom;
        // The swipe and the bottom bar refer to each other. The bar receives the swipe when it is
        // built, but the swipe exists first, so its half of the link can only be set here.
        swipe.mainMenuBottom = bottom;

        // hints: badges on the weapon and user tabs, bobbing until the player has used each once
        var news = new GameObject("NewsManager").AddComponent<NewsManager>();
        news.weaponUpgrade = Badge(bottom.transform, "WeaponUpgradeNews", MainMenuType.Weapon).gameObject;
        news.statusUpgrade = Badge(bottom.transform, "StatusUpgradeNews", MainMenuType.User).gameObject;
        scene.newsManager = news;

        // Both overlays are added to the canvas after the pages and bars, so they cover them when
        // shown. They are children of the canvas and not of the stage page, so they neither move
        // with the strip nor stop at the page's edges.
        stage.selectStage = BuildCarousel(canvas, stage);
        stage.p_DailyRewards = DailyRewardsPopupBuilder.Build(canvas, scene);

        canvasGo.SetActive(true);
    }

    /// <summary>
    /// Adds the heading band at the top of a page. The text is looked up by key at this moment, so
    /// the localization data has to be loaded before Build runs. Neither line wrapping nor touch
    /// input is wanted here, so both are turned off where they would matter.
    /// </summary>
    private static void PageTitle(RectTransform page, string key)
    {
        var band = UIFactory.Image("PageTitle", page, UISprites.Panel, new Color(1, 1, 1, 0.85f), UIFactory.Top, new Vector2(0, -8), new Vector2(700, PageTitleHeight - 16));
        band.raycastTarget = false;
        var t = UIFactory.Label("Text", band.transform, LocalizationManager.GetText(key), 52, Lime, TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, new Vector2(660, 90));
        t.bold = true;
        t.wrap = false;
    }

    /// <summary>Puts a stage's name on its title plate's band, above the plate's coloured rule, whatever size the plate is drawn at.</summary>
    public static void OnPlate(Text name)
    {
        // a name on a plate stays on one line (shrunk to fit) so that it never runs into the plate's trim
        name.wrap = false;
        var rt = name.rectTransform;
        // The anchors are fractions of the plate, and with zero offset and zero size the text box
        // is exactly the area between them. Any position or size the label was created with is
        // overwritten, and the label must already be a child of the plate.
        rt.anchorMin = TitlePictures.StageNameMin;
        rt.anchorMax = TitlePictures.StageNameMax;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Changes the given text and returns the same object, so a label can be created, outlined and
    /// assigned in one expression.
    /// </summary>
    private static Text Outlined(Text t, float width = 2f)
    {
        t.outlineColor = new Color(0, 0, 0, 0.7f);
        t.outlineWidth = width;
        return t;
    }

    // ---- top bar --------------------------------------------------------------------------------

    private static MainMenuTop BuildTopBar(Transform canvas)
    {
        var bar = UIFactory.Image("TopBar", canvas, UISprites.Panel, new Color(1, 1, 1, 0.95f), UIFactory.Top, new Vector2(0, 0), new Vector2(PageWidth, TopBarHeight), UIFactory.Top);
        var top = bar.gameObject.AddComponent<MainMenuTop>();
        var r = bar.transform;

        // level and experience
        var badge = UIFactory.Image("LevelBadge", r, SpriteArt.Disc("lobby_level_disc", 96, Color.FromHex("#7A4FD8"), Color.FromHex("#3B2270")), Color.white, UIFactory.TopLeft, new Vector2(80, -85), new Vector2(116, 116), UIFactory.Center);
        badge.raycastTarget = false;
        // The LEVEL text is a format with a slot for the number. Filling the slot with nothing and
        // trimming leaves only the caption, so "Lv {0}" would give "Lv"; the number has its own,
        // larger label below.
        Outlined(UIFactory.Label("Lv", badge.transform, string.Format(LocalizationManager.GetText("LEVEL"), "").Trim(), 26, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(0, 28), new Vector2(100, 34))).bold = true;
        top.levelText = Outlined(UIFactory.Label("LevelText", badge.transform, "0", 48, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(0, -10), new Vector2(100, 60)));
        top.levelText.bold = true;
        // Items are packed tightly from left to right: this bar covers 140 to 290, the energy icon
        // 295 to 375, the energy bar 375 to 575 and the + button 578 to 642. Widening one means
        // shifting those after it.
        var expBack = UIFactory.Image("ExpBar", r, UISprites.BarBack, Color.white, UIFactory.TopLeft, new Vector2(215, -85), new Vector2(150, 30), UIFactory.Center);
        expBack.raycastTarget = false;
        top.expBarImg = FillBar(expBack.transform, "ExpFill", Color.FromHex("#B48CFF"));
        Outlined(UIFactory.Label("ExpLabel", r, LocalizationManager.GetText("EXP"), 26, Color.white, TextAnchor.MiddleCenter, UIFactory.TopLeft, new Vector2(215, -50), new Vector2(150, 34), UIFactory.Center));

        // energy: icon, bar with the number, the + button, the countdown under the bar
        var energyIcon = UIFactory.Image("EnergyIcon", r, Resources.Load<Sprite>(KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_" + GoodsType.Energy), Color.white, UIFactory.TopLeft, new Vector2(335, -72), new Vector2(80, 80), UIFactory.Center);
        energyIcon.raycastTarget = false;
        energyIcon.preserveAspect = true;
        var energyBack = UIFactory.Image("EnergyBar", r, UISprites.BarBack, Color.white, UIFactory.TopLeft, new Vector2(475, -72), new Vector2(200, 50), UIFactory.Center);
        energyBack.raycastTarget = false;
        top.currentActivePowerImg = FillBar(energyBack.transform, "EnergyFill", Color.FromHex("#FFC93D"));
        top.currentActivePowerText = Outlined(UIFactory.Label("EnergyText", energyBack.transform, "0", 38, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, new Vector2(190, 50)));
        top.currentActivePowerText.bold = true;
        // The root handed over is the energy icon's rectangle, just as GoodsLabel returns the icon
        // for coins and gems.
        top.EnergyRootTr = energyIcon.gameObject.rectTransform;
        top.recoverAPTimeText = Outlined(UIFactory.Label("RecoverTime", r, "10:00", 30, Lime, TextAnchor.MiddleCenter, UIFactory.TopLeft, new Vector2(475, -125), new Vector2(200, 40), UIFactory.Center));
        var plus = UIFactory.Button("EnergyPlusButton", r, LobbyIcons.Plus, Color.white, "", 0, UIFactory.TopLeft, new Vector2(610, -72), new Vector2(64, 64), top.ShowPurchaseAP);
        // The button is created without a pivot argument, so the pivot is set afterwards. It makes
        // (610, -72) the button's centre, level with the energy icon and bar.
        plus.GetComponent<Image>()!.rectTransform().pivot = UIFactory.Center;

        // coins and gems
        top.CoinRootTr = GoodsLabel(r, GoodsType.Coin, 700, out top.coinText);
        top.GemRootTr = GoodsLabel(r, GoodsType.Gem, 895, out top.gemText);
        return top;
    }

    /// <summary>
    /// Builds one currency display and returns the icon's rectangle, with the amount's label in the
    /// out parameter. The x is the icon's centre and also the left edge of the 170 wide back, so
    /// the icon covers the back's first 40 units. For gems at 895 the back ends at 1065, inside the
    /// 1080 wide bar.
    /// </summary>
    private static RectTransform GoodsLabel(Transform bar, GoodsType type, float x, out Text? text)
    {
        var back = UIFactory.Image(type + "Back", bar, UISprites.BarBack, Color.white, UIFactory.TopLeft, new Vector2(x + 85, -80), new Vector2(170, 56), UIFactory.Center);
        back.raycastTarget = false;
        // The icon is loaded by the name of the enum member, so renaming a GoodsType member also
        // requires renaming its picture.
        var icon = UIFactory.Image(type + "Icon", bar, Resources.Load<Sprite>(KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_" + type), Color.white, UIFactory.TopLeft, new Vector2(x, -80), new Vector2(80, 80), UIFactory.Center);
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        var t = Outlined(UIFactory.Label(type + "Text", back.transform, "0", 36, Color.white, TextAnchor.MiddleRight, UIFactory.Center, new Vector2(-8, 0), new Vector2(140, 50)));
        t.bold = true;
        t.wrap = false;
        text = t;
        return icon.gameObject.rectTransform!;
    }

    /// <summary>
    /// Makes a progress bar's inner part, inset by 4 so that the back shows as a frame. The
    /// rectangle keeps its size; progress is shown by setting fillAmount between 0 for empty and 1
    /// for full, drawn horizontally.
    /// </summary>
    private static Image FillBar(Transform back, string name, Color color)
    {
        var fill = UIFactory.Stretch(name, back, 4f).gameObject.AddComponent<Image>();
        fill.sprite = UISprites.White;
        fill.color = color;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        return fill;
    }

    // ---- bottom tabs ----------------------------------------------------------------------------

    private static MainMenuBottom BuildBottomBar(Transform canvas, MainMenu_Swipe swipe)
    {
        var bar = UIFactory.Image("BottomMenu", canvas, UISprites.Panel, Color.white, UIFactory.Bottom, Vector2.Zero, new Vector2(PageWidth, BottomBarHeight), UIFactory.Bottom);
        var group = bar.gameObject.AddComponent<ToggleGroup>();
        // Tapping the tab that is already selected leaves it on, so the group does not end up with
        // no tab chosen.
        group.allowSwitchOff = false;
        float w = PageWidth / Tabs.Length;
        foreach (var (type, key, icon) in Tabs)
        {
            // The enum value gives the slot. Each of the five tabs is 216 wide, so index 2 is
            // centred at 216 × 2.5 = 540, the middle of the bar.
            int i = (int)type;
            var tab = UIFactory.Rect("Tab_" + type, bar.transform, new Vector2(0, 0.5f), new Vector2(w * (i + 0.5f), 0), new Vector2(w - 8, BottomBarHeight - 16), UIFactory.Center);
            // An invisible image covering nearly the whole slot takes the taps. The highlight and
            // the icon above it ignore touches so that they do not get in the way.
            var hit = tab.gameObject.AddComponent<Image>();
            hit.sprite = UISprites.White;
            hit.color = new Color(1, 1, 1, 0f);
            var on = UIFactory.Image("Selected", tab, LobbyIcons.TabBack, Color.white, UIFactory.Center, Vector2.Zero, new Vector2(w - 12, BottomBarHeight - 24));
            on.raycastTarget = false;
            var img = UIFactory.Image("Icon", tab, icon(), Color.white, UIFactory.Center, new Vector2(0, 22), new Vector2(92, 92));
            img.raycastTarget = false;
            var label = Outlined(UIFactory.Label("Label", tab, LocalizationManager.GetText(key), 28, Color.white, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 24), new Vector2(w - 12, 40)));
            LobbyLayout.FitOneLine(label, 20f);
            var toggle = tab.gameObject.AddComponent<Toggle>();
            // The toggle shows this highlight while it is on and hides it while off.
            toggle.graphic = on;
            toggle.group = group;
            // Selects the starting tab without raising the change event, so building the bar does
            // not trigger a page switch. The strip is already placed on the same page.
            toggle.SetIsOnWithoutNotify(type == MainMenuType.Stage);
            var select = tab.gameObject.AddComponent<BottomMenuSelect>();
            select.type = type;
            select.toggle = toggle;
            select.label = label;
            select.icon = img;
        }
        var bottom = bar.gameObject.AddComponent<MainMenuBottom>();
        bottom.mainScrollView = swipe;
        return bottom;
    }

    /// <summary>
    /// Creates a hidden hint mark at the upper right of a tab's icon. It is anchored to the bar's
    /// top left corner: for index 1 the x is 216 × 1.5 + 48 = 372. Its centre is 12 below the bar's
    /// top edge and it is 56 high, so it sticks out 16 above the bar.
    /// </summary>
    private static Image Badge(Transform bar, string name, MainMenuType tab)
    {
        float w = PageWidth / Tabs.Length;
        var badge = UIFactory.Image(name, bar, LobbyIcons.Badge, Color.white, new Vector2(0, 1f), new Vector2(w * ((int)tab + 0.5f) + 48, -12), new Vector2(56, 56), UIFactory.Center);
        badge.raycastTarget = false;
        badge.gameObject.SetActive(false);
        return badge;
    }

    // ---- stage page -----------------------------------------------------------------------------

    private static MainStage BuildStagePage(RectTransform page, MainScene scene)
    {
        var stage = page.gameObject.AddComponent<MainStage>();

        // mode switch (top left), settings and daily rewards (top right)
        var mode = UIFactory.Button("ChangeStageModeButton", page, null, Color.white, "", 0, UIFactory.TopLeft, new Vector2(40, -30), new Vector2(170, 170), stage.ChangeStageMode);
        var modeRt = mode.GetComponent<Image>()!;
        modeRt.preserveAspect = true;
        // A top left pivot makes (40, -30) the button's corner.
        modeRt.rectTransform().pivot = UIFactory.TopLeft;
        stage.changeStageModeBtn = mode;
        // the mode's name on the button's plate
        var (px, py, pw, ph) = StagePictures.ModePlate;
        stage.modeText = Outlined(UIFactory.Label("ModeText", modeRt.rectTransform(), "", 24, Color.white, TextAnchor.MiddleCenter, UIFactory.TopLeft,
            new Vector2(170f * px, -170f * py), new Vector2(170f * pw, 170f * ph), UIFactory.TopLeft));
        stage.modeText.bold = true;
        stage.modeText.wrap = false;
        stage.modeText.raycastTarget = false;

        var settings = UIFactory.Button("SettingButton", page, LobbyIcons.Gear, Color.white, "", 0, UIFactory.TopRight, new Vector2(-40, -40), new Vector2(130, 130), stage.ShowSetting);
        settings.GetComponent<Image>()!.rectTransform().pivot = UIFactory.TopRight;

        // The glow shares the gift button's centre and is created first so that it lies behind it.
        // Both it and the notification mark start hidden and are handed to the stage component to
        // show.
        var glow = UIFactory.Image("DailyRewardsGlow", page, PopupSprites.Glow, Color.white, UIFactory.TopRight, new Vector2(-105, -265), new Vector2(220, 220), UIFactory.Center);
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);
        stage.dailyRewardsParticleObj = glow.gameObject;
        var daily = UIFactory.Button("DailyRewardsButton", page, LobbyIcons.Gift, Color.white, "", 0, UIFactory.TopRight, new Vector2(-105, -265), new Vector2(130, 130), stage.ShowDailyRewardsPopup);
        daily.GetComponent<Image>()!.rectTransform().pivot = UIFactory.Center;
        // Sits 45 to the right of the gift's centre and 50 above it, on the button's corner.
        var mark = UIFactory.Image("DailyRewardsNotification", page, LobbyIcons.Badge, Color.white, UIFactory.TopRight, new Vector2(-60, -215), new Vector2(56, 56), UIFactory.Center);
        mark.raycastTarget = false;
        mark.gameObject.SetActive(false);
        stage.notificationIcon = mark.gameObject;

        // title picture and number
        stage.titleTextImg = UIFactory.Image("StageTitle", page, null, Color.white, UIFactory.Top, new Vector2(0, -60), new Vector2(560, 150));
        stage.titleTextImg.raycastTarget = false;
        stage.titleTextImg.preserveAspect = true;
        // the stage's name is written on its title plate in the player's language
        stage.stageNameText = Outlined(UIFactory.Label("StageName", stage.titleTextImg.transform, "", 48, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, Vector2.Zero, Vector2.Zero));
        stage.stageNameText.bold = true;
        OnPlate(stage.stageNameText);
        stage.stageNumberText = Outlined(UIFactory.Label("StageNumber", page, "", 44, Lime, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -245), new Vector2(560, 60)));
        stage.stageNumberText.bold = true;

        // the stage picture opens the carousel
        var picture = UIFactory.Image("StageImage", page, UISprites.StagePicture, Color.white, UIFactory.Center, new Vector2(0, 150), new Vector2(800, 560));
        picture.preserveAspect = true;
        picture.gameObject.AddComponent<Button>().onClick.AddListener(stage.ShowSelectStagePopup);
        stage.stageImg = picture;
        UIFactory.Button("SelectStageButton", page, PopupSprites.ButtonBlue, Color.white, LocalizationManager.GetText("STAGE_SELECT_TITLE"), 38, UIFactory.Center, new Vector2(0, -250), new Vector2(440, 96), stage.ShowSelectStagePopup);

        // best wave
        var wave = UIFactory.Image("TopWave", page, UISprites.Panel, new Color(1, 1, 1, 0.9f), UIFactory.Bottom, new Vector2(0, 320), new Vector2(520, 140));
        wave.raycastTarget = false;
        Outlined(UIFactory.Label("TopWaveLabel", wave.transform, LocalizationManager.GetText("STAGE_TOP_WAVE"), 30, Color.white, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -12), new Vector2(500, 44)));
        stage.topWaveText = Outlined(UIFactory.Label("TopWaveText", wave.transform, "0 / 30", 46, Lime, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 14), new Vector2(500, 64)));
        stage.topWaveText.bold = true;

        // start, with its energy price
        var start = UIFactory.Button("StartButton", page, UISprites.ButtonGreen, Color.white, LocalizationManager.GetText("START"), 80, UIFactory.Bottom, new Vector2(0, 110), new Vector2(620, 170), stage.StartGame);
        // The caption is the child that the factory names "Text". It is moved 50 to the left to
        // make room for the energy icon and price on the right; if no such child is found, the
        // caption simply stays where it is.
        var startLabel = start.transform.Find("Text")?.gameObject.rectTransform;
        if (startLabel != null) startLabel.anchoredPosition = new Vector2(-50, 0);
        var cost = UIFactory.Image("EnergyCost", start.transform, Resources.Load<Sprite>(KDefine.PATH_UI_TEXTURES_COMMON_ICONS + "icon_" + GoodsType.Energy), Color.white, new Vector2(1f, 0.5f), new Vector2(-140, 0), new Vector2(64, 64));
        cost.raycastTarget = false;
        cost.preserveAspect = true;
        // The price shown comes from the shared constant, so it follows a change of that value.
        Outlined(UIFactory.Label("EnergyCostText", start.transform, "-" + KDefine.STARTGAME_DECREASE_ENERGY_VALUE, 46, Color.white, TextAnchor.MiddleLeft, new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(100, 64))).bold = true;
        return stage;
    }

    // ---- stage carousel -------------------------------------------------------------------------

    private static SelectStage BuildCarousel(Transform canvas, MainStage stage)
    {
        var root = UIFactory.Stretch("SelectStage", canvas);
        var select = root.gameObject.AddComponent<SelectStage>();
        select.mainStage = stage;
        var viewport = UIFactory.Stretch("Viewport", root);
        // Besides darkening the lobby, this full-screen image catches touches, so that the pages
        // and tabs behind cannot be used while the chooser is open.
        var dim = viewport.gameObject.AddComponent<Image>();
        dim.sprite = UISprites.Dim;
        // dark enough that the page's own title plate does not read through under the carousel's title
        dim.color = new Color(0, 0, 0, 0.85f);
        select.viewport = viewport.gameObject;

        var title = Outlined(UIFactory.Label("Title", viewport, LocalizationManager.GetText("STAGE_SELECT_TITLE"), 64, Lime, TextAnchor.MiddleCenter, UIFactory.Top, new Vector2(0, -300), new Vector2(900, 100)), 3f);
        title.bold = true;

        var snapRect = UIFactory.Rect("StageSnap", viewport, UIFactory.Center, new Vector2(0, 40), new Vector2(PageWidth, 900));
        // Transparent, but needed so that drags starting between the stage entries still reach the
        // ScrollSnap on this object.
        var snapHit = snapRect.gameObject.AddComponent<Image>();
        snapHit.sprite = UISprites.White;
        snapHit.color = new Color(0, 0, 0, 0f);
        // Left empty here; the scroll component only receives it as the parent to move.
        var content = new GameObject("Content", typeof(RectTransform)).rectTransform!;
        content.SetParent(snapRect, false);
        var snap = snapRect.gameObject.AddComponent<ScrollSnap>();
        snap.content = content;
        select.stageSnap = snap;

        UIFactory.Button("PrevStageButton", viewport, UISprites.ButtonGrey, Color.white, "<", 60, new Vector2(0f, 0.5f), new Vector2(70, 40), new Vector2(100, 160), () => snap.PreviousPage());
        UIFactory.Button("NextStageButton", viewport, UISprites.ButtonGrey, Color.white, ">", 60, new Vector2(1f, 0.5f), new Vector2(-70, 40), new Vector2(100, 160), () => snap.NextPage());
        select.selectButton = UIFactory.Button("SelectButton", viewport, UISprites.ButtonGreen, Color.white, LocalizationManager.GetText("STAGE_SELECT"), 60, UIFactory.Bottom, new Vector2(0, 420), new Vector2(480, 150), select.OnSelectStage);
        UIFactory.Button("CloseStageButton", viewport, UISprites.ButtonGrey, Color.white, LocalizationManager.GetText("CLOSE"), 48, UIFactory.Bottom, new Vector2(0, 250), new Vector2(360, 110), select.Close);
        // Hidden last, after its contents are in place, so the lobby opens with the chooser
        // closed.
        viewport.gameObject.SetActive(false);
        return select;
    }

    // ---- settings page --------------------------------------------------------------------------

    private static void BuildSettingPage(RectTransform page)
    {
        var view = page.gameObject.AddComponent<SettingPage>();
        var panel = UIFactory.Image("SettingPanel", page, UISprites.Panel, new Color(1, 1, 1, 0.9f), UIFactory.Center, new Vector2(0, 60), new Vector2(860, 820));
        panel.raycastTarget = false;
        var gear = UIFactory.Image("Gear", panel.transform, LobbyIcons.Gear, Color.white, UIFactory.Top, new Vector2(0, -40), new Vector2(180, 180));
        gear.raycastTarget = false;
        // Adds one setting line and returns the label for its current state, which starts empty.
        // The whole line is a button that opens the settings; it does not switch the setting
        // itself.
        Text Row(string key, float y)
        {
            var row = UIFactory.Button(key + "Row", panel.transform, UISprites.BarBack, Color.white, "", 0, UIFactory.Top, new Vector2(0, y), new Vector2(760, 100), view.OpenSetting);
            Outlined(UIFactory.Label("Name", row.transform, LocalizationManager.GetText(key), 40, Color.white, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(480, 90), new Vector2(0f, 0.5f)));
            var state = Outlined(UIFactory.Label("State", row.transform, "", 40, Lime, TextAnchor.MiddleRight, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(220, 90), new Vector2(1f, 0.5f)));
            state.bold = true;
            return state;
        }
        // Rows are 115 apart and 100 high, which leaves a gap of 15. A further row at -615 would
        // need checking against the button at the bottom of the 820 high panel.
        view.bgmState = Row("SETTING_BGM", -270);
        view.fxState = Row("SETTING_SFX", -385);
        view.vibrationState = Row("SETTING_VIBRATION", -500);
        UIFactory.Button("OpenSettingButton", panel.transform, UISprites.ButtonGreen, Color.white, LocalizationManager.GetText("SETTING_TITLE"), 52, UIFactory.Bottom, new Vector2(0, 50), new Vector2(460, 120), view.OpenSetting);
        // The version text is a format that receives the application's version. It is attached to
        // the page and not to the panel, so it is placed from the page's bottom edge.
        Outlined(UIFactory.Label("Version", page, string.Format(LocalizationManager.GetText("SETTING_VERSION"), Application.version), 32, Color.white, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 120), new Vector2(760, 50)));
    }
}
