using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The survivor's fixed pool of bullets and the volley layouts the firing abilities add.</summary>
public sealed class BulletPoolingManager : CSingleton<BulletPoolingManager>
{
    public void DequeueBullet(WeaponData data, PlayerStatusController.AbilityInfo abilityInfo) { }
    public void EnqueueBullet(Bullet bullet) { }
}
