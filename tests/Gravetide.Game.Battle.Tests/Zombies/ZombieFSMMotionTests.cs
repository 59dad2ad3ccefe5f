/*
 * Runs zombies in a ZombieFSMWorld frame by frame and measures their turning, the ground an attack
 * lunge covers and the memory their frames allocate. A test makes its own world, places the
 * survivor before spawning so the zombie has a target, and steps until the behaviour under test
 * has begun. What it measures from there is compared with numbers worked out by hand from the
 * frame time or the clip's settings.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Zombies.ZombieFSMWorld;
using EState = Gravetide.Game.Zombies.ZombieFSM.EState;
using B = Gravetide.Game.Core.ZombieBehaviorAttribute;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>How a zombie turns, lunges and what its frames cost.</summary>
public class ZombieFSMMotionTests
{
    [Fact]
    public void A_walking_zombie_turns_toward_where_it_walks_by_six_times_the_frame_time_each_frame()
    {
        using var w = new ZombieFSMWorld();
        w.PlaceSurvivor(new Vector3(10f, 0f, 0f)); // a quarter turn to its right
        var z = w.SpawnNew(Type(B.Trace, 1f, ZombieGrade.Common, Melee(1, range: 1f, delay: 1f)), Vector3.Zero);

        w.StepUntil(() => z.NavAgent.desiredVelocity != Vector3.Zero, 30, "walking");
        float Angle() => MathUtil.Angle(z.transform.forward, Vector3.UnitX);
        // StepUntil stops on the first frame with a desired velocity, and one turn has been made
        // by then: 90° × (1 − 6/60) = 81°.
        Assert.Equal(90f * (1f - 6f * Frame), Angle(), 1);
        for (int i = 0; i < 20; i++)
        {
            float before = Angle();
            w.Step();
            // A frame removes a tenth of the angle still left, not a fixed amount: 81° becomes
            // 72.9°, then 65.6°. The angle nears zero without overshooting.
            Assert.Equal(before * (1f - 6f * Frame), Angle(), 1);
        }
        Assert.False(z.NavAgent.updateRotation);
    }

    /// <summary>The attack clip carries the root forward by the lunge between 20 % and 60 % of its second.</summary>
    [Theory]
    [InlineData(3.0f, 1.5f, true, 1.5f, 1.5f)]   // the whole lunge
    [InlineData(1.2f, 3.0f, true, 0.45f, 0.6f)]  // stops just short of the survivor: 0.9 × radius 0.5
    [InlineData(3.0f, 1.5f, false, 3.0f, 3.0f)]  // an attack without root motion stays put
    public void A_root_motion_attack_lunges_the_zombie_along_its_clip_but_not_into_the_survivor(float distance, float lunge, bool root, float minEnd, float maxEnd)
    {
        using var w = new ZombieFSMWorld();
        var survivor = new Vector3(0f, 0f, distance);
        w.PlaceSurvivor(survivor);
        var z = w.SpawnNew(Type(B.Trace, 2f, ZombieGrade.Common, Melee(1, range: 3.5f, delay: 3f, root: root)), Vector3.Zero,
            new AttackClips(Seconds: 1f, LungeDistance: lunge));

        w.StepUntil(() => PlaysAttack(z, 1), 30, "the attack clip");
        // The check runs on each frame of the clip, so a sideways drift or a hop that is undone
        // before the end still fails.
        w.StepUntil(() => !PlaysAttack(z, 1), 90, "the end of the attack clip", () =>
        {
            Assert.Equal(0f, z.transform.position.Y);
            Assert.Equal(0f, z.transform.position.X, 3);
        });
        var end = z.transform.position;
        Assert.InRange(Flat(end, survivor), minEnd - 0.01f, maxEnd + 0.01f);
        Assert.True(z.NavAgent.updatePosition, "the agent moves the zombie again after the clip");

        w.Step(30); // the agent took over where the lunge ended
        // If the agent had kept its own position from before the lunge, handing control back to it
        // would pull the zombie away from where the clip left it.
        Assert.True(Flat(z.transform.position, end) < 0.01f, $"moved from {end} to {z.transform.position}");
        Assert.True(Flat(z.NavAgent.nextPosition, end) < 0.01f);
    }

    [Fact]
    public void Warm_frames_of_zombies_tracing_patrolling_prowling_running_away_and_attacking_allocate_nothing()
    {
        using var w = new ZombieFSMWorld();
        w.PlaceSurvivor(Vector3.Zero);
        // far enough apart that they never push each other (the agents' re-planning is the engine's business)
        var zombies = new[]
        {
            w.SpawnNew(Type(B.Trace, 2f, ZombieGrade.Common, Melee(1, 1.2f, 0.8f), Melee(2, 1.5f, 1.1f)), new Vector3(0f, 0f, 8f)),
            w.SpawnNew(Type(B.Patrol, 2f, ZombieGrade.Common, Melee(1, 1.2f, 0.8f)), new Vector3(12f, 0f, 12f)),
            w.SpawnNew(Type(B.Trace | B.Prowl, 2f, ZombieGrade.Leader, Melee(1, 3.5f, 0.6f)), new Vector3(-4f, 0f, 0f)),
            w.SpawnNew(Type(B.Trace | B.Runaway, 1.5f, ZombieGrade.Common, Melee(1, 8f, 0.7f)), new Vector3(0f, 0f, -4f)),
            w.SpawnNew(Type(B.Trace, 2f, ZombieGrade.Named, Melee(1, 1.5f, 0.5f, root: true)), new Vector3(5f, 0f, 0f),
                new AttackClips(Seconds: 0.6f, LungeDistance: 0.8f)),
        };
        w.StepSeconds(6f);
        // Forcing HIT takes the hit reaction through its first run too, so one-time allocations
        // there fall before the measurement.
        foreach (var z in zombies) z.Zombie.ChangeState(EState.HIT);
        w.StepSeconds(2f);

        long allocated = AllocationMeter.Measure(() => w.StepSeconds(5f));

        Assert.Equal(0L, allocated);
        // A dead zombie would make the zero cheap, so they must still be alive after the measured
        // frames.
        Assert.All(zombies, z => Assert.NotEqual(EState.DIE, z.State));
    }
}
