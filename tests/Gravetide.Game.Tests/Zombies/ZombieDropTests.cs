/*
 * Predicts the loot of Zombie.DropItem and compares it with what lies on the field. Expected makes
 * the same draws from a fresh GameRandom, SeedsWhere searches for seeds whose prediction has a
 * wanted feature, and AssertFieldShows holds the field against the prediction. The comparison
 * works only if the field is cleared and the runtime's random source reseeded right before each
 * drop. The other tests cover hell-mode gold, zero chances, landing position and pool growth.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Zombies.ZombieField;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>
/// The loot of a death, replayed against its own copy of the seeded random source: the draws come in the
/// order coin count (with each coin's scatter), field-item roll(s), key roll (with the key's landing), first-aid roll, and the field shows exactly what they say.
/// </summary>
public sealed class ZombieDropTests
{
    /// <summary>What a death should leave, worked out from the draws in their order.</summary>
    private sealed record Loot(int Coins, List<string> Items, DropKeyGrade Key, bool Kit);

    /// <summary>
    /// Draws whose result is thrown away still have to be made: one too many or too few shifts
    /// every later roll.
    /// </summary>
    private static Loot Expected(int seed, ZombieOriginData d)
    {
        var r = new GameRandom(seed);
        var grade = d.type.grade;
        // The upper bound is exclusive: 2 to 4 coins, 7 to 10 for Named, 11 to 15 for the
        // remaining grades.
        int coins = grade switch
        {
            ZombieGrade.Common or ZombieGrade.Leader => r.Range(2, 5),
            ZombieGrade.Named => r.Range(7, 11),
            _ => r.Range(11, 16),
        };
        // each coin scatters as it drops: where it lands is a rule draw (x, then z)
        for (int i = 0; i < coins; i++) { r.Range(-FieldItem.SCATTER_RANGE_X, FieldItem.SCATTER_RANGE_X); r.Range(-FieldItem.SCATTER_RANGE_Z, FieldItem.SCATTER_RANGE_Z); }
        var items = new List<string>();
        string[] three = { nameof(Heart), nameof(PowerIncrease), nameof(DamageReduction) };
        if (grade is ZombieGrade.Common or ZombieGrade.Leader)
        {
            // The kind is drawn only when the chance roll succeeds, so a miss uses one draw and a
            // hit two.
            if (r.value <= KDefine.Zombie.DROP_RATE_FIELD_ITEM) items.Add(three[r.Range(0, 3)]);
        }
        else if (grade == ZombieGrade.Named)
        {
            // The two hearts are certain and use no draw. Grades outside both branches get no item
            // and make no draw here.
            items.Add(nameof(Heart));
            items.Add(nameof(Heart));
            if (r.value <= KDefine.Zombie.DROP_RATE_RANDOM_ABILITY) items.Add(nameof(RandomAbility));
            else items.Add(three[r.Range(0, 3)]);
        }
        // One roll is held against the running sum of the chances. With 30, 20 and 10, a roll of
        // 25 gives Bronze, 45 Silver, 55 Gold, and 60 or more nothing. The strict comparison keeps
        // a chance of zero from winning.
        float v = r.value * 100f, sum = 0f;
        var key = DropKeyGrade.Nothing;
        foreach (var (g, chance) in new[] { (DropKeyGrade.Bronze, d.dropChance_BronzeKey), (DropKeyGrade.Silver, d.dropChance_SilverKey), (DropKeyGrade.Gold, d.dropChance_GoldKey) })
        {
            sum += chance;
            if (sum > v) { key = g; break; }
        }
        // a key jumps out to where it lands (x, then z): rule draws
        if (key != DropKeyGrade.Nothing) { r.Range(0f, 1f); r.Range(0f, 1f); }
        // The kit has a roll of its own but shares the bronze key's chance.
        bool kit = r.value * 100f <= d.dropChance_BronzeKey;
        return new Loot(coins, items, key, kit);
    }

    /// <summary>The seeds among the first few hundred that make <paramref name="wanted"/> true for the type.</summary>
    private static IEnumerable<int> SeedsWhere(ZombieOriginData d, Func<Loot, bool> wanted)
    {
        // Seeds are tried lazily from 1 to 1999, so First() stops at the first match and throws if
        // there is none.
        for (int s = 1; s < 2000; s++)
            if (wanted(Expected(s, d))) yield return s;
    }

    private static void AssertFieldShows(ZombieField f, Loot loot, int gold)
    {
        var coins = f.OnField<Coin>();
        Assert.Equal(loot.Coins, coins.Count);
        Assert.Equal(gold, coins.Sum(c => c.Value));
        // Together with the sum above, this means one coin carries the whole gold and the others
        // add nothing.
        Assert.Single(coins, c => c.Value == gold);
        // Both sides are sorted by name because the order of the field search says nothing about
        // the draw order; duplicates such as Named's two hearts still count. Coins, keys and kits
        // are filtered out here and checked separately.
        var items = f.OnField<FieldItem>().Where(i => i is Heart or PowerIncrease or DamageReduction or RandomAbility).Select(i => i.GetType().Name).OrderBy(n => n).ToList();
        Assert.Equal(loot.Items.OrderBy(n => n).ToList(), items);
        var keys = f.OnField<Key>();
        if (loot.Key == DropKeyGrade.Nothing) Assert.Empty(keys);
        else Assert.Equal(loot.Key, Assert.Single(keys).Grade);
        Assert.Equal(loot.Kit ? 1 : 0, f.OnField<FirstAidKit>().Count);
    }

    private static void ClearField(ZombieField f)
    {
        // OnField returns a list of its own, so items can go back to their pools during the loop.
        foreach (var item in f.OnField<FieldItem>()) f.Items.EnqueueItem(item);
    }

    [Theory]
    [InlineData(ZombieGrade.Common, ZombieTier.A1)]
    [InlineData(ZombieGrade.Leader, ZombieTier.A1)]
    [InlineData(ZombieGrade.Named, ZombieTier.C1)]
    [InlineData(ZombieGrade.Boss, ZombieTier.A1)]
    public void ADeathLeavesWhatTheDrawsSayInTheirOrder(ZombieGrade grade, ZombieTier tier)
    {
        using var f = new ZombieField();
        var type = T(grade, tier);
        var data = f.Data(type);
        // generous key chances so that keys and kits come up among a handful of seeds
        data.dropChance_BronzeKey = 30f;
        // The chances must be set before the seed search, since Expected reads them from this
        // data.
        data.dropChance_SilverKey = 20f;
        data.dropChance_GoldKey = 10f;
        var z = f.SpawnOne(type);

        var cases = new List<int>();
        cases.Add(SeedsWhere(data, l => l.Key == DropKeyGrade.Nothing && !l.Kit).First());
        cases.Add(SeedsWhere(data, l => l.Key == DropKeyGrade.Gold).First());
        cases.Add(SeedsWhere(data, l => l.Key == DropKeyGrade.Bronze && l.Kit).First());
        // The three cases above do not ask for a field item, so this one makes sure a successful
        // item roll is covered.
        if (grade is ZombieGrade.Common or ZombieGrade.Leader) cases.Add(SeedsWhere(data, l => l.Items.Count == 1).First());
        if (grade == ZombieGrade.Named) cases.Add(SeedsWhere(data, l => l.Items.Contains(nameof(RandomAbility))).First());

        foreach (int seed in cases)
        {
            ClearField(f);
            // Reseeding after the clearing puts the game's source at the same starting point as
            // Expected's.
            f.Runtime.Random.Reseed(seed);
            z.DropItem();
            AssertFieldShows(f, Expected(seed, data), data.dropGold);
        }
        if (grade == ZombieGrade.Boss) Assert.Empty(f.OnField<Heart>());
    }

    [Fact]
    public void HellModeScalesTheGoldOfTheFirstCoin()
    {
        using var f = new ZombieField();
        var stages = StageManager.Instance!;
        stages.CurrentStageMode = StageMode.Hell;
        stages.SelectedStageNumber = 1;
        var z = f.SpawnOne(T(ZombieGrade.Named, ZombieTier.C1));
        z.DropItem();
        // The cast cuts off the fraction: a coefficient of 1.5 on 25 gold would give 37.
        int gold = (int)(stages.SelectedStageData.hellModeZombieRewardCoeff * z.OriginData.dropGold);
        // Without this, a coefficient of 1 would let the next check pass with no scaling at all.
        Assert.True(gold > z.OriginData.dropGold);
        Assert.Equal(gold, f.OnField<Coin>().Sum(c => c.Value));
    }

    [Fact]
    public void WithoutKeyChancesNoKeyAndNoKitEverDrops()
    {
        using var f = new ZombieField();
        var type = T(ZombieGrade.Common, ZombieTier.A1);
        var data = f.Data(type);
        // The bronze chance also governs the first-aid kit, so zeroing it covers both checks
        // below.
        data.dropChance_BronzeKey = data.dropChance_SilverKey = data.dropChance_GoldKey = 0f;
        var z = f.SpawnOne(type);
        for (int seed = 1; seed <= 40; seed++)
        {
            ClearField(f);
            f.Runtime.Random.Reseed(seed);
            z.DropItem();
            Assert.Empty(f.OnField<Key>());
            Assert.Empty(f.OnField<FirstAidKit>());
        }
    }

    [Fact]
    public void DropsLieOnTheGroundWhereTheZombieFell()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(T(ZombieGrade.Named, ZombieTier.C1));
        // The height of 0.4 shows that drops take x and z from the zombie but lie at y = 0. No
        // frame is stepped before the check.
        z.transform.position = new Vector3(3f, 0.4f, -2f);
        z.DropItem();
        foreach (var item in f.OnField<FieldItem>())
            Assert.Equal(new Vector3(3f, 0f, -2f), item.transform.position);
    }

    [Fact]
    public void TheCoinPoolGrowsWhenMoreCoinsLieOnTheFieldThanItHolds()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(T(ZombieGrade.Boss, ZombieTier.A1));
        // The field is not cleared between drops, so the coins pile up until the pool runs out.
        for (int i = 0; i < 10; i++) z.DropItem(); // 110 to 150 coins
        int onField = f.OnField<Coin>().Count;
        Assert.True(onField > KDefine.FIELD_COIN_POOL_SIZE);
        Assert.True(f.Log.Contains("Coin 수량 부족 -> 생성"));
        ClearField(f);
        // Equality shows that the pool was empty and that the coins created on demand joined it
        // when returned.
        Assert.Equal(onField, f.Items.fieldItemPoolDict[BattleManager.FieldItemType.Coin].Count);
    }
}
