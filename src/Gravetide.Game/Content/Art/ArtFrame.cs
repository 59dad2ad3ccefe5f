namespace Gravetide.Game.Content.Art;

/// <summary>
/// Local drawing units for a symbol: (0, 0) is the symbol's centre and one unit is <see cref="K"/> pixels,
/// so a symbol designed once on a 128-unit icon can be painted at any place and size (a reward bundle
/// repeats the goods symbol smaller, a weapon icon scales to its picture).
/// </summary>
public readonly struct ArtFrame
{
    public readonly float Cx, Cy, K;

    public ArtFrame(float cx, float cy, float k) { Cx = cx; Cy = cy; K = k; }

    /// <summary>The frame of a square picture of <paramref name="size"/> pixels designed on 128 units.</summary>
    public static ArtFrame Icon(int size) => new(size * 0.5f, size * 0.5f, size / 128f);

    public float X(float u) => Cx + u * K;
    public float Y(float v) => Cy + v * K;
    public float L(float len) => len * K;

    /// <summary>A frame inside this one: centred at (x, y) local units, <paramref name="scale"/> times as large.</summary>
    public ArtFrame Sub(float x, float y, float scale) => new(X(x), Y(y), K * scale);

    public Shape Circle(float x, float y, float r) => Shapes.Circle(X(x), Y(y), L(r));
    public Shape Ellipse(float x, float y, float rx, float ry) => Shapes.Ellipse(X(x), Y(y), L(rx), L(ry));
    public Shape RoundRect(float x, float y, float hw, float hh, float r) => Shapes.RoundRect(X(x), Y(y), L(hw), L(hh), L(r));
    public Shape Box(float x0, float y0, float x1, float y1, float r = 0f) => Shapes.Box(X(x0), Y(y0), X(x1), Y(y1), L(r));
    public Shape Capsule(float x0, float y0, float x1, float y1, float r) => Shapes.Capsule(X(x0), Y(y0), X(x1), Y(y1), L(r));
    public Shape Ring(float x, float y, float r, float thickness) => Shapes.Ring(X(x), Y(y), L(r), L(thickness));
    public Shape Arc(float x, float y, float r, float thickness, float from, float to) => Shapes.Arc(X(x), Y(y), L(r), L(thickness), from, to);
    public Shape Star(float x, float y, float outer, float inner, int points, float rotation = 0f) => Shapes.Star(X(x), Y(y), L(outer), L(inner), points, rotation);
    public Shape Heart(float x, float y, float size) => Shapes.Heart(X(x), Y(y), L(size));
    public Shape Arrow(float x0, float y0, float x1, float y1, float r, float head) => Shapes.Arrow(X(x0), Y(y0), X(x1), Y(y1), L(r), L(head));

    public Shape Polygon(params float[] xy) => Shapes.Polygon(Map(xy));
    public Shape Polyline(float r, params float[] xy) => Shapes.Polyline(L(r), Map(xy));

    private float[] Map(float[] xy)
    {
        var m = new float[xy.Length];
        for (int i = 0; i < xy.Length; i += 2)
        {
            m[i] = X(xy[i]);
            m[i + 1] = Y(xy[i + 1]);
        }
        return m;
    }
}
