/*
 * Tests ray casts, sphere casts, overlaps and the shape questions a collider answers about itself.
 * Most tests place a few colliders whose surfaces can be worked out by hand and compare distances,
 * names and normals with those numbers. The long random test instead keeps its own list of
 * colliders and asks each of them directly, using that as the reference for the physics queries.
 * Queries are made without a step in between, so they must reflect moves and switches made since
 * the last one.
 */
using System.Numerics;
using static Gravetide.Engine.Tests.PhysicsTestKit;

namespace Gravetide.Engine.Tests;

/// <summary>
/// Sharing one xUnit collection keeps these classes from running in parallel, which matters because
/// the static Physics calls all reach the one current runtime.
/// </summary>
[Collection("Runtime")]
public class QueryTests
{
    /// <summary>Along +Z from the origin: a trigger pick-up at 3, a wall at 5, a capsule pillar at 8.</summary>
    private static void Lane()
    {
        // The surfaces met by a ray along the axis lie at 3 - 0.5 = 2.5, 5 - 0.5 = 4.5 and 8 - 0.5
        // = 7.5, the distances the tests expect.
        Sphere("item", new Vector3(0, 0, 3), 0.5f, "FieldItem", trigger: true);
        Box("wall", new Vector3(0, 0, 5), new Vector3(2, 2, 1), "Obstacles");
        var pillar = Add<CapsuleCollider>("pillar", new Vector3(0, 0, 8));
        pillar.radius = 0.5f;
        pillar.height = 3f;
    }

    /// <summary>
    /// Ignoring triggers skips the item and leaves the wall as nearest; a mask of one layer picks
    /// out one collider, and no collider of the lane is on Player, so that ray misses.
    /// </summary>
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
        // The item's surface is at 2.5: a ray of 2 ends before it and one of 2.6 reaches it. The
        // item is a trigger, so this also relies on queries hitting triggers by default.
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
        // Three colliders are on the line but the buffer holds two, so the pillar, the farthest,
        // is the one dropped.
        var two = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, two, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(new[] { "item", "wall" }, two.Select(h => h.collider!.name));
    }

    [Fact]
    public void A_turned_box_is_hit_on_its_turned_faces()
    {
        var rt = Fresh();
        var box = Box("crate", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        // Half a side is 1, so after a turn of 45 degrees about Y a vertical edge points at the
        // origin, √2 from the centre, at z = 5 - 1.414 = 3.586.
        box.transform.eulerAngles = new Vector3(0, 45, 0);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var info));
        Assert.Equal(5f - MathF.Sqrt(2f), info.distance, 3); // the corner points at the ray
        // a little to the right the ray meets the face that the turn moved to the front right
        Assert.True(Physics.Raycast(new Vector3(0.3f, 0, 0), Vector3.UnitZ, out info));
        // The turned face runs back one unit of z for each unit of x, so at x = 0.3 it is met 0.3
        // later than the edge, at about 3.886.
        Assert.Equal(5f + 0.3f - MathF.Sqrt(2f), info.distance, 3);
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), info.normal, 1e-3f, "normal of the face met");
    }

    [Fact]
    public void A_sphere_cast_touches_what_a_ray_of_the_same_line_would_pass()
    {
        var rt = Fresh();
        // The sphere spans x from 0.3 to 1.3, so a thin ray at x = 0 passes it, while a ball of
        // radius 0.5 reaches to 0.5 and touches.
        Sphere("side", new Vector3(0.8f, 0, 5), 0.5f);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var info, 20f));
        Assert.Equal("side", info.collider!.name);
        // the cast ball touches the sphere when the centres are 1.0 apart: z = 5 - sqrt(1 - 0.64)
        Assert.Equal(5f - 0.6f, info.distance, 3);
    }

    /// <summary>
    /// Between two physics steps a battle keeps changing under the queries: zombies knocked back a little or
    /// warped far (off the field too), bullets taken back and fired again, new bodies, parts given a body.
    /// After every change, overlap and ray queries report what asking every enabled collider reports.
    /// </summary>
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    public void Queries_between_steps_see_colliders_that_came_went_and_moved(int seed)
    {
        var rt = Fresh();
        // One seeded generator drives the scene, the changes and the queries, so a failing seed
        // replays the same sequence; adding or moving a random call changes what follows it.
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        string[] layers = { "Player", "Zombie_Body", "Bullet", "FieldItem" };
        var all = new List<Collider>();
        // zombies carrying parts: colliders below a moving object move with it
        var carriers = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var g = new GameObject("carrier" + i);
            g.transform.position = new Vector3(R(-15, 15), 0, R(-15, 15));
            carriers.Add(g);
        }
        Collider Make(Vector3 at)
        {
            string layer = layers[rng.Next(layers.Length)];
            bool trigger = rng.NextDouble() < 0.6;
            // The list grows by one with each collider made, so the number in the name is unique
            // and results can be compared by name.
            Collider c = rng.Next(2) == 0
                ? Sphere("s" + all.Count, at, R(0.1f, 1f), layer, trigger)
                : Box("b" + all.Count, at, new Vector3(R(0.2f, 2f), R(0.2f, 2f), R(0.2f, 2f)), layer, trigger);
            if (rng.NextDouble() < 0.5) c.Body();
            // The parent is set with the world position kept, so the part stays where it was made
            // and only later moves of the carrier shift it.
            if (rng.NextDouble() < 0.3) c.transform.SetParent(carriers[rng.Next(carriers.Count)].transform, true);
            all.Add(c);
            return c;
        }
        for (int i = 0; i < 250; i++) Make(new Vector3(R(-15, 15), R(-0.5f, 1.5f), R(-15, 15)));
        all.Add(Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), "Player", trigger: true));
        var edge = Sphere("edge", new Vector3(19.6f, 0, 0), 0.3f, "Player");
        all.Add(edge);
        // A step first lets the physics take in the colliders at their starting places, so the
        // move that follows happens between steps.
        rt.Steps(1);
        // one at the very edge of the field walks off it: a query out there still finds it
        edge.transform.position = new Vector3(26, 0, 0);
        Assert.Contains(edge, Physics.OverlapSphere(new Vector3(26, 0, 0), 0.5f));

        // The scene starts with 252 colliders and about 50 of the 400 changes add another, so the
        // buffer has room; a full one would cut results short and break the comparison.
        var results = new Collider[512];
        for (int change = 0; change < 400; change++)
        {
            var c = all[rng.Next(all.Count)];
            switch (rng.Next(8))
            {
                // Moving or turning a carrier changes the world place of its parts without
                // touching their own transforms, which the queries must notice too.
                case 6: carriers[rng.Next(carriers.Count)].transform.position += new Vector3(R(-2, 2), 0, R(-2, 2)); break;
                case 7: carriers[rng.Next(carriers.Count)].transform.rotation = Quaternion.CreateFromYawPitchRoll(R(0, 6.3f), 0, 0); break;
                case 0: c.transform.position += new Vector3(R(-0.3f, 0.3f), 0, R(-0.3f, 0.3f)); break; // a knock-back
                case 1: c.transform.position = new Vector3(R(-30, 30), R(-0.5f, 1.5f), R(-30, 30)); break; // a warp
                case 2: c.gameObject.SetActive(!c.gameObject.activeSelf); break; // taken back, or fired again
                case 3: c.enabled = !c.enabled; break;
                case 4: Make(new Vector3(R(-20, 20), R(-0.5f, 1.5f), R(-20, 20))); break;
                default:
                    // Toggles the body on the collider's own object, or adds one if there is none;
                    // neither may change what the queries find.
                    if (c.GetComponent<Rigidbody>() is { } rb) rb.enabled = !rb.enabled;
                    else c.Body();
                    break;
            }
            // Only changes 99, 199, 299 and 399 are followed by a step, so up to a hundred changes
            // pile up between steps.
            if (change % 100 == 99) rt.Steps(1);

            for (int q = 0; q < 3; q++)
            {
                var at = new Vector3(R(-28, 28), R(-0.5f, 1.5f), R(-28, 28));
                float radius = R(0.2f, 4f);
                int n = Physics.OverlapSphereNonAlloc(at, radius, results, Physics.AllLayers, QueryTriggerInteraction.Collide);
                var got = results.Take(n).Select(x => x.name).OrderBy(x => x).ToList();
                var sphere = ShapeData.Sphere(at, radius);
                // The reference needs no test for layer or trigger, because the query takes all
                // layers and collides with triggers; a switched-off collider or an inactive parent
                // must hide it from both.
                var expected = all.Where(x => x.enabled && x.gameObject.activeInHierarchy && ShapeMath.Overlap(x.Shape, sphere))
                    .Select(x => x.name).OrderBy(x => x).ToList();
                Assert.Equal(expected, got);
                // With the buffer emptied, a count that is too high next time would meet a null
                // instead of a leftover collider.
                Array.Clear(results);

                var dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.2f, 0.2f), R(-1, 1)));
                float length = R(1, 40);
                bool hit = Physics.Raycast(at, dir, out var info, length, Physics.AllLayers, QueryTriggerInteraction.Collide);
                RaycastHit best = default;
                bool any = false;
                // Only the hit flag and distance are compared, not the collider, since two
                // colliders may be met at the same distance.
                foreach (var x in all)
                    if (x.enabled && x.gameObject.activeInHierarchy && x.Raycast(new Ray(at, dir), out var h, length) && (!any || h.distance < best.distance)) { best = h; any = true; }
                Assert.Equal(any, hit);
                if (any) Assert.Equal(best.distance, info.distance, 3);
            }
        }

    }

    [Fact]
    public void Overlaps_follow_masks_triggers_moves_and_the_enabled_flag()
    {
        var rt = Fresh();
        var a = Sphere("a", new Vector3(1, 0, 0), 0.5f, "Zombie_Body", trigger: true);
        var b = Box("b", new Vector3(0, 0, 1.2f), Vector3.One, "Obstacles");
        var c = Add<CapsuleCollider>("c", new Vector3(-1, 1.5f, 0), "Zombie_Body");
        var results = new Collider[8];
        // Sorting the names keeps the checks independent of the order in which overlaps are
        // reported.
        string Names(int n) => string.Join(",", results.Take(n).Select(x => x.name).OrderBy(x => x));

        Assert.Equal("a,b,c", Names(Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, results)));
        Assert.Equal("a,c", Names(Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, results, LayerMask.GetMask("Zombie_Body"))));
        Assert.Equal("b,c", Names(Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, results, Physics.AllLayers, QueryTriggerInteraction.Ignore)));

        // moved since the last physics step, and disabled: queries see the world as it is now
        a.transform.position = new Vector3(10, 0, 0);
        c.enabled = false;
        Assert.Equal("b", Names(Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, results)));
        Assert.Equal("a", Names(Physics.OverlapSphereNonAlloc(new Vector3(10, 0, 0.5f), 0.2f, results)));
        // The near face of b is at z = 1.2 - 0.5 = 0.7. A ball of 0.2 at 0.6 reaches 0.8 and
        // touches it; at 0.4 it reaches only 0.6.
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 0.6f), 0.2f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 0.4f), 0.2f));
        Assert.Single(Physics.OverlapBox(new Vector3(10, 0, 0), new Vector3(0.1f), Quaternion.Identity));
    }

    /// <summary>
    /// Both shapes end 0.5 from their middle along X, so 0.49 lies just inside and 0.51 just
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.51f, false)]
    public void Colliders_know_their_bounds_closest_points_and_what_they_contain(float x, bool inside)
    {
        var rt = Fresh();
        var box = Box("box", new Vector3(2, 0, 0), new Vector3(1, 2, 4));
        // The scale halves the depth from 4 to 2, so bounds and containment must use the scaled
        // size; the test point's z of 0.9 lies within the half depth of 1.
        box.transform.localScale = new Vector3(1, 1, 0.5f);
        Near(new Vector3(2, 0, 0), box.bounds.center, 1e-4f);
        Near(new Vector3(1, 2, 2), box.bounds.size, 1e-4f);
        Assert.Equal(inside, box.ContainsPoint(new Vector3(2 + x, 0.9f, 0.9f)));
        Near(new Vector3(2.5f, 0, 0), box.ClosestPoint(new Vector3(5, 0, 0)), 1e-4f);

        var cap = Add<CapsuleCollider>("cap", Vector3.Zero);
        cap.radius = 0.5f;
        // The height includes the round ends: with radius 0.5 the tips are at y = 1 and -1, so 0.5
        // + 0.49 = 0.99 is inside and 1.01 is not.
        cap.height = 2f;
        Assert.Equal(inside, cap.ContainsPoint(new Vector3(x, 0, 0)));
        Assert.Equal(inside, cap.ContainsPoint(new Vector3(0, 0.5f + x, 0)));
        Near(new Vector3(0, 1, 0), cap.ClosestPoint(new Vector3(0, 3, 0)), 1e-4f);
        // At y = 0.3 the point is beside the straight part, which runs from -0.5 to 0.5, so the
        // closest point keeps its height and lies one radius out.
        Near(new Vector3(0.5f, 0.3f, 0), cap.ClosestPoint(new Vector3(2, 0.3f, 0)), 1e-4f);
    }
}
