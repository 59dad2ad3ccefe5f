/*
 * Fires one child bullet and ends with the first contact that Meets accepts. OnCreated finds the
 * bullet, its body and its dispatcher once; each use then runs InternalInitialize, which recentres
 * and stops the bullet, and Fire, which plays the flash and sets the velocity. OnBulletContact
 * deals the damage and returns the projectile to its pool.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The gunner ant's shot: one bullet at the height of the survivor's body, straight at 8 from a muzzle
/// flash. Whatever it meets ends it; the survivor takes half the attack power (whole points).
/// </summary>
public class PGunAntAttack_1 : ZombieProjectile
{
    public const string NAME_BULLET = "Bullet";
    public const float SPEED = 8f;

    public GameObject? bullet;
    public TriggerDispatcher? triggerDispatcher;
    public Template? muzzleParticlePrefab;
    private Rigidbody? bulletRig;

    protected override void OnCreated()
    {
        bullet ??= tr.Find(NAME_BULLET)?.gameObject;
        if (bullet == null) return;
        bulletRig = bullet.GetComponent<Rigidbody>();
        triggerDispatcher ??= bullet.GetComponent<TriggerDispatcher>();
        if (triggerDispatcher != null) triggerDispatcher.TriggerEnterEvent += OnBulletContact;
    }

    protected override void InternalInitialize()
    {
        var p = tr.position;
        tr.position = new Vector3(p.X, SurvivorBodyHeight, p.Z);
        if (bullet == null) return;
        // A flight moves the bullet and not its parent, so it has to be brought back to the
        // parent's origin before the next shot.
        bullet.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        bulletRig?.Stop();
        bullet.SetActive(true);
    }

    public override void Fire()
    {
        if (muzzleParticlePrefab != null) EffectManager.Instance.PlayParticle(muzzleParticlePrefab, tr, true, false, EffectManager.Property.AutoDisable);
        if (bulletRig == null) return;
        bulletRig.useGravity = false;
        bulletRig.velocity = tr.forward * SPEED;
    }

    private void OnBulletContact(GameObject _, Collider other)
    {
        if (!Meets(other)) return;
        // Both operands are integers, so the remainder is dropped: an attack power of 15 deals 7.
        if (IsSurvivor(other)) Hurt(AttackPower / 2);
        ReturnToPool();
    }

    protected override void OnContact(Collider other) { }

    public override void CollectEffects(List<Template> into)
    {
        if (muzzleParticlePrefab != null) into.Add(muzzleParticlePrefab);
    }
}
