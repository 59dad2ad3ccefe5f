/*
 * Checks where the battle camera comes to rest, how a shake depends on the time scale, and the pan
 * to the portal. The tests move the survivor by hand, step the game long enough for the camera to
 * catch up, and compare its position with bounds given relative to the current map. CameraManager
 * holds the target, the follow speed and the shake and arrival flags that the tests read between
 * steps. The survivor comes from FreeSurvivor, which is called after the stage has booted.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Battle.MapFixtures;

namespace Gravetide.Game.Tests.Battle;

/// <summary>The battle camera: following the survivor within the map's bounds, the shake, and the pan to the portal.</summary>
public sealed class CameraManagerTests
{
    /// <summary>
    /// The last value is the survivor z that would put the camera where it should stop, so the
    /// expected camera z is that value plus Offset.Z. With the near bound at -11, the last row's
    /// 0.5 implies an offset of -11.5; at z 5 the camera then stands at -6.5, still short of the
    /// far bound of -6.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f, 2f)]        // inside the bounds it follows exactly
    [InlineData(-60f, 3f, -13f, 3f)]    // far left
    [InlineData(60f, 3f, 13f, 3f)]      // far right
    [InlineData(0f, 5f, 0f, 5f)]        // ahead, still clear of the HUD: z up to map z − 6
    [InlineData(5f, -40f, 5f, 0.5f)]    // far behind: z stays at map z − 11
    public void TheCameraFollowsTheSurvivorButNotPastTheMapsBounds(float x, float z, float cameraX, float survivorZForCameraZ)
    {
        using var h = BootStage(1);
        var cm = CameraManager.Instance!;
        Assert.Equal(StageSceneBuilder.CameraOffset, cm.Offset);
        var survivor = FreeSurvivor();
        survivor.position = new Vector3(x, 0f, z);
        h.Step(180);

        var cam = cm.transform.position;
        Assert.Equal(cameraX, cam.X, 2);
        Assert.Equal(survivorZForCameraZ + cm.Offset.Z, cam.Z, 2);
        Assert.InRange(cam.X, -13.001f, 13.001f);
        Assert.InRange(cam.Z, -11.001f, -5.999f);
    }

    [Fact]
    public void At_the_far_wall_the_camera_goes_just_far_enough_to_keep_the_survivors_bar_below_the_hud()
    {
        using var h = BootStage(1);
        var cm = CameraManager.Instance!;
        var survivor = FreeSurvivor();
        var bar = survivor.GetComponent<PlayerStatusController>()!.hpTr!;
        float wall = MapLayout.FAR_Z - MapLayout.WALL_THICKNESS * 0.5f;
        // The highest canvas y, measured from the middle of the screen, at which the bar's anchor
        // clears the HUD: half the height, less the top band and the bar's own reach.
        float freeTop = Canvas.ReferenceHeight * 0.5f - BattleHudBuilder.TopBandHeight - BattleHudBuilder.SurvivorBarReach;

        float atWall = 0f;
        // Order matters: the wall position has to come before 80, because it sets the atWall value
        // that the last pass is compared with.
        foreach (float z in new[] { wall - 0.5f, wall, 80f })
        {
            survivor.position = new Vector3(0f, 0f, z);
            h.Step(240);
            float camZ = cm.transform.position.Z;
            Assert.True(camZ > -6f + 0.5f, $"past the usual bound at z {z} (camera z {camZ})");
            if (z <= wall)
            {
                float barY = HudScreen.CentredCanvasPoint(bar.position).Y;
                // The two limits form a band: up to 2 units above the line is tolerated, and more
                // than 40 below it would mean the camera went further than needed.
                Assert.True(barY <= freeTop + 2f, $"the bar's anchor at canvas y {barY} stays under the HUD line {freeTop}");
                Assert.True(barY >= freeTop - 40f, $"the camera goes no further than needed (bar at {barY}, line {freeTop})");
                atWall = camZ;
            }
            else Assert.Equal(atWall, camZ, 2);   // beyond the wall the camera goes no further
        }
    }

    [Fact]
    public void The_bounds_move_with_the_current_map()
    {
        using var h = BootStage(1);
        var level = LevelManager.Instance!;
        level.EnableNextMap();
        var survivor = FreeSurvivor();
        float m = level.CurrentPlayingMap!.transform.position.Z;
        // m - 30 pushes the camera against the near bound, while m + 3 lies where it follows
        // freely. A camera still held to the first map's bounds would fail both.
        foreach (float z in new[] { m - 30f, m + 3f })
        {
            survivor.position = new Vector3(0f, 0f, z);
            h.Step(180);
            Assert.InRange(CameraManager.Instance!.transform.position.Z, m - 11f - 0.01f, m - 6f + 0.01f);
        }
        // at this map's far wall it goes past m − 6 only as far as the first map's camera does at its own wall
        survivor.position = new Vector3(0f, 0f, m + 60f);
        // The wall allowance is relative to the map too, so the distance past m - 6 is tested and
        // not an absolute z.
        h.Step(240);
        float past = CameraManager.Instance!.transform.position.Z - (m - 6f);
        Assert.InRange(past, 0.5f, 8f);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1f, true)]
    public void A_shake_plays_only_at_Normal_speed_and_waits_through_a_pause(float timeScale, bool shakesAtOnce)
    {
        using var h = BootStage(1);
        var cm = CameraManager.Instance!;
        h.Step(120); // the camera has come to rest
        // Taken once the camera is still, so any later distance from this point comes from the
        // shake and not from following.
        var rest = cm.transform.position;

        Time.timeScale = timeScale;
        cm.Shake(0.5f, 0.2f);
        float moved = MaxDeviation(h, cm, rest, 6);
        Assert.Equal(shakesAtOnce, moved > 0.05f);
        // At normal speed the shake has already been seen; the rest covers only the slowed and
        // paused cases, where it must stay pending until the time scale is back to 1.
        if (shakesAtOnce) return;
        Assert.True(cm.isShake, "the shake waits");

        Time.timeScale = 1f;
        Assert.True(MaxDeviation(h, cm, rest, 6) > 0.05f, "the shake plays once the game runs again");
        h.Step(30);
        Assert.False(cm.isShake);
        h.Step(60);
        Assert.True(Vector3.Distance(rest, cm.transform.position) < 0.01f, "the camera settles back after the shake");
    }

    /// <summary>
    /// Steps the game itself, so its frames count towards the timing of whatever follows. It keeps
    /// the largest distance because a shaking camera can pass close to its rest point on any single
    /// frame.
    /// </summary>
    private static float MaxDeviation(GameHarness h, CameraManager cm, Vector3 rest, int frames)
    {
        float max = 0f;
        for (int i = 0; i < frames; i++)
        {
            h.Step();
            max = MathF.Max(max, Vector3.Distance(rest, cm.transform.position));
        }
        return max;
    }

    [Fact]
    public void The_pan_reveals_the_portal_then_returns_to_the_survivor_and_opens_the_portal_a_second_later()
    {
        using var h = BootStage(1);
        var cm = CameraManager.Instance!;
        var level = LevelManager.Instance!;
        var map = level.CurrentPlayingMap!;
        var survivor = FreeSurvivor();
        // Starts the survivor off to one side so that the pan has some way to go; the last
        // assertion relies on it taking more than 10 steps.
        survivor.position = new Vector3(12f, 0f, 14f);
        h.Step(180);
        map.ShowWarpPortal();

        cm.Move(map.transform, 1f);
        Assert.Equal(CameraManager.MOVE_FOLLOW_SPEED, cm.followSpeed);
        int arrival = h.StepUntil(() => cm.isArrived, 600, "the camera reaches the map");
        Assert.True(map.GetWarpPortalPosition().IsPositionOnScreen(), "the portal is in view");
        // The portal is visible by now but its collider stays off, so it cannot be entered during
        // the pan.
        Assert.False(map.warpPortal!.GetComponent<Collider>()!.enabled);
        Assert.Same(map.transform, cm.targetTr);

        h.Step(50); // under a second after arriving
        Assert.False(map.warpPortal.GetComponent<Collider>()!.enabled);
        // Up to 30 more steps after the 50 above put the opening between 50 and 80 steps after
        // arrival, around the 60 that make a second. By then the target and follow speed must be
        // back to normal.
        h.StepUntil(() => map.warpPortal.GetComponent<Collider>()!.enabled, 30, "the portal opens a second after the camera arrived");
        Assert.Same(survivor, cm.targetTr);
        Assert.Equal(CameraManager.DEFAULT_FOLLOW_SPEED, cm.followSpeed);
        Assert.True(arrival > 10, "the pan takes a while at its slow speed");
    }
}
