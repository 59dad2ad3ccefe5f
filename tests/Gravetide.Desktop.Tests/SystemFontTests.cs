/*
 * Checks which font face draws a character, how wide it is and which languages are left without a
 * font. Each test writes generated fonts into a temporary folder, then calls Load, which builds a
 * FontLibrary that searches only that folder. Fonts have to be written before Load. Every face
 * gets its own advance width, so a measured width reveals the face that was used, and the last
 * test carries those widths on into text layout.
 */
using Gravetide.Desktop.Host;
using Gravetide.Engine;

namespace Gravetide.Desktop.Tests;

/// <summary>
/// The font chain, found the way the game finds system fonts but in a folder of small fonts the test
/// writes itself (named like the system files the game looks for), so the results never depend on what
/// this machine has installed.
/// </summary>
public sealed class SystemFontTests : IDisposable
{
    /// <summary>
    /// These strings are the only characters the generated fonts contain. They have to include
    /// whatever CanDraw looks for in each language, or the tests that expect full coverage fail.
    /// </summary>
    private const string LatinLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789 !?%.,:-+";
    private const string Cyrillic = "АБВЖЩЫЭЮЯабвжщыэюяЁё";
    private const string Accents = "ÁÉÍÑÓÚÜáéíñóúü¿¡ÀÂÃÇÊÔÕàâãçêôõ";
    private const string Hangul = "확인취소웨이브좀비능력";
    private const string Han = "確定關閉僵屍能力體選擇波來了";

    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own empty folder; the test
    /// without any font file depends on that.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gravetide-fonts-" + Guid.NewGuid().ToString("N"));

    public SystemFontTests() { Directory.CreateDirectory(folder); }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private void Write(string subPath, byte[] bytes)
    {
        var path = Path.Combine(folder, subPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>A Latin face (Latin, Cyrillic, accents; 500 ‰ wide) and its bold (550 ‰).</summary>
    private void WriteLatin(bool bold = true)
    {
        // Widths are per mille of an em, so 500 here is read back as an advance of 0.5.
        Write("truetype/dejavu/DejaVuSans.ttf", TestFontFiles.Ttf(TestFontFiles.Uniform("Test Latin", LatinLetters + Cyrillic + Accents, 500)));
        if (bold) Write("truetype/dejavu/DejaVuSans-Bold.ttf", TestFontFiles.Ttf(TestFontFiles.Uniform("Test Latin Bold", LatinLetters + Cyrillic + Accents, 550)));
    }

    /// <summary>
    /// A CJK collection with a face per region, each with its own Latin letters (900 ‰, so a Latin letter drawn
    /// from it shows) and Han and Hangul at a width that tells the faces apart.
    /// </summary>
    private void WriteCjkCollection()
    {
        TestFontFiles.Face Face(string tag, int width)
        {
            // Han and Hangul share the face's width: 1000 for JP, 960 for KR, 970 for SC, 980 for
            // TC. JP comes first in the file, so a loader that took the first face would measure
            // 1.0 and be caught.
            var advances = new Dictionary<int, int>();
            foreach (var c in LatinLetters) advances[c] = 900;
            foreach (var c in Hangul + Han) advances[c] = width;
            return new TestFontFiles.Face("Test CJK " + tag, advances);
        }
        Write("opentype/noto/NotoSansCJK-Regular.ttc", TestFontFiles.Ttc(Face("JP", 1000), Face("KR", 960), Face("SC", 970), Face("TC", 980)));
    }

    /// <summary>
    /// The language matters at load time: it decides which face of the collection is used, so a
    /// test of another language needs another library.
    /// </summary>
    private FontLibrary Load(SystemLanguage language) => FontLibrary.Load(language, folders: new[] { folder });

    [Theory]
    [InlineData(SystemLanguage.Korean, '웨', "Test CJK KR", 0.96f)]
    [InlineData(SystemLanguage.Korean, '關', "Test CJK KR", 0.96f)]
    [InlineData(SystemLanguage.ChineseTraditional, '關', "Test CJK TC", 0.98f)]
    [InlineData(SystemLanguage.ChineseTraditional, '웨', "Test CJK TC", 0.98f)]
    [InlineData(SystemLanguage.ChineseSimplified, '波', "Test CJK SC", 0.97f)]
    [InlineData(SystemLanguage.English, 'W', "Test Latin", 0.5f)]
    [InlineData(SystemLanguage.Korean, 'W', "Test Latin", 0.5f)]
    [InlineData(SystemLanguage.ChineseTraditional, 'W', "Test Latin", 0.5f)]
    [InlineData(SystemLanguage.Russian, 'Ж', "Test Latin", 0.5f)]
    [InlineData(SystemLanguage.Korean, 'Ж', "Test Latin", 0.5f)]
    public void Each_language_draws_with_its_face_of_the_collection_and_latin_letters_keep_the_latin_face(SystemLanguage language, char c, string face, float advance)
    {
        WriteLatin();
        WriteCjkCollection();
        using var fonts = Load(language);
        Assert.Equal(face, fonts.FaceOf(c));
        Assert.Equal(advance, fonts.Advance(c, false), 3);
        // Holds for Korean and Chinese too: the CJK face only fills in what the Latin one lacks.
        // Otherwise 'W' would be 0.9 wide.
        Assert.Equal("Test Latin", fonts.FaceNames.First());
    }

    [Fact]
    public void A_character_the_first_face_lacks_comes_from_the_next_one_and_one_no_face_has_takes_the_missing_box()
    {
        // This Latin face is written without the accents, so 'ñ' has to come from the fallback,
        // whose advance of 1.0 tells it apart.
        Write("DejaVuSans.ttf", TestFontFiles.Ttf(TestFontFiles.Uniform("Test Latin", LatinLetters, 500)));
        Write("more/DroidSansFallbackFull.ttf", TestFontFiles.Ttf(TestFontFiles.Uniform("Test Fallback", "ñ" + Han, 1000)));
        using var fonts = Load(SystemLanguage.Spanish);
        Assert.Equal(new[] { "Test Latin", "Test Fallback" }, fonts.FaceNames);
        Assert.Equal("Test Latin", fonts.FaceOf('n'));
        Assert.Equal("Test Fallback", fonts.FaceOf('ñ'));
        Assert.Equal(1f, fonts.Advance('ñ', false), 3);
        Assert.False(fonts.Covers('Ж'));
        Assert.Null(fonts.FaceOf('Ж'));
        // TestFontFiles makes glyph 0 of each face 600 of 1000 units wide, which gives 0.6.
        Assert.Equal(0.6f, fonts.Advance('Ж', false), 3);   // the first face's missing-glyph box
    }

    [Fact]
    public void Bold_text_uses_the_bold_chain_and_a_character_without_a_bold_face_is_made_bold_and_a_little_wider()
    {
        WriteLatin(bold: true);
        WriteCjkCollection();
        using var fonts = Load(SystemLanguage.Korean);
        Assert.Equal(new[] { "Test Latin Bold" }, fonts.BoldFaceNames);
        Assert.Equal("Test Latin Bold", fonts.FaceOf('W', isBold: true));
        Assert.Equal(0.55f, fonts.Advance('W', true), 3);
        // Null means that no bold face has the character. Its width then comes from the regular KR
        // face, 0.96, plus the fixed extra for the thickened strokes.
        Assert.Null(fonts.FaceOf('웨', isBold: true));
        Assert.Equal(0.96f + FontLibrary.FakeBoldExtraEm, fonts.Advance('웨', true), 3);
    }

    [Fact]
    public void The_languages_no_font_draws_are_named_with_the_package_that_adds_them()
    {
        WriteLatin();
        using (var latinOnly = Load(SystemLanguage.Korean))
        {
            // The order counts in this comparison. ChineseSimplified cannot be drawn here either
            // but is not expected, so only languages the library reports on appear.
            Assert.Equal(new[] { (SystemLanguage.Korean, "fonts-noto-cjk"), (SystemLanguage.ChineseTraditional, "fonts-noto-cjk") }, latinOnly.MissingLanguages());
            Assert.False(latinOnly.CanDraw(SystemLanguage.Korean));
            Assert.True(latinOnly.CanDraw(SystemLanguage.Russian));
            Assert.Equal("Fonts: no installed font draws Korean, ChineseTraditional (on Debian or Ubuntu install fonts-noto-cjk)", latinOnly.CoverageReport());
        }
        WriteCjkCollection();
        // A second library is loaded because the collection was added to the folder after the
        // first had been built.
        using var all = Load(SystemLanguage.Korean);
        Assert.Empty(all.MissingLanguages());
        Assert.Equal("Fonts: every language of the game can be drawn", all.CoverageReport());
    }

    [Fact]
    public void With_no_font_file_only_english_can_be_drawn()
    {
        using var none = Load(SystemLanguage.Russian);
        Assert.False(none.HasFontFiles);
        Assert.True(none.CanDraw(SystemLanguage.English));
        // English is absent although there is no file at all, and the other five must come in
        // exactly this order.
        Assert.Equal(new[] { SystemLanguage.Korean, SystemLanguage.Russian, SystemLanguage.Spanish, SystemLanguage.Portuguese, SystemLanguage.ChineseTraditional },
            none.MissingLanguages().Select(m => m.language));
    }

    [Fact]
    public void Measured_texts_are_as_wide_as_their_characters_and_wrap_inside_their_width()
    {
        WriteLatin();
        WriteCjkCollection();
        using var fonts = Load(SystemLanguage.ChineseTraditional);
        var measurer = new DesktopTextMeasurer(new TextLayoutCache(fonts));
        // Six characters of 0.5 em at size 40 are 120 wide, the space included; one line is 48
        // high, 1.2 times the size.
        Assert.Equal(new System.Numerics.Vector2(6 * 0.5f * 40f, 48f), measurer.Measure("Wave 3", 40f, 0f));
        Assert.Equal(4 * 0.98f * 40f, measurer.Measure("僵屍來了", 40f, 0f).X, 2);
        var wrapped = measurer.Measure("Zombies come from every side of the map", 40f, 300f);
        Assert.True(wrapped.X <= 300f, $"the label is {wrapped.X} wide in 300");
        // At 20 units per character, 300 holds 15. "Zombies come from" has 17 and breaks before
        // "from"; "from every side" has exactly 15, so a line that just fills the width must not
        // be broken, and the space at a break must not count.
        Assert.Equal(3 * 48f, wrapped.Y, 2);   // "Zombies come" | "from every side" | "of the map"
    }
}
