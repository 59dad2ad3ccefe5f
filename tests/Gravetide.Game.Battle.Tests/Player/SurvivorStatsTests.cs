/*
 * Checks the survivor's battle numbers by playing them out on a booted stage. A test builds a
 * SurvivorStage, notes the starting values, grants abilities, buffs, blows or dropped items, steps
 * some frames and compares the change with its notes. The stage has to be built before the static
 * shortcuts here are read, since they go through its live controllers. Expected values are worked
 * out from the noted numbers and the game's constants, so a change to the weapon or survivor data
 * alone need not break them.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Player;

/// <summary>
/// The survivor's numbers as the battle uses them: the attack power a bullet carries, the caps of the
/// stacking abilities, damage under the reduction buff, healing, buff clocks, and what each field item
/// does when the survivor walks over it.
/// </summary>
public sealed class SurvivorStatsTests
{
    /// <summary>
    /// Looked up afresh at each use, so it needs a constructed stage. Status.Status is the record
    /// inside the controller with the raw numbers, while Player.AttackPower includes buffs and
    /// abilities.
    /// </summary>
    private static PlayerStatusController Status => SurvivorStage.Status;
    private static PlayerController Player => SurvivorStage.Player;

    /// <summary>The attack before buffs and abilities: the survivor's own and the weapon's.</summary>
    private static float BaseAttack => Status.Status.atkPower + Player.WeaponData.attackPower;

    /// <summary>
    /// Power shares add up first, then the shot cut multiplies the sum. Power_L gives 0.2 and
    /// Power_S 0.1, hence 1.3 together. In the last case the ad buff adds a whole 1, so the factor
    /// is (1 + 1 + 0.2) * 0.75 = 1.65, with the 0.9 of the double shot left out.
    /// </summary>
    [Theory]
    [InlineData("", false, 1f)]
    [InlineData("TwoShot", false, 0.75f)]
    [InlineData("DoubleShot", false, 0.9f)]
    [InlineData("TwoShot,DoubleShot", false, 0.75f)]        // only the two-shot cut applies
    [InlineData("Power_S,Power_L", false, 1.3f)]
    [InlineData("Power_L,TwoShot,DoubleShot", true, (1f + 1f + 0.2f) * 0.75f)]
    public void TheAttackPowerOfABulletFollowsTheBuffsAndTheShotAbilities(string abilities, bool adPower, float factor)
    {
        using var s = new SurvivorStage();
        float a = BaseAttack;
        Assert.True(a > 0f);
        // The names must match AbilityType members in spelling and case, or Enum.Parse throws
        // before anything is measured.
        foreach (var name in abilities.Split(',', StringSplitOptions.RemoveEmptyEntries)) Player.AddAbility(Enum.Parse<AbilityType>(name));
        if (adPower) SurvivorStage.Scene.PassedBuffRewardAd(BuffType.AD_Power);
        s.Step();
        Assert.Equal(a * factor, Player.AttackPower, 3);
        Assert.Equal(adPower, Player.adBuffPower!.activeSelf);
    }

    [Fact]
    public void Rapid_shot_stops_at_five_deadly_at_ten_and_power_keeps_rising()
    {
        using var s = new SurvivorStage();
        float chance = Status.Status.criticalChancePercent, damage = Status.Status.criticalDamagePercent;
        // Power_L counts two a grant, so six grants make 12. The same six are enough to run rapid
        // shot and deadly into their ceilings of 5 and 10.
        for (int i = 0; i < 6; i++)
        {
            Player.AddAbility(AbilityType.RapidShot_L);
            Player.AddAbility(AbilityType.Deadly_L);
            Player.AddAbility(AbilityType.Power_L);
        }
        var ab = Player.Ability;
        Assert.Equal(5, ab.rapidShot);
        Assert.Equal(10, ab.deadly);
        Assert.Equal(12, ab.power);
        // At its cap rapid shot divides the weapon's delay by 1.5, so a delay of 0.6 s would
        // become 0.4 s.
        Assert.Equal(Player.WeaponData.delay / 1.5f, Status.AttackDelay, 4);
        Assert.Equal(chance + 25f, Player.CriticalChancePercent, 3);
        Assert.Equal(damage + 50f, Player.CriticalDamagePercent, 3);

        // The gain is a tenth in whole HP, rounded down: 1005 would become 1105. Nothing has hurt
        // the survivor here, so current HP has to rise along with the maximum to stay full.
        int maxHp = Status.Status.maxHp;
        Player.AddAbility(AbilityType.MaxHp);
        Assert.Equal(maxHp + maxHp / 10, Status.Status.maxHp);
        Assert.Equal(Status.Status.maxHp, Status.Status.hp);
        Player.AddAbility(AbilityType.None);
        Assert.Equal(1, s.H.Log.Count(PlayerStatusController.LOG_ABILITY_NONE));
    }

    [Fact]
    public void Under_the_damage_reduction_buff_a_blow_of_one_costs_nothing_but_still_strikes()
    {
        using var s = new SurvivorStage();
        // The item lands on the survivor's own position, so a few frames are enough for the pickup
        // without any walking.
        var item = s.Drop<DamageReduction>();
        s.Step(3);
        Assert.False(item.IsOnField);
        Assert.True(SurvivorStage.Hud.IsOnDamageReductionBuff);
        Assert.True(Status.fieldBuffReduceTakeDamagePa!.isPlaying);

        int hp = Status.Status.hp;
        int vibrations = s.H.Device.VibrateCount;
        Player.TakeDamage(1);
        Assert.Equal(hp, Status.Status.hp);
        Assert.Equal(vibrations + 1, s.H.Device.VibrateCount);
        Assert.Equal(PlayerStateController.EState.Hit, SurvivorStage.State.State);
        // A blow of 10 costs 8, as a fifth off would give; by the same rule a blow of 1 comes to
        // 0.8 and drops to 0. The 8 is measured from before both blows, so it also shows that the
        // first cost nothing.
        Player.TakeDamage(10);
        Assert.Equal(hp - 8, Status.Status.hp);
    }

    [Fact]
    public void Healing_is_capped_at_the_maximum_and_a_tiny_share_heals_nothing()
    {
        using var s = new SurvivorStage();
        int max = Status.Status.maxHp;
        // Leaves exactly 100 HP, so the heart and the first kit have room to heal in full and
        // their shares can be checked one by one.
        Player.TakeDamage(max - 100);
        Assert.Equal(100, Status.Status.hp);

        s.Drop<Heart>();
        s.Step(3);
        // A heal is a share of the maximum, not of the HP lost, cut to whole HP before it is
        // added.
        Assert.Equal(100 + (int)(max * KDefine.FIELD_HEART_HEAL_RATIO), Status.Status.hp);
        s.Drop<FirstAidKit>();
        s.Step(3);
        Assert.Equal(100 + (int)(max * KDefine.FIELD_HEART_HEAL_RATIO) + (int)(max * KDefine.FIELD_FIRSTAIDKIT_HEAL_RATIO), Status.Status.hp);
        s.Drop<FirstAidKit>();
        s.Step(3);
        Assert.Equal(max, Status.Status.hp);

        // The wound makes room below the cap, so unchanged HP can only come from rounding: 0.5 /
        // max of the maximum is half a point, which is cut to 0.
        Player.TakeDamage(10);
        Player.Heal(0.5f / max);
        Assert.Equal(max - 10, Status.Status.hp);
    }

    [Fact]
    public void A_second_power_item_restarts_the_thirty_seconds_without_stacking()
    {
        using var s = new SurvivorStage();
        float a = BaseAttack;
        s.Drop<PowerIncrease>();
        s.Step(3);
        Assert.Equal(a * 1.5f, Player.AttackPower, 3);
        Assert.True(Status.fieldBuffIncreasePowerPa!.isPlaying);
        s.StepSeconds(20f);
        s.Drop<PowerIncrease>();
        s.Step(3);
        Assert.Equal(a * 1.5f, Player.AttackPower, 3);
        // If the second item had not restarted the clock, the buff would have ended at 30 s and be
        // off here. If the times added up to 60 s, it would still be on after the next 6 s, at 51
        // s. Only a restart gives on at 25 s and off at 31 s.
        s.StepSeconds(25f); // 45 s after the first, 25 after the second
        Assert.True(SurvivorStage.Hud.IsOnPowerIncreaseBuff);
        s.StepSeconds(6f);
        Assert.False(SurvivorStage.Hud.IsOnPowerIncreaseBuff);
        Assert.Equal(a, Player.AttackPower, 3);
        Assert.False(Status.fieldBuffIncreasePowerPa.isPlaying);
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(7, false, 7)]
    [InlineData(7, true, 14)]
    public void A_coin_adds_its_value_once_doubled_by_the_ad_coin_buff_and_a_coin_worth_nothing_goes_silently(int value, bool adCoin, int gained)
    {
        // Without recordAudio the stage's Audio stays null and the sound count below would throw.
        using var s = new SurvivorStage(recordAudio: true);
        if (adCoin) SurvivorStage.Scene.PassedBuffRewardAd(BuffType.AD_Coin);
        // Read before the drop, so the difference at the end is this coin's gain alone.
        int profileCoins = SaveDataManager.Instance!.Coin;
        var coin = s.Drop<Coin>(value);
        // The wait ends as soon as the coin leaves the field, with a limit of 240 frames. The five
        // frames after it would expose a value counted twice.
        s.StepUntil(() => !coin.IsOnField, 60 * 4, "the coin collected");
        s.Step(5);
        Assert.Equal(gained, SurvivorStage.Scene.CurrentCoinValue);
        Assert.Equal(profileCoins + gained, SaveDataManager.Instance!.Coin);
        // The pool is full again, so the collected coin went back, the worthless one included.
        Assert.Equal(KDefine.FIELD_COIN_POOL_SIZE, s.Idle(BattleManager.FieldItemType.Coin));
        Assert.Equal(value > 0 ? 1 : 0, s.Audio!.Started.Count(v => v.Clip.name == "Coin"));
    }

    [Theory]
    [InlineData(BattleManager.FieldItemType.Heart)]
    [InlineData(BattleManager.FieldItemType.PowerIncrease)]
    [InlineData(BattleManager.FieldItemType.DamageReduction)]
    [InlineData(BattleManager.FieldItemType.RandomAbility)]
    [InlineData(BattleManager.FieldItemType.Key)]
    [InlineData(BattleManager.FieldItemType.FirstAidKit)]
    public void Each_item_does_its_one_thing_when_walked_over_and_goes_back_to_its_pool(BattleManager.FieldItemType kind)
    {
        using var s = new SurvivorStage(recordAudio: true);
        int max = Status.Status.maxHp;
        // Half the HP is taken away so that healing shows. The heal shares checked below must fit
        // into that half, or the cap would cut them short.
        Player.TakeDamage(max / 2);
        int hp = Status.Status.hp;
        int keys = SaveDataManager.Instance!.GetKeyCount(DropKeyGrade.Silver);
        int abilities = AbilityManager.Instance!.usedAbilityList.Count;
        // Counted while the item is still in its pool; an equal count later means it came back.
        int idle = s.Idle(kind);

        // The key is dropped as silver because Drop would otherwise make it bronze, and the counts
        // below look at silver. The last arm takes in whatever kind is not named, so a new kind in
        // the data needs its own arm here.
        FieldItem item = kind switch
        {
            BattleManager.FieldItemType.Heart => s.Drop<Heart>(),
            BattleManager.FieldItemType.PowerIncrease => s.Drop<PowerIncrease>(),
            BattleManager.FieldItemType.DamageReduction => s.Drop<DamageReduction>(),
            BattleManager.FieldItemType.RandomAbility => s.Drop<RandomAbility>(),
            BattleManager.FieldItemType.Key => s.Drop<Key>(grade: DropKeyGrade.Silver),
            _ => s.Drop<FirstAidKit>(),
        };
        s.Step(5);
        Assert.False(item.IsOnField);
        Assert.Equal(idle, s.Idle(kind));
        Assert.Equal(1, s.Audio!.Started.Count(v => v.Clip.name == "TakeItem"));

        int healed = Status.Status.hp - hp;
        // Each check from here on covers the other kinds too, expecting no change from them, so an
        // item with a stray side effect fails.
        Assert.Equal(kind switch
        {
            BattleManager.FieldItemType.Heart => (int)(max * KDefine.FIELD_HEART_HEAL_RATIO),
            BattleManager.FieldItemType.FirstAidKit => (int)(max * KDefine.FIELD_FIRSTAIDKIT_HEAL_RATIO),
            _ => 0,
        }, healed);
        Assert.Equal(kind == BattleManager.FieldItemType.PowerIncrease, SurvivorStage.Hud.IsOnPowerIncreaseBuff);
        Assert.Equal(kind == BattleManager.FieldItemType.DamageReduction, SurvivorStage.Hud.IsOnDamageReductionBuff);
        Assert.Equal(kind == BattleManager.FieldItemType.Key ? 1 : 0, SurvivorStage.Scene.GetKeyCount(DropKeyGrade.Silver));
        // A key counts both in this battle's tally, which starts from zero, and in the profile,
        // which may already hold some.
        Assert.Equal(keys + (kind == BattleManager.FieldItemType.Key ? 1 : 0), SaveDataManager.Instance!.GetKeyCount(DropKeyGrade.Silver));
        Assert.Equal(abilities + (kind == BattleManager.FieldItemType.RandomAbility ? 1 : 0), AbilityManager.Instance!.usedAbilityList.Count);
    }
}
