using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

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
    /// <summary>The flight to the survivor, or none.</summary>
    public Coroutine? moveCoroutine;

    /// <summary>True while the item waits in its pool (guards against handing it back twice).</summary>
    internal bool isPooled;
    /// <summary>Current speed of the flight (0 before it starts).</summary>
    public float FlightSpeed { get; private set; }

    private bool prepared;
    private Action? onScatterEnd;
    private WaitForSeconds? flightWait;
    private WaitForSeconds? hideWait;
    private Coroutine? hideCoroutine;

    /// <summary>
    /// Seconds an untouched item lies on the field before it hides itself (back to its pool); 0 for items
    /// that stay until collected.
    /// </summary>
    protected virtual float HideAfterSeconds => 0f;

    /// <summary>True while the item is on the field.</summary>
    public bool IsOnField => !isPooled && gameObject.activeSelf;

    /// <summary>Caches what the drops need, once per item (the template options are final by then).</summary>
    protected void Prepare()
    {
        if (prepared) return;
        prepared = true;
        onScatterEnd = OnScatterEnd;
        flightWait = new WaitForSeconds(FLIGHT_DELAY);
        if (HideAfterSeconds > 0f) hideWait = new WaitForSeconds(HideAfterSeconds);
    }

    /// <summary>Puts the item on the field where the pool placed it, with its template's animations.</summary>
    public virtual void Drop()
    {
        Prepare();
        gameObject.SetActive(true);
        if (rotateTweenAnimation)
            tr.TweenRotate(rotateEuler, Runtime.Current.VisualRandom.Range(2f, 3f), RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        if (upDownTweenAnimation)
            tr.TweenMoveY(BOB_HEIGHT, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        if (isFollow)
        {
            trailRenderer ??= GetComponentInChildren<TrailRenderer>(true);
            playerTr = CGameSceneManager.playerController != null ? CGameSceneManager.playerController.transform : null;
            var p = tr.position;
            // where an item lands decides when the survivor can pick it up: a rule draw
            float dx = Rng.Range(-SCATTER_RANGE_X, SCATTER_RANGE_X);
            float dz = Rng.Range(-SCATTER_RANGE_Z, SCATTER_RANGE_Z);
            // Items lie at height 0, so the scatter stays flat on the ground.
            tr.TweenMove(p + new Vector3(dx, p.Y, dz), SCATTER_DURATION).SetEase(Ease.OutQuart).SetId(gameObject).OnComplete(onScatterEnd!);
        }
    }

    private void OnScatterEnd()
    {
        if (!gameObject.activeInHierarchy || isPooled) return;
        moveCoroutine = StartCoroutine(MoveToPlayer());
    }

    /// <summary>
    /// The flight to the survivor: after a short pause the trail comes on and the item chases the survivor
    /// on the ground plane, its acceleration stepping up every 3 units of speed (15, 30, 45, … per second²).
    /// It only ends when the item is collected.
    /// </summary>
    private IEnumerator MoveToPlayer()
    {
        yield return flightWait;
        if (trailRenderer != null)
        {
            trailRenderer.Clear();
            trailRenderer.emitting = true;
        }
        FlightSpeed = 0f;
        while (true)
        {
            float dt = Time.deltaTime;
            FlightSpeed = NextFlightSpeed(FlightSpeed, dt);
            if (playerTr != null)
            {
                var here = tr.position;
                var sp = playerTr.position;
                tr.position = MathUtil.MoveTowards(here, new Vector3(sp.X, here.Y, sp.Z), dt * FlightSpeed);
            }
            yield return null;
        }
    }

    /// <summary>The flight speed one frame of <paramref name="dt"/> seconds later.</summary>
    public static float NextFlightSpeed(float speed, float dt) => speed + dt * FLIGHT_ACCELERATION * ((int)speed / 3 + 1);

    protected override void OnEnable()
    {
        if (HideAfterSeconds > 0f && !isPooled)
        {
            Prepare();
            hideCoroutine = StartCoroutine(HideLater());
        }
    }

    private IEnumerator HideLater()
    {
        yield return hideWait;
        hideCoroutine = null;
        if (IsOnField) BattleManager.Instance?.EnqueueItem(this);
    }

    /// <summary>Leaving the field: trail, flight, timer and animations stop; back to the origin.</summary>
    protected override void OnDisable()
    {
        if (trailRenderer != null)
        {
            trailRenderer.emitting = false;
            trailRenderer.Clear();
        }
        StopRoutine(ref moveCoroutine);
        StopRoutine(ref hideCoroutine);
        FlightSpeed = 0f;
        Tweens.Kill(tr);
        Tweens.Kill(gameObject);
        tr.position = Vector3.Zero;
        if (rotateTweenAnimation) tr.rotation = Quaternion.Identity;
    }

    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine != null && !routine.IsFinished) StopCoroutine(routine);
        routine = null;
    }
}
