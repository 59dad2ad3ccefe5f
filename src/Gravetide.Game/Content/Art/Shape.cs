namespace Gravetide.Game.Content.Art;

/// <summary>Signed distance in pixels from a point to a shape's edge: negative inside, positive outside.</summary>
public delegate float Sdf(float x, float y);

/// <summary>
/// A shape for the painter: its signed distance and the box (in pixels, y down) outside which it certainly
/// covers nothing. Shapes are built once per picture and combined freely (union, cut, intersection, grow).
/// </summary>
public readonly struct Shape
{
    public readonly Sdf Distance;
    public readonly float X0, Y0, X1, Y1;

    public Shape(Sdf distance, float x0, float y0, float x1, float y1)
    {
        Distance = distance;
        X0 = x0; Y0 = y0; X1 = x1; Y1 = y1;
    }

    public float Width => X1 - X0;
    public float Height => Y1 - Y0;

    /// <summary>Both shapes.</summary>
    public Shape Union(Shape o)
    {
        Sdf a = Distance, b = o.Distance;
        return new((x, y) => MathF.Min(a(x, y), b(x, y)), MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    }

    /// <summary>This shape with <paramref name="o"/> cut out of it.</summary>
    public Shape Subtract(Shape o)
    {
        Sdf a = Distance, b = o.Distance;
        return new((x, y) => MathF.Max(a(x, y), -b(x, y)), X0, Y0, X1, Y1);
    }

    /// <summary>Where both shapes overlap.</summary>
    public Shape Intersect(Shape o)
    {
        Sdf a = Distance, b = o.Distance;
        return new((x, y) => MathF.Max(a(x, y), b(x, y)), MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    }

    /// <summary>The shape grown by <paramref name="r"/> pixels on every side (shrunk for a negative <paramref name="r"/>).</summary>
    public Shape Grow(float r)
    {
        Sdf a = Distance;
        float m = MathF.Max(r, 0f);
        return new((x, y) => a(x, y) - r, X0 - m, Y0 - m, X1 + m, Y1 + m);
    }

    /// <summary>The shape moved by (dx, dy).</summary>
    public Shape Move(float dx, float dy)
    {
        Sdf a = Distance;
        return new((x, y) => a(x - dx, y - dy), X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);
    }

    /// <summary>The shape mirrored left to right about the vertical line x = <paramref name="cx"/>.</summary>
    public Shape MirrorX(float cx)
    {
        Sdf a = Distance;
        return new((x, y) => a(2f * cx - x, y), 2f * cx - X1, Y0, 2f * cx - X0, Y1);
    }
}
