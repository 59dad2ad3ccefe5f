/*
 * Checks which text table the game uses for a given device language. Each test sets the language
 * in beforeBoot, because the choice is made while the game starts, and then compares the shown
 * text with the table file of the expected language. The second test adds a rule about which
 * languages the fonts can draw, which may turn the choice into English.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Localization;

public class LanguageChoiceTests
{
    /// <summary>
    /// The Chinese variants share the Traditional table, and languages without a table, such as
    /// French or Japanese, end up with English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, SystemLanguage.Korean)]
    [InlineData(SystemLanguage.French, SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional)]
    [InlineData(SystemLanguage.Chinese, SystemLanguage.ChineseTraditional)]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.ChineseTraditional)]
    [InlineData(SystemLanguage.Russian, SystemLanguage.Russian)]
    [InlineData(SystemLanguage.Portuguese, SystemLanguage.Portuguese)]
    [InlineData(SystemLanguage.Japanese, SystemLanguage.English)]
    [InlineData(SystemLanguage.Unknown, SystemLanguage.English)]
    public void The_device_language_picks_the_table_at_start_up(SystemLanguage device, SystemLanguage expected)
    {
        using var h = GameHarness.Boot(beforeBoot: rt => ((HeadlessDevice)rt.Device).SystemLanguage = device);

        var lm = LocalizationManager.Instance!;
        Assert.Equal(expected, lm.currentLangauge);
        Assert.Equal(LocalizationManager.SupportedLanguages, lm.supportedLangaugeList);
        Assert.Equal(expected, lm.CurrentLocalizedData?.language);
        // the texts the player reads come from that language's table
        var table = LocalizationFiles.LoadShipped(expected);
        Assert.Equal(table.GetLoacalizedValueString("EXIT_GAME"), LocalizationManager.GetText("EXIT_GAME"));
        // Without this check a silent fall back to the English texts could go unnoticed. The
        // English rows are left out, since there both sides are the same table.
        if (expected != SystemLanguage.English)
            Assert.NotEqual(LocalizationFiles.LoadShipped(SystemLanguage.English).GetLoacalizedValueString("EXIT_GAME"), LocalizationManager.GetText("EXIT_GAME"));
        Assert.DoesNotContain(h.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("LocalizedData"));
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified, SystemLanguage.English)]   // read as Traditional Chinese, which cannot be drawn
    [InlineData(SystemLanguage.Russian, SystemLanguage.Russian)]             // a language the fonts draw is kept
    public void A_language_no_installed_font_draws_is_shown_in_english_and_the_device_language_is_left_alone(SystemLanguage device, SystemLanguage expected)
    {
        using var h = GameHarness.Boot(beforeBoot: rt =>
        {
            ((HeadlessDevice)rt.Device).SystemLanguage = device;
            // The predicate answers whether the fonts can draw a language. It is tested after the
            // mapping, so Simplified Chinese is refused as Traditional Chinese.
            LanguageDisplay.Install(rt, l => l is not (SystemLanguage.Korean or SystemLanguage.ChineseTraditional));
        });

        Assert.Equal(expected, LocalizationManager.Instance!.currentLangauge);
        Assert.Equal(LocalizationFiles.LoadShipped(expected).GetLoacalizedValueString("EXIT_GAME"), LocalizationManager.GetText("EXIT_GAME"));
        Assert.Equal(device, Application.systemLanguage);
        var warned = h.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Language: no installed font draws", StringComparison.Ordinal)).ToList();
        // In these rows English is expected only where the fonts forced it, so that result must
        // come with exactly one warning and a kept language with none.
        Assert.Equal(expected == SystemLanguage.English ? 1 : 0, warned.Count);
    }
}
