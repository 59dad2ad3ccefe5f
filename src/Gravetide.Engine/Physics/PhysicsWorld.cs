using System.Numerics;
using System.Runtime.InteropServices;

namespace Gravetide.Engine;

/// <summary>
/// The physics of one runtime: its enabled colliders and bodies, the uniform-grid broad phase, the
/// trigger contacts and the queries. One physics step (every fixed 0.02 s, after the FixedUpdate
/// callbacks):
/// <list type="number">
/// <item>bodies move: kinematic ones to their <c>MovePosition</c>, dynamic ones by velocity, gravity and forces;</item>
/// <item>the grid is rebuilt from the colliders' world boxes (no allocation once the arrays have grown);</item>
/// <item>dynamic bodies with solid colliders are pushed out of fixed solids (in sub-steps when fast, so they do not tunnel);</item>
/// <item>trigger pairs are found, compared with last step's contacts, and enter / stay / exit are sent.</item>
/// </list>
/// A pair of colliders makes a contact when at least one is a trigger, at least one has a Rigidbody
/// (kinematic counts), they belong to different bodies and their layers interact. Callbacks go to the
/// components of each collider's object and, if different, of its body's object; callbacks are sent
/// after all contacts of the step are known, so a callback may disable colliders safely: a collider
/// disabled during the callbacks gets no further enter or stay in that step.
/// </summary>
internal sealed class PhysicsWorld : IFrameSystem
{
    private const int MaxCellsPerAxis = 256;
    /// <summary>A collider covering more cells than this (or than a quarter of all colliders) is
    /// tested against every collider instead of being put in its cells.</summary>
    private const int MinOversizeCells = 32;
    private const int MaxSubsteps = 16;

    private struct Entry
    {
        public Vector3 min, max;
        public int ix0, iz0, ix1, iz1;
        public int layer;
        public int bodyId;
        public bool trigger;
        public bool dynamicBody;
        public bool active;
    }

    private struct Contact
    {
        public Collider a, b;
        public int genA, genB;
        public int stamp;
    }

    private enum EventKind : byte { Enter, Stay, Exit }

    private struct TriggerEvent
    {
        public Collider a, b;
        public int genA, genB;
        public EventKind kind;
    }

    public static PhysicsWorld For(Runtime rt) => rt.Service(static r =>
    {
        var w = new PhysicsWorld();
        r.AddSystem(FramePhase.FixedStep, w);
        return w;
    });

    public static PhysicsWorld? Current => Runtime.CurrentOrNull?.TryService<PhysicsWorld>();

    public Vector3 gravity = new(0f, -9.81f, 0f);
    public BroadPhaseMode broadPhase = BroadPhaseMode.UniformGrid;
    public float cellSize = 1.5f;
    /// <summary>Sliding friction of a dynamic body resting on a solid (deceleration = friction × |gravity|).</summary>
    public float friction = 0.6f;
    public long lastPairTests;
    public int lastContactCount;
    internal int bodyVersion;
    /// <summary>When set, every touching pair of a step is appended (tests compare broad phases with it).</summary>
    internal List<ulong>? recordedPairs;

    private Collider[] colliders = new Collider[256];
    private int colliderCount;
    private Entry[] entries = new Entry[256];
    private int[] queryMark = new int[256];
    private int queryStamp;
    private Rigidbody[] bodies = new Rigidbody[64];
    private int bodyCount;
    private bool gridDirty = true;
    private bool inStep;

    private float gridMinX, gridMinZ, gridCell = 1f;
    private int gridNx = 1, gridNz = 1;
    private int[] cellStart = new int[2];
    private int[] cellCursor = new int[1];
    private int[] cellItems = new int[256];
    private int[] oversize = new int[16];
    private int oversizeCount;

    private readonly Dictionary<ulong, int> contactIndex = new(1024);
    private Contact[] contacts = new Contact[256];
    private int contactCount;
    private int stepStamp;
    private TriggerEvent[] events = new TriggerEvent[256];
    private int eventCount;
    private RaycastHit[] castScratch = new RaycastHit[64];
    private Collider[] overlapScratch = new Collider[64];

    public int ColliderCount => colliderCount;
    public int ContactCount => contactCount;

    // ----- registry -----

    internal void Register(Collider c)
    {
        if (c.worldIndex >= 0) return;
        if (colliderCount == colliders.Length)
        {
            int n = colliders.Length * 2;
            Array.Resize(ref colliders, n);
            Array.Resize(ref entries, n);
            Array.Resize(ref queryMark, n);
        }
        c.world = this;
        c.worldIndex = colliderCount;
        c.bodyVersionSeen = -1;
        colliders[colliderCount++] = c;
        gridDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this || c.worldIndex < 0) return;
        int i = c.worldIndex, last = --colliderCount;
        if (i != last)
        {
            colliders[i] = colliders[last];
            colliders[i].worldIndex = i;
            queryMark[i] = queryMark[last];
        }
        colliders[last] = null!;
        c.worldIndex = -1;
        gridDirty = true;
    }

    internal void Register(Rigidbody b)
    {
        if (b.worldIndex >= 0) return;
        if (bodyCount == bodies.Length) Array.Resize(ref bodies, bodies.Length * 2);
        b.world = this;
        b.worldIndex = bodyCount;
        bodies[bodyCount++] = b;
        bodyVersion++;
        gridDirty = true;
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.world != this || b.worldIndex < 0) return;
        int i = b.worldIndex, last = --bodyCount;
        if (i != last)
        {
            bodies[i] = bodies[last];
            bodies[i].worldIndex = i;
        }
        bodies[last] = null!;
        b.worldIndex = -1;
        bodyVersion++;
        gridDirty = true;
    }

    /// <summary>The enabled body moving this collider (cached until bodies come or go or the collider is re-parented).</summary>
    internal Rigidbody? BodyOf(Collider c)
    {
        var t = c.gameObject.transform;
        if (c.bodyVersionSeen == bodyVersion && ReferenceEquals(c.bodyParentSeen, t.parent)) return c.body;
        c.bodyVersionSeen = bodyVersion;
        c.bodyParentSeen = t.parent;
        c.body = null;
        for (var p = t; p != null; p = p.parent)
        {
            var rb = p.gameObject.GetComponent<Rigidbody>();
            if (rb != null)
            {
                if (rb.worldIndex >= 0) c.body = rb;
                break;
            }
        }
        return c.body;
    }

    // ----- the step -----

    public void Run(FramePhase phase, float dt)
    {
        if (phase == FramePhase.FixedStep) Step(dt);
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (inStep) return;
        inStep = true;
        try
        {
            stepStamp++;
            IntegrateBodies(dt);
            BuildBroadPhase();
            if (ResolveSolids(dt)) BuildBroadPhase();
            FindContacts();
            Dispatch();
        }
        finally { inStep = false; }
    }

    private void IntegrateBodies(float dt)
    {
        for (int i = 0; i < bodyCount; i++)
        {
            var b = bodies[i];
            var t = b.gameObject.transform;
            b.grounded = false;
            if (b.hasMovePosition) { t.position = b.movePosition; b.hasMovePosition = false; }
            if (b.hasMoveRotation) { t.rotation = b.moveRotation; b.hasMoveRotation = false; }
            b.stepDisplacement = Vector3.Zero;
            if (b.isKinematic) { b.accumulatedAcceleration = Vector3.Zero; continue; }

            var a = b.accumulatedAcceleration;
            if (b.useGravity) a += gravity;
            b.accumulatedAcceleration = Vector3.Zero;
            var v0 = Freeze(b.velocity, b.constraints);
            var v1 = v0 + a * dt;
            if (b.drag > 0f) v1 *= 1f / (1f + b.drag * dt);
            v1 = Freeze(v1, b.constraints);
            // the mean of the two velocities: exact for constant gravity, so arcs land where the launch formula says
            var disp = (v0 + v1) * (0.5f * dt);
            b.velocity = v1;
            b.stepStart = t.position;
            b.stepDisplacement = disp;
            if (disp != Vector3.Zero) t.position = b.stepStart + disp;

            var w = b.angularVelocity;
            if ((b.constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
            if ((b.constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
            if ((b.constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
            float wl = w.Length();
            if (wl > 1e-6f)
            {
                t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / wl, wl * dt) * t.rotation);
                if (b.angularDrag > 0f) b.angularVelocity *= 1f / (1f + b.angularDrag * dt);
            }
        }
    }

    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    /// <summary>Refreshes every collider's world shape and rebuilds the grid of the ground plane.</summary>
    private void BuildBroadPhase()
    {
        int n = colliderCount;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var c = colliders[i];
            c.RefreshShape();
            ref var e = ref entries[i];
            e.min = c.shape.min;
            e.max = c.shape.max;
            e.layer = c.gameObject.layer & 31;
            e.trigger = c.isTrigger;
            var rb = BodyOf(c);
            e.bodyId = rb != null ? rb.worldIndex + 1 : 0;
            e.dynamicBody = rb != null && !rb.isKinematic;
            e.active = rb == null || rb.detectCollisions;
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
        gridMinX = minX; gridMinZ = minZ; gridCell = cs; gridNx = nx; gridNz = nz;
        int cells = nx * nz;
        if (cellStart.Length < cells + 1) { cellStart = new int[cells + 1]; cellCursor = new int[cells]; }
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
        Array.Copy(cellStart, cellCursor, cells);
        for (int i = 0; i < n; i++)
        {
            ref var e = ref entries[i];
            if (e.ix0 < 0) continue;
            for (int z = e.iz0; z <= e.iz1; z++)
                for (int x = e.ix0; x <= e.ix1; x++)
                    cellItems[cellCursor[z * nx + x]++] = i;
        }
        gridDirty = false;
    }

    /// <summary>Pushes dynamic bodies with solid colliders out of fixed solids; true when any moved.</summary>
    private bool ResolveSolids(float dt)
    {
        bool movedAny = false;
        int n = colliderCount;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref entries[i];
            if (!e.dynamicBody || e.trigger || !e.active) continue;
            var c = colliders[i];
            var rb = c.body!;
            if (ResolveMover(c, rb, i, dt)) movedAny = true;
        }
        return movedAny;
    }

    private bool ResolveMover(Collider c, Rigidbody rb, int index, float dt)
    {
        var t = rb.gameObject.transform;
        var end = t.position;
        var disp = rb.stepDisplacement;
        ref var e = ref entries[index];
        // fixed solids near the swept volume
        var sweptMin = Vector3.Min(e.min, e.min - disp);
        var sweptMax = Vector3.Max(e.max, e.max - disp);
        int candidates = QueryBox(sweptMin, sweptMax);
        if (candidates == 0) return false;

        var ext = e.max - e.min;
        float minExtent = MathF.Max(0.02f, MathF.Min(ext.X, MathF.Min(ext.Y, ext.Z)));
        float len = disp.Length();
        int steps = len <= minExtent * 0.5f ? 1 : Math.Min(MaxSubsteps, (int)MathF.Ceiling(len / (minExtent * 0.5f)));
        var start = end - disp;
        var pos = start;
        var remaining = disp;
        bool moved = false;
        for (int s = 1; s <= steps; s++)
        {
            var stepMove = remaining / (steps - s + 1);
            pos += stepMove;
            remaining -= stepMove;
            if (steps > 1) t.position = pos;
            for (int iter = 0; iter < 3; iter++)
            {
                bool pushed = false;
                for (int k = 0; k < candidates; k++)
                {
                    var other = overlapScratch[k];
                    if ((Physics.layerMatrix[e.layer] & (1u << entries[other.worldIndex].layer)) == 0) continue;
                    ref readonly var ms = ref c.Shape;
                    if (!ShapeMath.Penetration(ms, other.shape, out var nrm, out float depth)) continue;
                    pos += nrm * (depth + 1e-4f);
                    t.position = pos;
                    float vn = Vector3.Dot(rb.velocity, nrm);
                    if (vn < 0f) rb.velocity -= nrm * vn;
                    float rn = Vector3.Dot(remaining, nrm);
                    if (rn < 0f) remaining -= nrm * rn;
                    if (nrm.Y > 0.7f) rb.grounded = true;
                    pushed = moved = true;
                }
                if (!pushed) break;
            }
        }
        if (rb.grounded && friction > 0f)
        {
            var v = rb.velocity;
            var h = new Vector2(v.X, v.Z);
            float hl = h.Length();
            float dec = friction * gravity.Length() * dt;
            if (hl <= dec) { v.X = 0f; v.Z = 0f; }
            else { float k = (hl - dec) / hl; v.X *= k; v.Z *= k; }
            rb.velocity = v;
        }
        Array.Clear(overlapScratch, 0, candidates);
        rb.stepDisplacement = Vector3.Zero; // a second solid of the same body only pushes out where the body is now
        return moved;
    }

    /// <summary>Fixed solids whose boxes meet [min, max], into <see cref="overlapScratch"/>.</summary>
    private int QueryBox(Vector3 min, Vector3 max)
    {
        queryStamp++;
        int count = 0;
        for (int k = 0; k < oversizeCount; k++) AddSolid(oversize[k], min, max, ref count);
        ForCellsOf(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * gridNx + x;
                for (int p = cellStart[cell]; p < cellStart[cell + 1]; p++) AddSolid(cellItems[p], min, max, ref count);
            }
        return count;
    }

    private void AddSolid(int idx, Vector3 min, Vector3 max, ref int count)
    {
        if (queryMark[idx] == queryStamp) return;
        queryMark[idx] = queryStamp;
        ref var e = ref entries[idx];
        if (e.trigger || e.dynamicBody || !e.active) return;
        if (e.min.X > max.X || e.max.X < min.X || e.min.Y > max.Y || e.max.Y < min.Y || e.min.Z > max.Z || e.max.Z < min.Z) return;
        if (count == overlapScratch.Length) Array.Resize(ref overlapScratch, count * 2);
        overlapScratch[count++] = colliders[idx];
    }

    private void ForCellsOf(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        float inv = 1f / gridCell;
        x0 = Math.Clamp((int)MathF.Floor((min.X - gridMinX) * inv), 0, gridNx - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - gridMinX) * inv), 0, gridNx - 1);
        z0 = Math.Clamp((int)MathF.Floor((min.Z - gridMinZ) * inv), 0, gridNz - 1);
        z1 = Math.Clamp((int)MathF.Floor((max.Z - gridMinZ) * inv), 0, gridNz - 1);
        if (max.X < gridMinX || max.Z < gridMinZ || min.X > gridMinX + gridNx * gridCell || min.Z > gridMinZ + gridNz * gridCell)
        {
            x0 = z0 = 0; x1 = z1 = -1; // nothing of the grid is in range
        }
    }

    private void FindContacts()
    {
        long tests = 0;
        int n = colliderCount;
        if (broadPhase == BroadPhaseMode.AllPairs)
        {
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++) { tests++; TestPair(i, j); }
        }
        else
        {
            int nx = gridNx;
            for (int cz = 0; cz < gridNz; cz++)
                for (int cx = 0; cx < nx; cx++)
                {
                    int cell = cz * nx + cx;
                    int s = cellStart[cell], end = cellStart[cell + 1];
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
                            TestPair(ia, ib);
                        }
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
                    TestPair(o, j);
                }
            }
        }
        lastPairTests = tests;

        for (int i = contactCount - 1; i >= 0; i--)
        {
            ref var ct = ref contacts[i];
            if (ct.stamp == stepStamp) continue;
            AddEvent(EventKind.Exit, ct.a, ct.b, ct.genA, ct.genB);
            RemoveContactAt(i);
        }
        lastContactCount = contactCount;
    }

    private int IndexOfOversize(int idx)
    {
        for (int k = 0; k < oversizeCount; k++) if (oversize[k] == idx) return k;
        return -1;
    }

    private void TestPair(int ia, int ib)
    {
        ref var a = ref entries[ia];
        ref var b = ref entries[ib];
        if (!a.trigger && !b.trigger) return;
        if (a.bodyId == b.bodyId) return; // both without a body, or the same body
        if (!a.active || !b.active) return;
        if ((Physics.layerMatrix[a.layer] & (1u << b.layer)) == 0) return;
        if (a.min.X > b.max.X || a.max.X < b.min.X || a.min.Z > b.max.Z || a.max.Z < b.min.Z || a.min.Y > b.max.Y || a.max.Y < b.min.Y) return;
        var ca = colliders[ia];
        var cb = colliders[ib];
        if (!ShapeMath.Overlap(ca.shape, cb.shape)) return;
        Touch(ca, cb);
    }

    private static ulong KeyOf(Collider a, Collider b) => ((ulong)(uint)a.uid << 32) | (uint)b.uid;

    private void Touch(Collider a, Collider b)
    {
        if (a.uid > b.uid) (a, b) = (b, a);
        ulong key = KeyOf(a, b);
        recordedPairs?.Add(key);
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(contactIndex, key, out bool exists);
        if (!exists)
        {
            slot = contactCount;
            if (contactCount == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
            contacts[contactCount++] = new Contact { a = a, b = b, genA = a.generation, genB = b.generation, stamp = stepStamp };
            AddEvent(EventKind.Enter, a, b, a.generation, b.generation);
            return;
        }
        ref var ct = ref contacts[slot];
        ct.stamp = stepStamp;
        if (ct.genA == a.generation && ct.genB == b.generation)
        {
            AddEvent(EventKind.Stay, a, b, ct.genA, ct.genB);
            return;
        }
        // one of them was disabled and enabled again since last step: the old contact ended, a new one begins
        AddEvent(EventKind.Exit, a, b, ct.genA, ct.genB);
        ct.genA = a.generation;
        ct.genB = b.generation;
        AddEvent(EventKind.Enter, a, b, ct.genA, ct.genB);
    }

    private void RemoveContactAt(int i)
    {
        contactIndex.Remove(KeyOf(contacts[i].a, contacts[i].b));
        int last = --contactCount;
        if (i != last)
        {
            contacts[i] = contacts[last];
            contactIndex[KeyOf(contacts[i].a, contacts[i].b)] = i;
        }
        contacts[last] = default;
    }

    private void DropContact(Collider a, Collider b, int genA, int genB)
    {
        if (!contactIndex.TryGetValue(KeyOf(a, b), out int i)) return;
        if (contacts[i].genA == genA && contacts[i].genB == genB) RemoveContactAt(i);
    }

    private void AddEvent(EventKind kind, Collider a, Collider b, int genA, int genB)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = new TriggerEvent { kind = kind, a = a, b = b, genA = genA, genB = genB };
    }

    private static bool Live(Collider c, int gen) => c.worldIndex >= 0 && c.generation == gen;

    private void Dispatch()
    {
        for (int k = 0; k < eventCount; k++)
        {
            var ev = events[k];
            switch (ev.kind)
            {
                case EventKind.Enter:
                    if (!Live(ev.a, ev.genA) || !Live(ev.b, ev.genB)) { DropContact(ev.a, ev.b, ev.genA, ev.genB); continue; }
                    Deliver(ev.a, ev.b, CallbackMask.OnTriggerEnter);
                    if (Live(ev.b, ev.genB)) Deliver(ev.b, ev.a, CallbackMask.OnTriggerEnter);
                    break;
                case EventKind.Stay:
                    if (!Live(ev.a, ev.genA) || !Live(ev.b, ev.genB)) continue;
                    Deliver(ev.a, ev.b, CallbackMask.OnTriggerStay);
                    if (Live(ev.b, ev.genB)) Deliver(ev.b, ev.a, CallbackMask.OnTriggerStay);
                    break;
                default:
                    Deliver(ev.a, ev.b, CallbackMask.OnTriggerExit);
                    Deliver(ev.b, ev.a, CallbackMask.OnTriggerExit);
                    break;
            }
        }
        Array.Clear(events, 0, eventCount);
        eventCount = 0;
    }

    private static void Deliver(Collider self, Collider other, CallbackMask which)
    {
        var g = self.go;
        if (g == null || g.destroyed || !g.activeInHierarchyFlag) return;
        DeliverTo(g, other, which);
        var rb = self.body;
        var bg = rb?.go;
        if (bg != null && bg != g && !bg.destroyed && bg.activeInHierarchyFlag) DeliverTo(bg, other, which);
    }

    private static void DeliverTo(GameObject g, Collider other, CallbackMask which)
    {
        var comps = g.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.callbacks & which) == 0 || c.destroyed) continue;
            try
            {
                if (which == CallbackMask.OnTriggerEnter) c.OnTriggerEnter(other);
                else if (which == CallbackMask.OnTriggerStay) c.OnTriggerStay(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Error($"{c}.{which}: {e}"); }
        }
    }

    // ----- queries -----

    /// <summary>Makes the grid match the colliders as they are now (after moves outside the physics step).</summary>
    private void EnsureQueryReady()
    {
        if (!gridDirty)
            for (int i = 0; i < colliderCount; i++)
                if (colliders[i].ShapeIsStale()) { gridDirty = true; break; }
        if (gridDirty) BuildBroadPhase();
    }

    private bool Accepts(int idx, int mask, bool hitTriggers)
    {
        var c = colliders[idx];
        if ((mask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (c.isTrigger && !hitTriggers) return false;
        return entries[idx].active;
    }

    /// <summary>
    /// Walks the ray through the grid cells it crosses. With <paramref name="all"/> null the nearest hit
    /// is kept in <paramref name="best"/>; otherwise every hit is collected (nearest first, at most the
    /// array's length).
    /// </summary>
    internal int Raycast(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool hitTriggers, RaycastHit[]? all, out RaycastHit best)
    {
        best = default;
        float len = dir.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return 0;
        var d = dir / len;
        EnsureQueryReady();
        queryStamp++;
        best.distance = maxDistance;
        int found = 0;
        for (int k = 0; k < oversizeCount; k++) TestRay(oversize[k], origin, d, mask, hitTriggers, all, ref best, ref found);

        float gx0 = gridMinX, gz0 = gridMinZ, gx1 = gridMinX + gridNx * gridCell, gz1 = gridMinZ + gridNz * gridCell;
        float tEnter = 0f, tExit = maxDistance;
        if (!ClipSlab(origin.X, d.X, gx0, gx1, ref tEnter, ref tExit) || !ClipSlab(origin.Z, d.Z, gz0, gz1, ref tEnter, ref tExit))
            return found;
        var p = origin + d * tEnter;
        float inv = 1f / gridCell;
        int ix = Math.Clamp((int)MathF.Floor((p.X - gx0) * inv), 0, gridNx - 1);
        int iz = Math.Clamp((int)MathF.Floor((p.Z - gz0) * inv), 0, gridNz - 1);
        int stepX = d.X > 0f ? 1 : -1, stepZ = d.Z > 0f ? 1 : -1;
        float tMaxX = MathF.Abs(d.X) > 1e-12f ? (gx0 + (ix + (stepX > 0 ? 1 : 0)) * gridCell - origin.X) / d.X : float.PositiveInfinity;
        float tMaxZ = MathF.Abs(d.Z) > 1e-12f ? (gz0 + (iz + (stepZ > 0 ? 1 : 0)) * gridCell - origin.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = MathF.Abs(d.X) > 1e-12f ? gridCell / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = MathF.Abs(d.Z) > 1e-12f ? gridCell / MathF.Abs(d.Z) : float.PositiveInfinity;
        while (true)
        {
            int cell = iz * gridNx + ix;
            for (int q = cellStart[cell]; q < cellStart[cell + 1]; q++)
                TestRay(cellItems[q], origin, d, mask, hitTriggers, all, ref best, ref found);
            float tCellExit = MathF.Min(tMaxX, tMaxZ);
            if (float.IsPositiveInfinity(tCellExit)) break; // a vertical ray stays in its cell
            if (all == null && found > 0 && best.distance <= tCellExit) break;
            if (tCellExit > tExit) break;
            if (tMaxX < tMaxZ) { ix += stepX; if (ix < 0 || ix >= gridNx) break; tMaxX += tDeltaX; }
            else { iz += stepZ; if (iz < 0 || iz >= gridNz) break; tMaxZ += tDeltaZ; }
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
        if (queryMark[idx] == queryStamp) return;
        queryMark[idx] = queryStamp;
        if (!Accepts(idx, mask, hitTriggers)) return;
        var c = colliders[idx];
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

    internal bool SphereCast(Vector3 origin, float radius, Vector3 dir, float maxDistance, int mask, bool hitTriggers, out RaycastHit best)
    {
        best = default;
        float len = dir.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        var d = dir / len;
        EnsureQueryReady();
        float reach = maxDistance;
        if (float.IsInfinity(reach))
        {
            float tEnter = 0f, tExit = float.PositiveInfinity;
            float gx1 = gridMinX + gridNx * gridCell, gz1 = gridMinZ + gridNz * gridCell;
            if (!ClipSlab(origin.X, d.X, gridMinX - radius, gx1 + radius, ref tEnter, ref tExit) ||
                !ClipSlab(origin.Z, d.Z, gridMinZ - radius, gz1 + radius, ref tEnter, ref tExit))
                tExit = 0f;
            reach = float.IsInfinity(tExit) ? 0f : tExit;
            // a vertical cast only meets what lies under or above its start: bound it by the world's height
            if (MathF.Abs(d.X) < 1e-12f && MathF.Abs(d.Z) < 1e-12f) reach = 1e4f;
        }
        var end = origin + d * reach;
        var r3 = new Vector3(radius);
        var min = Vector3.Min(origin, end) - r3;
        var max = Vector3.Max(origin, end) + r3;
        queryStamp++;
        best.distance = maxDistance;
        bool found = false;
        for (int k = 0; k < oversizeCount; k++) TestSphereCast(oversize[k], origin, radius, d, min, max, mask, hitTriggers, ref best, ref found);
        ForCellsOf(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * gridNx + x;
                for (int p = cellStart[cell]; p < cellStart[cell + 1]; p++)
                    TestSphereCast(cellItems[p], origin, radius, d, min, max, mask, hitTriggers, ref best, ref found);
            }
        return found;
    }

    private void TestSphereCast(int idx, Vector3 o, float r, Vector3 d, Vector3 min, Vector3 max, int mask, bool hitTriggers, ref RaycastHit best, ref bool found)
    {
        if (queryMark[idx] == queryStamp) return;
        queryMark[idx] = queryStamp;
        if (!Accepts(idx, mask, hitTriggers)) return;
        ref var e = ref entries[idx];
        if (e.min.X > max.X || e.max.X < min.X || e.min.Y > max.Y || e.max.Y < min.Y || e.min.Z > max.Z || e.max.Z < min.Z) return;
        var c = colliders[idx];
        if (!ShapeMath.Cast(c.shape, o, d, best.distance, r, out float t, out var n)) return;
        var centre = o + d * t;
        best = new RaycastHit { point = centre - n * r, normal = n, distance = t, collider = c };
        found = true;
    }

    /// <summary>Colliders meeting a query shape, into <paramref name="results"/> (at most its length).</summary>
    internal int Overlap(in ShapeData query, Collider[] results, int mask, bool hitTriggers)
    {
        EnsureQueryReady();
        queryStamp++;
        int count = 0;
        for (int k = 0; k < oversizeCount; k++) TestOverlap(oversize[k], query, results, mask, hitTriggers, ref count);
        ForCellsOf(query.min, query.max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * gridNx + x;
                for (int p = cellStart[cell]; p < cellStart[cell + 1]; p++)
                    TestOverlap(cellItems[p], query, results, mask, hitTriggers, ref count);
            }
        return count;
    }

    private void TestOverlap(int idx, in ShapeData q, Collider[] results, int mask, bool hitTriggers, ref int count)
    {
        if (count >= results.Length) return;
        if (queryMark[idx] == queryStamp) return;
        queryMark[idx] = queryStamp;
        if (!Accepts(idx, mask, hitTriggers)) return;
        ref var e = ref entries[idx];
        if (e.min.X > q.max.X || e.max.X < q.min.X || e.min.Y > q.max.Y || e.max.Y < q.min.Y || e.min.Z > q.max.Z || e.max.Z < q.min.Z) return;
        var c = colliders[idx];
        if (!ShapeMath.Overlap(c.shape, q)) return;
        results[count++] = c;
    }

    /// <summary>Every hit of a ray, nearest first, as a new array (for callers outside the per-frame paths).</summary>
    internal RaycastHit[] RaycastAllNew(Vector3 origin, Vector3 dir, float maxDistance, int mask, bool hitTriggers)
    {
        while (true)
        {
            int n = Raycast(origin, dir, maxDistance, mask, hitTriggers, castScratch, out _);
            if (n < castScratch.Length) { var res = castScratch.AsSpan(0, n).ToArray(); Array.Clear(castScratch); return res; }
            castScratch = new RaycastHit[castScratch.Length * 2];
        }
    }

    internal Collider[] OverlapNew(in ShapeData query, int mask, bool hitTriggers)
    {
        while (true)
        {
            int n = Overlap(query, overlapScratch, mask, hitTriggers);
            if (n < overlapScratch.Length) { var res = overlapScratch.AsSpan(0, n).ToArray(); Array.Clear(overlapScratch); return res; }
            overlapScratch = new Collider[overlapScratch.Length * 2];
        }
    }

    /// <summary>Enabled colliders on the given layers (for building navigation grids).</summary>
    internal void CollectColliders(int mask, List<Collider> into)
    {
        for (int i = 0; i < colliderCount; i++)
            if ((mask & (1 << (colliders[i].gameObject.layer & 31))) != 0) into.Add(colliders[i]);
    }
}
