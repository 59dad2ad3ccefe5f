using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// The pools of the zombies' projectiles: one queue per zombie division and attack number, filled when the
/// zombie pools are made (each pooled zombie adds its attacks' share), so that no projectile is made while
/// the waves run. A shot takes the first idle projectile of its queue (a queue that runs dry grows by one),
/// sets it up at the shooter's muzzle and fires it; the projectile comes back by itself when it is done.
/// </summary>
/// <remarks>
/// Templates are found at "96.ZombieProjectile/Prefabs/" + "P_" + division + "_Attack" + the attack number.
/// Copies live under the battle's "Zombie Projectile Pool" root for the whole battle. The effects the
/// projectiles play are made ready in the effect pool together with them.
/// </remarks>
public sealed class ZombieProjectileManager : CSingleton<ZombieProjectileManager>
{
    /// <summary>Multiplier of the pool size of an attack.</summary>
    public const int MAX_BULLET_COUNT = 1;
    public const string TEMPLATE_PREFIX = "P_";
    public const string TEMPLATE_ATTACK = "_Attack";
    public const string LOG_CREATE_FAILED = "attackIndex:{0}, dataIndex:{1}";
    public const string LOG_POOL_GREW = "Zombie projectile pool {0} ran dry: one more made ({1} in all)";
    public const string LOG_NO_COMPONENT = "Zombie projectile template {0} has no ZombieProjectile on its root; the copy is dropped";
    public const string LOG_BAD_ATTACK = "{0}: there is no attack at list position {1}; no projectile pool is made";

    /// <summary>Idle projectiles by the zombie type's divisionName, then by attack number.</summary>
    public readonly Dictionary<string, Dictionary<int, Queue<ZombieProjectile>>> zombieProjectileQueueDict = new(StringComparer.Ordinal);

    private static readonly Dictionary<(string division, int attack), string> templatePaths = new();
    private readonly Dictionary<(string division, int attack), int> madeCounts = new();
    private readonly Dictionary<Template, int> effectCounts = new();
    private readonly List<Template> effectScratch = new(4);
    private Transform? poolRoot;
    private bool poolRootTaken;

    /// <summary>The battle's projectile pool root (found once); none outside a battle scene.</summary>
    public Transform? PoolRoot
    {
        get
        {
            if (!poolRootTaken || (poolRoot != null && !poolRoot.IsAlive()))
            {
                poolRootTaken = true;
                poolRoot = CGameSceneManager.ZombieProjectilePoolRoot;
            }
            return poolRoot;
        }
    }

    /// <summary>"96.ZombieProjectile/Prefabs/P_" + division + "_Attack" + attack number (made once per pair).</summary>
    public static string TemplatePathOf(string divisionName, int attackNumber)
    {
        lock (templatePaths)
        {
            if (templatePaths.TryGetValue((divisionName, attackNumber), out var path)) return path;
            path = KDefine.PATH_ZOMBIE_PROJECTILE_PREFABS + TemplateNameOf(divisionName, attackNumber);
            templatePaths.Add((divisionName, attackNumber), path);
            return path;
        }
    }

    /// <summary>The template's name: "P_" + division + "_Attack" + attack number.</summary>
    public static string TemplateNameOf(string divisionName, int attackNumber)
        => TEMPLATE_PREFIX + divisionName + TEMPLATE_ATTACK + attackNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- pools ------------------------------------------------------------------------------------------

    /// <summary>
    /// Adds one zombie's share to the pool of a ranged attack: <c>projectileCountOnOneAttack</c> ×
    /// <see cref="MAX_BULLET_COUNT"/> copies of its template, idle. <paramref name="atkIndex"/> is the
    /// attack's position in the type's attack list. Asked once per pooled zombie, so a type with k pooled
    /// zombies holds k × that many projectiles per ranged attack.
    /// </summary>
    public void CreateProjectilePool(ZombieOriginData originData, int atkIndex)
    {
        if (!zombieProjectileQueueDict.TryGetValue(originData.divisionName, out var inner))
            inner = new Dictionary<int, Queue<ZombieProjectile>>();

        var attacks = originData.atkDataList;
        if (atkIndex < 0 || atkIndex >= attacks.Count)
        {
            Log.Error(string.Format(LOG_BAD_ATTACK, originData.name, atkIndex));
            zombieProjectileQueueDict[originData.divisionName] = inner;
            return;
        }
        int n = attacks[atkIndex].index;
        if (!inner.TryGetValue(n, out var queue)) inner[n] = queue = new Queue<ZombieProjectile>();

        var template = CResourceManager.Instance.GetGameObject(TemplatePathOf(originData.divisionName, n));
        if (template != null)
        {
            int count = attacks[atkIndex].projectileCountOnOneAttack * MAX_BULLET_COUNT;
            for (int i = 0; i < count; i++) Make(template, queue, originData.divisionName, n);
        }
        zombieProjectileQueueDict[originData.divisionName] = inner;
    }

    /// <summary>One idle copy of the template, appended to the queue; none when the template carries no projectile.</summary>
    private ZombieProjectile? Make(Template template, Queue<ZombieProjectile> queue, string division, int attackNumber)
    {
        var go = Function.CreateCopiedGameObject(template.name, template, PoolRoot);
        if (go == null) return null;
        var projectile = go.GetComponent<ZombieProjectile>();
        if (projectile == null)
        {
            Log.Error(string.Format(LOG_NO_COMPONENT, template.name));
            GameObject.Destroy(go);
            return null;
        }
        queue.EnqueuePoolObject(projectile);
        madeCounts[(division, attackNumber)] = madeCounts.GetValueOrDefault((division, attackNumber)) + 1;
        PrewarmEffects(projectile);
        return projectile;
    }

    /// <summary>One more of each effect the projectile plays is made ready in the effect pool.</summary>
    private void PrewarmEffects(ZombieProjectile projectile)
    {
        effectScratch.Clear();
        projectile.CollectEffects(effectScratch);
        if (effectScratch.Count == 0) return;
        var fx = EffectManager.Instance;
        foreach (var effect in effectScratch)
        {
            int n = effectCounts.GetValueOrDefault(effect) + 1;
            effectCounts[effect] = n;
            fx.Prewarm(effect, n);
        }
    }

    /// <summary>The queue of a division's attack, made empty when there is none yet.</summary>
    private Queue<ZombieProjectile> QueueOf(string division, int attackNumber)
    {
        if (!zombieProjectileQueueDict.TryGetValue(division, out var inner))
            zombieProjectileQueueDict[division] = inner = new Dictionary<int, Queue<ZombieProjectile>>();
        if (!inner.TryGetValue(attackNumber, out var queue)) inner[attackNumber] = queue = new Queue<ZombieProjectile>();
        return queue;
    }

    /// <summary>Idle projectiles of a division's attack.</summary>
    public int IdleCount(string divisionName, int attackNumber)
        => zombieProjectileQueueDict.TryGetValue(divisionName, out var inner) && inner.TryGetValue(attackNumber, out var q) ? q.Count : 0;

    /// <summary>Projectiles ever made for a division's attack (idle and flying).</summary>
    public int MadeCount(string divisionName, int attackNumber) => madeCounts.GetValueOrDefault((divisionName, attackNumber));

    // ---- shots ------------------------------------------------------------------------------------------

    /// <summary>Fires the zombie's current attack: its projectile, set up and started; none when none can be had.</summary>
    public ZombieProjectile? FireProjectile(Zombie zombie) => DequeueZombieProjectile(zombie);

    /// <summary>
    /// Takes the first idle projectile of the zombie's current attack (one more is made if the queue is
    /// empty), sets it up for the zombie, shows it and fires it.
    /// </summary>
    public ZombieProjectile? DequeueZombieProjectile(Zombie zombie)
    {
        var data = zombie.OriginData;
        int n = zombie.CurrentAttackData.index;
        var queue = QueueOf(data.divisionName, n);
        ZombieProjectile? projectile = null;
        while (projectile == null)
        {
            if (queue.Count == 0 && !CreateProejctile(queue, data, n)) return null;
            var next = queue.Dequeue();
            if (next.IsAlive()) projectile = next;
        }
        projectile.Initialize(zombie);
        projectile.gameObject.SetActive(true);
        projectile.Fire();
        return projectile;
    }

    /// <summary>
    /// Adds one more projectile of the attack to the queue (an empty queue at a shot). A template that
    /// cannot be had is logged as "attackIndex:{attack number}, dataIndex:{index at that list position}".
    /// </summary>
    public bool CreateProejctile(Queue<ZombieProjectile> queue, ZombieOriginData data, int attackIndex)
    {
        var path = TemplatePathOf(data.divisionName, attackIndex);
        var template = CResourceManager.Instance.GetGameObject(path);
        var made = template != null ? Make(template, queue, data.divisionName, attackIndex) : null;
        if (made == null)
        {
            int dataIndex = attackIndex >= 0 && attackIndex < data.atkDataList.Count ? data.atkDataList[attackIndex].index : -1;
            Log.Error(string.Format(LOG_CREATE_FAILED, attackIndex, dataIndex));
            return false;
        }
        Log.Info(string.Format(LOG_POOL_GREW, template!.name, MadeCount(data.divisionName, attackIndex)));
        return true;
    }

    /// <summary>
    /// A projectile is done: hidden and appended to the queue of its shooter's division and its attack.
    /// One that is already back (or was never fired) is left alone; one that rode on its shooter goes back
    /// under the pool root.
    /// </summary>
    public void EnqueueZombieProjectile(ZombieProjectile projectile, int attackIndex)
    {
        if (!projectile.IsAlive() || !projectile.gameObject.activeSelf) return;
        var shooter = projectile.zombie;
        if (shooter == null || !shooter.IsAlive())
        {
            projectile.gameObject.SetActive(false);
            return;
        }
        var root = PoolRoot;
        if (projectile.transform.parent != root) projectile.transform.SetParent(root, true);
        QueueOf(shooter.OriginData.divisionName, attackIndex).EnqueuePoolObject(projectile);
    }
}
