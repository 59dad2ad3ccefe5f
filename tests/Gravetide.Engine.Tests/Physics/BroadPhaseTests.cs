using System.Numerics;
using static Gravetide.Engine.Tests.PhysicsTestKit;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class BroadPhaseTests
{
    /// <summary>
    /// A random battlefield: spheres, turned boxes and capsules of many sizes, triggers and solids, with
    /// and without bodies, on four layers (two of which do not meet), plus a ground and two walls far
    /// larger than a grid cell.
    /// </summary>
    private static List<Collider> RandomScene(int seed, int count)
    {
        var rng = new Random(seed);
        string[] layers = { "Player", "Zombie_Body", "Bullet", "FieldItem" };
        Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Bullet"), LayerMask.NameToLayer("FieldItem"));
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var all = new List<Collider>();
        var ground = Box("ground", new Vector3(0, -0.5f, 0), new Vector3(44, 1.2f, 44), "Player", trigger: true);
        all.Add(ground);
        all.Add(Box("wallN", new Vector3(0, 1, 21), new Vector3(44, 2, 0.5f), "Zombie_Body"));
        all.Add(Box("wallE", new Vector3(21, 1, 0), new Vector3(0.5f, 2, 44), "Bullet", trigger: true));
        for (int i = 0; i < count; i++)
        {
            var pos = new Vector3(R(-20, 20), R(-0.5f, 2f), R(-20, 20));
            string layer = layers[rng.Next(layers.Length)];
            bool trigger = rng.NextDouble() < 0.6;
            Collider c;
            switch (rng.Next(3))
            {
                case 0: c = Sphere("s" + i, pos, R(0.05f, 1.5f), layer, trigger); break;
                case 1:
                    var b = Box("b" + i, pos, new Vector3(R(0.1f, 3f), R(0.1f, 3f), R(0.1f, 3f)), layer, trigger);
                    b.transform.rotation = Quaternion.CreateFromYawPitchRoll(R(0, 6.3f), R(0, 6.3f), R(0, 6.3f));
                    c = b;
                    break;
                default:
                    var cap = Add<CapsuleCollider>("c" + i, pos, layer, trigger);
                    cap.radius = R(0.1f, 0.8f);
                    cap.height = R(0.2f, 3f);
                    c = cap;
                    break;
            }
            if (rng.NextDouble() < 0.5) c.Body(kinematic: true);
            all.Add(c);
        }
        return all;
    }

    private static HashSet<ulong> PairsOfOneStep(BroadPhaseMode mode, out long tests)
    {
        var world = PhysicsWorld.Current!;
        world.broadPhase = mode;
        world.recordedPairs = new List<ulong>();
        Physics.Simulate(Step);
        tests = Physics.LastStepPairTests;
        var set = world.recordedPairs.ToHashSet();
        Assert.Equal(world.recordedPairs.Count, set.Count); // the grid never reports a pair twice
        world.recordedPairs = null;
        return set;
    }

    [Theory]
    [InlineData(1, 400)]
    [InlineData(2, 400)]
    [InlineData(3, 900)]
    [InlineData(4, 150)]
    public void The_grid_finds_exactly_the_pairs_that_testing_all_pairs_finds(int seed, int count)
    {
        var rt = Fresh();
        var scene = RandomScene(seed, count);
        var grid = PairsOfOneStep(BroadPhaseMode.UniformGrid, out long gridTests);
        var reference = PairsOfOneStep(BroadPhaseMode.AllPairs, out long allTests);

        Assert.True(reference.Count > count / 4, $"the scene should be busy, found {reference.Count} pairs");
        Assert.Equal(reference.OrderBy(x => x), grid.OrderBy(x => x));
        long n = scene.Count;
        Assert.Equal(n * (n - 1) / 2, allTests);
        Assert.True(gridTests * 5 < allTests, $"grid tested {gridTests} pairs, all-pairs {allTests}");

        // the contacts they produce are the same as well: the all-pairs step found every grid contact still touching
        Assert.Equal(reference.Count, Physics.LastStepContacts);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void Ray_casts_through_the_grid_agree_with_asking_every_collider(int seed)
    {
        var rt = Fresh();
        var scene = RandomScene(seed, 300);
        var rng = new Random(seed * 31);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < 300; i++)
        {
            var origin = new Vector3(R(-25, 25), R(-1, 3), R(-25, 25));
            var dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.3f, 0.3f), R(-1, 1)));
            float length = R(1, 60);
            bool hit = Physics.Raycast(origin, dir, out var info, length, Physics.AllLayers, QueryTriggerInteraction.Collide);

            RaycastHit best = default;
            bool any = false;
            foreach (var c in scene)
                if (c.Raycast(new Ray(origin, dir), out var h, length) && (!any || h.distance < best.distance)) { best = h; any = true; }

            Assert.Equal(any, hit);
            if (any) Assert.Equal(best.distance, info.distance, 3);
        }
    }
}
