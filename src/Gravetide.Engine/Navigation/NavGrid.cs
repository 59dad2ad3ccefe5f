using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// The walkable area of one map on a fine square grid over the ground plane: the ground's rectangle
/// minus the footprints of its obstacles, both grown by the agents' radius, so an agent's centre may go
/// wherever a cell is walkable. Paths are straight where the line between two points crosses only
/// walkable cells, and otherwise found by A* over the cells (8 directions, no corner cutting) and then
/// pulled straight between the corners that matter. Search buffers belong to the grid and are reused.
/// </summary>
public sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    private readonly byte[] walkable;
    private readonly List<ShapeData> obstacles = new();
    // blocked cells summed over every rectangle from the grid's corner ((width + 1) × (depth + 1)), so a
    // straight line whose cells' bounding box holds no blocked cell is known clear without walking it;
    // made again on the first look after the cells change
    private readonly int[] blockedSums;
    private bool blockedSumsStale = true;

    // A* buffers, one search at a time
    private readonly float[] gCost;
    private readonly int[] parent;
    private readonly int[] seenStamp;
    private readonly int[] closedStamp;
    private int searchStamp;
    private int[] heapCell;
    private float[] heapKey;
    private int heapCount;
    private int[] cellPath;
    private Vector3[] pointPath;

    internal NavigationWorld? world;

    /// <summary>The ground rectangle (X and Z) and the height of its surface (the top of <see cref="area"/>).</summary>
    public Bounds area { get; }
    public float cellSize { get; }
    /// <summary>Clearance kept from edges and obstacle footprints.</summary>
    public float agentRadius { get; }
    public int width { get; }
    public int depth { get; }
    public float surfaceY { get; }
    public int walkableCellCount { get; private set; }
    public bool isActive => world != null;
    /// <summary>How many cells the last path search expanded (for tuning and benchmarks).</summary>
    public int lastSearchExpanded { get; private set; }
    /// <summary>How many A* searches this grid has run.</summary>
    public long searchCount { get; private set; }

    private readonly float minX, minZ, invCell;

    public NavGrid(Bounds area, float cellSize = 0.25f, float agentRadius = 0.4f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        this.area = area;
        this.cellSize = cellSize;
        this.agentRadius = MathF.Max(0f, agentRadius);
        invCell = 1f / cellSize;
        minX = area.min.X;
        minZ = area.min.Z;
        surfaceY = area.max.Y;
        width = Math.Max(1, (int)MathF.Ceiling(area.size.X / cellSize - 1e-4f));
        depth = Math.Max(1, (int)MathF.Ceiling(area.size.Z / cellSize - 1e-4f));
        int n = width * depth;
        walkable = new byte[n];
        gCost = new float[n];
        parent = new int[n];
        seenStamp = new int[n];
        closedStamp = new int[n];
        heapCell = new int[Math.Max(64, n)];
        heapKey = new float[heapCell.Length];
        cellPath = new int[2 * (width + depth) + 16];
        pointPath = new Vector3[cellPath.Length + 1];
        // the blocked-cell sums are made with the grid (filled at the first query), so no path made in a battle allocates them
        blockedSums = new int[(width + 1) * (depth + 1)];
        Rasterise();
    }

    /// <summary>
    /// A grid over <paramref name="area"/> whose obstacles are the enabled solid colliders on
    /// <paramref name="obstacleLayers"/> that the current physics world holds.
    /// </summary>
    public static NavGrid Build(Bounds area, int obstacleLayers, float cellSize = 0.25f, float agentRadius = 0.4f)
    {
        var grid = new NavGrid(area, cellSize, agentRadius);
        var list = new List<Collider>();
        PhysicsWorld.For(Runtime.Current).CollectColliders(obstacleLayers, list);
        foreach (var c in list) if (!c.isTrigger) grid.AddObstacle(c);
        return grid;
    }

    /// <summary>Blocks the footprint of a collider (its shape seen from above), grown by the agent radius.</summary>
    public void AddObstacle(Collider c)
    {
        var s = c.Shape;
        obstacles.Add(s);
        Block(s);
    }

    /// <summary>Blocks a round footprint (a pillar, a barrel) of the given radius.</summary>
    public void AddObstacle(Vector3 center, float radius)
    {
        var s = ShapeData.Sphere(new Vector3(center.X, surfaceY, center.Z), radius);
        obstacles.Add(s);
        Block(s);
    }

    /// <summary>Blocks a box footprint.</summary>
    public void AddObstacle(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var s = ShapeData.Box(center, rotation, Vector3.Abs(size) * 0.5f);
        obstacles.Add(s);
        Block(s);
    }

    /// <summary>Removes every obstacle (the edge clearance stays).</summary>
    public void ClearObstacles()
    {
        obstacles.Clear();
        Rasterise();
    }

    private void Rasterise()
    {
        float r = agentRadius;
        float maxX = area.max.X, maxZ = area.max.Z;
        int count = 0;
        for (int z = 0; z < depth; z++)
        {
            float cz = minZ + (z + 0.5f) * cellSize;
            for (int x = 0; x < width; x++)
            {
                float cx = minX + (x + 0.5f) * cellSize;
                bool ok = cx - minX >= r && maxX - cx >= r && cz - minZ >= r && maxZ - cz >= r;
                walkable[z * width + x] = ok ? (byte)1 : (byte)0;
                if (ok) count++;
            }
        }
        walkableCellCount = count;
        blockedSumsStale = true;
        foreach (var s in obstacles) Block(s);
    }

    private void Block(in ShapeData s)
    {
        float r = agentRadius;
        Span<Vector2> hull = stackalloc Vector2[8];
        int hullCount = 0;
        if (s.kind == ShapeKind.Box) hullCount = Footprint(s, hull);
        int x0 = CellX(s.min.X - r), x1 = CellX(s.max.X + r), z0 = CellZ(s.min.Z - r), z1 = CellZ(s.max.Z + r);
        for (int z = z0; z <= z1; z++)
        {
            float cz = minZ + (z + 0.5f) * cellSize;
            for (int x = x0; x <= x1; x++)
            {
                int i = z * width + x;
                if (walkable[i] == 0) continue;
                float cx = minX + (x + 0.5f) * cellSize;
                bool blocked;
                if (s.kind == ShapeKind.Box) blocked = PolygonDistance(hull[..hullCount], new Vector2(cx, cz)) <= r;
                else
                {
                    float dx = cx - s.center.X, dz = cz - s.center.Z, rr = s.radius + r;
                    blocked = dx * dx + dz * dz <= rr * rr;
                }
                if (blocked) { walkable[i] = 0; walkableCellCount--; blockedSumsStale = true; }
            }
        }
    }

    /// <summary>The outline of a box seen from above: the convex hull of its eight corners, counter-clockwise.</summary>
    private static int Footprint(in ShapeData s, Span<Vector2> hull)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        int k = 0;
        for (int i = 0; i < 8; i++)
        {
            var l = new Vector3((i & 1) != 0 ? s.halfExtents.X : -s.halfExtents.X, (i & 2) != 0 ? s.halfExtents.Y : -s.halfExtents.Y, (i & 4) != 0 ? s.halfExtents.Z : -s.halfExtents.Z);
            var w = s.FromLocal(l);
            pts[k++] = new Vector2(w.X, w.Z);
        }
        // insertion sort by x then y, then Andrew's monotone chain
        for (int i = 1; i < 8; i++)
        {
            var p = pts[i];
            int j = i - 1;
            while (j >= 0 && (pts[j].X > p.X || (pts[j].X == p.X && pts[j].Y > p.Y))) { pts[j + 1] = pts[j]; j--; }
            pts[j + 1] = p;
        }
        Span<Vector2> h = stackalloc Vector2[16];
        int n = 0;
        for (int i = 0; i < 8; i++)
        {
            while (n >= 2 && Cross(h[n - 2], h[n - 1], pts[i]) <= 1e-9f) n--;
            h[n++] = pts[i];
        }
        for (int i = 6, lower = n + 1; i >= 0; i--)
        {
            while (n >= lower && Cross(h[n - 2], h[n - 1], pts[i]) <= 1e-9f) n--;
            h[n++] = pts[i];
        }
        n = Math.Max(1, n - 1);
        for (int i = 0; i < n; i++) hull[i] = h[i];
        return n;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Distance from a point to a convex counter-clockwise polygon (0 inside).</summary>
    private static float PolygonDistance(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        int n = poly.Length;
        if (n == 1) return Vector2.Distance(poly[0], p);
        bool inside = n >= 3;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            if (Cross(a, b, p) < 0f) inside = false;
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(a + ab * t, p));
        }
        return inside ? 0f : best;
    }

    // ----- cells -----

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - minX) * invCell), 0, width - 1);
    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - minZ) * invCell), 0, depth - 1);

    private bool Walkable(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth && walkable[z * width + x] != 0;

    private Vector3 CellCenter(int cell) => new(minX + (cell % width + 0.5f) * cellSize, surfaceY, minZ + (cell / width + 0.5f) * cellSize);

    /// <summary>Whether the point's cell is walkable (points off the grid are not).</summary>
    public bool IsWalkable(Vector3 p)
    {
        float fx = (p.X - minX) * invCell, fz = (p.Z - minZ) * invCell;
        if (fx < 0f || fz < 0f) return false;
        return Walkable((int)fx, (int)fz);
    }

    /// <summary>Whether <paramref name="p"/> lies over the grid's rectangle (walkable or not).</summary>
    public bool Covers(Vector3 p) => p.X >= minX && p.Z >= minZ && p.X <= minX + width * cellSize && p.Z <= minZ + depth * cellSize;

    /// <summary>Horizontal distance from a point to the grid's rectangle (0 over it).</summary>
    internal float DistanceToArea(Vector3 p)
    {
        float dx = MathF.Max(0f, MathF.Max(minX - p.X, p.X - (minX + width * cellSize)));
        float dz = MathF.Max(0f, MathF.Max(minZ - p.Z, p.Z - (minZ + depth * cellSize)));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The walkable point nearest to <paramref name="p"/> (on the surface), within <paramref name="maxDistance"/> horizontally.</summary>
    internal bool Nearest(Vector3 p, float maxDistance, out Vector3 result)
    {
        result = new Vector3(p.X, surfaceY, p.Z);
        if (IsWalkable(p)) return true;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        float outside = DistanceToArea(p);
        float bestD2 = maxDistance * maxDistance;
        bool found = false;
        int maxRing = Math.Max(width, depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float reach = MathF.Max((ring - 1) * cellSize, outside);
            if (found && reach * reach > bestD2) break;
            if (!found && reach > maxDistance) break;
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int z = z0; z <= z1; z++)
            {
                if ((uint)z >= (uint)depth) continue;
                bool edgeRow = z == z0 || z == z1;
                for (int x = x0; x <= x1; x += edgeRow ? 1 : Math.Max(1, x1 - x0))
                {
                    if (!Walkable(x, z)) continue;
                    // the point of that cell nearest to p, kept a hair inside the cell
                    float lx = minX + x * cellSize, lz = minZ + z * cellSize, e = cellSize * 0.001f;
                    float qx = Math.Clamp(p.X, lx + e, lx + cellSize - e), qz = Math.Clamp(p.Z, lz + e, lz + cellSize - e);
                    float d2 = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                    if (d2 <= bestD2) { bestD2 = d2; result = new Vector3(qx, surfaceY, qz); found = true; }
                }
            }
        }
        return found;
    }

    /// <summary>The walkable point nearest to <paramref name="p"/> (anywhere on the grid).</summary>
    public Vector3 ClampToWalkable(Vector3 p) => Nearest(p, float.MaxValue, out var q) ? q : new Vector3(p.X, surfaceY, p.Z);

    /// <summary>The walkable point of this grid nearest to <paramref name="point"/>, no farther than <paramref name="maxDistance"/>.</summary>
    public bool Sample(Vector3 point, float maxDistance, out NavHit hit)
    {
        hit = default;
        float dy = point.Y - surfaceY;
        float flat2 = maxDistance * maxDistance - dy * dy;
        if (flat2 < 0f) return false;
        if (!Nearest(point, MathF.Sqrt(flat2), out var q)) return false;
        hit = new NavHit { position = q, distance = Vector3.Distance(point, q), hit = true, grid = this };
        return true;
    }

    /// <summary>The walkable point nearest to <paramref name="point"/> on any active grid of the current runtime.</summary>
    public static bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        hit = default;
        var w = NavigationWorld.Current;
        if (w == null) return false;
        bool found = false;
        var grids = w.grids;
        for (int i = 0; i < grids.Count; i++)
        {
            if (grids[i].Sample(point, maxDistance, out var h) && (!found || h.distance < hit.distance)) { hit = h; found = true; }
        }
        return found;
    }

    // ----- lines -----

    /// <summary>Whether every cell the segment a–b crosses is walkable (through a cell corner both side cells must be).</summary>
    public bool IsLineClear(Vector3 a, Vector3 b) => Walk(a, b, out _);

    /// <summary>Walks from <paramref name="from"/> toward <paramref name="to"/>; true when blocked, with the last walkable point in the hit.</summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit)
    {
        bool clear = Walk(from, to, out float t);
        var p = Vector3.Lerp(from, to, clear ? 1f : MathF.Max(0f, t - 1e-3f));
        p.Y = surfaceY;
        hit = new NavHit { position = p, distance = Vector3.Distance(new Vector3(from.X, surfaceY, from.Z), p), hit = !clear, grid = this };
        return !clear;
    }

    /// <summary>Blocked cells in the rectangle of cells x0..x1, z0..z1 (inclusive, inside the grid).</summary>
    private int BlockedIn(int x0, int z0, int x1, int z1)
    {
        if (blockedSumsStale)
        {
            int w1 = width + 1;
            for (int z = 0; z < depth; z++)
            {
                int row = 0;
                for (int x = 0; x < width; x++)
                {
                    row += walkable[z * width + x] == 0 ? 1 : 0;
                    blockedSums[(z + 1) * w1 + x + 1] = blockedSums[z * w1 + x + 1] + row;
                }
            }
            blockedSumsStale = false;
        }
        int w = width + 1;
        var t = blockedSums;
        return t[(z1 + 1) * w + x1 + 1] - t[z0 * w + x1 + 1] - t[(z1 + 1) * w + x0] + t[z0 * w + x0];
    }

    private bool Walk(Vector3 a, Vector3 b, out float blockedAt)
    {
        blockedAt = 0f;
        float x0 = (a.X - minX) * invCell, z0 = (a.Z - minZ) * invCell;
        float x1 = (b.X - minX) * invCell, z1 = (b.Z - minZ) * invCell;
        int ix = (int)MathF.Floor(x0), iz = (int)MathF.Floor(z0);
        int ex = (int)MathF.Floor(x1), ez = (int)MathF.Floor(z1);
        // every cell the walk below can look at lies in the box of the two end cells, one cell wider for
        // rounding at a cell edge: with no blocked cell in it the line is clear, whatever its length
        int bx0 = Math.Min(ix, ex) - 1, bx1 = Math.Max(ix, ex) + 1, bz0 = Math.Min(iz, ez) - 1, bz1 = Math.Max(iz, ez) + 1;
        if (bx0 >= 0 && bz0 >= 0 && bx1 < width && bz1 < depth && BlockedIn(bx0, bz0, bx1, bz1) == 0) return true;
        if (!Walkable(ix, iz)) return false;
        float dx = x1 - x0, dz = z1 - z0;
        int sx = dx > 0f ? 1 : -1, sz = dz > 0f ? 1 : -1;
        float tdx = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tdz = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tmx = dx > 0f ? (ix + 1 - x0) * tdx : dx < 0f ? (x0 - ix) * tdx : float.PositiveInfinity;
        float tmz = dz > 0f ? (iz + 1 - z0) * tdz : dz < 0f ? (z0 - iz) * tdz : float.PositiveInfinity;
        int guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 2;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            float t;
            if (MathF.Abs(tmx - tmz) < 1e-5f)
            {
                t = tmx;
                if (t > 1f) break;
                if (!Walkable(ix + sx, iz) || !Walkable(ix, iz + sz)) { blockedAt = t; return false; }
                ix += sx; iz += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { t = tmx; if (t > 1f) break; ix += sx; tmx += tdx; }
            else { t = tmz; if (t > 1f) break; iz += sz; tmz += tdz; }
            if (!Walkable(ix, iz)) { blockedAt = t; return false; }
        }
        return true;
    }

    // ----- paths -----

    /// <summary>
    /// The corners of a path from <paramref name="from"/> to <paramref name="to"/> (start excluded, the
    /// end last) into <paramref name="corners"/>. An end that is not walkable is replaced by the nearest
    /// walkable point; an end that cannot be reached gives the path to the reachable point nearest to it.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var buf = new Vector3[8];
        int n = FindPath(from, ClampToWalkable(to), ref buf);
        for (int i = 0; i < n; i++) corners.Add(buf[i]);
        return n > 0;
    }

    /// <summary>Path search into a reusable corner buffer (grown when too small); returns the corner count.</summary>
    internal int FindPath(Vector3 from, Vector3 goal, ref Vector3[] corners)
    {
        var start = ClampToWalkable(from);
        goal.Y = surfaceY;
        if (!IsWalkable(start) || !IsWalkable(goal)) { lastSearchExpanded = 0; return 0; }
        if (IsLineClear(start, goal))
        {
            lastSearchExpanded = 0;
            corners[0] = goal;
            return 1;
        }
        int s = CellZ(start.Z) * width + CellX(start.X);
        int g = CellZ(goal.Z) * width + CellX(goal.X);
        int reached = Search(s, g);
        bool atGoal = reached == g;

        // cells from the start to the end of the search
        int len = 0;
        for (int c = reached; ; c = parent[c])
        {
            if (len == cellPath.Length) Array.Resize(ref cellPath, len * 2);
            cellPath[len++] = c;
            if (c == s) break;
        }
        if (pointPath.Length < len + 1) pointPath = new Vector3[Math.Max(len + 1, pointPath.Length * 2)];
        int pn = 0;
        pointPath[pn++] = start;
        for (int i = len - 2; i >= 1; i--) pointPath[pn++] = CellCenter(cellPath[i]);
        pointPath[pn++] = atGoal ? goal : CellCenter(reached);
        if (len == 1 && !atGoal) pn = 1;

        // string pulling: from each corner go to the farthest point still in sight
        int count = 0;
        var anchor = pointPath[0];
        int k = 1;
        while (k < pn)
        {
            int j = k;
            while (j + 1 < pn && IsLineClear(anchor, pointPath[j + 1])) j++;
            if (count == corners.Length) Array.Resize(ref corners, count * 2);
            corners[count++] = pointPath[j];
            anchor = pointPath[j];
            k = j + 1;
        }
        if (count == 0) { corners[0] = start; count = 1; }
        return count;
    }

    /// <summary>A* from cell s toward cell g; returns g, or the closed cell nearest to g when g cannot be reached.</summary>
    private int Search(int s, int g)
    {
        searchCount++;
        int stamp = ++searchStamp;
        if (stamp == int.MaxValue)
        {
            Array.Clear(seenStamp); Array.Clear(closedStamp);
            searchStamp = stamp = 1;
        }
        int gx = g % width, gz = g / width;
        heapCount = 0;
        gCost[s] = 0f;
        parent[s] = s;
        seenStamp[s] = stamp;
        float h0 = Heuristic(s % width, s / width, gx, gz);
        Push(s, h0);
        int best = s;
        float bestH = h0;
        int expanded = 0;
        float diag = cellSize * Sqrt2, straight = cellSize;
        while (heapCount > 0)
        {
            int cur = Pop();
            if (closedStamp[cur] == stamp) continue;
            closedStamp[cur] = stamp;
            expanded++;
            if (cur == g) { best = g; break; }
            int cx = cur % width, cz = cur / width;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = cur; }
            float gc = gCost[cur];
            for (int dz = -1; dz <= 1; dz++)
            {
                int nz = cz + dz;
                if ((uint)nz >= (uint)depth) continue;
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx;
                    if ((uint)nx >= (uint)width) continue;
                    int n = nz * width + nx;
                    if (walkable[n] == 0 || closedStamp[n] == stamp) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    if (diagonal && (walkable[cz * width + nx] == 0 || walkable[nz * width + cx] == 0)) continue;
                    float ng = gc + (diagonal ? diag : straight);
                    if (seenStamp[n] == stamp && ng >= gCost[n]) continue;
                    seenStamp[n] = stamp;
                    gCost[n] = ng;
                    parent[n] = cur;
                    Push(n, ng + Heuristic(nx, nz, gx, gz));
                }
            }
        }
        lastSearchExpanded = expanded;
        return best;
    }

    private float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int mn = Math.Min(dx, dz), mx = Math.Max(dx, dz);
        // octile distance, a shade over so that ties go toward the goal
        return (mx + (Sqrt2 - 1f) * mn) * cellSize * 1.0001f;
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length)
        {
            Array.Resize(ref heapCell, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapCell[i] = heapCell[p];
            heapKey[i] = heapKey[p];
            i = p;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heapCell[0];
        int last = --heapCount;
        if (last > 0)
        {
            int cell = heapCell[last];
            float key = heapKey[last];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= last) break;
                int r = l + 1;
                int m = r < last && heapKey[r] < heapKey[l] ? r : l;
                if (heapKey[m] >= key) break;
                heapCell[i] = heapCell[m];
                heapKey[i] = heapKey[m];
                i = m;
            }
            heapCell[i] = cell;
            heapKey[i] = key;
        }
        return top;
    }

    // ----- the world -----

    /// <summary>Makes this grid part of the current runtime's navigation (agents over it walk on it).</summary>
    public void Activate() => NavigationWorld.For(Runtime.Current).AddGrid(this);

    public void Deactivate() => world?.RemoveGrid(this);
}
