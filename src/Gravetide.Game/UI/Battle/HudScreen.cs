using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// Where world things appear on the battle canvas. A centred screen point (pixels from the screen's middle)
/// becomes canvas units (the canvas is 1080 × 1920 whatever the screen), so an element anchored at the
/// middle of a full-screen parent lands right over the world point.
/// </summary>
public static class HudScreen
{
    /// <summary>Canvas units per screen pixel on each axis.</summary>
    public static Vector2 CanvasPerPixel
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt == null) return Vector2.One;
            return new Vector2(Canvas.ReferenceWidth / Math.Max(1, rt.ScreenWidth), Canvas.ReferenceHeight / Math.Max(1, rt.ScreenHeight));
        }
    }

    /// <summary>A centred screen point (pixels) in canvas units.</summary>
    public static Vector2 ToCanvas(Vector3 centredScreenPoint)
    {
        var k = CanvasPerPixel;
        return new Vector2(centredScreenPoint.X * k.X, centredScreenPoint.Y * k.Y);
    }

    /// <summary>The centred screen point of a world position, in canvas units.</summary>
    public static Vector2 CentredCanvasPoint(Vector3 worldPos) => ToCanvas(worldPos.WorldToScreenPoint());
}
