using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// Every zombie of a battle, made once when the battle starts: one queue of idle zombies per type, as many
/// as the stage's largest wave asks for. A wave takes its zombies from the queues and walks them in from
/// off-screen spawn points of the current map; dead bodies come back here.
/// </summary>
public sealed class ZombiePoolManager : CSingleton<ZombiePoolManager>
{
    public const string LOG_POOL_EMPTY = "좀비 풀이 비어있습니다.  GenerateZombie Type:{0}/{1}";
    public const string LOG_NO_WAVE = "Stage {0} has no wave {1}; nothing is generated";
    public const float MIN_GENERATE_GAP = 0.2f;
    public const float MAX_GENERATE_GAP = 0.5f;

    public readonly Dictionary<ZombieType, Queue<Zombie>> zombiePoolQueueDict = new();
    public StageData? stageData;
    public Transform? poolRoot;
    public Transform? zombieRoot;
    public Coroutine? generateZombieCoroutine;

    private readonly WaitForSeconds generateGap = new(MIN_GENERATE_GAP);
    private int generation;
    // the wave's entries in their walking order (reused from wave to wave)
    private readonly List<int> order = new(16);
    private readonly List<int> orderKeys = new(16);

    protected override void Awake()
    {
        base.Awake();
        poolRoot = CGameSceneManager.ZombiePoolRoot;
        zombieRoot = CGameSceneManager.ZombieRoot;
    }

    // ---- pools --------------------------------------------------------------------------------------

    /// <summary>
    /// Makes the pools of a stage: for every type of its waves, in the order the waves first name them, as
    /// many zombies as one wave asks for at most. The registry of the field and the field-item pools the
    /// zombies drop into are made first, and the effects and sounds of the battle after, so that nothing is
    /// made once the waves run.
    /// </summary>
    public void CreateZombiePool(StageData data)
    {
        stageData = data;
        ZombieManager.Create();
        BattleManager.Create();
        ZombieDataManager.Create();
        int total = 0;
        foreach (var (type, count) in data.GetMaximumGenerateZombieCount())
        {
            CreatePool(type, count);
            total += count;
        }
        PrewarmEffects(total);
        BattleSounds.Prepare(zombiePoolQueueDict.Values);
        // the field's root holds a whole wave at once
        zombieRoot?.ReserveChildren(zombieRoot.childCount + total);
        Runtime.Current.Routines.Reserve(ROUTINES_PER_ZOMBIE * total + ROUTINES_BESIDES_ZOMBIES);
    }

    /// <summary>Handle-less routines a zombie on the field runs at once (its decision, action and attack loops).</summary>
    public const int ROUTINES_PER_ZOMBIE = 3;
    /// <summary>
    /// Handle-less routine records kept ready besides the zombies' own: the survivor's shots, and the finished
    /// ones that come back only when the routine runner next tidies its list (after some 64 have finished).
    /// </summary>
    public const int ROUTINES_BESIDES_ZOMBIES = 128;

    /// <summary>
    /// Hit sparks the effect pool is ready for, per zombie of the largest wave (and at least, at most): a spark
    /// is out for half a second, and a fully armed survivor lands some six hits in that time on every zombie
    /// of a thick crowd. The sparks are kept to that number and the plain hit texts to half of it (one hit in
    /// three shows one, out for a second and faded after three quarters of one); past it the one played
    /// longest ago, finished by then, plays again.
    /// </summary>
    public const int PREWARM_HITS_PER_ZOMBIE = 6, PREWARM_MIN_HITS = 48, PREWARM_MAX_HITS = 384;
    /// <summary>Critical and head-shot texts made ready: one per zombie of the largest wave (and at least, at most).</summary>
    public const int PREWARM_MIN_TEXTS = 12, PREWARM_MAX_TEXTS = 96;
    public const int PREWARM_GROUND_STRIKES = 4;

    /// <summary>
    /// Makes the effects the pooled zombies play ready in the effect pool: hit sparks and texts for a storm
    /// of hits on every zombie of the largest wave, a death puff for each of them (a boss's death fells them
    /// all at once), and the ground strikes of their weapons, so that no effect is made once the waves run.
    /// </summary>
    private void PrewarmEffects(int zombies)
    {
        var fx = EffectManager.Instance;
        int hits = Math.Clamp(PREWARM_HITS_PER_ZOMBIE * zombies, PREWARM_MIN_HITS, PREWARM_MAX_HITS);
        int texts = Math.Clamp(zombies, PREWARM_MIN_TEXTS, PREWARM_MAX_TEXTS);
        foreach (var queue in zombiePoolQueueDict.Values)
        {
            if (queue.Count == 0) continue;
            var z = queue.Peek();
            fx.PrewarmBounded(z.takeDamageParticlePrefab, hits);
            fx.PrewarmBounded(z.hitTextParticlePrefab, hits / 2);
            fx.Prewarm(z.criticalTextParticlePrefab, texts);
            fx.Prewarm(z.headShotTextParticlePrefab, texts);
            fx.Prewarm(z.diePariclePrefab, zombies);
            foreach (var w in z.meleeWeapons)
            {
                var strike = w switch
                {
                    BuildAntMeleeWeapon a => a.groundAtkParticlePrefab,
                    ChickenManMeleeWeapon c => c.groundSmokeParticlePrefab,
                    IndianBeeMeleeWeapon b => b.groundParticlePrefab,
                    GolemMeleeWeapon g => g.earthquakeParticlePrefab,
                    _ => null,
                };
                fx.Prewarm(strike, PREWARM_GROUND_STRIKES * queue.Count);
            }
        }
    }

    /// <summary>The folder of a type's templates: "03.Zombie/Prefabs/" + grade + "/" + tier + "/".</summary>
    public static string TemplateFolderOf(ZombieType type) => KDefine.PATH_ZOMBIE_PREFABS + $"{type.grade}/{type.tier}/";

    /// <summary>Adds <paramref name="count"/> zombies of a type to its queue, each a copy of one of the type's templates chosen at random.</summary>
    public void CreatePool(ZombieType type, int count)
    {
        var templates = CResourceManager.Instance.GetGameObjects(TemplateFolderOf(type));
        if (templates == null || templates.Length == 0) return; // a data error, logged by the resource manager
        if (!zombiePoolQueueDict.TryGetValue(type, out var queue)) queue = new Queue<Zombie>(count);
        for (int i = 1; i <= count; i++)
        {
            var template = templates[Rng.Range(0, templates.Length)];
            var go = Function.CreateCopiedGameObject("", template, poolRoot);
            if (go == null) continue;
            go.name += i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            var zombie = go.GetComponent<Zombie>();
            if (zombie == null)
            {
                Log.Error($"Zombie template '{template.name}' has no Zombie component; the copy is dropped");
                GameObject.Destroy(go);
                continue;
            }
            queue.EnqueuePoolObject(zombie);
            var attacks = zombie.OriginData.atkDataList;
            for (int j = 0; j < attacks.Count; j++)
                if (attacks[j].type == ZombieAttackType.Range) ZombieBattleLinks.CreateProjectilePool(zombie.OriginData, j);
        }
        zombiePoolQueueDict[type] = queue;
    }

    /// <summary>How many idle zombies of a type wait in its queue.</summary>
    public int IdleCount(ZombieType type) => zombiePoolQueueDict.TryGetValue(type, out var q) ? q.Count : 0;

    /// <summary>A body goes back to its type's queue, inactive, under the pool root (<paramref name="delay"/> is not used).</summary>
    public void EnqueueZombie(Zombie zombie, float delay = 0f)
    {
        zombie.tr.SetParent(poolRoot, true);
        var type = zombie.OriginData.type;
        if (!zombiePoolQueueDict.TryGetValue(type, out var queue)) zombiePoolQueueDict[type] = queue = new Queue<Zombie>();
        queue.EnqueuePoolObject(zombie);
    }

    // ---- waves --------------------------------------------------------------------------------------

    /// <summary>Starts generating the first wave of the stage with this number.</summary>
    public void GenerateZombieFromWave(int waveNum)
    {
        var wave = stageData?.GetWaveInfo(waveNum);
        if (wave == null)
        {
            Log.Error(string.Format(LOG_NO_WAVE, stageData?.number ?? 0, waveNum));
            return;
        }
        generateZombieCoroutine = StartCoroutine(GenerateRoutine(wave, ++generation));
    }

    /// <summary>Stops the wave's generation (the boss died).</summary>
    public void StopGenerateZombie()
    {
        if (generateZombieCoroutine == null) return;
        StopCoroutine(generateZombieCoroutine);
        generateZombieCoroutine = null;
    }

    /// <summary>
    /// One frame, then the wave's total and the progress text; the bosses first, then every other entry as a
    /// group, the groups in a random order, a random 0.2–0.5 s after each zombie. A zombie that cannot be
    /// spawned comes off the wave's total (the wave counts those that came) and the shortfall is logged.
    /// </summary>
    private IEnumerator GenerateRoutine(WaveInfo wave, int id)
    {
        yield return null;
        var manager = ZombieManager.Instance;
        int planned = wave.GetZombiesAllCount();
        manager.AllZombieCountOfWave = planned;
        manager.UpdateRemainingText();
        int failed = 0;

        var dict = wave.ZombieCountDict;
        int n = dict.Count;
        for (int i = 0; i < n; i++)
            if (dict.keys[i].grade == ZombieGrade.Boss && GenerateZombie(dict.keys[i]) == null) { failed++; manager.SpawnFailed(); }

        ShuffleEntries(n);
        for (int k = 0; k < order.Count; k++)
        {
            int e = order[k];
            var type = dict.keys[e];
            if (type.grade == ZombieGrade.Boss) continue;
            int count = dict.values[e];
            for (int c = 0; c < count; c++)
            {
                if (GenerateZombie(type) == null) { failed++; manager.SpawnFailed(); }
                generateGap.seconds = Rng.Range(MIN_GENERATE_GAP, MAX_GENERATE_GAP);
                yield return generateGap;
            }
        }
        if (failed > 0) ZombieManager.ReportShortfall(planned, failed);
        if (id == generation) generateZombieCoroutine = null; // a wave that ended on a failed last spawn may already have the next one running
    }

    /// <summary>The entries 0 … n−1 in a random order: one random number drawn per entry, sorted by it.</summary>
    private void ShuffleEntries(int n)
    {
        order.Clear();
        orderKeys.Clear();
        for (int i = 0; i < n; i++)
        {
            int key = Rng.Range(0, int.MaxValue);
            int at = orderKeys.Count;
            while (at > 0 && orderKeys[at - 1] > key) at--;
            orderKeys.Insert(at, key);
            order.Insert(at, i);
        }
    }

    /// <summary>Takes a zombie of the type from its queue and brings it onto the field at a spawn point off screen.</summary>
    public Zombie? GenerateZombie(ZombieType type)
    {
        if (!zombiePoolQueueDict.TryGetValue(type, out var queue) || queue.Count == 0)
        {
            Log.Error(string.Format(LOG_POOL_EMPTY, type.grade, type.tier));
            return null;
        }
        var zombie = queue.Dequeue();
        zombie.tr.position = ZombieBattleLinks.SpawnPoint();
        zombie.tr.SetParent(zombieRoot, true);
        zombie.FSM.State = ZombieFSM.EState.GENERATED;
        zombie.gameObject.SetActive(true);
        ZombieManager.Instance.AddZombie(zombie);
        if (type.grade != ZombieGrade.Common && type.grade != ZombieGrade.Leader) ZombieBattleLinks.ShowDialogBox(zombie.TopTransform);
        return zombie;
    }
}
