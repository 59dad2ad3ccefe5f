using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>The colour a fill gives at a pixel.</summary>
public delegate Color Ink(float x, float y);

/// <summary>The painter's inks: flat colours and gradients.</summary>
public static class Inks
{
    public static Ink Solid(Color c) => (_, _) => c;

    /// <summary>From <paramref name="top"/> at y = <paramref name="y0"/> to <paramref name="bottom"/> at y = <paramref name="y1"/>.</summary>
    public static Ink Vertical(Color top, Color bottom, float y0, float y1)
    {
        float k = 1f / MathF.Max(1e-3f, y1 - y0);
        return (_, y) => Color.Lerp(top, bottom, (y - y0) * k);
    }

    /// <summary>A top-to-bottom gradient over the shape's own box.</summary>
    public static Ink Vertical(Color top, Color bottom, in Shape over) => Vertical(top, bottom, over.Y0, over.Y1);

    /// <summary>From <paramref name="a"/> at (x0, y0) to <paramref name="b"/> at (x1, y1).</summary>
    public static Ink Linear(Color a, Color b, float x0, float y0, float x1, float y1)
    {
        float dx = x1 - x0, dy = y1 - y0, k = 1f / MathF.Max(1e-3f, dx * dx + dy * dy);
        return (x, y) => Color.Lerp(a, b, ((x - x0) * dx + (y - y0) * dy) * k);
    }

    /// <summary>A lighter and a darker shade of a colour (for gradients from one base colour).</summary>
    public static Color Lighter(this Color c, float t) => Color.Lerp(c, Color.white, t).WithAlpha(c.a);
    public static Color Darker(this Color c, float t) => Color.Lerp(c, Color.black, t).WithAlpha(c.a);

    /// <summary>A colour from hue (0–360), saturation and value.</summary>
    public static Color Hsv(float h, float s, float v)
    {
        h = ((h % 360f) + 360f) % 360f / 60f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
