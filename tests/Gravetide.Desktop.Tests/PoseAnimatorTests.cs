/*
 * Checks the poses PoseAnimator gives a character, first straight from a motion kind and a time,
 * then from a running Animator. PoseAnimatorTests sends fixed points of a resting body through
 * Posed, which applies the matrix from WorldOffset, and judges the result by distance ahead,
 * height and ground clearance. AnimatedPoseTests builds small controllers, ticks a Runtime frame
 * by frame and reads the blended pose with Sample. There the order matters: a trigger shows in the
 * pose only after a later tick, so each test ticks before it samples.
 */
using System.Numerics;
using Gravetide.Desktop.Host;
using Gravetide.Engine;

namespace Gravetide.Desktop.Tests;

/// <summary>
/// What a player sees of a character's animator state: a body 1.7 tall and 0.4 thick standing at a spot,
/// facing a diagonal, moved by the pose the host draws it in.
/// </summary>
public class PoseAnimatorTests
{
    /// <summary>
    /// With these sizes the centres of the round ends rest at heights 0.4 and 1.3, and a body lying
    /// flat has both at 0.4.
    /// </summary>
    private const float Height = 1.7f, Radius = 0.4f;
    private static readonly Vector3 Feet = new(3f, 0f, -2f);
    /// <summary>
    /// Unit length, so that Ahead gives plain distances; on a diagonal, a pose that leaned along a
    /// fixed world axis would miss the expected reach.
    /// </summary>
    private static readonly Vector3 Forward = Vector3.Normalize(new Vector3(1f, 0f, -1f));

    // points of the body at rest: the middles of its round lower and upper ends, and the top of its head
    private static readonly Vector3 LowEnd = Feet + new Vector3(0f, Radius, 0f);
    private static readonly Vector3 HighEnd = Feet + new Vector3(0f, Height - Radius, 0f);
    private static readonly Vector3 Head = Feet + new Vector3(0f, Height, 0f);

    /// <summary>
    /// Takes a world position of the resting body and returns where the pose carries it; the offset
    /// is built for this one spot and facing, so only points of this body make sense here.
    /// </summary>
    private static Vector3 Posed(in Pose pose, Vector3 p) => Vector3.Transform(p, PoseAnimator.WorldOffset(pose, Feet, Forward, Height, Radius));
    private static Vector3 HeadAt(PoseKind kind, float t) => Posed(PoseAnimator.Evaluate(kind, t), Head);
    /// <summary>
    /// Signed distance from the resting head along Forward, negative when behind. Forward has no Y
    /// part, so rising or sinking does not count, and for any body point this is the distance ahead
    /// of the feet.
    /// </summary>
    private static float Ahead(Vector3 p) => Vector3.Dot(p - Head, Forward);

    /// <summary>How far the body's lowest surface is above the ground.</summary>
    private static float Clearance(in Pose pose) => MathF.Min(Posed(pose, LowEnd).Y, Posed(pose, HighEnd).Y) - Radius;

    [Theory]
    [InlineData("Walk", "", PoseKind.Move)]
    [InlineData("run_fast", "", PoseKind.Move)]
    [InlineData("Move", "", PoseKind.Move)]
    [InlineData("Trace", "", PoseKind.Move)]
    [InlineData("Chase", "Move", PoseKind.Move)]      // the tag decides
    [InlineData("Attack", "", PoseKind.Attack)]
    [InlineData("Attack2", "", PoseKind.Attack)]
    [InlineData("Lunge", "Attack", PoseKind.Attack)]
    [InlineData("Hit", "", PoseKind.Hit)]
    [InlineData("hit_back", "", PoseKind.Hit)]
    [InlineData("Die", "", PoseKind.Die)]
    [InlineData("Death", "", PoseKind.Die)]
    [InlineData("Dead", "", PoseKind.Dead)]
    [InlineData("Walk", "Dead", PoseKind.Dead)]       // a tag wins over the name
    [InlineData("Revive", "", PoseKind.Revive)]
    [InlineData("Idle", "", PoseKind.None)]
    [InlineData("Default Idle", "", PoseKind.None)]
    [InlineData("Appear", "", PoseKind.None)]
    [InlineData("Ahit", "", PoseKind.None)]           // the word must start the name
    [InlineData("LobbyIdle_01", "", PoseKind.Hop)]
    [InlineData("LobbyIdle_02", "", PoseKind.Spin)]
    [InlineData("LobbyIdle_03", "", PoseKind.Stretch)]
    public void A_state_gets_its_motion_from_its_tag_or_name(string name, string tag, PoseKind expected)
    {
        // An untagged state is passed as hash 0, the case in which the name has to decide.
        int tagHash = tag.Length == 0 ? 0 : Animator.StringToHash(tag);
        Assert.Equal(expected, PoseAnimator.Classify(name, tagHash));
    }

    [Fact]
    public void Walking_bobs_twice_per_loop_leaning_forward_without_leaving_the_ground()
    {
        const int n = 240;
        var heights = new float[n];
        for (int i = 0; i < n; i++)
        {
            // Samples 240 steps of t from 3 up to just below 4, exactly one loop, so the last
            // sample is followed by the first.
            float t = 3f + i / (float)n; // the fourth loop: the motion repeats
            var pose = PoseAnimator.Evaluate(PoseKind.Move, t);
            var head = Posed(pose, Head);
            heights[i] = head.Y;
            Assert.True(Ahead(head) > 0.1f, $"leaning forward at {t}: {Ahead(head)}");
            Assert.InRange(Clearance(pose), -0.001f, 0.09f);
        }
        int peaks = 0;
        // Neighbours wrap around the loop, so a peak at sample 0 is compared with sample 239.
        // Strictly above the left but only at least equal to the right counts a flat top of two
        // equal samples once.
        for (int i = 0; i < n; i++)
            if (heights[i] > heights[(i + n - 1) % n] && heights[i] >= heights[(i + 1) % n]) peaks++;
        Assert.Equal(2, peaks);
        Assert.True(heights.Max() - heights.Min() > 0.05f, $"bob of {heights.Max() - heights.Min()}");
    }

    [Fact]
    public void An_attack_winds_up_back_lunges_forward_and_ends_upright()
    {
        Assert.True(Ahead(HeadAt(PoseKind.Attack, 0.25f)) < -0.1f);
        // Starting from 0 means that only positions in front of the resting head can become the
        // best, so the wind-up is ignored.
        float best = 0f, bestAt = 0f;
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            float a = Ahead(HeadAt(PoseKind.Attack, t));
            if (a > best) { best = a; bestAt = t; }
        }
        Assert.True(best > 0.6f, $"lunge reaches {best}");
        Assert.InRange(bestAt, 0.35f, 0.65f);
        Assert.True(Vector3.Distance(HeadAt(PoseKind.Attack, 1f), Head) < 1e-3f);
        Assert.True(Vector3.Distance(HeadAt(PoseKind.Attack, 1.4f), Head) < 1e-3f); // a clip held past its end stays upright
    }

    [Fact]
    public void The_lobby_flourishes_move_the_body_and_end_at_rest_so_the_fade_back_to_idle_turns_nothing_back()
    {
        foreach (var kind in new[] { PoseKind.Hop, PoseKind.Spin, PoseKind.Stretch })
        {
            Assert.False(PoseAnimator.Evaluate(kind, 0.3f).IsRest, kind + " moves");
            // The twist has to end near 0, not near a full turn of 2π: both look the same, but a
            // blend towards idle would unwind the full turn.
            var end = PoseAnimator.Evaluate(kind, 1f);
            Assert.True(MathF.Abs(end.twist) < 1e-3f && MathF.Abs(end.lift) < 1e-3f && MathF.Abs(end.pitch) < 1e-3f && MathF.Abs(end.roll) < 1e-3f, kind + " ends at rest: " + end);
        }
        Assert.InRange(PoseAnimator.Evaluate(PoseKind.Spin, 0.5f).twist, 2.5f, 4f); // half way round
    }

    [Fact]
    public void A_hit_knocks_the_body_back_early_and_it_recovers()
    {
        float worst = 0f;
        // Looks only at the first quarter of the clip, so a flinch that came later would fail; the
        // most negative value is the furthest back.
        for (float t = 0f; t <= 0.25f; t += 0.01f) worst = MathF.Min(worst, Ahead(HeadAt(PoseKind.Hit, t)));
        Assert.True(worst < -0.4f, $"flinch of {worst}");
        Assert.True(Vector3.Distance(HeadAt(PoseKind.Hit, 1f), Head) < 1e-3f);
    }

    [Fact]
    public void Dying_falls_onto_the_back_and_stays_lying_on_the_ground()
    {
        // Clearance within a millimetre at each sampled time means the body neither floats nor
        // sinks while it tips over.
        for (float t = 0f; t <= 1f; t += 0.01f)
            Assert.InRange(Clearance(PoseAnimator.Evaluate(PoseKind.Die, t)), -0.001f, 0.001f);

        // The end of the fall, a fall held past its end, the dead state and the start of getting
        // up must agree, or the body would jump when one state follows another.
        foreach (var (kind, t) in new[] { (PoseKind.Die, 1f), (PoseKind.Die, 2.5f), (PoseKind.Dead, 0f), (PoseKind.Revive, 0f) })
        {
            var pose = PoseAnimator.Evaluate(kind, t);
            var head = Posed(pose, Head);
            Assert.InRange(Posed(pose, HighEnd).Y, Radius - 0.01f, Radius + 0.01f);   // the body lies flat
            // Measured from the feet: the upper end must lie more than 1.02 behind them, so
            // falling forward or sinking in place would fail.
            Assert.True(Ahead(Posed(pose, HighEnd)) < -Height * 0.6f, $"{kind} at {t}: lies behind where it stood");
            Assert.True(head.Y < 0.5f, $"{kind} at {t}: head at {head.Y}");
        }
        Assert.True(Vector3.Distance(HeadAt(PoseKind.Revive, 1f), Head) < 1e-3f); // got up
    }

    [Fact]
    public void Layers_add_up_and_a_lying_body_is_never_pushed_through_the_ground()
    {
        // a flinch on top of a finished fall must not tip the body past lying flat
        var pose = PoseAnimator.Evaluate(PoseKind.Die, 1f) + PoseAnimator.Evaluate(PoseKind.Hit, 0.15f);
        // The sum has more backward pitch than lying flat needs, so this holds only if WorldOffset
        // limits the tilt as well as the height.
        Assert.InRange(Clearance(pose), -0.001f, 0.001f);
        Assert.InRange(Posed(pose, HighEnd).Y, Radius - 0.01f, Radius + 0.01f);
    }
}

/// <summary>Poses read from a running animator.</summary>
public class AnimatedPoseTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Builds a looping walk that the "Die" trigger leaves from any state; fade is the length of
    /// that transition, and 0 makes it a hard switch. The runtime is returned too, because the
    /// caller must tick it to move the animator on.
    /// </summary>
    private static (Runtime rt, Animator anim) Zombie(float fade)
    {
        var rt = Runtime.StartNew();
        var c = new AnimatorController("Zombie").AddTrigger("Die");
        var layer = c.AddLayer("Base Layer");
        var walk = layer.AddState("Walk", 0.8f, loop: true);
        var die = layer.AddState("Die", 1.2f);
        layer.AddAnyStateTransition(die).If("Die").WithDuration(fade);
        _ = walk;
        var go = new GameObject("zombie");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        return (rt, anim);
    }

    /// <summary>The largest distance the top of the head moves in one frame from 0.2 s of walking through 2 s after "Die".</summary>
    private static float BiggestStep(float fade, out Pose last)
    {
        var (rt, anim) = Zombie(fade);
        var head = new Vector3(0f, 1.7f, 0f);
        // Samples the animator anew at each call, for a body at the origin facing +Z, so its
        // result belongs to the latest tick.
        Vector3 Head() => Vector3.Transform(head, PoseAnimator.WorldOffset(PoseAnimator.Sample(anim), Vector3.Zero, Vector3.UnitZ, 1.7f, 0.4f));
        for (int i = 0; i < 12; i++) rt.Tick(Frame);   // a quarter into the walk loop: the bob is at its top
        // Taken before the trigger is set, so the first measured step includes the jump of a hard
        // switch.
        var before = Head();
        anim.SetTrigger("Die");
        float biggest = 0f;
        // 120 frames are 2 s, longer than the 1.2 s fall, so the last sample shows the finished
        // pose.
        for (int i = 0; i < 120; i++)
        {
            rt.Tick(Frame);
            var now = Head();
            biggest = MathF.Max(biggest, Vector3.Distance(before, now));
            before = now;
        }
        last = PoseAnimator.Sample(anim);
        return biggest;
    }

    [Fact]
    public void A_cross_fade_into_dying_moves_the_body_smoothly_where_a_hard_switch_jumps()
    {
        float faded = BiggestStep(0.25f, out var endFaded);
        float hard = BiggestStep(0f, out var endHard);
        Assert.True(faded < 0.12f, $"faded: {faded} per frame");
        Assert.True(hard > 0.15f, $"hard switch: {hard} per frame");
        // Fading may change only the way there: both runs must settle at the same lying pitch.
        Assert.Equal(PoseAnimator.LyingPitch, endFaded.pitch, 3);
        Assert.Equal(PoseAnimator.LyingPitch, endHard.pitch, 3);
    }

    [Fact]
    public void A_hit_on_an_upper_layer_shows_over_the_walk_as_much_as_the_layer_weighs()
    {
        var rt = Runtime.StartNew();
        var c = new AnimatorController("Zombie").AddTrigger("Hit");
        c.AddLayer("Base Layer").AddState("Idle", 1f, loop: true);
        var upper = c.AddLayer("Hit Layer");
        // Half weight makes the layer's share measurable: the sampled pitch must be half of the
        // full flinch.
        upper.defaultWeight = 0.5f;
        upper.AddState("None", 1f, loop: true);
        var hit = upper.AddState("Hit", 0.4f);
        upper.AddAnyStateTransition(hit).If("Hit");
        var anim = new GameObject("zombie").AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        rt.Tick(Frame);
        Assert.True(PoseAnimator.Sample(anim).IsRest);   // idle, nothing on the upper layer
        anim.SetTrigger("Hit");
        for (int i = 0; i < 4; i++) rt.Tick(Frame);
        var info = anim.GetCurrentAnimatorStateInfo(1);
        Assert.True(info.IsName("Hit"));
        // Uses the time the animator itself reports for layer 1, so the expectation does not
        // depend on the tick in which the transition took effect.
        var expected = PoseAnimator.Evaluate(PoseKind.Hit, info.normalizedTime).pitch * 0.5f;
        // Guards the next check, which would also pass with no flinch at all if the expected pitch
        // were near zero.
        Assert.True(expected < -0.1f);
        Assert.Equal(expected, PoseAnimator.Sample(anim).pitch, 4);
    }
}
