using System.Runtime.InteropServices;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Gravetide.Desktop.Host;

/// <summary>
/// One face of a TrueType / OpenType font file (or of a font collection), read with stb_truetype: glyph
/// look-up, advance widths and rasterised coverage bitmaps. The file stays in native memory while the face lives.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly stbtt_fontinfo info;
    private byte* data;
    private readonly int length;

    public string Path { get; }
    public int FaceIndex { get; }
    public string Name { get; }
    /// <summary>Font units to em (1 / units per em).</summary>
    public float EmScale { get; }
    public float AscentEm { get; }
    /// <summary>Negative: below the baseline.</summary>
    public float DescentEm { get; }

    private FontFace(string path, int faceIndex, byte* data, int length, stbtt_fontinfo info, string name)
    {
        Path = path; FaceIndex = faceIndex; this.data = data; this.length = length; this.info = info; Name = name;
        EmScale = stbtt_ScaleForMappingEmToPixels(info, 1f);
        int asc, desc, gap;
        stbtt_GetFontVMetrics(info, &asc, &desc, &gap);
        AscentEm = asc * EmScale;
        DescentEm = desc * EmScale;
    }

    /// <summary>
    /// Opens a font file. For a collection the face whose name contains <paramref name="preferName"/> is taken,
    /// else the first one. Returns null (and says why) when the file cannot be read as a font.
    /// </summary>
    public static FontFace? Open(string path, string? preferName, out string? error)
    {
        error = null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) { error = e.Message; return null; }
        if (bytes.Length < 12) { error = "file too small"; return null; }
        byte* mem = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        Marshal.Copy(bytes, 0, (IntPtr)mem, bytes.Length);
        try
        {
            int count = Math.Max(1, stbtt_GetNumberOfFonts(mem));
            int chosen = -1;
            string chosenName = "";
            for (int i = 0; i < count && i < 64; i++)
            {
                int offset = stbtt_GetFontOffsetForIndex(mem, i);
                if (offset < 0) break;
                var probe = new stbtt_fontinfo();
                if (stbtt_InitFont(probe, mem, offset) == 0) continue;
                string name = FamilyName(probe);
                if (chosen < 0) { chosen = i; chosenName = name; }
                if (preferName != null && name.Contains(preferName, StringComparison.OrdinalIgnoreCase)) { chosen = i; chosenName = name; break; }
                if (preferName == null) break;
            }
            if (chosen < 0) { error = "no readable face"; NativeMemory.Free(mem); return null; }
            var info = new stbtt_fontinfo();
            if (stbtt_InitFont(info, mem, stbtt_GetFontOffsetForIndex(mem, chosen)) == 0) { error = "cannot read the face"; NativeMemory.Free(mem); return null; }
            return new FontFace(path, chosen, mem, bytes.Length, info, chosenName.Length > 0 ? chosenName : System.IO.Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e)
        {
            NativeMemory.Free(mem);
            error = e.Message;
            return null;
        }
    }

    /// <summary>The family name in the font's name table (Windows English entry, else the Mac Roman one).</summary>
    private static string FamilyName(stbtt_fontinfo f)
    {
        int len = 0;
        sbyte* s = stbtt_GetFontNameString(f, &len, STBTT_PLATFORM_ID_MICROSOFT, STBTT_MS_EID_UNICODE_BMP, STBTT_MS_LANG_ENGLISH, 1);
        if (s != null && len > 0)
        {
            var chars = new char[len / 2];
            for (int i = 0; i < chars.Length; i++) chars[i] = (char)(((byte)s[2 * i] << 8) | (byte)s[2 * i + 1]);
            return new string(chars);
        }
        s = stbtt_GetFontNameString(f, &len, STBTT_PLATFORM_ID_MAC, STBTT_MAC_EID_ROMAN, STBTT_MAC_LANG_ENGLISH, 1);
        if (s != null && len > 0) return new string(s, 0, len);
        return "";
    }

    /// <summary>The glyph of a codepoint, 0 when the face has none.</summary>
    public int GlyphIndex(int codepoint) => stbtt_FindGlyphIndex(info, codepoint);

    public float AdvanceEm(int glyph)
    {
        int adv, lsb;
        stbtt_GetGlyphHMetrics(info, glyph, &adv, &lsb);
        return adv * EmScale;
    }

    /// <summary>Box of a glyph's bitmap at <paramref name="pixelsPerEm"/>: offsets from the pen on the baseline, y down.</summary>
    public void BitmapBox(int glyph, float pixelsPerEm, out int x0, out int y0, out int x1, out int y1)
    {
        float s = pixelsPerEm * EmScale;
        int a, b, c, d;
        stbtt_GetGlyphBitmapBox(info, glyph, s, s, &a, &b, &c, &d);
        x0 = a; y0 = b; x1 = c; y1 = d;
    }

    /// <summary>Rasterises a glyph's coverage (one byte per pixel) into <paramref name="dest"/> with the given row stride.</summary>
    public void Rasterize(int glyph, float pixelsPerEm, byte* dest, int width, int height, int stride)
    {
        float s = pixelsPerEm * EmScale;
        stbtt_MakeGlyphBitmap(info, dest, width, height, stride, s, s, glyph);
    }

    public void Dispose()
    {
        if (data != null) { NativeMemory.Free(data); data = null; }
    }

    public override string ToString() => $"{Name} ({System.IO.Path.GetFileName(Path)}#{FaceIndex}, {length / 1024} KiB)";
}
