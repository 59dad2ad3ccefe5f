/*
 * Checks the shipped text tables, with the English one as the reference for keys and placeholders.
 * The two theories run once per supported language through Languages, while the fact reads only
 * English and looks there for keys gathered from a fixed list, the ability enum, the source text
 * and the ability data. The first theory requires each table to have exactly the English keys, so
 * a key the fact finds in English is thereby covered for the other languages. Findings are
 * gathered in lists before they are asserted, so one failure names them together.
 */
using System.Text.RegularExpressions;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Localization;

public class LocalizedTablesTests
{
    public static TheoryData<SystemLanguage> Languages()
    {
        var data = new TheoryData<SystemLanguage>();
        foreach (var l in LocalizationManager.SupportedLanguages) data.Add(l);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_table_has_the_english_keys_with_real_texts_and_the_same_placeholders(SystemLanguage language)
    {
        // For English the table is compared with a second load of itself, so the key and
        // placeholder comparisons cannot fail; the checks for empty texts, draft rows and valid
        // formats still can.
        var english = LocalizationFiles.LoadShipped(SystemLanguage.English);
        var table = LocalizationFiles.LoadShipped(language);

        Assert.Equal(language, table.language);
        Assert.Equal(LocalizedData.DefaultWorksheet, table.associatedWorksheet);
        // Keys are compared in both directions and asserted before the loop below, which looks up
        // the English text for each key of the table and so needs it to exist there.
        var missing = english.localizedDataDict.Keys.Where(k => !table.HasKey(k)).ToList();
        var extra = table.localizedDataDict.Keys.Where(k => !english.HasKey(k)).ToList();
        Assert.True(missing.Count == 0 && extra.Count == 0,
            $"{language}: missing [{string.Join(", ", missing)}], extra [{string.Join(", ", extra)}]");

        var problems = new List<string>();
        foreach (var (key, text) in table.localizedDataDict)
        {
            // An empty text is reported once and skipped, as its placeholders would only repeat
            // the same problem.
            if (string.IsNullOrWhiteSpace(text)) { problems.Add($"{key}: empty"); continue; }
            if (key.Contains(LocalizationImporter.SkipMarker)) problems.Add($"{key}: a draft row was shipped");
            var expected = LocalizationImporter.Placeholders(english.GetLoacalizedValueString(key));
            var actual = LocalizationImporter.Placeholders(text);
            if (actual != expected) problems.Add($"{key}: placeholders [{actual}], English has [{expected}]");
            // every text can be used as a format with as many arguments as English gives it
            int args = Regex.Matches(expected, @"\{(\d+)").Select(m => int.Parse(m.Groups[1].Value) + 1).DefaultIfEmpty(0).Max();
            // The argument count is the highest English index plus one: {0} and {2} give 3, no
            // placeholder gives 0. An index beyond that or a stray brace throws. The float
            // argument also exercises number formats, so {0:F1} passes and {0:D2} throws.
            try { _ = string.Format(text, Enumerable.Repeat<object>(12.5f, args).ToArray()); }
            catch (FormatException e) { problems.Add($"{key}: not a valid format ({e.Message})"); }
        }
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }

    /// <summary>The keys the game's rules look up by name, and one description per ability.</summary>
    private static readonly string[] KeysOfTheRules =
    {
        "NOTICE_NEED_UPDATE", "REWARD_REVIEW", "REWARD_TUTORIAL", "UNLOCK_NEXT_STAGE", "OPEN_HELLMODE", "LOCKED_HELLMODE",
        "EXIT_GAME", "FREE", "NOT_ENOUGH_COIN", "NOT_ENOUGH_GEM", "NOT_ENOUGH_KEY", "PURCHASE_SUCCESS",
        "STATUS_INFO_POWER", "STATUS_INFO_AGILITY", "STATUS_INFO_ACCURACY_PER", "STATUS_INFO_ACCURACY_DMG",
        "STATUS_INFO_STRENGTH", "STATUS_INFO_RECOVERY", "POWER", "COIN", "EXP", "MIN", "OK", "CANCEL",
    };

    [Fact]
    public void The_tables_hold_every_key_the_rules_and_the_code_look_up()
    {
        var english = LocalizationFiles.LoadShipped(SystemLanguage.English);
        // The set drops keys found by more than one source, and its ordinal order keeps the
        // failure message stable.
        var wanted = new SortedSet<string>(KeysOfTheRules, StringComparer.Ordinal);
        // The key is built from the enum name: Power_S asks for ABILITY_POWER_S.
        foreach (var type in Enum.GetValues<AbilityType>())
            if (type != AbilityType.None) wanted.Add("ABILITY_" + type.ToString().ToUpperInvariant());

        // every literal key the game's code asks for, and the "…Key" constants of the files that look texts up
        var lookup = new Regex(@"(?:GetText|GetLocalizedValue|GetLoacalizedValueString)\(\s*(""([^""]+)"")?");
        var keyConstant = new Regex(@"const string \w*Key\s*=\s*""([A-Z][A-Z0-9_]+)""");
        var sources = Path.Combine(LocalizationFiles.RepoRoot, "src");
        foreach (var file in Directory.EnumerateFiles(sources, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var code = File.ReadAllText(file);
            var lookups = lookup.Matches(code);
            // The quoted part of the lookup pattern is optional, so GetText(someKey) matches with
            // group 2 unset. A file that only looks up through constants therefore still reaches
            // the constant scan below.
            if (lookups.Count == 0) continue;
            foreach (Match m in lookups)
                if (m.Groups[2].Success) wanted.Add(m.Groups[2].Value);
            // Only constants whose name ends in Key and whose value is upper case count.
            foreach (Match m in keyConstant.Matches(code)) wanted.Add(m.Groups[1].Value);
        }

        // the description keys of the shipped ability data
        var abilityFile = Path.Combine(GameBoot.ResourcesFolder, KDefine.PATH_ABILITY_DATAS + "AbilityData.json");
        var problems = new List<DataAssetProblem>();
        var abilities = DataAssetReader.Read<AbilityData>(File.ReadAllText(abilityFile), abilityFile, problems);
        Assert.NotNull(abilities);
        foreach (var info in abilities!.abilityDataList) wanted.Add(info.description);

        var missing = wanted.Where(k => !english.HasKey(k)).ToList();
        Assert.True(missing.Count == 0, "no text for: " + string.Join(", ", missing));
        // the format texts carry the values the rules fill in
        Assert.Contains("{0}", english.GetLoacalizedValueString("UNLOCK_NEXT_STAGE"));
        // The pattern accepts {0} as well as {0:F1}.
        foreach (var key in new[] { "STATUS_INFO_POWER", "STATUS_INFO_AGILITY", "STATUS_INFO_ACCURACY_PER", "STATUS_INFO_ACCURACY_DMG", "STATUS_INFO_STRENGTH", "STATUS_INFO_RECOVERY" })
            Assert.Matches(@"\{0[:}]", english.GetLoacalizedValueString(key));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_start_up_texts_keep_the_dots_that_the_loading_animation_reveals(SystemLanguage language)
    {
        // the intro shows the text up to its first '.' and then reveals the dots one by one
        var table = LocalizationFiles.LoadShipped(language);
        foreach (var key in new[] { "CHECK_APP_VERSION", "LOADING" })
        {
            var text = table.GetLoacalizedValueString(key);
            int firstDot = text.IndexOf('.');
            // The index must be above zero, so a text without a dot (-1) or starting with one (0)
            // fails. The rest must be dots alone: "Loading..." passes, "Loading... 5" does not.
            Assert.True(firstDot > 0 && text[firstDot..].Trim('.').Length == 0, $"{language} {key}: \"{text}\"");
        }
    }
}
