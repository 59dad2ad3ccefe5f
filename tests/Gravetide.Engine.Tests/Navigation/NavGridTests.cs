using System.Numerics;
using static Gravetide.Engine.Tests.Navigation.NavTestKit;

namespace Gravetide.Engine.Tests.Navigation;

[Collection("Runtime")]
public class NavGridTests
{
    [Theory]
    [InlineData(-3f, 0f, 2f, 1f, true, -3f, 2f)]      // on the walkable area: the point itself
    [InlineData(0.2f, 0f, 0f, 1.5f, true, 1.4f, 0f)]  // inside the pillar: its edge plus the clearance
    [InlineData(0.2f, 0f, 0f, 1f, false, 0f, 0f)]     // too far from any walkable point
    [InlineData(12f, 0f, 0f, 3f, true, 9.6f, 0f)]     // beyond the map: its edge less the clearance
    [InlineData(-3f, 2f, 0f, 1f, false, 0f, 0f)]      // 2 above the ground is out of reach of 1
    public void Sampling_finds_the_nearest_walkable_point(float x, float y, float z, float maxDistance, bool found, float ex, float ez)
    {
        var rt = Fresh();
        var g = OpenMap(20, 20);
        g.AddObstacle(Vector3.Zero, 1f);
        bool ok = NavGrid.SamplePosition(new Vector3(x, y, z), maxDistance, out var hit);
        Assert.Equal(found, ok);
        if (!found) return;
        Assert.Equal(0f, hit.position.Y);
        Assert.True(Flat(hit.position, new Vector3(ex, 0, ez)) < 0.3f, $"sampled {hit.position}"); // to within a cell
        Assert.True(g.IsWalkable(hit.position));
    }

    [Fact]
    public void A_line_is_clear_exactly_while_no_obstacle_stands_on_it_as_obstacles_come_and_go()
    {
        var rt = Fresh();
        var g = OpenMap(20, 20);
        var a = new Vector3(-8, 0, 0.1f);
        var b = new Vector3(8, 0, -0.1f);
        var beside = new Vector3(8, 0, 5f);           // from (-8, -3): its box holds the pillar below, the line passes 2 from it
        Assert.True(g.IsLineClear(a, b));
        Assert.True(g.IsLineClear(b, a));

        g.AddObstacle(new Vector3(2, 0, 0), 0.5f);  // a pillar on the line
        Assert.False(g.IsLineClear(a, b));
        Assert.False(g.IsLineClear(b, a));
        Assert.True(g.IsLineClear(new Vector3(-8, 0, -3f), beside));
        Assert.True(g.Raycast(a, b, out var hit));
        Assert.True(hit.position.X < 1.2f, $"stopped at {hit.position}");

        g.ClearObstacles();
        Assert.True(g.IsLineClear(a, b));
        Assert.False(g.IsLineClear(a, new Vector3(9.9f, 0, 0))); // ends in the edge clearance
        Runtime.ClearCurrent();
    }

    [Fact]
    public void A_turned_box_blocks_its_own_footprint_and_the_clearance_around_it()
    {
        var rt = Fresh();
        var g = OpenMap(20, 20, cell: 0.2f, radius: 0.5f);
        // a 6 × 1 plank turned 45°: its long side runs from (-2.1, -2.1) to (2.1, 2.1)
        g.AddObstacle(Vector3.Zero, new Vector3(1, 1, 6), Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, 0, 0));
        Assert.False(g.IsWalkable(new Vector3(2f, 0, 2f)));
        Assert.False(g.IsWalkable(new Vector3(0.7f, 0, -0.3f)));     // 0.7 from the axis: inside the clearance
        Assert.True(g.IsWalkable(new Vector3(1.0f, 0, -1.0f)));      // 1.41 from the axis
        Assert.True(g.IsWalkable(new Vector3(2f, 0, -2f)));
        Assert.False(g.IsLineClear(new Vector3(-1, 0, 1.5f), new Vector3(1, 0, -1.5f)));
        Assert.True(g.IsLineClear(new Vector3(2, 0, -2), new Vector3(5, 0, 1)));
        Assert.True(g.Raycast(new Vector3(-3, 0, 3), new Vector3(3, 0, -3), out var hit));
        Assert.True(g.IsWalkable(hit.position));
        Assert.True(hit.position.X < -0.6f, $"stopped at {hit.position}");
    }

    [Fact]
    public void A_path_to_an_unreachable_place_ends_at_the_nearest_reachable_point()
    {
        var rt = Fresh();
        var g = OpenMap(20, 20);
        // a closed pen of four walls around (5, 5)
        g.AddObstacle(new Vector3(5, 0, 3), new Vector3(4, 1, 0.5f), Quaternion.Identity);
        g.AddObstacle(new Vector3(5, 0, 7), new Vector3(4, 1, 0.5f), Quaternion.Identity);
        g.AddObstacle(new Vector3(3, 0, 5), new Vector3(0.5f, 1, 4), Quaternion.Identity);
        g.AddObstacle(new Vector3(7, 0, 5), new Vector3(0.5f, 1, 4), Quaternion.Identity);
        var corners = new List<Vector3>();
        Assert.True(g.CalculatePath(new Vector3(-5, 0, -5), new Vector3(5, 0, 5), corners));
        var end = corners[^1];
        Assert.True(g.IsWalkable(end));
        Assert.True(MathF.Abs(end.X - 5f) <= 3f && MathF.Abs(end.Z - 5f) <= 3f, $"ended at {end}");
        Assert.True(MathF.Abs(end.X - 5f) > 2.4f || MathF.Abs(end.Z - 5f) > 2.4f, $"ended inside the pen at {end}");
    }
}
