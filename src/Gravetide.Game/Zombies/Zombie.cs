using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>
/// A zombie: the entry point every other part of the battle talks to. It takes the bullets' damage (hit
/// sound, spark, hit texts), switches its melee weapons from its attack clips, plays the sounds its clips
/// ask for, hands its hits to the survivor and forwards its drops and numbers to its status controller.
/// </summary>
/// <remarks>
/// One per pooled zombie, created once with its pool and kept for the battle; nothing here allocates after
/// creation.
/// </remarks>
public class Zombie : CActor
{
    public const string LOG_NO_WEAPON_LIST = "{0}의 공격 {1}에 해당 하는 무기가 없습니다";
    public const string LOG_INVALID_MELEE_STATE = "유효하지 않는 상태입니다. meleeAttackState == {0}";
    public const string LOG_NO_RESOURCES_PATH = "Resources/ 경로를 찾을 수 없습니다.";
    public const string RESOURCES_FOLDER = "Resources/";
    /// <summary>The child whose collider bullets hit.</summary>
    public const string NAME_COLLIDER_BODY = "Collider_Body";

    // ---- template ----------------------------------------------------------------------------------
    /// <summary>The <see cref="ZombieOriginData.index"/> of this type.</summary>
    public int index;
    /// <summary>Only its name is used: the sound under "70.Sound/SFX/Zombie/Hit/" played on every hit.</summary>
    public AudioClip? takeDamageAudioClip;
    public Template? takeDamageParticlePrefab;
    public Template? hitTextParticlePrefab;
    public Template? criticalTextParticlePrefab;
    public Template? headShotTextParticlePrefab;
    /// <summary>The puff the body vanishes in (played by the zombie registry when the body is removed).</summary>
    public Template? diePariclePrefab;

    // ---- found at creation --------------------------------------------------------------------------
    public PlayerController? Player;
    public readonly List<ZombieMeleeWeapon> meleeWeapons = new();
    public Collider? bodyCollider;
    public ZombieStatusController statusController = null!;
    public ZombieStateController? stateController;
    private ZombieFSM fsm = null!;
    private Transform? targetTransform;
    private Collider? targetBodyCollider;
    private string? hitSoundPath;

    /// <summary>The sound every hit plays (none when the template names no take-damage clip).</summary>
    public string? HitSoundPath => hitSoundPath;
    /// <summary>The weapons of each attack number of the type (every attack has a list; most are empty or hold one weapon).</summary>
    private readonly Dictionary<int, List<ZombieMeleeWeapon>> weaponsByAttack = new();
    private static readonly List<ZombieMeleeWeapon> noWeapons = new(0);
    /// <summary>Sound paths of the clips' full asset paths, worked out once per path.</summary>
    private static readonly Dictionary<string, string?> soundPathOfAsset = new(StringComparer.Ordinal);

    public ZombieFSM FSM => fsm;
    /// <summary>The survivor's transform: what all of the zombie's behaviour aims at.</summary>
    public Transform? TargetTransfom => targetTransform;
    /// <summary>The survivor's body collider (what the zombie's attacks hit).</summary>
    public Collider? TargetBodyCollider => targetBodyCollider;

    public ZombieOriginData OriginData => statusController.originData;
    public bool IsDie => fsm != null && fsm.isDie;
    public Transform? MuzzleTransform => statusController.MuzzleTransform;
    public float MoveSpeed => statusController.MoveSpeed;
    public STZombieAtkData CurrentAttackData => statusController.CurrentAttackData;
    /// <summary>The current attack's damage with the wave and mode now (computed on every read).</summary>
    public int AttackPower => statusController.AttackPower;
    public Vector3 SizeAvg => statusController.SizeAvg;
    public Vector3 Size => statusController.Size;
    public Transform? TopTransform => statusController.topTr;

    protected override void Awake()
    {
        base.Awake();
        Player = CGameSceneManager.playerController;
        if (Player.IsAlive())
        {
            targetTransform = Player!.transform;
            targetBodyCollider = FindBodyCollider(Player);
        }
        statusController = GetComponent<ZombieStatusController>()!;
        stateController = GetComponentInChildren<ZombieStateController>(true);
        fsm = GetComponent<ZombieFSM>()!;
        meleeWeapons.Clear();
        meleeWeapons.AddRange(GetComponentsInChildren<ZombieMeleeWeapon>(true));
        var body = tr.FindChildByRecursion(NAME_COLLIDER_BODY);
        bodyCollider = body != null ? body.GetComponent<Collider>() : null;
        if (takeDamageAudioClip != null) hitSoundPath = KDefine.PATH_SFX_ZOMBIE_HIT + takeDamageAudioClip.name;
    }

    /// <summary>A body going back to its pool puts its weapons away, so a zombie killed mid-swing comes back unarmed.</summary>
    protected override void OnDisable() => SetAllMeleeWeaponState(false);

    /// <summary>The survivor's collider tagged "Player_Body" (on the survivor or below it).</summary>
    private static Collider? FindBodyCollider(PlayerController player)
    {
        foreach (var c in player.GetComponentsInChildren<Collider>(true))
            if (c.CompareTag(KDefine.TAG_PLAYER_BODY)) return c;
        return null;
    }

    /// <summary>Files the weapons under the attack numbers they serve; the status controller calls it once its data is known.</summary>
    internal void IndexMeleeWeapons(ZombieOriginData data)
    {
        weaponsByAttack.Clear();
        foreach (var atk in data.atkDataList)
        {
            if (weaponsByAttack.ContainsKey(atk.index)) continue;
            var list = new List<ZombieMeleeWeapon>(1);
            foreach (var w in meleeWeapons)
                if (w.HasAttackIndex(atk.index)) list.Add(w);
            weaponsByAttack.Add(atk.index, list);
        }
    }

    // ---- damage -------------------------------------------------------------------------------------

    /// <summary>A bullet's hit: sound and spark, then a head shot (fatal whatever the damage) or the damage itself.</summary>
    public void TakeDamage(float damage, bool isCiritical, bool isHeadShot)
    {
        if (hitSoundPath != null) SoundManager.Instance.PlayEffectSound(hitSoundPath);
        if (takeDamageParticlePrefab != null)
        {
            var p = tr.position;
            float top = bodyCollider != null ? bodyCollider.bounds.max.Y : p.Y;
            ZombieBattleLinks.PlayParticle(takeDamageParticlePrefab, new Vector3(p.X, top, p.Z), tr.lossyScale, EffectManager.Property.AutoDisable);
        }
        if (isHeadShot) statusController.HeadShot();
        else statusController.DecreaseHp(damage, isCiritical);
    }

    /// <summary>Writes the state machine's state (hit and death come in through here).</summary>
    public void ChangeState(ZombieFSM.EState state) => fsm.State = state;

    /// <summary>Clip event: picks the next attack.</summary>
    public void ChoiceRandomAttack() => statusController.SetRandomAttackType();

    /// <summary>The death's loot, rolled once by the dying state.</summary>
    public void DropItem() => statusController.Drop();

    /// <summary>A weapon or projectile reached the survivor: the survivor takes the amount, truncated toward zero.</summary>
    public void CollisionWeaponWithPlayer(float attackPower)
    {
        var player = Player;
        if (!player.IsAlive()) return;
        ZombieBattleLinks.DamageSurvivor(player!, (int)attackPower);
    }

    // ---- melee weapons ------------------------------------------------------------------------------

    /// <summary>Switches every melee weapon on or off (the idle state switches them all off).</summary>
    public void SetAllMeleeWeaponState(bool active)
    {
        for (int i = 0; i < meleeWeapons.Count; i++) meleeWeapons[i].SetActivateWeapon(active);
    }

    /// <summary>Switches the current attack's weapons; switching on plays the swing sound.</summary>
    public void SetMeleeWeaponState(bool active)
    {
        if (active) SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_ZOMBIE_DEFAULT_MELEE);
        var list = GetCurrentMeleeWeaponList();
        for (int i = 0; i < list.Count; i++) list[i].SetActivateWeapon(active);
    }

    /// <summary>Clip event: 1 switches the current attack's weapons on, anything else off.</summary>
    public void ChangeWeaponColliderState(int active) => SetMeleeWeaponState(active == 1);

    /// <summary>Clip event: a phase of the current melee attack (charging, hit, trail) for its weapons.</summary>
    public void SetMeleeAttackState(MeleeAttackState meleeAttackState)
    {
        if (meleeAttackState == MeleeAttackState.NONE)
        {
            Log.Error(string.Format(LOG_INVALID_MELEE_STATE, meleeAttackState));
            return;
        }
        var list = GetCurrentMeleeWeaponList();
        for (int i = 0; i < list.Count; i++) list[i].ChangeMeleeWeaponState(meleeAttackState);
    }

    /// <summary>Readies the current attack's weapons with the attack's power and number (a melee attack was chosen).</summary>
    public void InitializeCurrentMeleeWeapon()
    {
        var list = GetCurrentMeleeWeaponList();
        for (int i = 0; i < list.Count; i++) list[i].Initialize();
    }

    /// <summary>The weapons that serve the current attack; empty for an attack without a melee weapon. The list is shared: do not change it.</summary>
    public IReadOnlyList<ZombieMeleeWeapon> GetCurrentMeleeWeaponList()
    {
        int attack = statusController.CurrentAttackData.index;
        if (weaponsByAttack.TryGetValue(attack, out var list)) return list;
        Log.Error(string.Format(LOG_NO_WEAPON_LIST, name, attack));
        return noWeapons;
    }

    // ---- sounds from the clips ----------------------------------------------------------------------

    /// <summary>
    /// Clip event: plays an effect sound given by its asset path ("Assets/…/Resources/70.Sound/SFX/Zombie/Growl.wav"
    /// plays "70.Sound/SFX/Zombie/Growl"). A path outside a "Resources/" folder is logged and plays nothing.
    /// </summary>
    public void PlaySound(string fullPath)
    {
        var path = SoundPathOf(fullPath);
        if (path == null)
        {
            Log.Error(LOG_NO_RESOURCES_PATH);
            return;
        }
        SoundManager.Instance.PlayEffectSound(path);
    }

    /// <summary>The sound path of an asset path: the text after "Resources/" without ".wav"; none without "Resources/".</summary>
    public static string? SoundPathOf(string? fullPath)
    {
        if (string.IsNullOrEmpty(fullPath)) return null;
        if (soundPathOfAsset.TryGetValue(fullPath, out var known)) return known;
        int at = fullPath.IndexOf(RESOURCES_FOLDER, StringComparison.Ordinal);
        string? path = at < 0 ? null : fullPath[(at + RESOURCES_FOLDER.Length)..].Replace(".wav", "", StringComparison.Ordinal);
        soundPathOfAsset[fullPath] = path;
        return path;
    }
}
