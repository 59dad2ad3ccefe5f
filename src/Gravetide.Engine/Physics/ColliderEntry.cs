using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// What the broad phase knows of one registered collider during a step: its world box, the grid cells
/// it covers (<see cref="ix0"/> -1: too large for cells, tested against every collider), its layer and
/// its body, refreshed at every rebuild of the grid.
/// </summary>
internal struct ColliderEntry
{
    public Vector3 min, max;
    public int ix0, iz0, ix1, iz1;
    public int layer;
    /// <summary>The body's slot + 1, or 0 without a body.</summary>
    public int bodyId;
    public bool trigger;
    public bool dynamicBody;
    /// <summary>False when its body does not detect collisions.</summary>
    public bool active;
}
