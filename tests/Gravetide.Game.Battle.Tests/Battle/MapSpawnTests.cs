/*
 * Tests where zombies may appear and whether they can walk from there. For the shipped stages it
 * opens one map after another, samples the walkable ground, settles the battle camera on each spot
 * and asks which spawn points that camera shows. A second pass checks paths over the navigation
 * grid. The last two tests build a small fixture map around the middle of the view to pin down
 * RandomSpawnPoint: it prefers a point off screen and falls back to the farthest one.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Battle.MapFixtures;

namespace Gravetide.Game.Tests.Battle;

/// <summary>
/// Where zombies appear: the spawn points of every shipped map, seen through the real battle camera from
/// every walkable spot of the map, and the spawn draw of a single map.
/// </summary>
public sealed class MapSpawnTests
{
    /// <summary>
    /// Height above a spawn point at which a zombie's head is taken to be, so that one whose feet
    /// are below the screen's edge still counts as seen.
    /// </summary>
    private static readonly Vector3 Head = new(0f, 2.2f, 0f);

    private static bool Seen(Vector3 p) => p.IsPositionOnScreen() || (p + Head).IsPositionOnScreen();

    public static TheoryData<int> Stages() => new(ShippedStages);

    [Theory]
    [MemberData(nameof(Stages))]
    public void Wherever_the_survivor_stands_the_spawn_points_on_the_other_side_are_out_of_view(int stage)
    {
        using var h = BootStage(stage);
        var level = LevelManager.Instance!;
        for (int m = 1; m <= level.mapList.Count; m++)
        {
            // The next map is opened before the previous one is closed, and one step lets the
            // change take effect before the grid is read.
            if (m > 1) { level.EnableNextMap(); level.DisablePreviousMap(); h.Step(); }
            var map = level.CurrentPlayingMap!;
            var origin = map.transform.position;
            var grid = map.GetComponent<NavSurface>()!.grid!;
            var hiddenFrom = new int[map.spawnPointList.Count];
            int sampled = 0;
            // 65 by 47 spots half a unit apart, 3,055 in all, relative to the map's origin.
            // Blocked ones are skipped, and over 1,000 must remain for the result to mean
            // anything.
            for (float x = -16f; x <= 16f; x += 0.5f)
                for (float z = -5.5f; z <= 17.5f; z += 0.5f)
                {
                    var p = origin + new Vector3(x, 0f, z);
                    if (!grid.IsWalkable(p)) continue;
                    sampled++;
                    SettleCameraOn(p);
                    string where = $"stage {stage} map {m} survivor at ({x}, {z})";
                    Assert.True(p.IsPositionOnScreen() && (p + new Vector3(0f, 1.8f, 0f)).IsPositionOnScreen(), $"{where}: the survivor is off screen");
                    int hidden = 0;
                    for (int i = 0; i < map.spawnPointList.Count; i++)
                    {
                        var s = map.spawnPointList[i];
                        bool seen = Seen(s);
                        if (!seen) { hidden++; hiddenFrom[i]++; }
                        // Holds for a point at least 14 units to one side with the survivor at
                        // least 1 unit to the other. A point at x = 15 counts for a survivor at x
                        // = -3, but not at x = 3 or x = -0.5.
                        bool otherSide = MathF.Abs(s.X - origin.X) >= 14f && MathF.Abs(x) >= 1f && MathF.Sign(s.X - origin.X) != MathF.Sign(x);
                        Assert.False(otherSide && seen, $"{where}: the spawn point at {s} on the other side is on screen");
                    }
                    Assert.True(hidden >= 4, $"{where}: only {hidden} spawn points are off screen");
                    // The draw is tried on every 97th walkable spot only, which keeps the long
                    // loop affordable.
                    if (sampled % 97 == 0) Assert.False(map.RandomSpawnPoint().IsPositionOnScreen(), $"{where}: a zombie would appear on screen");
                }
            Assert.True(sampled > 1000, $"stage {stage} map {m}: only {sampled} walkable spots sampled");
            // Doubling the count avoids rounding a half: of 1,001 spots, 501 hidden pass (1,002)
            // and 500 do not (1,000).
            for (int i = 0; i < hiddenFrom.Length; i++)
                Assert.True(hiddenFrom[i] * 2 >= sampled, $"stage {stage} map {m}: the spawn point at {map.spawnPointList[i]} is in view from most of the map");

            // where the survivor arrives (and each map's first wave starts), no spawn point is in view
            SettleCameraOn(origin);
            Assert.All(map.spawnPointList, s => Assert.False(Seen(s), $"stage {stage} map {m}: {s} is in view from the arrival point"));
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Zombies_walk_around_the_obstacles_from_every_spawn_point_to_the_arrival_point_and_the_survivor_to_the_portal(int stage)
    {
        using var h = BootStage(stage);
        var level = LevelManager.Instance!;
        var corners = new List<Vector3>();
        for (int m = 1; m <= level.mapList.Count; m++)
        {
            if (m > 1) { level.EnableNextMap(); h.Step(); }
            var map = level.CurrentPlayingMap!;
            var grid = map.GetComponent<NavSurface>()!.grid!;
            var arrival = map.transform.position;
            Assert.True(grid.IsWalkable(arrival), $"stage {stage} map {m}: the arrival point is blocked");
            // Triggers are left out because they do not block the way, so only solid obstacles
            // have to be cut out of the grid.
            var solids = map.GetComponentsInChildren<Collider>().Where(c => c.CompareTag(KDefine.TAG_OBSTACLE) && !c.isTrigger).ToList();
            Assert.True(solids.Count >= 10, $"stage {stage} map {m}: only {solids.Count} obstacles");
            Assert.All(solids, c => Assert.False(grid.IsWalkable(c.bounds.center), $"stage {stage} map {m}: one can walk through {c.gameObject.name}"));
            Assert.Equal(12, map.spawnPointList.Count);
            // The portal is checked along with the 12 spawn points, with paths running from each
            // of them to the arrival point.
            foreach (var target in map.spawnPointList.Append(map.GetWarpPortalPosition()))
            {
                Assert.True(grid.IsWalkable(target), $"stage {stage} map {m}: {target} is not walkable");
                Assert.True(grid.CalculatePath(target, arrival, corners), $"stage {stage} map {m}: no path from {target}");
                // The path's last corner is checked too, so that a route which stops short of the
                // arrival point does not pass.
                Assert.True(Vector3.Distance(corners[^1], arrival) < 0.3f, $"stage {stage} map {m}: {target} cannot reach the arrival point");
            }
        }
    }

    [Fact]
    public void A_spawn_point_on_screen_is_drawn_again_until_one_off_screen_comes_up()
    {
        using var h = BootStage(1);
        var a = InView();
        // Two points lie in the middle of the view and one 60 units behind the origin, so just one
        // answer is acceptable.
        var map = FixtureMap("Fixture", Vector3.Zero, new[] { a, a + new Vector3(1f, 0f, 1f), new Vector3(0f, 0f, -60f) });
        Assert.True(a.IsPositionOnScreen());
        // A draw that ignored the view would have to hit the same one of three points 50 times
        // running to pass.
        for (int i = 0; i < 50; i++) Assert.Equal(new Vector3(0f, 0f, -60f), map.RandomSpawnPoint());
    }

    [Fact]
    public void When_every_spawn_point_is_on_screen_the_zombie_appears_at_the_one_farthest_from_the_survivor()
    {
        using var h = BootStage(1);
        var survivor = CGameSceneManager.playerController!.transform.position;
        var near = InView();
        var points = new[] { near, near + new Vector3(2.5f, 0f, 3f), near + new Vector3(-1f, 0f, 1f) };
        var map = FixtureMap("Fixture", Vector3.Zero, points);
        Assert.All(points, p => Assert.True(p.IsPositionOnScreen()));
        // The expected point uses the distance over the ground, without height, from the
        // survivor's actual position.
        var farthest = points.OrderByDescending(p => p.DistanceIgnoreYAxis(survivor)).First();

        Assert.Equal(farthest, map.RandomSpawnPoint());
        Assert.Equal(farthest, map.RandomSpawnPoint());
        // Both draws fall back, yet the message may appear only once, so a crowded screen does not
        // flood the log.
        Assert.Equal(1, h.Log.Count(Map.LOG_ALL_SPAWN_POINTS_VISIBLE));
    }
}
