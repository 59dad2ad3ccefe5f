/*
 * Drives an Animator frame by frame over small controllers built in code, and checks the states,
 * clip events and root motion that come out. Most tests get their controller from ZombieController
 * and their runtime, object and EventLog from Zombie; two build a controller with a single trigger
 * of their own. A parameter only shows its effect after the next Tick, so the tests set it, tick,
 * and then read the state info or the log. Run turns seconds into that many equal ticks. The time
 * scale and the log sinks are static, so they are shared between tests.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because the runtime,
/// the clock and the log are reached through statics.
/// </summary>
[Collection("Runtime")]
public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Receives the clip events a zombie's clips send and writes them down.</summary>
    public sealed class EventLog : Component
    {
        /// <summary>
        /// Calls are kept in the order they arrive, so a test can compare the whole sequence and
        /// not just how often a method ran.
        /// </summary>
        public readonly List<string> calls = new();
        public void PlayFootTrail() => calls.Add("foot");
        public void ChangeWeaponColliderState(int on) => calls.Add("weapon " + on);
        public void SetScale(float s) => calls.Add("scale " + s);
        public void Say(string word) => calls.Add("say " + word);
        /// <summary>
        /// The clip event carries a plain int, (int)Phase.Hit = 2, and this parameter is an enum:
        /// the logged "phase Hit" shows that the animator converts the argument before the call.
        /// </summary>
        public void SetPhase(Phase p) => calls.Add("phase " + p);
        public enum Phase { None, Charge, Hit }
    }

    /// <summary>Applies root motion itself, the way the zombie state machine does, and sums what it was told.</summary>
    public sealed class RootMotionTaker : Component
    {
        /// <summary>
        /// Sum of the frames' deltas. The transform is never moved here, so the sum is the only
        /// trace of the motion.
        /// </summary>
        public Vector3 total;
        public int calls;
        public bool rootAlwaysAhead = true;
        /// <summary>
        /// Having this override on the animator's object is what makes the animator report its
        /// motion instead of applying it.
        /// </summary>
        protected internal override void OnAnimatorMove()
        {
            var a = GetComponent<Animator>()!;
            calls++;
            total += a.deltaPosition;
            // The &= makes one bad frame stick until the assertion at the end. The root position
            // has to lead the transform by exactly this frame's delta, within 1e-5.
            rootAlwaysAhead &= Vector3.Distance(a.rootPosition, transform.position + a.deltaPosition) < 1e-5f;
        }
    }

    /// <summary>
    /// A zombie-like controller: Idle ⇄ Walk on "isMove", Attack1 from any state on its trigger (speed from
    /// "AttackSpeed", back to Idle at <paramref name="attackExit"/>), and a "Hit" layer.
    /// </summary>
    private static AnimatorController ZombieController(float attackExit = 0.9f, float fade = 0f, float walkLength = 0.8f)
    {
        var c = new AnimatorController("Zombie")
            .AddBool("isMove").AddTrigger("Attack1").AddTrigger("Hit").AddFloat("AttackSpeed", 1f);
        var baseLayer = c.AddLayer("Base Layer");
        // A layer starts in the state added to it first, so Idle here and None on the hit layer
        // are where an untouched zombie stands.
        var idle = baseLayer.AddState("Idle", 1f, loop: true);
        var walk = baseLayer.AddState("Walk", walkLength, loop: true).AddEvent(0.25f, "PlayFootTrail").AddEvent(0.75f, "PlayFootTrail");
        var attack = baseLayer.AddState("Attack1", 0.5f).WithSpeedParameter("AttackSpeed")
            .AddEvent(0.4f, "ChangeWeaponColliderState", 1).AddEvent(0.6f, "ChangeWeaponColliderState", 0);
        // With a fade of 0 the switch is complete within one tick; a longer fade keeps the layer
        // in transition for that many seconds.
        idle.AddTransition(walk).If("isMove").WithDuration(fade);
        walk.AddTransition(idle).IfNot("isMove").WithDuration(fade);
        baseLayer.AddAnyStateTransition(attack).If("Attack1");
        // The exit time is a fraction of the clip: 0.9 of the 0.5 s attack is 0.45 s at speed 1.
        attack.AddExitTransition(idle, attackExit);
        var hitLayer = c.AddLayer("Hit Layer");
        var none = hitLayer.AddState("None", 1f, loop: true);
        var hit = hitLayer.AddState("Hit", 0.4f);
        hitLayer.AddAnyStateTransition(hit).If("Hit").ToSelf();
        hit.AddExitTransition(none);
        return c;
    }

    private static (Runtime rt, Animator anim, EventLog log) Zombie(AnimatorController controller)
    {
        // The runtime comes first, so that the object made next belongs to the one the test will
        // tick.
        var rt = Runtime.StartNew();
        var go = new GameObject("zombie");
        var log = go.AddComponent<EventLog>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        return (rt, anim, log);
    }

    private static void Run(Runtime rt, float seconds, float step = Frame)
    {
        // Rounding keeps a quotient that lands just under a whole number from losing a frame: 0.7
        // s at 1/60 s is 42 ticks, a count the root motion test relies on.
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++) rt.Tick(step);
    }

    [Fact]
    public void Bools_and_triggers_take_their_transitions_and_a_trigger_is_used_up_once()
    {
        var (rt, anim, _) = Zombie(ZombieController());
        rt.Tick(Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        anim.SetBool("isMove", true);
        rt.Tick(Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.True(anim.GetBool("isMove"));

        // The trigger is set by hash here and read back by name below, so both ways have to reach
        // the same parameter.
        anim.SetTrigger(Animator.StringToHash("Attack1"));
        rt.Tick(Frame);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Attack1"));
        Assert.True(info.IsName("Base Layer.Attack1"));
        Assert.Equal(Animator.StringToHash("Attack1"), info.shortNameHash);
        Assert.False(anim.GetTrigger("Attack1"));

        // the used trigger does not restart the attack; an unused one waits for its transition
        Run(rt, 0.2f);
        // Thirteen frames in, 0.22 s of the 0.5 s clip have played, about 0.43. An attack
        // restarted by a leftover trigger would still be near 0.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.3f);

        anim.SetTrigger("Hit");
        rt.Tick(Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("Hit"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Attack1"), "a hit on layer 1 leaves the attack running");
    }

    /// <summary>
    /// The expected time is exit time × 0.5 s ÷ speed: 0.9 × 0.5 ÷ 2 = 0.225 s, and 1.0 × 0.5 ÷ 0.5
    /// = 1 s.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1f, 0.45f)]
    [InlineData(0.9f, 2f, 0.225f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1.0f, 0.5f, 1.0f)]
    public void An_attack_hands_back_to_idle_at_its_exit_time_scaled_by_the_speed_parameter(float exitTime, float attackSpeed, float expectedSeconds)
    {
        var (rt, anim, _) = Zombie(ZombieController(attackExit: exitTime));
        anim.SetFloat("AttackSpeed", attackSpeed);
        anim.SetTrigger("Attack1");
        rt.Tick(Frame); // the attack starts and plays its first frame
        float elapsed = Frame;
        // The 3 s cap ends the loop if the attack never hands back; the Idle check after it then
        // fails instead of the test hanging.
        while (anim.GetCurrentAnimatorStateInfo(0).IsName("Attack1") && elapsed < 3f)
        {
            rt.Tick(Frame);
            elapsed += Frame;
        }
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // the gate opens when the clip has reached the exit time; the next frame takes the transition
        Assert.InRange(elapsed, expectedSeconds, expectedSeconds + 2.5f * Frame);
        Assert.Equal(attackSpeed, anim.GetFloat("AttackSpeed"));
    }

    [Fact]
    public void During_a_cross_fade_the_next_state_is_reported_and_the_layer_is_in_transition()
    {
        var (rt, anim, _) = Zombie(ZombieController(fade: 0.25f));
        rt.Tick(Frame);
        anim.SetBool("isMove", true);
        rt.Tick(Frame);

        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        var next = anim.GetNextAnimatorStateInfo(0);
        Assert.True(next.IsName("Walk"));
        // The walk has played one frame at most: 1/60 s of a 0.8 s clip is about 0.021.
        Assert.InRange(next.normalizedTime, 0f, Frame / 0.8f + 1e-4f);
        Assert.False(anim.IsInTransition(1));

        Run(rt, 0.1f);
        Assert.True(anim.IsInTransition(0));
        // Six or seven frames of a 0.25 s fade give 0.4 or 0.47, depending on whether the frame
        // that started it counts.
        Assert.InRange(anim.GetTransitionProgress(0), 0.4f, 0.75f);

        Run(rt, 0.2f);
        Assert.False(anim.IsInTransition(0));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        // the walk kept its time from the fade: about 0.3 s of a 0.8 s clip
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.3f / 0.8f - 0.05f, 0.3f / 0.8f + 0.05f);
        Assert.False(anim.GetNextAnimatorStateInfo(0).IsName("Walk"));
        // With the fade over there is no next state, and its info reads as empty, with a name hash
        // of 0.
        Assert.Equal(0, anim.GetNextAnimatorStateInfo(0).shortNameHash);
    }

    [Theory]
    // walk clip length, frame step, frames → foot events (two per pass of the clip)
    [InlineData(0.8f, 1f / 60f, 48, 2)]    // one pass at 60 fps
    [InlineData(0.8f, 1f / 60f, 240, 10)]  // five passes
    [InlineData(0.05f, 0.1f, 1, 4)]        // one frame jumps over two whole loops
    [InlineData(0.05f, 0.1f, 10, 40)]      // and keeps counting every loop
    [InlineData(0.03f, 0.1f, 3, 20)]       // frames that end part way into a loop
    public void Each_clip_event_fires_once_per_pass_even_when_a_frame_jumps_past_it(float walkLength, float step, int frames, int expectedFootfalls)
    {
        var (rt, anim, log) = Zombie(ZombieController(walkLength: walkLength));
        // isMove has to be true although Play enters Walk directly, or Walk's own transition would
        // lead back to Idle. Starting at time 0 makes the footfalls countable: three 0.1 s frames
        // cover ten passes of a 0.03 s clip, which fire 7, 6 and 7 events.
        anim.SetBool("isMove", true);
        anim.Play("Walk", 0, 0f);
        for (int i = 0; i < frames; i++) rt.Tick(step);
        Assert.Equal(expectedFootfalls, log.calls.Count(c => c == "foot"));
    }

    [Fact]
    public void A_clip_that_does_not_loop_fires_its_events_once_and_in_order_with_their_arguments()
    {
        var c = new AnimatorController("Golem").AddTrigger("Attack1");
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Idle", 1f, loop: true);
        // The attack has no way out, so the clip is held at its end. Two events share 0.5 and must
        // fire in the order they were added, while the one at 0.95 is added after the one at 1 and
        // names a method nobody has.
        var attack = layer.AddState("Attack1", 0.3f)
            .AddEvent(0f, "Say", "start")
            .AddEvent(0.5f, "SetPhase", (int)EventLog.Phase.Hit)
            .AddEvent(0.5f, "ChangeWeaponColliderState", 1)
            .AddEvent(0.9f, "SetScale", 1.5f)
            .AddEvent(1f, "ChangeWeaponColliderState", 0)
            .AddEvent(0.95f, "NoSuchMethod");
        layer.AddAnyStateTransition(attack).If("Attack1");
        var (rt, anim, log) = Zombie(c);
        var capture = new LogCapture();
        Log.AddSink(capture);
        // The sink goes into a static log, so it is taken out again even when a tick throws.
        try
        {
            anim.SetTrigger("Attack1");
            rt.Tick(0.1f); // one big frame, then many more long past the clip's end
            Run(rt, 2f);
        }
        finally { Log.RemoveSink(capture); }

        Assert.Equal(new[] { "say start", "phase Hit", "weapon 1", "scale 1.5", "weapon 0" }, log.calls);
        // The missing method is logged once and does not stop the clip's later event: "weapon 0"
        // at 1 still arrives.
        Assert.Equal(1, capture.Count("NoSuchMethod"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 1f, "a held clip's time grows past 1");
    }

    [Fact]
    public void Root_motion_moves_the_object_along_its_facing_or_goes_to_the_receiver_that_applies_it()
    {
        var c = new AnimatorController("Lunger").AddTrigger("Attack1");
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Idle", 1f, loop: true);
        var lunge = layer.AddState("Attack1", 0.5f).WithRootMotion(RootMotionCurve.Forward(1.5f, 0.2f, 0.6f));
        layer.AddAnyStateTransition(lunge).If("Attack1");

        // no receiver: the animator moves the transform itself (facing +X after a 90° yaw)
        var (rt, anim, _) = Zombie(c);
        anim.applyRootMotion = true;
        anim.transform.position = new Vector3(2f, 0f, 3f);
        // The yaw turns the object's forward from +Z to +X, so the 1.5 units of travel show up in
        // X and leave Z at 3.
        anim.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        anim.SetTrigger("Attack1");
        Run(rt, 0.2f);
        var halfWay = anim.transform.position;
        // After twelve frames the clip is at 0.4 of its length. A distance between 0.5 and 1.2
        // shows the travel is spread over frames and not made in one jump.
        Assert.InRange(halfWay.X, 2f + 0.5f, 2f + 1.2f);
        Run(rt, 0.5f);
        var end = anim.transform.position;
        Assert.Equal(3.5f, end.X, 3);
        Assert.Equal(3f, end.Z, 3);
        Assert.Equal(0f, end.Y, 3);

        // with an OnAnimatorMove receiver the animator reports and leaves the moving to it
        var go = new GameObject("zombie 2");
        go.AddComponent<EventLog>();
        var taker = go.AddComponent<RootMotionTaker>();
        var anim2 = go.AddComponent<Animator>();
        anim2.runtimeAnimatorController = c;
        anim2.applyRootMotion = true;
        anim2.SetTrigger("Attack1");
        Run(rt, 0.7f);
        Assert.Equal(Vector3.Zero, go.transform.position);
        Assert.Equal(1.5f, taker.total.Z, 3);
        Assert.True(taker.rootAlwaysAhead);
        Assert.Equal(42, taker.calls); // every frame, also outside the lunge
    }

    [Fact]
    public void Reenabling_a_pooled_object_starts_its_animator_afresh()
    {
        var (rt, anim, _) = Zombie(ZombieController());
        anim.SetBool("isMove", true);
        anim.SetTrigger("Hit");
        rt.Tick(Frame);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));

        anim.gameObject.SetActive(false);
        rt.Tick(Frame);
        anim.gameObject.SetActive(true);
        // No tick lies between enabling and these checks: switching the object on must itself
        // reset state, time and parameters.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.False(anim.GetBool("isMove"));

        // while inactive it did not advance; with the time scale at 0 it holds still too
        Time.timeScale = 0f;
        Run(rt, 0.5f);
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Unscaled time ignores the time scale of 0, so thirty frames bring the 1 s Idle clip to
        // 0.5.
        anim.updateMode = AnimatorUpdateMode.UnscaledTime;
        Run(rt, 0.5f);
        Assert.InRange(anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.49f, 0.51f);
    }
}
