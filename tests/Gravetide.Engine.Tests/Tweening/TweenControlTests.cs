/*
 * Covers what happens to running tweens from outside: killing, completing, pausing, restarting,
 * losing the target, and being changed from their own callbacks. Each test starts its own Runtime
 * and advances it in steps of 1/60 s, reading state between the steps. The static Tweens calls
 * find tweens by target or id, while the returned handle controls a single one. Waiter ties tweens
 * to coroutines by noting the frame on which a waiting routine goes on. The last test measures
 * allocation by running the tween phase directly.
 */
using System.Collections;
using System.Numerics;

namespace Gravetide.Engine.Tests.Tweening;

[Collection("Runtime")]
public class TweenControlTests
{
    private sealed class Waiter : Component
    {
        /// <summary>
        /// Starts at -1, which no frame reaches, so "not resumed yet" can be told apart from a real
        /// frame.
        /// </summary>
        public int resumedAt = -1;
        public IEnumerator WaitFor(Tween t)
        {
            // The routine is parked here until the tween ends, whether it completes or is dropped
            // with its target.
            yield return t.WaitForCompletion();
            resumedAt = Time.frameCount;
        }
    }

    /// <summary>
    /// Killed after 30 of 60 frames, the linear move stands at 5 · 0.5 = 2.5 and reports no
    /// completion. With complete set it jumps to 5 and reports one.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, 1)]
    [InlineData(false, 2.5f, 0)]
    public void Killing_by_target_stops_the_tween_or_snaps_it_to_the_end(bool complete, float expectedX, int completions)
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("zombie").transform;
        int completed = 0, killed = 0;
        var tw = t.TweenMoveX(5f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        t.TweenScale(3f, 1f); // a second tween on the same target
        rt.Step(30);

        // The scale tween uses the default ease, so its halfway value is read here and not worked
        // out by hand.
        var scaleBefore = t.localScale;
        // The return value counts the tweens hit, here the move and the scale on the same
        // transform.
        Assert.Equal(2, Tweens.Kill(t, complete));
        Assert.Equal(expectedX, t.position.X, 4);
        Assert.Equal(complete ? new Vector3(3f) : scaleBefore, t.localScale);
        Assert.Equal(completions, completed);
        // OnKill fires once in both cases, also when the tween is completed on the way out.
        Assert.Equal(1, killed);
        Assert.False(tw.IsActive);

        // a dead handle cannot be revived or killed twice
        tw.Restart();
        tw.Play();
        tw.Kill();
        rt.Step(30);
        Assert.Equal(expectedX, t.position.X, 4);
        Assert.Equal(complete ? new Vector3(3f) : scaleBefore, t.localScale);
        Assert.Equal(1, killed);
        Assert.Equal(0, Tweens.Kill(t));
    }

    [Fact]
    public void Ids_kill_and_complete_a_sequence_which_finishes_its_remaining_steps()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("chest").transform;
        var calls = new List<string>();
        Tweens.Sequence()
            .Append(t.TweenMoveY(1f, 0.5f))
            .AppendCallback(() => calls.Add("opened"))
            .Append(t.TweenScale(2f, 0.5f))
            .SetId("chest open");
        // Ten frames is about 0.17 s, still inside the first 0.5 s move. Neither the callback nor
        // the scale has begun, so Complete has to run both of them.
        rt.Step(10);
        Assert.True(Tweens.IsTweening("chest open"));
        // The count is 1 because the id belongs to the sequence; the tweens placed in it are not
        // counted separately.
        Assert.Equal(1, Tweens.Complete("chest open"));
        Assert.Equal(new[] { "opened" }, calls);
        Assert.Equal(new Vector3(0, 1, 0), t.position);
        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.False(Tweens.IsTweening("chest open"));
    }

    [Fact]
    public void Is_tweening_holds_from_creation_through_the_delay_until_the_end()
    {
        var rt = Runtime.StartNew();
        var image = new GameObject("hp bar").AddComponent<TestImage>();
        Assert.False(Tweens.IsTweening(image));
        var tw = image.TweenFillAmount(1f, 0.25f).SetDelay(0.25f);
        Assert.True(Tweens.IsTweening(image));
        // The delay takes 15 frames, so after 20 the fill has run for 5 of its 15 frames.
        rt.Step(20);
        Assert.True(Tweens.IsTweening(image));
        tw.Pause();
        Assert.True(Tweens.IsTweening(image));
        // A paused tween still belongs to its target, and only the stricter question about playing
        // turns false.
        Assert.False(Tweens.IsTweening(image, alsoCheckIfPlaying: true));
        rt.Step(30);
        Assert.True(image.fillAmount < 1f); // paused: no progress
        tw.Play();
        // The 10 frames left over from before the pause are enough to finish, so the paused time
        // was not counted.
        rt.Step(10);
        Assert.False(Tweens.IsTweening(image));
        Assert.Equal(1f, image.fillAmount);
    }

    [Fact]
    public void A_destroyed_target_drops_its_tween_quietly()
    {
        var rt = Runtime.StartNew();
        var capture = new LogCapture();
        // The sink is removed again in the finally block, so a failing assertion does not leave it
        // attached for later tests.
        Log.AddSink(capture);
        try
        {
            var go = new GameObject("dying zombie");
            var image = go.AddComponent<TestImage>();
            int completed = 0, killed = 0;
            var move = go.transform.TweenMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completed++).OnKill(() => killed++);
            var fade = image.TweenFade(0f, 1f);
            // The waiter sits on an object of its own, so destroying the target does not take the
            // waiting routine with it.
            var waiter = new GameObject("waiter").AddComponent<Waiter>();
            waiter.StartCoroutine(waiter.WaitFor(move));
            rt.Step(10);
            GameObject.Destroy(go); // gone at the end of frame 11; its tweens are dropped in frame 12
            rt.Step(3);

            Assert.False(move.IsActive);
            Assert.False(fade.IsActive);
            // Dropping a tween with its target counts as a kill and not as a completion.
            Assert.Equal(0, completed);
            Assert.Equal(1, killed);
            Assert.False(Tweens.IsTweening(go.transform));
            Assert.Equal(0, Tweens.TotalPlaying);
            Assert.Equal(13, waiter.resumedAt); // a routine waiting on it is let go the frame after
            Assert.DoesNotContain(capture.Entries, e => e.Level == LogLevel.Error);
        }
        finally { Log.RemoveSink(capture); }
    }

    [Fact]
    public void Callbacks_may_kill_and_start_tweens_in_the_middle_of_a_frame()
    {
        var rt = Runtime.StartNew();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        Tweener? third = null;
        a.TweenMoveX(1f, 0.25f).OnComplete(() =>
        {
            Tweens.Kill(b);                                // later in this frame's list
            third = c.TweenMoveX(2f, 0.25f).SetEase(Ease.Linear); // begins next frame
        });
        b.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        rt.Step(15);
        // The tween on b was created after the one on a, so a's completion in frame 15 kills it
        // partway. This value must still hold seven frames later.
        float bAtKill = b.position.X;
        Assert.True(bAtKill > 0f && bAtKill < 10f);
        Assert.Equal(0f, c.position.X);
        Assert.NotNull(third);
        // The new tween needs 15 frames from frame 16 on: after 7 it is still playing, after 8
        // more it has landed on 2.
        rt.Step(7);
        Assert.Equal(bAtKill, b.position.X);
        Assert.True(third!.IsPlaying);
        rt.Step(8);
        Assert.Equal(2f, c.position.X);
        Assert.Equal(0, Tweens.TotalPlaying);
    }

    [Fact]
    public void An_update_callback_may_complete_its_own_tween()
    {
        var rt = Runtime.StartNew();
        var bar = new GameObject("exp bar").AddComponent<TestImage>();
        int updates = 0, completes = 0;
        // Declared before it is assigned because the update callback refers to the tween it is
        // attached to.
        Tweener? fill = null;
        fill = bar.TweenFillAmount(1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { updates++; if (bar.fillAmount >= 0.5f) fill!.Complete(); })
            .OnComplete(() => completes++);
        rt.Step(40);
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(1, completes);
        Assert.Equal(31, updates); // 30 frames of filling, then the update of the jump to the end
        Assert.False(fill.IsActive);
    }

    [Fact]
    public void A_routine_resumes_the_frame_after_its_tween_completes()
    {
        var rt = Runtime.StartNew();
        var waiter = new GameObject("popup").AddComponent<Waiter>();
        var tw = waiter.transform.TweenScale(1.2f, 0.5f).SetUpdate(true);
        Time.timeScale = 0f; // a frozen popup still animates and resumes on real time
        waiter.StartCoroutine(waiter.WaitFor(tw));
        // The tween completes on frame 30, but the routine goes on only in frame 31.
        rt.Step(30);
        Assert.Equal(-1, waiter.resumedAt);
        rt.Step(1);
        Assert.Equal(31, waiter.resumedAt);
    }

    [Fact]
    public void A_kept_tween_can_be_restarted_from_its_start_values()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("pulse").transform;
        int starts = 0, completes = 0;
        // Without auto-kill the tween stays active after its 15 frames, complete but not playing,
        // and can be run again.
        var tw = t.TweenMoveX(4f, 0.25f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnStart(() => starts++).OnComplete(() => completes++);
        rt.Step(20);
        Assert.True(tw.IsActive);
        Assert.True(tw.IsComplete);
        Assert.False(tw.IsPlaying);
        // Restart puts the target back at 0 at once, before the next step.
        tw.Restart();
        Assert.Equal(0f, t.position.X);
        rt.Step(5);
        Assert.Equal(4f / 3f, t.position.X, 3);
        rt.Step(10);
        Assert.Equal(4f, t.position.X);
        // The restart runs OnComplete a second time but not OnStart.
        Assert.Equal(1, starts);
        Assert.Equal(2, completes);
        // A kept tween stays with its target until it is killed, after which nothing is left to
        // find.
        tw.Kill();
        Assert.Equal(0, Tweens.Kill(t));
    }

    [Fact]
    public void Advancing_tweens_allocates_nothing_per_frame()
    {
        var rt = Runtime.StartNew();
        var go = new GameObject("busy", typeof(RectTransform));
        var t = go.transform;
        var rect = go.rectTransform!;
        var image = go.AddComponent<TestImage>();
        var mat = new Material();
        float f = 0f;
        // All the tweens here loop without end, so none can finish during the measurement and the
        // count at the end must be 10: nine single tweens and one sequence, whose inner tweens do
        // not count.
        t.TweenMove(new Vector3(1, 2, 3), 0.5f).SetLoops(-1, LoopType.Yoyo);
        t.TweenRotate(new Vector3(0, 90, 0), 0.5f).SetLoops(-1, LoopType.Incremental);
        t.TweenLocalRotate(new Vector3(0, 720, 0), 0.5f, RotateMode.FastBeyond360).SetLoops(-1);
        t.TweenPunchScale(Vector3.One, 0.5f).SetLoops(-1);
        t.TweenJump(Vector3.One, 2f, 2, 0.5f).SetLoops(-1);
        rect.TweenAnchorPosX(30f, 0.5f).SetLoops(-1).SetUpdate(true);
        image.TweenFade(0f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        mat.TweenColor(Color.red, "_EmissionColor", 0.5f).SetLoops(-1);
        Tweens.To(() => f, x => f = x, 1f, 0.5f).SetLoops(-1).OnUpdate(() => f += 0f);
        Tweens.Sequence()
            .Append(t.TweenMoveY(1f, 0.2f))
            .AppendCallback(() => f += 0f)
            .Append(image.TweenFillAmount(1f, 0.2f))
            .SetLoops(-1);
        rt.Step(40); // every tween has begun and looped at least once

        var runner = TweenRunner.Current;
        // Calling the runner directly keeps the rest of the frame out of the measurement. The 120
        // frames are 2 s, or four loops of the 0.5 s tweens, so the turns from one loop to the
        // next are measured too.
        long allocated = AllocationMeter.Measure(() =>
        {
            for (int i = 0; i < 120; i++) runner.Run(FramePhase.Tweens, TweenTestKit.Frame);
        });
        Assert.Equal(0, allocated);
        Assert.Equal(10, Tweens.TotalPlaying);
    }
}
