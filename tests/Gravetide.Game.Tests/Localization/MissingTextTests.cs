/*
 * Checks that a text that cannot be found shows its key and leaves a log entry. One test boots the
 * whole game in Spanish and asks for single unknown keys; the other starts a bare runtime on a
 * temporary resources folder whose Korean table is missing or unreadable. Both work on
 * process-wide state, so the language and the root folder are set before the localization manager
 * starts.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Localization;

public class MissingTextTests
{
    [Fact]
    public void Labels_fill_in_their_text_and_an_unknown_key_shows_itself_with_one_warning()
    {
        using var h = GameHarness.Boot(beforeBoot: rt => ((HeadlessDevice)rt.Device).SystemLanguage = SystemLanguage.Spanish);
        var known = MakeLabel("EXIT_GAME");
        var unknown = MakeLabel("NO_SUCH_TEXT_KEY");
        var unknownAgain = MakeLabel("NO_SUCH_TEXT_KEY");
        h.Step();

        Assert.Equal("¿Quieres salir del juego?", known.text);
        Assert.Equal("NO_SUCH_TEXT_KEY", unknown.text);
        Assert.Equal("NO_SUCH_TEXT_KEY", unknownAgain.text);
        Assert.Equal("NO_SUCH_TEXT_KEY", LocalizationManager.GetText("NO_SUCH_TEXT_KEY"));
        var warnings = h.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains("NO_SUCH_TEXT_KEY")).ToList();
        // Two labels and one direct call ask for the same unknown key, so a single entry shows
        // that the warning is given per key and not per lookup.
        Assert.Single(warnings);
        Assert.Contains("Spanish", warnings[0].Message);
        Assert.DoesNotContain(h.Log.Messages, m => m.Contains("\"EXIT_GAME\""));

        // a label fills itself once, when it first runs; it does not follow later changes
        known.text = "changed";
        h.Step(3);
        Assert.Equal("changed", known.text);
    }

    /// <summary>
    /// The placeholder proves that the component really overwrote the text. The key is assigned
    /// only after AddComponent returns, so the test relies on LocalizedTMP reading it later, by the
    /// next frame.
    /// </summary>
    private static Text MakeLabel(string key)
    {
        var go = new GameObject("Label_" + key, typeof(RectTransform));
        var label = go.AddComponent<Text>();
        label.text = "placeholder";
        go.AddComponent<LocalizedTMP>().key = key;
        return label;
    }

    public enum TableFault { Missing, NotJson, NotAnObject }

    [Theory]
    [InlineData(TableFault.Missing)]
    [InlineData(TableFault.NotJson)]
    [InlineData(TableFault.NotAnObject)]
    public void Without_a_readable_table_every_text_shows_its_key_and_the_error_names_the_path(TableFault fault)
    {
        // a resources folder with a good English table and a Korean one that is missing or broken
        var root = Path.Combine(Path.GetTempPath(), "gravetide-loc-" + Guid.NewGuid().ToString("N"));
        var datas = Path.Combine(root, "99.ETC", "Datas");
        Directory.CreateDirectory(datas);
        // With a good English table at hand a fallback would be possible, so the asserts below can
        // tell that none is made.
        File.Copy(LocalizationFiles.TableFile(LocalizationFiles.RuntimeDatasFolder, SystemLanguage.English), LocalizationFiles.TableFile(datas, SystemLanguage.English));
        var korean = LocalizationFiles.TableFile(datas, SystemLanguage.Korean);
        // Missing has no case, because not writing the file is the fault. NotJson breaks off
        // inside an object; NotAnObject is valid JSON with an array at its root.
        switch (fault)
        {
            case TableFault.NotJson: File.WriteAllText(korean, "{ \"language\": \"Korean\", "); break;
            case TableFault.NotAnObject: File.WriteAllText(korean, """[ "EXIT_GAME", "게임을 종료하시겠습니까?" ]"""); break;
        }

        var log = new LogCapture();
        GameHarness.ResetProcessState();
        Log.AddSink(log);
        var rt = Runtime.StartNew(new HeadlessDevice(root) { SystemLanguage = SystemLanguage.Korean });
        rt.Resources.RootFolder = root;
        try
        {
            LocalizationManager.Create();
            var lm = LocalizationManager.Instance!;

            Assert.Equal(SystemLanguage.Korean, lm.currentLangauge);
            // The manager stays on the requested language even though it has no data for it.
            Assert.Null(lm.CurrentLocalizedData);
            // no silent switch to English: the player sees keys, so a lost table is noticed at once
            Assert.Equal("EXIT_GAME", LocalizationManager.GetText("EXIT_GAME"));
            Assert.Equal("NOTICE_NEED_UPDATE", lm.GetLocalizedValue("NOTICE_NEED_UPDATE"));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error
                && e.Message.Contains("not a valid data asset") && e.Message.Contains("filePath=99.ETC/Datas/LocalizedData_Korean"));
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("English"));
        }
        finally
        {
            GameHarness.ResetProcessState();
            // A folder that cannot be deleted must not hide the test's own result, and its unique
            // name keeps it out of the way of later runs.
            try { Directory.Delete(root, true); } catch { }
        }
    }
}
