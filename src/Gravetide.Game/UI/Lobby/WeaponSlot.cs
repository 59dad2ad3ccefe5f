using System.Globalization;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>
/// One weapon of the weapon tab. Its state is decided when the tab is created: Locked (the player's level is
/// below the weapon's), Unlockable (bought with keys), Owned (upgraded with coins, tappable to carry it) and
/// Selected (the carried weapon: check mark shown, not tappable). Unlocking or upgrading also selects it.
/// </summary>
public sealed class WeaponSlot : Component
{
    public const string LOG_SELECT = "Weapon slot {0} selected";

    public WeaponMainTab? weaponMain;
    public WeaponSlotData? slotData;
    public Text? lockText;
    public Text? nameText;
    public Image? weaponImg;
    public Button? purchaseButton;
    public Text? needBronzeKeyText;
    public Text? needSilverKeyText;
    public Text? needGoldKeyText;
    public GameObject? statusInfoObj;
    public Text? levelValueText;
    public Text? atkValueText;
    public Text? rangeValueText;
    public Text? speedValueText;
    public Button? upgradeButton;
    public Text? upgradePriceText;
    public Button? slotButton;
    public Image? weaponBg;
    public Image? slotBg;
    public Image? checkImg;
    public Sprite? selectedSlotSprite;
    public Sprite? purchasedSlotSprite;
    public Sprite? noPurchaseSlotSprite;
    public Sprite? enableWeaponBgSprite;
    public Sprite? disableWeaponBgSprite;
    public MainScene? mainScene;

    private bool isSelected;

    /// <summary>The weapon of a weapon image that is not the player's yet: a dark shape.</summary>
    public static readonly Color NotOwnedWeaponTint = new(0.2f, 0.22f, 0.26f, 0.9f);

    /// <summary>The slot remembered as selected (one for all slots); a slot that no longer exists counts as none.</summary>
    public static WeaponSlot? PrevSelectedSlot
    {
        get
        {
            var holder = Runtime.Current.Service(static _ => new SelectionHolder());
            var s = holder.slot;
            return s != null && s.IsAlive() ? s : null;
        }
        private set => Runtime.Current.Service(static _ => new SelectionHolder()).slot = value;
    }

    private sealed class SelectionHolder { public WeaponSlot? slot; }

    /// <summary>Shows a weapon in one of the four states (see the class).</summary>
    public void InitSlot(WeaponSlotData data)
    {
        slotData = data;
        if (lockText != null)
        {
            lockText.text = string.Format(LocalizationManager.GetText("UNLOCK_PLAYER_LEVEL"), data.unlockNeedLevel);
            lockText.gameObject.SetActive(true);
        }
        purchaseButton?.gameObject.SetActive(false);
        upgradeButton?.gameObject.SetActive(false);
        if (nameText != null) nameText.text = data.originData.DisplayName;   // the asset's name stays for the icon
        if (slotBg != null) slotBg.sprite = noPurchaseSlotSprite;
        if (weaponBg != null) weaponBg.sprite = disableWeaponBgSprite;
        checkImg?.gameObject.SetActive(false);
        if (slotButton != null) slotButton.interactable = false;
        if (weaponImg != null)
        {
            weaponImg.sprite = Resources.Load<Sprite>(KDefine.PATH_UI_WEAPON_ICONS + "icon_" + data.name);
            if (weaponImg.sprite != null) weaponImg.SetNativeSize();
            else Log.Warning($"WeaponSlot: no icon for {data.name}");
            weaponImg.color = NotOwnedWeaponTint;
        }
        RefreshSlot();
        if (rangeValueText != null) rangeValueText.text = data.Range.ToString("N1", CultureInfo.InvariantCulture);
        if (speedValueText != null) speedValueText.text = data.Speed.ToString("N0", CultureInfo.InvariantCulture);
        statusInfoObj?.SetActive(false);

        var save = SaveDataManager.Existing;
        int playerLevel = save?.PlayerLevel ?? 0;
        if (playerLevel < data.unlockNeedLevel) return;   // Locked

        lockText?.gameObject.SetActive(false);
        statusInfoObj?.SetActive(true);
        if (data.isPurchased)
        {
            ActiveUpgrade();
            if (save != null && save.SelectedWeaponIndex == data.index) IsSelected = true;
        }
        else
        {
            if (needBronzeKeyText != null) needBronzeKeyText.text = data.NeedUnlockBronzeKey.ToString(CultureInfo.InvariantCulture);
            if (needSilverKeyText != null) needSilverKeyText.text = data.NeedUnlockSilverKey.ToString(CultureInfo.InvariantCulture);
            if (needGoldKeyText != null) needGoldKeyText.text = data.NeedUnlockGoldKey.ToString(CultureInfo.InvariantCulture);
            purchaseButton?.gameObject.SetActive(true);
        }
    }

    /// <summary>Works the attack and price out again and shows the level and attack; no upgrade button at the last level.</summary>
    public void RefreshSlot()
    {
        if (slotData == null) return;
        slotData.RefreshSlotData();
        if (slotData.level >= KDefine.WEAPON_MAX_LEVEL) upgradeButton?.gameObject.SetActive(false);
        if (levelValueText != null) levelValueText.text = slotData.level.ToString(CultureInfo.InvariantCulture);
        if (atkValueText != null) atkValueText.text = slotData.currentAttackPower.ToString("0", CultureInfo.InvariantCulture);
    }

    /// <summary>The owned look: bright slot and weapon, the upgrade price (below the last level), a tappable slot.</summary>
    public void ActiveUpgrade()
    {
        if (slotData == null) return;
        if (slotBg != null) slotBg.sprite = purchasedSlotSprite;
        if (weaponBg != null) weaponBg.sprite = enableWeaponBgSprite;
        if (weaponImg != null) weaponImg.color = Color.white;
        if (slotData.level < KDefine.WEAPON_MAX_LEVEL)
        {
            if (upgradePriceText != null) upgradePriceText.text = slotData.currentUpgradePrice.ToString(CultureInfo.InvariantCulture);
            upgradeButton?.gameObject.SetActive(true);
        }
        if (slotButton != null) slotButton.interactable = true;
    }

    /// <summary>Whether this is the carried weapon. Selecting deselects the remembered slot and tells the lobby.</summary>
    public bool IsSelected
    {
        get => isSelected;
        set
        {
            isSelected = value;
            if (!value)
            {
                checkImg?.gameObject.SetActive(false);
                if (slotBg != null) slotBg.sprite = purchasedSlotSprite;
                return;
            }
            checkImg?.gameObject.SetActive(true);
            if (slotBg != null) slotBg.sprite = selectedSlotSprite;
            var prev = PrevSelectedSlot;
            if (ReferenceEquals(prev, this)) return;
            SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_MAIN_BTN_WEAPON_SELECT);
            if (prev != null)
            {
                prev.IsSelected = false;
                if (prev.slotButton != null) prev.slotButton.interactable = true;
            }
            PrevSelectedSlot = this;
            if (slotButton != null) slotButton.interactable = false;
            if (slotData != null)
            {
                Log.Info(string.Format(LOG_SELECT, slotData.index));
                mainScene?.SelectWeapon(slotData);
            }
        }
    }

    /// <summary>The slot was tapped (only owned, unselected slots can be).</summary>
    public void OnTouchSlot()
    {
        if (slotData == null || !slotData.isPurchased) return;
        IsSelected = true;
    }

    /// <summary>Unlocks the weapon with keys when the player has all three amounts; otherwise "NOT_ENOUGH_KEY".</summary>
    public void OnTouchPurchaseButton()
    {
        if (slotData == null || slotData.isPurchased) return;
        var save = SaveDataManager.Existing;
        if (save == null) return;
        if (CanPayKeys(save.GetKeyCount(DropKeyGrade.Bronze), save.GetKeyCount(DropKeyGrade.Silver), save.GetKeyCount(DropKeyGrade.Gold), slotData))
        {
            var goods = GoodsManager.Instance;
            goods?.DecreaseGoodsValue(GoodsType.KeyBronze, slotData.NeedUnlockBronzeKey);
            goods?.DecreaseGoodsValue(GoodsType.KeySilver, slotData.NeedUnlockSilverKey);
            goods?.DecreaseGoodsValue(GoodsType.KeyGold, slotData.NeedUnlockGoldKey);
            Analytics.LogEvent(Analytics.EventSelectContent,
                (Analytics.ParameterContentType, KDefine.FB.SELECTE_CONTENT_PURCHASED_WEAPON + "_" + slotData.index.ToString(CultureInfo.InvariantCulture)));
            PurchaseWeapon();
            weaponMain?.RefreshKey();
        }
        else
        {
            PopupManager.Instance.ShowAlertPopup(LocalizationManager.GetText("NOT_ENOUGH_KEY"), null);
        }
    }

    /// <summary>Makes the weapon the player's (saved) and selects it.</summary>
    public void PurchaseWeapon()
    {
        if (slotData == null) return;
        purchaseButton?.gameObject.SetActive(false);
        slotData.isPurchased = true;
        SaveDataManager.Existing?.UnlockWeapon(slotData.index);
        ActiveUpgrade();
        IsSelected = true;
    }

    /// <summary>One level more for the weapon's price in coins (saved); otherwise "NOT_ENOUGH_COIN". Upgrading selects it.</summary>
    public void UpgradeWeapon()
    {
        NewsManager.Instance.CloseMainNews(NewsMain.weaponUpgrade);
        if (slotData == null || !slotData.isPurchased || slotData.level >= KDefine.WEAPON_MAX_LEVEL) return;
        var save = SaveDataManager.Existing;
        if (save == null) return;
        int price = slotData.currentUpgradePrice;
        if (save.Coin < price)
        {
            PopupManager.Instance.ShowAlertPopup(LocalizationManager.GetText("NOT_ENOUGH_COIN"), null);
            return;
        }
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_MAIN_BTN_WEAPON_UPGRADE);
        GoodsManager.Instance.DecreaseGoodsValue(GoodsType.Coin, price);
        slotData.level += 1;
        RefreshSlot();
        if (upgradePriceText != null) upgradePriceText.text = slotData.currentUpgradePrice.ToString(CultureInfo.InvariantCulture);
        mainScene?.UpgradeWeapon(slotData);
        IsSelected = true;
        save.UpgradeWeapon(slotData.index, slotData.level);
    }

    /// <summary>The state a slot shows for a player level, the keys in hand, ownership and upgrade level.</summary>
    public enum State { Locked, Unlockable, Owned, MaxLevel }

    public static State StateOf(int playerLevel, int unlockNeedLevel, bool owned, int level)
    {
        if (playerLevel < unlockNeedLevel) return State.Locked;
        if (!owned) return State.Unlockable;
        return level >= KDefine.WEAPON_MAX_LEVEL ? State.MaxLevel : State.Owned;
    }

    /// <summary>What the slot shows now (for the pilot, tests and logs).</summary>
    public State CurrentState
    {
        get
        {
            if (statusInfoObj != null && !statusInfoObj.activeSelf) return State.Locked;
            if (slotData == null || !slotData.isPurchased) return State.Unlockable;
            return slotData.level >= KDefine.WEAPON_MAX_LEVEL ? State.MaxLevel : State.Owned;
        }
    }

    /// <summary>Whether the keys in hand pay for the weapon (a grade it needs none of always pays).</summary>
    public static bool CanPayKeys(int bronze, int silver, int gold, WeaponSlotData data)
        => bronze >= data.NeedUnlockBronzeKey && silver >= data.NeedUnlockSilverKey && gold >= data.NeedUnlockGoldKey;
}
