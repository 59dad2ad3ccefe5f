/*
 * Drives the survivor through queued pointer and key input on a booted stage and measures where it
 * ends up. Press, Drag, Release and the key calls each queue one event and step one frame, so
 * counts of calls are also counts of frames. Distances are compared with move speed times elapsed
 * time, within a tenth either way, and a drag's canvas X and Y stand for world X and Z. The tests
 * also follow the joystick's pictures, the choice of target and the survivor's state.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Player;

/// <summary>
/// Steering the survivor as a player does: a finger on the joystick's area (the mouse on the desktop) and
/// the keys. The survivor walks at its full speed in the direction of the drag however short it is, stands
/// still on a touch without a drag, and stops when the finger lifts.
/// </summary>
public sealed class SurvivorSteeringTests
{
    /// <summary>
    /// In canvas units, on the middle of the 1080 wide canvas, which leaves room for the longest
    /// drag, 400 to the left.
    /// </summary>
    private static readonly Vector2 TouchAt = new(540f, 600f);

    /// <summary>
    /// In world units a second; multiplied by frames and Frame it gives the distance expected.
    /// </summary>
    private static float Speed => SurvivorStage.Status.Status.moveSpeed;

    /// <summary>Ground distance walked over <paramref name="frames"/> frames of a held drag at <paramref name="to"/> (the finger jiggles on the spot so drags keep coming).</summary>
    private static float Walk(SurvivorStage s, Vector2 to, int frames)
    {
        var from = SurvivorStage.Position;
        // i & 1 alternates 0 and 1, so the finger shifts by 0.001 every other frame: enough to be
        // a new position, too little to turn the walk.
        for (int i = 0; i < frames; i++) s.Drag(to + new Vector2(0f, (i & 1) * 0.001f));
        var p = SurvivorStage.Position;
        // Straight from start to end with height left out, so a walk that curved or doubled back
        // would come out too short.
        return new Vector2(p.X - from.X, p.Z - from.Z).Length();
    }

    [Fact]
    public void A_touch_without_a_drag_leaves_the_survivor_standing_and_shows_the_base_where_the_finger_is()
    {
        using var s = new SurvivorStage();
        var before = SurvivorStage.Position;
        s.Press(TouchAt);
        s.Step(30);
        Assert.Equal(before, SurvivorStage.Position);
        // Only Move is ruled out, because the test is about walking and not about which resting
        // state holds.
        Assert.NotEqual(PlayerStateController.EState.Move, SurvivorStage.State.State);
        var bg = SurvivorStage.Joystick.backgroundRtr!;
        Assert.True(bg.gameObject.activeInHierarchy);
        Assert.Equal(TouchAt.X, bg.canvasRect.center.X, 1);
        Assert.Equal(TouchAt.Y, bg.canvasRect.center.Y, 1);
        s.Release(TouchAt);
        Assert.False(bg.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 12f)]
    [InlineData(-400f, 0f)]
    [InlineData(300f, -300f)]
    public void A_drag_of_any_length_walks_at_full_speed_in_its_direction(float dx, float dy)
    {
        using var s = new SurvivorStage();
        // At a speed of zero the distance range below would be 0 to 0, and a survivor that never
        // moved would pass it.
        Assert.True(Speed > 0f);
        s.Press(TouchAt);
        var to = TouchAt + new Vector2(dx, dy);
        s.Drag(to); // the turn and the first step
        var from = SurvivorStage.Position;
        const int frames = 45;
        float walked = Walk(s, to, frames);
        // 45 frames are about 0.75 s, so the range is roughly 0.68 to 0.83 of the speed. It is the
        // same for a drag of 1 unit and one of 400, which shows that length does not scale the
        // speed.
        Assert.InRange(walked, Speed * frames * SurvivorStage.Frame * 0.9f, Speed * frames * SurvivorStage.Frame * 1.1f);
        Assert.Equal(SurvivorAnimators.STATE_WALK, SurvivorStage.Player.GetComponent<Animator>()!.GetCurrentStateName(0));
        // Both vectors are brought to length one, so the dot product compares direction alone;
        // above 0.99 means within about 8 degrees.
        var moved = Vector2.Normalize(new Vector2(SurvivorStage.Position.X - from.X, SurvivorStage.Position.Z - from.Z));
        var wanted = Vector2.Normalize(new Vector2(dx, dy));
        Assert.True(Vector2.Dot(moved, wanted) > 0.99f, $"walked toward {moved}, dragged toward {wanted}");

        s.Release(to);
        // Two frames let the lift take effect before the resting place is noted.
        s.Step(2);
        var stopped = SurvivorStage.Position;
        s.Step(20);
        Assert.Equal(stopped, SurvivorStage.Position);
        Assert.Equal(PlayerStateController.EState.Idle, SurvivorStage.State.State);
    }

    [Fact]
    public void After_two_seconds_of_dragging_the_joystick_vanishes_but_steers_on_and_the_next_touch_shows_it_again()
    {
        using var s = new SurvivorStage();
        var j = SurvivorStage.Joystick;
        s.Press(TouchAt);
        var to = TouchAt + new Vector2(0f, 150f);
        Walk(s, to, 110); // about 1.8 s of dragging
        Assert.True(j.bg!.enabled && j.handleImg!.enabled && j.forwardImg!.enabled);
        // With the press and the 110 frames before, this makes about 2.1 s, just past the limit.
        // Both frame counts lie close to two seconds, so a changed delay needs them changed too.
        Walk(s, to, 15);
        Assert.False(j.bg.enabled || j.handleImg.enabled || j.forwardImg.enabled);
        // The pictures are off but the finger is still down, so the drags must go on steering at
        // full speed.
        float walked = Walk(s, to, 30);
        Assert.InRange(walked, Speed * 30 * SurvivorStage.Frame * 0.9f, Speed * 30 * SurvivorStage.Frame * 1.1f);

        s.Release(to);
        s.Press(TouchAt);
        Assert.True(j.bg.enabled && j.handleImg.enabled && j.forwardImg.enabled);
        s.Release(TouchAt);
    }

    [Fact]
    public void Lifting_the_finger_drops_the_target_and_the_nearest_zombie_is_chosen_afresh()
    {
        using var s = new SurvivorStage();
        float range = SurvivorStage.Status.AttackRange;
        // Both zombies stand inside the attack range, at 0.8 and 0.3 of it, so distance alone
        // decides between them.
        var far = s.PlaceZombie(new Vector3(0f, 0f, range * 0.8f));
        s.Step(2);
        Assert.Same(far, SurvivorStage.State.targetZombie);

        // a second zombie comes nearer; the target stays until the player lets go of the joystick
        var near = s.PlaceZombie(new Vector3(range * 0.3f, 0f, 0f));
        s.Step(5);
        Assert.Same(far, SurvivorStage.State.targetZombie);
        s.Press(TouchAt);
        // A real drag, so the target is seen to survive steering as well as the touch; only the
        // release may drop it.
        s.Drag(TouchAt + new Vector2(0f, -1f));
        s.Step(3);
        Assert.Same(far, SurvivorStage.State.targetZombie);
        s.Release(TouchAt);
        s.Step(2);
        Assert.Same(near, SurvivorStage.State.targetZombie);
    }

    [Theory]
    [InlineData(KeyCode.W, 0f, 1f)]
    [InlineData(KeyCode.UpArrow, 0f, 1f)]
    [InlineData(KeyCode.S, 0f, -1f)]
    [InlineData(KeyCode.LeftArrow, -1f, 0f)]
    [InlineData(KeyCode.D, 1f, 0f)]
    public void The_keys_steer_at_full_speed_and_letting_go_stops(KeyCode key, float x, float z)
    {
        using var s = new SurvivorStage(recordAudio: true);
        // The key cases run with the joystick's isDebug on, so a stage that turned it off fails
        // here and not at the distance.
        Assert.True(SurvivorStage.Joystick.isDebug);
        s.KeyDown(key);
        // The first frames are left out of the measurement, as with the drags.
        s.Step(2);
        var from = SurvivorStage.Position;
        s.Step(45);
        var d = SurvivorStage.Position - from;
        var walked = new Vector2(d.X, d.Z);
        Assert.InRange(walked.Length(), Speed * 45 * SurvivorStage.Frame * 0.9f, Speed * 45 * SurvivorStage.Frame * 1.1f);
        Assert.True(Vector2.Dot(Vector2.Normalize(walked), new Vector2(x, z)) > 0.99f);
        // a step at each footfall of the walk (two a loop)
        Assert.InRange(s.Audio!.Started.Count(v => v.Clip.name == "Walk"), 2, 4);

        s.KeyUp(key);
        s.Step(2);
        var stopped = SurvivorStage.Position;
        s.Step(20);
        Assert.Equal(stopped, SurvivorStage.Position);
    }

    [Fact]
    public void The_dead_survivor_cannot_be_steered()
    {
        using var s = new SurvivorStage();
        // A blow of exactly the remaining HP is enough to kill.
        SurvivorStage.Player.TakeDamage(SurvivorStage.Status.Status.hp);
        s.Step(2);
        Assert.True(CGameSceneManager.IsDiePlayer);
        Assert.False(SurvivorStage.Status.BodyCollider().enabled);
        var at = SurvivorStage.Position;
        // Steering is tried by two routes, straight into the state controller and through the
        // keys. Both point to +Z, so they could not cancel out and hide a movement.
        SurvivorStage.State.MoveJoystick(Vector3.UnitZ);
        s.KeyDown(KeyCode.W);
        s.Step(30);
        Assert.Equal(at, SurvivorStage.Position);
        Assert.Equal(PlayerStateController.EState.Die, SurvivorStage.State.State);
    }
}

internal static class SurvivorTestExtensions
{
    /// <summary>
    /// Goes through the status controller's player, which has to be set; the marks against null do
    /// not check anything at run time.
    /// </summary>
    public static Collider BodyCollider(this PlayerStatusController status) => status.player!.BodyCollider!;
}
