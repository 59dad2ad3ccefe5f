using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CsvHelper;
using Gravetide.Engine;

namespace Gravetide.Game.Services;

/// <summary>
/// The authoring import of the text tables: one CSV sheet with a "KEY_TEXT" column and one column per
/// supported language name ("English", "Korean", "Russian", "Spanish", "Portuguese", "ChineseTraditional"),
/// written as the six <see cref="LocalizedData"/> assets "LocalizedData_" + language name + ".json".
/// Rows whose key contains "TEMP" are drafts and are skipped. The sheet is checked whole before anything is
/// written: a missing key column, a missing or unknown language column, a duplicate or empty key, an empty
/// text or a text whose {0}-style placeholders differ from the English one stops the import with one error
/// line per problem, and the existing tables stay as they were.
/// </summary>
public static class LocalizationImporter
{
    public const string KeyColumn = "KEY_TEXT";
    public const string SkipMarker = "TEMP";
    /// <summary>Where the game's sheet lives, relative to the repository root.</summary>
    public const string DefaultSheetPath = "tools/localization/Localization.csv";
    public const string FilePrefix = "LocalizedData_";

    /// <summary>What an import did, or why it did nothing.</summary>
    public sealed class ImportResult
    {
        public List<string> Errors { get; } = new();
        public List<string> WrittenFiles { get; } = new();
        public int KeyCount { get; internal set; }
        public int SkippedTempRows { get; internal set; }
        public bool Success => Errors.Count == 0;

        /// <summary>One line for the console: what was written, or how many problems stopped the import.</summary>
        public string Summary => Success
            ? $"Imported {KeyCount} keys into {WrittenFiles.Count} tables ({SkippedTempRows} TEMP rows skipped)"
            : $"Import failed with {Errors.Count} error(s); no table was written";

        /// <summary>How many problems are printed; the rest are counted.</summary>
        public const int ShownErrors = 20;

        public override string ToString()
        {
            if (Success) return Summary;
            var shown = string.Join("\n", Errors.Take(ShownErrors));
            return Errors.Count <= ShownErrors ? Summary + "\n" + shown
                : Summary + "\n" + shown + $"\n… and {Errors.Count - ShownErrors} more problem(s)";
        }
    }

    /// <summary>
    /// Reads <paramref name="csvPath"/> and writes the six tables into <paramref name="outputFolder"/>
    /// (the game's <c>Resources/99.ETC/Datas</c> folder). The tables record <paramref name="csvPath"/> as their
    /// sheet, with "/" separators.
    /// </summary>
    public static ImportResult Import(string csvPath, string outputFolder) => Import(csvPath, outputFolder, csvPath);

    /// <summary>The same, reading <paramref name="csvPath"/> and recording <paramref name="sheetName"/> as the tables' sheet.</summary>
    public static ImportResult Import(string csvPath, string outputFolder, string sheetName)
    {
        var result = new ImportResult();
        Sheet sheet;
        try { sheet = ReadSheet(csvPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CsvFormatException or InvalidDataException)
        {
            result.Errors.Add($"{csvPath}: cannot be read: {e.Message}");
            return result;
        }

        var tables = BuildTables(sheet, sheetName.Replace('\\', '/'), result);
        if (!result.Success) return result;

        try
        {
            Directory.CreateDirectory(outputFolder);
            foreach (var table in tables)
            {
                var path = Path.Combine(outputFolder, FilePrefix + LocalizationManager.LanguageName(table.language) + ".json");
                File.WriteAllText(path, table.ToJson(), new UTF8Encoding(false));
                result.WrittenFiles.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result.Errors.Add($"{outputFolder}: cannot write the tables: {e.Message}");
        }
        return result;
    }

    /// <summary>Builds the six tables of a sheet in the supported-language order, adding every problem to <paramref name="result"/>.</summary>
    internal static List<LocalizedData> BuildTables(Sheet sheet, string sheetName, ImportResult result)
    {
        var errors = result.Errors;
        int keyColumn = sheet.ColumnOf(KeyColumn);
        if (keyColumn < 0) errors.Add($"{sheetName}: the header row has no \"{KeyColumn}\" column (found: {string.Join(", ", sheet.Header)})");

        var languageColumns = new Dictionary<SystemLanguage, int>();
        for (int c = 0; c < sheet.Header.Count; c++)
        {
            var name = sheet.Header[c];
            if (c == keyColumn) continue;
            if (name.Length == 0) { errors.Add($"{sheetName}: column {c + 1} has no header"); continue; }
            if (!LocalizationManager.TryParseLanguage(name, out var lang) || !LocalizationManager.SupportedLanguages.Contains(lang))
            {
                errors.Add($"{sheetName}: column \"{name}\" is not a supported language (expected {string.Join(", ", LocalizationManager.SupportedLanguages)})");
                continue;
            }
            if (!languageColumns.TryAdd(lang, c)) errors.Add($"{sheetName}: language column \"{name}\" appears twice");
        }
        foreach (var lang in LocalizationManager.SupportedLanguages)
            if (!languageColumns.ContainsKey(lang)) errors.Add($"{sheetName}: the header row has no \"{lang}\" column");
        if (errors.Count > 0) return new List<LocalizedData>();

        var tables = LocalizationManager.SupportedLanguages
            .Select(lang => new LocalizedData { language = lang, associatedSheet = sheetName, associatedWorksheet = LocalizedData.DefaultWorksheet })
            .ToList();
        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        int englishColumn = languageColumns[SystemLanguage.English];

        foreach (var row in sheet.Rows)
        {
            var key = row.Cell(keyColumn);
            var where = $"{sheetName} line {row.Line}";
            if (key.Contains(SkipMarker, StringComparison.Ordinal)) { result.SkippedTempRows++; continue; }
            if (key.Trim().Length == 0) { errors.Add($"{where}: the row has no key"); continue; }
            if (key != key.Trim()) { errors.Add($"{where}: key \"{key}\" starts or ends with a space"); continue; }
            if (firstLine.TryGetValue(key, out var earlier)) { errors.Add($"{where}: duplicate key \"{key}\" (first on line {earlier})"); continue; }
            firstLine.Add(key, row.Line);

            var englishPlaceholders = Placeholders(row.Cell(englishColumn));
            for (int t = 0; t < tables.Count; t++)
            {
                var lang = tables[t].language;
                var text = row.Cell(languageColumns[lang]);
                if (text.Trim().Length == 0) { errors.Add($"{where}: key \"{key}\" has no {lang} text"); continue; }
                var placeholders = Placeholders(text);
                if (lang != SystemLanguage.English && placeholders != englishPlaceholders)
                    errors.Add($"{where}: key \"{key}\": the {lang} text has the placeholders [{placeholders}] but the English one [{englishPlaceholders}]");
                tables[t].localizedDataDict.Add(key, text);
            }
        }
        result.KeyCount = firstLine.Count;
        // a sheet without a single text would empty every table of the game
        if (errors.Count == 0 && firstLine.Count == 0)
            errors.Add($"{sheetName}: the sheet has a header row but no texts ({result.SkippedTempRows} TEMP rows skipped); the tables are kept as they are");
        return tables;
    }

    private static readonly Regex PlaceholderPattern = new(@"\{\d+(?:,-?\d+)?(?::[^{}]*)?\}", RegexOptions.CultureInvariant);

    /// <summary>The composite-format placeholders of a text ("{0}", "{1:0.#}" …), sorted, joined by spaces.</summary>
    public static string Placeholders(string text)
    {
        var found = new List<string>();
        foreach (Match m in PlaceholderPattern.Matches(text)) found.Add(m.Value);
        found.Sort(StringComparer.Ordinal);
        return string.Join(" ", found);
    }

    // ----- reading a sheet -----

    /// <summary>A CSV sheet: its header row and the rows after it, each cell with "\r\n" turned into "\n".</summary>
    public sealed class Sheet
    {
        public IReadOnlyList<string> Header { get; }
        public IReadOnlyList<SheetRow> Rows { get; }

        internal Sheet(IReadOnlyList<string> header, IReadOnlyList<SheetRow> rows) { Header = header; Rows = rows; }

        /// <summary>The index of the first column whose header is <paramref name="name"/>, or -1.</summary>
        public int ColumnOf(string name)
        {
            for (int i = 0; i < Header.Count; i++) if (Header[i] == name) return i;
            return -1;
        }
    }

    /// <summary>One row after the header; <see cref="Line"/> is its first line in the file (1-based).</summary>
    public sealed class SheetRow
    {
        private readonly string[] cells;
        public int Line { get; }

        internal SheetRow(int line, string[] cells) { Line = line; this.cells = cells; }

        /// <summary>The cell of a column; a short row reads as empty cells.</summary>
        public string Cell(int column) => column >= 0 && column < cells.Length ? cells[column] : "";
    }

    /// <summary>Reads a CSV sheet (UTF-8, with or without a byte-order mark; comma separated; quoted cells may hold line breaks).</summary>
    public static Sheet ReadSheet(string csvPath)
    {
        using var csv = CsvReader.FromFile(csvPath, SheetOptions);
        return ReadSheet(csv, csvPath);
    }

    /// <summary>Reads a CSV sheet held in a string.</summary>
    public static Sheet ReadSheetText(string csvText, string sheetName)
    {
        using var csv = CsvReader.FromText(csvText, SheetOptions);
        return ReadSheet(csv, sheetName);
    }

    private static readonly CsvReaderOptions SheetOptions = CsvReaderOptions.Default with
    {
        Separator = ',',
        HasHeader = true,
        SkipEmptyLines = true,
        TrimWhitespace = false,
        TrackLineNumbers = true,
        AllowLineBreaksInQuotes = true,
        MalformedData = CsvMalformedDataHandling.Throw,
        DetectSeparatorHint = false,
    };

    private static Sheet ReadSheet(CsvReader csv, string sheetName)
    {
        var header = csv.Headers.Select(h => h.Trim().TrimStart('\uFEFF')).ToArray();
        if (header.Length == 0) throw new InvalidDataException($"{sheetName} is empty: it has no header row");
        var rows = new List<SheetRow>();
        while (csv.Read())
        {
            var cells = new string[csv.FieldCount];
            bool blank = true;
            for (int i = 0; i < cells.Length; i++)
            {
                cells[i] = (csv.GetString(i) ?? "").Replace("\r\n", "\n");
                if (cells[i].Length > 0) blank = false;
            }
            if (blank) continue;
            rows.Add(new SheetRow((int)csv.LineNumber, cells));
        }
        return new Sheet(header, rows);
    }
}
