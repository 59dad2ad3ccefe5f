namespace Gravetide.Engine;

/// <summary>How the physics step finds the pairs of colliders worth testing.</summary>
public enum BroadPhaseMode
{
    /// <summary>A uniform grid over the ground plane (XZ): only colliders sharing a cell are paired.</summary>
    UniformGrid,
    /// <summary>Every collider against every other: the slow reference the grid is checked against.</summary>
    AllPairs,
}
