using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Bench;

/// <summary>
/// The survivor at full firepower in a real stage: stage 1 is entered with the fastest weapon of the
/// collection selected, the battle's own wave loop is held, and the survivor owns every firing ability
/// (two-shot, multi-shot, side shot, double shot, piercing, rebound) and the most rapid-shot steps. The
/// stage's heaviest wave — then four times its zombie count — is pooled and kept on the field: every body
/// that goes back to its pool is sent in again from the map's spawn points, so bullets, hits, deaths,
/// coins and items flying to the survivor go on all through the measured frames. The survivor cannot be
/// hurt and stands still, so its own state machine picks the nearest zombie and fires; if that does not
/// happen (no working state machine), the scenario fires the weapon itself at the weapon's cadence and
/// says so. After the measured frames it reports the shots and kills, the bullet pool (it must never grow),
/// the impact effects made and the scene objects created while measuring. A last case keeps the heaviest
/// wave alive (no deaths, so no drops, pick-ups or profile saves): what is left is the weapon's own cost.
/// Set GRAVETIDE_BENCH_ALLOC_TRACE=1 to also print the types the measured frames allocated (sampled, about
/// one sample per 100 KB) and the names of the scene objects they created.
/// </summary>
public sealed class BattleFirepowerScenario : IBenchScenario
{
    public string Name => "battle-firepower";

    public void Run(Bench bench)
    {
        // GRAVETIDE_BENCH_FACTOR=N runs only the case of N times the heaviest wave (for a profiler)
        if (int.TryParse(Environment.GetEnvironmentVariable("GRAVETIDE_BENCH_FACTOR"), out int only)) { RunCase(bench, only, immortal: false); return; }
        // the cases run in turn, several times over, and are compared by the median of their repeats
        var x1 = new List<BenchResult>(); var x4 = new List<BenchResult>(); var hits = new List<BenchResult>();
        int repeats = Bench.Repeats;
        for (int r = 0; r < repeats; r++)
        {
            x1.Add(RunCase(bench, 1, immortal: false));
            x4.Add(RunCase(bench, 4, immortal: false));
            // the weapon alone: the same heaviest wave, but nobody dies, so no drops, pick-ups or saves happen; the
            // crowd round the survivor keeps thickening for a while, so the effect pools are given a minute to
            // reach their size before the frames are measured
            hits.Add(RunCase(bench, 1, immortal: true));
        }
        var a = bench.MedianOf(x1);
        var b = bench.MedianOf(x4);
        bench.MedianOf(hits);
        Bench.Ratio(a, b);
        Bench.PairedRatio(x1, x4);
    }

    private static BenchResult RunCase(Bench bench, int factor, bool immortal)
    {
        string caseName = immortal ? "battle_firepower_hits_only" : $"battle_firepower_x{factor}";
        var data = Path.Combine(Path.GetTempPath(), "gravetide-bench-firepower-" + Environment.ProcessId + "-" + factor);
        var rt = Runtime.StartNew(new HeadlessDevice(data), 11);
        GameSettings.Of(rt).StorePageUrl = "http://127.0.0.1:9/store";
        GameBoot.Boot(rt, new BootOptions { DataFolder = data, Stage = 1, WriteLogFile = false });

        // the fastest weapon of the collection, owned and selected; the stage is entered again to carry it
        var weapons = WeaponManager.Instance!;
        WeaponOriginData? fast = null;
        for (int i = 1; i <= weapons.AllWeaponCount; i++)
        {
            var w = weapons.GetOriginData(i);
            if (w != null && (fast == null || w.delay < fast.delay)) fast = w;
        }
        var save = SaveDataManager.Instance!;
        if (fast != null)
        {
            bool owned = false;
            foreach (var w in save.CWeaponList) owned |= w.index == fast.index;
            if (!owned) save.UnlockWeapon(fast.index);
            save.SelectedWeaponIndex = fast.index;
        }
        rt.Scenes.LoadSceneImmediate(StageManager.SceneNameOf(1));
        rt.Tick(1f / 60f);
        WindowSaving.Apply(caseName);

        // the battle's own loop would offer buffs and generate its waves: hold it, the horde is ours
        var scene = GameObject.FindObjectOfType<GameScene>();
        scene?.StopAllCoroutines();
        var manager = ZombieManager.Instance!;
        manager.AllZombieCountOfWave = int.MaxValue; // bodies going back never end "the wave"

        var player = CGameSceneManager.playerController!;
        var status = CGameSceneManager.playerStatusController!;
        var stateController = CGameSceneManager.playerStateController;
        var weapon = player.weaponController ?? player.GetComponent<WeaponController>()!;
        var st = status.DebugStatus;
        st.maxHp = st.hp = 1_000_000_000;
        status.DebugStatus = st;
        status.DebugAbility = new PlayerStatusController.AbilityInfo
        {
            rapidShot = 5,
            twoShot = true, multiShot = true, sideShot = true, doubleShot = true, piercing = true, reboundShot = true,
        };
        if (stateController != null) stateController.isInvincible = true;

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
        // the field items' pools are sized for the stage's heaviest wave; a crowd of N times it gets pools of N
        // times their size, as its zombies get pools of their own
        BattleManager.Instance!.SizePoolsForCrowd(factor);

        var keeper = player.gameObject.AddComponent<FieldKeeper>();
        keeper.types = new List<ZombieType>(wave.ZombieCountDict.Count);
        foreach (var (type, _) in wave.ZombieCountDict) keeper.types.Add(type);
        var bulletPool = BulletPoolingManager.Instance!;
        keeper.bullets = CGameSceneManager.BulletPoolRoot!.GetComponentsInChildren<Bullet>(true);
        keeper.weapon = weapon;
        keeper.status = status;
        keeper.immortal = immortal;
        keeper.target = wave.GetZombiesAllCount();
        keeper.lying = LyingItems();
        int bulletsBefore = keeper.bullets.Length;
        rt.Tick(1f / 60f);

        // the horde walks in and the survivor starts firing; without a working state machine, fire for it
        for (int i = 0; i < 240; i++) rt.Tick(1f / 60f);
        string driver = "survivor";
        if (keeper.activations == 0)
        {
            keeper.driveDirectly = true;
            driver = "direct";
        }
        for (int i = 0; i < 360; i++) rt.Tick(1f / 60f);
        // a minute of fighting before the frames are measured: the effect, sound and item pools reach the size
        // this crowd needs (the survivor's pick-ups of carried items start only once they have lain a while)
        int warmup = 3600;
        for (int i = 0; i < warmup; i++) rt.Tick(1f / 60f);

        bool traceAlloc = Environment.GetEnvironmentVariable("GRAVETIDE_BENCH_ALLOC_TRACE") == "1";
        var namesBefore = traceAlloc ? CountNames(rt) : null;
        int objectsBefore = CountObjects(rt);
        keeper.Reset();
        AllocationTrace? trace = traceAlloc ? new AllocationTrace() : null;
        int measured = int.TryParse(Environment.GetEnvironmentVariable("GRAVETIDE_BENCH_FRAMES"), out int f) && f > 0 ? f : 1800;
        // GRAVETIDE_BENCH_ALLOC_FRAMES=1 prints each measured frame that allocated, with its bytes
        bool allocFrames = Environment.GetEnvironmentVariable("GRAVETIDE_BENCH_ALLOC_FRAMES") == "1";
        int stepIndex = 0;
        var result = bench.Measure(caseName, wave.GetZombiesAllCount(), () =>
        {
            long b0 = allocFrames ? GC.GetAllocatedBytesForCurrentThread() : 0;
            rt.Tick(1f / 60f);
            if (allocFrames)
            {
                long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (b > 0) Console.WriteLine($"ALLOC_FRAME {caseName} step={stepIndex} bytes={b} coins={GameScene.Current?.CurrentCoinValue} level={SaveDataManager.Instance?.PlayerLevel}");
            }
            stepIndex++;
        }, warmupSteps: 0, measuredSteps: measured);
        trace?.Print(caseName);
        trace?.Dispose();
        int created = CountObjects(rt) - objectsBefore;
        if (namesBefore != null)
        {
            var after = CountNames(rt);
            foreach (var (name, n) in after.Select(p => (p.Key, p.Value - namesBefore.GetValueOrDefault(p.Key))).Where(p => p.Item2 > 0).OrderByDescending(p => p.Item2).Take(12))
                Console.WriteLine($"CREATED {caseName} {name} {n}");
        }
        int bulletsAfter = CGameSceneManager.BulletPoolRoot!.GetComponentsInChildren<Bullet>(true).Length;

        Console.WriteLine($"FIREPOWER {caseName} weapon={weapon.WeaponData.name}({weapon.WeaponData.type}) delay_s={status.AttackDelay:0.000} fired_by={driver} "
            + $"zombies={wave.GetZombiesAllCount()} on_field={manager.GetNumberOfZombiesInfield} bullets_fired={keeper.activations} kills={keeper.kills} "
            + $"bullet_pool={bulletsBefore}->{bulletsAfter} created={bulletPool.CreatedCount} idle_min={keeper.idleMin} idle_now={bulletPool.IdleCount} "
            + $"hit_effect_instances={HitEffectInstances(keeper.bullets)} objects_created_while_measured={created} "
            + $"battle_coins={GameScene.Current?.CurrentCoinValue} stage_most_gold={GameScene.MostGoldOf(stage)}");

        GameBoot.Shutdown(rt);
        CSingletonRegistry.ResetAll();
        Runtime.ClearCurrent();
        try { Directory.Delete(data, true); } catch { }
        return result;
    }

    /// <summary>The pooled items that lie where they fall until the survivor walks over them (keys, hearts, kits).</summary>
    private static FieldItem[] LyingItems()
    {
        var all = new List<FieldItem>();
        foreach (var root in new[] { CGameSceneManager.KeyPoolRoot, CGameSceneManager.HeartPoolRoot, CGameSceneManager.FirstAidKitPoolRoot })
            if (root != null) all.AddRange(root.GetComponentsInChildren<FieldItem>(true));
        return all.ToArray();
    }

    private static int HitEffectInstances(Bullet[] bullets)
        => bullets.Length > 0 && bullets[0].hitParticlePrefab is { } t ? ParticleEffectPool.Current.CountAll(t) : 0;

    private static int CountObjects(Runtime rt)
    {
        int n = 0;
        foreach (var scene in new[] { rt.Scenes.Active, rt.Scenes.Persistent })
            foreach (var root in scene.RootObjects) n += Count(root);
        return n;
    }

    private static Dictionary<string, int> CountNames(Runtime rt)
    {
        var names = new Dictionary<string, int>();
        void Walk(GameObject g)
        {
            names[g.name] = names.GetValueOrDefault(g.name) + 1;
            for (int i = 0; i < g.transform.childCount; i++) Walk(g.transform.GetChild(i).gameObject);
        }
        foreach (var scene in new[] { rt.Scenes.Active, rt.Scenes.Persistent })
            foreach (var root in scene.RootObjects) Walk(root);
        return names;
    }

    private static int Count(GameObject g)
    {
        int n = 1;
        var t = g.transform;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i).gameObject);
        return n;
    }

    /// <summary>
    /// Keeps the horde on the field (bodies back in their pools walk in again), counts bullets fired and
    /// kills, watches the bullet queue, and — when told to — fires the weapon itself at its cadence toward
    /// the nearest zombie. Allocates nothing per frame.
    /// </summary>
    private sealed class FieldKeeper : Component
    {
        public List<ZombieType> types = new();
        /// <summary>Zombies kept on the field.</summary>
        public int target;
        public Bullet[] bullets = Array.Empty<Bullet>();
        public WeaponController? weapon;
        public PlayerStatusController? status;
        public bool driveDirectly;
        /// <summary>Nobody dies: every zombie on the field is given its HP back each frame.</summary>
        public bool immortal;
        public int activations, kills, idleMin = int.MaxValue;
        /// <summary>Items that never fly to the survivor; ones that have lain a while are carried to it.</summary>
        public FieldItem[] lying = Array.Empty<FieldItem>();
        private bool[] wasLying = Array.Empty<bool>();
        private int frame;
        private bool[] wasActive = Array.Empty<bool>();
        private int lastDead;
        private float fireTimer;

        public void Reset()
        {
            activations = 0;
            kills = 0;
            idleMin = int.MaxValue;
        }

        protected override void Update()
        {
            var pools = ZombiePoolManager.Instance!;
            var manager = ZombieManager.Instance!;
            // round the types, one at a time, until the field holds the horde again
            for (int t = 0; manager.GetNumberOfZombiesInfield < target && t < types.Count * target; t++)
            {
                var type = types[t % types.Count];
                if (pools.IdleCount(type) > 0) pools.GenerateZombie(type);
            }

            if (immortal)
            {
                var field = manager.zombieListInField;
                for (int i = 0; i < field.Count; i++)
                {
                    var st = field[i].statusController;
                    if (st.hp < 1_000_000_000) st.maxHp = st.hp = 2_000_000_000;
                }
            }

            int dead = manager.DieZombieCountOfWave;
            if (dead > lastDead) kills += dead - lastDead;
            lastDead = dead;

            if (wasActive.Length != bullets.Length) wasActive = new bool[bullets.Length];
            for (int i = 0; i < bullets.Length; i++)
            {
                bool active = bullets[i].gameObject.activeSelf;
                if (active && !wasActive[i]) activations++;
                wasActive[i] = active;
            }
            var pool = BulletPoolingManager.Instance!;
            if (pool.IdleCount < idleMin) idleMin = pool.IdleCount;

            if (driveDirectly && weapon != null && status != null) Drive();
            if (++frame % 30 == 0) CarryLyingItems();
        }

        /// <summary>
        /// The survivor stands still to fire, so keys, hearts and kits would pile up round it (each new drop a
        /// new item) where a player walks over them. Twice a second, an item that already lay on the field at
        /// the last look is put on the survivor, so the game's own pick-up (its trigger) collects it.
        /// </summary>
        private void CarryLyingItems()
        {
            if (wasLying.Length != lying.Length) wasLying = new bool[lying.Length];
            var at = transform.position;
            for (int i = 0; i < lying.Length; i++)
            {
                var item = lying[i];
                bool on = item.IsOnField;
                if (on && wasLying[i]) item.transform.position = new System.Numerics.Vector3(at.X, item.transform.position.Y, at.Z);
                wasLying[i] = on;
            }
        }

        private void Drive()
        {
            fireTimer += Time.deltaTime;
            if (fireTimer < status!.AttackDelay) return;
            fireTimer = 0f;
            var list = ZombieManager.Instance!.zombieListInField;
            var at = transform.position;
            Zombie? best = null;
            float bestD = float.MaxValue;
            for (int i = 0; i < list.Count; i++)
            {
                float d = System.Numerics.Vector3.Distance(at, list[i].transform.position);
                if (d < bestD) { bestD = d; best = list[i]; }
            }
            if (best == null || bestD >= weapon!.WeaponData.range) return;
            transform.LookAtIgnoreYAxis(best.transform.position);
            weapon.StartCoroutine(weapon.FireBullet());
        }
    }

    /// <summary>Samples what the main thread allocates (the runtime's allocation ticks, about one per 100 KB) by type.</summary>
    private sealed class AllocationTrace : EventListener
    {
        private readonly ConcurrentDictionary<string, long> bytes = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int ti = e.PayloadNames!.IndexOf("TypeName");
            int ai = e.PayloadNames.IndexOf("AllocationAmount64");
            if (ti < 0 || ai < 0) return;
            string type = e.Payload[ti] as string ?? "?";
            long amount = Convert.ToInt64(e.Payload[ai]);
            bytes.AddOrUpdate(type, amount, (_, v) => v + amount);
        }

        public void Print(string caseName)
        {
            foreach (var (type, b) in bytes.OrderByDescending(p => p.Value).Take(15))
                Console.WriteLine($"ALLOC {caseName} {type} ~{b / 1024} KB");
        }
    }
}
