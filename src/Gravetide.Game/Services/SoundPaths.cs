namespace Gravetide.Game.Services;

/// <summary>
/// The concrete sound paths the game's rules play, beyond the plain <see cref="KDefine"/> constants: the
/// firing sound of each weapon type, the named and boss attack sounds, the sounds named after a zombie
/// type's <c>defaultName</c>, the zombie hit sounds that templates name, and the sounds that zombie
/// animations call. Paths built from data are made once and kept, so playing them allocates nothing.
/// </summary>
public static class SoundPaths
{
    // ---- one-off sounds of the lobby, the battle and the survivor -----------------------------------

    public const string GAME_KEY_DROP = KDefine.PATH_SFX_GAME + "key8";
    public const string MAIN_DROP_CHEST = KDefine.PATH_SFX_MAIN + "drop_chest3";
    public const string MAIN_MOVE_TREASURE = KDefine.PATH_SFX_MAIN + "move_treasure3";
    public const string COMMON_ENTER_GOODS = KDefine.PATH_SFX_COMMON + "sfx_enter_goods";
    public const string PLAYER_HEAL = KDefine.PATH_SFX_PLAYER + "Heal";
    public const string PLAYER_BUFF = KDefine.PATH_SFX_PLAYER + "Buff";
    public const string PLAYER_BEEP = KDefine.PATH_SFX_PLAYER + "sfx_player_beep";
    public const string PLAYER_REVIVE = KDefine.PATH_SFX_PLAYER + "Revive";

    // ---- named and boss attacks ----------------------------------------------------------------------

    public const string GOLEM_ATTACK04_START = KDefine.PATH_SFX_ZOMBIE + "Golem_Attack04_Start";
    public const string GOLEM_ATTACK04_COLLISION = KDefine.PATH_SFX_ZOMBIE + "Golem_Attack04_Collision";
    public const string YETI_ATTACK01 = KDefine.PATH_SFX_ZOMBIE + "Yeti_Attack01";
    public const string YETI_ATTACK02 = KDefine.PATH_SFX_ZOMBIE + "Yeti_Attack02";
    public const string YETI_ATTACK03_THROW = KDefine.PATH_SFX_ZOMBIE + "Yeti_Attack03_throw";
    public const string YETI_ATTACK03_HIT = KDefine.PATH_SFX_ZOMBIE + "Yeti_Attack03_hit";
    public const string YETI_DIVISION_SNOWBALL = KDefine.PATH_SFX_ZOMBIE + "Yeti_DivisionSnowball";
    public const string YETI_ATTACK04_HIT = KDefine.PATH_SFX_ZOMBIE + "Yeti_Attack04_hit";
    public const string SANTACLAUS_ATTACK02 = KDefine.PATH_SFX_ZOMBIE + "SantaClaus_Attack02";
    public const string WITCH_ATTACK01_CHARGE = KDefine.PATH_SFX_ZOMBIE + "Witch_Attack01_Charge";
    public const string WITCH_ATTACK01 = KDefine.PATH_SFX_ZOMBIE + "Witch_Attack01";
    public const string WITCH_ATTACK02 = KDefine.PATH_SFX_ZOMBIE + "Witch_Attack02";

    /// <summary>Played by the meteor attack (<c>WizardProjectile</c>) after the shooter's defaultName.</summary>
    public const string SUFFIX_METEOR_BOMB = "_MeteorBomb";
    /// <summary>Played by the splitting ball (<c>PPierrotAtk_1</c>) after the shooter's defaultName.</summary>
    public const string SUFFIX_DETACH_BALL = "_DetachBall";

    /// <summary>Attack kinds whose sound is the shooter's defaultName followed by a suffix.</summary>
    public static readonly (string kind, string suffix)[] DefaultNameSounds =
    {
        ("WizardProjectile", SUFFIX_METEOR_BOMB),
        ("PPierrotAtk_1", SUFFIX_DETACH_BALL),
    };

    // ---- zombie hits and animation sounds ------------------------------------------------------------

    /// <summary>The hit sounds a zombie template may name as its take-damage clip (played from "Hit/" + the name).</summary>
    public static readonly string[] ZombieHitClipNames = { "Hit_Flesh", "Hit_Heavy", "Hit_Stone" };

    /// <summary>Called by zombie animations through their sound event.</summary>
    public const string ZOMBIE_GROWL = KDefine.PATH_SFX_ZOMBIE + "Growl";
    public const string ZOMBIE_DEATH = KDefine.PATH_SFX_ZOMBIE + "Death";

    // ---- paths built from names, kept -----------------------------------------------------------------

    private static readonly string[] weaponFire = BuildWeaponFire();
    private static readonly Dictionary<(string prefix, string name, string suffix), string> composed = new();
    private static readonly object gate = new();

    /// <summary>"70.Sound/SFX/Weapon/Fire_" + the weapon type's name.</summary>
    public static string WeaponFire(WeaponType type) => weaponFire[(int)type];

    /// <summary><see cref="KDefine.PATH_SFX_ZOMBIE"/> + a zombie type's defaultName + a suffix.</summary>
    public static string ZombieSpecial(string defaultName, string suffix) => Composed(KDefine.PATH_SFX_ZOMBIE, defaultName, suffix);

    private static string Composed(string prefix, string name, string suffix)
    {
        lock (gate)
        {
            if (composed.TryGetValue((prefix, name, suffix), out var path)) return path;
            path = prefix + name + suffix;
            composed.Add((prefix, name, suffix), path);
            return path;
        }
    }

    private static string[] BuildWeaponFire()
    {
        var types = Enum.GetValues<WeaponType>();
        int max = 0;
        foreach (var t in types) max = Math.Max(max, (int)t);
        var paths = new string[max + 1];
        foreach (var t in types) paths[(int)t] = KDefine.PATH_SFX_WEAPON + "Fire_" + t;
        return paths;
    }

    /// <summary>Every sound path the rules name with a fixed text (constants, weapon types, attacks, hits, animation sounds).</summary>
    public static IReadOnlyList<string> FixedPaths { get; } = BuildFixedPaths();

    private static string[] BuildFixedPaths()
    {
        var list = new List<string>
        {
            KDefine.PATH_BGM_MAIN,
            KDefine.PATH_SFX_MAIN_BTN_BOTTOM, KDefine.PATH_SFX_MAIN_BTN_WEAPON_UPGRADE, KDefine.PATH_SFX_MAIN_BTN_WEAPON_SELECT,
            KDefine.PATH_SFX_MAIN_BTN_CHAPTER_START, KDefine.PATH_SFX_MAIN_BTN_USER_UPGRADE, MAIN_DROP_CHEST, MAIN_MOVE_TREASURE,
            KDefine.PATH_SFX_GAME_DEFAULT_TAKE_FIELDITEM, KDefine.PATH_SFX_GAME_TAKE_COIN, KDefine.PATH_SFX_GAME_EFFECT_NEXTWAVE,
            KDefine.PATH_SFX_GAME_POPUP_RANDOMABILITY, KDefine.PATH_SFX_GAME_BTN_COMMON, KDefine.PATH_SFX_GAME_BTN_RANDOMABILITY, GAME_KEY_DROP,
            COMMON_ENTER_GOODS,
            KDefine.PATH_SFX_PLAYER_WALK, PLAYER_HEAL, PLAYER_BUFF, PLAYER_BEEP, PLAYER_REVIVE,
            KDefine.PATH_SFX_ZOMBIE_DEFAULT_MELEE, KDefine.PATH_SFX_ZOMBIE_DEFAULT_RANGE, ZOMBIE_GROWL, ZOMBIE_DEATH,
            GOLEM_ATTACK04_START, GOLEM_ATTACK04_COLLISION,
            YETI_ATTACK01, YETI_ATTACK02, YETI_ATTACK03_THROW, YETI_ATTACK03_HIT, YETI_DIVISION_SNOWBALL, YETI_ATTACK04_HIT,
            SANTACLAUS_ATTACK02, WITCH_ATTACK01_CHARGE, WITCH_ATTACK01, WITCH_ATTACK02,
        };
        foreach (var t in Enum.GetValues<WeaponType>()) list.Add(WeaponFire(t));
        foreach (var name in ZombieHitClipNames) list.Add(KDefine.PATH_SFX_ZOMBIE_HIT + name);
        return list.ToArray();
    }

    /// <summary>The sounds a zombie type's attacks lead to through its defaultName.</summary>
    public static void AddDataPaths(ZombieOriginData zombie, ICollection<string> paths)
    {
        foreach (var atk in zombie.atkDataList)
            foreach (var (kind, suffix) in DefaultNameSounds)
                if (atk.kind == kind)
                {
                    var path = ZombieSpecial(zombie.defaultName, suffix);
                    if (!paths.Contains(path)) paths.Add(path);
                }
    }
}
