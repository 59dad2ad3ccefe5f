using System.Numerics;

namespace Gravetide.Engine;

/// <summary>What the pointer hit: the top-most ray-cast target graphic, its object and the canvas it belongs to.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    /// <summary>The point in canvas units.</summary>
    public Vector2 position;

    public readonly bool isValid => gameObject != null;
}
