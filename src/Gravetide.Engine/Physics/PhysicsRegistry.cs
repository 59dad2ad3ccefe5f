namespace Gravetide.Engine;

/// <summary>
/// The enabled colliders and bodies of one physics world, in dense arrays (a collider's or body's
/// <c>worldIndex</c> is its slot; removal moves the last one into the gap), and which body moves each
/// collider.
/// </summary>
internal sealed class PhysicsRegistry
{
    internal Collider[] colliders = new Collider[256];
    internal int colliderCount;
    internal Rigidbody[] bodies = new Rigidbody[64];
    internal int bodyCount;
    /// <summary>Grows whenever a collider or a body comes or goes (the broad phase is rebuilt when it has moved on).</summary>
    internal int layoutVersion;
    /// <summary>The broad phase over these colliders, told of each change so that queries need not rebuild it.</summary>
    internal BroadPhaseGrid? grid;
    /// <summary>Registered colliders whose object (or a parent) moved, or whose shape changed, since the grid was last rebuilt.</summary>
    internal Collider[] moved = new Collider[64];
    internal int movedCount;

    internal void Moved(Collider c)
    {
        if (c.movedListed) return;
        c.movedListed = true;
        if (movedCount == moved.Length) Array.Resize(ref moved, moved.Length * 2);
        moved[movedCount++] = c;
    }

    /// <summary>A transform with registered colliders on its object moved (or its parent did).</summary>
    internal static void TransformMoved(Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.registry is { } r && c.worldIndex >= 0) r.Moved(c);
    }

    /// <summary>Forgets the moved colliders (a rebuild looks at every collider).</summary>
    internal void ClearMoved()
    {
        for (int i = 0; i < movedCount; i++)
        {
            moved[i].movedListed = false;
            moved[i] = null!;
        }
        movedCount = 0;
    }

    // colliders and bodies made (enabled or not): the arrays keep room for all of them, so enabling never grows them
    private int knownColliders, knownBodies;

    internal void KnowCollider()
    {
        knownColliders++;
        if (colliders.Length < knownColliders) Array.Resize(ref colliders, Math.Max(colliders.Length * 2, knownColliders));
        // every collider made may move in one frame: the moved list has room for all of them
        if (moved.Length < knownColliders) Array.Resize(ref moved, Math.Max(moved.Length * 2, knownColliders));
    }

    internal void ForgetCollider() { if (knownColliders > 0) knownColliders--; }

    internal void KnowBody()
    {
        knownBodies++;
        if (bodies.Length < knownBodies) Array.Resize(ref bodies, Math.Max(bodies.Length * 2, knownBodies));
    }

    internal void ForgetBody() { if (knownBodies > 0) knownBodies--; }

    internal void Register(Collider c)
    {
        if (c.worldIndex >= 0) return;
        if (colliderCount == colliders.Length) Array.Resize(ref colliders, colliders.Length * 2);
        c.registry = this;
        c.worldIndex = colliderCount;
        c.bodyKnown = false;
        c.gameObject.transform.collidersHere++;
        bool kept = grid != null && grid.IsCurrent;
        colliders[colliderCount++] = c;
        layoutVersion++;
        if (kept) grid!.ColliderAdded(c.worldIndex);
    }

    internal void Unregister(Collider c)
    {
        if (c.registry != this || c.worldIndex < 0) return;
        bool kept = grid != null && grid.IsCurrent;
        int i = c.worldIndex, last = --colliderCount;
        if (i != last)
        {
            colliders[i] = colliders[last];
            colliders[i].worldIndex = i;
        }
        colliders[last] = null!;
        c.worldIndex = -1;
        c.gameObject.transform.collidersHere--;
        layoutVersion++;
        if (kept) grid!.ColliderRemoved(i, i != last);
    }

    internal void Register(Rigidbody b)
    {
        if (b.worldIndex >= 0) return;
        if (bodyCount == bodies.Length) Array.Resize(ref bodies, bodies.Length * 2);
        b.registry = this;
        b.worldIndex = bodyCount;
        bodies[bodyCount++] = b;
        ForgetBodiesBelow(b.transform);
        bool kept = grid != null && grid.IsCurrent;
        layoutVersion++;
        if (kept) grid!.BodiesChanged();
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.registry != this || b.worldIndex < 0) return;
        int i = b.worldIndex, last = --bodyCount;
        if (i != last)
        {
            bodies[i] = bodies[last];
            bodies[i].worldIndex = i;
        }
        bodies[last] = null!;
        b.worldIndex = -1;
        ForgetBodiesBelow(b.transform);
        bool kept = grid != null && grid.IsCurrent;
        layoutVersion++;
        if (kept) grid!.BodiesChanged();
    }

    /// <summary>
    /// The enabled body moving this collider: the first Rigidbody on its object or a parent, when that one
    /// is enabled. Cached until a body comes or goes on the collider's object or above it, or the collider's
    /// object or a parent moves to another parent (<see cref="ForgetBodiesBelow"/>): a body that comes or
    /// goes elsewhere (the survivor's bullets, every few frames) leaves the rest of the field's caches alone.
    /// </summary>
    internal Rigidbody? BodyOf(Collider c)
    {
        var t = c.gameObject.transform;
        if (c.bodyKnown && ReferenceEquals(c.bodyParentSeen, t.parent)) return c.body;
        c.bodyKnown = true;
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

    /// <summary>The colliders on <paramref name="t"/>'s object and below it look for their body again.</summary>
    internal static void ForgetBodiesBelow(Transform t)
    {
        var comps = t.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) c.bodyKnown = false;
        var children = t.children;
        for (int i = 0; i < children.Count; i++) ForgetBodiesBelow(children[i]);
    }

    /// <summary>Enabled colliders on the given layers, appended to <paramref name="into"/>.</summary>
    internal void CollectColliders(int mask, List<Collider> into)
    {
        for (int i = 0; i < colliderCount; i++)
            if ((mask & (1 << (colliders[i].gameObject.layer & 31))) != 0) into.Add(colliders[i]);
    }
}
