/*
 * Holds the battle scene's shared references in one registry per game world and exposes them as
 * static properties. Awake fills the registry from the loaded scene and then brings up the
 * managers; OnDestroy empties it again. Reads and writes go through Read and Write, which pick the
 * registry of the current world. The pool, HP-bar and other root lookups bypass the registry and
 * search the scene by name on each access, so a caller that needs one repeatedly should hold on to
 * the result.
 */
using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>
/// Base of the battle controller and the battle-scene registry: the survivor's components, the ground,
/// the trail root, and lookups of the pool and HP-bar roots by their names.
/// </summary>
public abstract class CGameSceneManager : CSceneManager
{
    // The registry belongs to the game world whose battle filled it: another world (the next test's) starts empty.
    private sealed class Registry
    {
        public PlayerController? playerController;
        public PlayerStateController? playerStateController;
        public PlayerStatusController? playerStatusController;
        public GameObject? ground;
        public Transform? trailRoot;
    }

    // the registry of the world read last, so the many reads of a frame cost no lookup
    private static Registry? lastRegistry;
    /// <summary>
    /// Tells which world lastRegistry belongs to, so the two must change together.
    /// </summary>
    private static Runtime? lastWorld;

    private static Registry? Read
    {
        get
        {
            // With worlds A then B, the first read under B misses the cache and fetches B's
            // registry; later reads under B return at the comparison. With no world running the
            // result is null and the cached pair stays as it was, so a return to the same world
            // hits it again.
            var world = Runtime.CurrentOrNull;
            if (ReferenceEquals(world, lastWorld)) return lastRegistry;
            if (world == null) return null;
            lastRegistry = world.Service(static _ => new Registry());
            lastWorld = world;
            return lastRegistry;
        }
    }

    /// <summary>
    /// Setting an entry needs a running world and throws without one, whereas getting an entry then
    /// just yields null.
    /// </summary>
    private static Registry Write => Read ?? throw new InvalidOperationException("no game is running");

    /// <summary>
    /// Null also while a world runs, until Awake has stored a component, and again after OnDestroy.
    /// </summary>
    public static PlayerController? playerController { get => Read?.playerController; set => Write.playerController = value; }
    public static PlayerStateController? playerStateController { get => Read?.playerStateController; set => Write.playerStateController = value; }
    public static PlayerStatusController? playerStatusController { get => Read?.playerStatusController; set => Write.playerStatusController = value; }
    public static GameObject? Ground { get => Read?.ground; set => Write.ground = value; }
    public static Transform? TrailRoot { get => Read?.trailRoot; set => Write.trailRoot = value; }

    public static GameObject? Player => GameObject.FindWithTag(KDefine.TAG_PLAYER);
    /// <summary>
    /// False when no state controller is registered, so false alone does not prove that a living
    /// survivor exists.
    /// </summary>
    public static bool IsDiePlayer => playerStateController != null && playerStateController.isDie;
    public static Canvas? BattleCanvas => GameObject.Find("Canvas_Battle")?.GetComponent<Canvas>();
    public static RectTransform? BossZombieHpRoot => GameObject.Find("BossZombieHP Root")?.rectTransform;
    public static RectTransform? ZombieHpRoot => GameObject.Find("ZombieHP Root")?.rectTransform;
    public static RectTransform? PlayerHpRoot => GameObject.Find("PlayerHP Root")?.rectTransform;
    public static Transform? ZombiePoolRoot => Root(KDefine.NAME_ZOMBIE_POOL_ROOT);
    public static Transform? ZombieProjectilePoolRoot => Root(KDefine.NAME_ZOMBIE_PROJECTILE_POOL_ROOT);
    public static Transform? BulletPoolRoot => Root(KDefine.NAME_BULLET_POOL_ROOT);
    public static Transform? CoinPoolRoot => Root(KDefine.NAME_COIN_POOL_ROOT);
    public static Transform? HeartPoolRoot => Root(KDefine.NAME_HEART_POOL_ROOT);
    public static Transform? RandomAbilityPoolRoot => Root(KDefine.NAME_RANDOMABILITY_POOL_ROOT);
    public static Transform? PowerIncreasePoolRoot => Root(KDefine.NAME_POWERINCREASE_POOL_ROOT);
    public static Transform? DamageReductionPoolRoot => Root(KDefine.NAME_DAMAGEREDUCTION_POOL_ROOT);
    public static Transform? KeyPoolRoot => Root(KDefine.NAME_KEY_POOL_ROOT);
    public static Transform? FirstAidKitPoolRoot => Root(KDefine.NAME_FIRST_AID_KIT_POOL_ROOT);
    public static Transform? ZombieRoot => Root(KDefine.NAME_ZOMBIE_ROOT);
    public static Transform? BulletRoot => Root(KDefine.NAME_BULLET_ROOT);
    public static Transform? CoinRoot => Root(KDefine.NAME_COIN_ROOT);
    public static Transform? DropItemRoot => Root(KDefine.NAME_DROPITEM_ROOT);

    private static Transform? Root(string name) => GameObject.Find(name)?.transform;

    /// <summary>Fills the registry; runs before any other battle component of the scene first runs.</summary>
    protected override void Awake()
    {
        // A derived controller that overrides Awake must call this one, or neither the registry
        // nor the managers are set up here.
        base.Awake(); // makes sure the stage manager exists
        var trail = GameObject.Find(KDefine.NAME_TRAIL_ROOT);
        if (trail == null)
        {
            trail = new GameObject(KDefine.NAME_TRAIL_ROOT);
            var objectRoot = GameObject.Find(KDefine.NAME_OBJECT_ROOT);
            // Without an object root the new trail root simply stays unparented.
            if (objectRoot != null) trail.transform.SetParent(objectRoot.transform, false);
        }
        TrailRoot = trail.transform;
        Ground = GameObject.FindWithTag(KDefine.TAG_GROUND);
        playerController = GameObject.FindObjectOfType<PlayerController>();
        playerStateController = GameObject.FindObjectOfType<PlayerStateController>();
        playerStatusController = GameObject.FindObjectOfType<PlayerStatusController>();
        // Created after the registry is filled, so a manager that reads it while waking finds the
        // entries in place.
        LevelManager.Create();
        BulletPoolingManager.Create();
        ShadowManager.Create();
    }

    protected override void OnDestroy()
    {
        // Uses Read because Write would throw if the object is destroyed when no world is running.
        // The registry itself stays with its world; clearing its fields keeps later readers from
        // getting objects of the scene that has gone.
        if (Read is not { } r) return;
        r.playerController = null;
        r.playerStateController = null;
        r.playerStatusController = null;
        r.ground = null;
        r.trailRoot = null;
    }
}
