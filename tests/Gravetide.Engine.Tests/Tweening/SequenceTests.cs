/*
 * Drives tween sequences through a runtime in fixed steps of 1/60 s and checks where the targets
 * stand and on which frame callbacks fire. Each test starts its own Runtime, builds a timeline
 * with Append, Join, Insert and similar calls, then steps to chosen frames. Times turn into frames
 * by multiplying by 60, so 0.25 s is frame 15. Steps add up within a test, so changing one Step
 * count shifts all the checks after it.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests.Tweening;

[Collection("Runtime")]
public class SequenceTests
{
    /// <summary>
    /// 0.00–0.50  move x to 1, joined by a scale to 2
    /// 0.25–0.50  fade out (inserted)
    /// 0.50–0.75  empty interval, a callback at 0.6
    /// 0.75–1.00  move x on to 3 (starts from where the first move ended), then a callback at the end
    /// </summary>
    [Fact]
    public void Appended_joined_and_inserted_tweens_and_callbacks_run_at_their_frames()
    {
        var rt = Runtime.StartNew();
        var go = new GameObject("popup");
        var t = go.transform;
        var image = go.AddComponent<TestImage>();
        var log = new List<(string what, int frame)>();
        // Notes the frame on which an event fires, so the order and the timing can be checked
        // together at the end.
        void Mark(string what) => log.Add((what, rt.Clock.frameCount));

        var seq = Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).OnStart(() => Mark("move start")).OnComplete(() => Mark("move end")))
            .Join(t.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .Append(t.TweenMoveX(3f, 0.25f).SetEase(Ease.Linear).OnStart(() => Mark("second move start")))
            .Insert(0.25f, image.TweenFade(0f, 0.25f).SetEase(Ease.Linear).OnStart(() => Mark("fade start")))
            .InsertCallback(0.6f, () => Mark("callback"))
            .AppendCallback(() => Mark("last callback"));
        seq.OnComplete(() => Mark("sequence end"));
        Assert.Equal(1f, seq.Duration, 5);
        Assert.Equal(1, Tweens.TotalPlaying); // the placed tweens do not run on their own

        // Frame 15 is 0.25 s, halfway through the first move and the scale: x is 0.5 and the scale
        // is 1 + 0.5 = 1.5. The fade begins on this very frame, so alpha is still 1.
        rt.Step(15);
        Assert.Equal(0.5f, t.position.X, 4);
        Assert.Equal(1.5f, t.localScale.X, 4);
        Assert.Equal(1f, image.color.a, 4);
        rt.Step(25); // frame 40: inside the interval
        Assert.Equal(1f, t.position.X);
        Assert.Equal(new Vector3(2f), t.localScale);
        Assert.Equal(0f, image.color.a);
        rt.Step(10); // frame 50: a third into the second move, which starts at 1
        Assert.Equal(1f + 2f / 3f, t.position.X, 3);
        rt.Step(10);
        Assert.Equal(3f, t.position.X);

        // The frames are the timeline positions times 60, such as 0.6 s at frame 36. The first
        // start is logged on frame 1, the first tick after creation. On frame 60 the appended
        // callback must come before the completion of the sequence.
        Assert.Equal(new[]
        {
            ("move start", 1), ("fade start", 15), ("move end", 30), ("callback", 36),
            ("second move start", 45), ("last callback", 60), ("sequence end", 60),
        }, log.ToArray());
        Assert.False(seq.IsActive);
        // Five more frames must add nothing to the seven entries, since the finished sequence no
        // longer runs.
        rt.Step(5);
        Assert.Equal(7, log.Count);
    }

    [Fact]
    public void A_prepended_interval_and_a_delay_push_the_whole_timeline_later()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("banner").transform;
        int called = -1;
        var seq = Tweens.Sequence()
            .Append(t.TweenMoveY(2f, 0.25f).SetEase(Ease.Linear))
            .InsertCallback(0f, () => called = rt.Clock.frameCount)
            .PrependInterval(0.25f)
            .SetDelay(0.25f);
        // The prepended 0.25 s counts towards the duration but the delay does not: 0.25 + 0.25 =
        // 0.5.
        Assert.Equal(0.5f, seq.Duration, 5);
        // The callback inserted at 0 moves to 0.25 s with the prepended interval, and the delay
        // adds another 0.25 s, so it fires on frame 30. The move then needs 15 frames and ends on
        // frame 45.
        rt.Step(29);
        Assert.Equal(0f, t.position.Y);
        rt.Step(1);
        Assert.Equal(30, called);
        rt.Step(15);
        Assert.Equal(2f, t.position.Y);
    }

    [Fact]
    public void A_looping_sequence_replays_its_tweens_and_callbacks_each_loop()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("blinker").transform;
        int beeps = 0, loopsDone = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => beeps++)
            .Append(t.TweenMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenMoveX(2f, 0.25f).SetEase(Ease.Linear).OnComplete(() => loopsDone++))
            .SetLoops(3);
        rt.Step(37); // into the second loop: back at the start, a fifth of the way to 1
        Assert.Equal(2, beeps);
        Assert.Equal(1, loopsDone);
        // One loop lasts 30 frames, so frame 37 is 7 frames into the second one. The first move
        // has covered 7 of its 15 frames, counted from x = 0 again and not from the 2 where the
        // first loop ended.
        Assert.Equal(7f / 15f, t.position.X, 3);
        // Frame 90 is the end of the third loop of 30 frames, which leaves the target at the end
        // value and the sequence inactive.
        rt.Step(53);
        Assert.Equal(3, beeps);
        Assert.Equal(3, loopsDone);
        Assert.Equal(2f, t.position.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_timeline_backward_and_ends_at_the_start()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("door").transform;
        Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenMoveZ(1f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        rt.Step(30);
        TweenTestKit.Near(new Vector3(1, 0, 1), t.position);
        // Played backward, the z move is undone first, so after 15 frames z is back at 0 while x
        // is still 1.
        rt.Step(15); // the second half came back first
        TweenTestKit.Near(new Vector3(1, 0, 0), t.position);
        rt.Step(15);
        Assert.Equal(Vector3.Zero, t.position);
    }

    [Fact]
    public void A_sequence_nested_in_a_sequence_runs_in_its_slot()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("nested").transform;
        // The inner sequence ends with x back at 0, so the final position shows that both of its
        // moves ran.
        var inner = Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenMoveX(0f, 0.25f).SetEase(Ease.Linear));
        var outer = Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(inner)
            .Append(t.TweenMoveY(1f, 0.25f).SetEase(Ease.Linear));
        // The interval, the inner sequence and the last move add up: 0.5 + 0.5 + 0.25 = 1.25 s, or
        // 75 frames.
        Assert.Equal(1.25f, outer.Duration, 5);
        rt.Step(30);
        TweenTestKit.Near(Vector3.Zero, t.position);
        // Frame 45 is 0.25 s into the inner sequence, the turning point between its two moves.
        rt.Step(15);
        Assert.Equal(1f, t.position.X, 4);
        rt.Step(30);
        Assert.Equal(new Vector3(0, 1, 0), t.position);
        Assert.False(inner.IsActive);
    }
}
