namespace Gravetide.Engine;

/// <summary>One character placed on a line: its pen position from the line's start, in canvas units.</summary>
public struct LaidGlyph
{
    public int codepoint;
    /// <summary>Index of the character in the text (UTF-16 units), for the visible-character count.</summary>
    public int charIndex;
    public int line;
    public float x;
    public float advance;
    public bool whitespace;
}

public struct LaidLine
{
    public int first;
    public int count;
    /// <summary>Width without trailing spaces.</summary>
    public float width;
}

/// <summary>
/// A text broken into lines at a font size and a width, in canvas units. Built once per distinct
/// (text, size, width, bold) and kept by <see cref="TextLayoutCache"/>, so a label that does not change
/// costs a dictionary look-up per frame.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line height over font size.</summary>
    public const float LineSpacing = 1.2f;

    public string Text { get; private set; } = "";
    public float FontSize { get; private set; }
    /// <summary>0 when the text does not wrap.</summary>
    public float WrapWidth { get; private set; }
    public bool Bold { get; private set; }

    private LaidGlyph[] glyphs = new LaidGlyph[16];
    private LaidLine[] lines = new LaidLine[2];
    public int GlyphCount { get; private set; }
    public int LineCount { get; private set; }
    public ReadOnlySpan<LaidGlyph> Glyphs => glyphs.AsSpan(0, GlyphCount);
    public ReadOnlySpan<LaidLine> Lines => lines.AsSpan(0, LineCount);

    public float LineHeight => FontSize * LineSpacing;
    /// <summary>Widest line.</summary>
    public float Width { get; private set; }
    public float Height => LineCount * LineHeight;

    /// <summary>
    /// True when a line had to break inside a word (a word wider than the line; Chinese and Japanese
    /// characters break anywhere and never count): the label is too narrow for its text at this size.
    /// </summary>
    public bool BrokeInsideWord { get; private set; }

    /// <summary>Height of the ink block: every line but the last at the line spacing, the last one em high.</summary>
    public float InkHeight => LineCount <= 0 ? 0f : (LineCount - 1) * LineHeight + FontSize;

    internal int lastUsedFrame;
    /// <summary>What a host keeps with the layout (its glyph look-ups at <see cref="HostSize"/>); cleared by every rebuild.</summary>
    public object? HostData;
    public int HostSize = -1;
    public int HostVersion = -1;

    /// <summary>Lays <paramref name="text"/> out; <paramref name="wrapWidth"/> &gt; 0 wraps at that width.</summary>
    public void Build(string text, float fontSize, float wrapWidth, bool bold, IGlyphMetrics metrics)
    {
        Text = text; FontSize = fontSize; WrapWidth = wrapWidth > 0f ? wrapWidth : 0f; Bold = bold;
        GlyphCount = 0; LineCount = 0; Width = 0f; BrokeInsideWord = false;
        HostSize = -1;
        bool wrap = WrapWidth > 0f;
        int lineStart = 0;
        int breakAt = -1;          // glyph index the next line starts at if this one breaks
        float x = 0f;
        int prevCp = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int ci = i;
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                CloseLine(lineStart, GlyphCount);
                lineStart = GlyphCount; x = 0f; breakAt = -1; prevCp = 0;
                continue;
            }
            bool space = IsSpace(cp);
            float adv = (cp == '\t' ? metrics.Advance(' ', bold) * 4f : metrics.Advance(cp, bold)) * fontSize;

            if (wrap && !space && GlyphCount > lineStart)
            {
                if (prevCp != 0 && !IsSpace(prevCp) && CanBreakBetween(prevCp, cp)) breakAt = GlyphCount;
                if (x + adv > WrapWidth + 0.01f)
                {
                    int cut = breakAt > lineStart ? breakAt : GlyphCount;
                    // no place to break on this line: the word is wider than the line
                    if (breakAt <= lineStart && !CanBreakBetween(prevCp, cp)) BrokeInsideWord = true;
                    CloseLine(lineStart, cut);
                    float shift = cut < GlyphCount ? glyphs[cut].x : x;
                    for (int g = cut; g < GlyphCount; g++) { glyphs[g].x -= shift; glyphs[g].line = LineCount; }
                    x -= shift;
                    lineStart = cut;
                    breakAt = -1;
                }
            }

            if (GlyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
            glyphs[GlyphCount++] = new LaidGlyph { codepoint = cp, charIndex = ci, line = LineCount, x = x, advance = adv, whitespace = space || cp == '\t' };
            x += adv;
            if (wrap && (space || IsBreakAfter(cp))) breakAt = GlyphCount;
            prevCp = cp;
        }
        CloseLine(lineStart, GlyphCount);
    }

    private void CloseLine(int first, int end)
    {
        float w = 0f;
        for (int g = end - 1; g >= first; g--)
        {
            if (glyphs[g].whitespace) continue;
            w = glyphs[g].x + glyphs[g].advance;
            break;
        }
        if (LineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[LineCount++] = new LaidLine { first = first, count = end - first, width = w };
        if (w > Width) Width = w;
    }

    /// <summary>Spaces a line may break after (a no-break space is not one).</summary>
    public static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000 || (cp > 0x7f && cp < 0x10000 && cp != 0x00A0 && cp != 0x202F && char.IsWhiteSpace((char)cp));

    /// <summary>Marks a line may break after, inside a run of letters: a hyphen, a dash or a slash.</summary>
    public static bool IsBreakAfter(int cp) => cp == '-' || cp == '/' || cp == 0x2010 || cp == 0x2013 || cp == 0x2014;

    /// <summary>Chinese characters and kana may break anywhere, except before closing and after opening punctuation.</summary>
    public static bool CanBreakBetween(int prev, int next)
    {
        if (!IsCjk(prev) && !IsCjk(next)) return false;
        return !NoBreakBefore(next) && !NoBreakAfter(prev);
    }

    public static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF && !(cp >= 0x3130 && cp <= 0x318F)) // radicals, punctuation, kana, ideographs (not Hangul jamo)
        || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFF00 && cp <= 0xFFEF)
        || (cp >= 0x20000 && cp <= 0x2FFFF);

    private static bool NoBreakBefore(int cp) => cp switch
    {
        '!' or ')' or ',' or '.' or ':' or ';' or '?' or ']' or '}' or '%' => true,
        0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or 0xFF09 or 0x300D or 0x300F
            or 0x3011 or 0x3009 or 0x300B or 0x30FC or 0x2026 or 0x201D or 0x2019 or 0xFF5E => true,
        _ => false,
    };

    private static bool NoBreakAfter(int cp) => cp switch
    {
        '(' or '[' or '{' => true,
        0xFF08 or 0x300C or 0x300E or 0x3010 or 0x3008 or 0x300A or 0x201C or 0x2018 => true,
        _ => false,
    };
}

/// <summary>
/// Layouts by (text, size, width, bold), built on first use and dropped after they go unused for a while,
/// so drawing unchanged labels allocates nothing.
/// </summary>
public sealed class TextLayoutCache
{
    private readonly struct Key : IEquatable<Key>
    {
        public readonly string text; public readonly float size; public readonly float width; public readonly bool bold;
        public Key(string text, float size, float width, bool bold) { this.text = text; this.size = size; this.width = width; this.bold = bold; }
        public bool Equals(Key o) => size == o.size && width == o.width && bold == o.bold && string.Equals(text, o.text, StringComparison.Ordinal);
        public override bool Equals(object? obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(text.GetHashCode(), size, width, bold);
    }

    private readonly Dictionary<Key, TextLayout> layouts = new(256);
    private readonly Stack<TextLayout> spare = new();
    private readonly List<Key> expired = new(64);
    private readonly IGlyphMetrics metrics;
    private int frame;

    /// <summary>Layouts unused for this many frames are recycled.</summary>
    public int KeepFrames { get; set; } = 600;

    public TextLayoutCache(IGlyphMetrics metrics) { this.metrics = metrics; }

    public int Count => layouts.Count;

    /// <summary>The layout of a text; <paramref name="wrapWidth"/> &gt; 0 wraps (rounded to a quarter unit so a rect that jitters reuses its layout).</summary>
    public TextLayout Get(string text, float fontSize, float wrapWidth, bool bold)
    {
        if (wrapWidth > 0f) wrapWidth = MathF.Round(wrapWidth * 4f) * 0.25f;
        else wrapWidth = 0f;
        var key = new Key(text, fontSize, wrapWidth, bold);
        if (!layouts.TryGetValue(key, out var layout))
        {
            // a cache nobody ages (a measurer with no frames) still stays bounded
            if (layouts.Count >= MaxCount) Recycle();
            layout = spare.Count > 0 ? spare.Pop() : new TextLayout();
            layout.Build(text, fontSize, wrapWidth, bold, metrics);
            layouts[key] = layout;
        }
        layout.lastUsedFrame = frame;
        return layout;
    }

    /// <summary>Call once per frame: ages the layouts and recycles those not used lately.</summary>
    public void EndFrame()
    {
        frame++;
        if ((frame & 127) != 0 || layouts.Count < 64) return;
        expired.Clear();
        foreach (var kv in layouts)
            if (frame - kv.Value.lastUsedFrame > KeepFrames) expired.Add(kv.Key);
        for (int i = 0; i < expired.Count; i++)
        {
            if (layouts.Remove(expired[i], out var l)) spare.Push(l);
        }
        expired.Clear();
    }

    /// <summary>Forgets every layout (the font changed).</summary>
    public void Clear() => layouts.Clear();

    /// <summary>At most this many layouts are kept; past it they are all recycled at once.</summary>
    public int MaxCount { get; set; } = 4096;

    private void Recycle()
    {
        foreach (var l in layouts.Values) if (spare.Count < 256) spare.Push(l);
        layouts.Clear();
    }
}
