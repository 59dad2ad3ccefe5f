using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// The physics of one runtime, made of its parts: the <see cref="PhysicsRegistry"/> of enabled colliders
/// and bodies, the <see cref="BroadPhaseGrid"/>, the <see cref="SolidResolver"/>, the
/// <see cref="TriggerPairTracker"/> and the <see cref="PhysicsQueries"/>, with the runtime's
/// <see cref="PhysicsSettings"/> (layer table). One physics step (every fixed 0.02 s, after the
/// FixedUpdate callbacks):
/// <list type="number">
/// <item>bodies move (<see cref="BodyIntegrator"/>): kinematic ones to their <c>MovePosition</c>, dynamic ones by velocity, gravity and forces;</item>
/// <item>the grid is rebuilt from the colliders' world boxes (no allocation once the arrays have grown);</item>
/// <item>dynamic bodies with solid colliders are pushed out of fixed solids (in sub-steps when fast, so they do not tunnel);</item>
/// <item>trigger pairs are found, compared with last step's contacts, and enter / stay / exit are sent.</item>
/// </list>
/// </summary>
internal sealed class PhysicsWorld : IFrameSystem
{
    public static PhysicsWorld For(Runtime rt) => rt.Service(static r =>
    {
        var w = new PhysicsWorld(PhysicsSettings.For(r));
        r.AddSystem(FramePhase.FixedStep, w);
        return w;
    });

    public static PhysicsWorld? Current => Runtime.CurrentOrNull?.TryService<PhysicsWorld>();

    public Vector3 gravity = new(0f, -9.81f, 0f);
    public BroadPhaseMode broadPhase = BroadPhaseMode.UniformGrid;
    /// <summary>Sliding friction of a dynamic body resting on a solid (deceleration = friction × |gravity|).</summary>
    public float friction = 0.6f;
    public long lastPairTests;
    public int lastContactCount;

    internal readonly PhysicsSettings settings;
    internal readonly PhysicsRegistry registry = new();
    internal readonly BroadPhaseGrid grid;
    internal readonly PhysicsQueries queries;
    private readonly SolidResolver solids;
    private readonly TriggerPairTracker pairs;
    private bool inStep;

    private PhysicsWorld(PhysicsSettings settings)
    {
        this.settings = settings;
        grid = new BroadPhaseGrid(registry, settings.layerMatrix);
        solids = new SolidResolver(registry, grid, settings);
        pairs = new TriggerPairTracker(registry, grid, settings);
        queries = new PhysicsQueries(registry, grid, settings);
    }

    /// <summary>Side of a broad-phase cell in world units.</summary>
    public float cellSize { get => grid.cellSize; set => grid.cellSize = value; }

    /// <summary>When set, every touching pair of a step is appended (tests compare broad phases with it).</summary>
    internal List<ulong>? recordedPairs { get => pairs.recordedPairs; set => pairs.recordedPairs = value; }

    public int ColliderCount => registry.colliderCount;
    public int ContactCount => pairs.ContactCount;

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
            pairs.BeginStep();
            BodyIntegrator.Integrate(registry, gravity, dt);
            grid.Build();
            if (solids.Resolve(dt, friction, gravity)) grid.Build();
            lastPairTests = pairs.FindContacts(broadPhase);
            lastContactCount = pairs.ContactCount;
            pairs.Dispatch();
        }
        finally { inStep = false; }
    }

    /// <summary>Enabled colliders on the given layers (for building navigation grids).</summary>
    internal void CollectColliders(int mask, List<Collider> into) => registry.CollectColliders(mask, into);
}
