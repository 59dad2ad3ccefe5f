using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Desktop.Host;

/// <summary>
/// The shapes of filled images, in the image's normalised rectangle (0..1 on both axes, origin bottom left):
/// radial fills as a polygon fanned from a centre, so the painter only maps and draws triangles.
/// </summary>
public static class FillGeometry
{
    /// <summary>
    /// The polygon a radial fill shows: point 0 is the fan's centre, the rest walk the rectangle's edge from
    /// where the fill starts to where it ends (corners included, so the shape is exact). Returns the number
    /// of points written (0 when nothing shows); <paramref name="points"/> needs room for 8.
    /// </summary>
    public static int Radial(FillMethod method, int origin, float amount, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        Vector2 centre;
        float total, start;     // degrees, counter-clockwise from +x in the y-up rectangle
        switch (method)
        {
            case FillMethod.Radial90:
            {
                // origins: bottom left, top left, top right, bottom right
                int o = ((origin % 4) + 4) % 4;
                centre = o switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                float inward = o switch { 0 => 45f, 1 => -45f, 2 => 225f, _ => 135f };
                total = 90f;
                start = clockwise ? inward + 45f : inward - 45f;
                break;
            }
            case FillMethod.Radial180:
            {
                // origins: bottom, left, top, right (the fan turns about the middle of that edge)
                int o = ((origin % 4) + 4) % 4;
                centre = o switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                float inward = o switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                total = 180f;
                start = clockwise ? inward + 90f : inward - 90f;
                break;
            }
            case FillMethod.Radial360:
            {
                // origins: bottom, right, top, left (where the fill starts as seen from the centre)
                int o = ((origin % 4) + 4) % 4;
                centre = new(0.5f, 0.5f);
                start = o switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                total = 360f;
                break;
            }
            default:
                return 0;
        }
        float sweep = total * amount * (clockwise ? -1f : 1f);
        int n = 0;
        points[n++] = centre;
        points[n++] = EdgePoint(centre, start);
        // corners strictly inside the sweep, in sweep order
        Span<float> cornerAt = stackalloc float[4];
        int corners = 0;
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector2(k == 1 || k == 2 ? 1f : 0f, k >= 2 ? 1f : 0f);
            var d = corner - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float ang = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
            // distance along the sweep from its start, in [0, 360)
            float along = clockwise ? start - ang : ang - start;
            along = ((along % 360f) + 360f) % 360f;
            if (along > 1e-3f && along < MathF.Abs(sweep) - 1e-3f) cornerAt[corners++] = along;
        }
        cornerAt[..corners].Sort();
        for (int i = 0; i < corners; i++) points[n++] = EdgePoint(centre, start + (clockwise ? -cornerAt[i] : cornerAt[i]));
        points[n++] = EdgePoint(centre, start + sweep);
        return n;
    }

    /// <summary>Where a ray from <paramref name="centre"/> at <paramref name="degrees"/> leaves the unit rectangle.</summary>
    public static Vector2 EdgePoint(Vector2 centre, float degrees)
    {
        float rad = degrees * MathUtil.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float t = float.MaxValue;
        if (dx > 1e-6f) t = MathF.Min(t, (1f - centre.X) / dx);
        else if (dx < -1e-6f) t = MathF.Min(t, -centre.X / dx);
        if (dy > 1e-6f) t = MathF.Min(t, (1f - centre.Y) / dy);
        else if (dy < -1e-6f) t = MathF.Min(t, -centre.Y / dy);
        if (t == float.MaxValue || t < 0f) t = 0f;
        var p = centre + new Vector2(dx, dy) * t;
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }

    /// <summary>
    /// The part of the rectangle a horizontal or vertical fill shows, as normalised (x0, y0, x1, y1).
    /// Horizontal origin 0 fills from the left, 1 from the right; vertical origin 0 from the bottom, 1 from the top.
    /// </summary>
    public static (float x0, float y0, float x1, float y1) Linear(FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
            return origin == 1 ? (1f - amount, 0f, 1f, 1f) : (0f, 0f, amount, 1f);
        return origin == 1 ? (0f, 1f - amount, 1f, 1f) : (0f, 0f, 1f, amount);
    }
}
