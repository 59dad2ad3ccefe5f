using Gravetide.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Gravetide.Desktop.Host;

/// <summary>Where a rasterised character sits in the atlas, and where to put it relative to the pen on the baseline.</summary>
public struct GlyphImage
{
    public Texture2D texture;
    public Rectangle source;
    /// <summary>Top-left of the bitmap from the pen position on the baseline, in raster pixels, y down.</summary>
    public float offsetX, offsetY;
    /// <summary>Pixels per em the bitmap was made at (the painter scales it to the drawn size).</summary>
    public float rasterSize;
    public bool visible;
}

/// <summary>
/// Glyph bitmaps on demand: the first time a character is drawn at a pixel size it is rasterised and
/// copied into a free spot of an atlas page; after that it is a dictionary look-up. Pages are 1024²
/// textures filled shelf by shelf; nothing is rebuilt when a new character appears.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int MaxPages = 8;
    private const int Padding = 1;

    private readonly FontLibrary fonts;
    private readonly List<Texture2D> pages = new();
    private readonly Dictionary<long, GlyphImage> cache = new(1024);
    private int shelfX, shelfY, shelfH;
    private byte[] coverage = new byte[64 * 64];
    private byte[] rgba = new byte[64 * 64 * 4];
    private Font builtin;
    private bool builtinLoaded;

    /// <summary>Grows when the atlas was cleared (every cached glyph look-up is then stale).</summary>
    public int Version { get; private set; }
    public int PageCount => pages.Count;
    public int GlyphCount => cache.Count;

    public GlyphAtlas(FontLibrary fonts)
    {
        this.fonts = fonts;
        if (!fonts.HasFontFiles)
        {
            builtin = Raylib.GetFontDefault();
            builtinLoaded = true;
            var f = builtin;
            fonts.builtinAdvance = cp =>
            {
                int i = Raylib.GetGlyphIndex(f, cp);
                int adv = f.Glyphs[i].AdvanceX;
                float w = adv != 0 ? adv : f.Recs[i].Width;
                return (w + f.BaseSize * 0.1f) / f.BaseSize;
            };
        }
    }

    /// <summary>Pixel sizes glyphs are made at: exact when small, coarser steps when large (the painter scales the rest).</summary>
    public static int QuantizeSize(float pixels)
    {
        int p = (int)MathF.Round(pixels);
        if (p < 8) return 8;
        if (p <= 32) return p;
        if (p <= 64) return (p + 1) & ~1;
        if (p <= 128) return (p + 2) & ~3;
        return Math.Min(192, (p + 4) & ~7);
    }

    public GlyphImage Get(int codepoint, bool bold, int pixelSize)
    {
        long key = ((long)pixelSize << 33) | (bold ? 1L << 32 : 0L) | (uint)codepoint;
        if (cache.TryGetValue(key, out var g)) return g;
        g = fonts.HasFontFiles ? Rasterize(codepoint, bold, pixelSize) : Builtin(codepoint);
        cache[key] = g;
        return g;
    }

    private GlyphImage Builtin(int cp)
    {
        if (!builtinLoaded || TextLayout.IsSpace(cp)) return default;
        int i = Raylib.GetGlyphIndex(builtin, cp);
        var rec = builtin.Recs[i];
        var info = builtin.Glyphs[i];
        return new GlyphImage
        {
            texture = builtin.Texture, source = rec,
            offsetX = info.OffsetX, offsetY = info.OffsetY - builtin.BaseSize * 0.8f,
            rasterSize = builtin.BaseSize, visible = rec.Width > 0 && rec.Height > 0,
        };
    }

    private GlyphImage Rasterize(int cp, bool bold, int px)
    {
        if (TextLayout.IsSpace(cp) || cp < 0x20) return default;
        FontFace face;
        int glyph;
        int embolden = 0;
        if (bold && fonts.bold.faces.Count > 0 && fonts.bold.TryResolve(cp, out int bf, out int bg, out _)) { face = fonts.bold.faces[bf]; glyph = bg; }
        else if (fonts.regular.TryResolve(cp, out int rf, out int rg, out _))
        {
            face = fonts.regular.faces[rf]; glyph = rg;
            if (bold) embolden = Math.Max(1, (int)MathF.Round(px * FontLibrary.FakeBoldExtraEm));
        }
        else { face = fonts.regular.faces[0]; glyph = 0; }

        face.BitmapBox(glyph, px, out int x0, out int y0, out int x1, out int y1);
        int gw = x1 - x0, gh = y1 - y0;
        if (gw <= 0 || gh <= 0) return default;
        int w = gw + embolden;
        int need = gw * gh;
        if (coverage.Length < need) coverage = new byte[need * 2];
        fixed (byte* c = coverage) face.Rasterize(glyph, px, c, gw, gh, gw);
        if (!Reserve(w + 2 * Padding, gh + 2 * Padding, out int page, out int ax, out int ay))
            return default;

        int bytes = w * gh * 4;
        if (rgba.Length < bytes) rgba = new byte[bytes * 2];
        for (int y = 0; y < gh; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int a = 0;
                // a synthesised bold widens each stroke by a few pixels to the right
                for (int k = 0; k <= embolden; k++)
                {
                    int sx = x - k;
                    if (sx >= 0 && sx < gw) { int v = coverage[y * gw + sx]; if (v > a) a = v; }
                }
                int o = (y * w + x) * 4;
                rgba[o] = 255; rgba[o + 1] = 255; rgba[o + 2] = 255; rgba[o + 3] = (byte)a;
            }
        }
        var tex = pages[page];
        var dest = new Rectangle(ax + Padding, ay + Padding, w, gh);
        fixed (byte* p = rgba) Raylib.UpdateTextureRec(tex, dest, p);
        return new GlyphImage { texture = tex, source = dest, offsetX = x0, offsetY = y0, rasterSize = px, visible = true };
    }

    private bool Reserve(int w, int h, out int page, out int x, out int y)
    {
        page = pages.Count - 1; x = 0; y = 0;
        if (w > PageSize || h > PageSize) return false;
        if (pages.Count == 0) { NewPage(); page = 0; }
        if (shelfX + w > PageSize) { shelfY += shelfH; shelfX = 0; shelfH = 0; }
        if (shelfY + h > PageSize)
        {
            if (pages.Count >= MaxPages) { Reset(); }
            NewPage();
            page = pages.Count - 1;
        }
        x = shelfX; y = shelfY;
        shelfX += w;
        if (h > shelfH) shelfH = h;
        page = pages.Count - 1;
        return true;
    }

    private void NewPage()
    {
        var img = Raylib.GenImageColor(PageSize, PageSize, new RColor(255, 255, 255, 0));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        pages.Add(tex);
        shelfX = 0; shelfY = 0; shelfH = 0;
    }

    /// <summary>Drops every page (the atlas filled up with sizes no longer used).</summary>
    private void Reset()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var p in pages) Raylib.UnloadTexture(p);
        pages.Clear();
        cache.Clear();
        Version++;
        Log.Info("Glyph atlas was full and has been cleared");
    }

    public void Dispose()
    {
        foreach (var p in pages) Raylib.UnloadTexture(p);
        pages.Clear();
        cache.Clear();
    }
}
