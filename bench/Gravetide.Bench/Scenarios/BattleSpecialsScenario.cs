using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Bench;

/// <summary>
/// Every special attack at once: stage 1 is entered as the game enters it, its own wave loop held, and the
/// zombies of the boss waves of stages 1–5 that attack from range — plus every other named and head type with
/// a ranged attack, so that each attack kind of the game takes part — stand in a ring around the survivor
/// and make their ranged attacks in turn through their own clips, all of them every few seconds. The survivor
/// cannot fall. Each measured step is one 1/60 s frame after a warm-up; the scenario then reports whether
/// the projectile pools grew while measured (they should not).
/// </summary>
public sealed class BattleSpecialsScenario : IBenchScenario
{
    public string Name => "battle-specials";
    private const float RING = 3.4f;
    private const float EVERY_SECONDS = 2.2f;

    public void Run(Bench bench)
    {
        var data = Path.Combine(Path.GetTempPath(), "gravetide-bench-specials-" + Environment.ProcessId);
        GameSettings.StorePageUrl = "http://127.0.0.1:9/store";
        var rt = Runtime.StartNew(new HeadlessDevice(data), 7);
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

        var pools = ZombiePoolManager.Instance!;
        var survivor = CGameSceneManager.playerController!.transform;
        var status = CGameSceneManager.playerStatusController!;
        var stand = survivor.position;
        var shooters = new List<(Zombie zombie, List<STZombieAtkData> attacks)>();
        foreach (var d in types)
        {
            pools.CreatePool(d.type, 1);
            var z = pools.GenerateZombie(d.type);
            if (z == null) continue;
            z.FSM.StopAllCoroutines();
            z.FSM.enabled = false;
            z.FSM.NavAgent.ResetPath();
            shooters.Add((z, d.atkDataList.FindAll(a => a.type == ZombieAttackType.Range)));
        }
        for (int i = 0; i < shooters.Count; i++)
        {
            float a = 2f * MathF.PI * i / shooters.Count;
            var z = shooters[i].zombie;
            z.FSM.NavAgent.Warp(stand + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * RING);
            z.transform.LookAtIgnoreYAxis(stand);
        }

        int frame = 0, round = 0;
        int everyFrames = (int)(EVERY_SECONDS * 60f);
        void Step()
        {
            status.status.hp = status.status.maxHp;
            survivor.position = stand;
            if (frame++ % everyFrames == 0)
            {
                for (int i = 0; i < shooters.Count; i++)
                {
                    var (z, attacks) = shooters[i];
                    if (!z.gameObject.activeInHierarchy || z.IsDie) continue;
                    var atk = attacks[round % attacks.Count];
                    z.transform.LookAtIgnoreYAxis(stand);
                    z.statusController.currentAttackData = atk;
                    z.GetComponent<Animator>()!.SetTrigger(ZombieFSM.PARAM_ATTACK_PREFIX + atk.index);
                }
                round++;
            }
            rt.Tick(1f / 60f);
        }

        var projectiles = ZombieProjectileManager.Instance!;
        for (int i = 0; i < 1200; i++) Step();
        var madeBefore = MadeCounts(projectiles, shooters);
        var result = bench.Measure("battle_specials", shooters.Count, Step, warmupSteps: 600, measuredSteps: 2400);
        var madeAfter = MadeCounts(projectiles, shooters);
        int grew = 0;
        foreach (var (key, n) in madeAfter) if (n != madeBefore[key]) grew++;
        int kinds = 0;
        var seen = new HashSet<string>();
        foreach (var (z, attacks) in shooters) foreach (var a in attacks) if (seen.Add(a.kind)) kinds++;
        Console.WriteLine($"SPECIALS battle_specials shooters={shooters.Count} attack_kinds={kinds} projectiles_made={Sum(madeAfter)} pools_grown_while_measured={grew} survivor_alive={CGameSceneManager.playerController.IsAlive()}");

        GameBoot.Shutdown(rt);
        CSingletonRegistry.ResetAll();
        Runtime.ClearCurrent();
        try { Directory.Delete(data, true); } catch { }
        _ = result;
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
