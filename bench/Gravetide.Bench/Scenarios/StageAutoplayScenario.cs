using System.Diagnostics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Bench;

/// <summary>
/// A whole Normal stage 1 played headless by the autoplay pilot, from the intro through the lobby to the
/// result screen, with the strongest weapon of the collection at its last level (so the run ends in a
/// clear). Every frame is timed; the report gives the simulated frames per second of wall time for the
/// whole run, the frame times of the stage's heaviest wave (the one with the most zombies in the data)
/// and the bytes allocated per frame while waves were being fought.
/// </summary>
public sealed class StageAutoplayScenario : IBenchScenario
{
    public string Name => "stage-autoplay";

    private const int StrongWeapon = 12;
    private const int MaxFrames = 400_000;

    public void Run(Bench bench)
    {
        var data = Path.Combine(Path.GetTempPath(), "gravetide-bench-stage-" + Environment.ProcessId);
        try { Directory.Delete(data, true); } catch { }
        var rt = Runtime.StartNew(new HeadlessDevice(data), 5);
        GameSettings.Of(rt).StorePageUrl = "http://127.0.0.1:9/store";
        GameSettings.Of(rt).AdCountdownSeconds = 0.5f;
        var host = new HeadlessHost(rt);
        GameBoot.Boot(rt, new BootOptions { DataFolder = data, Seed = 5, WriteLogFile = false, Autoplay = true, Weapon = StrongWeapon });

        WindowSaving.Apply("stage_autoplay");
        var stageData = StageManager.Instance!.GetStageData(StageMode.Normal, 1)!;
        int heaviestWave = 1, heaviestCount = 0;
        foreach (var w in stageData.waveInfoList)
        {
            int n = w.GetZombiesAllCount();
            if (n > heaviestCount) { heaviestCount = n; heaviestWave = w.waveNum; }
        }

        bool allocFrames = Environment.GetEnvironmentVariable("GRAVETIDE_BENCH_ALLOC_FRAMES") == "1";
        var heavy = new List<double>(8192);
        long waveFrames = 0, waveBytes = 0;
        int frames = 0, gen0 = GC.CollectionCount(0);
        long ticksPerMs = Stopwatch.Frequency / 1000;
        var wall = Stopwatch.StartNew();
        GameResult? result = null;
        int maxZombies = 0;
        while (frames < MaxFrames)
        {
            var battle = GameScene.Current;
            // wave N runs while the next wave number is N + 1 and zombies are out
            int running = battle != null ? battle.nextWaveNum - 1 : 0;
            int out_ = battle != null ? ZombieManager.Instance?.zombieListInField.Count ?? 0 : 0;
            bool fighting = out_ > 0;

            host.WaitForOutsideWork();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            frames++;

            if (fighting)
            {
                waveFrames++;
                waveBytes += b1 - b0;
                // GRAVETIDE_BENCH_ALLOC_FRAMES=1 prints each fighting frame that allocated, with its bytes
                if (b1 > b0 && allocFrames) Console.WriteLine($"ALLOC_FRAME stage_autoplay frame={frames} wave={running} bytes={b1 - b0} zombies={out_}");
                if (running == heaviestWave)
                {
                    heavy.Add((t1 - t0) / (double)ticksPerMs);
                    if (out_ > maxZombies) maxZombies = out_;
                }
            }
            var view = battle != null ? GameObject.FindObjectOfType<BattleHudView>() : null;
            if (view?.p_GameResult is { IsShow: true } popup) { result = popup.Result; break; }
        }
        wall.Stop();
        gen0 = GC.CollectionCount(0) - gen0;
        double simFps = frames / Math.Max(1e-9, wall.Elapsed.TotalSeconds);
        Console.WriteLine($"STAGE stage_autoplay result={(result?.ToString() ?? "none")} frames={frames} game_s={frames / 60.0:0} wall_s={wall.Elapsed.TotalSeconds:0.0} sim_fps={simFps:0} gen0={gen0}");

        if (heavy.Count > 0)
        {
            heavy.Sort();
            double median = heavy[heavy.Count / 2];
            double p99 = heavy[Math.Min(heavy.Count - 1, (int)Math.Ceiling(heavy.Count * 0.99) - 1)];
            double perFrame = waveFrames == 0 ? 0 : waveBytes / (double)waveFrames;
            var r = new BenchResult($"stage_autoplay_wave{heaviestWave}", maxZombies, median, p99, perFrame, gen0, null);
            bench.Results.Add(r);
            Console.WriteLine($"BENCH {r.Case} n={maxZombies} median_ms={median:0.0000} p99_ms={p99:0.0000} alloc_bytes_per_step={perFrame:0.#} gen0={gen0}");
            Console.WriteLine($"WAVES frames_fighting={waveFrames} alloc_bytes_per_frame_fighting={perFrame:0.#} heaviest_wave={heaviestWave} zombies_in_data={heaviestCount}");
        }
        else Console.WriteLine($"BENCH stage_autoplay_wave{heaviestWave} not reached (the pilot's run ended before it)");
        GameBoot.Shutdown(rt);
        try { Directory.Delete(data, true); } catch { }
    }
}
