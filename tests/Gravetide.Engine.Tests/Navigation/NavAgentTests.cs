using System.Numerics;
using static Gravetide.Engine.Tests.Navigation.NavTestKit;

namespace Gravetide.Engine.Tests.Navigation;

[Collection("Runtime")]
public class NavAgentTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void An_agent_walks_at_its_speed_and_stops_its_stopping_distance_short(float stopping)
    {
        var rt = Fresh();
        OpenMap();
        var a = Agent("z", new Vector3(-6, 0, -6), speed: 3f, stopping: stopping);
        var target = new Vector3(6, 0, 5);
        Assert.True(a.SetDestination(target));
        Assert.True(a.hasPath);
        Assert.False(a.pathPending);
        Assert.Equal(Flat(a.transform.position, target), a.remainingDistance, 3);

        float distance = Flat(a.transform.position, target) - stopping;
        int frames = rt.Until(() => a.velocity == Vector3.Zero && Flat(a.transform.position, target) <= stopping + 0.01f, 600, "arrival");
        float seconds = frames * Frame;
        // full speed most of the way: the time is the distance at speed plus the speeding up
        Assert.InRange(seconds, distance / a.speed, distance / a.speed + a.speed / a.acceleration + 0.2f);
        Assert.InRange(Flat(a.transform.position, target), stopping - 0.01f, stopping + 0.01f);
        Assert.Equal(stopping > 0f, a.hasPath); // at the very end the path is used up
        rt.Frames(30);
        Assert.InRange(Flat(a.transform.position, target), stopping - 0.01f, stopping + 0.01f);
        // it turned to face where it went
        var dir = Vector3.Normalize(target - new Vector3(-6, 0, -6));
        Assert.True(Vector3.Dot(a.transform.forward, dir) > 0.99f, $"facing {a.transform.forward}");
    }

    /// <summary>A 20 × 20 map built from its ground and a wall across the middle (x −5 … 5 at z = 0).</summary>
    private static (NavSurface surface, BoxCollider wall) WalledMap()
    {
        var map = new GameObject("Map_01");
        var ground = new GameObject("Ground") { layer = LayerMask.NameToLayer("Ground") };
        ground.transform.SetParent(map.transform, false);
        ground.transform.localPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var wallGo = new GameObject("Wall") { layer = LayerMask.NameToLayer("Obstacles") };
        wallGo.transform.SetParent(map.transform, false);
        wallGo.transform.localPosition = new Vector3(0, 1, 0);
        var wall = wallGo.AddComponent<BoxCollider>();
        wall.size = new Vector3(10, 2, 1);
        var surface = map.AddComponent<NavSurface>();
        return (surface, wall);
    }

    private static bool InsideWallFootprint(Vector3 p, float clearance) => MathF.Abs(p.X) < 5f + clearance && MathF.Abs(p.Z) < 0.5f + clearance;

    [Fact]
    public void An_agent_goes_around_an_obstacle_by_a_short_path_and_never_through_it()
    {
        var rt = Fresh();
        var (surface, _) = WalledMap();
        Assert.NotNull(surface.grid);
        var a = Agent("z", new Vector3(1, 0, -4), speed: 4f);
        var target = new Vector3(-1, 0, 4);
        Assert.True(a.SetDestination(target));
        var corners = new Vector3[16];
        int n = a.GetPathCorners(corners);
        Assert.InRange(n, 2, 4); // around one end of the wall, not a staircase of cells
        Assert.Equal(target, corners[n - 1]);

        float travelled = 0f;
        var last = a.transform.position;
        rt.Until(() => !a.hasPath, 600, "arrival behind the wall", () =>
        {
            var p = a.transform.position;
            Assert.False(InsideWallFootprint(p, 0.3f), $"walked into the wall at {p}");
            travelled += Flat(last, p);
            last = p;
        });
        Assert.True(Flat(a.transform.position, target) < 0.01f);
        // the shortest way passes the wall's end (x = ±5) with the agent's clearance
        float best = Flat(new Vector3(1, 0, -4), new Vector3(5.4f, 0, -0.9f)) + 1.8f + Flat(new Vector3(5.4f, 0, 0.9f), target);
        Assert.InRange(travelled, best - 0.5f, best * 1.06f);
    }

    [Fact]
    public void A_tracer_that_updates_its_destination_every_frame_catches_a_target_moving_behind_a_wall()
    {
        var rt = Fresh();
        WalledMap();
        var a = Agent("z", new Vector3(-3, 0, -6), speed: 4f, stopping: 0.8f);
        var target = new Vector3(6, 0, -3);
        int frames = 0;
        rt.Until(() => frames > 120 && Flat(a.transform.position, target) <= 0.85f, 900, "the tracer reaching the target", () =>
        {
            frames++;
            // the target walks from the near side of the wall round its end to the far side, then waits
            if (frames < 240) target = Vector3.Lerp(new Vector3(6, 0, -3), new Vector3(2, 0, 5), frames / 240f);
            a.SetDestination(target);
            Assert.False(InsideWallFootprint(a.transform.position, 0.3f), $"walked into the wall at {a.transform.position}");
        });
    }

    [Fact]
    public void Agents_driven_by_velocity_or_crowding_together_stay_on_the_walkable_area()
    {
        var rt = Fresh();
        var (surface, _) = WalledMap();
        var grid = surface.grid!;
        // the survivor pushes diagonally into the wall, then into the map's edge
        var survivor = Agent("survivor", new Vector3(-2, 0, -3), speed: 0f);
        survivor.velocity = new Vector3(2, 0, 4);
        rt.Frames(90, () => Assert.True(grid.IsWalkable(survivor.transform.position), $"survivor off the walkable area at {survivor.transform.position}"));
        var along = survivor.transform.position;
        // blocked at the wall's clearance in z, it kept its full way in x
        Assert.True(MathF.Abs(along.X - 1f) < 0.05f && along.Z < -0.8f && along.Z > -1.3f, $"should have slid along the wall, is at {along}");
        survivor.velocity = new Vector3(-5, 0, -5);
        rt.Frames(120, () => Assert.True(grid.IsWalkable(survivor.transform.position)));
        var corner = survivor.transform.position;
        Assert.True(corner.X < -9f && corner.Z < -9f && corner.X > -10f + 0.39f && corner.Z > -10f + 0.39f, $"corner at {corner}");
        survivor.velocity = Vector3.Zero;

        // thirty zombies dropped on one spot next to the wall part and keep to the area
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 30; i++) crowd.Add(Agent("z" + i, new Vector3(0, 0, -1.2f)));
        rt.Frames(120, () =>
        {
            foreach (var z in crowd) Assert.True(grid.IsWalkable(z.transform.position), $"{z.name} off the walkable area at {z.transform.position}");
        });
        float closest = float.MaxValue;
        for (int i = 0; i < crowd.Count; i++)
            for (int j = i + 1; j < crowd.Count; j++)
                closest = MathF.Min(closest, Flat(crowd[i].transform.position, crowd[j].transform.position));
        Assert.True(closest > 0.5f, $"two zombies still {closest} apart (radius 0.4 each)");
    }

    [Fact]
    public void Warp_moves_at_once_drops_the_path_and_can_cross_to_another_map()
    {
        var rt = Fresh();
        var map1 = OpenMap(20, 20);
        var map2 = OpenMap(20, 20, new Vector3(40, 0, 0));
        map1.AddObstacle(new Vector3(3, 0, 3), 1f);
        var a = Agent("survivor", new Vector3(0, 0, 0));
        a.SetDestination(new Vector3(8, 0, 8));
        rt.Frames(10);
        Assert.True(a.hasPath);

        Assert.True(a.Warp(new Vector3(40, 0, -2)));
        Assert.Equal(new Vector3(40, 0, -2), a.transform.position);
        Assert.False(a.hasPath);
        Assert.Equal(Vector3.Zero, a.velocity);
        Assert.Same(map2, a.Grid);
        a.SetDestination(new Vector3(45, 0, -2));
        rt.Until(() => !a.hasPath, 200, "walking on the second map");
        Assert.Equal(45f, a.transform.position.X, 2);

        // into a pillar: it lands at the pillar's edge, the agent's clearance away (to within a cell)
        a.Warp(new Vector3(3.2f, 0, 3));
        Assert.Same(map1, a.Grid);
        float fromPillar = Flat(a.transform.position, new Vector3(3, 0, 3));
        Assert.InRange(fromPillar, 1.4f - 0.18f, 1.7f);
        Assert.True(map1.IsWalkable(a.transform.position));
    }

    [Fact]
    public void With_position_updates_off_the_agent_moves_on_while_its_transform_stays()
    {
        var rt = Fresh();
        OpenMap();
        var a = Agent("z", Vector3.Zero, speed: 3f);
        a.updatePosition = false;
        a.SetDestination(new Vector3(5, 0, 0));
        rt.Frames(30);
        Assert.Equal(Vector3.Zero, a.transform.position);
        Assert.InRange(a.nextPosition.X, 0.9f, 1.5f);
        // the lunge code places the object at the agent's next position; turning updates back on keeps it there
        a.transform.position = new Vector3(a.nextPosition.X, 0, a.nextPosition.Z);
        a.updatePosition = true;
        rt.Frames(1);
        Assert.True(a.transform.position.X > 0.9f);

        // something else moves the object (a knock-back): the agent takes the new place
        a.transform.position = new Vector3(2, 0, 3);
        rt.Frames(1);
        Assert.True(Flat(a.transform.position, new Vector3(2, 0, 3)) < 0.1f);
        Assert.True(Flat(a.nextPosition, new Vector3(2, 0, 3)) < 0.1f);
    }

    [Fact]
    public void A_stopped_or_disabled_agent_does_not_walk()
    {
        var rt = Fresh();
        OpenMap();
        var a = Agent("z", Vector3.Zero, speed: 3f);
        a.SetDestination(new Vector3(5, 0, 0));
        a.isStopped = true;
        rt.Frames(30);
        Assert.Equal(Vector3.Zero, a.transform.position);
        Assert.Equal(Vector3.Zero, a.desiredVelocity);
        a.isStopped = false;
        rt.Frames(1);
        Assert.True(a.desiredVelocity.X > 0f);
        a.enabled = false;
        var at = a.transform.position;
        rt.Frames(30);
        Assert.Equal(at, a.transform.position);
        Assert.False(a.hasPath);
        Assert.False(a.SetDestination(new Vector3(-5, 0, 0)));
    }
}
