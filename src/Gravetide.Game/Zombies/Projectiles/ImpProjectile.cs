using System.Numerics;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>A fireball spat straight at 5 with a small shadow running under it; at its first contact the shadow goes back and the base rule ends it.</summary>
public class ImpProjectile : ZombieProjectile
{
    public const float SPEED = 5f;
    public const float SHADOW_SCALE = 0.4f;

    private ShadowManager.FollowShadow? followShadow;

    public override void Fire()
    {
        LaunchStraight(SPEED);
        followShadow = Shadows.ShowFollowShadow(tr, new Vector3(SHADOW_SCALE));
    }

    protected override void OnContact(Engine.Collider other)
    {
        GiveBack(ref followShadow);
        BaseRule(other);
    }
}
