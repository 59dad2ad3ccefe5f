using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Player;

/// <summary>
/// The survivor's root component and the entry point every other part of the battle uses: damage,
/// abilities, buffs, healing, the warp between maps and the two kinds of revival.
/// </summary>
public class PlayerController : Component
{
    /// <summary>Seconds the ad-buff icons take to go once round the survivor's head.</summary>
    public const float AD_BUFF_SPIN_SECONDS = 4f;
    /// <summary>Height of the footstep dust above the ground.</summary>
    public const float FOOT_TRAIL_HEIGHT = 0.01f;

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

    protected override void Awake()
    {
        stateController = GetComponent<PlayerStateController>();
        statusController = GetComponent<PlayerStatusController>();
        weaponController = GetComponent<WeaponController>();
        if (adBuffParent != null)
        {
            adBuffParent.transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), AD_BUFF_SPIN_SECONDS, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
    }

    private const int PICK_UP_EFFECT_PREWARM = 8;

    /// <summary>The effects the survivor plays are made now, so none is created while the waves run.</summary>
    protected override void Start()
    {
        if (EffectManager.Existing is not { } effects) return;
        effects.Prewarm(footTrailParticlePrefab, 4);
        effects.Prewarm(takeDamageParticlePrefab, 3);
        effects.Prewarm(muzzleParticlePrefab, 3);
        // pick-ups come in bursts (a named zombie drops two hearts at once): several may still be showing
        effects.Prewarm(healParticlePrefab, PICK_UP_EFFECT_PREWARM);
        effects.Prewarm(powerIncreaseParticlePrefab, PICK_UP_EFFECT_PREWARM);
        effects.Prewarm(damageReductionParticlePrefab, PICK_UP_EFFECT_PREWARM);
        // the pick-up effects play on the survivor: its children have room for all of them at once
        transform.ReserveChildren(transform.childCount + 3 * PICK_UP_EFFECT_PREWARM);
    }

    /// <summary>A zombie's blow; ignored while the survivor is invincible after a revival.</summary>
    public void TakeDamage(int damage)
    {
        if (stateController != null && stateController.isInvincible) return;
        statusController?.DecreaseHp(damage);
    }

    public void ChangeState(PlayerStateController.EState state) { if (stateController != null) stateController.State = state; }
    public void AddAbility(AbilityType type) => statusController?.AddAbility(type);
    public void ApplyBuff(BuffType buffType) => statusController?.ApplyBuff(buffType);

    /// <summary>Teleports the survivor to <paramref name="warpPos"/> (the arrival point of the next map).</summary>
    public void WarpPortal(Vector3 warpPos)
    {
        if (stateController != null) stateController.DoWarp(warpPos);
        else transform.position = warpPos;
    }

    /// <summary>Heals by <paramref name="increasePer"/> of the maximum HP plus the Recovery status.</summary>
    public void Heal(float increasePer)
        => statusController?.IncreaseHp(PlayerStatusController.StatusValue(PStatus.Type.Recovery) + increasePer);

    /// <summary>Back on its feet through the Revive ability (which is used up).</summary>
    public void ReviveFromAbility()
    {
        statusController?.ReviveFromAbility();
        stateController?.Revive();
        UI?.ShowJoystick();
    }

    /// <summary>Back on its feet through a continue (gems or an advertisement).</summary>
    public void ReviveFromContinue()
    {
        statusController?.Revive();
        stateController?.Revive();
        var ui = UI;
        ui?.HideContinuePopup();
        ui?.ShowJoystick();
    }

    /// <summary>A footfall of the walk: a puff of dust under the survivor and a step.</summary>
    public void PlayFootTrail()
    {
        var p = transform.position;
        EffectManager.Existing?.PlayParticle(footTrailParticlePrefab, new Vector3(p.X, FOOT_TRAIL_HEIGHT, p.Z), EffectManager.Property.AutoDisable);
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_PLAYER_WALK);
    }

    private static InGameUIManager? UI => InGameUIManager.Existing;
}
