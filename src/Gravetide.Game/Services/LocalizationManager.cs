using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// Chooses the game's language once at start-up from the device language and answers texts by key.
/// The translated tables arrive with the game's data; until a table is loaded the English texts the
/// start-up screens need are built in, and an unknown key shows as itself.
/// </summary>
public sealed class LocalizationManager : CSingleton<LocalizationManager>
{
    public static readonly SystemLanguage[] supportedLangaugeList =
    {
        SystemLanguage.English, SystemLanguage.Korean, SystemLanguage.Russian,
        SystemLanguage.Spanish, SystemLanguage.Portuguese, SystemLanguage.ChineseTraditional,
    };

    private static readonly Dictionary<string, string> builtInEnglish = new(StringComparer.Ordinal)
    {
        ["NOTICE_NEED_UPDATE"] = "A new version is available.\nPlease update the game to keep playing.",
        ["EXIT_GAME"] = "Do you want to quit the game?",
        ["OK"] = "OK",
        ["CANCEL"] = "Cancel",
    };

    public SystemLanguage currentLangauge = SystemLanguage.English;
    private readonly Dictionary<string, string> table = new(StringComparer.Ordinal);

    protected override bool SurvivesSceneChanges => true;

    protected override void Awake()
    {
        base.Awake();
        var device = Application.systemLanguage;
        currentLangauge = Array.IndexOf(supportedLangaugeList, device) >= 0 ? device
            : device is SystemLanguage.ChineseSimplified or SystemLanguage.Chinese ? SystemLanguage.ChineseTraditional
            : SystemLanguage.English;
        Log.Info($"Language: {currentLangauge} (device {device})");
    }

    /// <summary>Replaces the current table (the data loader calls this).</summary>
    public void SetTable(IEnumerable<KeyValuePair<string, string>> entries)
    {
        table.Clear();
        foreach (var kv in entries) table[kv.Key] = kv.Value;
    }

    public string GetLocalizedValue(string key)
    {
        if (table.TryGetValue(key, out var v)) return v;
        if (builtInEnglish.TryGetValue(key, out v)) return v;
        return key;
    }

    /// <summary>The text of a key in the current language (the key itself when unknown).</summary>
    public static string GetText(string key) => Instance?.GetLocalizedValue(key) ?? key;
}
