using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The big snowman's snowball dropped on the survivor: it waits ten units above the spot where the survivor
/// stood, a shadow marks the spot, and it falls; a survivor still there takes the attack power. Its landing
/// ends the attack.
/// </summary>
public class L_SnowmanProjectile : ZombieProjectile
{
    public SubPSnowball? snowball;

    protected override void OnCreated()
    {
        snowball ??= GetComponentInChildren<SubPSnowball>(true);
        if (snowball == null) return;
        snowball.EndFalldownEvent += ReturnToPool;
        snowball.TriggerEvent += OnSnowballContact;
    }

    protected override void InternalInitialize()
    {
        var t = TargetPosition;
        tr.SetPositionAndRotation(new Vector3(t.X, 0f, t.Z), Quaternion.Identity);
        snowball?.SetResetPosition();
    }

    public override void Fire() => snowball?.StartFire();

    private void OnSnowballContact(Collider other)
    {
        if (IsSurvivor(other)) Hurt(AttackPower);
    }

    protected override void OnContact(Collider other) { }

    public override void CollectEffects(List<Template> into)
    {
        if (snowball?.snowSmokeParticlePrefab != null) into.Add(snowball.snowSmokeParticlePrefab);
    }
}
