using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The survivor's numbers: HP, attack, fire rate, critical figures, abilities of this stage and buffs.</summary>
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

    public PlayerHPBar? hpbar;
    public float atkTimer;
    public bool isAttackable = true;
    public STStatus status;
    public AbilityInfo abilityInfo;
    public PlayerController? player;
    public WeaponController? weaponController;
    public SkinnedMeshRenderer? skinnedMeshRenderer;
    public Transform? hpTr;
    public ParticleSystem? fieldBuffIncreasePowerPa;
    public ParticleSystem? fieldBuffReduceTakeDamagePa;

    public STStatus Status => status;
    public AbilityInfo Ability => abilityInfo;
    public STStatus DebugStatus { get => status; set => status = value; }
    public AbilityInfo DebugAbility { get => abilityInfo; set => abilityInfo = value; }

    public float AttackPower => 0f;
    public float AttackDelay => 0f;
    public float AttackRange => 0f;
    public float CriticalChancePercent => 0f;
    public float CriticalDamagePercent => 0f;
    public float FieldBuff_PowerIncrease => 0f;
    public float FieldBuff_TakenDamageReduction => 0f;
    public float ADBuff_PowerIncrease => 0f;
    public float ADBuff_CoinIncrease => 0f;
    public float ADBuff_ExpIncrease => 0f;

    public void DecreaseHp(int damage) { }
    public void IncreaseHp(float increasePer) { }
    public void IncreaseMaxHp(float increasePer) { }
    public void AddAbility(AbilityType type) { }
    public void ApplyBuff(BuffType buffType) { }
    public void EndedBuff(BuffType buffType) { }
    public void ReviveFromAbility() { }
    public void Revive() { }
    public void OnInvincibleEffect() { }
}
