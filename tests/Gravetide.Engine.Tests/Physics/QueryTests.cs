using System.Numerics;
using static Gravetide.Engine.Tests.PhysicsTestKit;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class QueryTests
{
    /// <summary>Along +Z from the origin: a trigger pick-up at 3, a wall at 5, a capsule pillar at 8.</summary>
    private static void Lane()
    {
        Sphere("item", new Vector3(0, 0, 3), 0.5f, "FieldItem", trigger: true);
        Box("wall", new Vector3(0, 0, 5), new Vector3(2, 2, 1), "Obstacles");
        var pillar = Add<CapsuleCollider>("pillar", new Vector3(0, 0, 8));
        pillar.radius = 0.5f;
        pillar.height = 3f;
    }

    [Theory]
    [InlineData("", QueryTriggerInteraction.Collide, "item", 2.5f)]
    [InlineData("", QueryTriggerInteraction.Ignore, "wall", 4.5f)]
    [InlineData("Obstacles", QueryTriggerInteraction.Collide, "wall", 4.5f)]
    [InlineData("Default", QueryTriggerInteraction.Collide, "pillar", 7.5f)]
    [InlineData("Player", QueryTriggerInteraction.Collide, null, 0f)]
    public void A_ray_reports_the_nearest_collider_on_its_layers(string layer, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        var rt = Fresh();
        Lane();
        int mask = layer == "" ? Physics.AllLayers : LayerMask.GetMask(layer);
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, 100f, mask, triggers);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, info.collider!.name);
        Assert.Equal(distance, info.distance, 3);
        Near(new Vector3(0, 0, distance), info.point, 1e-3f);
        Near(-Vector3.UnitZ, info.normal, 1e-3f);
    }

    [Fact]
    public void Ray_casts_stop_at_their_length_and_miss_what_they_start_inside()
    {
        var rt = Fresh();
        Lane();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 2f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 2.6f));
        // from inside the wall: the wall is not hit, the pillar behind it is
        Assert.True(Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var info));
        Assert.Equal("pillar", info.collider!.name);
        Assert.False(Physics.Raycast(new Vector3(0, 0, 20), Vector3.UnitZ, 100f));
    }

    [Fact]
    public void All_hits_come_nearest_first_and_a_short_buffer_keeps_the_nearest()
    {
        var rt = Fresh();
        Lane();
        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "item", "wall", "pillar" }, all.Select(h => h.collider!.name));
        var two = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, two, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(new[] { "item", "wall" }, two.Select(h => h.collider!.name));
    }

    [Fact]
    public void A_turned_box_is_hit_on_its_turned_faces()
    {
        var rt = Fresh();
        var box = Box("crate", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        box.transform.eulerAngles = new Vector3(0, 45, 0);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var info));
        Assert.Equal(5f - MathF.Sqrt(2f), info.distance, 3); // the corner points at the ray
        // a little to the right the ray meets the face that the turn moved to the front right
        Assert.True(Physics.Raycast(new Vector3(0.3f, 0, 0), Vector3.UnitZ, out info));
        Assert.Equal(5f + 0.3f - MathF.Sqrt(2f), info.distance, 3);
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), info.normal, 1e-3f, "normal of the face met");
    }

    [Fact]
    public void A_sphere_cast_touches_what_a_ray_of_the_same_line_would_pass()
    {
        var rt = Fresh();
        Sphere("side", new Vector3(0.8f, 0, 5), 0.5f);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var info, 20f));
        Assert.Equal("side", info.collider!.name);
        // the cast ball touches the sphere when the centres are 1.0 apart: z = 5 - sqrt(1 - 0.64)
        Assert.Equal(5f - 0.6f, info.distance, 3);
    }

    [Fact]
    public void Overlaps_follow_masks_triggers_moves_and_the_enabled_flag()
    {
        var rt = Fresh();
        var a = Sphere("a", new Vector3(1, 0, 0), 0.5f, "Zombie_Body", trigger: true);
        var b = Box("b", new Vector3(0, 0, 1.2f), Vector3.One, "Obstacles");
        var c = Add<CapsuleCollider>("c", new Vector3(-1, 1.5f, 0), "Zombie_Body");
        var results = new Collider[8];
        string Names(int n) => string.Join(",", results.Take(n).Select(x => x.name).OrderBy(x => x));

        Assert.Equal("a,b,c", Names(Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, results)));
        Assert.Equal("a,c", Names(Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, results, LayerMask.GetMask("Zombie_Body"))));
        Assert.Equal("b,c", Names(Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, results, Physics.AllLayers, QueryTriggerInteraction.Ignore)));

        // moved since the last physics step, and disabled: queries see the world as it is now
        a.transform.position = new Vector3(10, 0, 0);
        c.enabled = false;
        Assert.Equal("b", Names(Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, results)));
        Assert.Equal("a", Names(Physics.OverlapSphereNonAlloc(new Vector3(10, 0, 0.5f), 0.2f, results)));
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 0.6f), 0.2f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 0.4f), 0.2f));
        Assert.Single(Physics.OverlapBox(new Vector3(10, 0, 0), new Vector3(0.1f), Quaternion.Identity));
    }

    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.51f, false)]
    public void Colliders_know_their_bounds_closest_points_and_what_they_contain(float x, bool inside)
    {
        var rt = Fresh();
        var box = Box("box", new Vector3(2, 0, 0), new Vector3(1, 2, 4));
        box.transform.localScale = new Vector3(1, 1, 0.5f);
        Near(new Vector3(2, 0, 0), box.bounds.center, 1e-4f);
        Near(new Vector3(1, 2, 2), box.bounds.size, 1e-4f);
        Assert.Equal(inside, box.ContainsPoint(new Vector3(2 + x, 0.9f, 0.9f)));
        Near(new Vector3(2.5f, 0, 0), box.ClosestPoint(new Vector3(5, 0, 0)), 1e-4f);

        var cap = Add<CapsuleCollider>("cap", Vector3.Zero);
        cap.radius = 0.5f;
        cap.height = 2f;
        Assert.Equal(inside, cap.ContainsPoint(new Vector3(x, 0, 0)));
        Assert.Equal(inside, cap.ContainsPoint(new Vector3(0, 0.5f + x, 0)));
        Near(new Vector3(0, 1, 0), cap.ClosestPoint(new Vector3(0, 3, 0)), 1e-4f);
        Near(new Vector3(0.5f, 0.3f, 0), cap.ClosestPoint(new Vector3(2, 0.3f, 0)), 1e-4f);
    }
}
