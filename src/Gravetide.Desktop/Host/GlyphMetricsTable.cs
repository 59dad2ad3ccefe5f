using System.Globalization;
using System.Text;
using System.Text.Json;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Developer: writes the advances of the fonts the window draws with for every character the game can show
/// (the Latin, Cyrillic and punctuation blocks and every character of the six language tables), as the
/// table <see cref="TableGlyphMetrics"/> reads. Each advance is the widest of the language chains, so a text
/// that fits with the table fits in the window.
/// </summary>
public static class GlyphMetricsTable
{
    public static int Write(string path)
    {
        var chars = new SortedSet<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) chars.Add(c); }
        Range(0x20, 0x7E); Range(0xA0, 0x17F); Range(0x400, 0x45F); Range(0x2010, 0x2027); Range(0x2030, 0x203A); Range(0x3000, 0x3011);
        Range(0xFF01, 0xFF1F);
        var tables = Path.Combine(GameBoot.ResourcesFolder, "99.ETC", "Datas");
        foreach (var file in Directory.EnumerateFiles(tables, LocalizationImporter.FilePrefix + "*.json"))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.TryGetProperty("localizedDataDict", out var dict) || !dict.TryGetProperty("values", out var values)) continue;
            foreach (var v in values.EnumerateArray())
                foreach (var r in (v.GetString() ?? "").EnumerateRunes()) chars.Add(r.Value);
        }
        var chains = LocalizationManager.SupportedLanguages.Select(l => FontLibrary.Load(l)).ToList();
        try
        {
            if (!chains[0].HasFontFiles) { Console.Error.WriteLine("no font files found: nothing to measure"); return 1; }
            var sb = new StringBuilder();
            sb.Append("# Advances (em) of the window's fonts, regular and bold, the widest of the language chains.\n");
            sb.Append("# Written by: Gravetide --write-glyph-metrics FILE. Fonts: ").Append(chains[1].Description).Append('\n');
            int missing = 0;
            foreach (var cp in chars)
            {
                if (char.IsControl((char)Math.Min(cp, 0xFFFF)) && cp < 0x10000) continue;
                if (!chains.Any(c => c.Covers(cp))) { missing++; continue; }
                float r = chains.Max(c => c.Advance(cp, false)), b = chains.Max(c => c.Advance(cp, true));
                sb.Append(cp.ToString("X4", CultureInfo.InvariantCulture)).Append(' ')
                  .Append(r.ToString("0.####", CultureInfo.InvariantCulture)).Append(' ')
                  .Append(b.ToString("0.####", CultureInfo.InvariantCulture)).Append('\n');
            }
            File.WriteAllText(path, sb.ToString());
            Console.WriteLine($"wrote {chars.Count - missing} advances to {path}" + (missing > 0 ? $" ({missing} characters no font draws were left out)" : ""));
            return 0;
        }
        finally { foreach (var c in chains) c.Dispose(); }
    }
}
