using System.Numerics;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>The clown's juggling pin: out at 7.5, tumbling three turns a second, back from 1.1 × the range; it ends on anything but the survivor.</summary>
public class PPierrotAtk_2 : BoomerangProjectile
{
    public PPierrotAtk_2() { velocity = 7.5f; }

    protected override float TurnRangeRate => 1.1f;
    protected override Vector3 SpinAxis => Vector3.UnitX;
    protected override float SpinDegreesPerSecond => 1080f;
}
