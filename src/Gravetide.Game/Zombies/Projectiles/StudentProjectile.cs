namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>A thrown book: straight at 5 along the shooter's facing; the base rule ends it at its first contact.</summary>
public class StudentProjectile : ZombieProjectile
{
    public const float SPEED = 5f;

    public override void Fire() => LaunchStraight(SPEED);
}
