using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Player;

/// <summary>
/// A small shooting range with the game's own zombies, bullets and weapon: the shipped data and templates,
/// a fresh profile, a flat ground, the pool roots, a survivor at the origin facing +Z with the survivor's
/// controller, status and weapon components (a hand mount and a range ring as the template has them) and
/// the bullet pool. The survivor's muzzle is a bare point 1 unit up that a test aims. Zombies put on the
/// range stand still (their walking and deciding switched off) with more HP than any test takes, so what a
/// bullet does to them can be read from their HP.
/// </summary>
public sealed class WeaponField : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int ToughHp = 10_000_000;

    public Runtime Runtime { get; }
    public LogCapture Log { get; } = new();
    public PlayerController Player { get; }
    public PlayerStatusController Status { get; }
    public WeaponController Weapon { get; }
    public Transform Muzzle { get; }
    public BulletPoolingManager Bullets => BulletPoolingManager.Instance!;
    private readonly string dataDir;

    public WeaponField(int seed = 99, Action<SaveDataManager>? profile = null)
    {
        Engine.Log.ClearSinks();
        Engine.Log.AddSink(Log);
        dataDir = Path.Combine(Path.GetTempPath(), "gravetide-weapon-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Runtime = Runtime.StartNew(new HeadlessDevice(dataDir), seed);
        Runtime.Resources.RootFolder = GameBoot.ResourcesFolder;
        GameLayers.Register(Runtime);
        SoundRecipes.Register(Runtime);
        ZombieContent.Register(Runtime);
        WeaponContent.Register(Runtime);
        SaveDataManager.Create();
        profile?.Invoke(SaveDataManager.Instance!);

        var objectRoot = new GameObject(KDefine.NAME_OBJECT_ROOT).transform;
        foreach (var name in new[]
        {
            KDefine.NAME_ZOMBIE_POOL_ROOT, KDefine.NAME_ZOMBIE_ROOT, KDefine.NAME_BULLET_POOL_ROOT, KDefine.NAME_COIN_POOL_ROOT,
            KDefine.NAME_HEART_POOL_ROOT, KDefine.NAME_POWERINCREASE_POOL_ROOT, KDefine.NAME_DAMAGEREDUCTION_POOL_ROOT,
            KDefine.NAME_RANDOMABILITY_POOL_ROOT, KDefine.NAME_KEY_POOL_ROOT, KDefine.NAME_FIRST_AID_KIT_POOL_ROOT,
        })
            new GameObject(name).transform.SetParent(objectRoot, false);

        var ground = new GameObject("Ground") { tag = KDefine.TAG_GROUND, layer = GameLayers.Ground };
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(80f, 1f, 80f);
        box.center = new Vector3(0f, -0.5f, 0f);
        new NavGrid(new Bounds(new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f)), 0.25f, 0.4f).Activate();
        var level = new GameObject("LevelManager");
        level.transform.position = new Vector3(0f, 0f, 30f);
        level.AddComponent<LevelManager>();
        new GameObject("EffectManager").AddComponent<EffectManager>();

        // the survivor, built inactive like a template so its parts are in place when it wakes
        var go = new GameObject("Player") { tag = KDefine.TAG_PLAYER, layer = GameLayers.Player };
        go.SetActive(false);
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var body = new GameObject("Body") { tag = KDefine.TAG_PLAYER_BODY, layer = GameLayers.Player };
        body.transform.SetParent(go.transform, false);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = 0.35f;
        capsule.height = 1.7f;
        capsule.center = new Vector3(0f, 0.85f, 0f);
        var mount = new GameObject("WeaponMount").transform;
        mount.SetParent(go.transform, false);
        mount.localPosition = new Vector3(0.3f, 1f, 0.3f);
        var ring = new GameObject(WeaponController.NAME_RANGE_CIRCLE);
        ring.transform.SetParent(go.transform, false);
        ring.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        ring.AddComponent<LineRenderer>();
        ring.AddComponent<WeaponRangeCircle>();
        ring.SetActive(false);
        Muzzle = new GameObject("Muzzle").transform;
        Muzzle.SetParent(go.transform, false);
        Muzzle.localPosition = new Vector3(0f, 1f, 0f);

        Player = go.AddComponent<PlayerController>();
        Player.muzzleTr = Muzzle;
        Status = go.AddComponent<PlayerStatusController>();
        Weapon = go.AddComponent<WeaponController>();
        Weapon.weaponTr = mount;
        Weapon.weaponRangeCircle = ring.transform;
        CGameSceneManager.playerController = Player;
        CGameSceneManager.playerStatusController = Status;
        go.SetActive(true);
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
        foreach (var b in CGameSceneManager.BulletPoolRoot!.GetComponentsInChildren<Bullet>(true))
            if (b.gameObject.activeSelf) list.Add(b);
        return list;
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

    public void Dispose()
    {
        Engine.Log.ClearSinks();
        Runtime.ClearCurrent();
        try { Directory.Delete(dataDir, true); } catch { }
    }
}
