using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>The rocker's guitar: a wide, quick swing that deals a fifth of the attack's power.</summary>
public sealed class RockerMeleeWeapon : ZombieMeleeWeapon
{
    protected override void OnWeaponTrigger(GameObject volume, Collider other)
    {
        if (!IsPlayerBody(other)) return;
        HitPlayer(AttackPower / 5f);
        SetActivateWeapon(false);
    }
}
