using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>
/// A small battlefield for the zombies as the game makes them: the shipped data and the real zombie and
/// field-item templates, a flat 60 × 60 ground with a collider (tag "Ground"), the pool roots the battle
/// looks up, a survivor with a body volume tagged "Player_Body" registered as the battle's survivor, and a
/// level whose spawn point is (0, 0, 12). No wave loop runs: a test generates and kills zombies itself.
/// </summary>
public sealed class ZombieField : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector3 SpawnAt = new(0f, 0f, 12f);

    public Runtime Runtime { get; }
    public LogCapture Log { get; } = new();
    public GameObject Survivor { get; }
    public Collider SurvivorBody { get; }
    /// <summary>Every blow handed to the survivor, in order.</summary>
    public List<int> Blows { get; } = new();
    private readonly string dataDir;
    private readonly Action<PlayerController, int> onBlow;

    public ZombieField(int seed = 77)
    {
        Engine.Log.ClearSinks();
        Engine.Log.AddSink(Log);
        dataDir = Path.Combine(Path.GetTempPath(), "gravetide-zombie-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Runtime = Runtime.StartNew(new HeadlessDevice(dataDir), seed);
        Runtime.Resources.RootFolder = GameBoot.ResourcesFolder;
        GameLayers.Register(Runtime);
        SoundRecipes.Register(Runtime);
        ZombieContent.Register(Runtime);

        var objectRoot = new GameObject(KDefine.NAME_OBJECT_ROOT).transform;
        foreach (var name in new[]
        {
            KDefine.NAME_ZOMBIE_POOL_ROOT, KDefine.NAME_ZOMBIE_ROOT, KDefine.NAME_COIN_POOL_ROOT, KDefine.NAME_HEART_POOL_ROOT,
            KDefine.NAME_POWERINCREASE_POOL_ROOT, KDefine.NAME_DAMAGEREDUCTION_POOL_ROOT, KDefine.NAME_RANDOMABILITY_POOL_ROOT,
            KDefine.NAME_KEY_POOL_ROOT, KDefine.NAME_FIRST_AID_KIT_POOL_ROOT,
        })
            new GameObject(name).transform.SetParent(objectRoot, false);

        var ground = new GameObject("Ground") { tag = KDefine.TAG_GROUND, layer = GameLayers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(60f, 1f, 60f);
        box.center = new Vector3(0f, -0.5f, 0f);
        new NavGrid(new Bounds(new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f)), 0.25f, 0.4f).Activate();

        var level = new GameObject("LevelManager");
        level.transform.position = SpawnAt;
        level.AddComponent<LevelManager>();

        Survivor = new GameObject("Player") { tag = KDefine.TAG_PLAYER, layer = GameLayers.Player };
        Survivor.transform.position = new Vector3(0f, 0f, -20f);
        var rb = Survivor.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var controller = Survivor.AddComponent<PlayerController>();
        var state = Survivor.AddComponent<PlayerStateController>();
        // the survivor's pick-up volume, as the battle's survivor has it
        Survivor.AddComponent<PlayerCollisionController>();
        var pickUp = Survivor.AddComponent<SphereCollider>();
        pickUp.isTrigger = true;
        pickUp.radius = SurvivorBuilder.PICK_UP_RADIUS;
        pickUp.center = new Vector3(0f, 0.5f, 0f);
        var bodyGo = new GameObject("Body") { tag = KDefine.TAG_PLAYER_BODY, layer = GameLayers.Player };
        bodyGo.transform.SetParent(Survivor.transform, false);
        var capsule = bodyGo.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.35f;
        capsule.height = 1.7f;
        capsule.center = new Vector3(0f, 0.85f, 0f);
        SurvivorBody = capsule;
        CGameSceneManager.playerController = controller;
        CGameSceneManager.playerStateController = state;

        onBlow = (_, damage) => Blows.Add(damage);
        ZombieBattleLinks.SurvivorDamaged += onBlow;
    }

    public ZombiePoolManager Pools => ZombiePoolManager.Instance!;
    public ZombieManager Registry => ZombieManager.Instance!;
    public BattleManager Items => BattleManager.Instance!;

    /// <summary>A stage of its own: wave n asks for the types and counts of <paramref name="waves"/>[n − 1].</summary>
    public static StageData Stage(params (ZombieType type, int count)[][] waves)
    {
        var stage = new StageData { number = 99, stageMode = StageMode.Normal };
        for (int w = 0; w < waves.Length; w++)
        {
            var info = new WaveInfo { waveNum = w + 1 };
            foreach (var (type, count) in waves[w]) info.ZombieCountDict.Add(type, count);
            stage.waveInfoList.Add(info);
        }
        return stage;
    }

    public static ZombieType T(ZombieGrade grade, ZombieTier tier) => new(grade, tier);

    /// <summary>The data of a shipped type.</summary>
    public ZombieOriginData Data(ZombieType type)
    {
        foreach (var d in ZombieDataManager.Instance!.zombieOriginDataDict.Values)
            if (d.type == type) return d;
        throw new Xunit.Sdk.XunitException($"no zombie data of type {type}");
    }

    /// <summary>Pools for a stage of one wave with <paramref name="count"/> zombies of the type, then one of them on the field at the spawn point.</summary>
    public Zombie SpawnOne(ZombieType type, int count = 1)
    {
        if (!ZombiePoolManager.HasInstance || Pools.IdleCount(type) == 0) Pools.CreateZombiePool(Stage(new[] { (type, count) }));
        var zombie = Pools.GenerateZombie(type) ?? throw new Xunit.Sdk.XunitException($"no idle zombie of {type}");
        return zombie;
    }

    /// <summary>Puts the survivor at a point and turns the zombie to face it.</summary>
    public void Face(Zombie zombie, Vector3 survivorAt)
    {
        Survivor.transform.position = survivorAt;
        zombie.transform.LookAtIgnoreYAxis(survivorAt);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    public int StepUntil(Func<bool> condition, int maxFrames, string awaited)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Runtime.Tick(Frame);
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"not reached within {maxFrames} frames: {awaited}");
    }

    /// <summary>The distance between two points seen from above.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The items of a kind lying on the field (active, out of their pool).</summary>
    public List<T> OnField<T>() where T : FieldItem
        => GameObject.FindObjectsOfType<T>().Where(i => i.gameObject.activeInHierarchy).ToList();

    public void Dispose()
    {
        ZombieBattleLinks.SurvivorDamaged -= onBlow;
        Engine.Log.ClearSinks();
        Runtime.ClearCurrent();
        try { Directory.Delete(dataDir, true); } catch { }
    }
}
