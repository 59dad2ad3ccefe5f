using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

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

    /// <summary>
    /// The highest point on screen, as a fraction from −1 (bottom) to 1 (top), where the survivor's HP anchor
    /// may be so that its bar and HP value stay below the HUD's top band.
    /// </summary>
    public static float FreeTopNdc => 1f - 2f * (BattleHudBuilder.TopBandHeight + BattleHudBuilder.SurvivorBarReach) / Canvas.ReferenceHeight;

    /// <summary>The highest centred canvas y a world label's anchor may take so a label <paramref name="labelHeight"/> tall stays below the top band.</summary>
    public static float FreeTopCanvasY(float labelHeight) => FreeTopCanvasY(labelHeight, BattleHudBuilder.TopBandHeight);

    /// <summary>The same below a HUD reaching <paramref name="hudReach"/> canvas units down (the boss's bar makes it reach further).</summary>
    public static float FreeTopCanvasY(float labelHeight, float hudReach) => Canvas.ReferenceHeight * 0.5f - hudReach - labelHeight;

    /// <summary>The centred screen point of a world position, in canvas units.</summary>
    public static Vector2 CentredCanvasPoint(Vector3 worldPos) => ToCanvas(worldPos.WorldToScreenPoint());
}
