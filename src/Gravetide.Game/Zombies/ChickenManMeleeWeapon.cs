using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>The chicken man's kick: its first attack stamps up a puff of smoke and keeps kicking through the survivor.</summary>
public sealed class ChickenManMeleeWeapon : ZombieMeleeWeapon
{
    public Template? groundSmokeParticlePrefab;
    public Transform? particleTr;

    protected override void OnWeaponTrigger(GameObject volume, Collider other)
    {
        if (CurrentAttackIndex != 1)
        {
            base.OnWeaponTrigger(volume, other);
            return;
        }
        if (IsGround(other))
        {
            if (groundSmokeParticlePrefab == null) return;
            var p = (particleTr ?? volume.transform).position;
            ZombieBattleLinks.PlayParticle(groundSmokeParticlePrefab, new Vector3(p.X, 0.1f, p.Z), EffectManager.Property.AutoDisable);
        }
        else if (IsPlayerBody(other))
        {
            HitPlayer(AttackPower);
        }
    }
}
