using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Scenes.Lobby;

/// <summary>
/// Lays out the shop page (page <see cref="MainMenuType.Shop"/>) inside its page rectangle: two chest cards,
/// the wood chest with its advertisement button and the steel chest with its gem price. The chest opening
/// show is a full-screen overlay on the page's canvas, so it covers the top bar and the tabs while it runs.
/// </summary>
public static class ShopPageBuilder
{
    public const string WoodButtonName = "WoodChestPurchaseButton";
    public const string SteelButtonName = "SteelChestPurchaseButton";
    public const string OkButtonName = "OpenChestOkButton";
    public const string RetryButtonName = "OpenChestRetryButton";
    public const string OpenChestName = "OpenChest";

    private static readonly Color Ink = Color.FromHex("#2B2B2B");
    private static readonly Color SoftInk = Color.FromHex("#5A564E");

    public static MainShop Build(RectTransform page, MainScene scene)
    {
        RegisterContent(Runtime.Current.Resources);
        var shop = page.gameObject.AddComponent<MainShop>();
        shop.mainScene = scene;

        // the wood chest: free every six hours for an advertisement
        var wood = Card("WoodChestCard", page, new Vector2(0.5f, 0.655f), ChestType.Wood, "SHOP_WOOD_CHEST",
            string.Format(LocalizationManager.GetText("SHOP_WOOD_CHEST_DESC"), KDefine.WOODCHEST_AD_COOLTIME_HOUR));
        var woodBtn = UIFactory.Button(WoodButtonName, wood, UISprites.ButtonOrange, Color.white, "", 0, new Vector2(0.70f, 0f), new Vector2(0, 120), new Vector2(420, 150), shop.OnPurchaseWoodChest);
        Centre(woodBtn);
        UIFactory.Decoration("AdIcon", woodBtn.transform, PopupSprites.AdIcon, new Vector2(0f, 0.5f), new Vector2(70, 4), new Vector2(96, 96));
        var price = UIFactory.Label("Price", woodBtn.transform, LocalizationManager.GetText(MainShop.FreeTextKey), 54, MainShop.FreeColor, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(50, 4), new Vector2(260, 110));
        price.bold = true;
        price.wrap = false;
        LabelFit.Fit(price, MainShop.PriceFontSize);
        shop.woodChestPurchaseBtn = woodBtn;
        shop.woodChestPriceText = price;

        // the steel chest: 100 gems, again and again
        var steel = Card("SteelChestCard", page, new Vector2(0.5f, 0.21f), ChestType.Steel, "SHOP_STEEL_CHEST", LocalizationManager.GetText("SHOP_STEEL_CHEST_DESC"));
        var steelBtn = UIFactory.Button(SteelButtonName, steel, PopupSprites.ButtonBlue, Color.white, "", 0, new Vector2(0.70f, 0f), new Vector2(0, 120), new Vector2(420, 150), shop.OnPurchaseSteelChest);
        Centre(steelBtn);
        UIFactory.Decoration("GemIcon", steelBtn.transform, Resources.Load<Sprite>(IconRecipes.GoodsIconPath(GoodsType.Gem)), new Vector2(0f, 0.5f), new Vector2(70, 4), new Vector2(90, 90));
        var gemPrice = UIFactory.Label("Price", steelBtn.transform, KDefine.GEM_PRICE_STEELCHEST.ToString(System.Globalization.CultureInfo.InvariantCulture), 60, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(50, 4), new Vector2(260, 110));
        UIFactory.Shaded(gemPrice);
        shop.steelChestPurchaseBtn = steelBtn;

        shop.p_OpenChest = BuildOpenChest(CanvasOf(page), scene, shop);
        return shop;
    }

    /// <summary>One chest card: its name, the chest on a glow at the left, a few words at the right.</summary>
    private static RectTransform Card(string name, RectTransform page, Vector2 anchor, ChestType type, string titleKey, string description)
    {
        var card = UIFactory.Image(name, page, UISprites.PanelLight, Color.white, anchor, Vector2.Zero, new Vector2(980, 580), UIFactory.Center).rectTransform();
        var ribbon = UIFactory.Image("Ribbon", card, type == ChestType.Steel ? PopupSprites.RibbonBlue : PopupSprites.RibbonOrange, Color.white, UIFactory.Top, new Vector2(0, 10), new Vector2(620, 146), UIFactory.Center);
        ribbon.raycastTarget = false;
        var title = UIFactory.Label("Title", ribbon.transform, LocalizationManager.GetText(titleKey), 50, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(0, 12), new Vector2(470, 90));
        title.wrap = false;
        UIFactory.Shaded(title, 3f);
        LabelFit.Fit(title, 50);
        UIFactory.Decoration("Glow", card, PopupSprites.Glow, new Vector2(0.22f, 0.45f), Vector2.Zero, new Vector2(400, 400)).color = new Color(1f, 1f, 1f, 0.8f);
        UIFactory.Decoration("ChestPicture", card, Resources.Load<Sprite>(IconRecipes.ChestPath(type)), new Vector2(0.22f, 0.45f), Vector2.Zero, new Vector2(340, 340));
        // the description keeps its two written lines (each language breaks it where it reads well) and shrinks to the card's width
        var desc = UIFactory.Label("Description", card, description, 36, SoftInk, TextAnchor.MiddleCenter, new Vector2(0.685f, 0.63f), Vector2.Zero, new Vector2(580, 190), UIFactory.Center);
        desc.bold = true;
        desc.wrap = false;
        LabelFit.Fit(desc, 36);
        return card;
    }

    // ---- the chest opening show --------------------------------------------------------------------

    private static OpenChest BuildOpenChest(Transform canvas, MainScene scene, MainShop shop)
    {
        var holder = UIFactory.Stretch(OpenChestName, canvas);
        var root = UIFactory.Stretch("Root", holder);
        var dim = root.gameObject.AddComponent<Image>();
        dim.sprite = UISprites.Dim;
        dim.color = new Color(0f, 0f, 0f, 0.78f); // also swallows the touches behind the show

        var bg = UIFactory.Image("TreasureBg", root, PopupSprites.NightPanel, Color.white, UIFactory.Center, new Vector2(0, -10), new Vector2(1000, 1500)).rectTransform();
        // the chest lands 800 below this point, low on the card above the buttons; the treasures fly 900 up
        // from there into their row near the card's top
        var chestAnchor = new Vector2(0.5f, 0.84f);

        // the chest: rays behind, its picture, an animator whose open clip bursts it and reports its end
        var chestRt = UIFactory.Rect("Chest", bg, chestAnchor, Chest.RestPosition, new Vector2(360, 360), UIFactory.Center);
        var rays = UIFactory.Decoration("Rays", chestRt, ShopPictures.Rays, UIFactory.Center, new Vector2(0, 20), new Vector2(660, 660));
        var icon = UIFactory.Decoration("Icon", chestRt, null, UIFactory.Center, Vector2.Zero, new Vector2(360, 360));
        var chest = chestRt.gameObject.AddComponent<Chest>();
        chest.icon = icon;
        chest.rays = rays;
        var anim = chestRt.gameObject.AddComponent<Animator>();
        anim.runtimeAnimatorController = ChestAnimator;
        chest.anim = anim;
        rays.gameObject.SetActive(false);
        chestRt.gameObject.SetActive(false);

        var treasures = UIFactory.Rect("TreasureRoot", bg, chestAnchor, new Vector2(0, 900 + OpenChest.DROP_Y), new Vector2(960, 240), UIFactory.Center);

        OpenChest? show = null;
        var ok = UIFactory.Button(OkButtonName, bg, UISprites.ButtonGreen, Color.white, LocalizationManager.GetText("OK"), 58, UIFactory.Bottom, new Vector2(0, 90), new Vector2(360, 140), () => show?.Close());
        var retry = UIFactory.Button(RetryButtonName, bg, PopupSprites.ButtonBlue, Color.white, "", 0, UIFactory.Bottom, new Vector2(-200, 90), new Vector2(360, 140), () => show?.Retry());
        UIFactory.Decoration("GemIcon", retry.transform, Resources.Load<Sprite>(IconRecipes.GoodsIconPath(GoodsType.Gem)), new Vector2(0f, 0.5f), new Vector2(56, 4), new Vector2(72, 72));
        var retryText = UIFactory.Label("Text", retry.transform, LocalizationManager.GetText("CHEST_RETRY"), 40, Color.white, TextAnchor.MiddleCenter, UIFactory.Center, new Vector2(36, 4), new Vector2(260, 110));
        UIFactory.Shaded(retryText);
        LabelFit.Fit(retryText, 40);
        ok.gameObject.SetActive(false);
        retry.gameObject.SetActive(false);
        root.gameObject.SetActive(false);

        show = holder.gameObject.AddComponent<OpenChest>();
        show.root = root.gameObject;
        show.treasureBgRectTr = bg;
        show.chest = chest;
        show.treasureRoot = treasures;
        show.okBtn = ok;
        show.retryBtn = retry;
        show.mainScene = scene;
        show.mainShop = shop;
        return show;
    }

    private static AnimatorController? chestAnimator;

    /// <summary>The chest's animator: idle, and an open clip per chest whose events burst it and end it.</summary>
    public static AnimatorController ChestAnimator => chestAnimator ??= BuildChestAnimator();

    private static AnimatorController BuildChestAnimator()
    {
        var c = new AnimatorController("Chest").AddTrigger(Chest.TRIGGER_OPEN_WOOD).AddTrigger(Chest.TRIGGER_OPEN_STEEL);
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", 1f, loop: true);
        var wood = layer.AddState(Chest.TRIGGER_OPEN_WOOD, 0.6f).AddEvent(0.15f, nameof(Chest.BurstOpen)).AddEvent(0.98f, nameof(Chest.EndedOpen));
        var steel = layer.AddState(Chest.TRIGGER_OPEN_STEEL, 0.7f).AddEvent(0.15f, nameof(Chest.BurstOpen)).AddEvent(0.98f, nameof(Chest.EndedOpen));
        layer.AddAnyStateTransition(wood).If(Chest.TRIGGER_OPEN_WOOD);
        layer.AddAnyStateTransition(steel).If(Chest.TRIGGER_OPEN_STEEL);
        wood.AddExitTransition(idle, 1f);
        steel.AddExitTransition(idle, 1f);
        return c;
    }

    /// <summary>The treasure item's template ("Popup/Treasure"): a plate, the reward's icon and its amount.</summary>
    public static void RegisterContent(ResourceRegistry resources)
    {
        if (resources.IsRegistered(OpenChest.TreasurePath)) return;
        resources.Register(OpenChest.TreasurePath, new Template("Treasure", BuildTreasure));
    }

    private static GameObject BuildTreasure()
    {
        var go = new GameObject("Treasure", typeof(RectTransform));
        var rt = go.rectTransform!;
        rt.SetAnchors(UIFactory.Center, UIFactory.Center, UIFactory.Center);
        rt.sizeDelta = new Vector2(170, 220);
        var plate = go.AddComponent<Image>();
        plate.sprite = PopupSprites.Plate;
        plate.type = ImageType.Sliced;
        plate.color = new Color(1f, 1f, 1f, 0.95f);
        plate.raycastTarget = false;
        var t = go.AddComponent<Treasure>();
        t.icon = UIFactory.Decoration("Icon", rt, null, UIFactory.Top, new Vector2(0, -78), new Vector2(130, 130));
        var value = UIFactory.Label("Value", rt, "", 46, Color.white, TextAnchor.MiddleCenter, UIFactory.Bottom, new Vector2(0, 38), new Vector2(160, 64), UIFactory.Center);
        value.wrap = false;
        UIFactory.Shaded(value);
        t.valueText = value;
        return go;
    }

    // ---- helpers -------------------------------------------------------------------------------------

    /// <summary>A card's purchase button, centred on its spot at the card's lower right.</summary>
    private static void Centre(Button b)
    {
        var rt = b.gameObject.rectTransform!;
        rt.pivot = UIFactory.Center;
        rt.anchoredPosition = new Vector2(0, 200);
    }

    /// <summary>The canvas the page lies on (the page itself when it has none).</summary>
    private static Transform CanvasOf(RectTransform page)
    {
        for (Transform? t = page; t != null; t = t.parent)
            if (t.GetComponent<Canvas>() != null) return t;
        return page;
    }


}
