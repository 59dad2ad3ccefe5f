namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// The tick of a held attack while the survivor stays in it: each physics step of contact either deals a
/// blow (when a tick's worth of time has gathered; the count starts again) or gathers the step's time.
/// </summary>
public struct ContactTicker
{
    public float tickTimer;

    public ContactTicker(float start) { tickTimer = start; }

    /// <summary>One physics step of contact: true when it deals a blow.</summary>
    public bool Step(float tickSeconds, float dt)
    {
        if (tickTimer >= tickSeconds)
        {
            tickTimer = 0f;
            return true;
        }
        tickTimer += dt;
        return false;
    }
}
