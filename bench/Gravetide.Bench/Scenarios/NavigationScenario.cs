using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Bench;

/// <summary>
/// A frame of zombies tracing the survivor: N agents on a 40 × 60 map with a dozen box obstacles and
/// four pillars, each setting its destination to the survivor every frame (as the trace behaviour
/// does), while the survivor runs a loop around the map driven by velocity. Each measured step is one
/// 1/60 s frame (the destination updates, the agents' walk, separation and the few physics steps of
/// the static map). Measured at N = 300 and 2N on the same map.
/// </summary>
public sealed class NavigationScenario : IBenchScenario
{
    public string Name => "navigation";

    public void Run(Bench bench)
    {
        var a = RunCase(bench, 300);
        var b = RunCase(bench, 600);
        Bench.Ratio(a, b);
    }

    private static BenchResult RunCase(Bench bench, int count)
    {
        var rt = Runtime.StartNew(seed: 11);
        Physics.SetLayerName(8, "Obstacles");
        Physics.SetLayerName(16, "Ground");
        var rng = new Random(5);
        var surface = BuildMap(rng);
        var grid = surface.grid!;

        var survivorGo = new GameObject("Player");
        survivorGo.transform.position = new Vector3(0, 0, -14);
        var survivor = survivorGo.AddComponent<NavAgent>();
        survivor.radius = 0.4f;
        survivor.avoidancePriority = 0;
        survivorGo.AddComponent<Runner>();

        for (int i = 0; i < count; i++)
        {
            Vector3 p;
            do p = new Vector3(((float)rng.NextDouble() - 0.5f) * 38f, 0, ((float)rng.NextDouble() - 0.5f) * 58f);
            while (!grid.IsWalkable(p));
            var go = new GameObject("Zombie" + i);
            go.transform.position = p;
            var agent = go.AddComponent<NavAgent>();
            agent.speed = 2.5f + (float)rng.NextDouble();
            agent.stoppingDistance = 0.8f;
            agent.radius = 0.4f;
            agent.acceleration = 12f;
            agent.updateRotation = false; // the zombies turn themselves toward their desired velocity
            go.AddComponent<Tracer>().target = survivorGo.transform;
        }

        const int warmup = 600, measured = 1800;
        var result = bench.Measure($"navigation_n{count}", count, () => rt.Tick(1f / 60f), warmup, measured);
        // where the chase stands at the end: how close the pack is and that nobody left the walkable area
        int near = 0, off = 0;
        double sum = 0;
        var target = survivorGo.transform.position;
        foreach (var z in GameObject.FindObjectsOfType<Tracer>())
        {
            var p = z.transform.position;
            float dist = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(target.X, target.Z));
            sum += dist;
            if (dist < 4f) near++;
            if (!grid.IsWalkable(p)) off++;
        }
        Console.WriteLine($"PATHS navigation_n{count} astar_searches={grid.searchCount} astar_per_frame={grid.searchCount / (double)(warmup + measured):0.00} grid_cells={grid.width}x{grid.depth} mean_distance_to_target={sum / count:0.0} within_4={near} off_walkable={off}");
        Runtime.ClearCurrent();
        return result;
    }

    private static NavSurface BuildMap(Random rng)
    {
        var map = new GameObject("Map_01");
        var ground = new GameObject("Ground") { layer = 16 };
        ground.transform.SetParent(map.transform, false);
        ground.transform.localPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 60);
        for (int i = 0; i < 12; i++)
        {
            var o = new GameObject("Obstacle" + i) { layer = 8 };
            o.transform.SetParent(map.transform, false);
            o.transform.localPosition = new Vector3(((float)rng.NextDouble() - 0.5f) * 30f, 1, ((float)rng.NextDouble() - 0.5f) * 48f);
            o.transform.localEulerAngles = new Vector3(0, (float)rng.NextDouble() * 90f, 0);
            o.AddComponent<BoxCollider>().size = new Vector3(2f + (float)rng.NextDouble() * 4f, 2, 1f + (float)rng.NextDouble() * 2f);
        }
        for (int i = 0; i < 4; i++)
        {
            var o = new GameObject("Pillar" + i) { layer = 8 };
            o.transform.SetParent(map.transform, false);
            o.transform.localPosition = new Vector3(i % 2 == 0 ? -8 : 8, 1, i < 2 ? -8 : 8);
            var c = o.AddComponent<CapsuleCollider>();
            c.radius = 1.2f;
            c.height = 3f;
        }
        return map.AddComponent<NavSurface>();
    }

    /// <summary>Sets the agent's destination to the target every frame.</summary>
    private sealed class Tracer : Component
    {
        public Transform? target;
        private NavAgent? agent;
        protected override void Update()
        {
            agent ??= GetComponent<NavAgent>();
            agent!.SetDestination(target!.position);
        }
    }

    /// <summary>The survivor runs an oval loop round the map at 4 units per second, steering by velocity.</summary>
    private sealed class Runner : Component
    {
        private NavAgent? agent;
        private float angle;
        protected override void Update()
        {
            agent ??= GetComponent<NavAgent>();
            angle += Time.deltaTime * 0.22f;
            var goal = new Vector3(MathF.Sin(angle) * 13f, 0, -MathF.Cos(angle) * 20f);
            var to = goal - transform.position;
            to.Y = 0;
            agent!.velocity = to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) * 4f : Vector3.Zero;
        }
    }
}
