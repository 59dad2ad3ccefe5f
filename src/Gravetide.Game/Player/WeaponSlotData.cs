namespace Gravetide.Game.Player;

/// <summary>
/// One weapon of the collection as the player has it: the asset joined with the upgrade level and ownership
/// from the profile, and the attack and next upgrade price worked out from them.
/// </summary>
public sealed class WeaponSlotData
{
    /// <summary>Upgrade level, 0 … <see cref="KDefine.WEAPON_MAX_LEVEL"/>.</summary>
    public int level;
    /// <summary>Owned (unlocked with keys).</summary>
    public bool isPurchased;
    /// <summary>defaultPower + upgradeIncreasePower × level.</summary>
    public float currentAttackPower;
    /// <summary>Coins for the next level.</summary>
    public int currentUpgradePrice;
    public WeaponOriginData originData;

    public WeaponSlotData(WeaponOriginData originData, bool isPurchased, int level)
    {
        this.originData = originData;
        this.isPurchased = isPurchased;
        this.level = level;
        RefreshSlotData();
    }

    public int index => originData.index;
    /// <summary>The asset's name: names the weapon's model and icon.</summary>
    public string name => originData.name;
    public int unlockNeedLevel => originData.unlockNeedLevel;
    public int NeedUnlockBronzeKey => originData.needUnlockBronzeKey;
    public int NeedUnlockSilverKey => originData.needUnlockSilverKey;
    public int NeedUnlockGoldKey => originData.needUnlockGoldKey;
    public float Speed => originData.speed;
    public float Delay => originData.delay;
    public float Range => originData.range;

    /// <summary>Works the attack and the next price out again from the level, in single precision.</summary>
    public void RefreshSlotData()
    {
        currentAttackPower = originData.defaultPower + originData.upgradeIncreasePower * (float)level;
        currentUpgradePrice = PriceAt(originData.upgradeIncreasePriceRatio, originData.upgradeDefaultPrice, level);
    }

    /// <summary>
    /// The price of the upgrade from <paramref name="level"/>: ratio raised to the level (as a float) times the
    /// first price, rounded down. A price beyond the coin counter stays at its largest value.
    /// </summary>
    public static int PriceAt(float ratio, int defaultPrice, int level)
    {
        float price = MathF.Floor(MathF.Pow(ratio, (float)level) * (float)defaultPrice);
        if (!(price < int.MaxValue)) return price > 0f ? int.MaxValue : 0;
        return (int)price;
    }
}
