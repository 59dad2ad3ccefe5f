using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The gunner ant's charged volley: a glow gathers in front of its gun while the clip winds up; at the
/// clip's end-of-fire four bullets leave at once, fanned at −54°, −18°, 18° and 54°, straight at 12 at the
/// height of the survivor's body. Each bullet ends on what it meets, the survivor taking half the attack
/// power (whole points); when all four have ended the volley is over.
/// </summary>
public class PGunAntAttack_2 : ZombieProjectile
{
    public const string NAME_BULLETS = "Bullets";
    public const float SPEED = 12f;
    public const float FIRST_YAW = -54f;
    public const float YAW_STEP = 36f;
    public const float CHARGE_AHEAD = 0.6f;

    public GameObject[] bullets = Array.Empty<GameObject>();
    public Template? muzzleParticlePrefab;
    public Template? chargingParticlePrefab;
    public Rigidbody[] rigs = Array.Empty<Rigidbody>();
    public TriggerDispatcher[] trigerDispatchers = Array.Empty<TriggerDispatcher>();
    public int collisionCount;
    private ParticleSystem? chagingParticle;
    private bool charged;

    /// <summary>The charge glow is showing (between the shot and the clip's end-of-fire).</summary>
    public bool IsCharging => chagingParticle != null;

    protected override void OnCreated()
    {
        if (bullets.Length == 0)
        {
            var root = tr.Find(NAME_BULLETS);
            if (root != null)
            {
                bullets = new GameObject[root.childCount];
                for (int i = 0; i < bullets.Length; i++) bullets[i] = root.GetChild(i).gameObject;
            }
        }
        rigs = new Rigidbody[bullets.Length];
        trigerDispatchers = new TriggerDispatcher[bullets.Length];
        for (int i = 0; i < bullets.Length; i++)
        {
            rigs[i] = bullets[i].GetComponent<Rigidbody>()!;
            trigerDispatchers[i] = bullets[i].GetComponent<TriggerDispatcher>()!;
            if (trigerDispatchers[i] != null) trigerDispatchers[i].TriggerEnterEvent += OnBulletContact;
        }
    }

    protected override void InternalInitialize()
    {
        collisionCount = 0;
        charged = false;
        StopCharge();
        var p = tr.position;
        tr.position = new Vector3(p.X, SurvivorBodyHeight, p.Z);
        for (int i = 0; i < bullets.Length; i++)
        {
            bullets[i].SetActive(true);
            bullets[i].transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            rigs[i]?.Stop();
        }
    }

    public override void Fire()
    {
        if (chargingParticlePrefab != null) chagingParticle = EffectManager.Instance.PlayLoopParticle(chargingParticlePrefab, tr.position + tr.forward * CHARGE_AHEAD);
    }

    public override void EndFire()
    {
        if (charged) return;
        charged = true;
        StopCharge();
        if (muzzleParticlePrefab != null) EffectManager.Instance.PlayParticle(muzzleParticlePrefab, tr, true, false, EffectManager.Property.AutoDisable);
        for (int i = 0; i < bullets.Length; i++)
        {
            var b = bullets[i].transform;
            b.localRotation = MathUtil.FromEuler(0f, FIRST_YAW + YAW_STEP * i, 0f);
            var rig = rigs[i];
            if (rig == null) continue;
            rig.useGravity = false;
            rig.velocity = b.forward * SPEED;
        }
    }

    /// <summary>A shooter that falls before its volley leaves takes the charge with it.</summary>
    protected override void Update()
    {
        if (!charged && chagingParticle != null && ShooterDown)
        {
            StopCharge();
            ReturnToPool();
        }
    }

    private void StopCharge()
    {
        if (chagingParticle == null) return;
        chagingParticle.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        ParticleEffectPool.Current.Return(chagingParticle);
        chagingParticle = null;
    }

    protected override void OnDisable() => StopCharge();

    private void OnBulletContact(GameObject bullet, Collider other)
    {
        if (!Meets(other) || !charged || !bullet.activeSelf) return;
        if (IsSurvivor(other)) Hurt(AttackPower / 2);
        bullet.SetActive(false);
        collisionCount++;
        if (collisionCount == bullets.Length) ReturnToPool();
    }

    protected override void OnContact(Collider other) { }

    public override void CollectEffects(List<Template> into)
    {
        if (muzzleParticlePrefab != null) into.Add(muzzleParticlePrefab);
        if (chargingParticlePrefab != null) into.Add(chargingParticlePrefab);
    }
}
