using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>The yeti's fist: roars as it lands on the survivor.</summary>
public sealed class YetiMeleeWeapon : ZombieMeleeWeapon
{
    protected override void OnWeaponTrigger(GameObject volume, Collider other)
    {
        if (IsPlayerBody(other)) SoundManager.Instance.PlayEffectSound(SoundPaths.YETI_ATTACK01);
        base.OnWeaponTrigger(volume, other);
    }
}
