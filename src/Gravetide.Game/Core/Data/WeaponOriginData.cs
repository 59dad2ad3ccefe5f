namespace Gravetide.Game.Core.Data;

/// <summary>A weapon of the collection (one asset per weapon under "97.Weapon/Datas/"; the asset name names its model and icon).</summary>
public sealed class WeaponOriginData : DataAsset
{
    /// <summary>Unique id, 1 … number of weapons; the profile stores owned weapons by it.</summary>
    public int index;
    public WeaponType type;
    /// <summary>Player level needed to unlock.</summary>
    public int unlockNeedLevel;
    /// <summary>One- or two-handed; selects the survivor's animation set.</summary>
    public int handCount = 1;
    /// <summary>Key of the weapon's description in the language tables.</summary>
    public string description = "";
    /// <summary>Attack power at upgrade level 0.</summary>
    public float defaultPower;
    public float range;
    /// <summary>Seconds between shots.</summary>
    public float delay;
    /// <summary>Weapon speed shown in the weapon tab.</summary>
    public float speed;
    /// <summary>Attack power added per upgrade level.</summary>
    public float upgradeIncreasePower;
    public int needUnlockBronzeKey;
    public int needUnlockSilverKey;
    public int needUnlockGoldKey;
    /// <summary>Coin price of the first upgrade.</summary>
    public int upgradeDefaultPrice;
    /// <summary>Price growth factor per level.</summary>
    public float upgradeIncreasePriceRatio = 1f;

    /// <summary>
    /// Key of the weapon's name in the language tables: "WEAPON_NAME_" + the index in two digits (by index, not
    /// by name: a key holding "TEMP" is a draft row the import skips, and "Tempest" holds it).
    /// </summary>
    public string NameKey => "WEAPON_NAME_" + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>The weapon's name in the game's language.</summary>
    public string DisplayName => LocalizationManager.GetText(NameKey);
    /// <summary>The weapon's description in the game's language.</summary>
    public string DisplayDescription => LocalizationManager.GetText(description);
}
