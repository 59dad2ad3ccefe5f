using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Bench;

/// <summary>
/// Every signature attack of the named and boss zombies at once: stage 1 is entered as the game enters it, its own wave loop held, and the
/// zombies of the boss waves of stages 1–5 that attack from range — plus every other named and head type with
/// a ranged attack, so that each attack kind of the game takes part — stand in a ring around the survivor
/// and make their ranged attacks in turn through their own clips, all of them every few seconds. The survivor
/// cannot fall. Each measured step is one 1/60 s frame after a warm-up; the scenario then reports whether
/// the projectile pools grew while measured (they should not).
/// </summary>
public sealed class BattleSignatureAttacksScenario : IBenchScenario
{
    public string Name => "battle-signature-attacks";
    private const float RING = 3.4f;
    private const float EVERY_SECONDS = 2.2f;
    private const int WARM_UP_FRAMES = 30000;

    /// <summary>
    /// Two cases: the survivor takes every hit (its own damage feedback runs: flash, shake, HP bar), and the
    /// survivor is invincible (the attacks' own cost alone).
    /// </summary>
    public void Run(Bench bench)
    {
        var a = RunCase(bench, invincible: false);
        var b = RunCase(bench, invincible: true);
        Bench.Ratio(a, b);
    }

    private static BenchResult RunCase(Bench bench, bool invincible)
    {
        string caseName = invincible ? "battle_signature_attacks_invincible" : "battle_signature_attacks";
        var data = Path.Combine(Path.GetTempPath(), "gravetide-bench-signature-attacks-" + Environment.ProcessId + (invincible ? "-i" : ""));
        var rt = Runtime.StartNew(new HeadlessDevice(data), 7);
        GameSettings.Of(rt).StorePageUrl = "http://127.0.0.1:9/store";
        GameBoot.Boot(rt, new BootOptions { DataFolder = data, Stage = 1, WriteLogFile = false });
        rt.Tick(1f / 60f);
        GameObject.FindObjectOfType<GameScene>()?.StopAllCoroutines();

        // the boss waves of stages 1–5, and every other type with a ranged attack
        var types = new List<ZombieOriginData>();
        var byType = ZombieDataManager.Instance!.zombieOriginDataDict;
        for (int s = 1; s <= 5; s++)
        {
            var stage = StageManager.Instance!.GetStageData(StageMode.Normal, s);
            if (stage == null || stage.waveInfoList.Count == 0) continue;
            foreach (var (type, _) in stage.waveInfoList[^1].ZombieCountDict)
                foreach (var d in byType.Values)
                    if (d.type.Equals(type) && HasRange(d) && !types.Contains(d)) types.Add(d);
        }
        foreach (var d in byType.Values)
            if (d.type.grade is ZombieGrade.Named or ZombieGrade.Boss or ZombieGrade.Leader && HasRange(d) && !types.Contains(d)) types.Add(d);

        // GRAVETIDE_BENCH_SIGNATURE_TYPES=division[,division…] narrows the ring to some types (to find what costs)
        var only = Environment.GetEnvironmentVariable("GRAVETIDE_BENCH_SIGNATURE_TYPES");
        if (!string.IsNullOrEmpty(only))
        {
            var keep = only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            types.RemoveAll(d => Array.IndexOf(keep, d.divisionName) < 0);
        }

        var pools = ZombiePoolManager.Instance!;
        var survivor = CGameSceneManager.playerController!.transform;
        var status = CGameSceneManager.playerStatusController!;
        var stand = survivor.position;
        var shooters = new List<(Zombie zombie, List<STZombieAtkData> attacks)>();
        var triggers = new List<int[]>();
        foreach (var d in types)
        {
            pools.CreatePool(d.type, 1);
            var z = pools.GenerateZombie(d.type);
            if (z == null) continue;
            z.FSM.StopAllCoroutines();
            z.FSM.enabled = false;
            z.FSM.NavAgent.ResetPath();
            var ranged = d.atkDataList.FindAll(a => a.type == ZombieAttackType.Range);
            shooters.Add((z, ranged));
            triggers.Add(ranged.ConvertAll(a => Animator.StringToHash(ZombieFSM.PARAM_ATTACK_PREFIX + a.index)).ToArray());
        }
        for (int i = 0; i < shooters.Count; i++)
        {
            float a = 2f * MathF.PI * i / shooters.Count;
            var z = shooters[i].zombie;
            z.FSM.NavAgent.Warp(stand + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * RING);
            z.transform.LookAtIgnoreYAxis(stand);
        }

        int frame = 0, round = 0;
        long damageTaken = 0;
        int everyFrames = (int)(EVERY_SECONDS * 60f);
        void Step()
        {
            damageTaken += status.status.maxHp - status.status.hp;
            status.status.hp = status.status.maxHp;
            survivor.position = stand;
            // the survivor's gun keeps hitting the ring: nobody in it falls, so every attack goes on firing
            for (int i = 0; i < shooters.Count; i++) shooters[i].zombie.statusController.hp = shooters[i].zombie.statusController.maxHp;
            if (frame++ % everyFrames == 0)
            {
                for (int i = 0; i < shooters.Count; i++)
                {
                    var (z, attacks) = shooters[i];
                    if (!z.gameObject.activeInHierarchy || z.IsDie) continue;
                    int k = round % attacks.Count;
                    z.transform.LookAtIgnoreYAxis(stand);
                    z.statusController.currentAttackData = attacks[k];
                    z.GetComponent<Animator>()!.SetTrigger(triggers[i][k]);
                }
                round++;
            }
            rt.Tick(1f / 60f);
        }

        if (invincible && CGameSceneManager.playerController!.stateController is { } st) st.isInvincible = true;
        var projectiles = ZombieProjectileManager.Instance!;
        // long enough for every attack to have been made many times: the sound players of each path are
        // made as they are first needed (up to ten per sound), the pools and effects too
        for (int i = 0; i < WARM_UP_FRAMES; i++) Step();
        var madeBefore = MadeCounts(projectiles, shooters);
        damageTaken = 0;
        using var sampled = BattleSignatureAllocations.StartIfAsked();
        if (sampled != null) for (int i = 0; i < 600; i++) Step();
        sampled?.Begin();
        if (sampled != null) for (int i = 0; i < 30000; i++) Step();
        sampled?.End();
        sampled?.Print();
        var logged = new CountingSink();
        Log.AddSink(logged);
        var result = bench.Measure(caseName, shooters.Count, Step, warmupSteps: 600, measuredSteps: 2400);
        Log.RemoveSink(logged);
        var madeAfter = MadeCounts(projectiles, shooters);
        foreach (var (line, n) in logged.Lines) Console.WriteLine($"SIGNATURE_LOG x{n} {line}");
        int standing = 0;
        foreach (var (z, _) in shooters) if (z.gameObject.activeInHierarchy && !z.IsDie) standing++;
        int grew = 0;
        foreach (var (key, n) in madeAfter) if (n != madeBefore[key]) grew++;
        int kinds = 0;
        var seen = new HashSet<string>();
        foreach (var (z, attacks) in shooters) foreach (var a in attacks) if (seen.Add(a.kind)) kinds++;
        Console.WriteLine($"SIGNATURE {caseName} shooters={shooters.Count} attack_kinds={kinds} projectiles_made={Sum(madeAfter)} pools_grown_while_measured={grew} shooters_standing={standing} damage_while_measured={damageTaken} time_scale={Time.timeScale} survivor_alive={CGameSceneManager.playerController.IsAlive()}");

        GameBoot.Shutdown(rt);
        CSingletonRegistry.ResetAll();
        Runtime.ClearCurrent();
        try { Directory.Delete(data, true); } catch { }
        return result;
    }

    /// <summary>Counts the log lines written while the frames are measured (a warning there is a cost and a fault).</summary>
    private sealed class CountingSink : ILogSink
    {
        public readonly Dictionary<string, int> Lines = new();
        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Info) return;
            Lines[entry.Message] = Lines.GetValueOrDefault(entry.Message) + 1;
        }
    }

    private static bool HasRange(ZombieOriginData d) => d.atkDataList.Exists(a => a.type == ZombieAttackType.Range);

    private static Dictionary<(string, int), int> MadeCounts(ZombieProjectileManager m, List<(Zombie zombie, List<STZombieAtkData> attacks)> shooters)
    {
        var made = new Dictionary<(string, int), int>();
        foreach (var (z, attacks) in shooters)
            foreach (var a in attacks) made[(z.OriginData.divisionName, a.index)] = m.MadeCount(z.OriginData.divisionName, a.index);
        return made;
    }

    private static int Sum(Dictionary<(string, int), int> d)
    {
        int n = 0;
        foreach (var v in d.Values) n += v;
        return n;
    }
}
