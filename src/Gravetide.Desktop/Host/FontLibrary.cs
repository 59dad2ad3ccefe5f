using Gravetide.Engine;

namespace Gravetide.Desktop.Host;

/// <summary>
/// The fonts the game's texts are drawn with: a chain of system faces tried in order for each character,
/// plus the bold chain. The chain starts with one Latin face (Latin and Cyrillic always look the same,
/// whatever else is installed), then the Korean or Chinese face the game's language calls for (the KR or
/// TC face of a CJK collection), then the other faces that fill gaps. Metrics work without a window (the
/// text measurer uses them); glyph bitmaps go to a <see cref="GlyphAtlas"/>. When no font file is found,
/// the built-in Raylib font is used instead (Latin only).
/// </summary>
public sealed class FontLibrary : IGlyphMetrics, IDisposable
{
    /// <summary>Faces with Latin and Cyrillic letters, the first one found draws them.</summary>
    private static readonly string[] LatinRegular =
    {
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "segoeui.ttf", "arial.ttf", "Arial.ttf", "Helvetica.ttc",
    };
    private static readonly string[] LatinBold =
    {
        "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "segoeuib.ttf", "arialbd.ttf", "Arial Bold.ttf",
    };

    /// <summary>A CJK font file: a collection with a face per region (picked by <see cref="face"/> + the region's tag) or a file for one region.</summary>
    private readonly record struct CjkFile(string File, string? Face, CjkRegion Region);

    /// <summary>The written forms a CJK font is made for.</summary>
    public enum CjkRegion { Any, Korean, Traditional, Simplified, Japanese }

    private static readonly CjkFile[] CjkRegular =
    {
        new("NotoSansCJK-Regular.ttc", "CJK {0}", CjkRegion.Any), new("SourceHanSans-Regular.ttc", "{0}", CjkRegion.Any),
        new("NotoSansCJKkr-Regular.otf", null, CjkRegion.Korean), new("NotoSansKR-Regular.otf", null, CjkRegion.Korean), new("NotoSansKR-Regular.ttf", null, CjkRegion.Korean),
        new("SourceHanSansKR-Regular.otf", null, CjkRegion.Korean), new("malgun.ttf", null, CjkRegion.Korean), new("AppleSDGothicNeo.ttc", null, CjkRegion.Korean),
        new("NotoSansCJKtc-Regular.otf", null, CjkRegion.Traditional), new("NotoSansTC-Regular.otf", null, CjkRegion.Traditional), new("NotoSansTC-Regular.ttf", null, CjkRegion.Traditional),
        new("SourceHanSansTC-Regular.otf", null, CjkRegion.Traditional), new("msjh.ttc", null, CjkRegion.Traditional),
        new("NotoSansCJKsc-Regular.otf", null, CjkRegion.Simplified), new("NotoSansSC-Regular.otf", null, CjkRegion.Simplified), new("NotoSansSC-Regular.ttf", null, CjkRegion.Simplified),
        new("SourceHanSansSC-Regular.otf", null, CjkRegion.Simplified), new("msyh.ttc", null, CjkRegion.Simplified),
        new("PingFang.ttc", "{0}", CjkRegion.Any),
        new("DroidSansFallbackFull.ttf", null, CjkRegion.Simplified), new("DroidSansFallback.ttf", null, CjkRegion.Simplified),
        new("wqy-microhei.ttc", null, CjkRegion.Simplified), new("wqy-zenhei.ttc", null, CjkRegion.Simplified), new("simsun.ttc", null, CjkRegion.Simplified),
        new("Hiragino Sans GB.ttc", null, CjkRegion.Simplified), new("Arial Unicode.ttf", null, CjkRegion.Any),
    };
    private static readonly CjkFile[] CjkBold =
    {
        new("NotoSansCJK-Bold.ttc", "CJK {0}", CjkRegion.Any), new("SourceHanSans-Bold.ttc", "{0}", CjkRegion.Any),
        new("NotoSansCJKkr-Bold.otf", null, CjkRegion.Korean), new("NotoSansKR-Bold.otf", null, CjkRegion.Korean), new("malgunbd.ttf", null, CjkRegion.Korean),
        new("NotoSansCJKtc-Bold.otf", null, CjkRegion.Traditional), new("NotoSansTC-Bold.otf", null, CjkRegion.Traditional), new("msjhbd.ttc", null, CjkRegion.Traditional),
        new("NotoSansCJKsc-Bold.otf", null, CjkRegion.Simplified), new("NotoSansSC-Bold.otf", null, CjkRegion.Simplified), new("msyhbd.ttc", null, CjkRegion.Simplified),
    };

    /// <summary>The region tag a collection names its faces with ("KR", "TC", "SC", "JP").</summary>
    private static string Tag(CjkRegion r) => r switch
    {
        CjkRegion.Korean => "KR", CjkRegion.Traditional => "TC", CjkRegion.Japanese => "JP", _ => "SC",
    };

    /// <summary>The CJK region a language is written in: Korean → KR, Chinese (Traditional, the game's only Chinese) → TC.</summary>
    public static CjkRegion RegionOf(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => CjkRegion.Korean,
        SystemLanguage.ChineseSimplified => CjkRegion.Simplified,
        SystemLanguage.Japanese => CjkRegion.Japanese,
        _ => CjkRegion.Traditional,
    };

    /// <summary>Characters each language of the game needs (letters of its alphabet and of its texts), for the coverage check.</summary>
    public static readonly IReadOnlyList<(SystemLanguage language, string sample, string package)> LanguageSamples = new[]
    {
        (SystemLanguage.English, "AZaz09!?%", "fonts-dejavu-core"),
        (SystemLanguage.Korean, "확인취소웨이브좀비능력", "fonts-noto-cjk"),
        (SystemLanguage.Russian, "АБВЖЩЫЭЮЯабвжщыэюяЁё", "fonts-dejavu-core"),
        (SystemLanguage.Spanish, "ÁÉÍÑÓÚÜáéíñóúü¿¡", "fonts-dejavu-core"),
        (SystemLanguage.Portuguese, "ÀÁÂÃÇÉÊÍÓÔÕÚàáâãçéêíóôõú", "fonts-dejavu-core"),
        (SystemLanguage.ChineseTraditional, "確定關閉僵屍能力體選擇", "fonts-noto-cjk"),
    };

    /// <summary>Folders searched (recursively, a few levels) for the files above.</summary>
    public static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windir = Environment.GetEnvironmentVariable("WINDIR");
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return string.IsNullOrEmpty(windir) ? @"C:\Windows\Fonts" : Path.Combine(windir, "Fonts");
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrEmpty(local)) yield return Path.Combine(local, "Microsoft", "Windows", "Fonts");
        yield return "/System/Library/Fonts";
        yield return "/Library/Fonts";
    }

    internal sealed class Chain
    {
        public readonly List<FontFace> faces = new();
        // codepoint -> (face index, glyph); face -1 = no face of the chain has it
        public readonly Dictionary<int, (int face, int glyph, float advance)> map = new(512);

        public bool TryResolve(int cp, out int face, out int glyph, out float advance)
        {
            if (!map.TryGetValue(cp, out var e))
            {
                e = (-1, 0, 0f);
                for (int i = 0; i < faces.Count; i++)
                {
                    int g = faces[i].GlyphIndex(cp);
                    if (g != 0) { e = (i, g, faces[i].AdvanceEm(g)); break; }
                }
                map[cp] = e;
            }
            face = e.face; glyph = e.glyph; advance = e.advance;
            return e.face >= 0;
        }
    }

    internal readonly Chain regular = new();
    internal readonly Chain bold = new();

    /// <summary>True when a font file was found; false means the built-in Raylib font draws the texts.</summary>
    public bool HasFontFiles => regular.faces.Count > 0;
    public float AscentEm { get; private set; } = 0.8f;
    public float DescentEm { get; private set; } = -0.2f;
    /// <summary>Which faces were loaded, for the log.</summary>
    public string Description { get; private set; } = "built-in font";
    /// <summary>The language the chain was ordered for.</summary>
    public SystemLanguage Language { get; private set; } = SystemLanguage.English;
    /// <summary>The faces of the regular chain in order (tests and the log).</summary>
    public IEnumerable<string> FaceNames => regular.faces.Select(f => f.Name);
    public IEnumerable<string> BoldFaceNames => bold.faces.Select(f => f.Name);

    /// <summary>Advance of characters of the built-in font (em units), set once the window is open.</summary>
    internal Func<int, float>? builtinAdvance;

    /// <summary>A folder searched instead of the system font folders (the environment variable); an empty folder means "no fonts".</summary>
    public const string FontDirVariable = "GRAVETIDE_FONT_DIR";

    private FontLibrary() { }

    /// <summary>
    /// Finds and opens the fonts for <paramref name="language"/>: <paramref name="preferredFiles"/> first, then the
    /// font folders (<paramref name="folders"/>, else the folder of <see cref="FontDirVariable"/>, else the system ones).
    /// </summary>
    public static FontLibrary Load(SystemLanguage language = SystemLanguage.English, IEnumerable<string>? preferredFiles = null,
        bool searchSystemFolders = true, IEnumerable<string>? folders = null)
    {
        var lib = new FontLibrary { Language = language };
        if (folders == null)
        {
            var env = Environment.GetEnvironmentVariable(FontDirVariable);
            if (!string.IsNullOrEmpty(env)) folders = new[] { env };
        }
        var index = folders != null ? IndexFolders(folders) : searchSystemFolders ? IndexFolders(FontFolders()) : new Dictionary<string, string>();
        var opened = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (preferredFiles != null)
            foreach (var f in preferredFiles)
                if (File.Exists(f)) lib.Add(lib.regular, f, null, opened);
        var region = RegionOf(language);
        lib.AddChain(lib.regular, index, LatinRegular, CjkRegular, region, opened);
        lib.AddChain(lib.bold, index, LatinBold, CjkBold, region, opened);

        if (lib.regular.faces.Count > 0)
        {
            var primary = lib.regular.faces[0];
            lib.AscentEm = primary.AscentEm;
            lib.DescentEm = primary.DescentEm;
            lib.Description = string.Join(", ", lib.regular.faces) + (lib.bold.faces.Count > 0 ? "; bold: " + string.Join(", ", lib.bold.faces) : "");
        }
        return lib;
    }

    /// <summary>One Latin face; the CJK files of the language's region (a collection's face for it); the other CJK files.</summary>
    private void AddChain(Chain chain, Dictionary<string, string> index, string[] latin, CjkFile[] cjk, CjkRegion region, HashSet<string> opened)
    {
        foreach (var file in latin)
            if (index.TryGetValue(file, out var path) && Add(chain, path, null, opened)) break;
        foreach (var c in cjk)
            if (c.Region == region || c.Region == CjkRegion.Any)
                if (index.TryGetValue(c.File, out var path)) Add(chain, path, c.Face == null ? null : string.Format(c.Face, Tag(region)), opened);
        foreach (var c in cjk)
            if (c.Region != region && c.Region != CjkRegion.Any)
                if (index.TryGetValue(c.File, out var path)) Add(chain, path, null, opened);
    }

    private bool Add(Chain chain, string path, string? face, HashSet<string> opened)
    {
        if (chain.faces.Count >= 8) return false;
        // one face of a file per chain: a collection gives the face of the language, not all of them
        string key = path + "|" + (chain == bold ? "b" : "r");
        if (!opened.Add(key)) return false;
        var f = FontFace.Open(path, face, out var error);
        if (f == null) { Log.Warning($"Font {path} could not be read: {error}"); return false; }
        chain.faces.Add(f);
        return true;
    }

    /// <summary>File name (case-insensitive) to full path of every font file in the usual folders.</summary>
    private static Dictionary<string, string> IndexFolders(IEnumerable<string> folders)
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var opts = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 5, AttributesToSkip = 0 };
        foreach (var dir in folders)
        {
            try
            {
                if (!Directory.Exists(dir)) continue;
                foreach (var file in Directory.EnumerateFiles(dir, "*", opts))
                {
                    var ext = Path.GetExtension(file);
                    if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase)
                        && !ext.Equals(".ttc", StringComparison.OrdinalIgnoreCase)) continue;
                    map.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (Exception) { /* an unreadable folder is skipped */ }
        }
        return map;
    }

    /// <summary>Advance of a character in em units; characters no face has take the width of the primary face's missing-glyph box.</summary>
    public float Advance(int codepoint, bool isBold)
    {
        if (!HasFontFiles) return builtinAdvance?.Invoke(codepoint) ?? 0.55f;
        if (isBold && bold.faces.Count > 0 && bold.TryResolve(codepoint, out _, out _, out var ab)) return ab;
        if (regular.TryResolve(codepoint, out _, out _, out var a)) return a + (isBold ? FakeBoldExtraEm : 0f);
        return regular.faces[0].AdvanceEm(0);
    }

    /// <summary>Extra width a synthesised bold character takes.</summary>
    public const float FakeBoldExtraEm = 0.04f;

    /// <summary>Whether some face can draw the character (tests and diagnostics).</summary>
    public bool Covers(int codepoint) => HasFontFiles && regular.TryResolve(codepoint, out _, out _, out _);

    /// <summary>The name of the face that draws a character (regular or bold chain), or null when none does.</summary>
    public string? FaceOf(int codepoint, bool isBold = false)
    {
        var chain = isBold ? bold : regular;
        return chain.TryResolve(codepoint, out int face, out _, out _) ? chain.faces[face].Name : null;
    }

    /// <summary>
    /// Whether the fonts draw every character of <paramref name="text"/>. Without font files only the built-in
    /// font's printable ASCII counts.
    /// </summary>
    public bool CoversAll(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (TextLayout.IsSpace(cp) || cp < 0x20) continue;
            if (HasFontFiles ? !Covers(cp) : cp > 0x7E) return false;
        }
        return true;
    }

    /// <summary>Whether the fonts can draw <paramref name="language"/> (its sample characters).</summary>
    public bool CanDraw(SystemLanguage language)
    {
        foreach (var (l, sample, _) in LanguageSamples)
            if (l == language) return CoversAll(sample);
        return true;
    }

    /// <summary>The languages of the game no font draws, with the Debian package that adds a font for each.</summary>
    public List<(SystemLanguage language, string package)> MissingLanguages()
    {
        var missing = new List<(SystemLanguage, string)>();
        foreach (var (l, sample, package) in LanguageSamples)
            if (!CoversAll(sample)) missing.Add((l, package));
        return missing;
    }

    /// <summary>The one log line about the languages: all drawable, or which are not and what to install.</summary>
    public string CoverageReport()
    {
        var missing = MissingLanguages();
        if (missing.Count == 0) return "Fonts: every language of the game can be drawn";
        var names = string.Join(", ", missing.Select(m => m.language.ToString()));
        var packages = string.Join(", ", missing.Select(m => m.package).Distinct());
        return $"Fonts: no installed font draws {names} (on Debian or Ubuntu install {packages})";
    }

    public void Dispose()
    {
        builtinAdvance = null;
        foreach (var f in regular.faces) f.Dispose();
        foreach (var f in bold.faces) f.Dispose();
        regular.faces.Clear();
        bold.faces.Clear();
    }
}
