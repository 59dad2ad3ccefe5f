using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Ray casts, sphere casts and overlap queries against the enabled colliders of one physics world,
/// through its broad-phase grid (brought up to date first when colliders moved or came or went since
/// the last step). A collider takes part when its layer is in the mask, it is no trigger or triggers are
/// asked for (<see cref="QueryTriggerInteraction.UseGlobal"/>: as the runtime's
/// <see cref="PhysicsSettings.queriesHitTriggers"/> says), and its body (if any) detects collisions.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsRegistry registry;
    private readonly BroadPhaseGrid grid;
    private readonly PhysicsSettings settings;
    private RaycastHit[] castScratch = new RaycastHit[64];
    private Collider[] overlapScratch = new Collider[64];

    public PhysicsQueries(PhysicsRegistry registry, BroadPhaseGrid grid, PhysicsSettings settings)
    {
        this.registry = registry;
        this.grid = grid;
        this.settings = settings;
    }

    /// <summary>
    /// Makes the grid match the colliders as they are now (after moves, arrivals and departures outside the
    /// physics step) at the cost of what changed, not of the whole field: a bullet's hit in a thick crowd
    /// may move a zombie, send the bullet back to its pool and then ask for the zombies near it.
    /// </summary>
    private void EnsureReady() => grid.Refit();

    private bool Accepts(int idx, int mask, bool hitTriggers)
    {
        var c = registry.colliders[idx];
        if ((mask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (c.isTrigger && !hitTriggers) return false;
        var rb = registry.BodyOf(c);
        return rb == null || rb.detectCollisions;
    }

    /// <summary>False for a slot a cell still lists but that holds no collider since the last rebuild.</summary>
    private bool Registered(int idx) => idx < registry.colliderCount;

    /// <summary>
    /// Walks the ray through the grid cells it crosses. With <paramref name="all"/> null the nearest hit
    /// is kept in <paramref name="best"/>; otherwise every hit is collected (nearest first, at most the
    /// array's length).
    /// </summary>
    internal int Raycast(Vector3 origin, Vector3 dir, float maxDistance, int mask, QueryTriggerInteraction triggers, RaycastHit[]? all, out RaycastHit best)
    {
        best = default;
        bool hitTriggers = settings.QueriesHitTriggers(triggers);
        float len = dir.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return 0;
        var d = dir / len;
        EnsureReady();
        grid.BeginVisit();
        best.distance = maxDistance;
        int found = 0;
        for (int k = 0; k < grid.oversizeCount; k++) TestRay(grid.oversize[k], origin, d, mask, hitTriggers, all, ref best, ref found);
        for (int k = 0; k < grid.looseCount; k++) TestRay(grid.loose[k], origin, d, mask, hitTriggers, all, ref best, ref found);

        float cell = grid.cell;
        int nx = grid.nx, nz = grid.nz;
        float gx0 = grid.minX, gz0 = grid.minZ, gx1 = gx0 + nx * cell, gz1 = gz0 + nz * cell;
        float tEnter = 0f, tExit = maxDistance;
        if (!ClipSlab(origin.X, d.X, gx0, gx1, ref tEnter, ref tExit) || !ClipSlab(origin.Z, d.Z, gz0, gz1, ref tEnter, ref tExit))
            return found;
        var p = origin + d * tEnter;
        float inv = 1f / cell;
        int ix = Math.Clamp((int)MathF.Floor((p.X - gx0) * inv), 0, nx - 1);
        int iz = Math.Clamp((int)MathF.Floor((p.Z - gz0) * inv), 0, nz - 1);
        int stepX = d.X > 0f ? 1 : -1, stepZ = d.Z > 0f ? 1 : -1;
        float tMaxX = MathF.Abs(d.X) > 1e-12f ? (gx0 + (ix + (stepX > 0 ? 1 : 0)) * cell - origin.X) / d.X : float.PositiveInfinity;
        float tMaxZ = MathF.Abs(d.Z) > 1e-12f ? (gz0 + (iz + (stepZ > 0 ? 1 : 0)) * cell - origin.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = MathF.Abs(d.X) > 1e-12f ? cell / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(d.Z) > 1e-12f ? cell / MathF.Abs(d.Z) : float.PositiveInfinity;
        var cellStart = grid.cellStart;
        var cellItems = grid.cellItems;
        while (true)
        {
            int c = iz * nx + ix;
            for (int q = cellStart[c]; q < cellStart[c + 1]; q++)
                TestRay(cellItems[q], origin, d, mask, hitTriggers, all, ref best, ref found);
            float tCellExit = MathF.Min(tMaxX, tMaxZ);
            if (float.IsPositiveInfinity(tCellExit)) break; // a vertical ray stays in its cell
            if (all == null && found > 0 && best.distance <= tCellExit) break;
            if (tCellExit > tExit) break;
            if (tMaxX < tMaxZ) { ix += stepX; if (ix < 0 || ix >= nx) break; tMaxX += tDeltaX; }
            else { iz += stepZ; if (iz < 0 || iz >= nz) break; tMaxZ += tDeltaZ; }
        }
        return found;
    }

    private static bool ClipSlab(float o, float d, float lo, float hi, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float t1 = (lo - o) / d, t2 = (hi - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) tEnter = t1;
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }

    private void TestRay(int idx, Vector3 o, Vector3 d, int mask, bool hitTriggers, RaycastHit[]? all, ref RaycastHit best, ref int found)
    {
        if (!Registered(idx) || !grid.FirstVisit(idx)) return;
        if (!Accepts(idx, mask, hitTriggers)) return;
        var c = registry.colliders[idx];
        if (!ShapeMath.Cast(c.shape, o, d, best.distance, 0f, out float t, out var n)) return;
        var hit = new RaycastHit { point = o + d * t, normal = n, distance = t, collider = c };
        if (all == null) { best = hit; found = 1; return; }
        InsertSorted(all, ref found, hit);
    }

    private static void InsertSorted(RaycastHit[] arr, ref int count, in RaycastHit hit)
    {
        int cap = arr.Length;
        if (cap == 0) return;
        if (count == cap && hit.distance >= arr[cap - 1].distance) return;
        int i = count < cap ? count++ : cap - 1;
        while (i > 0 && arr[i - 1].distance > hit.distance) { arr[i] = arr[i - 1]; i--; }
        arr[i] = hit;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 dir, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit best)
    {
        best = default;
        bool hitTriggers = settings.QueriesHitTriggers(triggers);
        float len = dir.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        var d = dir / len;
        EnsureReady();
        float reach = maxDistance;
        if (float.IsInfinity(reach))
        {
            float tEnter = 0f, tExit = float.PositiveInfinity;
            float gx1 = grid.minX + grid.nx * grid.cell, gz1 = grid.minZ + grid.nz * grid.cell;
            if (!ClipSlab(origin.X, d.X, grid.minX - radius, gx1 + radius, ref tEnter, ref tExit) ||
                !ClipSlab(origin.Z, d.Z, grid.minZ - radius, gz1 + radius, ref tEnter, ref tExit))
                tExit = 0f;
            reach = float.IsInfinity(tExit) ? 0f : tExit;
            // a vertical cast only meets what lies under or above its start: bound it by the world's height
            if (MathF.Abs(d.X) < 1e-12f && MathF.Abs(d.Z) < 1e-12f) reach = 1e4f;
        }
        var end = origin + d * reach;
        var r3 = new Vector3(radius);
        var min = Vector3.Min(origin, end) - r3;
        var max = Vector3.Max(origin, end) + r3;
        grid.BeginVisit();
        best.distance = maxDistance;
        bool found = false;
        for (int k = 0; k < grid.oversizeCount; k++) TestSphereCast(grid.oversize[k], origin, radius, d, min, max, mask, hitTriggers, ref best, ref found);
        for (int k = 0; k < grid.looseCount; k++) TestSphereCast(grid.loose[k], origin, radius, d, min, max, mask, hitTriggers, ref best, ref found);
        grid.CellsOf(min, max, out int x0, out int z0, out int x1, out int z1);
        var cellStart = grid.cellStart;
        var cellItems = grid.cellItems;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * grid.nx + x;
                for (int p = cellStart[cell]; p < cellStart[cell + 1]; p++)
                    TestSphereCast(cellItems[p], origin, radius, d, min, max, mask, hitTriggers, ref best, ref found);
            }
        return found;
    }

    private void TestSphereCast(int idx, Vector3 o, float r, Vector3 d, Vector3 min, Vector3 max, int mask, bool hitTriggers, ref RaycastHit best, ref bool found)
    {
        if (!Registered(idx) || !grid.FirstVisit(idx)) return;
        if (!Accepts(idx, mask, hitTriggers)) return;
        ref var e = ref grid.entries[idx];
        if (e.min.X > max.X || e.max.X < min.X || e.min.Y > max.Y || e.max.Y < min.Y || e.min.Z > max.Z || e.max.Z < min.Z) return;
        var c = registry.colliders[idx];
        if (!ShapeMath.Cast(c.shape, o, d, best.distance, r, out float t, out var n)) return;
        var centre = o + d * t;
        best = new RaycastHit { point = centre - n * r, normal = n, distance = t, collider = c };
        found = true;
    }

    /// <summary>Colliders meeting a query shape, into <paramref name="results"/> (at most its length).</summary>
    internal int Overlap(in ShapeData query, Collider[] results, int mask, QueryTriggerInteraction triggers)
    {
        bool hitTriggers = settings.QueriesHitTriggers(triggers);
        EnsureReady();
        grid.BeginVisit();
        int count = 0;
        for (int k = 0; k < grid.oversizeCount; k++) TestOverlap(grid.oversize[k], query, results, mask, hitTriggers, ref count);
        for (int k = 0; k < grid.looseCount; k++) TestOverlap(grid.loose[k], query, results, mask, hitTriggers, ref count);
        grid.CellsOf(query.min, query.max, out int x0, out int z0, out int x1, out int z1);
        var cellStart = grid.cellStart;
        var cellItems = grid.cellItems;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * grid.nx + x;
                for (int p = cellStart[cell]; p < cellStart[cell + 1]; p++)
                    TestOverlap(cellItems[p], query, results, mask, hitTriggers, ref count);
            }
        return count;
    }

    private void TestOverlap(int idx, in ShapeData q, Collider[] results, int mask, bool hitTriggers, ref int count)
    {
        if (count >= results.Length) return;
        if (!Registered(idx) || !grid.FirstVisit(idx)) return;
        if (!Accepts(idx, mask, hitTriggers)) return;
        ref var e = ref grid.entries[idx];
        if (e.min.X > q.max.X || e.max.X < q.min.X || e.min.Y > q.max.Y || e.max.Y < q.min.Y || e.min.Z > q.max.Z || e.max.Z < q.min.Z) return;
        var c = registry.colliders[idx];
        if (!ShapeMath.Overlap(c.shape, q)) return;
        results[count++] = c;
    }

    /// <summary>Every hit of a ray, nearest first, as a new array (for callers outside the per-frame paths).</summary>
    internal RaycastHit[] RaycastAllNew(Vector3 origin, Vector3 dir, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        while (true)
        {
            int n = Raycast(origin, dir, maxDistance, mask, triggers, castScratch, out _);
            if (n < castScratch.Length) { var res = castScratch.AsSpan(0, n).ToArray(); Array.Clear(castScratch); return res; }
            castScratch = new RaycastHit[castScratch.Length * 2];
        }
    }

    internal Collider[] OverlapNew(in ShapeData query, int mask, QueryTriggerInteraction triggers)
    {
        while (true)
        {
            int n = Overlap(query, overlapScratch, mask, triggers);
            if (n < overlapScratch.Length) { var res = overlapScratch.AsSpan(0, n).ToArray(); Array.Clear(overlapScratch); return res; }
            overlapScratch = new Collider[overlapScratch.Length * 2];
        }
    }
}
