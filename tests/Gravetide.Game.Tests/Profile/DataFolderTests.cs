using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Profile;

/// <summary>The data folder: one game at a time, a clear refusal of a place that is no folder, and a log that survives a full disk.</summary>
public class DataFolderTests
{
    [Fact]
    public void A_running_game_locks_its_data_folder_until_it_ends()
    {
        string dir;
        using (var h = GameHarness.Boot())
        {
            dir = h.DataDir;
            var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(h.DataDir));
            Assert.True(e.InUse);
            Assert.Contains(h.DataDir, e.Message);
            Assert.Contains("in use by another Gravetide game", e.Message);
            // the lock file is no save companion: a copy of the folder (a kill) does not carry it along
            Assert.DoesNotContain(DataFolderLock.FileName, SaveFolder.Snapshot(h.DataDir).Keys);
        }
        // the game ended: the folder is free again
        Directory.CreateDirectory(dir);
        using var again = DataFolderLock.Acquire(dir);
        Assert.Equal(dir, again.Folder);
        again.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    public void A_data_folder_that_is_a_file_or_lies_under_one_is_refused_in_one_line(string kind)
    {
        var file = Path.Combine(Path.GetTempPath(), "gravetide-test-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        try
        {
            var folder = kind == "a file" ? file : Path.Combine(file, "save");
            var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Prepare(folder));
            Assert.False(e.InUse);
            Assert.StartsWith($"the data folder {folder} ", e.Message);
            Assert.DoesNotContain("\n", e.Message);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_without_stopping_the_game()
    {
        if (!File.Exists("/dev/full")) return;   // the device that is always full exists on Linux only
        var sink = new FileLogSink("/dev/full");
        var error = new StringWriter();
        var was = Console.Error;
        Console.SetError(error);
        try
        {
            for (int i = 0; i < 100; i++) sink.Write(new LogEntry(LogLevel.Info, "line " + i, DateTime.UtcNow));
            sink.Dispose();
            sink.Dispose();
        }
        finally { Console.SetError(was); }
        Assert.True(sink.Dropped);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("Gravetide: the log file /dev/full can no longer be written", Assert.Single(lines));
    }
}
