using System.Numerics;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// The bee chief's tomahawk: out at 10, spinning four turns a second, back from 1.2 × the attack's range
/// (measured on the ground). Striking a wall or anything else on the way out turns it straight back to the
/// shooter; on the way back it passes through everything. A survivor still inside it at the turn is hit
/// again on the way home.
/// </summary>
public class PIndianBee_3 : BoomerangProjectile
{
    public PIndianBee_3() { velocity = 10f; }

    protected override float TurnRangeRate => 1.2f;
    protected override Vector3 SpinAxis => Vector3.UnitX;
    protected override float SpinDegreesPerSecond => 4f * 360f;
    protected override bool MeasureFlat => true;
    protected override bool EndsOnOtherContact => false;
    protected override bool RenewsVolumeOnReturn => true;
}
