using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// Pools the flat blob shadows that projectiles and special attacks put on the ground: plain shadows placed
/// once, and following shadows that track a moving transform every frame. Every shadow lies at height 0.01.
/// Created by the battle registry; all 2 × <see cref="POOL_SIZE"/> shadows are made when it is created.
/// </summary>
/// <remarks>
/// An empty queue (every shadow of that kind in use) hands out nothing: <c>ShowShadow</c> and
/// <c>ShowFollowShadow</c> return none and no shadow is drawn for that call, the warning
/// <see cref="LOG_NO_FREE_SHADOW"/> or <see cref="LOG_NO_FREE_FOLLOW_SHADOW"/> is logged once per battle, and
/// the pool does not grow (nothing is created while waves run). Handing back none, a shadow that is already
/// back, or an object that is not one of the pool's shadows changes nothing.
/// </remarks>
public sealed class ShadowManager : CSingleton<ShadowManager>
{
    public const int POOL_SIZE = 20;
    public const string TEMPLATE_PATH = KDefine.PATH_ETC_PREFABS + "ShadowObj";
    public const string FOLLOW_SHADOW_NAME = "followShadow";
    public const float SHADOW_HEIGHT = 0.01f;
    public const string LOG_NO_FREE_SHADOW = "ShadowManager: all plain shadows are in use; this one is not shown";
    public const string LOG_NO_FREE_FOLLOW_SHADOW = "ShadowManager: all following shadows are in use; this one is not shown";

    /// <summary>A pooled shadow that follows a transform.</summary>
    public sealed class FollowShadow
    {
        public GameObject shadowObj = null!;
        /// <summary>The transform it follows, or none (it then goes back to the queue).</summary>
        public Transform? targetTr;
        public SpriteRenderer spriteRenderer = null!;
        /// <summary>Sizes the sprite every frame when set.</summary>
        internal Renderer? sizeFrom;
        /// <summary>Its follow step runs (from being shown until it is back in the queue).</summary>
        internal bool following;
    }

    /// <summary>The template sprite's size, to restore shadows.</summary>
    public Vector2 originSize = Vector2.One;
    public readonly Queue<GameObject> shadowQueue = new(POOL_SIZE);
    public readonly Queue<FollowShadow> followShadowQueue = new(POOL_SIZE);

    private readonly Dictionary<GameObject, SpriteRenderer> plainSprites = new(POOL_SIZE);
    private readonly FollowShadow[] followShadows = new FollowShadow[POOL_SIZE];
    private int followShadowCount;
    private bool reportedPlain, reportedFollow;

    /// <summary>The resting rotation of a shadow: identity, then −90° about its x axis.</summary>
    public static readonly Quaternion RestRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -90f * MathUtil.Deg2Rad);

    protected override void Awake()
    {
        base.Awake();
        var template = CResourceManager.Instance.GetGameObject(TEMPLATE_PATH);
        if (template == null) return; // the resource manager has logged the missing template
        var tr = transform;
        for (int i = 0; i < POOL_SIZE; i++)
        {
            var go = Function.CreateCopiedGameObject("", template, tr);
            if (go == null) return;
            var sr = go.GetComponentInChildren<SpriteRenderer>(true);
            if (sr == null) { Log.Error("ShadowManager: the shadow template has no sprite renderer"); GameObject.Destroy(go); return; }
            if (i == 0) originSize = sr.size;
            plainSprites[go] = sr;
            shadowQueue.EnqueuePoolObject(go);
        }
        for (int i = 0; i < POOL_SIZE; i++)
        {
            var go = Function.CreateCopiedGameObject(FOLLOW_SHADOW_NAME, template, tr)!;
            var fs = new FollowShadow { shadowObj = go, spriteRenderer = go.GetComponentInChildren<SpriteRenderer>(true)! };
            followShadows[followShadowCount++] = fs;
            go.SetActive(false);
            followShadowQueue.Enqueue(fs);
        }
    }

    // ---- plain shadows ------------------------------------------------------------------------------

    /// <summary>A plain shadow at (pos.x, 0.01, pos.z) with the local scale <paramref name="scale"/>; none when all are in use.</summary>
    public GameObject? ShowShadow(Vector3 pos, Vector3 scale)
    {
        var go = TakeShadow(pos);
        if (go == null) return null;
        go.transform.localScale = scale;
        go.SetActive(true);
        return go;
    }

    /// <summary>A plain shadow at <paramref name="pos"/>, its sprite sized to the bounds' (size x, size z).</summary>
    public GameObject? ShowShadow(Vector3 pos, Bounds bounds)
    {
        var go = TakeShadow(pos);
        if (go == null) return null;
        plainSprites[go].size = new Vector2(bounds.size.X, bounds.size.Z);
        go.SetActive(true);
        return go;
    }

    /// <summary>A plain shadow at <paramref name="targetTr"/>'s position, its sprite sized to the bounds' (size x, size z).</summary>
    public GameObject? ShowShadow(Transform targetTr, Bounds bounds) => ShowShadow(targetTr.position, bounds);

    /// <summary>A plain shadow at <paramref name="pos"/>, its sprite sized to (x, y) of the renderer's bounds size.</summary>
    public GameObject? ShowShadow(Vector3 pos, Renderer renderer)
    {
        var go = TakeShadow(pos);
        if (go == null) return null;
        var size = renderer.bounds.size;
        plainSprites[go].size = new Vector2(size.X, size.Y);
        go.SetActive(true);
        return go;
    }

    private GameObject? TakeShadow(Vector3 pos)
    {
        if (shadowQueue.Count == 0)
        {
            if (!reportedPlain) { reportedPlain = true; Log.Warning(LOG_NO_FREE_SHADOW); }
            return null;
        }
        var go = shadowQueue.Dequeue();
        go.transform.position = new Vector3(pos.X, SHADOW_HEIGHT, pos.Z);
        return go;
    }

    /// <summary>Takes a plain shadow back: scale one, the template's sprite size, hidden, queued last.</summary>
    public void EnqueueShadow(GameObject? shadowObj)
    {
        if (shadowObj == null || !shadowObj.activeSelf || !plainSprites.TryGetValue(shadowObj, out var sr)) return;
        shadowObj.transform.localScale = Vector3.One;
        sr.size = originSize;
        shadowQueue.EnqueuePoolObject(shadowObj);
    }

    // ---- following shadows --------------------------------------------------------------------------

    /// <summary>A shadow that follows <paramref name="targetTr"/> on the ground, with the local scale <paramref name="scale"/>.</summary>
    public FollowShadow? ShowFollowShadow(Transform targetTr, Vector3 scale)
    {
        var fs = TakeFollowShadow(targetTr);
        if (fs == null) return null;
        fs.shadowObj.transform.localScale = scale;
        Follow(fs);
        return fs;
    }

    /// <summary>The same, the shadow turned to <paramref name="rotation"/> and then −90° about its own x axis.</summary>
    public FollowShadow? ShowFollowShadow(Transform targetTr, Vector3 scale, Quaternion rotation)
    {
        var fs = TakeFollowShadow(targetTr);
        if (fs == null) return null;
        var t = fs.shadowObj.transform;
        t.rotation = rotation;
        t.Rotate(-90f, 0f, 0f);
        t.localScale = scale;
        Follow(fs);
        return fs;
    }

    /// <summary>
    /// A following shadow sized every frame from <paramref name="renderer"/>'s bounds: (size x, size z) for a
    /// mesh or skinned mesh renderer, (size x, size y) for any other renderer.
    /// </summary>
    public FollowShadow? ShowFollowShadow(Transform targetTr, Renderer renderer)
    {
        var fs = TakeFollowShadow(targetTr);
        if (fs == null) return null;
        fs.sizeFrom = renderer;
        Follow(fs);
        return fs;
    }

    private FollowShadow? TakeFollowShadow(Transform targetTr)
    {
        if (followShadowQueue.Count == 0)
        {
            if (!reportedFollow) { reportedFollow = true; Log.Warning(LOG_NO_FREE_FOLLOW_SHADOW); }
            return null;
        }
        var fs = followShadowQueue.Dequeue();
        fs.targetTr = targetTr;
        fs.sizeFrom = null;
        fs.shadowObj.SetActive(true);
        return fs;
    }

    private static void Follow(FollowShadow fs)
    {
        fs.following = true;
        Place(fs);
    }

    /// <summary>
    /// Takes a following shadow back: its target cleared, scale one, resting rotation, the template's sprite
    /// size; it returns to the queue on the next follow step.
    /// </summary>
    public void EnqueueFollowShadow(FollowShadow? followShadow)
    {
        if (followShadow == null || !followShadow.following) return;
        followShadow.targetTr = null;
        ResetPose(followShadow);
    }

    private void ResetPose(FollowShadow fs)
    {
        fs.sizeFrom = null;
        var t = fs.shadowObj.transform;
        t.localScale = Vector3.One;
        t.rotation = RestRotation;
        fs.spriteRenderer.size = originSize;
    }

    /// <summary>Following shadows handed out and not yet back in the queue.</summary>
    public int FollowingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < followShadowCount; i++) if (followShadows[i].following) n++;
            return n;
        }
    }

    /// <summary>The follow step, every frame after the other updates: track the targets; a cleared (or destroyed) target sends its shadow back.</summary>
    protected override void LateUpdate()
    {
        for (int i = 0; i < followShadowCount; i++)
        {
            var fs = followShadows[i];
            if (!fs.following) continue;
            if (fs.targetTr.IsAlive())
            {
                Place(fs);
                continue;
            }
            fs.targetTr = null;
            fs.following = false;
            ResetPose(fs);
            fs.shadowObj.SetActive(false);
            followShadowQueue.Enqueue(fs);
        }
    }

    private static void Place(FollowShadow fs)
    {
        var target = fs.targetTr;
        if (!target.IsAlive()) return;
        var p = target!.position;
        fs.shadowObj.transform.position = new Vector3(p.X, SHADOW_HEIGHT, p.Z);
        var r = fs.sizeFrom;
        if (r == null || r.IsDestroyed) return;
        var size = r.bounds.size;
        fs.spriteRenderer.size = r is MeshRenderer ? new Vector2(size.X, size.Z) : new Vector2(size.X, size.Y);
    }
}
