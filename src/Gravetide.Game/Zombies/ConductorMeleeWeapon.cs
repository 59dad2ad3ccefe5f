using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>The conductor's baton: its second attack flashes an effect as it swings; a hit deals half the attack's power.</summary>
public sealed class ConductorMeleeWeapon : ZombieMeleeWeapon
{
    public ParticleSystem? attackPaticle;

    public override void SetActivateWeapon(bool isActive)
    {
        base.SetActivateWeapon(isActive);
        if (isActive && CurrentAttackIndex == 2 && attackPaticle != null) attackPaticle.Play(true);
    }

    protected override void OnWeaponTrigger(GameObject volume, Collider other)
    {
        if (!IsPlayerBody(other)) return;
        HitPlayer(0.5f * AttackPower);
        SetActivateWeapon(false);
    }
}
