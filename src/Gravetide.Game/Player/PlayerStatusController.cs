using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Player;

/// <summary>
/// The survivor's numbers: HP, attack, fire rate, critical figures, abilities of this stage and buffs.
/// The base numbers are worked out once when the battle starts (character, weapon, status points); the
/// live values are worked out on every read, so a buff or an ability counts from the moment it starts.
/// It also takes the damage, heals, raises the maximum HP, revives, flashes while invincible and owns the
/// HP bar that follows the survivor.
/// </summary>
public class PlayerStatusController : Component
{
    /// <summary>Base numbers of this battle.</summary>
    public struct STStatus
    {
        public int maxHp;
        public int hp;
        public float moveSpeed;
        public float atkPower;
        public float criticalChancePercent;
        public float criticalDamagePercent;
    }

    /// <summary>Abilities owned in this stage.</summary>
    public struct AbilityInfo
    {
        public int maxHp;
        public int power;
        public int rapidShot;
        public int deadly;
        public bool doubleShot, twoShot, sideShot, multiShot, headShot, piercing, reboundShot, revive;
    }

    public const string LOG_ABILITY_NONE = "어빌리티 = None";
    public const string LOG_NO_CHARACTER = SurvivorLoadout.LOG_NO_CHARACTER;
    public const string NAME_HP_TRANSFORM = "HpTransform";
    public const string NAME_HP_BAR = "Player_HpBar";
    public const string PATH_HP_BAR = KDefine.PATH_UI_PREFABS + "HPBar_Player";
    public const int RAPID_SHOT_MAX = 5;
    public const int DEADLY_MAX = 10;
    /// <summary>The HP anchor floats this many times the body's height above the ground.</summary>
    public const float HP_ANCHOR_HEIGHT_RATIO = 1.7f;
    /// <summary>The colour the body flashes toward while invincible.</summary>
    public static readonly Color InvincibleFlash = new(0.5f, 0.5f, 0.5f, 1f);
    public const string PROPERTY_SPECULAR = "_Specular";
    public const float INVINCIBLE_FLASH_SECONDS = 0.3f;
    public const int INVINCIBLE_FLASH_LOOPS = 10;

    public PlayerHPBar? hpbar;
    /// <summary>Seconds since the last shot started.</summary>
    public float atkTimer;
    /// <summary>The fire-rate gate; the state machine closes it when it starts an attack.</summary>
    public bool isAttackable = true;
    public STStatus status;
    public AbilityInfo abilityInfo;
    public PlayerController? player;
    public WeaponController? weaponController;
    /// <summary>The character mesh (set on the template).</summary>
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    /// <summary>Anchor of the HP bar above the head, made at set-up.</summary>
    public Transform? hpTr;
    public ParticleSystem? fieldBuffIncreasePowerPa;
    public ParticleSystem? fieldBuffReduceTakeDamagePa;

    public STStatus Status => status;
    public AbilityInfo Ability => abilityInfo;
    public STStatus DebugStatus { get => status; set => status = value; }
    public AbilityInfo DebugAbility { get => abilityInfo; set => abilityInfo = value; }

    // ---- live values ------------------------------------------------------------------------------

    private WeaponData Weapon => weaponController != null ? weaponController.WeaponData : WeaponData.Empty;

    /// <summary>
    /// The attack power one bullet carries: the survivor's and the weapon's attack, raised by the ad and
    /// field power buffs and the power abilities, then lowered for the extra bullets of two-shot (or else
    /// double-shot). Worked out in single precision in that order.
    /// </summary>
    public float AttackPower
    {
        get
        {
            float a = status.atkPower + Weapon.attackPower;
            float sum = a + a * ADBuff_PowerIncrease;
            sum = sum + a * FieldBuff_PowerIncrease;
            sum = sum + (a * abilityInfo.power) * KDefine.ABILITY_POWER_INCREASE;
            float shot = abilityInfo.twoShot ? 1f - KDefine.ABILITY_TWOSHOT_DECREASE
                : abilityInfo.doubleShot ? 1f - KDefine.ABILITY_DOUBLESHOT_DECREASE
                : 1f;
            return sum * shot;
        }
    }

    /// <summary>Seconds between two shots: the weapon's delay shortened by rapid shots and Agility.</summary>
    public float AttackDelay
        => Weapon.delay / ((KDefine.ABILITY_RAPID_INCREASE * abilityInfo.rapidShot + 1f) + StatusValue(PStatus.Type.Agility));

    public float AttackRange => Weapon.range;
    public float CriticalChancePercent => status.criticalChancePercent + KDefine.ABILITY_DEADLY_CHANCE_INCREASE * abilityInfo.deadly;
    public float CriticalDamagePercent => status.criticalDamagePercent + KDefine.ABILITY_DEADLY_DAMAGE_INCREASE * abilityInfo.deadly;

    public float FieldBuff_PowerIncrease => UI is { IsOnPowerIncreaseBuff: true } ? KDefine.BUFF_FIELD_POWER_INCREASE : 0f;
    public float FieldBuff_TakenDamageReduction => UI is { IsOnDamageReductionBuff: true } ? KDefine.BUFF_FIELD_DAMAGE_REDUCTION : 0f;
    public float ADBuff_PowerIncrease => UI is { IsOnADPowerBuff: true } ? KDefine.BUFF_AD_POWER_INCREASE : 0f;
    public float ADBuff_CoinIncrease => UI is { IsOnADCoinBuff: true } ? KDefine.BUFF_AD_COIN_INCREASE : 0f;
    public float ADBuff_ExpIncrease => UI is { IsOnADExpBuff: true } ? KDefine.BUFF_AD_EXP_INCREASE : 0f;

    /// <summary>The profile's value of a status point (0 without a profile).</summary>
    public static float StatusValue(PStatus.Type type)
        => SaveDataManager.Existing is { } save ? save.GetStatusValue(type) : 0f;

    // ---- set-up ------------------------------------------------------------------------------------

    protected override void Awake()
    {
        player = GetComponent<PlayerController>();
        weaponController = GetComponent<WeaponController>();

        var anchor = new GameObject(NAME_HP_TRANSFORM).transform;
        anchor.SetParent(transform, false);
        var here = transform.position;
        float top = skinnedMeshRenderer != null ? skinnedMeshRenderer.bounds.max.Y : here.Y + 1f;
        anchor.position = new Vector3(here.X, HP_ANCHOR_HEIGHT_RATIO * top, here.Z);
        hpTr = anchor;

        CreateHpBar();
        ReadStatus();
    }

    private void CreateHpBar()
    {
        var root = CGameSceneManager.PlayerHpRoot;
        if (root == null) return; // no battle canvas (a test field)
        var bar = Function.CreateCopiedGameObject(NAME_HP_BAR, PATH_HP_BAR, root);
        hpbar = bar?.GetComponent<PlayerHPBar>();
        if (hpbar == null)
        {
            if (bar != null) Log.Warning("The player's HP bar template has no PlayerHPBar: " + PATH_HP_BAR);
            return;
        }
        hpbar.Color = Color.white;
        hpbar.Initialize(hpTr!, true, true, true);
    }

    /// <summary>The base numbers from the selected character and the profile's status points (hp stays 0 until the first run).</summary>
    private void ReadStatus()
    {
        var data = SurvivorLoadout.SelectedCharacter();
        if (data == null)
        {
            Log.Error(LOG_NO_CHARACTER);
            return;
        }
        float c = data.attackPower;
        status = new STStatus
        {
            maxHp = data.maxHp + (int)StatusValue(PStatus.Type.Strength),
            hp = 0,
            moveSpeed = data.moveSpeed,
            atkPower = c + c * StatusValue(PStatus.Type.Power),
            criticalChancePercent = StatusValue(PStatus.Type.Accuracy_Chance) + data.criticalChancePercent,
            criticalDamagePercent = data.criticalDamagePercent + StatusValue(PStatus.Type.Accuracy_Damage),
        };
    }

    protected override void Start()
    {
        status.hp = status.maxHp;
        ShowHp();
        atkTimer = 0f;
        isAttackable = true;
    }

    /// <summary>The fire-rate timer: once the delay has passed since the last shot, the next may start.</summary>
    protected override void Update()
    {
        if (isAttackable) return;
        atkTimer += Time.deltaTime;
        if (atkTimer >= AttackDelay)
        {
            atkTimer = 0f;
            isAttackable = true;
        }
    }

    private void ShowHp() => hpbar?.ChangeHp(status.hp, status.maxHp);

    // ---- damage and healing --------------------------------------------------------------------

    /// <summary>
    /// A blow: the hit effects (spark, red flash, camera shake, vibration), then the damage less the
    /// damage-reduction buff's share, truncated; the state machine flinches (not while attacking) or falls.
    /// </summary>
    public void DecreaseHp(int damage)
    {
        float reduction = FieldBuff_TakenDamageReduction;

        var col = player?.bodyCol;
        if (col != null)
            EffectManager.Existing?.PlayParticle(player!.takeDamageParticlePrefab, col.bounds.center, EffectManager.Property.AutoDisable);
        BattleUIManager.Instance.WarningPlayer();
        CameraManager.Existing?.Shake(0.1f, 0.2f);
        if (SaveDataManager.Existing is not { VibrationMute: true }) Handheld.Vibrate();

        int taken = (int)(damage - reduction * damage);
        status.hp = Math.Max(status.hp - taken, 0);
        ShowHp();

        var state = player?.stateController;
        if (state == null) return;
        if (status.hp == 0) state.State = PlayerStateController.EState.Die;
        else if (state.State != PlayerStateController.EState.Attack) state.State = PlayerStateController.EState.Hit;
    }

    /// <summary>Heals by <paramref name="increasePer"/> of the maximum HP (truncated), never above it.</summary>
    public void IncreaseHp(float increasePer)
    {
        status.hp = Math.Min(status.hp + (int)(status.maxHp * increasePer), status.maxHp);
        ShowHp();
    }

    /// <summary>Raises the maximum HP by <paramref name="increasePer"/> of it, and the HP by the same amount.</summary>
    public void IncreaseMaxHp(float increasePer)
    {
        int add = (int)(status.maxHp * increasePer);
        status.maxHp += add;
        status.hp = Math.Min(status.hp + add, status.maxHp);
        ShowHp();
    }

    // ---- abilities and buffs -------------------------------------------------------------------

    public void AddAbility(AbilityType type)
    {
        switch (type)
        {
            case AbilityType.None: Log.Error(LOG_ABILITY_NONE); break;
            case AbilityType.RapidShot_S: abilityInfo.rapidShot = Math.Min(abilityInfo.rapidShot + 1, RAPID_SHOT_MAX); break;
            case AbilityType.RapidShot_L: abilityInfo.rapidShot = Math.Min(abilityInfo.rapidShot + 2, RAPID_SHOT_MAX); break;
            case AbilityType.Power_S: abilityInfo.power += 1; break;
            case AbilityType.Power_L: abilityInfo.power += 2; break;
            case AbilityType.Deadly_S: abilityInfo.deadly = Math.Min(abilityInfo.deadly + 1, DEADLY_MAX); break;
            case AbilityType.Deadly_L: abilityInfo.deadly = Math.Min(abilityInfo.deadly + 2, DEADLY_MAX); break;
            case AbilityType.MaxHp:
                abilityInfo.maxHp += 1;
                IncreaseMaxHp(KDefine.ABILITY_HP_INCREASE);
                break;
            case AbilityType.SideShot: abilityInfo.sideShot = true; break;
            case AbilityType.TwoShot: abilityInfo.twoShot = true; break;
            case AbilityType.HeadShot: abilityInfo.headShot = true; break;
            case AbilityType.DoubleShot: abilityInfo.doubleShot = true; break;
            case AbilityType.Piercing: abilityInfo.piercing = true; break;
            case AbilityType.Rebound: abilityInfo.reboundShot = true; break;
            case AbilityType.MultiShot: abilityInfo.multiShot = true; break;
            case AbilityType.Revive: abilityInfo.revive = true; break;
            case AbilityType.MaxRange:
            case AbilityType.HolyShield:
                break;
            default: Log.Error("Unknown ability type: " + (int)type); break;
        }
    }

    /// <summary>Starts a buff: its gauge on the HUD (the buff's clock) and its sign on the survivor.</summary>
    public void ApplyBuff(BuffType buffType)
    {
        UI?.ShowBuffUI(buffType);
        switch (buffType)
        {
            case BuffType.PowerIncrease: fieldBuffIncreasePowerPa?.Play(); break;
            case BuffType.DamageReduction: fieldBuffReduceTakeDamagePa?.Play(); break;
            case BuffType.AD_Power: player?.adBuffPower?.SetActive(true); break;
            case BuffType.AD_Coin: player?.adBuffCoin?.SetActive(true); break;
            case BuffType.AD_Exp: player?.adBuffExp?.SetActive(true); break;
            default: Log.Error("Unknown buff type: " + (int)buffType); break;
        }
    }

    /// <summary>A buff's gauge ran empty: its sign on the survivor goes.</summary>
    public void EndedBuff(BuffType buffType)
    {
        switch (buffType)
        {
            case BuffType.PowerIncrease: fieldBuffIncreasePowerPa?.Stop(); break;
            case BuffType.DamageReduction: fieldBuffReduceTakeDamagePa?.Stop(); break;
            case BuffType.AD_Power: player?.adBuffPower?.SetActive(false); break;
            case BuffType.AD_Coin: player?.adBuffCoin?.SetActive(false); break;
            case BuffType.AD_Exp: player?.adBuffExp?.SetActive(false); break;
        }
    }

    // ---- revival -------------------------------------------------------------------------------

    /// <summary>Full HP and a fresh fire-rate timer; the Revive ability is used up.</summary>
    public void ReviveFromAbility()
    {
        Revive();
        abilityInfo.revive = false;
    }

    /// <summary>Full HP and a fresh fire-rate timer.</summary>
    public void Revive()
    {
        IncreaseHp(1f);
        atkTimer = 0f;
        isAttackable = true;
    }

    /// <summary>The body flashes grey and back, ten times in three seconds: the invincibility after a revival.</summary>
    public void OnInvincibleEffect()
    {
        var mesh = skinnedMeshRenderer;
        if (mesh == null) return;
        mesh.material.TweenColor(InvincibleFlash, PROPERTY_SPECULAR, INVINCIBLE_FLASH_SECONDS)
            .SetLoops(INVINCIBLE_FLASH_LOOPS, LoopType.Yoyo).SetEase(Ease.Linear);
    }

    private static InGameUIManager? UI => InGameUIManager.Existing;
}
