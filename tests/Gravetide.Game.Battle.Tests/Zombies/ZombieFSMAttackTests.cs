/*
 * Drives one zombie in a ZombieFSMWorld with a chosen attack and clip length, then measures state
 * changes against the world's clock. An attack moves from the decision (ATTACK_IDLE) to the clip,
 * to the 70 % point where isEndAttack is set, and back to IDLE. The cooldown runs alongside from
 * the start of the attack and limits when the next may begin. Bounds allow one and a half frames,
 * plus 0.2 s where a new decision has to be awaited. Hits and death are forced through ChangeState
 * at chosen points of that path.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Zombies.ZombieFSMWorld;
using EState = Gravetide.Game.Zombies.ZombieFSM.EState;
using B = Gravetide.Game.Core.ZombieBehaviorAttribute;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>How an attack starts, how long it holds the zombie, the cooldown between attacks, and what hits and death do to it.</summary>
public class ZombieFSMAttackTests
{
    [Theory]
    [InlineData(ZombieGrade.Common, 0f)]
    [InlineData(ZombieGrade.Leader, 0f)]
    [InlineData(ZombieGrade.Named, 0.2f)]
    [InlineData(ZombieGrade.Boss, 0.2f)]
    public void An_attack_faces_the_survivor_and_named_and_boss_zombies_swing_two_tenths_of_a_second_after_the_warning(ZombieGrade grade, float warning)
    {
        using var w = new ZombieFSMWorld();
        var survivor = new Vector3(1f, 0f, 1f);
        w.PlaceSurvivor(survivor);
        var z = w.SpawnNew(Type(B.Trace, 2f, grade, Melee(1, range: 2f, delay: 3f)), Vector3.Zero);

        w.StepUntil(() => z.State == EState.ATTACK_IDLE, 30, "the attack decision");
        float decided = w.Now;
        // A dot product above 0.9999 means the zombie is turned to within about one degree of the
        // survivor.
        Assert.True(Vector3.Dot(z.transform.forward, Vector3.Normalize(survivor)) > 0.9999f, $"faces {z.transform.forward}");
        // The zombie must have given up its path, or it would go on sliding forward during the
        // warning and the swing.
        Assert.False(z.NavAgent.hasPath);

        w.StepUntil(() => PlaysAttack(z, 1), 30, "the attack clip");
        // Common and Leader have no warning, so their clip must start within a frame and a half of
        // the decision.
        Assert.InRange(w.Now - decided, warning - 0.001f, warning + 1.5f * Frame);
    }

    /// <summary>The clip reaches 70 % 0.4 s after the attack starts.</summary>
    [Theory]
    [InlineData(2f, 1f)]    // half the delay (1 s) comes before the cooldown's end (2 s)
    [InlineData(0.5f, 0.1f)] // the cooldown ends 0.5 s in, before half the delay has passed since the 70 % point
    [InlineData(0.2f, 0f)]  // the cooldown is over before the clip reaches 70 %
    public void A_finished_attack_hands_back_to_idle_after_half_its_delay_or_at_the_cooldowns_end_whichever_is_first(float delay, float expectedWait)
    {
        using var w = new ZombieFSMWorld();
        w.PlaceSurvivor(new Vector3(0f, 0f, 1f));
        var z = w.SpawnNew(Type(B.Trace, 2f, ZombieGrade.Common, Melee(1, range: 2f, delay: delay)), Vector3.Zero,
            new AttackClips(Seconds: 0.4f / 0.7f));

        w.StepUntil(() => z.State == EState.ATTACK_IDLE, 30, "the attack");
        float started = w.Now;
        // IDLE is accepted as well, because with the 0.2 s delay the hand-back is due at once and
        // may hide the flag from this check.
        w.StepUntil(() => z.isEndAttack || z.State == EState.IDLE, 60, "the clip at 70 %");
        float seventy = w.Now;
        Assert.InRange(seventy - started, 0.4f - 1.5f * Frame, 0.4f + 1.5f * Frame);
        w.StepUntil(() => z.State == EState.IDLE, 120, "back to idle");
        // The wait is the smaller of half the delay and the cooldown's remainder, but not below
        // zero. A 2 s delay gives min(1, 1.6) = 1, a 0.5 s delay gives min(0.25, 0.1) = 0.1, and a
        // 0.2 s delay gives 0.
        Assert.InRange(w.Now - seventy, expectedWait - 1.5f * Frame, expectedWait + 1.5f * Frame);
        if (delay > 1f)
        {
            Assert.True(z.isAttackCoolTime, "idle only after the cooldown");
            // standing in range while cooling down, it waits for the cooldown to attack again
            w.StepUntil(() => z.State == EState.ATTACK_IDLE, 120, "the next attack");
            // The cooldown counts from the start of the first attack, and the next decision may
            // come up to 0.2 s after it ends.
            Assert.InRange(w.Now - started, delay, delay + 0.2f + 1.5f * Frame);
        }
    }

    [Fact]
    public void Each_cooldown_lasts_the_attacks_delay_and_ends_with_a_fresh_choice_of_attack()
    {
        using var w = new ZombieFSMWorld();
        w.PlaceSurvivor(new Vector3(0f, 0f, 1f));
        // The two delays differ so that each gap reveals which attack set it.
        var type = Type(B.Trace, 2f, ZombieGrade.Common, Melee(1, range: 2f, delay: 1f), Melee(2, range: 2f, delay: 1.6f));
        var z = w.SpawnNew(type, Vector3.Zero);

        var starts = new List<(float time, int attack)>();
        int playing = 0;
        w.Record(z, 25f, () =>
        {
            int now = PlaysAttack(z, 1) ? 1 : PlaysAttack(z, 2) ? 2 : 0;
            // Only the change from no clip to a clip counts as a start, so a swing lasting many
            // frames is recorded once.
            if (now != 0 && playing == 0)
            {
                Assert.Equal(z.Zombie.CurrentAttackData.index, now); // the clip of the attack chosen
                starts.Add((w.Now, now));
            }
            playing = now;
        });

        // Even if every choice fell on the slower attack, gaps of about 1.8 s would fit more than
        // twelve starts into 25 s.
        Assert.True(starts.Count >= 12, $"{starts.Count} attacks in 25 s");
        Assert.Contains(starts, s => s.attack == 1);
        Assert.Contains(starts, s => s.attack == 2);
        for (int i = 1; i < starts.Count; i++)
        {
            // The gap is governed by the attack that opened it, not by the one that follows.
            float delay = starts[i - 1].attack == 1 ? 1f : 1.6f;
            float gap = starts[i].time - starts[i - 1].time;
            Assert.InRange(gap, delay, delay + 0.2f + 1.5f * Frame);
        }
    }

    [Fact]
    public void A_hit_outside_an_attack_plays_the_hit_clip_and_the_zombie_acts_again_at_thirty_percent_of_it()
    {
        using var w = new ZombieFSMWorld();
        // Ten units away with a range of 1 and no trace flag, the zombie stays idle, so nothing
        // but the hit changes its state.
        w.PlaceSurvivor(new Vector3(0f, 0f, 10f));
        var z = w.SpawnNew(Type(B.Prowl, 2f, ZombieGrade.Common, Melee(1, range: 1f, delay: 1f)), Vector3.Zero,
            new AttackClips(HitSeconds: 0.5f));
        w.Step(20);

        z.Zombie.ChangeState(EState.HIT);
        w.StepUntil(() => z.State == EState.HIT_IDLE, 2, "the hit reaction");
        float hit = w.Now;
        w.Step();
        Assert.True(z.Anim.GetCurrentAnimatorStateInfo(1).IsName("Hit"));
        w.StepUntil(() => z.State == EState.IDLE, 60, "idle after the hit");
        // Thirty percent of the 0.5 s hit clip is 0.15 s.
        Assert.InRange(w.Now - hit, 0.15f - 1.5f * Frame, 0.15f + 1.5f * Frame);
    }

    [Fact]
    public void A_hit_during_an_attack_clip_does_not_interrupt_the_attack()
    {
        using var w = new ZombieFSMWorld();
        w.PlaceSurvivor(new Vector3(0f, 0f, 1f));
        var z = w.SpawnNew(Type(B.Trace, 2f, ZombieGrade.Common, Melee(1, range: 2f, delay: 3f)), Vector3.Zero,
            new AttackClips(Seconds: 1f));
        w.StepUntil(() => PlaysAttack(z, 1), 30, "the attack clip");
        // Six steps take the zombie well into the one-second clip, yet far from its 70 % point, so
        // the hit lands in the middle of the swing.
        w.Step(6);

        z.Zombie.ChangeState(EState.HIT);
        w.Step();
        Assert.Equal(EState.ATTACK_IDLE, z.State);
        Assert.False(z.Anim.GetCurrentAnimatorStateInfo(1).IsName("Hit"));
        w.StepUntil(() => z.isEndAttack, 60, "the attack clip at 70 %");
        Assert.True(PlaysAttack(z, 1));
    }

    [Fact]
    public void A_zombie_that_dies_while_its_finished_attack_waits_to_hand_back_stays_dead()
    {
        using var w = new ZombieFSMWorld();
        w.PlaceSurvivor(new Vector3(0f, 0f, 1f));
        var z = w.SpawnNew(Type(B.Trace, 2f, ZombieGrade.Common, Melee(1, range: 2f, delay: 2f)), Vector3.Zero,
            new AttackClips(Seconds: 0.4f / 0.7f));
        w.StepUntil(() => z.isEndAttack, 60, "the attack clip at 70 %");

        z.Zombie.ChangeState(EState.DIE);
        // Half of the 2 s delay is 1 s, so 1.05 s passes the moment when a pending hand-back could
        // have overwritten DIE.
        var states = w.Record(z, 1.05f); // past the moment the finished attack would have handed back to idle

        // A single recorded state means that nothing replaced DIE during the whole wait.
        Assert.Equal(new[] { EState.DIE }, states.Select(c => c.state));
        Assert.True(z.isDie);
        Assert.True(z.Zombie.IsDie);
        Assert.False(z.NavAgent.enabled);
        Assert.False(z.Zombie.bodyCollider!.enabled);
        Assert.True(z.Anim.GetCurrentAnimatorStateInfo(0).IsName("Die"));
        Assert.Equal(1, ZombieManager.Instance!.DieZombieCountOfWave);
    }
}
