using Gravetide.Engine;

namespace Gravetide.Game.Content.Art;

/// <summary>
/// A bold stroke font for text painted into pictures (titles, "x2"): capital letters, digits and a little
/// punctuation, each a few thick strokes on a 4 × 6 grid (y down). Lower case is drawn in capitals; other
/// characters are skipped with the width of a space.
/// </summary>
public static class StrokeFont
{
    /// <summary>Glyph height in grid units.</summary>
    public const float GlyphHeight = 6f;
    /// <summary>Gap between glyphs in grid units (the strokes' thickness comes on top).</summary>
    public const float Spacing = 1.1f;
    public const float SpaceWidth = 2.6f;

    private sealed record Glyph(float Width, float[][] Strokes);

    private static readonly Dictionary<char, Glyph> glyphs = Build();

    private static Glyph G(float w, params float[][] strokes) => new(w, strokes);
    private static float[] S(params float[] xy) => xy;

    private static Dictionary<char, Glyph> Build()
    {
        float[] o = S(1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5, 0, 1, 1, 0);
        return new Dictionary<char, Glyph>
        {
            ['A'] = G(4, S(0, 6, 0, 1.6f, 1.6f, 0, 2.4f, 0, 4, 1.6f, 4, 6), S(0, 3.6f, 4, 3.6f)),
            ['B'] = G(4, S(0, 3, 3, 3, 4, 4, 4, 5, 3, 6, 0, 6, 0, 0, 3, 0, 4, 1, 4, 2, 3, 3)),
            ['C'] = G(4, S(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5)),
            ['D'] = G(4, S(0, 0, 2.4f, 0, 4, 1.6f, 4, 4.4f, 2.4f, 6, 0, 6, 0, 0)),
            ['E'] = G(3.6f, S(3.6f, 0, 0, 0, 0, 6, 3.6f, 6), S(0, 3, 2.8f, 3)),
            ['F'] = G(3.6f, S(3.6f, 0, 0, 0, 0, 6), S(0, 3, 2.8f, 3)),
            ['G'] = G(4, S(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 3.4f, 2.4f, 3.4f)),
            ['H'] = G(4, S(0, 0, 0, 6), S(4, 0, 4, 6), S(0, 3, 4, 3)),
            ['I'] = G(0, S(0, 0, 0, 6)),
            ['J'] = G(3.6f, S(3.6f, 0, 3.6f, 5, 2.6f, 6, 1, 6, 0, 5)),
            ['K'] = G(4, S(0, 0, 0, 6), S(4, 0, 0, 3.6f), S(1.4f, 2.6f, 4, 6)),
            ['L'] = G(3.6f, S(0, 0, 0, 6, 3.6f, 6)),
            ['M'] = G(5, S(0, 6, 0, 0, 2.5f, 3.6f, 5, 0, 5, 6)),
            ['N'] = G(4, S(0, 6, 0, 0, 4, 6, 4, 0)),
            ['O'] = G(4, o),
            ['P'] = G(4, S(0, 6, 0, 0, 3, 0, 4, 1, 4, 2.2f, 3, 3.2f, 0, 3.2f)),
            ['Q'] = G(4, o, S(2.4f, 4.4f, 4.2f, 6.2f)),
            ['R'] = G(4, S(0, 6, 0, 0, 3, 0, 4, 1, 4, 2.2f, 3, 3.2f, 0, 3.2f), S(2, 3.2f, 4, 6)),
            ['S'] = G(4, S(4, 1, 3, 0, 1, 0, 0, 1, 0, 2, 1, 3, 3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5)),
            ['T'] = G(4, S(0, 0, 4, 0), S(2, 0, 2, 6)),
            ['U'] = G(4, S(0, 0, 0, 5, 1, 6, 3, 6, 4, 5, 4, 0)),
            ['V'] = G(4, S(0, 0, 2, 6, 4, 0)),
            ['W'] = G(5.4f, S(0, 0, 1.3f, 6, 2.7f, 2, 4.1f, 6, 5.4f, 0)),
            ['X'] = G(4, S(0, 0, 4, 6), S(4, 0, 0, 6)),
            ['Y'] = G(4, S(0, 0, 2, 3, 4, 0), S(2, 3, 2, 6)),
            ['Z'] = G(4, S(0, 0, 4, 0, 0, 6, 4, 6)),
            ['0'] = G(4, o),
            ['1'] = G(2.4f, S(0, 1.2f, 1.4f, 0, 1.4f, 6), S(0, 6, 2.8f, 6)),
            ['2'] = G(4, S(0, 1, 1, 0, 3, 0, 4, 1, 4, 2.2f, 0, 6, 4, 6)),
            ['3'] = G(4, S(0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 1.6f, 3), S(3, 3, 4, 4, 4, 5, 3, 6, 1, 6, 0, 5)),
            ['4'] = G(4, S(3, 6, 3, 0, 0, 4, 4, 4)),
            ['5'] = G(4, S(4, 0, 0, 0, 0, 2.8f, 3, 2.8f, 4, 3.8f, 4, 5, 3, 6, 1, 6, 0, 5)),
            ['6'] = G(4, S(4, 1, 3, 0, 1, 0, 0, 1, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3, 0, 3)),
            ['7'] = G(4, S(0, 0, 4, 0, 1.4f, 6)),
            ['8'] = G(4, S(1, 3, 0, 2, 0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 3, 3, 1, 3, 0, 4, 0, 5, 1, 6, 3, 6, 4, 5, 4, 4, 3, 3)),
            ['9'] = G(4, S(4, 3, 1, 3, 0, 2, 0, 1, 1, 0, 3, 0, 4, 1, 4, 5, 3, 6, 1, 6, 0, 5)),
            ['?'] = G(4, S(0, 1, 1, 0, 3, 0, 4, 1, 4, 2, 2, 3.4f, 2, 4.1f), S(2, 6)),
            ['!'] = G(0, S(0, 0, 0, 4.1f), S(0, 6)),
            ['-'] = G(2.6f, S(0, 3, 2.6f, 3)),
            ['.'] = G(0, S(0, 6)),
            [','] = G(0.6f, S(0.6f, 5.6f, 0, 6.8f)),
            ['\''] = G(0, S(0, 0, 0, 1.6f)),
            [':'] = G(0, S(0, 1.8f), S(0, 5.4f)),
            ['+'] = G(4, S(0, 3, 4, 3), S(2, 1, 2, 5)),
            ['/'] = G(3, S(3, 0, 0, 6)),
        };
    }

    /// <summary>Width of a text in grid units, at stroke half-thickness <paramref name="weight"/> (grid units).</summary>
    public static float Measure(string text, float weight)
    {
        float w = 0f;
        bool first = true;
        foreach (char ch in text)
        {
            if (!first) w += Spacing + 2f * weight;
            first = false;
            w += glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g) ? g.Width : SpaceWidth;
        }
        return w + 2f * weight;
    }

    /// <summary>
    /// The glyphs of a text as shapes (one per drawn character), laid out from its top-left grid corner
    /// (<paramref name="x"/>, <paramref name="y"/>) in pixels at <paramref name="unit"/> pixels per grid unit;
    /// <paramref name="weight"/> is half the stroke thickness in grid units.
    /// </summary>
    public static List<Shape> Layout(string text, float x, float y, float unit, float weight)
    {
        var shapes = new List<Shape>(text.Length);
        float cx = x + weight * unit;
        foreach (char ch in text)
        {
            if (glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g))
            {
                Shape? glyph = null;
                foreach (var stroke in g.Strokes)
                {
                    var pts = new float[stroke.Length];
                    for (int i = 0; i < stroke.Length; i += 2)
                    {
                        pts[i] = cx + stroke[i] * unit;
                        pts[i + 1] = y + (stroke[i + 1] + weight) * unit;
                    }
                    var s = Shapes.Polyline(weight * unit, pts);
                    glyph = glyph == null ? s : glyph.Value.Union(s);
                }
                if (glyph != null) shapes.Add(glyph.Value);
                cx += (g.Width + Spacing + 2f * weight) * unit;
            }
            else cx += (SpaceWidth + Spacing + 2f * weight) * unit;
        }
        return shapes;
    }

    /// <summary>
    /// Paints a text centred in the box (x0, y0)–(x1, y1), as large as fits: an outline under every glyph,
    /// a top-to-bottom gradient fill and a shine on the upper part.
    /// </summary>
    public static void Draw(Painter p, string text, float x0, float y0, float x1, float y1, Color top, Color bottom, float weight = 0.62f, float outline = -1f, bool shine = true)
    {
        float gw = Measure(text, weight), gh = GlyphHeight + 2f * weight;
        float unit = MathF.Min((x1 - x0) / gw, (y1 - y0) / gh);
        float w = gw * unit, h = gh * unit;
        float ox = x0 + ((x1 - x0) - w) * 0.5f, oy = y0 + ((y1 - y0) - h) * 0.5f;
        var shapes = Layout(text, ox, oy, unit, weight);
        float ow = outline < 0f ? MathF.Max(2f, unit * 0.55f) : outline;
        foreach (var s in shapes) p.Outline(s, ow);
        var ink = Inks.Vertical(top, bottom, oy, oy + h);
        foreach (var s in shapes) p.Fill(s, ink);
        if (!shine) return;
        var upper = Shapes.Box(ox - 10, oy - 10, ox + w + 10, oy + h * 0.42f);
        foreach (var s in shapes) p.Fill(s.Intersect(upper), Color.white, 0.28f);
    }
}
