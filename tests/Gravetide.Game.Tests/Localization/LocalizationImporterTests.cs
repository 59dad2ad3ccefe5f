/*
 * Runs the importer on small sheets written to a temporary folder and reads the resulting tables
 * back through LocalizationFiles. It covers the accepted CSV forms, the refusal of faulty sheets
 * without any output, and the limit on reported problems. Two tests go further: one imports the
 * shipped sheet and compares it with the checked-in tables, the other refreshes a single table in
 * memory, where a faulty sheet is treated less strictly than in a full import.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Localization;

public class LocalizationImporterTests : IDisposable
{
    /// <summary>
    /// The key column and one column for each supported language; the refusal tests show that a
    /// missing or an extra column fails the import.
    /// </summary>
    private const string Header = "KEY_TEXT,English,Korean,Russian,Spanish,Portuguese,ChineseTraditional\n";
    /// <summary>
    /// xUnit makes a new instance for each test, so each one has a folder of its own and no output
    /// from another test can be found in it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "gravetide-import-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may end without the folder ever being created, and the failing delete must not
        // turn that into a test failure.
        try { Directory.Delete(folder, true); } catch { }
    }

    private string WriteSheet(string csv)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "Sheet.csv");
        File.WriteAllText(path, csv);
        return path;
    }

    private static string Row(string key, string english, string? others = null)
    {
        // Fills the five other languages with the same text, or with the English one if none is
        // given. Nothing is quoted here, so texts with a comma, a quote or a line break must be
        // written out by hand.
        var o = others ?? english;
        return $"{key},{english},{o},{o},{o},{o},{o}\n";
    }

    [Fact]
    public void A_sheet_becomes_six_tables_without_its_header_and_draft_rows()
    {
        // Seven rows go in: three texts, two drafts, a blank line and the header. The blank line
        // counts neither as a key nor as a draft, and TEMPLATE makes its row a draft because it
        // contains TEMP.
        var csv = Header
                  + Row("OK", "OK", "Fine")
                  + Row("TEMP_GREETING", "draft")
                  + "\n"
                  + "GOLD_KEY,\"Gold \"\"key\"\"\",골드 열쇠,Золотой ключ,Llave de oro,Chave de ouro,金鑰匙\n"
                  + Row("BOSS_TEMPLATE_LINE", "drafts are marked anywhere in the key")
                  + "WAVE_TEXT,\"Wave {0}\r\nof {1}\",\"{0}/{1} 웨이브\",\"Волна {0}\nиз {1}\",Oleada {0} de {1},Onda {0} de {1},第 {0}/{1} 波\n";
        var result = LocalizationImporter.Import(WriteSheet(csv), Path.Combine(folder, "out"));

        Assert.True(result.Success, result.ToString());
        Assert.Equal(3, result.KeyCount);
        Assert.Equal(2, result.SkippedTempRows);
        Assert.Equal(6, result.WrittenFiles.Count);
        foreach (var language in LocalizationManager.SupportedLanguages)
        {
            var file = LocalizationFiles.TableFile(Path.Combine(folder, "out"), language);
            var table = LocalizationFiles.Read(file);
            Assert.Equal(language, table.language);
            // The keys must also keep the order of the sheet.
            Assert.Equal(new[] { "OK", "GOLD_KEY", "WAVE_TEXT" }, table.localizedDataDict.Keys);
        }
        var english = LocalizationFiles.Read(LocalizationFiles.TableFile(Path.Combine(folder, "out"), SystemLanguage.English));
        Assert.Equal("Gold \"key\"", english.GetLoacalizedValueString("GOLD_KEY"));
        // The quoted cell has a Windows line break inside, which is stored as a single \n.
        Assert.Equal("Wave {0}\nof {1}", english.GetLoacalizedValueString("WAVE_TEXT"));
        var korean = LocalizationFiles.Read(LocalizationFiles.TableFile(Path.Combine(folder, "out"), SystemLanguage.Korean));
        Assert.Equal("Fine", korean.GetLoacalizedValueString("OK"));
        Assert.Equal("골드 열쇠", korean.GetLoacalizedValueString("GOLD_KEY"));
    }

    [Theory]
    [InlineData("KEY,English,Korean,Russian,Spanish,Portuguese,ChineseTraditional\nOK,OK,OK,OK,OK,OK,OK\n", "no \"KEY_TEXT\" column")]
    [InlineData(Header + "OK,OK,OK,OK,OK,OK,OK\nEXIT,Quit?,Quit?,Quit?,Quit?,Quit?,Quit?\nOK,OK,OK,OK,OK,OK,OK\n", "line 4: duplicate key \"OK\" (first on line 2)")]
    [InlineData("KEY_TEXT,English,Korean,Russian,Spanish,Portuguese,ChineseTraditional,French\nOK,OK,OK,OK,OK,OK,OK,OK\n", "column \"French\" is not a supported language")]
    [InlineData("KEY_TEXT,English,Korean,Russian,Spanish,ChineseTraditional\nOK,OK,OK,OK,OK,OK\n", "no \"Portuguese\" column")]
    [InlineData(Header + "LEVEL,Lv.{0},Lv.{0},Ур.,Nv. {0},Nv. {0},Lv.{0}\n", "the Russian text has the placeholders [] but the English one [{0}]")]
    [InlineData(Header + "OK,OK,OK,,OK,OK,OK\n", "key \"OK\" has no Russian text")]
    [InlineData(Header + ",OK,OK,OK,OK,OK,OK\n", "line 2: the row has no key")]
    [InlineData(Header, "the sheet has a header row but no texts")]
    [InlineData(Header + "TEMP_A,a,a,a,a,a,a\n", "the sheet has a header row but no texts (1 TEMP rows skipped)")]
    public void A_faulty_sheet_is_refused_with_a_clear_error_and_writes_nothing(string csv, string expectedError)
    {
        var output = Path.Combine(folder, "out");
        var result = LocalizationImporter.Import(WriteSheet(csv), output);

        Assert.False(result.Success);
        Assert.Contains(result.Errors, e => e.Contains(expectedError, StringComparison.Ordinal));
        Assert.Empty(result.WrittenFiles);
        // The output folder may be missing or empty; what counts is that no file was left in it.
        Assert.False(Directory.Exists(output) && Directory.EnumerateFiles(output).Any());
        Assert.Contains("no table was written", result.Summary);
    }

    [Fact]
    public void A_sheet_with_many_bad_rows_reports_the_first_problems_and_a_count()
    {
        var csv = new System.Text.StringBuilder(Header);
        // The empty third cell leaves out the Korean text, so each of the 5000 rows gives exactly
        // one error.
        for (int i = 0; i < 5000; i++) csv.Append($"K{i},text,,x,x,x,x\n");
        var result = LocalizationImporter.Import(WriteSheet(csv.ToString()), Path.Combine(folder, "out"));
        var lines = result.ToString().Split('\n');
        // One summary line, then the errors up to the limit, then one line with the count of the
        // rest.
        Assert.Equal(1 + LocalizationImporter.ImportResult.ShownErrors + 1, lines.Length);
        Assert.Equal("Import failed with 5000 error(s); no table was written", lines[0]);
        Assert.Equal($"… and {5000 - LocalizationImporter.ImportResult.ShownErrors} more problem(s)", lines[^1]);
    }

    [Fact]
    public void A_missing_sheet_is_an_error_not_a_crash()
    {
        var result = LocalizationImporter.Import(Path.Combine(folder, "nothing.csv"), Path.Combine(folder, "out"));
        Assert.False(result.Success);
        // Assert.Single also makes sure that the missing file is reported once and not followed by
        // further errors.
        Assert.Contains("nothing.csv", Assert.Single(result.Errors));
    }

    [Fact]
    public void Importing_the_shipped_sheet_reproduces_the_shipped_tables_byte_for_byte()
    {
        var output = Path.Combine(folder, "out");
        // The current directory belongs to the whole process, so it is put back even when the
        // import throws.
        var previous = Directory.GetCurrentDirectory();
        LocalizationImporter.ImportResult result;
        try
        {
            // the tables name their sheet by its path from the repository root, as the desktop command is run there
            Directory.SetCurrentDirectory(LocalizationFiles.RepoRoot);
            result = LocalizationImporter.Import(LocalizationImporter.DefaultSheetPath, output);
        }
        finally { Directory.SetCurrentDirectory(previous); }

        Assert.True(result.Success, result.ToString());
        Assert.Equal(1, result.SkippedTempRows);
        foreach (var language in LocalizationManager.SupportedLanguages)
        {
            // Compares with the checked-in tables, not the copies next to the test binary. Reading
            // bytes also catches differences in encoding or line ends that a text comparison could
            // hide.
            var shipped = File.ReadAllBytes(LocalizationFiles.TableFile(LocalizationFiles.SourceDatasFolder, language));
            var imported = File.ReadAllBytes(LocalizationFiles.TableFile(output, language));
            Assert.True(shipped.AsSpan().SequenceEqual(imported), $"{language}: the shipped table differs from the import of {LocalizationImporter.DefaultSheetPath}; run the import again");
        }
    }

    [Fact]
    public void Refreshing_one_table_keeps_what_was_read_before_a_duplicate_key()
    {
        var sheet = WriteSheet(Header
                               + Row("OK", "OK", "확인")
                               + Row("TEMP_NOTE", "draft")
                               + Row("CANCEL", "Cancel", "취소")
                               + Row("OK", "again")
                               + Row("CLOSE", "Close", "닫기"));
        var log = new LogCapture();
        // The log sinks are shared by the whole process, so they are cleared before the test and
        // again in the finally block.
        Log.ClearSinks();
        Log.AddSink(log);
        try
        {
            var table = new LocalizedData { language = SystemLanguage.Korean, associatedSheet = sheet };
            // An entry that is not in the sheet shows that a refresh replaces the dictionary's
            // contents and does not merge into them.
            table.localizedDataDict.Add("OLD", "replaced by the import");
            table.RefreshLocalizedData();

            Assert.Equal(new[] { "OK", "CANCEL" }, table.localizedDataDict.Keys);
            Assert.Equal("취소", table.GetLoacalizedValueString("CANCEL"));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("line 5: duplicate key \"OK\""));

            table.associatedSheet = Path.Combine(folder, "missing.csv");
            table.RefreshLocalizedData();
            // A sheet that cannot be found logs an error and leaves the two entries from the
            // earlier refresh in place.
            Assert.Equal(2, table.localizedDataDict.Count);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("missing.csv"));
        }
        finally { Log.ClearSinks(); }
    }
}
