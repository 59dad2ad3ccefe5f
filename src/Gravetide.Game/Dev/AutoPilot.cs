using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// A simple pilot that plays the game by itself: it presses start in the lobby, takes the first buff and the
/// first card it is offered, steers toward items and away from zombies, stands still to shoot, continues
/// once with an advertisement and goes home from the result screen. Every button it presses is pressed
/// with the pointer, as a player would; steering goes through the joystick's handler, the same path a drag
/// takes. It drives soak runs, demos and the end-to-end test.
/// </summary>
public sealed class AutoPilot : Component
{
    public const string NAME = "@AutoPilot";
    public const string LOG_STARTED = "AutoPilot: on";

    /// <summary>Zombies closer than this make the survivor walk away (world units).</summary>
    public float dangerRadius = 2.6f;
    /// <summary>Seconds between two decisions about where to walk.</summary>
    public float thinkInterval = 0.2f;
    /// <summary>Seconds a popup must have been open before the pilot presses one of its buttons.</summary>
    public float readDelay = 0.6f;

    /// <summary>Stages the pilot has seen end (for soak runs and tests).</summary>
    public int StagesFinished { get; private set; }
    public int ContinuesUsed { get; private set; }
    /// <summary>What the pilot pressed last (for logs and tests).</summary>
    public string LastAction { get; private set; } = "";

    private bool pointerHeld;
    private Vector2 pointerAt;
    private float thinkTimer;
    private float popupTimer;
    private PopupBase? seenPopup;
    private BattleHudView? view;
    private Scene? viewScene;
    private bool resultSeen;
    private Vector3 lastDirection;
    private int loggedWave;

    /// <summary>Starts the pilot for the rest of the run.</summary>
    public static AutoPilot Begin()
    {
        var existing = GameObject.FindObjectOfType<AutoPilot>();
        if (existing != null) return existing;
        var go = new GameObject(NAME);
        GameObject.DontDestroyOnLoad(go);
        Log.Info(LOG_STARTED);
        return go.AddComponent<AutoPilot>();
    }

    protected override void Update()
    {
        var rt = Runtime.Current;
        if (pointerHeld)
        {
            rt.Input.QueuePointerUp(pointerAt);
            pointerHeld = false;
            return;
        }
        if (SceneFader.IsFadingNow) return;

        var scene = rt.Scenes.Active;
        if (scene.name == KDefine.NAME_MAIN_SCENE)
        {
            resultSeen = false;
            ContinuesUsed = 0;
            if (TopPopupOf(null) == null) PressNamed("StartButton", "start");
            return;
        }
        var battle = GameScene.Current;
        if (battle == null) return;
        if (!ReferenceEquals(viewScene, scene))
        {
            view = GameObject.FindObjectOfType<BattleHudView>();
            viewScene = scene;
        }
        if (battle.nextWaveNum != loggedWave)
        {
            loggedWave = battle.nextWaveNum;
            var hp = CGameSceneManager.playerStatusController?.Status.hp ?? 0;
            Log.Info($"AutoPilot: wave {loggedWave - 1} (hp {hp}, coins {battle.CurrentCoinValue})");
        }
        if (HandleAdvertisement()) return;
        if (HandlePopups()) return;
        Steer(battle);
    }

    // ---- popups -----------------------------------------------------------------------------------

    private bool HandlePopups()
    {
        var v = view;
        if (v == null) return false;
        var open = TopPopupOf(v);
        if (open == null)
        {
            seenPopup = null;
            return false;
        }
        if (!ReferenceEquals(open, seenPopup))
        {
            seenPopup = open;
            popupTimer = 0f;
        }
        popupTimer += Time.unscaledDeltaTime;
        if (popupTimer < readDelay) return true;

        if (ReferenceEquals(open, v.p_GameResult))
        {
            if (!resultSeen) { resultSeen = true; StagesFinished += 1; }
            if (popupTimer > 1.5f) PressButtonIn(open, "home", "home");
        }
        else if (ReferenceEquals(open, v.p_Continue))
        {
            if (ContinuesUsed == 0 && PressButtonIn(open, "ad", "continue with an advertisement")) ContinuesUsed += 1;
        }
        else if (ReferenceEquals(open, v.p_AdBuff)) PressFirstButton(open, "buff");
        else if (ReferenceEquals(open, v.p_RandomAbility)) PressFirstButton(open, "card");
        else if (ReferenceEquals(open, v.p_Pause)) PressButtonIn(open, "resume", "resume");
        // the ability banner and the revive animation need no hands
        CGameSceneManager.playerStateController?.MoveJoystick(Vector3.Zero);
        return !ReferenceEquals(open, v.p_AbilityInfo);
    }

    /// <summary>The open popup that takes the pilot's attention, modal ones first.</summary>
    private static PopupBase? TopPopupOf(BattleHudView? v)
    {
        if (v == null) return null;
        if (Shown(v.p_GameResult)) return v.p_GameResult;
        if (Shown(v.p_Continue)) return v.p_Continue;
        if (Shown(v.p_useReviveAbility)) return v.p_useReviveAbility;
        if (Shown(v.p_RandomAbility)) return v.p_RandomAbility;
        if (Shown(v.p_AdBuff)) return v.p_AdBuff;
        if (Shown(v.p_Pause)) return v.p_Pause;
        return null;
    }

    private static bool Shown(PopupBase? p) => p != null && p.IsAlive() && p.gameObject.activeInHierarchy && p.IsShown;

    /// <summary>A full-screen advertisement is showing: wait for its countdown, then press its close control.</summary>
    private bool HandleAdvertisement()
    {
        var overlay = GameObject.Find(AdOverlayName);
        if (overlay == null || !overlay.activeInHierarchy) return false;
        var buttons = overlay.GetComponentsInChildren<Button>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (!b.gameObject.activeInHierarchy || !b.interactable) continue;
            if (b.gameObject.name == HouseAdLayout.NonPersonalizedButtonName) { PressButton(b, "answer the advertising question"); break; }
            if (b.gameObject.name == HouseAdLayout.CollectButtonName) { PressButton(b, "collect the advertisement's reward"); break; }
        }
        return true;
    }

    /// <summary>The name of the advertisement overlay's root object.</summary>
    public static string AdOverlayName = HouseAdLayout.CanvasName;

    private bool PressFirstButton(PopupBase popup, string what)
    {
        var buttons = popup.GetComponentsInChildren<Button>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b.gameObject.activeInHierarchy && b.interactable && !IsDecline(b.gameObject.name))
            {
                PressButton(b, what);
                return true;
            }
        }
        return false;
    }

    private static bool IsDecline(string name)
        => name.Contains("Close", StringComparison.OrdinalIgnoreCase) || name.Contains("Decline", StringComparison.OrdinalIgnoreCase)
        || name.Contains("Skip", StringComparison.OrdinalIgnoreCase) || name.Contains("NoThanks", StringComparison.OrdinalIgnoreCase);

    /// <summary>Presses the first usable button of the popup whose object name contains <paramref name="key"/>.</summary>
    private bool PressButtonIn(PopupBase popup, string key, string what)
    {
        var buttons = popup.GetComponentsInChildren<Button>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b.gameObject.activeInHierarchy && b.interactable && b.gameObject.name.Contains(key, StringComparison.OrdinalIgnoreCase))
            {
                PressButton(b, what);
                return true;
            }
        }
        return false;
    }

    private void PressNamed(string objectName, string what)
    {
        var go = GameObject.Find(objectName);
        var b = go?.GetComponent<Button>();
        if (b != null && b.interactable) PressButton(b, what);
    }

    private void PressButton(Button b, string what)
    {
        var rt = b.gameObject.rectTransform;
        if (rt == null) return;
        var c = rt.canvasRect.center;
        var runtime = Runtime.Current;
        pointerAt = new Vector2(c.X * runtime.ScreenWidth / Canvas.ReferenceWidth, c.Y * runtime.ScreenHeight / Canvas.ReferenceHeight);
        runtime.Input.QueuePointerDown(pointerAt);
        pointerHeld = true;
        LastAction = what;
        Log.Info("AutoPilot: " + what);
    }

    // ---- steering ---------------------------------------------------------------------------------

    private void Steer(GameScene battle)
    {
        var state = CGameSceneManager.playerStateController;
        var status = CGameSceneManager.playerStatusController;
        if (state == null || status == null || state.isDie) return;
        thinkTimer -= Time.deltaTime;
        if (thinkTimer > 0f) return;
        thinkTimer = thinkInterval;

        var p = state.transform.position;
        var dir = Vector3.Zero;
        var zombies = ZombieManager.Instance?.zombieListInField;
        float nearest = float.MaxValue;
        if (zombies != null)
        {
            for (int i = 0; i < zombies.Count; i++)
            {
                var z = zombies[i];
                if (z == null || z.IsDie) continue;
                var d = p - z.transform.position;
                d.Y = 0f;
                float dist = d.Length();
                if (dist < nearest) nearest = dist;
                if (dist < dangerRadius && dist > 1e-4f) dir += d / (dist * dist);
            }
        }
        if (dir == Vector3.Zero)
        {
            float range = status.AttackRange;
            bool enemyInRange = nearest < range;
            if (!enemyInRange && TryNearestItem(p, out var item)) dir = item - p;
            else if (!enemyInRange && TryPortal(out var portal)) dir = portal - p;
        }
        dir.Y = 0f;
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.Zero;
        if (dir == lastDirection && dir == Vector3.Zero) return;
        lastDirection = dir;
        state.MoveJoystick(dir);
    }

    private static bool TryPortal(out Vector3 at)
    {
        at = default;
        var portal = LevelManager.Instance?.CurrentPlayingMap?.warpPortal;
        if (portal == null || !portal.activeInHierarchy) return false;
        at = portal.transform.position;
        return true;
    }

    private static bool TryNearestItem(Vector3 p, out Vector3 at)
    {
        at = default;
        float best = float.MaxValue;
        Nearest(CGameSceneManager.RandomAbilityPoolRoot, p, ref best, ref at);
        Nearest(CGameSceneManager.KeyPoolRoot, p, ref best, ref at);
        Nearest(CGameSceneManager.HeartPoolRoot, p, ref best, ref at);
        Nearest(CGameSceneManager.FirstAidKitPoolRoot, p, ref best, ref at);
        Nearest(CGameSceneManager.PowerIncreasePoolRoot, p, ref best, ref at);
        Nearest(CGameSceneManager.DamageReductionPoolRoot, p, ref best, ref at);
        Nearest(CGameSceneManager.DropItemRoot, p, ref best, ref at);
        return best < 12f;
    }

    private static void Nearest(Transform? root, Vector3 p, ref float best, ref Vector3 at)
    {
        if (root == null) return;
        for (int i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            var d = c.position - p;
            d.Y = 0f;
            float dist = d.Length();
            if (dist < best) { best = dist; at = c.position; }
        }
    }
}
