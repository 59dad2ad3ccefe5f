/*
 * Tests how a weapon's shipped data, its slot in the profile and the record handed to a battle fit
 * together. Prices are checked on a slot built by hand, the rest on a WeaponField, whose profile
 * callback runs before its scene is loaded. The managers are then asked for the slot and for the
 * battle's data.
 */
using Gravetide.Game;

namespace Gravetide.Game.Tests.Player;

/// <summary>The weapon collection's numbers: upgrade prices, attack per level, and the weapon a battle gets.</summary>
public sealed class WeaponCollectionTests
{
    /// <summary>
    /// The price is 100 * 1.1 to the power of the level, cut to a whole number: level 3 gives
    /// 133.1, so 133. The level 99 case pins single precision, so moving the sum to double would
    /// change the price.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 110)]
    [InlineData(2, 121)]
    [InlineData(3, 133)]
    [InlineData(99, 1252785)] // in double precision it would be 1,252,782
    public void Upgrade_prices_grow_by_the_ratio_and_round_down(int level, int price)
    {
        var origin = new WeaponOriginData { index = 1, defaultPower = 10f, upgradeIncreasePower = 1.5f, upgradeDefaultPrice = 100, upgradeIncreasePriceRatio = 1.1f };
        var slot = new WeaponSlotData(origin, true, level);
        Assert.Equal(price, slot.currentUpgradePrice);
        // Exact comparison works because halves have an exact float form: level 99 gives 10 +
        // 148.5 = 158.5.
        Assert.Equal(10f + 1.5f * level, slot.currentAttackPower);
    }

    [Fact]
    public void The_collection_joins_every_weapon_with_the_profile_and_a_battle_gets_the_attack_after_an_upgrade()
    {
        using var f = new WeaponField(profile: save =>
        {
            save.UnlockWeapon(4);
            save.UpgradeWeapon(4, 2);
            save.SelectedWeaponIndex = 4;
        });
        var manager = WeaponManager.Instance!;
        Assert.Equal(14, manager.AllWeaponCount);
        // Indexes run from 1 to the count without a gap, and a missing slot would throw here.
        for (int i = 1; i <= manager.AllWeaponCount; i++) Assert.Equal(i, manager.GetMainWeaponSlotData(i)!.index);
        Assert.True(manager.GetMainWeaponSlotData(1)!.isPurchased); // the starting weapon
        Assert.False(manager.GetMainWeaponSlotData(2)!.isPurchased);

        var slot = manager.GetSelectedSlotData()!;
        Assert.Same(manager.GetOriginData(4), manager.GetSelectedOriginData());
        Assert.Equal((4, true, 2), (slot.index, slot.isPurchased, slot.level));
        var origin = slot.originData;

        // The profile left the weapon at level 2, so this makes 3, the factor used below. The
        // battle data is asked for afterwards and has to follow the slot's present level.
        slot.level += 1; // the weapon tab's upgrade
        var data = manager.GetSelectMainWeaponData();
        Assert.Equal(origin.defaultPower + origin.upgradeIncreasePower * 3f, data.attackPower);
        Assert.Equal((origin.type, origin.name, origin.range, origin.delay), (data.type, data.name, data.range, data.delay));
        Assert.Equal(slot.currentAttackPower, data.attackPower);
        Assert.NotSame(data, manager.GetSelectMainWeaponData()); // a new record for every battle
    }

    [Fact]
    public void A_selected_weapon_that_is_not_in_the_collection_falls_back_to_the_starting_weapon()
    {
        // 77 lies outside the 14 indexes of the collection, as a stale or damaged profile might.
        using var f = new WeaponField(profile: save => save.SelectedWeaponIndex = 77);
        var data = WeaponManager.Instance!.GetSelectMainWeaponData();
        // Names are compared because the battle gets a record of its own, not the origin data
        // itself.
        Assert.Equal(WeaponManager.Instance.GetOriginData(KDefine.DEFAULT_WEAPON_INDEX)!.name, data.name);
        Assert.True(f.Log.Contains("The selected weapon 77 is not in the collection"));
    }
}
