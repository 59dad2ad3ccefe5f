/*
 * Checks that a battle makes its pooled items, their tweens and its number texts ahead of use. The
 * pool test doubles the pools through SizePoolsForCrowd and then drops more coins than a
 * single-size pool holds. The other tests cover the coin label: NumberTexts must read the same
 * inside and outside its prepared range, and GameScene.MostGoldOf must give a ceiling for a
 * stage's gold.
 */
using System.Globalization;
using Gravetide.Engine;
using Gravetide.Game;
using Gravetide.Game.Tests.Zombies;
using static Gravetide.Game.Tests.Zombies.ZombieField;

namespace Gravetide.Game.Tests.Battle;

/// <summary>What a battle makes ready before its crowd needs it: item pools, tweens and the coin label's texts.</summary>
public sealed class CrowdReadinessTests
{
    private static readonly (BattleManager.FieldItemType kind, int size)[] Sizes =
    {
        (BattleManager.FieldItemType.Coin, KDefine.FIELD_COIN_POOL_SIZE),
        (BattleManager.FieldItemType.Heart, KDefine.FIELD_HEART_POOL_SIZE),
        (BattleManager.FieldItemType.PowerIncrease, KDefine.FIELD_POWER_INCREASE_POOL_SIZE),
        (BattleManager.FieldItemType.DamageReduction, KDefine.FIELD_DAMAGE_REDUCTION_POOL_SIZE),
        (BattleManager.FieldItemType.RandomAbility, KDefine.FIELD_RANDOM_ABILITY_POOL_SIZE),
        (BattleManager.FieldItemType.Key, KDefine.FIELD_KEY_POOL_SIZE),
        (BattleManager.FieldItemType.FirstAidKit, KDefine.FIELD_FIRST_AID_KIT_POOL_SIZE),
    };

    [Fact]
    public void Pools_sized_for_a_crowd_hold_its_drops_without_growing_and_their_tweens_are_ready()
    {
        using var f = new ZombieField();
        int items = 0;
        foreach (var (kind, size) in Sizes) items += f.Items.fieldItemPoolDict[kind].Count;
        // A lower bound, since the runner may also count tweens that do not belong to field items.
        Assert.True(TweenRunner.Current.MadeCount >= items * BattleManager.TWEENS_PER_ITEM);

        f.Items.SizePoolsForCrowd(2);
        f.Items.SizePoolsForCrowd(1); // pools never shrink
        foreach (var (kind, size) in Sizes) Assert.Equal(2 * size, f.Items.fieldItemPoolDict[kind].Count);
        Assert.True(TweenRunner.Current.MadeCount >= 2 * items * BattleManager.TWEENS_PER_ITEM);

        var z = f.SpawnOne(T(ZombieGrade.Boss, ZombieTier.A1));
        for (int i = 0; i < 10; i++) z.DropItem(); // 110 to 150 coins: more than one battle's pool, fewer than two
        Assert.True(f.OnField<Coin>().Count > KDefine.FIELD_COIN_POOL_SIZE);
        // The battle logs this when the coin pool runs dry and one more coin is made, so its
        // absence shows that the doubled pool was enough.
        Assert.False(f.Log.Contains("Coin 수량 부족 -> 생성"));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(999L)]
    [InlineData(1000L)]
    [InlineData(19_999L)]
    [InlineData(20_001L)]      // past the prepared texts
    [InlineData(1_234_567L)]
    [InlineData(-1_500L)]
    public void Number_texts_read_the_same_prepared_or_made_when_asked(long n)
    {
        NumberTexts.Prepare(20_000);
        string expected = n.ToString("N0", CultureInfo.InvariantCulture);
        Assert.Equal(expected, NumberTexts.WithSeparators(n));
        // Both calls must return one string instance, even for 20,001, which lies past the
        // prepared range, so a text made on request is kept.
        Assert.Same(NumberTexts.WithSeparators(n), NumberTexts.WithSeparators(n));
    }

    [Fact]
    public void A_battle_prepares_coin_texts_up_to_the_most_gold_its_stage_can_drop()
    {
        var stage = Stage(new[] { (T(ZombieGrade.Common, ZombieTier.A1), 3) }, new[] { (T(ZombieGrade.Boss, ZombieTier.A1), 1) });
        using var f = new ZombieField();
        int richest = 0;
        foreach (var z in ZombieDataManager.Instance!.zombieOriginDataDict.Values) richest = Math.Max(richest, z.dropGold);
        // The stage has 3 + 1 = 4 zombies, and each counts as the richest entry in the data
        // whatever its own grade.
        Assert.Equal(4L * richest, GameScene.MostGoldOf(stage));
    }
}
