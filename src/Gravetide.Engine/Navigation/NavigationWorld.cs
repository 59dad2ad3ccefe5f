using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// The navigation of one runtime: its active grids and enabled agents. Each frame, in the navigation
/// phase: every agent takes over its transform if something else moved it, walks its path (or moves by
/// its velocity), then agents that overlap push each other apart (a light push found through a spatial
/// hash, never all pairs), each is kept on the walkable area, and the transforms are written.
/// </summary>
public sealed class NavigationWorld : IFrameSystem
{
    public static NavigationWorld For(Runtime rt) => rt.Service(static r =>
    {
        var w = new NavigationWorld();
        r.AddSystem(FramePhase.Navigation, w);
        return w;
    });

    public static NavigationWorld? Current => Runtime.CurrentOrNull?.TryService<NavigationWorld>();

    /// <summary>Share of an overlap between two agents removed per frame (0: agents pass through each other).</summary>
    public float separationStrength = 0.5f;

    internal readonly List<NavGrid> grids = new();
    private NavAgent[] agents = new NavAgent[64];
    private int agentCount;

    private int[] bucketHead = new int[128];

    public int AgentCount => agentCount;
    public IReadOnlyList<NavGrid> Grids => grids;

    internal void AddGrid(NavGrid g)
    {
        if (g.world == this) return;
        g.world?.RemoveGrid(g);
        g.world = this;
        grids.Add(g);
    }

    internal void RemoveGrid(NavGrid g)
    {
        if (g.world != this) return;
        grids.Remove(g);
        g.world = null;
    }

    internal void Add(NavAgent a)
    {
        if (a.worldIndex >= 0) return;
        if (agentCount == agents.Length)
        {
            Array.Resize(ref agents, agentCount * 2);
        }
        a.world = this;
        a.worldIndex = agentCount;
        agents[agentCount++] = a;
    }

    internal void Remove(NavAgent a)
    {
        if (a.world != this || a.worldIndex < 0) return;
        int i = a.worldIndex, last = --agentCount;
        if (i != last)
        {
            agents[i] = agents[last];
            agents[i].worldIndex = i;
        }
        agents[last] = null!;
        a.worldIndex = -1;
    }

    /// <summary>The active grid over <paramref name="p"/>, or the nearest one.</summary>
    internal NavGrid? GridFor(Vector3 p)
    {
        NavGrid? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < grids.Count; i++)
        {
            var g = grids[i];
            if (g.Covers(p)) return g;
            float d = g.DistanceToArea(p);
            if (d < bestD) { bestD = d; best = g; }
        }
        return best;
    }

    internal void EnsureGrid(NavAgent a) => EnsureGrid(a, a.simPos);

    internal void EnsureGrid(NavAgent a, Vector3 p)
    {
        var g = a.grid;
        if (g != null && g.world == this && g.Covers(p)) return;
        var found = GridFor(p);
        if (found == g) return;
        a.grid = found;
        if (found != null && a.placed) a.simPos = found.ClampToWalkable(a.simPos);
    }

    public void Run(FramePhase phase, float dt)
    {
        if (phase != FramePhase.Navigation || dt <= 0f || agentCount == 0) return;
        Step(dt);
    }

    private void Step(float dt)
    {
        for (int i = 0; i < agentCount; i++)
        {
            var a = agents[i];
            a.Sync();
            EnsureGrid(a);
            a.Simulate(dt);
        }
        if (separationStrength > 0f) Separate();
        for (int i = 0; i < agentCount; i++) agents[i].Commit(dt);
    }

    /// <summary>
    /// At most this many overlapping neighbours push one agent in a step: the push is capped at half the
    /// agent's radius anyway, so a thicker crowd only adds cost, and the cost per agent stays bounded
    /// however tightly a horde packs round the survivor.
    /// </summary>
    public const int MaxSeparationNeighbours = 8;

    /// <summary>Neighbour candidates the last separation step looked at (for the benchmarks).</summary>
    public int LastSeparationTests { get; private set; }

    /// <summary>What separation reads of one agent, in one place.</summary>
    private struct SepEntry
    {
        public float x, z, r;
        public int priority, cellX, cellZ, index;
    }

    // the agents sorted by hash bucket (counting sort, ascending index within a bucket): a bucket's agents
    // lie side by side, so looking through a neighbour cell reads memory in a row instead of following a
    // chain from agent to agent; the order within a bucket (highest index first) is the chain's old order
    private SepEntry[] sep = new SepEntry[64];
    private SepEntry[] sorted = new SepEntry[64];
    private int[] bucketStart = new int[129];

    /// <summary>Pushes overlapping agents apart; each agent's share depends on the priorities of the two.</summary>
    private void Separate()
    {
        float maxR = 0.05f;
        for (int i = 0; i < agentCount; i++) maxR = MathF.Max(maxR, agents[i].radius);
        float cell = 2f * maxR, inv = 1f / cell;
        int buckets = bucketHead.Length;
        while (buckets < agentCount * 2) buckets *= 2;
        if (buckets != bucketHead.Length) { bucketHead = new int[buckets]; bucketStart = new int[buckets + 1]; }
        if (sep.Length < agents.Length) { sep = new SepEntry[agents.Length]; sorted = new SepEntry[agents.Length]; }
        var e = sep;
        var byBucket = sorted;
        var counts = bucketHead;   // first the bucket sizes, then the next free place of each bucket
        var starts = bucketStart;
        Array.Clear(counts);
        int mask = buckets - 1;
        for (int i = 0; i < agentCount; i++)
        {
            var a = agents[i];
            var p = a.simPos;
            int hx = (int)MathF.Floor(p.X * inv), hz = (int)MathF.Floor(p.Z * inv);
            a.hashCellX = hx;
            a.hashCellZ = hz;
            e[i] = new SepEntry { x = p.X, z = p.Z, r = a.radius, priority = a.avoidancePriority, cellX = hx, cellZ = hz, index = i };
            counts[Hash(hx, hz) & mask]++;
        }
        starts[0] = 0;
        for (int b = 0; b < buckets; b++) { starts[b + 1] = starts[b] + counts[b]; counts[b] = starts[b]; }
        for (int i = 0; i < agentCount; i++)
        {
            int b = Hash(e[i].cellX, e[i].cellZ) & mask;
            byBucket[counts[b]++] = e[i];
        }
        float k = separationStrength;
        int tests = 0;
        for (int i = 0; i < agentCount; i++)
        {
            ref readonly var ai = ref e[i];
            float ax = ai.x, az = ai.z, ar = ai.r;
            int ap = ai.priority, acx = ai.cellX, acz = ai.cellZ;
            var push = Vector3.Zero;
            int pushers = 0;
            // a neighbour cell farther from the agent than its radius plus the largest radius (and a
            // millimetre for rounding) holds nobody it can overlap: it is passed over unread
            float reach = ar + maxR + 1e-3f, reach2 = reach * reach;
            float fx = ax - acx * cell, fz = az - acz * cell;
            for (int dz = -1; dz <= 1 && pushers < MaxSeparationNeighbours; dz++)
                for (int dx = -1; dx <= 1 && pushers < MaxSeparationNeighbours; dx++)
                {
                    float gx = dx < 0 ? fx : dx > 0 ? cell - fx : 0f;
                    float gz = dz < 0 ? fz : dz > 0 ? cell - fz : 0f;
                    if (gx * gx + gz * gz > reach2) continue;
                    int cx = acx + dx, cz = acz + dz;
                    int b = Hash(cx, cz) & mask;
                    int lo = starts[b];
                    for (int q = starts[b + 1] - 1; q >= lo && pushers < MaxSeparationNeighbours; q--)
                    {
                        // a crowd makes most candidates misses and their outcome unpredictable: every
                        // candidate is worked out in full and a miss adds nothing, so the loop rarely branches
                        ref readonly var o = ref byBucket[q];
                        int oj = o.index;
                        bool inCell = oj != i & o.cellX == cx & o.cellZ == cz;
                        tests += inCell ? 1 : 0;
                        int op = o.priority;
                        float share = ap < op ? 0f : ap > op ? 1f : 0.5f;
                        float ddx = ax - o.x, ddz = az - o.z;
                        float rr = ar + o.r;
                        float d2 = ddx * ddx + ddz * ddz;
                        bool hit = inCell & share != 0f & d2 < rr * rr;
                        float d = MathF.Sqrt(d2);
                        if (hit & d <= 1e-5f)
                        {
                            // on the same spot: part them along a direction fixed by their order
                            float ang = (i < oj ? 0f : MathF.PI) + (Math.Min(i, oj) * 2.39996f);
                            push += new Vector3(MathF.Cos(ang), 0f, MathF.Sin(ang)) * ((rr - d) * share * k);
                            pushers++;
                            continue;
                        }
                        float m = hit ? 1f : 0f;
                        float dd = hit ? d : 1f;
                        float amount = (rr - d) * share * k;
                        push.X += m * (ddx / dd * amount);
                        push.Z += m * (ddz / dd * amount);
                        pushers += hit ? 1 : 0;
                    }
                }
            float lim = ar * 0.5f;
            float pl = push.Length();
            if (pl > lim) push *= lim / pl;
            agents[i].push = push;
        }
        LastSeparationTests = tests;
    }

    private static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);
}
