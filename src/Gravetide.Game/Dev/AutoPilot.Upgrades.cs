using System.Globalization;
using Gravetide.Engine;

namespace Gravetide.Game.Dev;

// Between stages the pilot spends what it brought home: it buys a weapon when it has the keys, buys status
// points while it can pay for them and upgrades the weapon it carries, one press at a time, each logged.
public sealed partial class AutoPilot
{
    public const string LOG_BOUGHT_WEAPON = "AutoPilot: bought weapon {0} for {1}/{2}/{3} keys";
    public const string LOG_UPGRADED_WEAPON = "AutoPilot: upgraded {0} to level {1} for {2} coins";
    public const string LOG_KEPT_WEAPON = "AutoPilot: keeps carrying {0} (attack {1:0}; {2} has {3:0})";
    public const string LOG_BOUGHT_STATUS = "AutoPilot: bought a status point for {0} coins ({1} left)";

    /// <summary>Frames between two purchases (so counters roll and the status button's punch ends).</summary>
    public int purchaseInterval = 12;
    /// <summary>Purchases the pilot makes in one lobby visit at most.</summary>
    public int purchasesPerVisit = 60;

    /// <summary>Purchases made so far (for soak runs and tests).</summary>
    public int PurchasesMade { get; private set; }

    private int purchaseWait;
    private int visitPurchases;
    private Scene? purchaseScene;

    /// <summary>
    /// In the lobby, before pressing start: makes the next purchase it can afford (a weapon with keys, a status
    /// point, an upgrade of the carried weapon) and returns true while it is still shopping; false when there
    /// is nothing left it can pay for (then the lobby pilot presses start).
    /// </summary>
    public bool SpendInLobby()
    {
        var rt = Runtime.Current;
        if (!ReferenceEquals(purchaseScene, rt.Scenes.Active)) { purchaseScene = rt.Scenes.Active; visitPurchases = 0; purchaseWait = purchaseInterval; }
        if (visitPurchases >= purchasesPerVisit) return false;
        if (purchaseWait > 0) { purchaseWait--; return true; }
        var save = SaveDataManager.Existing;
        var scene = GameObject.FindObjectOfType<MainScene>();
        if (save == null || scene == null) return false;

        if (TryBuyWeapon(scene.mainWeapon, save))
            return Bought();
        // status points come before upgrades: while the last status button still punches, the next point waits
        var up = scene.mainUser?.statusLevelUpBtn;
        if (up != null && up.gameObject.activeInHierarchy && !up.IsInteractable() && save.HasStatusPoint && save.Coin >= save.StatusUpgradeCost) return true;
        if (TryBuyStatus(scene.mainUser, save) || TryUpgradeCarried(scene.mainWeapon, save))
            return Bought();
        return false;
    }

    private bool Bought()
    {
        visitPurchases++;
        PurchasesMade++;
        purchaseWait = purchaseInterval;
        return true;
    }

    private bool TryBuyWeapon(WeaponMainTab? tab, SaveDataManager save)
    {
        if (tab == null) return false;
        int bronze = save.GetKeyCount(DropKeyGrade.Bronze), silver = save.GetKeyCount(DropKeyGrade.Silver), gold = save.GetKeyCount(DropKeyGrade.Gold);
        var slots = tab.weaponSlotList;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var data = slot.slotData;
            if (data == null || slot.CurrentState != WeaponSlot.State.Unlockable || !WeaponSlot.CanPayKeys(bronze, silver, gold, data)) continue;
            var carried = WeaponSlot.PrevSelectedSlot ?? tab.SlotOf(save.SelectedWeaponIndex);
            if (!Press(slot.purchaseButton)) continue;
            if (!data.isPurchased) return false;
            Log.Info(string.Format(CultureInfo.InvariantCulture, LOG_BOUGHT_WEAPON, data.name, data.NeedUnlockBronzeKey, data.NeedUnlockSilverKey, data.NeedUnlockGoldKey));
            LastAction = "buy weapon " + data.name;
            // a bought weapon becomes the carried one (the gun the coins will grow); a gun carried before that is
            // already at its last level and hits harder (the developer's weapon, say) is taken back through its
            // slot's handler (the developer's weapon may sit in a slot the player level still shows locked)
            if (carried?.slotData is { isPurchased: true } old && !ReferenceEquals(carried, slot)
                && old.level >= KDefine.WEAPON_MAX_LEVEL && old.currentAttackPower > data.currentAttackPower)
            {
                carried.OnTouchSlot();
                Log.Info(string.Format(CultureInfo.InvariantCulture, LOG_KEPT_WEAPON, old.name, old.currentAttackPower, data.name, data.currentAttackPower));
            }
            return true;
        }
        return false;
    }

    private bool TryBuyStatus(MainUser? user, SaveDataManager save)
    {
        if (user == null || !save.HasStatusPoint) return false;
        int cost = save.StatusUpgradeCost;
        if (save.Coin < cost) return false;
        int used = save.UsedStatusPoint;
        if (!Press(user.statusLevelUpBtn) || save.UsedStatusPoint == used) return false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, LOG_BOUGHT_STATUS, cost, save.Coin));
        LastAction = "buy status point";
        return true;
    }

    private bool TryUpgradeCarried(WeaponMainTab? tab, SaveDataManager save)
    {
        // the slot with the check mark is the weapon it carries
        var slot = tab == null ? null : WeaponSlot.PrevSelectedSlot ?? tab.SlotOf(save.SelectedWeaponIndex);
        var data = slot?.slotData;
        if (slot == null || data == null || slot.CurrentState != WeaponSlot.State.Owned) return false;
        int price = data.currentUpgradePrice;
        if (save.Coin < price) return false;
        int level = data.level;
        if (!Press(slot.upgradeButton) || data.level == level) return false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, LOG_UPGRADED_WEAPON, data.name, data.level, price));
        LastAction = "upgrade " + data.name;
        return true;
    }

    /// <summary>Presses a lobby button that is shown and can be pressed (its page need not be the one in view).</summary>
    private static bool Press(Button? button)
    {
        if (button == null || !button.gameObject.activeInHierarchy || !button.IsInteractable()) return false;
        button.onClick.Invoke();
        return true;
    }
}
