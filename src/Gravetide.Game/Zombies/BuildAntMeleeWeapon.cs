using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>The builder ant's pickaxe: striking the ground throws up debris; a hit on the survivor leaves the swing going.</summary>
public sealed class BuildAntMeleeWeapon : ZombieMeleeWeapon
{
    public Transform? groundParticleTr;
    public Template? groundAtkParticlePrefab;

    protected override void OnWeaponTrigger(GameObject volume, Collider other)
    {
        if (IsGround(other))
        {
            if (groundAtkParticlePrefab == null) return;
            var p = (groundParticleTr ?? volume.transform).position;
            ZombieBattleLinks.PlayParticle(groundAtkParticlePrefab, new Vector3(p.X, 0.1f, p.Z), EffectManager.Property.AutoDisable);
        }
        else if (IsPlayerBody(other))
        {
            HitPlayer(AttackPower);
        }
    }
}
