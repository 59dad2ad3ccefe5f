using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Player;

/// <summary>
/// The survivor's fixed pool of bullets and the volley layouts the firing abilities add. The 200 bullets are
/// made once when the battle starts, from the template of the selected weapon's type; the pool never grows,
/// so a volley part that needs more bullets than are waiting is left out.
/// </summary>
public sealed class BulletPoolingManager : CSingleton<BulletPoolingManager>
{
    public const string LOG_NO_BULLET_TEMPLATE = "Bullet template {0} was not found; the survivor has no bullets";
    /// <summary>How far each bullet of the two-shot sits to the side of the muzzle.</summary>
    public const float TWO_SHOT_OFFSET = 0.1f;
    public const float MULTI_SHOT_ANGLE = 45f;
    public const float SIDE_SHOT_ANGLE = 90f;
    /// <summary>
    /// Impact effects made ready with the pool, and never more, so a battle's hits create none: an impact is
    /// out for half a second (until the effect manager's first check), and a survivor with every firing
    /// ability in a thick crowd lands some eight hundred hits a second, its piercing and rebounding bullets
    /// going through zombie after zombie. Past that the impact played longest ago, finished by then, is used
    /// again.
    /// </summary>
    public const int HIT_EFFECT_PREWARM = 384;
    /// <summary>Muzzle flashes made ready: one per shot, each out for up to a second.</summary>
    public const int MUZZLE_EFFECT_PREWARM = 24;

    public readonly Queue<Bullet> bulletQueue = new(KDefine.BULLET_COUNT);
    /// <summary>Position and orientation of new bullets: the survivor's muzzle (or the weapon model's).</summary>
    public Transform? muzzleTr;
    /// <summary>The pool root "Bullet Pool".</summary>
    public Transform? bulletPool;

    private int createdCount;
    /// <summary>One knock-back punch per zombie, played again on every hit, so hits create no tweens.</summary>
    private readonly Dictionary<Transform, Tweener> knockBackTweens = new(64);
    private static readonly Quaternion MultiLeft = YawOf(-MULTI_SHOT_ANGLE), MultiRight = YawOf(MULTI_SHOT_ANGLE);
    private static readonly Quaternion SideLeft = YawOf(-SIDE_SHOT_ANGLE), SideRight = YawOf(SIDE_SHOT_ANGLE);

    /// <summary>Bullets made for this battle (always <see cref="KDefine.BULLET_COUNT"/> when the template exists).</summary>
    public int CreatedCount => createdCount;
    /// <summary>Bullets waiting in the queue.</summary>
    public int IdleCount => bulletQueue.Count;

    private static Quaternion YawOf(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    protected override void Awake()
    {
        base.Awake();
        muzzleTr = CGameSceneManager.playerController?.muzzleTr;
        bulletPool = CGameSceneManager.BulletPoolRoot;
        if (bulletPool == null)
        {
            bulletPool = new GameObject(KDefine.NAME_BULLET_POOL_ROOT).transform;
            var objectRoot = GameObject.Find(KDefine.NAME_OBJECT_ROOT);
            if (objectRoot != null) bulletPool.SetParent(objectRoot.transform, false);
        }
        CreatePool();
    }

    private void CreatePool()
    {
        var type = WeaponManager.Instance.GetSelectedOriginData()?.type ?? WeaponType.PI;
        string path = KDefine.PATH_BULLET_PREFABS + "Bullet_" + type;
        var template = CResourceManager.Instance.GetGameObject(path);
        if (template == null)
        {
            Log.Error(string.Format(LOG_NO_BULLET_TEMPLATE, path));
            return;
        }
        for (int i = 0; i < KDefine.BULLET_COUNT; i++)
        {
            var go = Function.CreateCopiedGameObject("", template, bulletPool);
            if (go == null) continue;
            var bullet = go.GetComponent<Bullet>();
            if (bullet == null)
            {
                Log.Error($"Bullet template '{template.name}' has no Bullet component; the copy is dropped");
                GameObject.Destroy(go);
                continue;
            }
            createdCount++;
            bulletQueue.EnqueuePoolObject(bullet);
            if (i == 0)
            {
                var effects = EffectManager.Instance;
                effects.PrewarmBounded(bullet.hitParticlePrefab, HIT_EFFECT_PREWARM);
                effects.Prewarm(CGameSceneManager.playerController?.muzzleParticlePrefab, MUZZLE_EFFECT_PREWARM);
            }
        }
    }

    /// <summary>Where new bullets leave from: the survivor's muzzle, else the weapon model's "Muzzle".</summary>
    private Transform? Muzzle
    {
        get
        {
            if (muzzleTr.IsAlive() && muzzleTr!.gameObject.IsAlive()) return muzzleTr;
            var player = CGameSceneManager.playerController;
            var m = player != null ? player.muzzleTr : null;
            if (m == null && player != null && player.weaponController != null) m = player.weaponController.muzzleTr;
            if (m == null && player != null) m = player.GetComponent<WeaponController>()?.muzzleTr;
            muzzleTr = m;
            return m;
        }
    }

    /// <summary>
    /// Fires one volley: the main shot (two side by side with the two-shot), then the multi-shot's ±45° pair,
    /// then the side shot's ±90° pair, each part only if the queue holds enough bullets for it.
    /// </summary>
    public void DequeueBullet(WeaponData data, PlayerStatusController.AbilityInfo abilityInfo)
    {
        var muzzle = Muzzle;
        if (muzzle == null) return;
        var pos = muzzle.position;
        var rot = muzzle.rotation;

        if (abilityInfo.twoShot)
        {
            if (bulletQueue.Count > 1)
            {
                var left = bulletQueue.Dequeue();
                var right = bulletQueue.Dequeue();
                Place(left, pos + Vector3.Transform(new Vector3(-TWO_SHOT_OFFSET, 0f, 0f), rot), rot);
                Place(right, pos + Vector3.Transform(new Vector3(TWO_SHOT_OFFSET, 0f, 0f), rot), rot);
                Activate(left);
                Activate(right);
            }
        }
        else if (bulletQueue.Count > 0)
        {
            var b = bulletQueue.Dequeue();
            Place(b, pos, rot);
            Activate(b);
        }

        if (abilityInfo.multiShot && bulletQueue.Count > 1) FirePair(pos, rot, MultiLeft, MultiRight);
        if (abilityInfo.sideShot && bulletQueue.Count > 1) FirePair(pos, rot, SideLeft, SideRight);
    }

    private void FirePair(Vector3 pos, Quaternion rot, Quaternion turnFirst, Quaternion turnSecond)
    {
        var first = bulletQueue.Dequeue();
        var second = bulletQueue.Dequeue();
        // turned about their own vertical axis
        Place(first, pos, rot * turnFirst);
        Place(second, pos, rot * turnSecond);
        Activate(first);
        Activate(second);
    }

    private static void Place(Bullet bullet, Vector3 pos, Quaternion rot)
    {
        var t = bullet.transform;
        t.position = pos;
        t.rotation = rot;
    }

    private static void Activate(Bullet bullet) => bullet.gameObject.SetActive(true);

    /// <summary>
    /// Punches a zombie's scale for a hit's knock-back. Each zombie keeps its own punch, made on its first
    /// hit and played again from its start scale on the later ones.
    /// </summary>
    public void PunchScale(Transform target, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        if (knockBackTweens.TryGetValue(target, out var tween) && tween.IsActive)
        {
            tween.Restart();
            return;
        }
        knockBackTweens[target] = target.TweenPunchScale(punch, duration, vibrato, elasticity).SetAutoKill(false);
    }

    /// <summary>Puts a bullet away: inactive, at the back of the queue (a bullet already put away stays where it is).</summary>
    public void EnqueueBullet(Bullet bullet)
    {
        if (!bullet.gameObject.activeSelf) return;
        bulletQueue.EnqueuePoolObject(bullet);
    }
}
