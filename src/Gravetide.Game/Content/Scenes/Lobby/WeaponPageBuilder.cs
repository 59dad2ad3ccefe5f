using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Content.Scenes.Lobby;

/// <summary>
/// Lays out the weapon tab (page <see cref="MainMenuType.Weapon"/>) inside its page rectangle: the three key
/// counters under the page title, and below them the vertical list of weapon slots (a scroll view whose
/// content is "WeaponSlots"). Also registers the slot template the tab copies once per weapon.
/// </summary>
public static class WeaponPageBuilder
{
    public const string NAME_KEY_BAR = "KeyBar";
    public const string NAME_SCROLL = "WeaponScroll";
    public const string NAME_SLOTS = "WeaponSlots";
    /// <summary>Room left free at the page's top for its title.</summary>
    public const float TITLE_SPACE = 100f;
    public const float KEY_BAR_HEIGHT = 96f;
    public const float SLOT_WIDTH = 1000f, SLOT_HEIGHT = 300f;
    /// <summary>Width of a slot's name: from the plate's edge to where the "equipped" note's longest text begins.</summary>
    private const float NAME_WIDTH = SLOT_WIDTH - 380f - 20f - 76f - 10f - EQUIPPED_WIDTH - 34f;
    /// <summary>Width of the "equipped" note left of the check mark; its text shrinks into it.</summary>
    private const float EQUIPPED_WIDTH = 200f;

    private static readonly Color Ink = Color.FromHex("#F2EEE4");
    private static readonly Color Dim = Color.FromHex("#A9B4BF");

    public static WeaponMainTab Build(RectTransform page, MainScene scene)
    {
        RegisterSlotTemplate(Runtime.Current);
        var tab = page.gameObject.AddComponent<WeaponMainTab>();
        tab.mainScene = scene;
        tab.slotHeight = SLOT_HEIGHT;

        // key counters
        var bar = UIFactory.Image(NAME_KEY_BAR, page, UISprites.Panel, new Color(1, 1, 1, 0.9f), UIFactory.Top, new Vector2(0, -TITLE_SPACE), new Vector2(SLOT_WIDTH, KEY_BAR_HEIGHT), UIFactory.Top);
        bar.raycastTarget = false;
        tab.bronzeKeyText = KeyCounter(bar.rectTransform(), GoodsType.KeyBronze, 0);
        tab.silverKeyText = KeyCounter(bar.rectTransform(), GoodsType.KeySilver, 1);
        tab.goldKeyText = KeyCounter(bar.rectTransform(), GoodsType.KeyGold, 2);

        // the list
        var viewport = UIFactory.Stretch(NAME_SCROLL, page);
        viewport.Stretch(0f, 10f, 0f, TITLE_SPACE + KEY_BAR_HEIGHT + 14f);
        viewport.gameObject.AddComponent<RectMask2D>();
        // an invisible surface over the whole list, so a drag between slots scrolls too
        var catcher = viewport.gameObject.AddComponent<Image>();
        catcher.color = new Color(1, 1, 1, 0.001f);
        var content = UIFactory.Rect(NAME_SLOTS, viewport, UIFactory.Top, Vector2.Zero, new Vector2(SLOT_WIDTH + 40f, SLOT_HEIGHT), UIFactory.Top);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.viewport = viewport;
        scroll.content = content;
        tab.slotParentTr = content;
        tab.slotScroll = scroll;

        // the weapon-upgrade hint sits on the first slot's upgrade button (the starting weapon is always owned)
        var hint = Hint("WeaponUpgradeHint", content, UIFactory.Top, new Vector2(SLOT_WIDTH * 0.5f - 24f - 220f, -16f - SLOT_HEIGHT + 24f + 150f));
        tab.weaponUpgradeHint = hint;
        NewsManager.Existing?.weaponUpgrade ??= hint;
        return tab;
    }

    /// <summary>A tutorial hint's badge (hidden until the lobby's hints show it), drawn over what comes before it.</summary>
    public static GameObject Hint(string name, RectTransform parent, Vector2 anchor, Vector2 at)
    {
        var img = UIFactory.Image(name, parent, LobbyArt.Hint, Color.white, anchor, at, new Vector2(64, 64), UIFactory.Center);
        img.raycastTarget = false;
        img.gameObject.SetActive(false);
        return img.gameObject;
    }

    private static Text KeyCounter(RectTransform bar, GoodsType type, int column)
    {
        float x = -SLOT_WIDTH / 3f + column * SLOT_WIDTH / 3f;
        var icon = UIFactory.Image(type + "Icon", bar, Resources.Load<Sprite>(IconRecipes.GoodsIconPath(type)), Color.white, UIFactory.Center, new Vector2(x - 70f, 0f), new Vector2(72, 72));
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var label = UIFactory.Label(type + "Count", bar, "0", 46, Ink, TextAnchor.MiddleLeft, UIFactory.Center, new Vector2(x + 50f, 0f), new Vector2(170, 80));
        label.bold = true;
        label.wrap = false;
        return label;
    }

    /// <summary>Registers the weapon slot template (once per runtime).</summary>
    public static void RegisterSlotTemplate(Runtime rt)
    {
        string path = KDefine.PATH_UI_WEAPON_PREFABS + WeaponMainTab.NAME_WEAPON_SLOT;
        if (!rt.Resources.IsRegistered(path)) rt.Resources.Register(path, new Template(WeaponMainTab.NAME_WEAPON_SLOT, BuildSlot));
    }

    /// <summary>One weapon slot: the weapon on its plate, name, lock note, stats, and the unlock / upgrade buttons.</summary>
    public static GameObject BuildSlot()
    {
        var go = new GameObject(WeaponMainTab.NAME_WEAPON_SLOT, typeof(RectTransform));
        var rt = go.rectTransform!;
        rt.sizeDelta = new Vector2(SLOT_WIDTH, SLOT_HEIGHT);
        var slot = go.AddComponent<WeaponSlot>();
        slot.selectedSlotSprite = LobbyArt.SlotSelected;
        slot.purchasedSlotSprite = LobbyArt.SlotPurchased;
        slot.noPurchaseSlotSprite = LobbyArt.SlotNoPurchase;
        slot.enableWeaponBgSprite = LobbyArt.WeaponBgEnable;
        slot.disableWeaponBgSprite = LobbyArt.WeaponBgDisable;

        var bg = go.AddComponent<Image>();
        bg.sprite = LobbyArt.SlotNoPurchase;
        bg.type = ImageType.Sliced;
        slot.slotBg = bg;
        var button = go.AddComponent<Button>();
        button.transition = Selectable.Transition.None;
        button.interactable = false;
        button.onClick.AddListener(slot.OnTouchSlot);
        slot.slotButton = button;

        var plate = UIFactory.Image("WeaponBg", rt, LobbyArt.WeaponBgDisable, Color.white, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(330, 250), new Vector2(0f, 0.5f));
        plate.type = ImageType.Sliced;
        plate.raycastTarget = false;
        slot.weaponBg = plate;
        var img = UIFactory.Image("WeaponImg", plate.rectTransform(), null, Color.white, UIFactory.Center, new Vector2(0f, 0f), new Vector2(256, 128));
        img.raycastTarget = false;
        img.preserveAspect = true;
        img.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        slot.weaponImg = img;

        // the name ends where the carried weapon's "equipped" note begins (the note is right-aligned up to the check mark)
        var name = UIFactory.Label("NameText", rt, "", 46, Ink, TextAnchor.MiddleLeft, UIFactory.TopLeft, new Vector2(380f, -22f), new Vector2(NAME_WIDTH, 64), UIFactory.TopLeft);
        name.bold = true;
        name.wrap = false;
        slot.nameText = name;

        var lockText = UIFactory.Label("LockText", rt, "", 38, Dim, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(380f, -24f), new Vector2(580, 150), new Vector2(0f, 0.5f));
        slot.lockText = lockText;
        // the lock sits on the weapon plate's top right corner, clear of the name row
        var lockIcon = UIFactory.Image("LockIcon", lockText.rectTransform, LobbyArt.Lock, Color.white, UIFactory.TopLeft, new Vector2(-66f, 34f), new Vector2(64, 64));
        lockIcon.raycastTarget = false;

        // stats: four rows of name and value
        var stats = UIFactory.Rect("StatusInfo", rt, UIFactory.TopLeft, new Vector2(380f, -96f), new Vector2(370, 180), UIFactory.TopLeft);
        slot.statusInfoObj = stats.gameObject;
        slot.levelValueText = StatRow(stats, 0, "WEAPON_LEVEL", "Level");
        slot.atkValueText = StatRow(stats, 1, "WEAPON_ATTACK", "Atk");
        slot.rangeValueText = StatRow(stats, 2, "WEAPON_RANGE", "Range");
        slot.speedValueText = StatRow(stats, 3, "WEAPON_SPEED", "Speed");

        // unlock with keys: the three amounts on the button
        var purchase = UIFactory.Button("PurchaseButton", rt, UISprites.ButtonOrange, Color.white, "", 30, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(220, 250), slot.OnTouchPurchaseButton);
        var prt = purchase.gameObject.rectTransform!;
        prt.pivot = new Vector2(1f, 0.5f);
        slot.needBronzeKeyText = KeyNeed(prt, GoodsType.KeyBronze, 0);
        slot.needSilverKeyText = KeyNeed(prt, GoodsType.KeySilver, 1);
        slot.needGoldKeyText = KeyNeed(prt, GoodsType.KeyGold, 2);
        ButtonCaption(prt, LocalizationManager.GetText("WEAPON_UNLOCK"), new Vector2(0f, 24f), 200f);
        slot.purchaseButton = purchase;
        purchase.gameObject.SetActive(false);

        // upgrade with coins
        var upgrade = UIFactory.Button("UpgradeButton", rt, UISprites.ButtonGreen, Color.white, "", 30, new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(220, 150), slot.UpgradeWeapon);
        var urt = upgrade.gameObject.rectTransform!;
        urt.pivot = new Vector2(1f, 0f);
        ButtonCaption(urt, LocalizationManager.GetText("WEAPON_UPGRADE"), new Vector2(0f, -16f), 200f, top: true);
        slot.upgradePriceText = CoinPrice(urt, "UpgradePriceText", 50f, 52f, 40f, 140f);
        slot.upgradeButton = upgrade;
        upgrade.gameObject.SetActive(false);

        // the carried weapon's check mark
        var check = UIFactory.Image("CheckImg", rt, LobbyArt.Check, Color.white, UIFactory.TopRight, new Vector2(-20f, -18f), new Vector2(76, 76), UIFactory.TopRight);
        check.raycastTarget = false;
        var equipped = UIFactory.Label("Equipped", check.rectTransform(), LocalizationManager.GetText("WEAPON_EQUIPPED"), 28, Color.FromHex("#B6F27A"), TextAnchor.MiddleRight, new Vector2(0f, 0.5f), new Vector2(-10f, 0f), new Vector2(EQUIPPED_WIDTH, 44), new Vector2(1f, 0.5f));
        equipped.bold = true;
        equipped.wrap = false;
        ShrinkToFit(equipped);
        slot.checkImg = check;
        check.gameObject.SetActive(false);
        return go;
    }

    private static Text StatRow(RectTransform stats, int row, string key, string fallbackName)
    {
        float y = -row * 45f;
        var label = UIFactory.Label("Name" + fallbackName, stats, LocalizationManager.GetText(key), 30, Dim, TextAnchor.MiddleLeft, UIFactory.TopLeft, new Vector2(0f, y), new Vector2(210, 44), UIFactory.TopLeft);
        label.wrap = false;
        ShrinkToFit(label);
        var value = UIFactory.Label(fallbackName + "ValueText", stats, "0", 32, Ink, TextAnchor.MiddleRight, UIFactory.TopLeft, new Vector2(210f, y), new Vector2(150, 44), UIFactory.TopLeft);
        value.bold = true;
        value.wrap = false;
        return value;
    }

    private static Text KeyNeed(RectTransform button, GoodsType type, int row)
    {
        float y = 86f - row * 52f;
        var icon = UIFactory.Image(type + "Icon", button, Resources.Load<Sprite>(IconRecipes.GoodsIconPath(type)), Color.white, UIFactory.Center, new Vector2(-44f, y), new Vector2(48, 48));
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        var label = UIFactory.Label("Need" + type + "Text", button, "0", 36, Color.white, TextAnchor.MiddleLeft, UIFactory.Center, new Vector2(36f, y), new Vector2(100, 48));
        label.bold = true;
        label.wrap = false;
        label.outlineColor = new Color(0, 0, 0, 0.6f);
        label.outlineWidth = 2f;
        return label;
    }

    private static void ButtonCaption(RectTransform button, string text, Vector2 at, float width, bool top = false)
    {
        var anchor = top ? UIFactory.Top : UIFactory.Bottom;
        var t = UIFactory.Label("Caption", button, text, 30, Color.white, TextAnchor.MiddleCenter, anchor, at, new Vector2(width, 44));
        t.bold = true;
        t.wrap = false;
        t.outlineColor = new Color(0, 0, 0, 0.6f);
        t.outlineWidth = 2f;
        ShrinkToFit(t);
    }

    /// <summary>A coin and its price at the bottom middle of a button, <paramref name="y"/> above its lower edge; returns the price label.</summary>
    public static Text CoinPrice(RectTransform button, string name, float y, float iconSize, float fontSize, float width)
    {
        var coin = UIFactory.Image("CoinIcon", button, Resources.Load<Sprite>(IconRecipes.GoodsIconPath(GoodsType.Coin)), Color.white, UIFactory.Bottom, new Vector2(-10f - iconSize, y), new Vector2(iconSize, iconSize), UIFactory.Center);
        coin.raycastTarget = false;
        coin.preserveAspect = true;
        var price = UIFactory.Label(name, button, "0", fontSize, Color.white, TextAnchor.MiddleLeft, UIFactory.Bottom, new Vector2(width * 0.5f - 36f, y), new Vector2(width, iconSize + 4f), UIFactory.Center);
        price.bold = true;
        price.wrap = false;
        price.outlineColor = new Color(0, 0, 0, 0.6f);
        price.outlineWidth = 2f;
        return price;
    }

    /// <summary>Makes a one-line label's type smaller until the text fits its box (down to 60 %).</summary>
    public static void ShrinkToFit(Text t)
    {
        float width = t.rectTransform.sizeDelta.X;
        float min = t.fontSize * 0.6f;
        while (t.fontSize > min && t.preferredWidth > width) t.fontSize -= 1f;
    }
}
