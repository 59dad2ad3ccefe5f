/*
 * Tests the reuse of tween objects: one marked with SetRecyclable goes back to a free store when
 * it ends or is killed, and a later tween may receive the same object. FreeCount tells how many
 * objects wait there and MadeCount how many were created. A handle to a recyclable tween must
 * therefore not be used after its end, since it may by then drive another target.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests.Tweening;

[Collection("Runtime")]
public class TweenRecyclingTests
{
    [Fact]
    public void A_finished_recyclable_tween_is_reused_as_new_and_a_kept_one_never_is()
    {
        var rt = Runtime.StartNew();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        int done = 0;
        // Loops, yoyo and callback are all set to something that would show if it leaked into the
        // next use.
        var first = a.TweenMove(new Vector3(1f, 0f, 0f), 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++).SetRecyclable();
        var kept = a.TweenScale(2f, 0.1f); // not recyclable: its object stays its own after it ends
        rt.Step(20);
        Assert.Equal(1, done);
        Assert.False(kept.IsActive);

        // the next tween gets the recycled object back with none of the old settings
        var second = b.TweenMove(new Vector3(0f, 0f, 3f), 0.5f);
        Assert.Same(first, second);
        Assert.Equal(1, second.Loops);
        Assert.Same(b, second.Target);
        // 0.5 s is 30 frames; a leftover yoyo would have b on its way back instead of at rest.
        rt.Step(31);
        TweenTestKit.Near(new Vector3(0f, 0f, 3f), b.position);
        Assert.Equal(1, done); // the old completion callback went with the old use
        Assert.NotSame(kept, b.TweenScale(3f, 0.1f));
        Runtime.ClearCurrent();
    }

    [Fact]
    public void Killing_by_target_recycles_and_the_other_tweens_of_the_frame_go_on()
    {
        var rt = Runtime.StartNew();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.TweenRotate(new Vector3(0f, 360f, 0f), 2f, RotateMode.FastBeyond360).SetLoops(-1).SetRecyclable();
        b.TweenMove(new Vector3(2f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetRecyclable();
        rt.Step(5);
        Assert.Equal(1, Tweens.Kill(a));
        Assert.Equal(1, TweenRunner.Current.FreeCount);
        rt.Step(30);
        TweenTestKit.Near(new Vector3(2f, 0f, 0f), b.position);
        Assert.False(Tweens.IsTweening(a));
        Runtime.ClearCurrent();
    }

    [Fact]
    public void Reserved_tweeners_serve_new_tweens_until_they_run_out()
    {
        var rt = Runtime.StartNew();
        var runner = TweenRunner.Current;
        // Creates the objects ahead of time, so made and free both stand at 3.
        runner.Reserve(3);
        Assert.Equal(3, runner.MadeCount);
        Assert.Equal(3, runner.FreeCount);
        var t = new GameObject("t").transform;
        for (int i = 0; i < 3; i++) t.TweenMoveX(i + 1, 0.5f).SetRecyclable();
        Assert.Equal(3, runner.MadeCount); // no new tweener for the three
        Assert.Equal(0, runner.FreeCount);
        // The store is empty now, so this tween needs a fourth object.
        t.TweenMoveY(1f, 0.5f);
        Assert.Equal(4, runner.MadeCount);
        runner.Reserve(2);                   // never fewer than made
        Assert.Equal(4, runner.MadeCount);
        rt.Step(40);
        // All three x moves end on the same frame, and the one created last decides the result, 3.
        TweenTestKit.Near(new Vector3(3f, 1f, 0f), t.position); // the reserved ones tween like new ones
        Runtime.ClearCurrent();
    }
}
