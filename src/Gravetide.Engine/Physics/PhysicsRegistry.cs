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
    /// <summary>Grows when bodies come or go or one turns kinematic or dynamic (the colliders' body caches compare it).</summary>
    internal int bodyVersion;
    /// <summary>Grows whenever a collider or a body comes or goes (the broad phase is rebuilt when it has moved on).</summary>
    internal int layoutVersion;

    // colliders and bodies made (enabled or not): the arrays keep room for all of them, so enabling never grows them
    private int knownColliders, knownBodies;

    internal void KnowCollider()
    {
        knownColliders++;
        if (colliders.Length < knownColliders) Array.Resize(ref colliders, Math.Max(colliders.Length * 2, knownColliders));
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
        c.bodyVersionSeen = -1;
        colliders[colliderCount++] = c;
        layoutVersion++;
    }

    internal void Unregister(Collider c)
    {
        if (c.registry != this || c.worldIndex < 0) return;
        int i = c.worldIndex, last = --colliderCount;
        if (i != last)
        {
            colliders[i] = colliders[last];
            colliders[i].worldIndex = i;
        }
        colliders[last] = null!;
        c.worldIndex = -1;
        layoutVersion++;
    }

    internal void Register(Rigidbody b)
    {
        if (b.worldIndex >= 0) return;
        if (bodyCount == bodies.Length) Array.Resize(ref bodies, bodies.Length * 2);
        b.registry = this;
        b.worldIndex = bodyCount;
        bodies[bodyCount++] = b;
        bodyVersion++;
        layoutVersion++;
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
        bodyVersion++;
        layoutVersion++;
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

    /// <summary>Enabled colliders on the given layers, appended to <paramref name="into"/>.</summary>
    internal void CollectColliders(int mask, List<Collider> into)
    {
        for (int i = 0; i < colliderCount; i++)
            if ((mask & (1 << (colliders[i].gameObject.layer & 31))) != 0) into.Add(colliders[i]);
    }
}
