using System.Numerics;

namespace Gravetide.Game.Content.Art;

/// <summary>The painter's basic shapes, in pixels with y pointing down.</summary>
public static class Shapes
{
    public static Shape Circle(float cx, float cy, float r)
        => new((x, y) => Len(x - cx, y - cy) - r, cx - r, cy - r, cx + r, cy + r);

    /// <summary>An ellipse (its distance is exact enough for smooth edges).</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        float k = MathF.Min(rx, ry);
        return new((x, y) => (Len((x - cx) / rx, (y - cy) / ry) - 1f) * k, cx - rx, cy - ry, cx + rx, cy + ry);
    }

    /// <summary>A rectangle of half sizes (hw, hh) around (cx, cy) with corners rounded by <paramref name="r"/>.</summary>
    public static Shape RoundRect(float cx, float cy, float hw, float hh, float r)
    {
        r = MathF.Min(r, MathF.Min(hw, hh));
        return new((x, y) =>
        {
            float qx = MathF.Abs(x - cx) - (hw - r), qy = MathF.Abs(y - cy) - (hh - r);
            return Len(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }, cx - hw, cy - hh, cx + hw, cy + hh);
    }

    /// <summary>A rectangle between two corners, corners rounded by <paramref name="r"/>.</summary>
    public static Shape Box(float x0, float y0, float x1, float y1, float r = 0f)
        => RoundRect((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, MathF.Abs(x1 - x0) * 0.5f, MathF.Abs(y1 - y0) * 0.5f, r);

    /// <summary>A thick line from (x0, y0) to (x1, y1) with round ends, <paramref name="r"/> being half its thickness.</summary>
    public static Shape Capsule(float x0, float y0, float x1, float y1, float r)
        => new((x, y) => SegmentDistance(x, y, x0, y0, x1, y1) - r,
            MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r);

    /// <summary>A thick line through the points (x, y, x, y …) with round joins and ends.</summary>
    public static Shape Polyline(float r, params float[] xy)
    {
        var pts = (float[])xy.Clone();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < pts.Length; i += 2)
        {
            x0 = MathF.Min(x0, pts[i]); x1 = MathF.Max(x1, pts[i]);
            y0 = MathF.Min(y0, pts[i + 1]); y1 = MathF.Max(y1, pts[i + 1]);
        }
        return new((x, y) =>
        {
            float d = float.MaxValue;
            if (pts.Length == 2) return Len(x - pts[0], y - pts[1]) - r;
            for (int i = 0; i + 3 < pts.Length; i += 2)
                d = MathF.Min(d, SegmentDistance(x, y, pts[i], pts[i + 1], pts[i + 2], pts[i + 3]));
            return d - r;
        }, x0 - r, y0 - r, x1 + r, y1 + r);
    }

    /// <summary>A filled polygon through the points (x, y, x, y …), in either turning order.</summary>
    public static Shape Polygon(params float[] xy)
    {
        var pts = (float[])xy.Clone();
        int n = pts.Length / 2;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            x0 = MathF.Min(x0, pts[2 * i]); x1 = MathF.Max(x1, pts[2 * i]);
            y0 = MathF.Min(y0, pts[2 * i + 1]); y1 = MathF.Max(y1, pts[2 * i + 1]);
        }
        return new((x, y) =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float xi = pts[2 * i], yi = pts[2 * i + 1], xj = pts[2 * j], yj = pts[2 * j + 1];
                d = MathF.Min(d, SegmentDistance(x, y, xi, yi, xj, yj));
                if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside ? -d : d;
        }, x0, y0, x1, y1);
    }

    /// <summary>A ring of radius <paramref name="r"/> (to the middle of its band) and thickness <paramref name="thickness"/>.</summary>
    public static Shape Ring(float cx, float cy, float r, float thickness)
    {
        float h = thickness * 0.5f;
        return new((x, y) => MathF.Abs(Len(x - cx, y - cy) - r) - h, cx - r - h, cy - r - h, cx + r + h, cy + r + h);
    }

    /// <summary>
    /// A part of a ring with round ends, from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>
    /// (0° points right, angles grow clockwise on screen).
    /// </summary>
    public static Shape Arc(float cx, float cy, float r, float thickness, float fromDegrees, float toDegrees)
    {
        float h = thickness * 0.5f;
        float a0 = fromDegrees * MathF.PI / 180f, a1 = toDegrees * MathF.PI / 180f;
        if (a1 < a0) (a0, a1) = (a1, a0);
        float span = a1 - a0;
        float ex0 = cx + MathF.Cos(a0) * r, ey0 = cy + MathF.Sin(a0) * r;
        float ex1 = cx + MathF.Cos(a1) * r, ey1 = cy + MathF.Sin(a1) * r;
        return new((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float ang = MathF.Atan2(dy, dx) - a0;
            ang -= MathF.Floor(ang / (2f * MathF.PI)) * 2f * MathF.PI;
            if (ang <= span) return MathF.Abs(Len(dx, dy) - r) - h;
            return MathF.Min(Len(x - ex0, y - ey0), Len(x - ex1, y - ey1)) - h;
        }, cx - r - h, cy - r - h, cx + r + h, cy + r + h);
    }

    /// <summary>A star of <paramref name="points"/> points, the first pointing at <paramref name="rotationDegrees"/> from straight up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotationDegrees = 0f)
    {
        var xy = new float[points * 4];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (rotationDegrees + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + MathF.Sin(a) * r;
            xy[2 * i + 1] = cy - MathF.Cos(a) * r;
        }
        return Polygon(xy);
    }

    /// <summary>A heart whose width is about 2 × <paramref name="size"/>, centred on (cx, cy).</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        const int n = 72;
        var xy = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            float t = i * 2f * MathF.PI / n;
            float hx = 16f * MathF.Pow(MathF.Sin(t), 3);
            float hy = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            xy[2 * i] = cx + hx / 16f * size;
            xy[2 * i + 1] = cy - (hy + 2.5f) / 16f * size;
        }
        return Polygon(xy);
    }

    /// <summary>An arrow from (x0, y0) to its tip (x1, y1): a shaft of half thickness <paramref name="r"/> and a head <paramref name="head"/> long.</summary>
    public static Shape Arrow(float x0, float y0, float x1, float y1, float r, float head)
    {
        var d = Vector2.Normalize(new Vector2(x1 - x0, y1 - y0));
        var n = new Vector2(-d.Y, d.X);
        var baseC = new Vector2(x1, y1) - d * head;
        var shaftEnd = baseC + d * (head * 0.25f);
        var shaft = Capsule(x0, y0, shaftEnd.X, shaftEnd.Y, r);
        float w = head * 0.8f;
        var headShape = Polygon(x1, y1, baseC.X + n.X * w, baseC.Y + n.Y * w, baseC.X - n.X * w, baseC.Y - n.Y * w);
        return shaft.Union(headShape);
    }

    /// <summary>A shape made of every shape given.</summary>
    public static Shape Union(params Shape[] shapes)
    {
        var s = shapes[0];
        for (int i = 1; i < shapes.Length; i++) s = s.Union(shapes[i]);
        return s;
    }

    public static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    public static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float pax = px - ax, pay = py - ay, bax = bx - ax, bay = by - ay;
        float dd = bax * bax + bay * bay;
        float h = dd > 0f ? Math.Clamp((pax * bax + pay * bay) / dd, 0f, 1f) : 0f;
        return Len(pax - bax * h, pay - bay * h);
    }
}
