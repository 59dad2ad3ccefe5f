using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>
/// Where the state machine meets the rest of the battle: the HUD's warning mark, the battle's kill count,
/// the zombie registry and the zombie projectiles. Each link is one small method, so the state machine
/// reaches the battle through these alone.
/// </summary>
public partial class CommonZombieFSM
{
    public const string LOG_END_FIRE_WITHOUT_START = "{0}: EndFireProjectile without a StartFireProjectile before it in the clip";

    /// <summary>The projectile the running ranged attack fired, until the clip's end-of-fire event.</summary>
    public ZombieProjectile? currentProjectile;
    /// <summary>StartFireProjectile ran and EndFireProjectile has not yet.</summary>
    private bool projectileFired;

    // ---- clip events of ranged attacks ----------------------------------------------------------------

    /// <summary>Clip event: the range sound, then the attack's projectile is fired and kept until the end-of-fire event.</summary>
    public void StartFireProjectile()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_ZOMBIE_DEFAULT_RANGE);
        currentProjectile = FireProjectile();
        projectileFired = true;
    }

    /// <summary>Clip event: ends the projectile fired by <see cref="StartFireProjectile"/> (its wind-up is over) and forgets it.</summary>
    public void EndFireProjectile()
    {
        if (!projectileFired)
        {
            Log.Warning(string.Format(LOG_END_FIRE_WITHOUT_START, name));
            return;
        }
        projectileFired = false;
        var projectile = currentProjectile;
        currentProjectile = null;
        if (projectile != null) EndFire(projectile);
    }

    // ---- links --------------------------------------------------------------------------------------

    /// <summary>Takes a projectile for the current attack from the zombie projectile pools and fires it.</summary>
    private ZombieProjectile? FireProjectile() => ZombieProjectileManager.Instance.FireProjectile(zombie);

    /// <summary>
    /// The clip's end-of-fire for the projectile this attack fired. A projectile that has already ended (it
    /// is back in its pool, or out again for another shooter) is no longer this attack's to end.
    /// </summary>
    private void EndFire(ZombieProjectile projectile)
    {
        if (!projectile.IsAlive() || !projectile.gameObject.activeInHierarchy || projectile.zombie != zombie) return;
        projectile.EndFire();
    }

    /// <summary>The warning mark over the survivor before a named or boss attack (InGameUIManager.ShowExclamationMark()).</summary>
    private void ShowExclamationMark()
    {
        InGameUIManager.Existing?.ShowExclamationMark();
    }

    /// <summary>Experience and the kill gauge for this death (GameScene.DieZombie(originData)); the wave loop brings it.</summary>
    private void ReportDeathToBattle() => GameScene.Current?.DieZombie(zombie.OriginData);

    /// <summary>Counts the wave down and lays the body out for its return to the pool.</summary>
    private void RemoveFromField() => ZombieManager.Instance.RemoveZombie(zombie);
}
