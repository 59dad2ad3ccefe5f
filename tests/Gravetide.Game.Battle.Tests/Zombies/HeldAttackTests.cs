/*
 * Drives attacks that have a charge or a lasting contact, and the state controller carried by
 * special zombies, one frame or a fraction of a second at a time. The attack tests hold the
 * zombie's own behaviour still, call Fire, step through the charge or burn, and call EndFire where
 * the clip would. Results are read from the list of blows, which grows over a whole test, so an
 * empty list also vouches for everything before it. The controller test works without a projectile
 * and switches the controller on by hand.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>The attacks that hurt for as long as the survivor stays in them, and the one a falling shooter takes with it.</summary>
public sealed class HeldAttackTests
{
    [Fact]
    public void The_flames_burn_in_ticks_of_a_fifth_the_first_only_after_a_fifth_of_a_second_and_die_down_after_two_seconds()
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(ZombieGrade.Named, ZombieTier.B2, 1);
        f.SurvivorAhead(zombie, 1.5f);
        var p = Assert.IsType<ArsonistProjectile>(ProjectileField.Fire(zombie));
        float lit = Time.time;
        // Set after firing so that the tick is a known whole number: a fifth of 20 is 4.
        p.AttackPower = 20;
        // 0.15 s is shorter than the 0.2 s of contact a tick needs, so even the first one must
        // still be pending.
        f.StepSeconds(0.15f);
        Assert.Empty(f.Blows);
        f.StepSeconds(1.0f);
        // a tick of 4 every 0.2 s of contact (0.22 s with the step that resets it)
        Assert.InRange(f.Blows.Count, 4, 5);
        Assert.All(f.Blows, b => Assert.Equal(4, b));
        // Ten units sideways takes the survivor out of the flames; the count taken next must then
        // hold until the projectile is pooled.
        f.Survivor.position += new Vector3(10f, 0f, 0f);
        int before = f.Blows.Count;
        f.Field.StepUntil(() => !p.IsBurning, 60 * 2, "the flames dying down");
        // The burn is checked at frame steps, so the end may show slightly off 2 s.
        Assert.InRange(Time.time - lit, 1.98f, 2.05f);
        // The flames stop burning before the projectile goes inactive, hence a separate wait.
        f.UntilBack(p, 1f);
        Assert.Equal(before, f.Blows.Count);
    }

    [Fact]
    public void A_firefly_that_falls_while_charging_never_fires_its_beam()
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(ZombieGrade.Named, ZombieTier.B3, 1);
        f.SurvivorAhead(zombie, 3f);
        var p = Assert.IsType<FireflyProjectile>(ProjectileField.Fire(zombie));
        f.Step(3);
        Assert.False(p.IsBeaming);
        // The death flag is set directly because Hold has disabled the state machine; a single
        // step must then be enough to put the projectile away.
        zombie.FSM.isDie = true;
        f.Step();
        Assert.False(p.gameObject.activeSelf);
        // The end-of-fire event is still sent after the death, and the second of stepping that
        // follows must bring no late beam.
        ProjectileField.EndFire(zombie);
        f.StepSeconds(1f);
        Assert.Empty(f.Blows);
    }

    [Fact]
    public void The_witchs_bolt_falls_where_the_survivor_stood_at_the_end_of_the_charge_and_misses_one_who_left()
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(ZombieGrade.Named, ZombieTier.A2, 1);
        f.SurvivorAhead(zombie, 5f);
        var p = Assert.IsType<PWitchAttack_1>(ProjectileField.Fire(zombie));
        // the charge follows the survivor; the end of the charge fixes the spot
        f.Survivor.position += new Vector3(2f, 0f, 0f);
        f.Step(5);
        var spot = f.Survivor.position;
        ProjectileField.EndFire(zombie);
        // No step lies between EndFire and this check: the strike begins, and its spot is fixed,
        // within the call itself.
        Assert.True(p.IsStriking);
        Assert.True(ProjectileField.Flat(spot, p.transform.position) < 1e-3f);
        // Three units away is clear of the strike, which must stay on the recorded spot instead of
        // following.
        f.Survivor.position = spot + new Vector3(3f, 0f, 0f);
        f.UntilBack(p, 2f);
        Assert.Empty(f.Blows);

        // the same with a survivor who stays: one blow of the attack power
        var again = (PWitchAttack_1)ProjectileField.Fire(zombie);
        // The survivor has not moved since the miss, so the new charge has to find them at that
        // place; the list is still empty, and one entry means one blow in the whole test.
        f.Step(5);
        ProjectileField.EndFire(zombie);
        f.UntilBack(again, 2f);
        Assert.Equal(new[] { again.AttackPower }, f.Blows);
    }

    [Fact]
    public void Named_and_boss_zombies_carry_an_idle_state_controller_that_registers_the_states_of_their_behaviour()
    {
        using var f = new ProjectileField();
        var witch = f.Field.SpawnOne(ZombieField.T(ZombieGrade.Named, ZombieTier.A2));
        var c = witch.stateController;
        Assert.NotNull(c);
        Assert.False(c!.gameObject.activeSelf, "nothing drives it: its own object is off");
        Assert.Same(witch, c.Zombie);
        var flags = witch.OriginData.behaviorAttribute;
        // Four states are expected whatever the behaviour flags say; each of the four flags
        // checked below adds one more.
        var expected = new List<ZombieStateController.EState> { ZombieStateController.EState.IDLE, ZombieStateController.EState.ATTACK, ZombieStateController.EState.HIT, ZombieStateController.EState.DIE };
        if (flags.HasFlag(ZombieBehaviorAttribute.Trace)) expected.Add(ZombieStateController.EState.TRACE);
        if (flags.HasFlag(ZombieBehaviorAttribute.Prowl)) expected.Add(ZombieStateController.EState.PROWL);
        if (flags.HasFlag(ZombieBehaviorAttribute.Patrol)) expected.Add(ZombieStateController.EState.PATROL);
        if (flags.HasFlag(ZombieBehaviorAttribute.Runaway)) expected.Add(ZombieStateController.EState.RUNAWAY);
        // Both sides are sorted because the order of dictionary keys carries no meaning here.
        Assert.Equal(expected.OrderBy(e => e), c.stateDict.Keys.OrderBy(e => e));
        Assert.Equal(witch.OriginData.atkDataList.Count, c.animHashes_Attack.Length);
        Assert.Null(f.Field.SpawnOne(ZombieField.T(ZombieGrade.Common, ZombieTier.A1)).stateController);

        // switched on, it readies the zombie and idles; an unregistered state is a lookup failure
        ProjectileField.Hold(witch);
        ProjectileField.Choose(witch, 1);
        // The flag and its state are added before the controller is switched on, so the runaway
        // path can be tested whether or not this type's data includes it.
        c.behaviorAttr |= ZombieBehaviorAttribute.Runaway;
        c.stateDict[ZombieStateController.EState.RUNAWAY] = new RunAwayState(c);
        c.gameObject.SetActive(true);
        Assert.Equal(ZombieStateController.EState.IDLE, c.CurrentStateKind);
        f.Survivor.position = witch.transform.position + new Vector3(0f, 0f, -1f);
        // These four checks confirm the conditions for running away one by one, so a failure names
        // the missing one before the state itself is tested.
        Assert.True(c.IsTargetAlive, "target");
        Assert.True(c.HasBehavior(ZombieBehaviorAttribute.Runaway), "flag");
        Assert.True(c.IsCloserAttackRange(), "range");
        Assert.True(c.isActiveAndEnabled, "enabled");
        f.Step(2);
        Assert.Equal(ZombieStateController.EState.RUNAWAY, c.CurrentStateKind);
        // The lookup failure can only be provoked when this type did not register PATROL.
        if (!c.stateDict.ContainsKey(ZombieStateController.EState.PATROL))
            Assert.Throws<KeyNotFoundException>(() => c.ChangeState(ZombieStateController.EState.PATROL));

        // Building a state without a controller must log an error and not throw, so the instance
        // is discarded and the log read.
        _ = new IdleState(null);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Message == ZombieStateController.LOG_NO_CONTROLLER);
    }
}
