/*
 * Runs the survivor in a whole battle stage without player input and checks targeting, attack
 * rhythm, blows, death and revival. Each test creates a SurvivorStage first, because the static
 * shortcuts for state, status and weapon read whatever stage is live. It then places zombies or
 * deals damage and steps frames, since targeting, animation and timers move only with them.
 * Attacks are not reported directly; they are recognised by the moment isAttackable turns from
 * true to false. The revival tests go through the scene's own revive calls, after waiting long
 * enough for the battle to react to the fall.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Player;

/// <summary>
/// What the survivor does on its own while it stands: which zombie it locks onto, how often it attacks,
/// how it takes blows, how it falls and how it gets up again.
/// </summary>
public sealed class SurvivorCombatTests
{
    private static PlayerStateController State => SurvivorStage.State;
    private static PlayerStatusController Status => SurvivorStage.Status;

    [Theory]
    [InlineData(0f, false)]      // exactly at the weapon's range: not chosen
    [InlineData(-0.05f, true)]   // just inside it
    [InlineData(0.5f, false)]
    public void OnlyAZombieStrictlyInsideTheRangeBecomesTheTarget(float beyondRange, bool chosen)
    {
        using var s = new SurvivorStage();
        // The survivor stands at the origin, so a zombie's z coordinate below is exactly its
        // distance.
        Assert.Equal(Vector3.Zero, SurvivorStage.Position);
        float range = Status.AttackRange;
        Assert.True(range > 0f);
        var z = s.PlaceZombie(new Vector3(0f, 0f, range + beyondRange));
        s.Step(3);
        // The comparison is strict: at exactly the range no target is set, while 0.05 closer one
        // is.
        if (chosen) Assert.Same(z, State.targetZombie);
        else Assert.Null(State.targetZombie);
        // the range ring shows while nothing is in reach
        Assert.Equal(!chosen, Weapon().weaponRangeCircle!.gameObject.activeSelf);
    }

    private static WeaponController Weapon() => SurvivorStage.Player.weaponController!;

    [Fact]
    public void Of_two_zombies_at_the_same_distance_the_earlier_on_the_field_is_chosen_and_a_chosen_target_is_followed_out_of_range()
    {
        using var s = new SurvivorStage();
        float range = Status.AttackRange;
        // Both stand at half the range on opposite sides, so distance cannot decide and only the
        // order of placing is left.
        var first = s.PlaceZombie(new Vector3(-range * 0.5f, 0f, 0f));
        var second = s.PlaceZombie(new Vector3(range * 0.5f, 0f, 0f));
        s.Step(3);
        Assert.Same(first, State.targetZombie);

        // the target walks off beyond the range: the survivor keeps turning to it and attacking it
        first.transform.position = new Vector3(0f, 0f, range * 2f);
        int attacks = 0;
        bool armed = Status.isAttackable;
        for (int i = 0; i < 120; i++)
        {
            s.Step();
            // One attack is one fall of the flag from true to false. Readings of true, false,
            // false, true, false count as two attacks, however long each delay lasts.
            if (armed && !Status.isAttackable) attacks++;
            armed = Status.isAttackable;
        }
        Assert.Same(first, State.targetZombie);
        Assert.True(attacks >= 1, "no attack on the target out of range");
        // A dot product above 0.99 means facing within about 8 degrees of the target, which moved
        // from the survivor's left to straight ahead on z.
        Assert.True(Vector3.Dot(SurvivorStage.Player.transform.forward, Vector3.UnitZ) > 0.99f);
        // Guards the point of the test: with a nearer zombie still in reach, keeping the first
        // shows that a held target is not chosen anew.
        Assert.True(second.transform.position.DistanceIgnoreYAxis(SurvivorStage.Position) < range, "the other zombie stays in reach all along");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Attacks_come_once_per_attack_delay_and_each_fires_at_the_target(int rapidShots)
    {
        using var s = new SurvivorStage();
        for (int i = 0; i < rapidShots; i++) SurvivorStage.Player.AddAbility(AbilityType.RapidShot_S);
        float delay = Status.AttackDelay;
        // The bonuses add up before dividing: five of them give delay / 1.5, none leaves the
        // weapon's own delay.
        Assert.Equal(Weapon().WeaponData.delay / (1f + 0.1f * rapidShots), delay, 4);
        var z = s.PlaceZombie(new Vector3(0f, 0f, Status.AttackRange * 0.5f));
        int hpBefore = z.statusController.hp;

        var starts = new List<float>();
        bool armed = Status.isAttackable;
        for (int i = 0; i < 240; i++)
        {
            s.Step();
            if (armed && !Status.isAttackable) starts.Add(Time.time);
            armed = Status.isAttackable;
        }
        Assert.True(starts.Count >= 3);
        // An attack may not come early, apart from float rounding, but may come up to four frames
        // late, since it can only start on a frame.
        for (int i = 1; i < starts.Count; i++)
            Assert.InRange(starts[i] - starts[i - 1], delay - 1e-3f, delay + 4 * SurvivorStage.Frame);
        Assert.True(z.statusController.hp < hpBefore, "the shots never reached the target");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blow_lowers_hp_and_flinches_the_survivor_except_in_the_middle_of_an_attack(bool attacking)
    {
        using var s = new SurvivorStage();
        if (attacking)
        {
            s.PlaceZombie(new Vector3(0f, 0f, Status.AttackRange * 0.5f));
            // The blow must land during the attack state, so the test waits for that state instead
            // of guessing a number of frames.
            s.StepUntil(() => State.State == PlayerStateController.EState.Attack, 120, "an attack");
        }
        int hp = Status.Status.hp;
        int vibrations = s.H.Device.VibrateCount;
        SurvivorStage.Player.TakeDamage(37);
        Assert.Equal(hp - 37, Status.Status.hp);
        // The device vibrates in both cases; an attack suppresses only the flinch, not the damage
        // or the vibration.
        Assert.Equal(vibrations + 1, s.H.Device.VibrateCount);
        Assert.Equal(attacking ? PlayerStateController.EState.Attack : PlayerStateController.EState.Hit, State.State);

        var anim = SurvivorStage.Player.GetComponent<Animator>()!;
        bool flinched = false;
        for (int i = 0; i < 20; i++)
        {
            s.Step();
            // Looks at layer 1 for both the current and the next state, because during a blend the
            // hit state may so far be only the next one. The flag stays set once seen, so a short
            // flinch within the 20 frames is not missed.
            flinched |= anim.GetCurrentStateName(1) == SurvivorAnimators.STATE_HIT || anim.GetNextStateName(1) == SurvivorAnimators.STATE_HIT;
        }
        Assert.Equal(!attacking, flinched);
    }

    [Fact]
    public void The_fall_ends_the_battle_unless_the_survivor_is_revived_and_a_revived_survivor_shrugs_off_blows_for_three_seconds()
    {
        using var s = new SurvivorStage();
        var player = SurvivorStage.Player;
        // Deals 100 more than the HP left, to show that HP stops at 0 and does not go negative.
        player.TakeDamage(Status.Status.hp + 100);
        Assert.Equal(0, Status.Status.hp);
        s.Step(2);
        Assert.True(State.isDie);
        Assert.False(player.BodyCollider!.enabled);
        var anim = player.GetComponent<Animator>()!;
        s.Step(20);
        Assert.Equal(SurvivorAnimators.STATE_DIE, anim.GetCurrentStateName(0));
        Assert.False(SurvivorStage.Joystick.gameObject.activeSelf);
        // a second after the fall the battle offers a continue
        s.StepSeconds(1.2f);
        // The count is already 0 when the continue is offered, before the revival is called; the
        // revive ability below leaves it untouched.
        Assert.Equal(0, SurvivorStage.Scene.remainingCountinueCount);

        SurvivorStage.Scene.RevivePlayerFromContinue();
        s.Step();
        Assert.Equal(SurvivorAnimators.STATE_REVIVE, anim.GetCurrentStateName(0));
        Assert.False(State.isDie);
        Assert.Equal(PlayerStateController.EState.Idle, State.State);
        Assert.Equal(Status.Status.maxHp, Status.Status.hp);
        Assert.True(player.BodyCollider.enabled);
        Assert.True(SurvivorStage.Joystick.gameObject.activeSelf);
        Assert.True(State.isInvincible);

        int vibrations = s.H.Device.VibrateCount;
        // Still inside the three seconds: the blow must cost no HP, cause no vibration and leave
        // the state idle.
        s.StepSeconds(2.8f);
        player.TakeDamage(50);
        Assert.Equal(Status.Status.maxHp, Status.Status.hp);
        Assert.Equal(vibrations, s.H.Device.VibrateCount);
        Assert.Equal(PlayerStateController.EState.Idle, State.State);

        // Brings the total to about 3.1 s after the revival, so the protection has just run out
        // and the same blow counts again.
        s.StepSeconds(0.3f);
        Assert.False(State.isInvincible);
        player.TakeDamage(50);
        Assert.Equal(Status.Status.maxHp - 50, Status.Status.hp);
        Assert.Equal(vibrations + 1, s.H.Device.VibrateCount);
    }

    [Fact]
    public void The_revive_ability_is_offered_first_and_used_up_by_the_revival()
    {
        using var s = new SurvivorStage();
        SurvivorStage.Player.AddAbility(AbilityType.Revive);
        // Damage of exactly the HP left is enough for the fall.
        SurvivorStage.Player.TakeDamage(Status.Status.hp);
        s.StepSeconds(1.3f);
        Assert.Equal(KDefine.DEFAULT_CONTINUE_COUNT, SurvivorStage.Scene.remainingCountinueCount); // no continue spent
        SurvivorStage.Scene.RevivePlayerFromAbility();
        s.Step();
        // The revival clears the flag, so one ability buys one revival. It restores full HP and
        // gives the same protection as a continue.
        Assert.False(SurvivorStage.Player.Ability.revive);
        Assert.Equal(Status.Status.maxHp, Status.Status.hp);
        Assert.True(State.isInvincible);
    }
}
