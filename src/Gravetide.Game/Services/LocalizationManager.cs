using Gravetide.Engine;

namespace Gravetide.Game.Services;

/// <summary>
/// Chooses the game's language once, at start-up, from the device language, loads that language's text
/// table and answers texts by key. Six languages are supported; a Chinese device reads Traditional Chinese
/// and any other unsupported language reads English. A key the table lacks shows as the key itself, and so
/// does every key when the language's table could not be loaded: the six tables must all ship.
/// </summary>
public sealed class LocalizationManager : CSingleton<LocalizationManager>
{
    /// <summary>The supported languages, in their fixed order.</summary>
    public static readonly IReadOnlyList<SystemLanguage> SupportedLanguages = new[]
    {
        SystemLanguage.English, SystemLanguage.Korean, SystemLanguage.Russian,
        SystemLanguage.Spanish, SystemLanguage.Portuguese, SystemLanguage.ChineseTraditional,
    };

    public readonly string dataFilepath = KDefine.PATH_ETC_DATAS + LocalizationImporter.FilePrefix;
    public readonly List<SystemLanguage> supportedLangaugeList = new();
    public SystemLanguage currentLangauge = SystemLanguage.English;
    private LocalizedData? currentLocalizedData;

    // keys already reported missing, so a label refreshed every frame logs once
    private readonly HashSet<string> reportedMissingKeys = new(StringComparer.Ordinal);
    private readonly object reportGate = new();

    /// <summary>The table in use; null when the language's table could not be loaded.</summary>
    public LocalizedData? CurrentLocalizedData => currentLocalizedData;

    protected override bool SurvivesSceneChanges => true;

    protected override void Awake()
    {
        base.Awake();
        supportedLangaugeList.Clear();
        supportedLangaugeList.AddRange(SupportedLanguages);
        var device = Application.systemLanguage;
        currentLangauge = ChooseLanguage(device, supportedLangaugeList);
        var canDraw = Runtime.CurrentOrNull?.TryService<LanguageDisplay>()?.CanDraw;
        if (currentLangauge != SystemLanguage.English && canDraw != null && !canDraw(currentLangauge))
        {
            // boxes instead of letters help nobody: English until a font is installed (nothing is saved)
            Log.Warning($"Language: no installed font draws {LanguageName(currentLangauge)}; the game shows English (the device language stays {device})");
            currentLangauge = SystemLanguage.English;
        }
        Log.Info($"Language: {LanguageName(currentLangauge)} (device {device})");
        currentLocalizedData = LoadTable(dataFilepath + LanguageName(currentLangauge));
    }

    /// <summary>
    /// The language the game speaks on a device set to <paramref name="device"/>: the device's own language when
    /// it is supported; Traditional Chinese for Chinese and Simplified Chinese; English otherwise.
    /// </summary>
    public static SystemLanguage ChooseLanguage(SystemLanguage device, IReadOnlyList<SystemLanguage> supported)
    {
        if (supported.Contains(device)) return device;
        if (device is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified) return SystemLanguage.ChineseTraditional;
        return SystemLanguage.English;
    }

    /// <summary>The language's name as it appears in resource names and sheet headers ("ChineseTraditional" …).</summary>
    public static string LanguageName(SystemLanguage language) => language.ToString();

    /// <summary>Reads a language name exactly as <see cref="LanguageName"/> writes it.</summary>
    public static bool TryParseLanguage(string name, out SystemLanguage language)
    {
        foreach (var l in Enum.GetValues<SystemLanguage>())
        {
            if (l.ToString() == name) { language = l; return true; }
        }
        language = SystemLanguage.Unknown;
        return false;
    }

    /// <summary>
    /// Loads one table asset the way data assets are loaded; what is wrong with it is logged. A missing
    /// table, or one that is not a JSON object, yields none: every text then shows its key.
    /// </summary>
    private LocalizedData? LoadTable(string path)
    {
        // through the resource manager like every data asset, so the content check sees the same table
        var data = CResourceManager.Instance.GetOriginData<LocalizedData>(path);
        if (data == null)
        {
            Log.Warning($"Localization: no {LanguageName(currentLangauge)} table; every text shows its key");
            return null;
        }
        if (data.language != currentLangauge)
            Log.Warning($"Localization: \"{path}\" holds the {LanguageName(data.language)} texts; they are used for {LanguageName(currentLangauge)}");
        Log.Info($"Localization: {data.localizedDataDict.Count} {LanguageName(currentLangauge)} texts loaded");
        return data;
    }

    /// <summary>The text of <paramref name="key"/> in the current language; the key itself (logged once) when there is none.</summary>
    public string GetLocalizedValue(string key)
    {
        var table = currentLocalizedData;
        if (table != null && table.localizedDataDict.TryGetValue(key, out var text)) return text;
        ReportMissing(key, table);
        return key;
    }

    private void ReportMissing(string key, LocalizedData? table)
    {
        lock (reportGate)
        {
            if (!reportedMissingKeys.Add(key)) return;
        }
        if (table == null)
            Log.Warning($"Localization: no {LanguageName(currentLangauge)} table is loaded; showing the key \"{key}\"");
        else
            Log.Warning($"Localization: the {LanguageName(currentLangauge)} table has no key \"{key}\"; showing the key");
    }

    /// <summary>The text of a key in the current language (the key itself when unknown).</summary>
    public static string GetText(string key) => Instance?.GetLocalizedValue(key) ?? key;
}

/// <summary>
/// What the host can draw: installed before the game boots by a host with fonts (the desktop window), so a
/// language no installed font draws is shown in English instead of as empty boxes.
/// </summary>
public sealed class LanguageDisplay
{
    public Func<SystemLanguage, bool>? CanDraw;

    public static void Install(Runtime rt, Func<SystemLanguage, bool> canDraw) => rt.Service(static _ => new LanguageDisplay()).CanDraw = canDraw;
}
