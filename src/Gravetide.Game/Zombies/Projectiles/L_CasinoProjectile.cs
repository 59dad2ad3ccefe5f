using System.Numerics;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// The croupier's card, thrown flat: the shooter first turns to the survivor and the card leaves its muzzle
/// at 4, spinning three turns a second about its own vertical axis, and comes back from 1.2 × the range. It
/// ends on anything but the survivor.
/// </summary>
public class L_CasinoProjectile : BoomerangProjectile
{
    public L_CasinoProjectile() { velocity = 4f; }

    protected override float TurnRangeRate => 1.2f;
    protected override Vector3 SpinAxis => Vector3.UnitY;
    protected override float SpinDegreesPerSecond => 1080f;
    protected override bool AimsShooterFirst => true;
}
