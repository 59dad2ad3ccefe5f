using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>A plate skimmed at the survivor on a flat arc (30° to 50°), tumbling about its own x axis; it hurts the survivor it reaches and breaks on whatever it touches.</summary>
public class MaidProjectile : ZombieProjectile
{
    public const float MIN_ANGLE = 30f, MAX_ANGLE = 50f;
    public const float SPIN_DEGREES_PER_SECOND = 360f / 0.5f;

    protected override void InternalInitialize() => StopSpin(resetRotation: true);

    public override void Fire()
    {
        LaunchArc(TargetPosition, DrawAngle(MIN_ANGLE, MAX_ANGLE));
        StartSpin(Vector3.UnitX, SPIN_DEGREES_PER_SECOND);
    }

    protected override void OnContact(Collider other)
    {
        if (IsSurvivor(other)) Hurt(AttackPower);
        ReturnToPool();
    }
}
