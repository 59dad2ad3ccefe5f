/*
 * Times the physics step of a synthetic crowd at two sizes and checks the grid broad phase against
 * testing all pairs. RunCase starts a runtime, sets the layer table, fills the scene from a seeded
 * generator and ticks it under the bench. Layers must be named before any object is made, because
 * Make looks them up by name. Movers supply the motion in FixedUpdate and Hits counts trigger
 * entries. After the timing, the movers are held still so that both broad phases see one scene,
 * and only the grid's result goes back to Run for the ratio.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Bench;

/// <summary>
/// One physics step of a crowded battle: N zombies walking with body triggers, 200 × N/600 bullets
/// flying at 20 units per second, 300 × N/600 pick-ups lying about, the survivor with its pick-up and
/// body volumes, the ground, four walls and a dozen obstacles, with the game's layer table. Measured at
/// N = 600 (twice the heaviest wave) and 2N on a map twice as large (the same crowding), each step
/// being the bodies' FixedUpdate moves plus the physics step. The grid's pair tests are printed, and
/// the all-pairs reference is run on the same frozen scene to print its count and show that it finds
/// the same contacts.
/// </summary>
public sealed class PhysicsScenario : IBenchScenario
{
    public string Name => "physics";

    private const float MapWidth = 40f, MapDepth = 60f;

    public void Run(Bench bench)
    {
        var a = RunCase(bench, 600);
        var b = RunCase(bench, 1200);
        Bench.Ratio(a, b);
    }

    private static BenchResult RunCase(Bench bench, int zombies)
    {
        var rt = Runtime.StartNew(seed: 7);
        SetUpLayers();
        // Both sides grow by the square root, so the area grows with the count and the density
        // stays the same: 1200 zombies give 1.414, a map of about 56.6 × 84.9, twice the area of
        // 40 × 60.
        float scale = MathF.Sqrt(zombies / 600f);
        float w = MapWidth * scale, d = MapDepth * scale;
        // The seed is the zombie count, so a case repeats its layout from run to run. Map,
        // zombies, bullets and items draw from this one generator in turn; an added or moved draw
        // shifts everything placed after it.
        var rng = new Random(zombies);
        // Static, and left true by the comparison at the end of a case, so the next case must
        // clear it or nothing would walk.
        Mover.frozen = false;
        // On the 40-wide map this is 19, while the wall's inner face is at 19.5: movers turn back
        // before they reach the walls.
        Mover.halfW = w * 0.5f - 1f;
        Mover.halfD = d * 0.5f - 1f;
        BuildMap(w, d, rng);

        // 600 zombies give 200 bullets and 300 items, and with the survivor n is 1101.
        int bullets = zombies / 3, items = zombies / 2;
        for (int i = 0; i < zombies; i++) Zombie(i, RandomSpot(rng, w, d), rng);
        for (int i = 0; i < bullets; i++) Bullet(i, RandomSpot(rng, w, d), rng);
        for (int i = 0; i < items; i++) Item(i, RandomSpot(rng, w, d));
        Survivor();
        int n = zombies + bullets + items + 1;

        var result = bench.Measure($"physics_n{zombies}", n, () => rt.Tick(Clock.FixedStep), 1500, 1500, () => Physics.LastStepPairTests);

        // the same frozen scene through the grid and through all pairs
        Mover.frozen = true;
        // One grid step with nobody moving, so the counts read next belong to the same positions
        // the all-pairs run will test.
        rt.Tick(Clock.FixedStep);
        long gridPairs = Physics.LastStepPairTests;
        int gridContacts = Physics.LastStepContacts;
        Physics.broadPhase = BroadPhaseMode.AllPairs;
        // Only 3 warm-up and 20 measured steps, since testing all pairs grows with the square of
        // the collider count.
        bench.Measure($"physics_allpairs_n{zombies}", n, () => rt.Tick(Clock.FixedStep), 3, 20, () => Physics.LastStepPairTests);
        long allPairs = Physics.LastStepPairTests;
        int allContacts = Physics.LastStepContacts;
        // Put back before the next case, whose main measurement is meant to use the grid.
        Physics.broadPhase = BroadPhaseMode.UniformGrid;
        Console.WriteLine($"PAIRS physics_n{zombies} grid_pairs={gridPairs} all_pairs={allPairs} grid_contacts={gridContacts} all_pairs_contacts={allContacts} bullet_hits={Hits.bulletHits} pickups={Hits.pickups}");
        Runtime.ClearCurrent();
        return result;
    }

    private static void SetUpLayers()
    {
        string[] names = { "Obstacles", "Zombie", "Zombie_Body", "Zombie_Weapon", "Player", "Player_Body", "Bullet", "FieldItem", "Ground", "Wall", "ZombieProjectile" };
        // Numbers run from 8 in array order, so Zombie_Body is 10, Bullet 14 and ZombieProjectile
        // 18. Hits relies on the 10, so new names belong at the end.
        for (int i = 0; i < names.Length; i++) Physics.SetLayerName(8 + i, names[i]);
        // Every pair is switched off first; Meet then passes false to switch single pairs back on.
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) Physics.IgnoreLayerCollision(a, b);
        void Meet(string x, string y) => Physics.IgnoreLayerCollision(LayerMask.NameToLayer(x), LayerMask.NameToLayer(y), false);
        Meet("Bullet", "Zombie_Body");
        Meet("Bullet", "Obstacles");
        Meet("Bullet", "Wall");
        Meet("Player", "FieldItem");
        Meet("Player_Body", "Zombie_Weapon");
        Meet("Player_Body", "ZombieProjectile");
        Meet("ZombieProjectile", "Ground");
        Meet("ZombieProjectile", "Wall");
        Meet("ZombieProjectile", "Obstacles");
    }

    /// <summary>
    /// Stays within 1 unit of the map's edge, the same limits Mover keeps, so nobody starts out of
    /// bounds. Spots are not tested against obstacles.
    /// </summary>
    private static Vector3 RandomSpot(Random rng, float w, float d) =>
        new(((float)rng.NextDouble() - 0.5f) * (w - 2f), 0f, ((float)rng.NextDouble() - 0.5f) * (d - 2f));

    private static GameObject Make(string name, string layer, Vector3 at)
    {
        var go = new GameObject(name) { layer = LayerMask.NameToLayer(layer) };
        go.transform.position = at;
        return go;
    }

    private static void BuildMap(float w, float d, Random rng)
    {
        Make("Ground", "Ground", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>().size = new Vector3(w, 1, d);
        Make("WallN", "Wall", new Vector3(0, 1, d / 2)).AddComponent<BoxCollider>().size = new Vector3(w, 2, 1);
        Make("WallS", "Wall", new Vector3(0, 1, -d / 2)).AddComponent<BoxCollider>().size = new Vector3(w, 2, 1);
        Make("WallE", "Wall", new Vector3(w / 2, 1, 0)).AddComponent<BoxCollider>().size = new Vector3(1, 2, d);
        Make("WallW", "Wall", new Vector3(-w / 2, 1, 0)).AddComponent<BoxCollider>().size = new Vector3(1, 2, d);
        for (int i = 0; i < 12; i++)
        {
            // Raised by 1 so that the 2-high box stands on the ground, whose top is at 0.
            var o = Make("Obstacle" + i, "Obstacles", RandomSpot(rng, w, d) + new Vector3(0, 1, 0));
            o.transform.eulerAngles = new Vector3(0, (float)rng.NextDouble() * 90f, 0);
            o.AddComponent<BoxCollider>().size = new Vector3(1.5f + (float)rng.NextDouble() * 2f, 2, 1 + (float)rng.NextDouble() * 2f);
        }
    }

    /// <summary>
    /// Unit length, so a mover's speed is its true speed in units per second.
    /// </summary>
    private static Vector3 RandomHeading(Random rng)
    {
        float a = (float)(rng.NextDouble() * Math.PI * 2);
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    private static void Zombie(int i, Vector3 at, Random rng)
    {
        var root = Make("Zombie" + i, "Zombie", at);
        root.AddComponent<Rigidbody>().isKinematic = true;
        var m = root.AddComponent<Mover>();
        m.heading = RandomHeading(rng);
        m.speed = 1.5f + (float)rng.NextDouble() * 2f;
        // The collider sits on a child with its own layer, because bullets meet Zombie_Body and
        // not the root's Zombie layer. Centred at 0.9 and 1.8 high, it spans 0 to 1.8, which takes
        // in the bullets' height of 1.
        var body = Make("Collider_Body", "Zombie_Body", Vector3.Zero);
        body.transform.SetParent(root.transform, false);
        body.transform.localPosition = new Vector3(0, 0.9f, 0);
        var cap = body.AddComponent<CapsuleCollider>();
        cap.isTrigger = true;
        cap.radius = 0.4f;
        cap.height = 1.8f;
    }

    private static void Bullet(int i, Vector3 at, Random rng)
    {
        var go = Make("Bullet" + i, "Bullet", at + new Vector3(0, 1, 0));
        var s = go.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 0.1f;
        go.AddComponent<Rigidbody>().isKinematic = true;
        var m = go.AddComponent<Mover>();
        m.heading = RandomHeading(rng);
        m.speed = 20f;
        go.AddComponent<Hits>();
    }

    private static void Item(int i, Vector3 at)
    {
        var go = Make("Item" + i, "FieldItem", at + new Vector3(0, 0.3f, 0));
        var s = go.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 0.3f;
    }

    private static void Survivor()
    {
        var root = Make("Player", "Player", Vector3.Zero);
        root.AddComponent<Rigidbody>().isKinematic = true;
        var m = root.AddComponent<Mover>();
        // With no Z part and a start at the origin, the survivor runs back and forth along the
        // line z = 0.
        m.heading = new Vector3(1, 0, 0);
        m.speed = 4f;
        var pick = root.AddComponent<CapsuleCollider>();
        pick.isTrigger = true;
        pick.radius = 0.6f;
        pick.center = new Vector3(0, 1, 0);
        root.AddComponent<Hits>();
        var body = Make("Body", "Player_Body", Vector3.Zero);
        body.transform.SetParent(root.transform, false);
        var b = body.AddComponent<CapsuleCollider>();
        b.isTrigger = true;
        b.radius = 0.4f;
        b.center = new Vector3(0, 1, 0);
    }

    /// <summary>Walks straight and bounces off the map's edges, by MovePosition in every physics step.</summary>
    private sealed class Mover : Component
    {
        public static bool frozen;
        /// <summary>
        /// Must be set before the first tick: at 0 the clamp would pin each mover to the centre.
        /// </summary>
        public static float halfW, halfD;
        public Vector3 heading;
        public float speed;
        private Rigidbody? rb;

        protected override void FixedUpdate()
        {
            if (frozen) return;
            rb ??= GetComponent<Rigidbody>();
            var p = rb!.position + heading * (speed * Time.fixedDeltaTime);
            // The clamp goes with the flip: at a limit of 19, a step to 19.3 becomes 19 with the
            // heading reversed, so the next step leads inward instead of flipping again.
            if (p.X < -halfW || p.X > halfW) { heading.X = -heading.X; p.X = Math.Clamp(p.X, -halfW, halfW); }
            if (p.Z < -halfD || p.Z > halfD) { heading.Z = -heading.Z; p.Z = Math.Clamp(p.Z, -halfD, halfD); }
            rb.MovePosition(p);
        }
    }

    /// <summary>Counts what the bullets hit and what the survivor picks up, as the game's contact rules would see it.</summary>
    private sealed class Hits : Component
    {
        public static long bulletHits, pickups;
        protected override void OnTriggerEnter(Collider other)
        {
            // Layer 10 is Zombie_Body in SetUpLayers; the test reads the collider's own object,
            // which is the zombie's child and not its root.
            if (other.gameObject.layer == 10) bulletHits++;
            else pickups++;
        }
    }
}
