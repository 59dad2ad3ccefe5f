using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Stops dynamic bodies on fixed solids: each solid collider of a dynamic body is pushed out of the
/// fixed solids (no trigger, no dynamic body) whose layers it meets, along the way it moved this step —
/// in sub-steps when it moved far for its size, so it does not tunnel. The velocity into a solid is
/// removed, a body pushed up by a floor is grounded and slides with friction.
/// </summary>
internal sealed class SolidResolver
{
    private const int MaxSubsteps = 16;

    private readonly PhysicsRegistry registry;
    private readonly BroadPhaseGrid grid;
    private readonly uint[] layerMatrix;
    /// <summary>The fixed solids near the body being resolved.</summary>
    private Collider[] candidates = new Collider[64];

    public SolidResolver(PhysicsRegistry registry, BroadPhaseGrid grid, PhysicsSettings settings)
    {
        this.registry = registry;
        this.grid = grid;
        layerMatrix = settings.layerMatrix;
    }

    /// <summary>Pushes dynamic bodies with solid colliders out of fixed solids; true when any moved.</summary>
    internal bool Resolve(float dt, float friction, Vector3 gravity)
    {
        bool movedAny = false;
        int n = registry.colliderCount;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref grid.entries[i];
            if (!e.dynamicBody || e.trigger || !e.active) continue;
            var c = registry.colliders[i];
            var rb = c.body!;
            if (ResolveMover(c, rb, i, dt, friction, gravity)) movedAny = true;
        }
        return movedAny;
    }

    private bool ResolveMover(Collider c, Rigidbody rb, int index, float dt, float friction, Vector3 gravity)
    {
        var t = rb.gameObject.transform;
        var end = t.position;
        var disp = rb.stepDisplacement;
        var entries = grid.entries;
        ref var e = ref entries[index];
        // fixed solids near the swept volume
        var sweptMin = Vector3.Min(e.min, e.min - disp);
        var sweptMax = Vector3.Max(e.max, e.max - disp);
        int count = FindSolids(sweptMin, sweptMax);
        if (count == 0) return false;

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
                for (int k = 0; k < count; k++)
                {
                    var other = candidates[k];
                    if ((layerMatrix[e.layer] & (1u << entries[other.worldIndex].layer)) == 0) continue;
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
        Array.Clear(candidates, 0, count);
        rb.stepDisplacement = Vector3.Zero; // a second solid of the same body only pushes out where the body is now
        return moved;
    }

    /// <summary>Fixed solids whose boxes meet [min, max], into <see cref="candidates"/>.</summary>
    private int FindSolids(Vector3 min, Vector3 max)
    {
        grid.BeginVisit();
        int count = 0;
        for (int k = 0; k < grid.oversizeCount; k++) AddSolid(grid.oversize[k], min, max, ref count);
        grid.CellsOf(min, max, out int x0, out int z0, out int x1, out int z1);
        var cellStart = grid.cellStart;
        var cellItems = grid.cellItems;
        int nx = grid.nx;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * nx + x;
                for (int p = cellStart[cell]; p < cellStart[cell + 1]; p++) AddSolid(cellItems[p], min, max, ref count);
            }
        return count;
    }

    private void AddSolid(int idx, Vector3 min, Vector3 max, ref int count)
    {
        if (!grid.FirstVisit(idx)) return;
        ref var e = ref grid.entries[idx];
        if (e.trigger || e.dynamicBody || !e.active) return;
        if (e.min.X > max.X || e.max.X < min.X || e.min.Y > max.Y || e.max.Y < min.Y || e.min.Z > max.Z || e.max.Z < min.Z) return;
        if (count == candidates.Length) Array.Resize(ref candidates, count * 2);
        candidates[count++] = registry.colliders[idx];
    }
}
