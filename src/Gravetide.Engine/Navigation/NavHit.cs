using System.Numerics;

namespace Gravetide.Engine;

/// <summary>The answer of a navigation sample or line test: a point of the walkable area and how far it is.</summary>
public struct NavHit
{
    /// <summary>The walkable point found (for a blocked line: the last walkable point before the block).</summary>
    public Vector3 position;
    public float distance;
    /// <summary>For samples: a point was found. For line tests: the line was blocked.</summary>
    public bool hit;
    public NavGrid? grid;
}
