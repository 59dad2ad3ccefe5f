using Gravetide.Engine;

namespace Gravetide.Desktop.Host;

/// <summary>
/// The fonts the game's texts are drawn with: a chain of system faces that together cover the six
/// languages (Latin, Cyrillic, Hangul, Chinese), tried in order for each character, plus the bold chain.
/// Metrics work without a window (the text measurer uses them); glyph bitmaps go to a <see cref="GlyphAtlas"/>.
/// When no font file is found, the built-in Raylib font is used instead (Latin only).
/// </summary>
public sealed class FontLibrary : IGlyphMetrics, IDisposable
{
    /// <summary>Font files in the order they are preferred, with the collection face to pick. The first ones cover every language of the game.</summary>
    private static readonly (string file, string? face)[] RegularCandidates =
    {
        ("NotoSansCJK-Regular.ttc", "CJK SC"), ("NotoSansCJKsc-Regular.otf", null), ("NotoSansSC-Regular.otf", null),
        ("NotoSansSC-Regular.ttf", null), ("SourceHanSans-Regular.ttc", "SC"), ("SourceHanSansSC-Regular.otf", null),
        ("DejaVuSans.ttf", null), ("NotoSans-Regular.ttf", null), ("LiberationSans-Regular.ttf", null),
        ("segoeui.ttf", null), ("arial.ttf", null), ("Arial.ttf", null), ("Helvetica.ttc", null),
        ("NotoSansKR-Regular.otf", null), ("NotoSansCJKkr-Regular.otf", null),
        ("DroidSansFallbackFull.ttf", null), ("DroidSansFallback.ttf", null),
        ("wqy-microhei.ttc", null), ("wqy-zenhei.ttc", null),
        ("msyh.ttc", null), ("msjh.ttc", null), ("malgun.ttf", null), ("simsun.ttc", null),
        ("PingFang.ttc", "SC"), ("Hiragino Sans GB.ttc", null), ("AppleSDGothicNeo.ttc", null), ("Arial Unicode.ttf", null),
    };

    private static readonly (string file, string? face)[] BoldCandidates =
    {
        ("NotoSansCJK-Bold.ttc", "CJK SC"), ("NotoSansCJKsc-Bold.otf", null), ("NotoSansSC-Bold.otf", null), ("NotoSansSC-Bold.ttf", null),
        ("SourceHanSans-Bold.ttc", "SC"), ("DejaVuSans-Bold.ttf", null), ("NotoSans-Bold.ttf", null), ("LiberationSans-Bold.ttf", null),
        ("segoeuib.ttf", null), ("arialbd.ttf", null), ("Arial Bold.ttf", null), ("NotoSansKR-Bold.otf", null),
        ("msyhbd.ttc", null), ("malgunbd.ttf", null),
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

    /// <summary>Advance of characters of the built-in font (em units), set once the window is open.</summary>
    internal Func<int, float>? builtinAdvance;

    private FontLibrary() { }

    /// <summary>Finds and opens the fonts: <paramref name="preferredFiles"/> first, then the system folders.</summary>
    public static FontLibrary Load(IEnumerable<string>? preferredFiles = null, bool searchSystemFolders = true)
    {
        var lib = new FontLibrary();
        var index = searchSystemFolders ? IndexFolders() : new Dictionary<string, string>();
        var opened = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (preferredFiles != null)
            foreach (var f in preferredFiles)
                if (File.Exists(f)) lib.Add(lib.regular, f, null, opened);
        foreach (var (file, face) in RegularCandidates)
            if (index.TryGetValue(file, out var path)) lib.Add(lib.regular, path, face, opened);
        foreach (var (file, face) in BoldCandidates)
            if (index.TryGetValue(file, out var path)) lib.Add(lib.bold, path, face, opened);

        if (lib.regular.faces.Count > 0)
        {
            var primary = lib.regular.faces[0];
            lib.AscentEm = primary.AscentEm;
            lib.DescentEm = primary.DescentEm;
            lib.Description = string.Join(", ", lib.regular.faces) + (lib.bold.faces.Count > 0 ? "; bold: " + string.Join(", ", lib.bold.faces) : "");
        }
        return lib;
    }

    private void Add(Chain chain, string path, string? face, HashSet<string> opened)
    {
        if (chain.faces.Count >= 6) return;
        string key = path + "|" + (chain == bold ? "b" : "r");
        if (!opened.Add(key)) return;
        var f = FontFace.Open(path, face, out var error);
        if (f == null) { Log.Warning($"Font {path} could not be read: {error}"); return; }
        chain.faces.Add(f);
    }

    /// <summary>File name (case-insensitive) to full path of every font file in the usual folders.</summary>
    private static Dictionary<string, string> IndexFolders()
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var opts = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 5, AttributesToSkip = 0 };
        foreach (var dir in FontFolders())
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
    internal const float FakeBoldExtraEm = 0.04f;

    /// <summary>Whether some face can draw the character (tests and diagnostics).</summary>
    public bool Covers(int codepoint) => HasFontFiles && regular.TryResolve(codepoint, out _, out _, out _);

    public void Dispose()
    {
        builtinAdvance = null;
        foreach (var f in regular.faces) f.Dispose();
        foreach (var f in bold.faces) f.Dispose();
        regular.faces.Clear();
        bold.faces.Clear();
    }
}
