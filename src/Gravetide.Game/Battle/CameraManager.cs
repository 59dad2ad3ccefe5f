using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>
/// The battle camera (on the world camera's object): follows the survivor within bounds tied to the current
/// map, pans to another target and back (the portal reveal), and shakes on impacts. A shake only plays
/// while the game runs at normal speed, so one asked for during a pause waits for the game to resume.
/// Near a map's far edge the camera goes on past its usual bound just far enough that the survivor and its
/// HP bar stay below the HUD's top band (never further than the map's far wall asks for).
/// </summary>
public sealed class CameraManager : CSingleton<CameraManager>
{
    public const float DEFAULT_FOLLOW_SPEED = 10f;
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
        var map = LevelManager.Existing?.CurrentPlayingMap;
        if (map != null)
        {
            float m = map.transform.position.Z;
            goal.Z = Math.Clamp(goal.Z, m + MIN_Z_FROM_MAP, m + MAX_Z_FROM_MAP);
            // following the survivor: keep its HP bar out from under the HUD near the far wall
            if (targetTr != null && ReferenceEquals(targetTr, SurvivorTr))
            {
                float top = targetPosition.Y + SurvivorBarHeight();
                float z = MathF.Min(targetPosition.Z, m + MapLayout.FAR_Z - MapLayout.WALL_THICKNESS * 0.5f);
                goal.Z += PushToKeepBelow(new Vector3(targetPosition.X, top, z), goal, HudScreen.FreeTopNdc);
            }
        }
        return goal;
    }

    /// <summary>Height of the survivor's HP anchor above its feet (its status controller's anchor, or a default).</summary>
    private static float SurvivorBarHeight()
    {
        var p = CGameSceneManager.playerController;
        var hp = p.IsAlive() ? p!.GetComponent<PlayerStatusController>()?.hpTr : null;
        return hp != null ? hp.position.Y - p!.transform.position.Y : 2.5f;
    }

    /// <summary>
    /// How far along world z a camera at <paramref name="camPos"/> (with this camera's rotation and field of
    /// view) must move so that <paramref name="point"/> is no higher on screen than <paramref name="maxNdcY"/>
    /// (−1 bottom, 1 top); 0 when it already is.
    /// </summary>
    public float PushToKeepBelow(Vector3 point, Vector3 camPos, float maxNdcY)
    {
        if (cam == null || cam.orthographic) return 0f;
        var rot = tr.rotation;
        var inv = Quaternion.Inverse(rot);
        var v = Vector3.Transform(point - camPos, inv);        // camera space: x right, y up, z forward
        var a = Vector3.Transform(Vector3.UnitZ, inv);          // a world-z step seen from the camera
        float k = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f) * maxNdcY;
        if (v.Z <= 0.01f || v.Y <= k * v.Z) return 0f;           // behind the camera, or low enough
        // moving the camera by d along z: v − d·a; wanted (v.y − d·a.y) ≤ k (v.z − d·a.z)
        float denom = k * a.Z - a.Y;
        if (denom >= -1e-4f) return 0f;
        float d = (k * v.Z - v.Y) / denom;
        return d > 0f ? d : 0f;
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
        LevelManager.Instance.CurrentPlayingMap?.EnablePortalInteraction();
    }

    // the player cannot steer while the camera shows the portal
    private static void HideJoystick()
    {
        InGameUIManager.Existing?.HideJoystick();
    }

    private static void ShowJoystick()
    {
        InGameUIManager.Existing?.ShowJoystick();
    }
}
