/*
 * Follows single tweens from start to end and checks the values they write to their targets. Each
 * test starts its own Runtime and advances it by ticks of 1/60 s, so a duration in seconds times
 * 60 gives the frame of the end. Linear easing is set where a value on the way is worked out by
 * hand; tests with the default ease check only ends or loose bounds. Final values are mostly
 * compared exactly, because a finished tween must land on its end value and not just near it.
 * Rotations are read back as a yaw or a forward vector.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests.Tweening;

[Collection("Runtime")]
public class TweenerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_move_lands_exactly_on_its_end_and_completes_once(bool local)
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("mover").transform;
        t.position = new Vector3(0.1f, 0.2f, 0.3f);
        // Fractions such as 0.1 and 1.7 have no exact float form, so start plus difference could
        // miss the end by a rounding error. The exact comparison below catches that.
        var end = new Vector3(1.7f, -3.3f, 0.7f);
        int completed = 0;
        // The object has no parent, so local and world position agree and both variants share the
        // same checks.
        var tw = (local ? t.TweenLocalMove(end, 0.5f) : t.TweenMove(end, 0.5f)).OnComplete(() => completed++);

        rt.Step(15);
        Assert.NotEqual(end, t.position);
        Assert.True(t.position.X > 0.1f && t.position.X < 1.7f);
        rt.Step(15); // 30 frames = 0.5 s
        Assert.Equal(end, t.position);
        Assert.Equal(1, completed);
        Assert.False(tw.IsActive);
        // Further frames must neither move the target nor complete the tween again.
        rt.Step(10);
        Assert.Equal(end, t.position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Per_axis_moves_on_one_object_each_drive_only_their_axis()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("mover").transform;
        t.position = new Vector3(1, 2, 3);
        t.TweenMoveX(5f, 0.5f);
        t.TweenMoveY(-4f, 0.25f);
        // The y move ends at frame 15 while the x move goes on to 30. If either wrote the whole
        // vector, y or the untouched z would be overwritten.
        rt.Step(30);
        Assert.Equal(new Vector3(5, -4, 3), t.position);
    }

    /// <summary>
    /// Restart ends each loop at 10. Yoyo ends at 0 after an even number of loops and at 10 after
    /// an odd one, and Incremental adds up to 3 · 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float expectedX)
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("looper").transform;
        int completed = 0;
        var tw = t.TweenMoveX(10f, 0.25f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        // A loop of 0.25 s takes 15 frames. With three loops this stops at frame 44, and the
        // single step after it must bring the one completion.
        rt.Step(15 * loops - 1);
        Assert.Equal(0, completed);
        rt.Step(1);
        Assert.Equal(expectedX, t.position.X, 4);
        Assert.Equal(1, completed);
        Assert.Equal(loops, tw.CompletedLoops);
    }

    [Fact]
    public void A_yoyo_plays_its_second_loop_backward()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("looper").transform;
        t.TweenMoveX(10f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        rt.Step(30);
        Assert.Equal(10f, t.position.X, 3);
        // Ten of the 30 frames back leave 10 · (1 - 1/3) = 20/3.
        rt.Step(10); // a third of the way back
        Assert.Equal(20f / 3f, t.position.X, 3);
        rt.Step(20);
        Assert.Equal(0f, t.position.X);
    }

    [Fact]
    public void Incremental_rotation_adds_the_whole_turn_each_loop()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("spinner").transform;
        t.TweenLocalRotate(new Vector3(0, 90, 0), 0.5f, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        // Each loop adds 90° to the yaw, so forward goes from +Z to +X, then to -Z at 180° and to
        // -X at 270°.
        rt.Step(30);
        TweenTestKit.Near(new Vector3(1, 0, 0), t.forward);
        rt.Step(30);
        TweenTestKit.Near(new Vector3(0, 0, -1), t.forward);
        rt.Step(30);
        TweenTestKit.Near(new Vector3(-1, 0, 0), t.forward);
        rt.Step(10);
        TweenTestKit.Near(new Vector3(-1, 0, 0), t.forward); // done: stays
    }

    [Fact]
    public void Incremental_loops_of_a_shortest_way_rotation_keep_turning_forever()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("spinner").transform;
        // A loop count of -1 never ends. Yaw reports angles between -180° and 180°, so the running
        // total of 240° reads as -120° and 360° reads as 0°.
        t.TweenRotate(new Vector3(0, 120, 0), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        rt.Step(30);
        Assert.Equal(120f, TweenTestKit.Yaw(t.rotation), 2);
        rt.Step(30);
        Assert.Equal(-120f, TweenTestKit.Yaw(t.rotation), 2); // 240°
        rt.Step(30);
        Assert.Equal(0f, TweenTestKit.Yaw(t.rotation), 2);    // 360°
        // Half a loop adds 60° to the 360° reached so far.
        rt.Step(15);
        Assert.Equal(60f, TweenTestKit.Yaw(t.rotation), 2);   // and on into the fourth turn
    }

    [Fact]
    public void Beyond_360_turns_through_every_degree_while_fast_takes_the_short_way()
    {
        var rt = Runtime.StartNew();
        var beyond = new GameObject("beyond").transform;
        var fast = new GameObject("fast").transform;
        beyond.TweenRotate(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        fast.TweenRotate(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);

        // The final yaw of a 720° turn looks like no turn at all, so the way is summed up frame by
        // frame.
        float turned = 0f, last = 0f;
        float fastMid = 0f;
        for (int i = 1; i <= 60; i++)
        {
            rt.Tick(TweenTestKit.Frame);
            float yaw = TweenTestKit.Yaw(beyond.rotation);
            // DeltaAngle gives the shorter signed difference, which is the real turn only below
            // 180° per frame. Here it is 720 / 60 = 12°.
            turned += MathUtil.DeltaAngle(last, yaw);
            last = yaw;
            if (i == 30) fastMid = TweenTestKit.Yaw(fast.rotation);
        }
        Assert.Equal(720f, turned, 1);
        Assert.Equal(-45f, fastMid, 1); // 270° is reached by turning −90°
        Assert.Equal(-90f, TweenTestKit.Yaw(fast.rotation), 2);
    }

    [Fact]
    public void Real_time_tweens_move_while_the_game_is_frozen_and_game_time_ones_wait()
    {
        var rt = Runtime.StartNew();
        var real = new GameObject("real").transform;
        var game = new GameObject("game").transform;
        // A scale of 0 stops game time, while the tween with SetUpdate(true) goes on with real
        // time.
        Time.timeScale = 0f;
        real.TweenMoveX(1f, 0.5f).SetUpdate(true);
        var gameTween = game.TweenMoveX(1f, 0.5f);
        rt.Step(30);
        Assert.Equal(1f, real.position.X);
        Assert.Equal(0f, game.position.X);
        // Waiting for game time is not the same as being paused: the tween still counts as
        // playing.
        Assert.True(gameTween.IsPlaying);

        Time.timeScale = 2f; // game time runs twice as fast again
        // At double speed 15 frames make 0.5 s of game time, the whole length of the tween.
        rt.Step(15);
        Assert.Equal(1f, game.position.X);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("late").transform;
        int startedAt = -1;
        // The 0.5 s delay ends on frame 30, where OnStart fires and the start value is taken.
        t.TweenMoveX(5f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => startedAt = rt.Clock.frameCount);
        rt.Step(20);
        Assert.Equal(0f, t.position.X);
        t.position = new Vector3(2f, 0, 0); // something else moves it during the delay
        rt.Step(10);
        Assert.Equal(30, startedAt);
        rt.Step(15);
        // Halfway from 2 to 5 is 3.5. Had the start been read at creation, when x was 0, this
        // would be 2.5.
        Assert.Equal(3.5f, t.position.X, 3);
        rt.Step(15);
        Assert.Equal(5f, t.position.X);
    }

    [Fact]
    public void A_relative_tween_moves_by_its_end_value()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("rel").transform;
        t.localScale = new Vector3(2, 2, 2);
        // The end value is added to the start on each axis: 2 + 1 = 3, 2 - 0.5 = 1.5 and 2 + 0 =
        // 2.
        t.TweenScale(new Vector3(1, -0.5f, 0), 0.2f).SetRelative();
        rt.Step(12);
        Assert.Equal(new Vector3(3, 1.5f, 2), t.localScale);
    }

    [Theory]
    [InlineData("scale")]
    [InlineData("uniform scale")]
    [InlineData("anchor pos")]
    [InlineData("anchor x")]
    [InlineData("size delta")]
    [InlineData("image colour")]
    [InlineData("image fade")]
    [InlineData("group fade")]
    [InlineData("fill")]
    [InlineData("material colour")]
    [InlineData("material float")]
    [InlineData("value getter")]
    [InlineData("vector getter")]
    [InlineData("colour getter")]
    [InlineData("value from-to")]
    public void Every_kind_of_tween_reaches_its_end_value(string kind)
    {
        var rt = Runtime.StartNew();
        // One object carries all the components, but only the tween named by the row is started.
        var go = new GameObject("ui", typeof(RectTransform));
        var rect = go.rectTransform!;
        rect.anchoredPosition = new Vector2(10, 20);
        var image = go.AddComponent<TestImage>();
        image.color = new Color(1, 1, 1, 1);
        var group = go.AddComponent<TestGroup>();
        var mat = new Material("zombie");
        mat.SetColor("_EmissionColor", Color.black);
        float f = 1f;
        var v3 = Vector3.Zero;
        var col = Color.white;
        // Value has no getter to read from, so -1 marks that its setter has not delivered the end
        // value yet.
        float reported = -1f;

        // Only the matching arm is evaluated, and evaluating it starts the tween. What remains is
        // the check that tells whether the end has been reached.
        Func<bool> check = kind switch
        {
            "scale" => Start(() => rect.TweenScale(new Vector3(2, 3, 4), 0.3f), () => rect.localScale == new Vector3(2, 3, 4)),
            "uniform scale" => Start(() => rect.TweenScale(0.5f, 0.3f), () => rect.localScale == new Vector3(0.5f)),
            "anchor pos" => Start(() => rect.TweenAnchorPos(new Vector2(-30, 40), 0.3f), () => rect.anchoredPosition == new Vector2(-30, 40)),
            "anchor x" => Start(() => rect.TweenAnchorPosX(-30, 0.3f), () => rect.anchoredPosition == new Vector2(-30, 20)),
            "size delta" => Start(() => rect.TweenSizeDelta(new Vector2(300, 50), 0.3f), () => rect.sizeDelta == new Vector2(300, 50)),
            "image colour" => Start(() => image.TweenColor(new Color(1, 0, 0, 0.5f), 0.3f), () => image.color == new Color(1, 0, 0, 0.5f)),
            "image fade" => Start(() => image.TweenFade(0f, 0.3f), () => image.color == new Color(1, 1, 1, 0)),
            "group fade" => Start(() => group.TweenFade(0.25f, 0.3f), () => group.alpha == 0.25f),
            "fill" => Start(() => image.TweenFillAmount(0.75f, 0.3f), () => image.fillAmount == 0.75f),
            "material colour" => Start(() => mat.TweenColor(Color.red, "_EmissionColor", 0.3f), () => mat.GetColor("_EmissionColor") == Color.red),
            "material float" => Start(() => mat.TweenFloat(0.6f, "_Specular", 0.3f), () => mat.GetFloat("_Specular") == 0.6f),
            "value getter" => Start(() => Tweens.To(() => f, x => f = x, 7f, 0.3f), () => f == 7f),
            "vector getter" => Start(() => Tweens.To(() => v3, x => v3 = x, new Vector3(1, 2, 3), 0.3f), () => v3 == new Vector3(1, 2, 3)),
            "colour getter" => Start(() => Tweens.To(() => col, x => col = x, Color.clear, 0.3f), () => col == Color.clear),
            "value from-to" => Start(() => Tweens.Value(3f, 9f, 0.3f, x => reported = x), () => reported == 9f),
            _ => throw new ArgumentException(kind),
        };
        // 0.3 s is 18 frames. The check must fail after 10 and hold after 20, so a target that had
        // its end value from the start cannot pass.
        rt.Step(10);
        Assert.False(check());
        rt.Step(10);
        Assert.True(check(), kind);
    }

    /// <summary>
    /// Pairs a tween with its check so that each arm of the switch fits in one expression. The
    /// tween is started right here, and the check is handed back unevaluated.
    /// </summary>
    private static Func<bool> Start(Func<Tween> start, Func<bool> reached)
    {
        start();
        return reached;
    }

    [Fact]
    public void A_punch_swings_out_and_settles_on_the_original_scale()
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("coin icon").transform;
        t.localScale = new Vector3(2, 2, 2);
        var tw = t.TweenPunchScale(Vector3.One, 0.3f, vibrato: 10, elasticity: 1f).SetUpdate(true);
        // Both start outside the range the scale can plausibly take, so the first frame replaces
        // them.
        float max = 0f, min = 10f;
        // 18 frames are exactly the 0.3 s of the punch, so the loop ends on the frame where the
        // scale must be back at 2.
        for (int i = 0; i < 18; i++)
        {
            rt.Tick(TweenTestKit.Frame);
            max = MathF.Max(max, t.localScale.X);
            min = MathF.Min(min, t.localScale.X);
        }
        Assert.True(max > 2.5f, $"largest scale {max}");
        Assert.True(min < 2f, $"smallest scale {min}"); // elastic: swings back past the start
        Assert.Equal(new Vector3(2, 2, 2), t.localScale);
        // The tween has ended by itself, and its handle still reports that it completed.
        Assert.True(tw.IsComplete);
    }

    [Theory]
    [InlineData(1, 30, 3f)]  // one arc: top at half time
    [InlineData(2, 15, 3f)]  // two arcs: tops at a quarter and three quarters
    [InlineData(2, 30, 0f)]  // and a landing in between
    [InlineData(2, 45, 3f)]
    public void A_jump_arcs_to_its_power_and_lands_exactly_on_the_end(int jumps, int frame, float heightAboveLine)
    {
        var rt = Runtime.StartNew();
        var t = new GameObject("key").transform;
        var end = new Vector3(4, 1, 2);
        t.TweenJump(end, 3f, jumps, 1f).SetEase(Ease.Linear);
        rt.Step(frame);
        // The height is measured from the straight line between start and end. For two jumps at
        // frame 15, along is 0.25, so x is 1 and y is 0.25 + 3 = 3.25.
        float along = frame / 60f;
        Assert.Equal(along * 4f, t.position.X, 3);
        Assert.Equal(along * 1f + heightAboveLine, t.position.Y, 2);
        // Runs the rest of the 60 frames, whichever frame the row stopped at.
        rt.Step(60 - frame);
        Assert.Equal(end, t.position);
    }

    [Fact]
    public void A_local_jump_works_in_the_parent_space()
    {
        var rt = Runtime.StartNew();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        var t = new GameObject("child").transform;
        // With false the child keeps its local position of zero, which puts it at x = 10 in the
        // world.
        t.SetParent(parent, false);
        t.TweenLocalJump(new Vector3(0, 0, 5), 2f, 1, 0.5f).SetEase(Ease.Linear);
        // Frame 15 is the top of the single arc. The local end has y = 0, so the height is the
        // jump power alone.
        rt.Step(15);
        Assert.Equal(2f, t.localPosition.Y, 2);
        rt.Step(15);
        Assert.Equal(new Vector3(0, 0, 5), t.localPosition);
        // The world position is the parent's offset plus the local end: (10, 0, 0) + (0, 0, 5).
        TweenTestKit.Near(new Vector3(10, 0, 5), t.position);
    }
}
