using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gravetide.Engine;

/// <summary>
/// The broad phase of one physics world: a uniform grid over the ground plane (X and Z) rebuilt from the
/// colliders' world boxes, with no allocation once its arrays have grown. Each collider is listed in the
/// cells its box covers; one covering more cells than <see cref="MinOversizeCells"/> (or than a quarter
/// of all colliders) is kept aside and tested against every collider. It hands the candidate pairs of a
/// step to a visitor, each pair once, and lets queries walk the cells of a box with visit marks so that
/// a collider in several cells is tested once.
/// <para>
/// Only pairs that can make a contact are handed over: their layers meet and at least one is a trigger.
/// A horde packed round the survivor fills its cells with zombies that never meet each other; their
/// pairs are passed over by kind (layer and trigger) without being looked at one by one, so a cell's
/// cost follows the pairs that may touch, not the square of its crowd. The pairs still reach the
/// visitor in the order a walk over every pair of a cell would take them (cell by cell, then by slot).
/// </para>
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int MaxCellsPerAxis = 256;
    /// <summary>A collider covering more cells than this (or than a quarter of all colliders) is
    /// tested against every collider instead of being put in its cells.</summary>
    private const int MinOversizeCells = 32;

    private readonly PhysicsRegistry registry;
    private int builtVersion = -1;

    /// <summary>Side of a cell in world units; it grows by itself on very large maps.</summary>
    public float cellSize = 1.5f;

    /// <summary>Per registry slot, as of the last rebuild.</summary>
    internal ColliderEntry[] entries = new ColliderEntry[256];
    private int[] visitMark = new int[256];
    private int visitStamp;

    internal float minX, minZ, cell = 1f;
    internal int nx = 1, nz = 1;
    /// <summary>Cell c lists <c>cellItems[cellStart[c] .. cellStart[c + 1])</c>.</summary>
    internal int[] cellStart = new int[2];
    private int[] cellCursor = new int[1];
    internal int[] cellItems = new int[256];
    internal int[] oversize = new int[16];
    internal int oversizeCount;

    /// <summary>The layer table (bit b of entry a: layer a meets layer b); null: every layer meets every layer.</summary>
    private readonly uint[]? layerMatrix;
    /// <summary>Per cell slot, the kind of the collider listed there (<see cref="KindOf"/>), read in a row.</summary>
    private int[] cellKinds = new int[256];
    /// <summary>Per kind, the kinds it can make a contact with (filled at each pass from the layer table).</summary>
    private readonly ulong[] kindMeets = new ulong[64];
    private readonly int[] kindCursor = new int[64];
    private int[] groupScratch = new int[64];
    private ulong[] pairScratch = new ulong[256];

    public BroadPhaseGrid(PhysicsRegistry registry, uint[]? layerMatrix = null)
    {
        this.registry = registry;
        this.layerMatrix = layerMatrix;
        registry.grid = this;
        // the sort of a cell's candidate pairs uses the framework's sorter of ulongs, which the process makes
        // on its first sort: made here, a battle's first mixed cell (the survivor over an item) makes nothing
        pairScratch.AsSpan(0, 2).Sort();
    }

    /// <summary>A collider's kind for pair culling: its layer (0–31), plus 32 for a trigger.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int KindOf(in ColliderEntry e) => e.layer | (e.trigger ? 32 : 0);

    /// <summary>
    /// False when the cells do not account for every registered collider: never built, or colliders came
    /// or went while the grid was out of date. Colliders and bodies that come and go, and colliders that
    /// move, between two rebuilds are otherwise kept track of (<see cref="Refit"/>), so queries never
    /// rebuild the whole grid for them.
    /// </summary>
    internal bool IsCurrent => builtVersion == registry.layoutVersion;

    // ----- between rebuilds: what queries must see besides the cells -----

    /// <summary>
    /// Slots every query tests besides the cells until the next rebuild: a collider that came, one that took
    /// the slot of one that went, and one that moved out of the cells it is listed in. A slot may be listed
    /// there and in cells at once (the visit marks test it once); a cell may still list a slot that is
    /// empty now or holds another collider (queries pass over slots past the registered ones, and test
    /// every candidate's own box), so a query never misses a collider and never reports one twice.
    /// </summary>
    internal int[] loose = new int[16];
    internal int looseCount;
    private bool[] isLoose = new bool[256];
    /// <summary>Slots whose entry must be made afresh before the next query (then listed loose).</summary>
    private int[] pending = new int[16];
    private int pendingCount;

    /// <summary>A collider was registered in <paramref name="slot"/> while the grid was current.</summary>
    internal void ColliderAdded(int slot)
    {
        AddPending(slot);
        builtVersion = registry.layoutVersion;
    }

    /// <summary>
    /// A collider left <paramref name="slot"/> while the grid was current; when <paramref name="refilled"/>,
    /// the last registered collider moved into it.
    /// </summary>
    internal void ColliderRemoved(int slot, bool refilled)
    {
        if (refilled) AddPending(slot);
        builtVersion = registry.layoutVersion;
    }

    /// <summary>A body came or went while the grid was current (queries read bodies as they are now).</summary>
    internal void BodiesChanged() => builtVersion = registry.layoutVersion;

    private void AddPending(int slot)
    {
        if (pendingCount == pending.Length) Array.Resize(ref pending, pending.Length * 2);
        pending[pendingCount++] = slot;
    }

    private void MakeLoose(int slot)
    {
        if (isLoose[slot]) return;
        isLoose[slot] = true;
        if (looseCount == loose.Length) Array.Resize(ref loose, loose.Length * 2);
        loose[looseCount++] = slot;
    }

    private void FillEntry(int i, Collider c)
    {
        ref var e = ref entries[i];
        e.min = c.shape.min;
        e.max = c.shape.max;
        e.layer = c.gameObject.layer & 31;
        e.trigger = c.isTrigger;
        var rb = registry.BodyOf(c);
        e.bodyId = rb != null ? rb.worldIndex + 1 : 0;
        e.dynamicBody = rb != null && !rb.isKinematic;
        e.active = rb == null || rb.detectCollisions;
    }

    private void EnsureSlots(int length)
    {
        // the loose and pending lists hold slots: with room for every slot they never grow between steps
        if (loose.Length < length) Array.Resize(ref loose, length);
        if (pending.Length < length) Array.Resize(ref pending, length);
        if (entries.Length >= length) return;
        Array.Resize(ref entries, length);
        Array.Resize(ref visitMark, length);
        Array.Resize(ref isLoose, length);
    }

    /// <summary>
    /// Brings the grid up to date for a query at the cost of what changed since the last rebuild: new
    /// colliders and refilled slots get their entries and are listed loose; a collider that moved gets its
    /// new box, and is listed loose when the box no longer covers the cells it is listed in (or leaves the
    /// grid). A grid that is not current is rebuilt.
    /// </summary>
    internal void Refit()
    {
        if (!IsCurrent) { Build(); return; }
        var colliders = registry.colliders;
        int n = registry.colliderCount;
        EnsureSlots(colliders.Length);
        for (int k = 0; k < pendingCount; k++)
        {
            int slot = pending[k];
            if (slot >= n) continue;
            var c = colliders[slot];
            c.RefreshShape();
            FillEntry(slot, c);
            entries[slot].ix0 = -1;
            MakeLoose(slot);
        }
        pendingCount = 0;
        float inv = 1f / cell;
        float gx1 = minX + nx * cell, gz1 = minZ + nz * cell;
        // only the colliders that moved since the last rebuild (they told the registry), not the whole field
        var moved = registry.moved;
        int m = registry.movedCount;
        registry.movedCount = 0;
        for (int k = 0; k < m; k++)
        {
            var c = moved[k];
            moved[k] = null!;
            c.movedListed = false;
            if (c.registry != registry || c.worldIndex < 0) continue;
            int i = c.worldIndex;
            if (!c.RefreshShape()) continue;
            ref var e = ref entries[i];
            e.min = c.shape.min;
            e.max = c.shape.max;
            if (isLoose[i] || e.ix0 < 0) continue; // tested by every query anyway
            int ix0 = Math.Clamp((int)((e.min.X - minX) * inv), 0, nx - 1);
            int ix1 = Math.Clamp((int)((e.max.X - minX) * inv), 0, nx - 1);
            int iz0 = Math.Clamp((int)((e.min.Z - minZ) * inv), 0, nz - 1);
            int iz1 = Math.Clamp((int)((e.max.Z - minZ) * inv), 0, nz - 1);
            bool inside = e.min.X >= minX && e.min.Z >= minZ && e.max.X <= gx1 && e.max.Z <= gz1;
            if (!inside || ix0 != e.ix0 || ix1 != e.ix1 || iz0 != e.iz0 || iz1 != e.iz1) MakeLoose(i);
        }
    }

    /// <summary>Refreshes every collider's world shape and entry and rebuilds the cells.</summary>
    internal void Build()
    {
        var colliders = registry.colliders;
        EnsureSlots(colliders.Length);
        // room for every collider made in four cells, so a crowd that spreads mid-battle seldom grows the cell lists
        if (cellItems.Length < 4 * colliders.Length) cellItems = new int[4 * colliders.Length];
        for (int k = 0; k < looseCount; k++) isLoose[loose[k]] = false;
        looseCount = 0;
        pendingCount = 0;
        registry.ClearMoved();
        int n = registry.colliderCount;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            c.RefreshShape();
            FillEntry(i, c);
            ref var e = ref entries[i];
            if (e.min.X < minX) minX = e.min.X;
            if (e.min.Z < minZ) minZ = e.min.Z;
            if (e.max.X > maxX) maxX = e.max.X;
            if (e.max.Z > maxZ) maxZ = e.max.Z;
        }
        if (n == 0) { minX = minZ = 0f; maxX = maxZ = 1f; }
        float extX = MathF.Max(maxX - minX, 1e-3f), extZ = MathF.Max(maxZ - minZ, 1e-3f);
        float cs = MathF.Max(cellSize, MathF.Max(extX, extZ) / MaxCellsPerAxis);
        int nx = Math.Clamp((int)MathF.Ceiling(extX / cs), 1, MaxCellsPerAxis);
        int nz = Math.Clamp((int)MathF.Ceiling(extZ / cs), 1, MaxCellsPerAxis);
        this.minX = minX; this.minZ = minZ; cell = cs; this.nx = nx; this.nz = nz;
        int cells = nx * nz;
        if (cellStart.Length < cells + 1)
        {
            // a field that keeps widening (a crowd spreading out) grows the cell tables in steps, not every step
            int room = Math.Min(MaxCellsPerAxis * MaxCellsPerAxis, Math.Max(cells, cellCursor.Length * 2));
            cellStart = new int[room + 1]; cellCursor = new int[room];
        }
        Array.Clear(cellStart, 0, cells + 1);
        oversizeCount = 0;
        float inv = 1f / cs;
        int oversizeCells = Math.Max(MinOversizeCells, n / 4);
        for (int i = 0; i < n; i++)
        {
            ref var e = ref entries[i];
            int ix0 = Math.Clamp((int)((e.min.X - minX) * inv), 0, nx - 1);
            int ix1 = Math.Clamp((int)((e.max.X - minX) * inv), 0, nx - 1);
            int iz0 = Math.Clamp((int)((e.min.Z - minZ) * inv), 0, nz - 1);
            int iz1 = Math.Clamp((int)((e.max.Z - minZ) * inv), 0, nz - 1);
            if ((ix1 - ix0 + 1) * (iz1 - iz0 + 1) > oversizeCells)
            {
                e.ix0 = -1;
                if (oversizeCount == oversize.Length) Array.Resize(ref oversize, oversize.Length * 2);
                oversize[oversizeCount++] = i;
                continue;
            }
            e.ix0 = ix0; e.ix1 = ix1; e.iz0 = iz0; e.iz1 = iz1;
            for (int z = iz0; z <= iz1; z++)
                for (int x = ix0; x <= ix1; x++)
                    cellStart[z * nx + x + 1]++;
        }
        for (int c = 1; c <= cells; c++) cellStart[c] += cellStart[c - 1];
        int total = cellStart[cells];
        if (cellItems.Length < total) cellItems = new int[Math.Max(total, cellItems.Length * 2)];
        if (cellKinds.Length < cellItems.Length) cellKinds = new int[cellItems.Length];
        Array.Copy(cellStart, cellCursor, cells);
        for (int i = 0; i < n; i++)
        {
            ref var e = ref entries[i];
            if (e.ix0 < 0) continue;
            int kind = KindOf(e);
            for (int z = e.iz0; z <= e.iz1; z++)
                for (int x = e.ix0; x <= e.ix1; x++)
                {
                    int slot = cellCursor[z * nx + x]++;
                    cellItems[slot] = i;
                    cellKinds[slot] = kind;
                }
        }
        builtVersion = registry.layoutVersion;
    }

    /// <summary>
    /// Hands every candidate pair to <paramref name="visitor"/> once: with the grid, the pairs sharing a
    /// cell (taken in the first cell both cover) and every pair with an oversize collider; with
    /// <see cref="BroadPhaseMode.AllPairs"/>, every pair. Returns how many pairs were handed over.
    /// </summary>
    internal long VisitPairs<T>(BroadPhaseMode mode, ref T visitor) where T : struct, IPairVisitor
    {
        long tests = 0;
        int n = registry.colliderCount;
        if (mode == BroadPhaseMode.AllPairs)
        {
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++) { tests++; visitor.Visit(i, j); }
            return tests;
        }
        if (looseCount > 0 || pendingCount > 0 || !IsCurrent) Build(); // the pairs walk fresh cells only
        var entries = this.entries;
        var cellStart = this.cellStart;
        var cellItems = this.cellItems;
        var cellKinds = this.cellKinds;
        var meets = kindMeets;
        FillKindMeets();
        int nx = this.nx, nz = this.nz;
        for (int cz = 0; cz < nz; cz++)
            for (int cx = 0; cx < nx; cx++)
            {
                int cell = cz * nx + cx;
                int s = cellStart[cell], end = cellStart[cell + 1];
                if (end - s < 2) continue;
                ulong present = 0;
                for (int p = s; p < end; p++) present |= 1UL << cellKinds[p];
                bool anyMeet = false;
                for (ulong bits = present; bits != 0; bits &= bits - 1)
                    if ((meets[BitOperations.TrailingZeroCount(bits)] & present) != 0) { anyMeet = true; break; }
                if (!anyMeet) continue; // e.g. a cell of zombies only: none of its pairs can touch
                if ((present & (present - 1)) == 0)
                {
                    // one kind that meets itself: every pair of the cell is a candidate
                    for (int p = s; p < end; p++)
                    {
                        int ia = cellItems[p];
                        ref var ea = ref entries[ia];
                        for (int q = p + 1; q < end; q++)
                        {
                            int ib = cellItems[q];
                            ref var eb = ref entries[ib];
                            // a pair sharing several cells is taken in the first cell both cover
                            if ((ea.ix0 > eb.ix0 ? ea.ix0 : eb.ix0) != cx || (ea.iz0 > eb.iz0 ? ea.iz0 : eb.iz0) != cz) continue;
                            tests++;
                            visitor.Visit(ia, ib);
                        }
                    }
                    continue;
                }
                int n2 = CandidatesOfCell(s, end, present, cx, cz);
                var pairs = pairScratch;
                for (int k = 0; k < n2; k++)
                {
                    ulong key = pairs[k];
                    tests++;
                    visitor.Visit((int)(key >> 32), (int)(uint)key);
                }
            }
        for (int k = 0; k < oversizeCount; k++)
        {
            int o = oversize[k];
            for (int j = 0; j < n; j++)
            {
                if (j == o) continue;
                if (entries[j].ix0 < 0 && IndexOfOversize(j) < k) continue; // that pair was taken already
                tests++;
                visitor.Visit(o, j);
            }
        }
        return tests;
    }

    /// <summary>Which kinds can make a contact with which: their layers meet and at least one is a trigger.</summary>
    private void FillKindMeets()
    {
        for (int kind = 0; kind < 64; kind++)
        {
            uint layers = layerMatrix != null ? layerMatrix[kind & 31] : uint.MaxValue;
            // partners that are no trigger only for a trigger; trigger partners for anyone
            kindMeets[kind] = (kind >= 32 ? layers : 0UL) | ((ulong)layers << 32);
        }
    }

    /// <summary>
    /// The candidate pairs of one cell holding several kinds, into <see cref="pairScratch"/> as
    /// (lower slot, higher slot) keys sorted ascending — the order a walk over every pair of the cell
    /// takes them in, as the cell lists its colliders by ascending slot. Groups the cell's colliders by
    /// kind (each group keeps that order) and pairs only groups that meet.
    /// </summary>
    private int CandidatesOfCell(int s, int end, ulong present, int cx, int cz)
    {
        int k = end - s;
        if (groupScratch.Length < k) groupScratch = new int[Math.Max(k, groupScratch.Length * 2)];
        var cellKinds = this.cellKinds;
        var cellItems = this.cellItems;
        var cursor = kindCursor;
        var group = groupScratch;
        // group sizes, then where each group starts
        for (ulong bits = present; bits != 0; bits &= bits - 1) cursor[BitOperations.TrailingZeroCount(bits)] = 0;
        for (int p = s; p < end; p++) cursor[cellKinds[p]]++;
        int at = 0;
        for (ulong bits = present; bits != 0; bits &= bits - 1)
        {
            int kind = BitOperations.TrailingZeroCount(bits);
            int size = cursor[kind];
            cursor[kind] = at;
            at += size;
        }
        for (int p = s; p < end; p++) group[cursor[cellKinds[p]]++] = cellItems[p];
        // now cursor[kind] is where the group ends; it starts where the previous present kind's ends
        int count = 0;
        var entries = this.entries;
        int startA = 0;
        for (ulong bitsA = present; bitsA != 0; bitsA &= bitsA - 1)
        {
            int a = BitOperations.TrailingZeroCount(bitsA);
            int endA = cursor[a];
            // partner kinds from this one on (itself included when it meets itself)
            ulong partners = kindMeets[a] & present & (ulong.MaxValue << a);
            int startB = startA;
            for (ulong bitsB = present & (ulong.MaxValue << a); bitsB != 0; bitsB &= bitsB - 1)
            {
                int b = BitOperations.TrailingZeroCount(bitsB);
                int endB = cursor[b];
                if ((partners & (1UL << b)) != 0)
                {
                    for (int x = startA; x < endA; x++)
                    {
                        int ia = group[x];
                        ref var ea = ref entries[ia];
                        for (int y = a == b ? x + 1 : startB; y < endB; y++)
                        {
                            int ib = group[y];
                            ref var eb = ref entries[ib];
                            // a pair sharing several cells is taken in the first cell both cover
                            if ((ea.ix0 > eb.ix0 ? ea.ix0 : eb.ix0) != cx || (ea.iz0 > eb.iz0 ? ea.iz0 : eb.iz0) != cz) continue;
                            if (count == pairScratch.Length) Array.Resize(ref pairScratch, pairScratch.Length * 2);
                            pairScratch[count++] = ia < ib ? ((ulong)(uint)ia << 32) | (uint)ib : ((ulong)(uint)ib << 32) | (uint)ia;
                        }
                    }
                }
                startB = endB;
            }
            startA = endA;
        }
        if (count > 1) pairScratch.AsSpan(0, count).Sort();
        return count;
    }

    private int IndexOfOversize(int idx)
    {
        for (int k = 0; k < oversizeCount; k++) if (oversize[k] == idx) return k;
        return -1;
    }

    /// <summary>The range of cells meeting the box [min, max] on the ground plane (empty when it misses the grid).</summary>
    internal void CellsOf(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        float inv = 1f / cell;
        x0 = Math.Clamp((int)MathF.Floor((min.X - minX) * inv), 0, nx - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - minX) * inv), 0, nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((min.Z - minZ) * inv), 0, nz - 1);
        z1 = Math.Clamp((int)MathF.Floor((max.Z - minZ) * inv), 0, nz - 1);
        if (max.X < minX || max.Z < minZ || min.X > minX + nx * cell || min.Z > minZ + nz * cell)
        {
            x0 = z0 = 0; x1 = z1 = -1; // nothing of the grid is in range
        }
    }

    /// <summary>Starts a new visit: every collider counts as not visited yet.</summary>
    internal void BeginVisit() => visitStamp++;

    /// <summary>True the first time a collider is met in the current visit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool FirstVisit(int idx)
    {
        if (visitMark[idx] == visitStamp) return false;
        visitMark[idx] = visitStamp;
        return true;
    }
}
