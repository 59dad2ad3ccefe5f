using System.Buffers.Binary;
using System.Text;

namespace Gravetide.Desktop.Tests;

/// <summary>
/// Writes tiny TrueType fonts and font collections for the font tests, so they never depend on what the
/// machine has installed: every glyph is a plain box, each face maps the characters it is given to glyphs
/// with the given advance widths (per mille of an em) and carries its family name.
/// </summary>
internal static class TestFontFiles
{
    public sealed record Face(string Family, IReadOnlyDictionary<int, int> Advances);

    /// <summary>A face whose characters all have the same advance.</summary>
    public static Face Uniform(string family, string characters, int advance)
    {
        var map = new Dictionary<int, int>();
        foreach (var r in characters.EnumerateRunes()) map[r.Value] = advance;
        return new Face(family, map);
    }

    public static byte[] Ttf(Face face)
    {
        var o = new List<byte>();
        WriteFace(o, face);
        return o.ToArray();
    }

    /// <summary>A collection ("ttcf") of the faces, in order.</summary>
    public static byte[] Ttc(params Face[] faces)
    {
        var o = new List<byte>();
        o.AddRange("ttcf"u8.ToArray());
        U32(o, 0x00010000);
        U32(o, (uint)faces.Length);
        int offsets = o.Count;
        foreach (var _ in faces) U32(o, 0);
        for (int i = 0; i < faces.Length; i++)
        {
            Align(o);
            Put32(o, offsets + 4 * i, (uint)o.Count);
            WriteFace(o, faces[i]);
        }
        return o.ToArray();
    }

    /// <summary>One sfnt at the end of <paramref name="o"/>; table offsets count from the file's start, as in a collection.</summary>
    private static void WriteFace(List<byte> o, Face face)
    {
        var cps = face.Advances.Keys.OrderBy(c => c).ToArray();
        int glyphs = cps.Length + 1;    // glyph 0 is the missing-glyph box
        var tables = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = Cmap(cps),
            ["head"] = Head(),
            ["hhea"] = Hhea(glyphs),
            ["hmtx"] = Hmtx(cps, face.Advances),
            ["maxp"] = Maxp(glyphs),
            ["name"] = Name(face.Family),
        };
        var (glyf, loca) = Glyphs(cps, face.Advances);
        tables["glyf"] = glyf;
        tables["loca"] = loca;

        int start = o.Count;
        U32(o, 0x00010000);
        U16(o, (ushort)tables.Count);
        U16(o, 0); U16(o, 0); U16(o, 0);   // search fields: unused by readers that scan the directory
        int dir = o.Count;
        foreach (var _ in tables) { for (int k = 0; k < 16; k++) o.Add(0); }
        int i = 0;
        foreach (var (tag, data) in tables)
        {
            Align(o);
            int at = o.Count;
            o.AddRange(data);
            int rec = dir + 16 * i++;
            var t = Encoding.ASCII.GetBytes(tag);
            for (int k = 0; k < 4; k++) o[rec + k] = t[k];
            Put32(o, rec + 8, (uint)at);
            Put32(o, rec + 12, (uint)data.Length);
        }
        _ = start;
    }

    private static byte[] Cmap(int[] cps)
    {
        // format 12: one group per character, glyph i + 1 for the i-th character
        var o = new List<byte>();
        U16(o, 0); U16(o, 1);
        U16(o, 3); U16(o, 10); U32(o, 12);
        U16(o, 12); U16(o, 0); U32(o, (uint)(16 + 12 * cps.Length)); U32(o, 0); U32(o, (uint)cps.Length);
        for (int i = 0; i < cps.Length; i++) { U32(o, (uint)cps[i]); U32(o, (uint)cps[i]); U32(o, (uint)(i + 1)); }
        return o.ToArray();
    }

    private static byte[] Head()
    {
        var o = new List<byte>();
        U32(o, 0x00010000); U32(o, 0x00010000); U32(o, 0); U32(o, 0x5F0F3CF5);
        U16(o, 0); U16(o, 1000);                        // flags, units per em
        for (int k = 0; k < 16; k++) o.Add(0);          // created, modified
        U16(o, 0); U16(o, unchecked((ushort)-200)); U16(o, 1000); U16(o, 800);
        U16(o, 0); U16(o, 8); U16(o, 2);
        U16(o, 1); U16(o, 0);                           // long offsets in loca
        return o.ToArray();
    }

    private static byte[] Hhea(int glyphs)
    {
        var o = new List<byte>();
        U32(o, 0x00010000);
        U16(o, 800); U16(o, unchecked((ushort)-200)); U16(o, 0);
        U16(o, 2000); U16(o, 0); U16(o, 0); U16(o, 2000);
        U16(o, 1); U16(o, 0); U16(o, 0);
        for (int k = 0; k < 4; k++) U16(o, 0);
        U16(o, 0); U16(o, (ushort)glyphs);
        return o.ToArray();
    }

    private static byte[] Hmtx(int[] cps, IReadOnlyDictionary<int, int> adv)
    {
        var o = new List<byte>();
        U16(o, 600); U16(o, 50);
        foreach (var cp in cps) { U16(o, (ushort)adv[cp]); U16(o, 50); }
        return o.ToArray();
    }

    private static byte[] Maxp(int glyphs)
    {
        var o = new List<byte>();
        U32(o, 0x00005000); U16(o, (ushort)glyphs);
        return o.ToArray();
    }

    private static byte[] Name(string family)
    {
        var s = Encoding.BigEndianUnicode.GetBytes(family);
        var o = new List<byte>();
        U16(o, 0); U16(o, 1); U16(o, 6 + 12);
        U16(o, 3); U16(o, 1); U16(o, 0x409); U16(o, 1); U16(o, (ushort)s.Length); U16(o, 0);
        o.AddRange(s);
        return o.ToArray();
    }

    /// <summary>Every glyph one box inside its advance, from the baseline to 700 units up.</summary>
    private static (byte[] glyf, byte[] loca) Glyphs(int[] cps, IReadOnlyDictionary<int, int> adv)
    {
        var glyf = new List<byte>();
        var loca = new List<byte>();
        var widths = new[] { 600 }.Concat(cps.Select(c => adv[c])).ToArray();
        foreach (var w in widths)
        {
            U32(loca, (uint)glyf.Count);
            short x0 = 50, x1 = (short)Math.Max(60, w - 50), y0 = 0, y1 = 700;
            U16(glyf, 1);
            U16(glyf, (ushort)x0); U16(glyf, (ushort)y0); U16(glyf, (ushort)x1); U16(glyf, (ushort)y1);
            U16(glyf, 3);                                // the last point of the one contour
            U16(glyf, 0);                                // no instructions
            for (int k = 0; k < 4; k++) glyf.Add(1);     // four points on the curve, 16-bit deltas
            foreach (var dx in new[] { x0, (short)(x1 - x0), (short)0, (short)(x0 - x1) }) U16(glyf, unchecked((ushort)dx));
            foreach (var dy in new[] { y0, (short)0, (short)(y1 - y0), (short)0 }) U16(glyf, unchecked((ushort)dy));
            while (glyf.Count % 4 != 0) glyf.Add(0);
        }
        U32(loca, (uint)glyf.Count);
        return (glyf.ToArray(), loca.ToArray());
    }

    private static void Align(List<byte> o) { while (o.Count % 4 != 0) o.Add(0); }
    private static void U16(List<byte> o, ushort v) { o.Add((byte)(v >> 8)); o.Add((byte)v); }
    private static void U32(List<byte> o, uint v) { U16(o, (ushort)(v >> 16)); U16(o, (ushort)v); }
    private static void Put32(List<byte> o, int at, uint v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        for (int k = 0; k < 4; k++) o[at + k] = b[k];
    }
}
