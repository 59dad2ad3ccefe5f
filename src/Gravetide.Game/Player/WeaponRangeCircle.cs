using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Player;

/// <summary>The ring on the ground that shows the weapon's range: a circle of radius 2 in its own space.</summary>
public class WeaponRangeCircle : Component
{
    /// <summary>Radius of the ring in its own space; the weapon scales the ring to the range.</summary>
    public const float RADIUS = 2f;
    /// <summary>
    /// Width of the line in world units. A line 0.01 wide is under a pixel from the battle camera's height,
    /// so the ring is drawn a little wider to be seen on the ground.
    /// </summary>
    public const float LINE_WIDTH = 0.05f;
    public static readonly Color DefaultColor = new(1f, 1f, 1f, 0.55f);

    public int segments = 360;
    public LineRenderer? line;

    protected override void Start()
    {
        line ??= GetComponent<LineRenderer>() ?? AddComponent<LineRenderer>();
        if (line.sharedMaterial == null)
        {
            line.sharedMaterial = new Material(DefaultColor, "WeaponRangeCircle") { unlit = true };
            line.transparent = true;
        }
        line.useWorldSpace = false;
        line.startWidth = LINE_WIDTH;
        line.endWidth = LINE_WIDTH;
        int n = Math.Max(segments, 1);
        line.positionCount = n + 1;
        for (int i = 0; i <= n; i++)
        {
            float theta = i * 360f / n * (MathF.PI / 180f);
            line.SetPosition(i, new Vector3(RADIUS * MathF.Sin(theta), 0f, RADIUS * MathF.Cos(theta)));
        }
    }
}
