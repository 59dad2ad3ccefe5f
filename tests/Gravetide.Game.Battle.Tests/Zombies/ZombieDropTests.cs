/*
 * Calls DropItem on a spawned zombie again and again, without killing it, and counts the items
 * that appear on the field. ClearField returns the items to their pools between calls, so each
 * count belongs to one death. Amounts with a fixed range are checked after every death, while
 * chances are summed over many deaths and judged by AssertRate. Seeded random numbers make the
 * results repeatable.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Zombies.ZombieField;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>
/// The loot a death leaves on the field, as a player sees it over many kills: coins within the grade's
/// count carrying the zombie's gold, the field items each grade gives, and keys and first-aid kits at the
/// rates the zombie's data sets.
/// </summary>
public sealed class ZombieDropTests
{
    private const int Deaths = 600;

    private static void ClearField(ZombieField f)
    {
        // Items go back through the pool's own entry point, so later drops can reuse them and the
        // coin pool's count stays true.
        foreach (var item in f.OnField<FieldItem>()) f.Items.EnqueueItem(item);
    }

    /// <summary>Fails when <paramref name="seen"/> of <paramref name="n"/> deaths is out of what a chance of <paramref name="percent"/> % gives (five deviations, and a little for rare drops).</summary>
    private static void AssertRate(string what, int seen, int n, float percent)
    {
        // For a 10 % chance over 600 deaths the mean is 60 and the spread is 5 × √54 + 2, about
        // 38.7, so 22 to 98 pass. The extra 2 keeps a very rare drop from failing on one lucky
        // roll. Clamping treats a chance above 100 % as certain and keeps the square root's input
        // from going negative.
        double p = Math.Clamp(percent / 100.0, 0.0, 1.0), mean = n * p, spread = 5.0 * Math.Sqrt(n * p * (1.0 - p)) + 2.0;
        Assert.True(seen >= mean - spread && seen <= mean + spread,
            $"{what}: {seen} of {n} deaths, where a chance of {percent} % gives {mean:0.#} ± {spread:0.#}");
    }

    [Theory]
    [InlineData(ZombieGrade.Common, ZombieTier.A1, 2, 4)]
    [InlineData(ZombieGrade.Leader, ZombieTier.A1, 2, 4)]
    [InlineData(ZombieGrade.Named, ZombieTier.C1, 7, 10)]
    [InlineData(ZombieGrade.Boss, ZombieTier.A1, 11, 15)]
    public void Over_many_kills_the_loot_keeps_to_the_grade_and_the_data(ZombieGrade grade, ZombieTier tier, int fewestCoins, int mostCoins)
    {
        // The fixed seed makes these statistical checks give the same answer on every run.
        using var f = new ZombieField(seed: 2024);
        var type = T(grade, tier);
        var data = f.Data(type);
        var z = f.SpawnOne(type);

        // A set, because only the number of different coin counts matters at the end, not how
        // often each came up.
        var coinCounts = new HashSet<int>();
        int fieldItems = 0, abilities = 0, kits = 0;
        var keys = new Dictionary<DropKeyGrade, int> { [DropKeyGrade.Bronze] = 0, [DropKeyGrade.Silver] = 0, [DropKeyGrade.Gold] = 0 };
        for (int death = 0; death < Deaths; death++)
        {
            ClearField(f);
            z.DropItem();

            var coins = f.OnField<Coin>();
            Assert.InRange(coins.Count, fewestCoins, mostCoins);
            coinCounts.Add(coins.Count);
            // one coin carries the zombie's gold; the others are for show
            Assert.Single(coins, c => c.Value == data.dropGold);
            // One coin already holds the full gold, so this sum leaves nothing for the others; a
            // second paying coin would break it.
            Assert.Equal(data.dropGold, coins.Sum(c => c.Value));

            int hearts = f.OnField<Heart>().Count, boosts = f.OnField<PowerIncrease>().Count + f.OnField<DamageReduction>().Count;
            int ability = f.OnField<RandomAbility>().Count;
            switch (grade)
            {
                // These grades give one field item at most, which may be a heart or a boost, and
                // no ability box.
                case ZombieGrade.Common or ZombieGrade.Leader:
                    Assert.Equal(0, ability);
                    Assert.InRange(hearts + boosts, 0, 1);
                    fieldItems += hearts + boosts;
                    break;
                case ZombieGrade.Named:
                    // two hearts always, and one more: an ability box or one of the three field items
                    Assert.Equal(1, ability + boosts + hearts - 2);
                    // Two hearts mean the third item was a box or a boost, and three mean the
                    // extra was itself a heart.
                    Assert.InRange(hearts, 2, 3);
                    abilities += ability;
                    break;
                default:
                    // Of the items counted here a boss leaves none; its loot is coins, keys and
                    // kits.
                    Assert.Equal(0, hearts + boosts + ability);
                    break;
            }

            var keysHere = f.OnField<Key>();
            // At most one key may fall per death, so the three grades exclude one another within a
            // single drop.
            Assert.InRange(keysHere.Count, 0, 1);
            foreach (var k in keysHere) keys[k.Grade]++;
            kits += f.OnField<FirstAidKit>().Count;
        }

        // For 2 to 4 coins this expects three different counts, and for 11 to 15 it expects five.
        Assert.Equal(mostCoins - fewestCoins + 1, coinCounts.Count); // every count of the grade comes up
        // The constants are fractions and need the factor of 100, while the chances in the
        // zombie's data are already percentages.
        if (grade is ZombieGrade.Common or ZombieGrade.Leader) AssertRate("a field item", fieldItems, Deaths, KDefine.Zombie.DROP_RATE_FIELD_ITEM * 100f);
        if (grade == ZombieGrade.Named) AssertRate("an ability box", abilities, Deaths, KDefine.Zombie.DROP_RATE_RANDOM_ABILITY * 100f);
        AssertRate("a bronze key", keys[DropKeyGrade.Bronze], Deaths, data.dropChance_BronzeKey);
        AssertRate("a silver key", keys[DropKeyGrade.Silver], Deaths, data.dropChance_SilverKey);
        AssertRate("a gold key", keys[DropKeyGrade.Gold], Deaths, data.dropChance_GoldKey);
        // Kits are held to the bronze key's chance, so zeroing the key chances also has to stop
        // the kits.
        AssertRate("a first-aid kit", kits, Deaths, data.dropChance_BronzeKey);
    }

    [Fact]
    public void The_same_seed_leaves_the_same_loot()
    {
        string LootOf(int seed)
        {
            using var f = new ZombieField(seed);
            var z = f.SpawnOne(T(ZombieGrade.Named, ZombieTier.C1));
            var sb = new System.Text.StringBuilder();
            for (int death = 0; death < 40; death++)
            {
                ClearField(f);
                z.DropItem();
                // Sorting by type name keeps the text independent of how different kinds are mixed
                // in the search result. Items of one type keep the order they were found in, since
                // OrderBy is stable. The bar closes each death, so loot cannot shift between
                // deaths unnoticed.
                foreach (var item in f.OnField<FieldItem>().OrderBy(i => i.GetType().Name))
                    sb.Append(item is Key k ? "Key" + k.Grade : item.GetType().Name).Append(item is Coin c ? c.Value.ToString() : "").Append(' ');
                sb.Append('|');
            }
            return sb.ToString();
        }
        Assert.Equal(LootOf(5), LootOf(5));
        // Without this a constant text would pass the check above; forty deaths give two seeds
        // ample room to differ.
        Assert.NotEqual(LootOf(5), LootOf(6));
    }

    [Fact]
    public void Hell_mode_scales_the_gold_of_the_first_coin()
    {
        using var f = new ZombieField();
        var stages = StageManager.Instance!;
        // Mode and stage are set before the drop, because the coefficient comes from the selected
        // stage's data.
        stages.CurrentStageMode = StageMode.Hell;
        stages.SelectedStageNumber = 1;
        var z = f.SpawnOne(T(ZombieGrade.Named, ZombieTier.C1));
        z.DropItem();
        // The cast cuts off any fraction of the scaled gold, and the expected value has to do the
        // same.
        int gold = (int)(stages.SelectedStageData.hellModeZombieRewardCoeff * z.OriginData.dropGold);
        // Guards the test itself: with a coefficient of 1 the next check would pass without any
        // scaling.
        Assert.True(gold > z.OriginData.dropGold);
        Assert.Equal(gold, f.OnField<Coin>().Sum(c => c.Value));
    }

    [Fact]
    public void Without_key_chances_no_key_and_no_kit_ever_drops()
    {
        using var f = new ZombieField();
        var type = T(ZombieGrade.Common, ZombieTier.A1);
        var data = f.Data(type);
        data.dropChance_BronzeKey = data.dropChance_SilverKey = data.dropChance_GoldKey = 0f;
        var z = f.SpawnOne(type);
        for (int seed = 1; seed <= 40; seed++)
        {
            ClearField(f);
            // Each pass replays the drop with another random sequence, so the absence of keys does
            // not hang on one lucky run.
            f.Runtime.Random.Reseed(seed);
            z.DropItem();
            Assert.Empty(f.OnField<Key>());
            Assert.Empty(f.OnField<FirstAidKit>());
        }
    }

    [Fact]
    public void Drops_lie_on_the_ground_where_the_zombie_fell()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(T(ZombieGrade.Named, ZombieTier.C1));
        // The zombie is put 0.4 above the ground, so items that merely copied its position would
        // fail the height of zero.
        z.transform.position = new Vector3(3f, 0.4f, -2f);
        z.DropItem();
        foreach (var item in f.OnField<FieldItem>())
            Assert.Equal(new Vector3(3f, 0f, -2f), item.transform.position);
    }

    [Fact]
    public void The_coin_pool_grows_when_more_coins_lie_on_the_field_than_it_holds()
    {
        using var f = new ZombieField();
        var z = f.SpawnOne(T(ZombieGrade.Boss, ZombieTier.A1));
        for (int i = 0; i < 10; i++) z.DropItem(); // 110 to 150 coins
        int onField = f.OnField<Coin>().Count;
        // Confirms that the pool really was exhausted before the growth is checked.
        Assert.True(onField > KDefine.FIELD_COIN_POOL_SIZE);
        Assert.True(f.Log.Contains("Coin 수량 부족 -> 생성"));
        ClearField(f);
        // With every coin returned, the pool holds exactly as many as lay on the field: the extra
        // coins are kept and none is lost.
        Assert.Equal(onField, f.Items.fieldItemPoolDict[BattleManager.FieldItemType.Coin].Count);
    }
}
