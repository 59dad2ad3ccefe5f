using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>
/// A small battlefield for the zombies as the game makes them, quicker than booting a stage: the shipped data
/// and the game's own content (zombie and field-item templates), the pool roots of a stage scene, a flat
/// 60 × 60 ground (tag "Ground"), the battle's survivor as the stage builds it (held where a test puts it,
/// at (0, 0, −20) to begin with) and a level whose spawn point is (0, 0, 12). No wave loop runs: a test
/// generates and kills zombies itself.
/// </summary>
public sealed class ZombieField : IDisposable
{
    public const float Frame = TestWorld.Frame;
    public static readonly Vector3 SpawnAt = new(0f, 0f, 12f);

    public TestWorld World { get; }
    public Runtime Runtime => World.Runtime;
    public LogCapture Log => World.Log;
    public GameObject Survivor { get; }
    /// <summary>The volume of the survivor's body that zombies' blows and projectiles meet.</summary>
    public Collider SurvivorBody { get; }
    /// <summary>Every blow handed to the survivor, in order.</summary>
    public List<int> Blows { get; } = new();
    private readonly Action<PlayerController, int> onBlow;

    public ZombieField(int seed = 77)
    {
        World = new TestWorld(seed);
        GameObject? survivor = null;
        World.LoadScene(() => survivor = TestWorld.BuildHeldSurvivor(World.BuildBattleFloor(60f, SpawnAt), new Vector3(0f, 0f, -20f)));
        Survivor = survivor!;
        SurvivorBody = CGameSceneManager.playerController!.bodyCol!;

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
        if (ZombiePoolManager.Existing == null || Pools.IdleCount(type) == 0) Pools.CreateZombiePool(Stage(new[] { (type, count) }));
        var zombie = Pools.GenerateZombie(type) ?? throw new Xunit.Sdk.XunitException($"no idle zombie of {type}");
        return zombie;
    }

    /// <summary>Puts the survivor at a point and turns the zombie to face it.</summary>
    public void Face(Zombie zombie, Vector3 survivorAt)
    {
        Survivor.transform.position = survivorAt;
        zombie.transform.LookAtIgnoreYAxis(survivorAt);
    }

    public void Step(int frames = 1) => World.Step(frames);
    public void StepSeconds(float seconds) => World.StepSeconds(seconds);
    public int StepUntil(Func<bool> condition, int maxFrames, string awaited) => World.StepUntil(condition, maxFrames, awaited);

    /// <summary>The distance between two points seen from above.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The items of a kind lying on the field (active, out of their pool).</summary>
    public List<T> OnField<T>() where T : FieldItem
        => GameObject.FindObjectsOfType<T>().Where(i => i.gameObject.activeInHierarchy).ToList();

    public void Dispose()
    {
        ZombieBattleLinks.SurvivorDamaged -= onBlow;
        World.Dispose();
    }
}
