/*
 * Starts the built game as a separate process and checks what a user or a script sees of it: exit
 * code, standard error and the save file left in the data folder. RunWith launches it, drains both
 * output streams and returns code and error text, and Run is the same without the environment
 * variable. StopSignalTests starts its own process, because it has to read the output while the
 * game runs and signal it midway. WindowFitTests needs no process and checks only the scaling
 * arithmetic.
 */
using Gravetide.Desktop;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Desktop.Tests;

/// <summary>The game's start on a data folder it cannot use: one line on standard error and a non-zero exit, never a crash.</summary>
public class StartupFolderTests
{
    /// <summary>Runs the game as its own process (it owns the process-wide log, runtime and signal handlers).</summary>
    private static (int code, string error) Run(params string[] args) => RunWith(null, args);

    /// <summary>
    /// A null dataDirVariable leaves the variable unset in the child, so the folder comes from the
    /// arguments alone.
    /// </summary>
    private static (int code, string error) RunWith(string? dataDirVariable, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gravetide.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits this process's environment, so a value set on the developer's machine
        // would otherwise reach the game.
        psi.Environment.Remove(DataFolder.EnvironmentVariable);
        if (dataDirVariable != null) psi.Environment[DataFolder.EnvironmentVariable] = dataDirVariable;
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are read while the game runs; a child that fills an unread pipe blocks, and
        // the wait below would then time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Kills the whole process tree, so a hung game does not outlive the test.
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new Xunit.Sdk.XunitException("the game did not end within a minute"); }
        stdout.Wait();
        return (p.ExitCode, stderr.Result);
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    [InlineData("a file, named by the environment")]
    public void A_data_folder_that_cannot_be_a_folder_exits_2_with_one_line(string kind)
    {
        var file = Path.Combine(Path.GetTempPath(), "gravetide-desktop-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "x");
        try
        {
            // The second case asks for a folder whose parent is a regular file, so it cannot be
            // created either.
            var dir = kind == "under a file" ? Path.Combine(file, "data") : file;
            var (code, error) = kind.EndsWith("environment")
                ? RunWith(dir, "--headless", "--frames", "1", "--store-url", "http://127.0.0.1:9/store")
                : Run("--data-dir", dir, "--headless", "--frames", "1", "--store-url", "http://127.0.0.1:9/store");
            Assert.Equal(2, code);
            // Single fails on a second line as well as on none, which rules out a stack trace
            // after the message.
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"Gravetide: the data folder {dir} ", line);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_and_exits_3()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gravetide-desktop-lock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The test process holds the lock while the child runs; leaving the block releases it,
            // which the second run below relies on.
            using (DataFolderLock.Acquire(dir))
            {
                var (code, error) = Run("--data-dir", dir, "--headless", "--frames", "1", "--store-url", "http://127.0.0.1:9/store");
                Assert.Equal(3, code);
                Assert.Contains($"the data folder {dir} is in use by another Gravetide game", error);
                // The refused game must not have written into the folder that the other one owns.
                Assert.False(File.Exists(Path.Combine(dir, "SaveData.sav")));
            }
            var (again, _) = Run("--data-dir", dir, "--headless", "--frames", "1", "--store-url", "http://127.0.0.1:9/store");
            Assert.Equal(0, again);
            Assert.True(File.Exists(Path.Combine(dir, "SaveData.sav")));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}

public class StopSignalTests
{
    [Fact]
    public void A_terminal_stop_signal_saves_and_ends_the_game_cleanly()
    {
        // The test sends the signal with the Unix kill command; on other systems it returns here
        // and counts as passed.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var dir = Path.Combine(Path.GetTempPath(), "gravetide-desktop-term-" + Guid.NewGuid().ToString("N"));
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gravetide.dll"));
        foreach (var a in new[] { "--data-dir", dir, "--headless", "--stage", "1", "--autoplay", "--store-url", "http://127.0.0.1:9/store" }) psi.ArgumentList.Add(a);
        try
        {
            using var p = System.Diagnostics.Process.Start(psi)!;
            var output = new System.Text.StringBuilder();
            using var started = new ManualResetEventSlim();
            // The handler runs on other threads, hence the lock around the buffer. A null Data
            // marks the end of the stream, and the "Data folder:" line is the sign that the game
            // is up.
            p.OutputDataReceived += (_, e) => { if (e.Data == null) return; lock (output) output.AppendLine(e.Data); if (e.Data.Contains("Data folder:")) started.Set(); };
            p.BeginOutputReadLine();
            _ = p.StandardError.ReadToEndAsync();
            Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the game started");
            Thread.Sleep(500);
            // Process.Kill would send SIGKILL, which a program cannot handle, so the command is
            // used to send SIGTERM.
            using (var kill = System.Diagnostics.Process.Start("kill", new[] { "-TERM", p.Id.ToString() })) kill.WaitForExit();
            Assert.True(p.WaitForExit(30_000), "the game ended after the signal");
            // The wait with a timeout can return before the last output lines are delivered; this
            // one also waits for the handler to finish, so the closing message is in the buffer.
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            lock (output) Assert.Contains("Headless run ended after", output.ToString());
            Assert.True(File.Exists(Path.Combine(dir, "SaveData.sav")));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}

public class WindowFitTests
{
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]        // fits: kept
    [InlineData(5400, 9600, 1280, 1024, 547, 972)]      // too tall: scaled down, same shape
    [InlineData(40000, 1000, 1920, 1080, 1920, 160)]    // too wide: scaled to the width, never below the smallest window
    public void A_window_larger_than_the_screen_is_scaled_down_to_fit(int w, int h, int sw, int sh, int ew, int eh)
    {
        // For 5400x9600 the height becomes 972, less than the screen's 1024, and 972 × 5400 / 9600
        // rounds to 547. For 40000x1000 the width becomes 1920 and the height would be 48, so it
        // is raised to 160 and the shape is not kept.
        Assert.Equal((ew, eh), Gravetide.Desktop.Host.DisplayProbe.FitToScreen(w, h, (sw, sh)));
    }
}
