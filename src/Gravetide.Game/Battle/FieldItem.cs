using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// An item lying on the battlefield (coins, keys, hearts, kits, buffs, ability boxes), pooled by
/// <see cref="BattleManager"/>. Dropping it puts it on the field with its template's animations: a spin,
/// a bob, or (with <see cref="isFollow"/>) a short scatter followed by a flight to the survivor. When it
/// leaves the field (collected, hidden or returned) every animation stops and it goes back to the origin,
/// inactive, ready for the next drop.
/// </summary>
public abstract class FieldItem : CActor
{
    /// <summary>Seconds of the scatter on drop.</summary>
    public const float SCATTER_DURATION = 0.4f;
    /// <summary>Half widths of the scatter box around the drop point.</summary>
    public const float SCATTER_RANGE_X = 0.8f, SCATTER_RANGE_Z = 0.5f;
    /// <summary>Pause after the scatter before the flight starts.</summary>
    public const float FLIGHT_DELAY = 0.5f;
    /// <summary>Acceleration of the flight's first step; every 3 units of speed it rises by this much again.</summary>
    public const float FLIGHT_ACCELERATION = 15f;
    /// <summary>Height the bobbing items rise to.</summary>
    public const float BOB_HEIGHT = 0.3f;

    /// <summary>Template option: scatter on drop, then fly to the survivor.</summary>
    public bool isFollow;
    /// <summary>Template option: spin while lying.</summary>
    public bool rotateTweenAnimation;
    /// <summary>Template option: bob up and down while lying.</summary>
    public bool upDownTweenAnimation;
    /// <summary>Template option: the rotation target of the spin.</summary>
    public Vector3 rotateEuler;

    /// <summary>The survivor's transform, taken on drop (only with <see cref="isFollow"/>).</summary>
    public Transform? playerTr;
    /// <summary>The first trail among the children, inactive ones included (only with <see cref="isFollow"/>).</summary>
    public TrailRenderer? trailRenderer;
    /// <summary>True from the end of the scatter until the item leaves the field: it is on its way to the survivor.</summary>
    public bool IsFlying => flightDueAt >= 0f;

    /// <summary>True while the item waits in its pool (guards against handing it back twice).</summary>
    internal bool isPooled;
    /// <summary>Current speed of the flight (0 before it starts).</summary>
    public float FlightSpeed { get; private set; }

    // made with the item, so no drop of it makes one
    private readonly Action onScatterEnd;
    // game times at which the flight starts moving and the untouched item hides (−1: not planned); the
    // frame's update checks them, so a drop starts no routine and allocates nothing
    private float flightDueAt = -1f;
    private bool flightMoving;
    private float hideDueAt = -1f;

    /// <summary>
    /// Seconds an untouched item lies on the field before it hides itself (back to its pool); 0 for items
    /// that stay until collected.
    /// </summary>
    protected virtual float HideAfterSeconds => 0f;

    /// <summary>True while the item is on the field.</summary>
    public bool IsOnField => !isPooled && gameObject.activeSelf;

    protected FieldItem() { onScatterEnd = OnScatterEnd; }

    /// <summary>Puts the item on the field where the pool placed it, with its template's animations.</summary>
    public virtual void Drop()
    {
        gameObject.SetActive(true);
        if (rotateTweenAnimation)
            tr.TweenRotate(rotateEuler, Runtime.Current.VisualRandom.Range(2f, 3f), RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetRecyclable();
        if (upDownTweenAnimation)
            tr.TweenMoveY(BOB_HEIGHT, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetRecyclable();
        if (isFollow)
        {
            trailRenderer ??= GetComponentInChildren<TrailRenderer>(true);
            playerTr = CGameSceneManager.playerController != null ? CGameSceneManager.playerController.transform : null;
            var p = tr.position;
            // where an item lands decides when the survivor can pick it up: a rule draw
            float dx = Rng.Range(-SCATTER_RANGE_X, SCATTER_RANGE_X);
            float dz = Rng.Range(-SCATTER_RANGE_Z, SCATTER_RANGE_Z);
            // Items lie at height 0, so the scatter stays flat on the ground.
            tr.TweenMove(p + new Vector3(dx, p.Y, dz), SCATTER_DURATION).SetEase(Ease.OutQuart).SetId(gameObject).OnComplete(onScatterEnd).SetRecyclable();
        }
    }

    private void OnScatterEnd()
    {
        if (!gameObject.activeInHierarchy || isPooled) return;
        flightDueAt = Time.time + FLIGHT_DELAY;
        flightMoving = false;
    }

    /// <summary>
    /// The flight to the survivor: after a short pause the trail comes on and the item chases the survivor
    /// on the ground plane, its acceleration stepping up every 3 units of speed (15, 30, 45, … per second²).
    /// It only ends when the item is collected. An untouched item that hides does so here too.
    /// </summary>
    protected override void Update()
    {
        if (hideDueAt >= 0f && Time.time >= hideDueAt)
        {
            hideDueAt = -1f;
            if (IsOnField) BattleManager.Instance.EnqueueItem(this);
            return;
        }
        if (flightDueAt < 0f || Time.time < flightDueAt) return;
        if (!flightMoving)
        {
            flightMoving = true;
            if (trailRenderer != null)
            {
                trailRenderer.Clear();
                trailRenderer.emitting = true;
            }
            FlightSpeed = 0f;
        }
        float dt = Time.deltaTime;
        FlightSpeed = NextFlightSpeed(FlightSpeed, dt);
        if (playerTr != null)
        {
            var here = tr.position;
            var sp = playerTr.position;
            tr.position = MathUtil.MoveTowards(here, new Vector3(sp.X, here.Y, sp.Z), dt * FlightSpeed);
        }
    }

    /// <summary>The flight speed one frame of <paramref name="dt"/> seconds later.</summary>
    public static float NextFlightSpeed(float speed, float dt) => speed + dt * FLIGHT_ACCELERATION * ((int)speed / 3 + 1);

    protected override void OnEnable()
    {
        if (HideAfterSeconds > 0f && !isPooled) hideDueAt = Time.time + HideAfterSeconds;
    }

    /// <summary>Leaving the field: trail, flight, timer and animations stop; back to the origin.</summary>
    protected override void OnDisable()
    {
        if (trailRenderer != null)
        {
            trailRenderer.emitting = false;
            trailRenderer.Clear();
        }
        flightDueAt = -1f;
        flightMoving = false;
        hideDueAt = -1f;
        FlightSpeed = 0f;
        Tweens.Kill(tr);
        Tweens.Kill(gameObject);
        tr.position = Vector3.Zero;
        if (rotateTweenAnimation) tr.rotation = Quaternion.Identity;
    }

}
