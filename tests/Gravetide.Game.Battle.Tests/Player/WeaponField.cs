using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Player;

/// <summary>
/// A small shooting range with the game's own zombies, bullets and weapon, quicker than booting a stage: the
/// shipped data and the game's content, a fresh profile, the pool roots of a stage scene, a flat ground, the
/// battle's survivor as the stage builds it at the origin facing +Z (held: it neither walks nor aims nor
/// shoots by itself) and the bullet pool. A test aims the survivor's muzzle itself. Zombies put on the range
/// stand still (their walking and deciding switched off) with more HP than any test takes, so what a bullet
/// does to them can be read from their HP.
/// </summary>
public sealed class WeaponField : IDisposable
{
    public const float Frame = TestWorld.Frame;
    public const int ToughHp = 10_000_000;

    public TestWorld World { get; }
    public Runtime Runtime => World.Runtime;
    public LogCapture Log => World.Log;
    public PlayerController Player { get; }
    public PlayerStatusController Status { get; }
    public WeaponController Weapon { get; }
    public Transform Muzzle { get; }
    public BulletPoolingManager Bullets => BulletPoolingManager.Instance!;

    public WeaponField(int seed = 99, Action<SaveDataManager>? profile = null)
    {
        World = new TestWorld(seed);
        SaveDataManager.Create();
        profile?.Invoke(SaveDataManager.Instance!);
        GameObject? survivor = null;
        World.LoadScene(() =>
        {
            var objectRoot = World.BuildBattleFloor(80f, new Vector3(0f, 0f, 30f));
            new GameObject(StageSceneBuilder.NAME_EFFECT_MANAGER).AddComponent<EffectManager>();
            survivor = TestWorld.BuildHeldSurvivor(objectRoot, Vector3.Zero);
        });
        var go = survivor!;
        Player = go.GetComponent<PlayerController>()!;
        Status = go.GetComponent<PlayerStatusController>()!;
        Weapon = go.GetComponent<WeaponController>()!;
        Muzzle = Player.muzzleTr!;
        Step();
        BulletPoolingManager.Create();
    }

    /// <summary>
    /// Sets the survivor's numbers: its own attack <paramref name="attack"/> (the weapon adds nothing), the
    /// critical chance and damage percent, and the abilities.
    /// </summary>
    public void Arm(float attack = 1000f, float criticalChance = 0f, float criticalDamage = 200f, PlayerStatusController.AbilityInfo ability = default)
    {
        Weapon.weaponData.attackPower = 0f;
        var s = Status.DebugStatus;
        s.maxHp = s.hp = 1000;
        s.atkPower = attack;
        s.criticalChancePercent = criticalChance;
        s.criticalDamagePercent = criticalDamage;
        Status.DebugStatus = s;
        Status.DebugAbility = ability;
    }

    public static PlayerStatusController.AbilityInfo Abilities(bool twoShot = false, bool multiShot = false, bool sideShot = false,
        bool doubleShot = false, bool piercing = false, bool rebound = false, bool headShot = false)
        => new() { twoShot = twoShot, multiShot = multiShot, sideShot = sideShot, doubleShot = doubleShot, piercing = piercing, reboundShot = rebound, headShot = headShot };

    /// <summary>The data of a shipped zombie type of a grade.</summary>
    public static ZombieType TypeOf(ZombieGrade grade)
    {
        foreach (var d in ZombieDataManager.Instance!.zombieOriginDataDict.Values)
            if (d.type.grade == grade) return d.type;
        throw new Xunit.Sdk.XunitException($"no zombie data of grade {grade}");
    }

    /// <summary>A zombie of the type standing still at <paramref name="at"/> (on the field, in the registry) with a great deal of HP.</summary>
    public Zombie Place(Vector3 at, ZombieType? type = null, int poolSize = 8)
    {
        var t = type ?? TypeOf(ZombieGrade.Common);
        var pools = ZombiePoolManager.Instance!;
        if (pools.IdleCount(t) == 0)
        {
            var stage = new StageData { number = 99, stageMode = StageMode.Normal };
            var wave = new WaveInfo { waveNum = 1 };
            wave.ZombieCountDict.Add(t, poolSize);
            stage.waveInfoList.Add(wave);
            pools.CreateZombiePool(stage);
        }
        var zombie = pools.GenerateZombie(t) ?? throw new Xunit.Sdk.XunitException($"no idle zombie of {t}");
        var agent = zombie.GetComponent<NavAgent>();
        if (agent != null) agent.enabled = false;
        zombie.FSM.enabled = false;
        zombie.transform.position = at;
        zombie.transform.rotation = Quaternion.Identity;
        zombie.statusController.maxHp = zombie.statusController.hp = ToughHp;
        return zombie;
    }

    /// <summary>HP a zombie has lost.</summary>
    public static int Lost(Zombie z) => ToughHp - z.statusController.hp;

    /// <summary>Aims the muzzle along a yaw (degrees, 0 = +Z) from a point.</summary>
    public void Aim(Vector3 from, float yawDegrees = 0f)
    {
        Muzzle.position = from;
        Muzzle.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
    }

    /// <summary>Fires one volley with the survivor's abilities now.</summary>
    public void Fire() => Bullets.DequeueBullet(Weapon.WeaponData, Player.Ability);

    /// <summary>The bullets in flight.</summary>
    public List<Bullet> InFlight()
    {
        var list = new List<Bullet>();
        foreach (var b in GameObject.FindObjectsOfType<Bullet>())
            if (b.gameObject.activeInHierarchy) list.Add(b);
        return list;
    }

    public void Step(int frames = 1) => World.Step(frames);
    public void StepSeconds(float seconds) => World.StepSeconds(seconds);
    public int StepUntil(Func<bool> condition, int maxFrames, string awaited) => World.StepUntil(condition, maxFrames, awaited);

    public void Dispose() => World.Dispose();
}
