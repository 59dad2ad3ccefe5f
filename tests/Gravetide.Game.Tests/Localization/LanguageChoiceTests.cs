using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Localization;

public class LanguageChoiceTests
{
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
        if (expected != SystemLanguage.English)
            Assert.NotEqual(LocalizationFiles.LoadShipped(SystemLanguage.English).GetLoacalizedValueString("EXIT_GAME"), LocalizationManager.GetText("EXIT_GAME"));
        Assert.DoesNotContain(h.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("LocalizedData"));
    }
}
