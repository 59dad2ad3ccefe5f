/*
 * Places a survivor and one zombie with chosen behaviour flags, lets the world run, and judges the
 * decisions by the recorded states and positions. Record returns the sequence of states and runs a
 * callback as it steps, which the tests use to catch path changes and the start and end of a
 * prowl. Distances are compared with the attack's range, which separates attacking from walking,
 * waiting or running away. Since decisions are taken at intervals, reactions are allowed a few
 * frames of delay.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Zombies.ZombieFSMWorld;
using EState = Gravetide.Game.Zombies.ZombieFSM.EState;
using B = Gravetide.Game.Core.ZombieBehaviorAttribute;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>Where a zombie goes and when it attacks: the decisions taken five times a second from its flags and the survivor's distance.</summary>
public class ZombieFSMDecisionTests
{
    [Fact]
    public void A_tracing_zombie_out_of_range_walks_straight_to_the_survivor_and_attacks_there()
    {
        using var w = new ZombieFSMWorld();
        var survivor = new Vector3(6f, 0f, 8f);
        w.PlaceSurvivor(survivor);
        var z = w.SpawnNew(Type(B.Trace, 2f, ZombieGrade.Common, Melee(1, range: 1.2f, delay: 1.5f)), Vector3.Zero);
        // The zombie starts at the origin, so this unit vector, (0.6, 0, 0.8), is the whole
        // straight route.
        var line = Vector3.Normalize(survivor);

        var states = w.Record(z, 6f, () =>
        {
            var p = z.transform.position;
            // Subtracting the part of the position that lies along the route leaves the sideways
            // offset, whose length is the distance from the line.
            float off = (p - line * Vector3.Dot(p, line)).Length();
            Assert.True(off < 0.05f, $"left the straight line by {off} at {p}");
        });

        Assert.Contains(states, c => c.state == EState.TRACE);
        Assert.Contains(states, c => c.state == EState.ATTACK_IDLE);
        Assert.DoesNotContain(states, c => c.state is EState.PATROL or EState.PROWL or EState.RUNAWAY);
        // The survivor is 10 units off and the zombie covers 2 a second, so 6 s is enough to come
        // within the range of 1.2.
        Assert.InRange(Flat(z.transform.position, survivor), 0f, 1.2f);
    }

    /// <summary>
    /// The second row sets both flags and expects the same result, so Patrol takes precedence over
    /// Trace.
    /// </summary>
    [Theory]
    [InlineData(B.Patrol)]
    [InlineData(B.Patrol | B.Trace)]
    public void A_patrolling_zombie_only_wanders_in_small_steps_and_never_traces(B flags)
    {
        using var w = new ZombieFSMWorld();
        var survivor = new Vector3(0f, 0f, 20f);
        w.PlaceSurvivor(survivor);
        var z = w.SpawnNew(Type(flags, 2f, ZombieGrade.Common, Melee(1, range: 1.2f, delay: 1.5f)), Vector3.Zero);

        var steps = new List<(float time, Vector3 from, Vector3 to)>();
        var lastDestination = z.NavAgent.destination;
        var before = z.transform.position;
        var states = w.Record(z, 14f, () =>
        {
            // Only a changed destination counts as a new step; the same one is seen again on many
            // frames while the zombie walks.
            if (z.NavAgent.hasPath && z.NavAgent.destination != lastDestination)
            {
                lastDestination = z.NavAgent.destination;
                // The start is the position from the previous callback, because the zombie may
                // already have moved by the time the new destination is seen.
                steps.Add((w.Now, before, lastDestination));
            }
            before = z.transform.position;
        });

        Assert.DoesNotContain(states, c => c.state == EState.TRACE);
        Assert.True(steps.Count >= 3, $"only {steps.Count} patrol steps in 14 s");
        foreach (var (_, from, to) in steps)
        {
            // The limit of 2 holds for each axis, so a diagonal step may be longer; the extra
            // 0.001 absorbs rounding.
            Assert.InRange(to.X - from.X, -2.001f, 2.001f);
            Assert.InRange(to.Z - from.Z, -2.001f, 2.001f);
        }
        // it stands two seconds before each step
        Assert.InRange(steps[0].time, 2f, 2.5f);
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i].time - steps[i - 1].time >= 2f, $"step {i} came {steps[i].time - steps[i - 1].time} s after the one before");
        // At speed 2 a tracing zombie would have crossed the 20 units within these 14 s, so a
        // distance above 10 shows that it did not follow.
        Assert.True(Flat(z.transform.position, survivor) > 10f, "it wandered toward the survivor");
    }

    [Theory]
    [InlineData(B.Prowl)]
    [InlineData(B.Runaway)]
    [InlineData(B.Haste | B.Teleport)]
    public void Without_trace_or_patrol_a_zombie_out_of_range_stands_where_it_is(B flags)
    {
        using var w = new ZombieFSMWorld();
        w.PlaceSurvivor(new Vector3(0f, 0f, 10f));
        var z = w.SpawnNew(Type(flags, 2f, ZombieGrade.Common, Melee(1, range: 1.2f, delay: 1.5f)), new Vector3(1f, 0f, 1f));

        var states = w.Record(z, 3f);

        // A single IDLE entry, together with the exact starting position, shows that the zombie
        // neither changed state nor drifted. The survivor is about 9 units away, far beyond the
        // range of 1.2.
        Assert.Equal(new[] { EState.IDLE }, states.Select(c => c.state));
        Assert.Equal(new Vector3(1f, 0f, 1f), z.transform.position);
    }

    [Fact]
    public void A_prowling_zombie_attacks_then_owes_a_prowl_around_the_survivor_before_each_next_attack()
    {
        using var w = new ZombieFSMWorld();
        w.PlaceSurvivor(Vector3.Zero);
        var type = Type(B.Trace | B.Prowl, 1.5f, ZombieGrade.Common, Melee(1, range: 3f, delay: 1.2f));
        // Starting 2.5 from the survivor with a range of 3 lets it attack at once, so no trace
        // comes before the first prowl.
        var z = w.SpawnNew(type, new Vector3(0f, 0f, 2.5f));

        var prowls = new List<(Vector3 from, Vector3 to, float speed)>();
        Vector3 prowlStart = default;
        float prowlSpeed = 0f;
        var last = z.State;
        var states = w.Record(z, 9f, () =>
        {
            // Comparing with the previous state catches the first frame of a prowl, and the check
            // below catches the first frame after it. A prowl still running when the recording
            // ends is left out.
            if (z.State == EState.PROWL && last != EState.PROWL) prowlStart = z.transform.position;
            // The speed has to be read while the prowl's path exists, because it returns to the
            // type's own value afterwards.
            if (z.State == EState.PROWL && z.NavAgent.hasPath) prowlSpeed = z.NavAgent.speed;
            if (z.State != EState.PROWL && last == EState.PROWL) prowls.Add((prowlStart, z.transform.position, prowlSpeed));
            last = z.State;
        });

        var order = states.Select(c => c.state).ToArray();
        // The second attack comes only after a complete prowl, and each change of action passes
        // through IDLE.
        Assert.Equal(
            new[] { EState.IDLE, EState.ATTACK_IDLE, EState.IDLE, EState.PROWL, EState.IDLE, EState.ATTACK_IDLE, EState.IDLE, EState.PROWL },
            order.Take(8));
        Assert.True(prowls.Count >= 1);
        foreach (var (from, to, speed) in prowls)
        {
            // A prowl runs at 1.2 times the type's speed of 1.5, which is 1.8.
            Assert.Equal(1.2f * 1.5f, speed, 3);
            // the zombie's spot turned 30° to 60° around the survivor, at the same distance
            Assert.Equal(from.Length(), to.Length(), 1);
            // The survivor stands at the origin, so both positions serve directly as directions
            // from it. The bounds leave one degree on either side for stopping short of the exact
            // spot.
            float angle = MathUtil.Angle(from, to);
            Assert.InRange(angle, 29f, 61f);
        }
        Assert.Equal(1.5f, z.NavAgent.speed, 3); // back to the type's speed after the prowl
    }

    [Fact]
    public void A_runaway_zombie_backs_off_inside_seven_tenths_of_its_range_even_mid_attack_and_attacks_again_from_farther()
    {
        using var w = new ZombieFSMWorld();
        // Seven tenths of the range of 10 is 7, so 7.5 lies in the band where the zombie attacks
        // and does not back off.
        w.PlaceSurvivor(new Vector3(0f, 0f, 7.5f));
        var z = w.SpawnNew(Type(B.Trace | B.Runaway, 1f, ZombieGrade.Common, Melee(1, range: 10f, delay: 3f)), Vector3.Zero,
            new AttackClips(Seconds: 1.5f));

        // between 7 and 10 it attacks when ready
        w.StepUntil(() => PlaysAttack(z, 1), 30, "the first attack");
        Assert.Equal(EState.ATTACK_IDLE, z.State);

        // the survivor steps inside 7 in the middle of the attack clip
        w.PlaceSurvivor(z.transform.position + new Vector3(0f, 0f, 6.5f));
        int frames = w.StepUntil(() => z.State == EState.RUNAWAY, 30, "running away");
        // The reaction may wait for the next decision, a fifth of a second at most, which is what
        // this frame limit allows for.
        Assert.True(frames <= 13, $"took {frames} frames to run away");
        // The clip must still be running here, or the test would show only a retreat after a
        // finished attack.
        Assert.True(PlaysAttack(z, 1) && z.Anim.GetCurrentAnimatorStateInfo(0).normalizedTime < 1f, "the attack clip was over already");

        // once past 7 while still cooling down it keeps running away
        w.StepUntil(() => Flat(z.transform.position, w.Survivor.transform.position) > 7.2f, 400, "backed off past 7");
        Assert.True(z.isAttackCoolTime);
        float pastSeven = w.Now;
        w.StepUntil(() => z.State != EState.RUNAWAY, 400, "the end of running away");
        // Several decisions fall into 0.4 s, so the zombie chose to keep running although it was
        // already past 7.
        Assert.True(w.Now - pastSeven >= 0.4f, "stopped running away while still cooling down");
        Assert.Equal(EState.ATTACK_IDLE, z.State);
        Assert.InRange(Flat(z.transform.position, w.Survivor.transform.position), 7f, 10f);
        // The bounds fit a first attack decided about 0.2 s in, the 3 s cooldown after it, and up
        // to 0.2 s until the next decision.
        Assert.InRange(w.Now, 3.2f, 3.2f + 0.2f + 2 * Frame); // the second attack waited for the 3 s cooldown
    }

    [Fact]
    public void While_the_survivor_is_down_no_decisions_are_taken_and_a_tracing_zombie_keeps_walking_to_it()
    {
        using var w = new ZombieFSMWorld();
        var survivor = new Vector3(0f, 0f, 6f);
        w.PlaceSurvivor(survivor);
        var z = w.SpawnNew(Type(B.Trace, 2f, ZombieGrade.Common, Melee(1, range: 1.2f, delay: 1.5f)), Vector3.Zero);
        w.StepUntil(() => z.State == EState.TRACE, 30, "tracing");

        // From here on no decision may change the state, but the path the agent already has stays
        // in force.
        w.SurvivorState.isDie = true;
        var states = w.Record(z, 5f);
        Assert.Equal(new[] { EState.TRACE }, states.Select(c => c.state));
        // A zombie still deciding would have stopped to attack at 1.2, so ending within 0.1 shows
        // that it only finished its walk. Five seconds at speed 2 are ample for 6 units.
        Assert.True(Flat(z.transform.position, survivor) < 0.1f, "it did not walk on to the survivor's spot");

        w.SurvivorState.isDie = false;
        int frames = w.StepUntil(() => z.State == EState.ATTACK_IDLE, 30, "an attack after the revival");
        // The revived survivor is already in range, so the very next decision must be the attack.
        Assert.True(frames <= 13);
    }
}
