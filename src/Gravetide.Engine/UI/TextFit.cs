using System.Numerics;

namespace Gravetide.Engine;

/// <summary>Advance widths of a font, in em units (1 = the font size).</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, bool bold);
}

/// <summary>A measurer that also hands out the full line layout of a text (what best fit and the fit check read).</summary>
public interface ITextLayoutSource
{
    /// <summary>The layout of a text at a size; <paramref name="wrapWidth"/> &gt; 0 wraps at that width.</summary>
    TextLayout Layout(string text, float fontSize, float wrapWidth, bool bold);
}

/// <summary>
/// Measures texts by laying them out with a set of glyph advances: the desktop host feeds it the fonts it
/// draws with, tests a fixed table. Layouts are cached and shared with whoever draws them.
/// </summary>
public class LayoutTextMeasurer : ITextMeasurer, ITextLayoutSource
{
    public TextLayoutCache Layouts { get; }

    public LayoutTextMeasurer(IGlyphMetrics metrics) : this(new TextLayoutCache(metrics)) { }
    public LayoutTextMeasurer(TextLayoutCache layouts) { Layouts = layouts; }

    /// <summary>Width of the widest line and height of all lines, in canvas units; <paramref name="maxWidth"/> &gt; 0 wraps at that width.</summary>
    public Vector2 Measure(string text, float fontSize, float maxWidth)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new Vector2(0f, Math.Max(0f, fontSize) * TextLayout.LineSpacing);
        var l = Layouts.Get(text, fontSize, maxWidth, false);
        return new Vector2(l.Width, l.Height);
    }

    public TextLayout Layout(string text, float fontSize, float wrapWidth, bool bold) => Layouts.Get(text, fontSize, wrapWidth, bold);
}

/// <summary>Rough advances for headless runs: Latin and Cyrillic half an em, Chinese, kana and Hangul a full em.</summary>
public sealed class ApproximateGlyphMetrics : IGlyphMetrics
{
    public static readonly ApproximateGlyphMetrics Instance = new();
    public float Advance(int codepoint, bool bold) => (TextLayout.IsCjk(codepoint) || TextFit.IsHangul(codepoint) ? 1f : 0.5f) + (bold ? 0.04f : 0f);
}

/// <summary>
/// Best fit: the largest font size, from a label's own size down to its minimum, at which its text fits
/// its box — every line no wider than the box, no word broken inside (Chinese and Japanese break anywhere),
/// and the lines no taller than the box.
/// </summary>
public static class TextFit
{
    /// <summary>Labels shrink at most to this fraction of their size unless they set their own minimum.</summary>
    public const float DefaultMinScale = 0.55f;
    /// <summary>Slack for rounding, in canvas units.</summary>
    public const float Tolerance = 0.5f;

    public static bool IsHangul(int cp) => (cp >= 0xAC00 && cp <= 0xD7A3) || (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F);

    /// <summary>Why a layout does not fit a box, or null when it fits.</summary>
    public static string? Problem(TextLayout layout, Vector2 box, bool wrap)
    {
        if (wrap && layout.BrokeInsideWord) return "a word is split";
        if (layout.Width > box.X + Tolerance) return $"{layout.Width:0} wide in {box.X:0}";
        if (box.Y > 0f && layout.InkHeight > box.Y + Tolerance) return $"{layout.LineCount} line(s) {layout.InkHeight:0} high in {box.Y:0}";
        return null;
    }

    /// <summary>
    /// The size a label draws at: <paramref name="size"/> when the text fits, else the largest size down to
    /// <paramref name="minSize"/> that fits (or <paramref name="minSize"/> when none does).
    /// </summary>
    public static float FitSize(ITextLayoutSource source, string text, float size, float minSize, Vector2 box, bool wrap, bool bold)
    {
        if (text.Length == 0 || size <= 0f || box.X <= 0f || box.Y <= 0f) return size;
        minSize = Math.Clamp(minSize, 1f, size);
        if (Fits(source, text, size, box, wrap, bold)) return size;
        if (!Fits(source, text, minSize, box, wrap, bold)) return minSize;
        // the largest fitting size on a grid of quarter units (fitting is monotonic in the size): lo fits, hi does not
        float lo = minSize, hi = size;
        while (hi - lo > 0.25f)
        {
            float mid = MathF.Round((lo + hi) * 2f) * 0.25f;
            if (mid <= lo || mid >= hi) break;
            if (Fits(source, text, mid, box, wrap, bold)) lo = mid; else hi = mid;
        }
        return lo;
    }

    public static bool Fits(ITextLayoutSource source, string text, float size, Vector2 box, bool wrap, bool bold)
        => Problem(source.Layout(text, size, wrap ? box.X : 0f, bold), box, wrap) == null;
}

/// <summary>
/// Advances read from a table ("XXXX regular bold" per line: the codepoint in hex, then em widths; '#' starts a
/// comment), for laying texts out as a window would without its fonts. A character the table lacks counts
/// as <see cref="UnknownAdvance"/> — wide, so a check errs on the side of finding an overflow.
/// </summary>
public sealed class TableGlyphMetrics : IGlyphMetrics
{
    public const float UnknownAdvance = 1.1f;
    private readonly Dictionary<int, (float regular, float bold)> advances = new();

    public int Count => advances.Count;

    public static TableGlyphMetrics Parse(string table)
    {
        var m = new TableGlyphMetrics();
        foreach (var raw in table.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3
                || !int.TryParse(parts[0], System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out int cp)
                || !float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float r)
                || !float.TryParse(parts[2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float b))
                throw new FormatException($"glyph table: cannot read the line \"{line}\"");
            m.advances[cp] = (r, b);
        }
        return m;
    }

    public bool Has(int codepoint) => advances.ContainsKey(codepoint);

    public float Advance(int codepoint, bool bold)
        => advances.TryGetValue(codepoint, out var a) ? (bold ? a.bold : a.regular) : UnknownAdvance;
}
