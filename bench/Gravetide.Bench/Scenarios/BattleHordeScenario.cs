using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Bench;

/// <summary>
/// A horde in a real stage: stage 1 is entered as the game enters it, the battle's own wave loop is held,
/// and the stage's heaviest wave — then twice and four times its zombie count — is pooled and brought onto
/// the field from the pools at the map's spawn points. The zombies' own state machines trace a survivor
/// that walks a slow loop and never fights (its weapon is off; their swings land on nobody). Each measured step is one 1/60 s
/// frame once the horde is on the field; after it the scenario reports how many scene objects the
/// measured frames created (none should be).
/// </summary>
public sealed class BattleHordeScenario : IBenchScenario
{
    public string Name => "battle-horde";

    public void Run(Bench bench)
    {
        // GRAVETIDE_BENCH_FACTOR=N runs only the case of N times the heaviest wave (for a profiler)
        if (int.TryParse(Environment.GetEnvironmentVariable("GRAVETIDE_BENCH_FACTOR"), out int only)) { RunCase(bench, only); return; }
        // the cases run in turn, several times over, and are compared by the median of their repeats
        int[] factors = { 1, 2, 4 };
        var runs = new List<BenchResult>[factors.Length];
        for (int f = 0; f < factors.Length; f++) runs[f] = new List<BenchResult>();
        for (int r = 0; r < Bench.Repeats; r++)
            for (int f = 0; f < factors.Length; f++) runs[f].Add(RunCase(bench, factors[f]));
        var first = bench.MedianOf(runs[0]);
        for (int f = 1; f < factors.Length; f++)
        {
            Bench.Ratio(first, bench.MedianOf(runs[f]));
            Bench.PairedRatio(runs[0], runs[f]);
        }
    }

    private static BenchResult RunCase(Bench bench, int factor)
    {
        var data = Path.Combine(Path.GetTempPath(), "gravetide-bench-horde-" + Environment.ProcessId + "-" + factor);
        var rt = Runtime.StartNew(new HeadlessDevice(data), 7);
        GameSettings.Of(rt).StorePageUrl = "http://127.0.0.1:9/store";
        GameBoot.Boot(rt, new BootOptions { DataFolder = data, Stage = 1, WriteLogFile = false });
        WindowSaving.Apply($"battle_horde_x{factor}");
        rt.Tick(1f / 60f);

        // the battle's own loop would offer buffs and generate its waves: hold it, the horde is ours
        var scene = GameObject.FindObjectOfType<GameScene>();
        scene?.StopAllCoroutines();

        var stage = StageManager.Instance!.SelectedStageData;
        var heaviest = stage.waveInfoList[0];
        foreach (var w in stage.waveInfoList)
            if (w.GetZombiesAllCount() > heaviest.GetZombiesAllCount()) heaviest = w;
        var horde = new StageData { number = stage.number, stageMode = stage.stageMode };
        var wave = new WaveInfo { waveNum = 1 };
        foreach (var (type, count) in heaviest.ZombieCountDict) wave.ZombieCountDict.Add(type, count * factor);
        horde.waveInfoList.Add(wave);

        var pools = ZombiePoolManager.Instance!;
        pools.CreateZombiePool(horde);
        var survivor = CGameSceneManager.playerController?.gameObject ?? GameObject.FindWithTag(KDefine.TAG_PLAYER);
        survivor?.AddComponent<LoopWalk>();
        // the survivor never fights: its weapon is off, so the whole horde stays on the field and every case
        // measures the crowd it names (firing, hits and deaths are the firepower scenario's)
        var weapon = survivor?.GetComponent<WeaponController>();
        if (weapon != null) weapon.enabled = false;
        // and it cannot fall: the horde's swings land on nobody, so the battle never ends in the measured frames
        // (a fallen survivor would have the result screen measured instead of the crowd)
        if (CGameSceneManager.playerStateController is { } state) state.isInvincible = true;
        rt.Tick(1f / 60f);

        int onField = 0;
        foreach (var (type, count) in wave.ZombieCountDict)
            for (int i = 0; i < count; i++)
                if (pools.GenerateZombie(type) != null) onField++;

        // the horde closes in on the survivor for a while before the frames are measured
        for (int i = 0; i < 600; i++) rt.Tick(1f / 60f);
        int objectsBefore = CountObjects(rt);
        long writesBefore = SaveDataManager.Instance?.WritesHandedOver ?? 0;
        var result = bench.Measure($"battle_horde_x{factor}", onField, () => rt.Tick(1f / 60f), warmupSteps: 900, measuredSteps: 1800);
        int created = CountObjects(rt) - objectsBefore;

        var manager = ZombieManager.Instance!;
        int near = 0;
        if (survivor != null)
        {
            var at = survivor.transform.position;
            foreach (var z in manager.GetZombieListInfield)
                if (Vector3.Distance(z.transform.position, at) < 4f) near++;
        }
        Console.WriteLine($"HORDE battle_horde_x{factor} heaviest_wave={heaviest.waveNum} zombies={onField} on_field={manager.GetNumberOfZombiesInfield} within_4={near} objects_created_while_measured={created} physics_pairs={Physics.LastStepPairTests} separation_tests={NavigationWorld.For(rt).LastSeparationTests} nav_agents={NavigationWorld.For(rt).AgentCount} profile_writes_while_measured={(SaveDataManager.Instance?.WritesHandedOver ?? 0) - writesBefore}");

        GameBoot.Shutdown(rt);
        CSingletonRegistry.ResetAll();
        Runtime.ClearCurrent();
        try { Directory.Delete(data, true); } catch { }
        return result;
    }

    private static int CountObjects(Runtime rt)
    {
        int n = 0;
        foreach (var scene in new[] { rt.Scenes.Active, rt.Scenes.Persistent })
            foreach (var root in scene.RootObjects) n += Count(root);
        return n;
    }

    private static int Count(GameObject g)
    {
        int n = 1;
        var t = g.transform;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i).gameObject);
        return n;
    }

    /// <summary>Walks the survivor round a slow loop about where it stands, so the horde keeps turning after it.</summary>
    private sealed class LoopWalk : Component
    {
        private Vector3 centre;
        private float angle;

        protected override void Start() => centre = transform.position + new Vector3(0f, 0f, 3f);

        protected override void Update()
        {
            angle += Time.deltaTime * 0.35f;
            transform.position = centre + new Vector3(MathF.Sin(angle) * 3f, 0f, -MathF.Cos(angle) * 3f);
        }
    }
}
