using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// The survivor's root component and the entry point every other part of the battle uses: damage,
/// abilities, buffs, healing, the warp between maps and the two kinds of revival.
/// </summary>
public class PlayerController : Component
{
    /// <summary>The body volume zombie attacks hit (tagged "Player_Body"); disabled while dead.</summary>
    public Collider? bodyCol;
    /// <summary>Spawn point and orientation of bullets.</summary>
    public Transform? muzzleTr;
    /// <summary>Holder of the three ad-buff icons; spins for the life of the survivor.</summary>
    public GameObject? adBuffParent;
    public GameObject? adBuffPower;
    public GameObject? adBuffCoin;
    public GameObject? adBuffExp;

    public Template? footTrailParticlePrefab;
    public Template? takeDamageParticlePrefab;
    public Template? powerIncreaseParticlePrefab;
    public Template? damageReductionParticlePrefab;
    public Template? muzzleParticlePrefab;
    public Template? healParticlePrefab;

    public PlayerStateController? stateController;
    public PlayerStatusController? statusController;
    public WeaponController? weaponController;

    public PlayerStateController.EState State => stateController?.State ?? PlayerStateController.EState.None;
    public PlayerStatusController.AbilityInfo Ability => statusController?.Ability ?? default;
    public WeaponData WeaponData => weaponController?.WeaponData ?? WeaponData.Empty;
    public float AttackPower => statusController?.AttackPower ?? 0f;
    public float CriticalChancePercent => statusController?.CriticalChancePercent ?? 0f;
    public float CriticalDamagePercent => statusController?.CriticalDamagePercent ?? 0f;
    public Collider? BodyCollider => bodyCol;

    public void TakeDamage(int damage) { }
    public void ChangeState(PlayerStateController.EState state) { if (stateController != null) stateController.State = state; }
    public void AddAbility(AbilityType type) => statusController?.AddAbility(type);
    public void ApplyBuff(BuffType buffType) => statusController?.ApplyBuff(buffType);
    public void WarpPortal(Vector3 warpPos) { }
    public void Heal(float increasePer) { }
    public void ReviveFromAbility() { }
    public void ReviveFromContinue() { }
    public void PlayFootTrail() { }
}
