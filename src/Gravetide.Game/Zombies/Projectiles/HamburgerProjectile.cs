using System.Numerics;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>A burger thrown high at the survivor (an arc of 60° to 70°), tumbling about its own x axis; the base rule ends it.</summary>
public class HamburgerProjectile : ZombieProjectile
{
    public const float MIN_ANGLE = 60f, MAX_ANGLE = 70f;
    public const float SPIN_DEGREES_PER_SECOND = 360f / 0.5f;

    protected override void InternalInitialize() => StopSpin(resetRotation: true);

    public override void Fire()
    {
        LaunchArc(TargetPosition, DrawAngle(MIN_ANGLE, MAX_ANGLE));
        StartSpin(Vector3.UnitX, SPIN_DEGREES_PER_SECOND);
    }
}
