using System.Numerics;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>A poker chip flicked straight at 4, spinning a turn every half second about its own vertical axis; the base rule ends it.</summary>
public class CasinoProjectile : ZombieProjectile
{
    public const float SPEED = 4f;
    public const float SPIN_DEGREES_PER_SECOND = 360f / 0.5f;

    protected override void InternalInitialize() => StopSpin(resetRotation: true);

    public override void Fire()
    {
        LaunchStraight(SPEED);
        StartSpin(Vector3.UnitY, SPIN_DEGREES_PER_SECOND);
    }
}
