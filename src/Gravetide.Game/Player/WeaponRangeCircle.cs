using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The ring on the ground that shows the weapon's range: a circle of radius 2 in its own space.</summary>
public class WeaponRangeCircle : Component
{
    public int segments = 360;
    public LineRenderer? line;
}
