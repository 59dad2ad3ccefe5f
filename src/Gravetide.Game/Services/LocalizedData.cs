using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gravetide.Engine;

namespace Gravetide.Game.Services;

/// <summary>
/// One language's text table: a data asset at <c>PATH_ETC_DATAS + "LocalizedData_" + language name</c>,
/// read like every data asset of the game (<see cref="DataAssetReader"/>). On disk it is a JSON object:
/// <code>
/// {
///   "associatedSheet": "tools/localization/Localization.csv",
///   "associatedWorksheet": "LocalizationDatas",
///   "language": "Korean",
///   "localizedDataDict": { "keys": [ "OK", … ], "values": [ "확인", … ] }
/// }
/// </code>
/// The two lists are parallel: element i of one belongs to element i of the other. The tables are written
/// by <see cref="LocalizationImporter"/> from the authoring sheet, not by hand.
/// </summary>
public sealed class LocalizedData : DataAsset
{
    public const string DefaultWorksheet = "LocalizationDatas";

    /// <summary>The authoring sheet the table is imported from (a CSV file, relative to the repository root).</summary>
    [DataOptional] public string associatedSheet = LocalizationImporter.DefaultSheetPath;
    /// <summary>The worksheet of that sheet; a CSV file has only one, so this is a label.</summary>
    [DataOptional] public string associatedWorksheet = DefaultWorksheet;
    /// <summary>The language of this table; at import it names the column the texts come from.</summary>
    public SystemLanguage language = SystemLanguage.English;
    public LocalizationKeyValueDict localizedDataDict = new();

    /// <summary>The text stored under <paramref name="key"/>; the key itself when the table has none.</summary>
    public string GetLoacalizedValueString(string key)
        => localizedDataDict.TryGetValue(key, out var text) ? text : key;

    /// <summary>Whether the table holds <paramref name="key"/>.</summary>
    public bool HasKey(string key) => localizedDataDict.ContainsKey(key);

    /// <summary>Empties the table.</summary>
    public void RemoveDataDict() => localizedDataDict.Clear();

    /// <summary>
    /// Authoring-time import of this one table from <see cref="associatedSheet"/>: the "KEY_TEXT" column gives
    /// the keys, the column headed by this table's language name the texts. The table is emptied first; every
    /// row after the header is added unless its key contains "TEMP". Any failure (a missing column, a
    /// duplicate key, an unreadable file) is logged and the table keeps what was added before it.
    /// </summary>
    public void RefreshLocalizedData()
    {
        try
        {
            var sheet = LocalizationImporter.ReadSheet(associatedSheet);
            int keyColumn = sheet.ColumnOf(LocalizationImporter.KeyColumn);
            if (keyColumn < 0) throw new InvalidDataException($"{associatedSheet}: no \"{LocalizationImporter.KeyColumn}\" column");
            string languageName = LocalizationManager.LanguageName(language);
            int valueColumn = sheet.ColumnOf(languageName);
            if (valueColumn < 0) throw new InvalidDataException($"{associatedSheet}: no \"{languageName}\" column");

            RemoveDataDict();
            foreach (var row in sheet.Rows)
            {
                var key = row.Cell(keyColumn);
                if (key.Contains(LocalizationImporter.SkipMarker, StringComparison.Ordinal)) continue;
                if (localizedDataDict.ContainsKey(key)) throw new InvalidDataException($"line {row.Line}: duplicate key \"{key}\"");
                localizedDataDict.Add(key, row.Cell(valueColumn));
            }
            Log.Info($"LocalizedData {languageName}: {localizedDataDict.Count} texts imported from {associatedSheet} ({associatedWorksheet})");
        }
        catch (Exception e)
        {
            Log.Error($"LocalizedData {language}: import from {associatedSheet} failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Every distinct character the table's texts use, in code-point order (glyphs a font must cover).</summary>
    public SortedSet<int> CollectCodepoints()
    {
        var set = new SortedSet<int>();
        foreach (var text in localizedDataDict.Values)
        {
            for (int i = 0; i < text.Length; i++)
            {
                int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i++) : text[i];
                if (cp >= 0x20) set.Add(cp);
            }
        }
        return set;
    }

    // ----- the asset file -----

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        NewLine = "\n",
        // Hangul, Han and Cyrillic are written as they are, so the files read well in a diff.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The asset's JSON text (two-space indent, "\n" line ends, a final line end).</summary>
    public string ToJson()
    {
        var keys = new JsonArray();
        var values = new JsonArray();
        foreach (var kv in localizedDataDict)
        {
            keys.Add(kv.Key);
            values.Add(kv.Value);
        }
        var root = new JsonObject
        {
            ["associatedSheet"] = associatedSheet,
            ["associatedWorksheet"] = associatedWorksheet,
            ["language"] = LocalizationManager.LanguageName(language),
            ["localizedDataDict"] = new JsonObject { ["keys"] = keys, ["values"] = values },
        };
        return root.ToJsonString(WriteOptions) + "\n";
    }

    /// <summary>
    /// Reads a table from its JSON text, adding what is wrong with it to <paramref name="problems"/> (a missing
    /// field or an unknown language name keeps the default; a key listed twice keeps its first text). Null
    /// only when the text is not a JSON object.
    /// </summary>
    public static LocalizedData? Read(string json, string assetPath, List<DataAssetProblem> problems)
        => DataAssetReader.Read<LocalizedData>(json, assetPath, problems);
}

/// <summary>
/// The key → text map of a <see cref="LocalizedData"/>, kept in the order of the authoring sheet and stored
/// in the asset as a key list and a parallel value list.
/// </summary>
public sealed class LocalizationKeyValueDict : SerializableDictionary<string, string>
{
    public IReadOnlyList<string> Keys => keys;
    public IReadOnlyList<string> Values => values;
}
