namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>A snowball thrown high at the survivor (60° to 70°): like the flask it hurts on the way through and bursts only on the ground, but it does not tumble.</summary>
public class SnowmanProjectile : ScientistProjectile
{
    protected override bool Tumbles => false;
}
