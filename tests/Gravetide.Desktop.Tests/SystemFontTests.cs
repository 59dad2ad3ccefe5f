using Gravetide.Desktop.Host;

namespace Gravetide.Desktop.Tests;

/// <summary>The fonts installed on this machine, found the way the game finds them (read once per test run).</summary>
internal static class SystemFonts
{
    private static readonly Lazy<FontLibrary> library = new(() => FontLibrary.Load());
    public static FontLibrary Library => library.Value;
}

/// <summary>
/// A theory about the system's font files. On a machine with none at all the game falls back to its built-in
/// Latin font, which needs a window, so these are reported as skipped there rather than passed.
/// </summary>
public sealed class SystemFontTheoryAttribute : TheoryAttribute
{
    public SystemFontTheoryAttribute()
    {
        if (!SystemFonts.Library.HasFontFiles) Skip = "no font file in the system font folders";
    }
}

public sealed class SystemFontFactAttribute : FactAttribute
{
    public SystemFontFactAttribute()
    {
        if (!SystemFonts.Library.HasFontFiles) Skip = "no font file in the system font folders";
    }
}

public class SystemFontTests
{
    [SystemFontTheory]
    [InlineData('W')]   // English
    [InlineData('Ж')]   // Russian
    [InlineData('웨')]  // Korean
    [InlineData('波')]  // Simplified Chinese
    [InlineData('關')]  // Traditional Chinese
    [InlineData('ñ')]   // Spanish
    [InlineData('ã')]   // Portuguese
    public void Every_language_of_the_game_has_a_font_that_draws_it(char c)
    {
        Assert.True(SystemFonts.Library.Covers(c), $"no font found draws '{c}' ({SystemFonts.Library.Description})");
    }

    [SystemFontFact]
    public void Measured_widths_grow_with_the_text()
    {
        var measurer = new DesktopTextMeasurer(new TextLayoutCache(SystemFonts.Library));
        var once = measurer.Measure("Wave 3", 40f, 0f);
        var twice = measurer.Measure("Wave 3 Wave 3", 40f, 0f);
        Assert.True(once.X > 40f, $"\"Wave 3\" at 40 is only {once.X} wide");
        Assert.True(twice.X > 2f * once.X, $"twice the text ({twice.X}) is not wider than twice its width ({once.X})");
        Assert.Equal(48f, once.Y, 3);
        Assert.Equal(48f, twice.Y, 3);
    }

    [SystemFontFact]
    public void A_wrapped_label_stays_inside_its_width_and_grows_downwards()
    {
        var measurer = new DesktopTextMeasurer(new TextLayoutCache(SystemFonts.Library));
        var size = measurer.Measure("Zombies come from every side of the map", 40f, 300f);
        Assert.True(size.X <= 300f, $"the label is {size.X} wide in 300");
        Assert.True(size.Y >= 3 * 48f - 0.01f, $"the label is {size.Y} high: fewer than three lines");
    }

    [SystemFontFact]
    public void A_chinese_character_is_about_a_square_em_wide()
    {
        var measurer = new DesktopTextMeasurer(new TextLayoutCache(SystemFonts.Library));
        var size = measurer.Measure("僵尸来了", 40f, 0f);
        Assert.InRange(size.X, 4 * 40f * 0.9f, 4 * 40f * 1.1f);
    }
}
