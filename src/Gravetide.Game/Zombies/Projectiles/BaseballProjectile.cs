using System.Numerics;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>A lobbed baseball: straight at 2.4, tumbling a turn every half second about the world's x axis; the base rule ends it.</summary>
public class BaseballProjectile : ZombieProjectile
{
    public const float SPEED = 2.4f;
    public const float SPIN_DEGREES_PER_SECOND = 360f / 0.5f;

    protected override void InternalInitialize() => StopSpin(resetRotation: true);

    public override void Fire()
    {
        LaunchStraight(SPEED);
        StartSpin(Vector3.UnitX, SPIN_DEGREES_PER_SECOND, worldAxis: true);
    }
}
