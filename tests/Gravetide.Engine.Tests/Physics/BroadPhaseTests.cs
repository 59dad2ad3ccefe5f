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

    /// <summary>
    /// A horde packed into a few cells round the survivor: every zombie a trigger with a body on a layer
    /// that does not meet itself, a few bullets among them. The grid hands over the zombie–bullet and
    /// bullet–bullet pairs, never the zombie–zombie ones, so four times the crowd costs about four times
    /// the tests, where testing every pair of a cell would cost sixteen.
    /// </summary>
    [Fact]
    public void A_packed_crowd_that_never_meets_itself_costs_only_the_pairs_that_may_touch()
    {
        long TestsOf(int zombies, int bullets, out HashSet<ulong> grid, out HashSet<ulong> reference)
        {
            Fresh();
            int zombie = LayerMask.NameToLayer("Zombie_Body");
            Physics.IgnoreLayerCollision(zombie, zombie);
            var rng = new Random(zombies);
            float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
            for (int i = 0; i < zombies; i++)
                Sphere("z" + i, new Vector3(R(-2, 2), 0.5f, R(-2, 2)), 0.4f, "Zombie_Body", trigger: true).Body();
            for (int i = 0; i < bullets; i++)
                Sphere("b" + i, new Vector3(R(-2, 2), 0.5f, R(-2, 2)), 0.1f, "Bullet", trigger: true).Body();
            grid = PairsOfOneStep(BroadPhaseMode.UniformGrid, out long tests);
            reference = PairsOfOneStep(BroadPhaseMode.AllPairs, out _);
            return tests;
        }

        long small = TestsOf(100, 6, out var gridSmall, out var refSmall);
        long large = TestsOf(400, 6, out var gridLarge, out var refLarge);
        Assert.Equal(refSmall.OrderBy(x => x), gridSmall.OrderBy(x => x));
        Assert.Equal(refLarge.OrderBy(x => x), gridLarge.OrderBy(x => x));
        Assert.True(refLarge.Count > 50, $"the bullets should touch zombies, found {refLarge.Count} pairs");
        // at most every zombie with every bullet, and the bullets among themselves
        Assert.True(large <= 400 * 6 + 6 * 5 / 2, $"the grid tested {large} pairs in a crowd of 400");
        Assert.True(large <= small * 5, $"four times the crowd cost {large} tests against {small}");
    }

    /// <summary>
    /// The touching pairs of a step reach the contact tracker in one fixed order — cell by cell, and within
    /// a cell by the lower slot, then the higher — then the pairs of the colliders too large for cells, so a
    /// step's enter and stay callbacks come in the same order in every run of a seed.
    /// </summary>
    [Theory]
    [InlineData(5, 500)]
    [InlineData(6, 900)]
    public void The_touching_pairs_come_cell_by_cell_and_slot_by_slot(int seed, int count)
    {
        Fresh();
        var scene = RandomScene(seed, count);
        var world = PhysicsWorld.Current!;
        world.recordedPairs = new List<ulong>();
        Physics.Simulate(Step);
        var recorded = world.recordedPairs;
        world.recordedPairs = null;
        var byUid = scene.ToDictionary(c => c.uid);
        var grid = world.grid;
        var keys = new List<(int cell, int lo, int hi)>();
        foreach (ulong key in recorded)
        {
            var a = byUid[(int)(key >> 32)];
            var b = byUid[(int)(uint)key];
            ref var ea = ref grid.entries[a.worldIndex];
            ref var eb = ref grid.entries[b.worldIndex];
            int lo = Math.Min(a.worldIndex, b.worldIndex), hi = Math.Max(a.worldIndex, b.worldIndex);
            // a pair with a collider too large for cells comes after every cell
            int cell = ea.ix0 < 0 || eb.ix0 < 0 ? int.MaxValue : Math.Max(ea.iz0, eb.iz0) * grid.nx + Math.Max(ea.ix0, eb.ix0);
            keys.Add((cell, lo, hi));
        }
        Assert.True(keys.Count(k => k.cell != int.MaxValue) > count / 4, "the scene should be busy");
        var inCells = keys.Where(k => k.cell != int.MaxValue).ToList();
        Assert.Equal(inCells.OrderBy(k => k.cell).ThenBy(k => k.lo).ThenBy(k => k.hi), inCells);
        int firstOversize = keys.FindIndex(k => k.cell == int.MaxValue);
        if (firstOversize >= 0) Assert.All(keys.Skip(firstOversize), k => Assert.Equal(int.MaxValue, k.cell));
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
