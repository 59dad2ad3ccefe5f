using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Player;

/// <summary>
/// The first moments of a battle as a player meets them — the first blow taken, the first key of each grade,
/// the first heart, coin, buff, kit and ability box, the first zombie walking in, hit and falling: everything
/// they need was made when the battle loaded, so none of them allocates anything mid-battle.
/// </summary>
public sealed class BattleFirstMomentsAllocationTests
{
    private static PlayerStatusController Status => SurvivorStage.Status;

    /// <summary>
    /// The battle as it stands once the advertisement it asked for at its start has loaded (the ad service
    /// answers through its own callbacks, which are not the battle's).
    /// </summary>
    private static SurvivorStage Opened()
    {
        var s = new SurvivorStage();
        s.StepSeconds(GameSettings.Current.AdLoadSeconds + 0.2f);
        return s;
    }

    [Fact]
    public void The_first_blow_and_the_first_drops_and_pick_ups_of_every_kind_allocate_nothing()
    {
        using var s = Opened();
        int max = Status.Status.maxHp;
        int abilities = AbilityManager.Instance!.usedAbilityList.Count;
        var items = new FieldItem[9];
        int hurt = 0;

        long allocated = AllocationMeter.Measure(() =>
        {
            SurvivorStage.Player.TakeDamage(max / 2);
            hurt = Status.Status.hp;
            items[0] = s.Drop<Key>(grade: DropKeyGrade.Bronze);
            items[1] = s.Drop<Key>(grade: DropKeyGrade.Silver);
            items[2] = s.Drop<Key>(grade: DropKeyGrade.Gold);
            items[3] = s.Drop<Heart>();
            items[4] = s.Drop<Coin>(coinValue: 7);
            items[5] = s.Drop<PowerIncrease>();
            items[6] = s.Drop<DamageReduction>();
            items[7] = s.Drop<FirstAidKit>();
            items[8] = s.Drop<RandomAbility>();
            s.StepSeconds(2f); // the coin scatters, waits and flies in; the rest lie under the survivor
        });

        Assert.Equal(0L, allocated);
        Assert.True(hurt < max && Status.Status.hp > hurt, "the blow landed and the heart and the kit healed");
        Assert.All(items, i => Assert.False(i.IsOnField));
        foreach (var grade in new[] { DropKeyGrade.Bronze, DropKeyGrade.Silver, DropKeyGrade.Gold })
            Assert.Equal(1, SurvivorStage.Scene.GetKeyCount(grade));
        Assert.Equal(7, SurvivorStage.Scene.CurrentCoinValue);
        Assert.True(SurvivorStage.Hud.IsOnPowerIncreaseBuff && SurvivorStage.Hud.IsOnDamageReductionBuff);
        Assert.Equal(abilities + 1, AbilityManager.Instance!.usedAbilityList.Count);
    }

    [Fact]
    public void The_first_zombie_of_a_battle_walks_in_takes_hits_falls_and_drops_its_loot_without_allocating()
    {
        using var s = Opened();
        var pools = ZombiePoolManager.Instance!;
        var type = StageManager.Instance!.SelectedStageData.waveInfoList[0].ZombieCountDict.keys[0];
        var battle = SurvivorStage.Scene;
        int coinsIdle = s.Idle(BattleManager.FieldItemType.Coin);
        // the wave is held open: the body going back to its pool ends no wave (a wave's end starts the steps
        // before the next one, which are not fighting)
        ZombieManager.Instance!.AllZombieCountOfWave = int.MaxValue;
        Zombie? zombie = null;

        long allocated = AllocationMeter.Measure(() =>
        {
            zombie = pools.GenerateZombie(type)!;
            zombie.FSM.NavAgent.Warp(SurvivorStage.Position + new Vector3(0f, 0f, 6f));
            s.StepSeconds(1.5f); // it traces the survivor
            for (int i = 0; i < 3; i++)
            {
                zombie.TakeDamage(1f, isCiritical: i == 1, isHeadShot: false);
                s.StepSeconds(0.5f);
            }
            zombie.TakeDamage(1_000_000f, isCiritical: false, isHeadShot: false);
            s.StepSeconds(1f);
        });

        Assert.Equal(0L, allocated);
        Assert.True(zombie!.IsDie, "the zombie fell");
        Assert.Equal(1, ZombieManager.Instance!.DieZombieCountOfWave);
        Assert.True(s.Idle(BattleManager.FieldItemType.Coin) < coinsIdle || battle.CurrentCoinValue > 0, "its coins dropped");
    }
    [Fact]
    public void The_warning_mark_blinks_in_holds_and_fades_out_at_each_named_attack_without_allocating()
    {
        using var s = Opened();
        var mark = SurvivorStage.Hud.exclamationMark!;
        var img = mark.img!;
        var seen = new bool[2];
        var held = new float[2];
        var after = new bool[2];

        long allocated = AllocationMeter.Measure(() =>
        {
            for (int attack = 0; attack < 2; attack++)
            {
                SurvivorStage.Hud.ShowExclamationMark();
                s.Step(2);
                seen[attack] = img.enabled && mark.isShow;
                s.StepSeconds(ExclamationMark.FADE_SECONDS + 0.5f * ExclamationMark.HOLD_SECONDS);
                held[attack] = img.color.a;
                s.StepSeconds(0.5f * ExclamationMark.HOLD_SECONDS + ExclamationMark.FADE_SECONDS + 0.1f);
                after[attack] = img.enabled || mark.isShow;
            }
        });

        Assert.Equal(0L, allocated);
        Assert.All(seen, v => Assert.True(v, "the mark shows the frame after the attack starts"));
        Assert.All(held, a => Assert.Equal(1f, a, 3));
        Assert.All(after, v => Assert.False(v, "the mark is gone once it has faded out"));
    }
}
