using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Player;

/// <summary>One pooled bullet: straight flight, hits, critical rolls, head shots, knock-back, rebound and pierce.</summary>
public partial class Bullet : Component
{
    /// <summary>Firing abilities carried by a bullet.</summary>
    [Flags]
    public enum Attribute : int
    {
        Pierce = 1,
        Rebound = 2,
        HeadShot = 4,
    }

    public const string LOG_NO_RENDERER = "렌더러를 찾지 못하였습니다. ColliderName:{0} / Scale:{1}";
    private const string UNIT_SCALE_TEXT = "(1, 1, 1)";
    /// <summary>Flight speed in units per second, whatever the weapon.</summary>
    public const float SPEED = 20f;
    /// <summary>Seconds a bullet flies before it goes back to the pool.</summary>
    public const float LIFE_TIME = 10f;
    public const float HIT_EFFECT_SCALE = 1.5f;
    public const float KNOCK_BACK_DISTANCE = 0.2f;
    public const float KNOCK_BACK_DURATION = 0.3f;
    public const int KNOCK_BACK_VIBRATO = 10;
    public const float KNOCK_BACK_ELASTICITY = 1f;
    public static readonly Vector3 KnockBackPunch = new(0.7f, 0.7f, 0f);

    public PlayerController? player;
    public Rigidbody? rig;
    /// <summary>Where the survivor stood when the bullet was fired (the knock-back pushes away from it).</summary>
    public Vector3 firstPos;
    /// <summary>The weapon's range when fired: how far a rebound may look for its next zombie.</summary>
    public float range;
    /// <summary>The zombie the bullet last bounced off.</summary>
    public Zombie? prevReboundZombie;
    public Attribute attribute;
    public int reboundCount;
    public int pierceCount;
    public float lifeTimer;
    /// <summary>Impact effect (set on the template).</summary>
    public Template? hitParticlePrefab;
    /// <summary>No more bounces allowed.</summary>
    public bool isEndedRebound;

    protected override void Awake()
    {
        player = CGameSceneManager.playerController;
        rig = GetComponent<Rigidbody>();
    }

    /// <summary>Every firing starts afresh with the abilities the survivor owns now.</summary>
    protected override void OnEnable()
    {
        if (!player.IsAlive()) player = CGameSceneManager.playerController;
        attribute = 0;
        if (player != null)
        {
            var ability = player.Ability;
            if (ability.piercing) attribute |= Attribute.Pierce;
            if (ability.reboundShot) attribute |= Attribute.Rebound;
            if (ability.headShot) attribute |= Attribute.HeadShot;
            range = player.WeaponData.range;
            firstPos = player.transform.position;
        }
        else
        {
            range = 0f;
            firstPos = transform.position;
        }
        prevReboundZombie = null;
        isEndedRebound = false;
        reboundCount = 0;
        pierceCount = 0;
        lifeTimer = 0f;
    }

    protected override void FixedUpdate()
    {
        if (rig != null) rig.MovePosition(rig.position + transform.forward * (Time.fixedDeltaTime * SPEED));
        else transform.position += transform.forward * (Time.fixedDeltaTime * SPEED);
        if (lifeTimer >= LIFE_TIME) ReturnToPool();
        else lifeTimer += Time.deltaTime;
    }

    private bool Has(Attribute a) => (attribute & a) != 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!gameObject.activeSelf) return;
        if (other.CompareTag(KDefine.TAG_ZOMBIE_BODY))
        {
            HitZombie(other);
            return;
        }
        if (other.CompareTag(KDefine.TAG_OBSTACLE) || other.CompareTag(KDefine.TAG_WALL)
            || other.gameObject.layer == LayerMask.NameToLayer(GameLayers.NAME_OBSTACLES))
            ReturnToPool();
    }

    private void HitZombie(Collider col)
    {
        var zombie = col.GetComponentInParent<Zombie>();
        if (zombie == null) return;

        PlayHitEffect(col);
        GiveDamage(zombie);

        bool rebound = Has(Attribute.Rebound);
        bool pierce = Has(Attribute.Pierce);
        if (rebound)
        {
            if (!isEndedRebound)
            {
                var b = col.bounds;
                if (!SearchNearZombie(zombie, b.center)) return; // back in the pool
            }
            else if (!pierce)
            {
                ReturnToPool();
                return;
            }
        }
        if (pierce && (!rebound || isEndedRebound))
            pierceCount = Math.Min(pierceCount + 1, KDefine.ABILITY_PIERCE_DECREASE_DAMAGE_MAX_COUNT);
        if (!rebound && !pierce) ReturnToPool();
    }

    /// <summary>The impact at the bullet, at the middle height of the zombie's body, sized to the zombie.</summary>
    private void PlayHitEffect(Collider col)
    {
        if (hitParticlePrefab == null) return;
        var p = transform.position;
        var pos = new Vector3(p.X, col.bounds.center.Y, p.Z);
        float scale = HIT_EFFECT_SCALE * EffectScaleOf(col);
        EffectManager.Instance.PlayParticle(hitParticlePrefab, pos, scale, EffectManager.Property.AlwaysOnTop | EffectManager.Property.AutoDisable);
    }

    /// <summary>
    /// Half the mean size of the zombie's look: a renderer on the collider's object, else the first child of
    /// the collider's parent that has one. Without any, 1 (and an error in the log).
    /// </summary>
    public static float EffectScaleOf(Collider col)
    {
        var renderer = col.GetComponent<Renderer>();
        if (renderer == null)
        {
            var parent = col.transform.parent;
            if (parent != null)
            {
                for (int i = 0; i < parent.childCount; i++)
                {
                    renderer = parent.GetChild(i).GetComponent<Renderer>();
                    if (renderer != null) break;
                }
            }
        }
        if (renderer == null)
        {
            Log.Error(string.Format(LOG_NO_RENDERER, col.name, UNIT_SCALE_TEXT));
            return 1f;
        }
        var size = renderer.bounds.size;
        return (size.X + size.Y + size.Z) / 3f * 0.5f;
    }

    private static bool IsSmall(ZombieGrade grade) => grade == ZombieGrade.Common || grade == ZombieGrade.Leader;

    /// <summary>A head shot (never on named zombies and bosses), or the damage with its critical roll, decay and knock-back.</summary>
    private void GiveDamage(Zombie zombie)
    {
        var grade = zombie.OriginData.type.grade;
        if (Has(Attribute.HeadShot) && Rng.value < KDefine.ABILITY_HEADSHOT_PER && IsSmall(grade))
        {
            zombie.TakeDamage(0f, false, true);
            return;
        }

        float attackPower = player != null ? player.AttackPower : 0f;
        float r = Rng.Range(0f, 100f);
        bool isCritical = player != null && r < player.CriticalChancePercent;
        float percent = isCritical ? player!.CriticalDamagePercent : 100f;
        float damage = DamageOf(attackPower, reboundCount, pierceCount, percent);
        zombie.TakeDamage(damage, isCritical, false);

        var ztr = zombie.transform;
        if (!Tweens.IsTweening(ztr))
        {
            if (BulletPoolingManager.Existing is { } pool)
                pool.PunchScale(ztr, KnockBackPunch, KNOCK_BACK_DURATION, KNOCK_BACK_VIBRATO, KNOCK_BACK_ELASTICITY);
            else ztr.TweenPunchScale(KnockBackPunch, KNOCK_BACK_DURATION, KNOCK_BACK_VIBRATO, KNOCK_BACK_ELASTICITY);
        }
        if (IsSmall(grade))
        {
            var dir = (ztr.position - firstPos).NormalizedIgnoreYAxis();
            ztr.position += dir * KNOCK_BACK_DISTANCE;
        }
    }

    /// <summary>
    /// The damage of a hit: attack × (1 − 0.3 × bounces done) × (1 − 0.2 × zombies pierced) × (percent × 0.01),
    /// multiplied left to right in single precision and not rounded.
    /// </summary>
    public static float DamageOf(float attackPower, int reboundCount, int pierceCount, float percent)
    {
        float damage = attackPower;
        damage *= 1f - KDefine.ABILITY_REBOUND_DECREASE_DAMAGE_RATIO * (float)reboundCount;
        damage *= 1f - KDefine.ABILITY_PIERCE_DECREASE_DAMAGE_RATIO * (float)pierceCount;
        damage *= percent * 0.01f;
        return damage;
    }

    /// <summary>
    /// Turns the bullet toward the nearest other zombie within range, from the middle of the one it hit. With
    /// none, a bullet that does not pierce ends its bounces and goes back to the pool (false); a piercing one
    /// flies on as it was.
    /// </summary>
    public bool SearchNearZombie(Zombie currentCollisionZombie, Vector3 center)
    {
        // the field's zombies near the bullet, through the physics grid
        var manager = ZombieManager.Existing;
        float bestDistance = float.MaxValue;
        var best = manager?.FindNearest(transform.position, range, currentCollisionZombie, prevReboundZombie, out bestDistance);

        if (best != null && bestDistance <= range)
        {
            var own = rig != null ? rig.position : transform.position;
            var at = new Vector3(center.X, own.Y, center.Z);
            if (rig != null)
            {
                rig.position = at;
                rig.LookAtIgnoreYAxis(best.transform);
            }
            else
            {
                transform.position = at;
                transform.LookAtIgnoreYAxis(best.transform.position);
            }
            prevReboundZombie = currentCollisionZombie;
            reboundCount++;
            if (reboundCount == KDefine.ABILITY_REBOUND_MAX_COUNT) isEndedRebound = true;
            return true;
        }

        if (!Has(Attribute.Pierce))
        {
            isEndedRebound = true;
            ReturnToPool();
            return false;
        }
        return true;
    }

    private void ReturnToPool()
    {
        if (!gameObject.activeSelf) return;
        var pool = BulletPoolingManager.Existing;
        if (pool != null) pool.EnqueueBullet(this);
        else gameObject.SetActive(false);
    }
}
