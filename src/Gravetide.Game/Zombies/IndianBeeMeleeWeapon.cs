using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>
/// The great bee's hammer. Its second attack charges with a glow and slams the ground; the hit window is
/// opened and closed by the clip's hit phase. Its first attack is a lighter blow (two thirds of the power).
/// </summary>
public sealed class IndianBeeMeleeWeapon : ZombieMeleeWeapon
{
    public ParticleSystem? chargingParticleSystem;
    public Template? groundParticlePrefab;
    public Transform? hammerCenterTr;

    public override void StartCharging()
    {
        if (CurrentAttackIndex == 2 && chargingParticleSystem != null) chargingParticleSystem.Play(true);
    }

    public override void EndCharging()
    {
        if (CurrentAttackIndex == 2 && chargingParticleSystem != null) chargingParticleSystem.Stop(true);
    }

    public override void StartHit() => SetActivateWeapon(true);

    public override void EndHit()
    {
        SetActivateWeapon(false);
        if (CurrentAttackIndex != 2 || groundParticlePrefab == null) return;
        var p = (hammerCenterTr ?? transform).position;
        ZombieBattleLinks.PlayParticle(groundParticlePrefab, new Vector3(p.X, 0.01f, p.Z), EffectManager.Property.AutoDisable);
    }

    protected override void OnWeaponTrigger(GameObject volume, Collider other)
    {
        if (!IsPlayerBody(other)) return;
        HitPlayer(CurrentAttackIndex == 1 ? AttackPower / 1.5f : AttackPower);
        SetActivateWeapon(false);
    }
}
