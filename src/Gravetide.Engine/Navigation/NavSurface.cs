using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Put on a map's root object: the first time it is enabled it builds the map's <see cref="NavGrid"/>
/// from the ground and the obstacles below it, and the grid is walkable while the map is active. The
/// ground is every collider below the object on <see cref="groundLayers"/> or tagged
/// <see cref="groundTag"/> (or, without such colliders, every renderer so tagged), unless
/// <see cref="area"/> is given; the obstacles are the solid colliders below it on
/// <see cref="obstacleLayers"/> or tagged with one of <see cref="obstacleTags"/>.
/// </summary>
public sealed class NavSurface : Component
{
    public float cellSize = 0.25f;
    public float agentRadius = 0.4f;
    /// <summary>0: the layers named "Obstacles" and "Wall".</summary>
    public int obstacleLayers;
    public string[] obstacleTags = { "Obstacle", "Wall" };
    /// <summary>0: the layer named "Ground".</summary>
    public int groundLayers;
    public string groundTag = "Ground";
    /// <summary>The walkable rectangle in world space; a zero size means "from the ground".</summary>
    public Bounds area;

    public NavGrid? grid { get; private set; }

    /// <summary>Builds the grid again from the map as it is now.</summary>
    public NavGrid? Rebuild()
    {
        bool wasActive = grid?.isActive == true;
        grid?.Deactivate();
        grid = Build();
        if (wasActive || isActiveAndEnabled) grid?.Activate();
        return grid;
    }

    private NavGrid? Build()
    {
        int gl = groundLayers != 0 ? groundLayers : LayerMask.GetMask("Ground");
        int ol = obstacleLayers != 0 ? obstacleLayers : LayerMask.GetMask("Obstacles", "Wall");
        var colliders = GetComponentsInChildren<Collider>();
        var region = area;
        bool haveArea = region.size.X > 0f && region.size.Z > 0f;
        bool any = haveArea;
        if (!haveArea)
        {
            foreach (var c in colliders)
            {
                if (!c.enabled || !IsGround(c.gameObject, gl)) continue;
                var b = c.bounds;
                if (!any) { region = b; any = true; }
                else { region.Encapsulate(b.min); region.Encapsulate(b.max); }
            }
            if (!any)
                foreach (var r in GetComponentsInChildren<Renderer>())
                {
                    if (!r.CompareTag(groundTag)) continue;
                    var b = r.bounds;
                    if (!any) { region = b; any = true; }
                    else { region.Encapsulate(b.min); region.Encapsulate(b.max); }
                }
        }
        if (!any)
        {
            Log.Warning($"NavSurface on {name}: no ground found below it, no walkable area");
            return null;
        }
        var g = new NavGrid(region, cellSize, agentRadius);
        foreach (var c in colliders)
        {
            if (!c.enabled || c.isTrigger || IsGround(c.gameObject, gl)) continue;
            var o = c.gameObject;
            bool obstacle = (ol & (1 << (o.layer & 31))) != 0;
            foreach (var t in obstacleTags) obstacle |= o.CompareTag(t);
            if (obstacle) g.AddObstacle(c);
        }
        return g;
    }

    private bool IsGround(GameObject o, int groundMask) => (groundMask & (1 << (o.layer & 31))) != 0 || o.CompareTag(groundTag);

    protected internal override void OnEnable()
    {
        grid ??= Build();
        grid?.Activate();
    }

    protected internal override void OnDisable() => grid?.Deactivate();
}
