using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// The battle camera (on the world camera's object): follows the survivor within bounds tied to the current
/// map, pans to another target and back (the portal reveal), and shakes on impacts. A shake only plays
/// while the game runs at normal speed, so one asked for during a pause waits for the game to resume.
/// </summary>
public sealed class CameraManager : CSingleton<CameraManager>
{
    public static float DEFAULT_FOLLOW_SPEED = 10f;
    /// <summary>Interpolation rate while panning to another target.</summary>
    public const float MOVE_FOLLOW_SPEED = 2f;
    public const float MIN_X = -13f, MAX_X = 13f;
    /// <summary>The camera's z stays within [map z − 11, map z − 6].</summary>
    public const float MIN_Z_FROM_MAP = -11f, MAX_Z_FROM_MAP = -6f;
    public const float ARRIVE_DISTANCE = 0.5f;

    /// <summary>What the camera follows; the survivor by default.</summary>
    public Transform? targetTr;
    public Vector3 offset;
    public bool isArrived;
    /// <summary>A target was found at creation; without one the camera does not move.</summary>
    public bool onTarget;
    public Camera? cam;
    public float followSpeed;
    public Transform tr = null!;
    public bool isShake;
    public float amount = 0.1f;
    public float duration = 0.2f;
    public float timer;

    private WaitUntil? waitArrived;
    private Action? endMove;

    /// <summary>Camera position minus survivor position at creation.</summary>
    public Vector3 Offset => offset;

    protected override void Awake()
    {
        base.Awake();
        tr = transform;
        cam = GetComponent<Camera>();
        followSpeed = DEFAULT_FOLLOW_SPEED;
        var player = CGameSceneManager.playerController.IsAlive() ? CGameSceneManager.playerController : GameObject.FindObjectOfType<PlayerController>();
        targetTr = player?.transform;
        onTarget = targetTr != null;
        offset = onTarget ? tr.position - targetTr!.position : Vector3.Zero;
        waitArrived = new WaitUntil(() => isArrived);
        endMove = EndMove;
    }

    /// <summary>The survivor's transform (the default target).</summary>
    private static Transform? SurvivorTr
    {
        get
        {
            var p = CGameSceneManager.playerController;
            return p.IsAlive() ? p!.transform : null;
        }
    }

    /// <summary>Where the camera heads for a target position: target + offset, within the current map's bounds.</summary>
    public Vector3 GoalFor(Vector3 targetPosition)
    {
        var goal = targetPosition + offset;
        goal.X = Math.Clamp(goal.X, MIN_X, MAX_X);
        var map = LevelManager.HasInstance ? LevelManager.Instance?.CurrentPlayingMap : null;
        if (map != null)
        {
            float m = map.transform.position.Z;
            goal.Z = Math.Clamp(goal.Z, m + MIN_Z_FROM_MAP, m + MAX_Z_FROM_MAP);
        }
        return goal;
    }

    protected override void LateUpdate()
    {
        if (!onTarget || !targetTr.IsAlive()) return;
        float dt = Time.deltaTime;
        var goal = GoalFor(targetTr!.position);
        var pos = tr.position;
        isArrived = pos.DistanceIgnoreYAxis(goal) < ARRIVE_DISTANCE;
        tr.position = Vector3.Lerp(pos, goal, MathUtil.Clamp01(followSpeed * dt));
        if (isShake && Time.timeScale == 1f)
        {
            if (timer <= duration)
            {
                var r = Runtime.Current.VisualRandom.insideUnitCircle;
                tr.localPosition += new Vector3(r.X, r.Y, 0f) * amount;
                timer += dt;
            }
            if (timer > duration) isShake = false;
        }
    }

    /// <summary>A shake of <paramref name="amount"/> for <paramref name="duration"/> seconds of normal-speed play.</summary>
    public void Shake(float amount, float duration)
    {
        this.amount = amount;
        this.duration = duration;
        timer = 0f;
        isShake = true;
    }

    /// <summary>
    /// Pans to <paramref name="targetTr"/> (the joystick hidden); once there, after <paramref name="waitDelay"/>
    /// seconds of game time, follows the survivor again, shows the joystick and lets the survivor touch the
    /// current map's portal.
    /// </summary>
    public void Move(Transform targetTr, float waitDelay)
    {
        HideJoystick();
        this.targetTr = targetTr;
        followSpeed = MOVE_FOLLOW_SPEED;
        isArrived = false;
        StartCoroutine(MoveRoutine(waitDelay));
    }

    private IEnumerator MoveRoutine(float waitDelay)
    {
        yield return waitArrived;
        Function.LateCall(endMove!, waitDelay);
    }

    private void EndMove()
    {
        followSpeed = DEFAULT_FOLLOW_SPEED;
        targetTr = SurvivorTr;
        ShowJoystick();
        LevelManager.Instance?.CurrentPlayingMap?.EnablePortalInteraction();
    }

    // the player cannot steer while the camera shows the portal
    private static void HideJoystick()
    {
        if (InGameUIManager.HasInstance) InGameUIManager.Instance?.HideJoystick();
    }

    private static void ShowJoystick()
    {
        if (InGameUIManager.HasInstance) InGameUIManager.Instance?.ShowJoystick();
    }
}
