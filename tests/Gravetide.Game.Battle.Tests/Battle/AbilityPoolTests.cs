/*
 * Checks the pool of ability copies held by AbilityManager. BuildPool fills remainingAbilityList
 * with one entry per copy, GetRandomAbilityType draws a copy and holds it as pending, and
 * RemoveAbility ends the offer by recording the choice and putting the unchosen copies back. Once
 * no copies are left, draws fall back to Power_S. The tests replace the shipped pool with small
 * ones, so outcomes are either certain or have known odds, and the last test follows the same path
 * through an ability box in a running battle.
 */
using System.Numerics;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Battle;

/// <summary>
/// The random abilities of a battle: which cards an offer can show, what a choice or an ability box takes
/// out of the pool, and what happens once everything has been taken.
/// </summary>
public sealed class AbilityPoolTests
{
    /// <summary>Cards shown by the ability choice.</summary>
    private const int Cards = ContentCheck.AbilityCardCount;

    /// <summary>
    /// Looked up on each use, so it follows the manager of the harness booted by the current test;
    /// it needs a booted harness.
    /// </summary>
    private static AbilityManager Abilities => AbilityManager.Instance!;

    /// <summary>
    /// An entry with maxCount 0 is listed in the data but adds no copy to the pool, which is how
    /// tests reach the fallback quickly.
    /// </summary>
    private static AbilityData Pool(params (AbilityType type, int maxCount)[] entries)
    {
        var data = new AbilityData { name = "TestAbilities" };
        foreach (var (type, maxCount) in entries)
            data.abilityDataList.Add(new AbilityData.AbilityInfo { type = type, maxCount = maxCount, description = "ABILITY_" + type.ToString().ToUpperInvariant() });
        return data;
    }

    /// <summary>
    /// Four copies in all, three of them Power_S. It is shared by several tests and rebuilt from
    /// thousands of times, so nothing may change it.
    /// </summary>
    private static readonly AbilityData PowerAndSideShot = Pool((AbilityType.Power_S, 3), (AbilityType.SideShot, 1));

    /// <summary>
    /// Draws without choosing, so the copies stay pending until RemoveAbility or another BuildPool.
    /// A test that draws again without either would draw from a smaller pool.
    /// </summary>
    private static List<AbilityType> Offer(int cards = Cards)
    {
        var shown = new List<AbilityType>();
        for (int i = 0; i < cards; i++) shown.Add(Abilities.GetRandomAbilityType());
        return shown;
    }

    /// <summary>
    /// Draw order is random, so offers are compared as sorted lists, which still count duplicates.
    /// </summary>
    private static AbilityType[] Sorted(IEnumerable<AbilityType> types) => types.OrderBy(t => t).ToArray();

    [Fact]
    public void Three_cards_from_three_power_and_one_side_shot_show_power_at_least_twice()
    {
        using var h = GameHarness.Boot();
        var powerShown = new HashSet<int>();
        // Only one of the four copies is a side shot, so three draws without replacement hold at
        // least two Power_S. One offer in four leaves the side shot out, so 200 trials are all but
        // certain to show both counts, 2 and 3.
        for (int trial = 0; trial < 200; trial++)
        {
            Abilities.BuildPool(PowerAndSideShot);
            int power = Offer().Count(t => t == AbilityType.Power_S);
            Assert.InRange(power, 2, 3);
            powerShown.Add(power);
        }
        Assert.Equal(new HashSet<int> { 2, 3 }, powerShown); // the side shot turns up in some offers, not all
    }

    [Fact]
    public void A_draw_is_weighted_by_the_copies_left()
    {
        using var h = GameHarness.Boot();
        // The expected count is 3000 with a standard deviation of about 27, so the limits of ±150
        // almost never fail by chance. Picking evenly between the two types would give about 2000.
        const int trials = 4000;
        int power = 0;
        for (int trial = 0; trial < trials; trial++)
        {
            Abilities.BuildPool(PowerAndSideShot);
            if (Abilities.GetRandomAbilityType() == AbilityType.Power_S) power++;
        }
        Assert.InRange(power, 2850, 3150); // three copies in four

        // the second card is drawn from what the first left: one Power_S taken, two of three left
        int secondPower = 0, firstPower = 0;
        for (int trial = 0; trial < trials; trial++)
        {
            Abilities.BuildPool(PowerAndSideShot);
            // Only trials whose first card was Power_S count, since only they leave two Power_S
            // among three copies.
            if (Abilities.GetRandomAbilityType() != AbilityType.Power_S) continue;
            firstPower++;
            if (Abilities.GetRandomAbilityType() == AbilityType.Power_S) secondPower++;
        }
        // Expected is 2/3, about 0.667. If the first card were put back before the second draw,
        // the ratio would be 0.75 and fall outside the range.
        Assert.InRange(secondPower / (float)firstPower, 0.62f, 0.71f);
    }

    [Fact]
    public void A_choice_takes_one_card_and_the_others_can_be_offered_again()
    {
        using var h = GameHarness.Boot();
        Abilities.BuildPool(PowerAndSideShot);
        var first = Offer();
        Abilities.RemoveAbility(first[0]);

        Assert.Equal(new[] { first[0] }, Abilities.usedAbilityList);
        Assert.Empty(Abilities.tmpAbilityList);
        Assert.Equal(3, Abilities.remainingAbilityList.Count);
        // The first entry is the copy that was never drawn; the two unchosen cards follow it in
        // the order they were shown.
        Assert.Equal(new[] { first[1], first[2] }, Abilities.remainingAbilityList.Skip(1)); // back at the end

        var left = new List<AbilityType> { AbilityType.Power_S, AbilityType.Power_S, AbilityType.Power_S, AbilityType.SideShot };
        left.Remove(first[0]);
        Assert.Equal(Sorted(left), Sorted(Offer())); // three copies left: all of them show, the unchosen two among them
    }

    [Fact]
    public void An_exhausted_pool_keeps_dealing_power_without_making_copies()
    {
        using var h = GameHarness.Boot();
        Abilities.BuildPool(Pool((AbilityType.SideShot, 1), (AbilityType.Power_S, 0)));

        var first = Offer();
        // With one real copy, the first draw must find it and the next two fall back to Power_S,
        // each logging one warning.
        Assert.Equal(new[] { AbilityType.SideShot, AbilityType.Power_S, AbilityType.Power_S }, first);
        Assert.Equal(2, h.Log.Count("no ability is left to draw"));
        Abilities.RemoveAbility(AbilityType.Power_S);
        Assert.Equal(new[] { AbilityType.SideShot }, Abilities.remainingAbilityList); // the real card went back, nothing else

        var second = Offer();
        Assert.Equal(AbilityType.SideShot, second[0]);
        Abilities.RemoveAbility(AbilityType.SideShot);
        Assert.Empty(Abilities.remainingAbilityList);
        Assert.Equal(0, Abilities.PendingDrawCount);

        Assert.All(Offer(), t => Assert.Equal(AbilityType.Power_S, t));
        Abilities.RemoveAbility(AbilityType.Power_S);
        Assert.Empty(Abilities.remainingAbilityList);
        // A fallback choice is recorded as used like any other, although it never had a copy in
        // the pool.
        Assert.Equal(new[] { AbilityType.Power_S, AbilityType.SideShot, AbilityType.Power_S }, Abilities.usedAbilityList);
        Assert.Equal("Power\nAttack +10%", Abilities.GetAbilityDescription(AbilityType.Power_S));
    }

    [Fact]
    public void The_pool_is_built_from_the_shipped_asset_in_its_order_and_skips_entries_without_an_ability()
    {
        using var h = GameHarness.Boot();
        var asset = CResourceManager.Instance!.GetOriginData<AbilityData>(KDefine.PATH_ABILITY_DATAS + AbilityManager.ASSET_NAME)!;
        var expected = asset.abilityDataList.SelectMany(e => Enumerable.Repeat(e.type, e.maxCount)).ToArray();
        Assert.Equal(expected, Abilities.remainingAbilityList);
        Assert.Equal("Side Shot\nAlso fires one bullet to each side", Abilities.GetAbilityDescription(AbilityType.SideShot));

        // None and the undefined value 77 each log one warning, whatever their maxCount. MultiShot
        // is a valid type with no copies, so it is skipped without one, and only Revive remains.
        Abilities.BuildPool(Pool((AbilityType.None, 2), ((AbilityType)77, 1), (AbilityType.MultiShot, 0), (AbilityType.Revive, 1)));
        Assert.Equal(new[] { AbilityType.Revive }, Abilities.remainingAbilityList);
        Assert.Equal(2, h.Log.Count("has no usable type"));
    }

    [Fact]
    public void An_ability_box_gives_the_survivor_one_ability_and_takes_its_copy_out_of_the_pool()
    {
        using var h = GameHarness.Boot(configure: o => o.Stage = 1);
        h.Step();
        var battle = BattleManager.Instance!;
        var survivor = CGameSceneManager.playerStatusController!;
        var boxes = battle.fieldItemPoolDict[BattleManager.FieldItemType.RandomAbility];
        // Counted before the drop; the same count after ApplyAbility shows that the box has gone
        // back to its pool.
        int idle = boxes.Count;
        Abilities.BuildPool(Pool((AbilityType.SideShot, 1), (AbilityType.Power_S, 0)));

        var box = battle.DropItem<RandomAbility>(new Vector3(1f, 0f, 1f), true)!;
        box.ApplyAbility();

        Assert.Equal(AbilityType.SideShot, box.type);
        Assert.True(survivor.Ability.sideShot);
        Assert.Empty(Abilities.remainingAbilityList);
        Assert.Equal(0, Abilities.PendingDrawCount);
        Assert.Equal(new[] { AbilityType.SideShot }, Abilities.usedAbilityList);
        Assert.False(box.gameObject.activeSelf);
        Assert.Equal(idle, boxes.Count);
        Assert.Empty(battle.GetOnFieldRandomAbilityList());

        // nothing left: the next box still gives something
        int power = survivor.Ability.power;
        // The pool is empty now, so this box gets the fallback Power_S, which must raise the
        // survivor's power by one and add no copy to the pool.
        var next = battle.DropItem<RandomAbility>(new Vector3(2f, 0f, 1f), true)!;
        next.ApplyAbility();
        Assert.Equal(AbilityType.Power_S, next.type);
        Assert.Equal(power + 1, survivor.Ability.power);
        Assert.Empty(Abilities.remainingAbilityList);
    }
}
