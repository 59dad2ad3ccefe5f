namespace Gravetide.Game.Core.Data;

/// <summary>One attack of a zombie type.</summary>
public struct STZombieAtkData
{
    public ZombieAttackType type;
    /// <summary>Attack number within the type, from 1 (names the "Attack" + n clip and the projectile template).</summary>
    public int index;
    public float power;
    /// <summary>Reach in world units.</summary>
    public float range;
    /// <summary>Seconds between attacks.</summary>
    public float delay;
    /// <summary>The attack animation moves the zombie (a lunge).</summary>
    public bool isRootAnimation;
    /// <summary>Projectiles fired per ranged attack (pooled per zombie).</summary>
    public int projectileCountOnOneAttack;
    /// <summary>
    /// Designer's note of what carries the attack: the projectile kind of a ranged attack ("PYeti_3",
    /// "StudentProjectile") or the melee weapon class of a melee one ("GolemMeleeWeapon"). The battle does
    /// not read it; template authors and the content check do.
    /// </summary>
    [DataOptional]
    public string kind;

    public STZombieAtkData()
    {
        kind = "";
    }
}
