/*
 * Runs one headless runtime through boot, lobby and stage 1 in that order, so each measurement
 * starts from the state the previous step left.
 */
using System.Diagnostics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Bench;

/// <summary>Start-up to the lobby, and the cost of an idle frame in the lobby and in a stage.</summary>
public sealed class StartupScenario : IBenchScenario
{
    public string Name => "startup";

    public void Run(Bench bench)
    {
        var data = Path.Combine(Path.GetTempPath(), "gravetide-bench-" + Environment.ProcessId);
        var rt = Runtime.StartNew(new HeadlessDevice(data), 1);
        GameSettings.Of(rt).StorePageUrl = "http://127.0.0.1:9/store"; // nothing listens: the check fails at once
        var host = new HeadlessHost(rt);
        var sw = Stopwatch.StartNew();
        GameBoot.Boot(rt, new BootOptions { DataFolder = data, WriteLogFile = false });
        double bootMs = sw.Elapsed.TotalMilliseconds;
        long frames = host.Run(3000, () => rt.Scenes.Active.name == KDefine.NAME_MAIN_SCENE);
        // The stopwatch has run since before the boot, so wall_ms includes boot_ms; game time
        // counts 60 frames a second, so 150 frames print as 2.50.
        Console.WriteLine($"START boot_ms={bootMs:0.0} lobby_frames={frames} lobby_game_s={frames / 60.0:0.00} wall_ms={sw.Elapsed.TotalMilliseconds:0.0}");

        bench.Measure("frame_lobby", rt.UpdateCount, host.Step, 120, 1000);
        // Loaded between the two measurements, so the load call itself is not timed as a stage
        // frame.
        rt.Scenes.LoadSceneImmediate(StageManager.SceneNameOf(1));
        bench.Measure("frame_stage", rt.UpdateCount, host.Step, 120, 1000);
        GameBoot.Shutdown(rt);
        try { Directory.Delete(data, true); } catch { }
    }
}
