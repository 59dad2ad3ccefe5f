using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// The physics settings and queries of the current runtime: gravity, the layer names and the table of
/// which layers meet, ray and sphere casts, overlap queries, and the broad-phase figures of the last
/// physics step. Layer names and the interaction table are the runtime's <see cref="PhysicsSettings"/>
/// (set at start-up by the game's content), so two runtimes never share them; gravity and the broad
/// phase belong to its running world.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static PhysicsSettings Settings => PhysicsSettings.For(Runtime.Current);

    /// <summary>Whether queries report triggers when they ask <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public static bool queriesHitTriggers { get => Settings.queriesHitTriggers; set => Settings.queriesHitTriggers = value; }

    private static PhysicsWorld World => PhysicsWorld.For(Runtime.Current);

    public static Vector3 gravity { get => World.gravity; set => World.gravity = value; }

    /// <summary>The broad phase of the current world; <see cref="BroadPhaseMode.AllPairs"/> is the slow reference.</summary>
    public static BroadPhaseMode broadPhase { get => World.broadPhase; set => World.broadPhase = value; }

    /// <summary>Side of a broad-phase cell in world units (default 1.5); it grows by itself on very large maps.</summary>
    public static float broadPhaseCellSize { get => World.cellSize; set => World.cellSize = MathF.Max(0.1f, value); }

    /// <summary>Sliding friction of dynamic bodies resting on solids.</summary>
    public static float friction { get => World.friction; set => World.friction = MathF.Max(0f, value); }

    /// <summary>How many collider pairs the broad phase handed to the pair test in the last physics step.</summary>
    public static long LastStepPairTests => PhysicsWorld.Current?.lastPairTests ?? 0;

    /// <summary>How many trigger contacts were touching after the last physics step.</summary>
    public static int LastStepContacts => PhysicsWorld.Current?.lastContactCount ?? 0;

    /// <summary>Runs one physics step now (body moves, contacts and their callbacks), outside the frame loop.</summary>
    public static void Simulate(float step) => World.Step(step);

    // ----- layers -----

    /// <summary>Names a layer (0 to 31); a name given to another layer before moves here.</summary>
    public static void SetLayerName(int layer, string name) => Settings.SetLayerName(layer, name);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => Settings.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => Settings.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The layers that <paramref name="layer"/> meets, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => Settings.GetLayerCollisionMask(layer);

    /// <summary>Back to the built-in layer names and to every layer meeting every other.</summary>
    public static void ResetLayerSettings() => Settings.Reset();

    // ----- ray casts -----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.queries.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, null, out _) > 0;

    /// <summary>The nearest collider on the masked layers along the ray; a collider the ray starts inside is not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.queries.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, null, out hitInfo) > 0;

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return Raycast(start, d, out hitInfo, d.Length(), layerMask, queryTriggerInteraction);
    }

    /// <summary>Every collider along the ray, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.queries.RaycastAllNew(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The colliders along the ray into <paramref name="results"/>, nearest first; when there are
    /// more than it holds, the nearest ones are kept. Returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.queries.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, results, out _);

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// A ball of <paramref name="radius"/> swept along the ray; the nearest collider it would touch. Colliders
    /// it already touches at the start are not reported. Against boxes the sweep is slightly generous at edges.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.queries.SphereCast(origin, MathF.Max(0f, radius), direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    // ----- overlaps -----

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.queries.OverlapNew(ShapeData.Sphere(position, MathF.Max(0f, radius)), layerMask, queryTriggerInteraction);

    /// <summary>The colliders touching the ball into <paramref name="results"/> (at most its length); returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.queries.Overlap(ShapeData.Sphere(position, MathF.Max(0f, radius)), results, layerMask, queryTriggerInteraction);

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.queries.Overlap(ShapeData.Sphere(position, MathF.Max(0f, radius)), OneSlot, layerMask, queryTriggerInteraction) > 0;

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.queries.OverlapNew(ShapeData.Box(center, orientation, Vector3.Abs(halfExtents)), layerMask, queryTriggerInteraction);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World.queries.Overlap(ShapeData.Box(center, orientation, Vector3.Abs(halfExtents)), results, layerMask, queryTriggerInteraction);

    [ThreadStatic] private static Collider[]? oneSlot;
    private static Collider[] OneSlot
    {
        get
        {
            var s = oneSlot ??= new Collider[1];
            s[0] = null!;
            return s;
        }
    }
}
