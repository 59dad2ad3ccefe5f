using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// A trigger or solid volume. Its layer and tag are its object's. While enabled on an active object it
/// takes part in the physics world: trigger contacts (enter / stay / exit per physics step), ray casts
/// and overlap queries, and, when solid, it stops bodies that fall or are thrown against it.
/// <para>
/// Two colliders make a trigger contact when at least one of them is a trigger, at least one of them
/// has a <see cref="Rigidbody"/> (kinematic counts), they belong to different bodies and their layers
/// meet (<see cref="Physics.IgnoreLayerCollision"/>). The callbacks go to the components of each
/// collider's object and, if different, of its body's object.
/// </para>
/// <para>
/// Disabling the collider (or deactivating its object) ends its contacts: the next physics step sends
/// their exits, and enabling it again starts new contacts with new enters, even if nothing moved.
/// </para>
/// </summary>
public abstract class Collider : Component
{
    private static int nextUid;

    internal readonly int uid = Interlocked.Increment(ref nextUid);
    /// <summary>Grows every time the collider joins the world; a contact belongs to one generation.</summary>
    internal int generation;
    internal int worldIndex = -1;
    internal PhysicsRegistry? registry;
    internal Rigidbody? body;
    /// <summary>Whether <see cref="body"/> is the body found last (see <see cref="PhysicsRegistry.BodyOf"/>).</summary>
    internal bool bodyKnown;
    internal Transform? bodyParentSeen;
    internal ShapeData shape;

    private Transform? shapeTransform;
    private int shapeTransformVersion = -1;
    private int settingsVersion;
    private int settingsVersionSeen = -1;
    private bool trigger;
    private Vector3 localCenter;

    /// <summary>A trigger reports contacts and never stops a body.</summary>
    public bool isTrigger { get => trigger; set => trigger = value; }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 center { get => localCenter; set { localCenter = value; SettingsChanged(); } }

    /// <summary>The world-space box around the volume, current with the transform.</summary>
    public Bounds bounds
    {
        get
        {
            ref readonly var s = ref Shape;
            return new Bounds((s.min + s.max) * 0.5f, s.max - s.min);
        }
    }

    /// <summary>The body that moves this collider: a Rigidbody on its object or the nearest parent.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (registry != null && worldIndex >= 0) return registry.BodyOf(this);
            return go == null ? null : gameObject.GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>The point of the volume nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ShapeMath.ClosestPoint(Shape, position);

    /// <summary>Whether a world point lies inside the volume (surface included).</summary>
    public bool ContainsPoint(Vector3 world) => ShapeMath.Contains(Shape, world);

    /// <summary>The point of <see cref="bounds"/> nearest to <paramref name="position"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        ref readonly var s = ref Shape;
        return Vector3.Clamp(position, s.min, s.max);
    }

    /// <summary>A ray against this collider alone (enabled or not); a ray starting inside misses.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        float len = ray.direction.Length();
        if (len < 1e-12f) return false;
        var d = ray.direction / len;
        if (!ShapeMath.Cast(Shape, ray.origin, d, maxDistance, 0f, out float t, out var n)) return false;
        hitInfo = new RaycastHit { point = ray.origin + d * t, normal = n, distance = t, collider = this };
        return true;
    }

    /// <summary>The shape in world space, refreshed when the transform or the settings have changed.</summary>
    internal ref readonly ShapeData Shape
    {
        get
        {
            RefreshShape();
            return ref shape;
        }
    }

    /// <summary>Recomputes the world shape if needed; true when it was recomputed.</summary>
    internal bool RefreshShape()
    {
        var t = gameObject.transform;
        int v = t.Version;
        if (ReferenceEquals(t, shapeTransform) && v == shapeTransformVersion && settingsVersion == settingsVersionSeen) return false;
        shapeTransform = t;
        shapeTransformVersion = v;
        settingsVersionSeen = settingsVersion;
        shape = ComputeShape(t);
        return true;
    }

    /// <summary>Call when a shape setting (size, radius …) changes.</summary>
    protected void SettingsChanged()
    {
        settingsVersion++;
        if (registry != null && worldIndex >= 0) registry.Moved(this);
    }

    /// <summary>Listed in its registry's colliders moved since the last rebuild of the grid.</summary>
    internal bool movedListed;

    internal abstract ShapeData ComputeShape(Transform t);

    internal static Vector3 AbsScale(Transform t)
    {
        var s = t.lossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    internal override void Made() => PhysicsWorld.For(Runtime.Current).registry.KnowCollider();
    internal override void Unmade() => Runtime.CurrentOrNull?.TryService<PhysicsWorld>()?.registry.ForgetCollider();

    protected internal override void OnEnable()
    {
        generation++;
        PhysicsWorld.For(Runtime.Current).registry.Register(this);
    }

    protected internal override void OnDisable()
    {
        registry?.Unregister(this);
    }
}
