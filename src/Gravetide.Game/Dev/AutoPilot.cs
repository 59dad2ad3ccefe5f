using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Dev;

/// <summary>
/// A simple pilot that plays the game by itself: it presses start in the lobby, takes the first buff and the
/// first card it is offered, steers toward items and away from zombies, stands still to shoot, continues
/// once with an advertisement and goes home from the result screen. Every button it presses is pressed
/// with the pointer, as a player would; steering goes through the joystick's handler, the same path a drag
/// takes. It drives soak runs, demos and the end-to-end test.
/// </summary>
public sealed partial class AutoPilot : Component
{
    public const string NAME = "@AutoPilot";
    public const string LOG_STARTED = "AutoPilot: on";

    /// <summary>Zombies closer than this make the survivor walk away (world units).</summary>
    public float dangerRadius = 3.6f;
    /// <summary>A zombie this close makes the pilot walk away at once.</summary>
    public float criticalRadius = 1.9f;
    /// <summary>Seconds the pilot stands to shoot before it steps back from a closing crowd, and seconds it walks.</summary>
    public float standTime = 0.8f, fleeTime = 0.6f;
    /// <summary>Seconds between two decisions about where to walk.</summary>
    public float thinkInterval = 0.1f;
    /// <summary>Seconds a popup must have been open before the pilot presses one of its buttons.</summary>
    public float readDelay = 0.6f;

    /// <summary>Whether the pilot takes the continue offer (with an advertisement) the first time it dies.</summary>
    public bool useContinue = true;

    /// <summary>Stages the pilot has seen end (for soak runs and tests).</summary>
    public int StagesFinished { get; private set; }
    public int ContinuesUsed { get; private set; }
    /// <summary>What the pilot pressed last (for logs and tests).</summary>
    public string LastAction { get; private set; } = "";
    /// <summary>Why the pilot walks (or stands) right now.</summary>
    public string Steering { get; private set; } = "";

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
    private GameObject? adOverlay;
    private Button[] adButtons = Array.Empty<Button>();
    private readonly Dictionary<PopupBase, Button[]> popupButtons = new();
    private int lastHpSum = -1;
    private float stallTimer;
    private bool fleeing;
    private float phaseTimer;
    private Transform? chasedItem;
    private float chaseTimer;
    private readonly Transform?[] ignoredItems = new Transform?[8];
    private int ignoredNext;
    private float stuckTimer, escapeTimer;
    private Vector3 lastPosition, escape;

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

    // the compass is made with the pilot, not at its first walk away in a battle
    protected override void Awake() => _ = Compass.Length;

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
            HandleLobby();
            return;
        }
        var battle = GameScene.Current;
        if (battle == null) return;
        if (!ReferenceEquals(viewScene, scene))
        {
            view = GameObject.FindObjectOfType<BattleHudView>();
            viewScene = scene;
            popupButtons.Clear();
        }
        if (battle.nextWaveNum != loggedWave)
        {
            loggedWave = battle.nextWaveNum;
            // pooled items come back in new places: what was out of reach last wave may not be now
            Array.Clear(ignoredItems);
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
            if (useContinue && ContinuesUsed == 0 && PressButtonIn(open, "ad", "continue with an advertisement")) ContinuesUsed += 1;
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
        if (!adOverlay.IsAlive())
        {
            adOverlay = GameObject.Find(AdOverlayName);
            adButtons = adOverlay != null ? adOverlay.GetComponentsInChildren<Button>(true) : Array.Empty<Button>();
        }
        if (adOverlay == null || !adOverlay.activeInHierarchy) return false;
        var buttons = adButtons;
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
    public const string AdOverlayName = HouseAdLayout.CanvasName;

    /// <summary>A popup's buttons (hidden ones too), looked up once per popup.</summary>
    private Button[] ButtonsOf(PopupBase popup)
    {
        if (!popupButtons.TryGetValue(popup, out var buttons))
            popupButtons[popup] = buttons = popup.GetComponentsInChildren<Button>(true);
        return buttons;
    }

    private bool PressFirstButton(PopupBase popup, string what)
    {
        var buttons = ButtonsOf(popup);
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
        var buttons = ButtonsOf(popup);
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
        var zombies = ZombieManager.Instance.zombieListInField;
        float nearest = float.MaxValue, nearestMelee = float.MaxValue;
        Vector3 nearestAt = default;
        int hpSum = 0;
        if (zombies != null)
        {
            for (int i = 0; i < zombies.Count; i++)
            {
                var z = zombies[i];
                if (z == null || z.IsDie) continue;
                var d = p - z.transform.position;
                d.Y = 0f;
                float dist = d.Length();
                if (dist < nearest) { nearest = dist; nearestAt = z.transform.position; }
                // a thrower keeps its distance on purpose: walking away from it only spoils the aim
                if (!IsRanged(z) && dist < nearestMelee) nearestMelee = dist;
                hpSum += z.statusController?.hp ?? 0;
            }
        }

        // shoot and step back: stand a moment to let shots out, walk away a moment when the crowd closes in;
        // only a zombie at arm's length cuts the standing short
        phaseTimer += thinkInterval;
        if (fleeing)
        {
            if (phaseTimer >= fleeTime && nearestMelee > criticalRadius) { fleeing = false; phaseTimer = 0f; }
        }
        else if (nearestMelee < criticalRadius || (nearestMelee < dangerRadius && phaseTimer >= standTime))
        {
            fleeing = true;
            phaseTimer = 0f;
        }

        Steering = "stand";
        if (fleeing) { dir = SafestDirection(p, zombies); Steering = "away"; stallTimer = 0f; lastHpSum = hpSum; }
        else
        {
            float range = status.AttackRange;
            bool enemyInRange = nearest < range;
            // no zombie has lost a hit point for a while (one out of reach, or a prop in the line of fire): go to it
            if (hpSum != lastHpSum || nearest == float.MaxValue) { lastHpSum = hpSum; stallTimer = 0f; }
            else stallTimer += thinkInterval;
            if (!enemyInRange && TryNearestItem(p, out var item, out var itemTr))
            {
                // an item the survivor cannot get to (behind a prop, against a wall) is given up after a while
                if (ReferenceEquals(itemTr, chasedItem)) chaseTimer += thinkInterval;
                else { chasedItem = itemTr; chaseTimer = 0f; }
                if (chaseTimer > 4f) { ignoredItems[ignoredNext] = itemTr; ignoredNext = (ignoredNext + 1) % ignoredItems.Length; chasedItem = null; }
                else { dir = Approach(p, item); Steering = "item"; }
            }
            else if (!enemyInRange && TryPortal(out var portal)) { dir = Approach(p, portal); Steering = "portal"; }
            else if (nearest != float.MaxValue && ((stallTimer > 3f && nearestMelee > dangerRadius) || nearest > range * 1.3f)) {
                dir = Approach(p, nearestAt);
                Steering = "approach";
                // nothing is getting hurt from here: walk a second toward the zombie, then stand and shoot again
                if (stallTimer > 3f) { Steering = "unstall"; escape = Vector3.Normalize(dir); escapeTimer = 1f; stallTimer = 0f; }
            }
            // a prop between the survivor and its target eats every bullet: step to where the line is clear
            var target = state.targetTr;
            if (dir == Vector3.Zero && target != null && enemyInRange)
            {
                var grid = GridUnder(p);
                if (grid != null && !grid.IsLineClear(p, target.position))
                {
                    dir = ClearShotDirection(grid, p, target.position, zombies);
                    Steering = "aim";
                }
            }
            if (dir != Vector3.Zero) phaseTimer = 0f;
        }
        dir.Y = 0f;
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.Zero;
        // walking but not getting anywhere (a prop's corner): try another way for a moment
        if (dir != Vector3.Zero && Vector3.DistanceSquared(p, lastPosition) < 0.0004f) stuckTimer += thinkInterval;
        else if (dir == Vector3.Zero || escapeTimer <= 0f) stuckTimer = 0f;
        lastPosition = p;
        if (stuckTimer > 0.6f) { escape = Compass[Rng.Range(0, Compass.Length)]; escapeTimer = 1f; stuckTimer = 0f; }
        if (escapeTimer > 0f) { escapeTimer -= thinkInterval; dir = escape; Steering = "escape"; }
        if (dir == lastDirection && dir == Vector3.Zero) return;
        lastDirection = dir;
        state.MoveJoystick(dir);
    }

    /// <summary>Directions the pilot weighs when it has to walk away (unit vectors around the compass).</summary>
    private static readonly Vector3[] Compass = BuildCompass(16);

    private static Vector3[] BuildCompass(int n)
    {
        var dirs = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            dirs[i] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
        return dirs;
    }

    /// <summary>
    /// The compass direction whose point a short walk away is farthest from every zombie, keeping off the
    /// map's walls (the floor's edges, in the current map's own axes).
    /// </summary>
    private static Vector3 SafestDirection(Vector3 p, List<Zombie>? zombies)
    {
        var map = LevelManager.Instance.CurrentPlayingMap;
        var origin = map != null ? map.transform.position : Vector3.Zero;
        var grid = GridUnder(p);
        Vector3 best = Vector3.Zero;
        float bestScore = float.MinValue;
        for (int c = 0; c < Compass.Length; c++)
        {
            var q = p + Compass[c] * 2.5f;
            // a way through a prop or a wall is no way out
            if (grid != null && !grid.IsLineClear(p, q)) continue;
            // a crowd pushes harder than one zombie: every zombie near the point counts, the nearest most
            float crowd = Crowd(q, zombies);
            var local = q - origin;
            float edge = MathF.Max(0f, MathF.Abs(local.X) - (MapLayout.HALF_WIDTH - 3f))
                + MathF.Max(0f, local.Z - (MapLayout.FAR_Z - 3f)) + MathF.Max(0f, (MapLayout.NEAR_Z + 3f) - local.Z);
            float score = -crowd - edge;
            if (score > bestScore) { bestScore = score; best = Compass[c]; }
        }
        return best;
    }

    /// <summary>A compass step after which the survivor sees <paramref name="target"/> past the props, the least crowded first.</summary>
    private static Vector3 ClearShotDirection(NavGrid grid, Vector3 p, Vector3 target, List<Zombie>? zombies)
    {
        Vector3 best = Vector3.Zero;
        float bestScore = float.MinValue;
        for (int c = 0; c < Compass.Length; c++)
        {
            var q = p + Compass[c] * 2f;
            if (!grid.IsLineClear(p, q) || !grid.IsLineClear(q, target)) continue;
            float score = -Crowd(q, zombies);
            if (score > bestScore) { bestScore = score; best = Compass[c]; }
        }
        return best;
    }

    private static float Crowd(Vector3 q, List<Zombie>? zombies)
    {
        float crowd = 0f;
        if (zombies == null) return crowd;
        for (int i = 0; i < zombies.Count; i++)
        {
            var z = zombies[i];
            if (z == null || z.IsDie) continue;
            var d = q - z.transform.position;
            d.Y = 0f;
            crowd += 1f / MathF.Max(0.25f, d.LengthSquared());
        }
        return crowd;
    }

    private static bool IsRanged(Zombie z)
    {
        var attacks = z.OriginData?.atkDataList;
        if (attacks == null || attacks.Count == 0) return false;
        for (int i = 0; i < attacks.Count; i++) if (attacks[i].type != ZombieAttackType.Range) return false;
        return true;
    }

    /// <summary>Toward <paramref name="target"/>: straight when the way is clear, else the walkable compass direction that gets closest.</summary>
    private static Vector3 Approach(Vector3 p, Vector3 target)
    {
        var grid = GridUnder(p);
        var straight = target - p;
        straight.Y = 0f;
        if (grid == null || grid.IsLineClear(p, p + Vector3.Normalize(straight) * 2f)) return straight;
        Vector3 best = straight;
        float bestDist = float.MaxValue;
        for (int c = 0; c < Compass.Length; c++)
        {
            var q = p + Compass[c] * 2f;
            if (!grid.IsLineClear(p, q)) continue;
            float d = Vector3.DistanceSquared(q, target);
            if (d < bestDist) { bestDist = d; best = Compass[c]; }
        }
        return best;
    }

    /// <summary>The walkable grid of the map the survivor stands on, if any.</summary>
    private static NavGrid? GridUnder(Vector3 p)
    {
        var grids = NavigationWorld.Current?.Grids;
        if (grids == null) return null;
        for (int i = 0; i < grids.Count; i++)
            if (grids[i].isActive && grids[i].Covers(p)) return grids[i];
        return null;
    }

    private static bool TryPortal(out Vector3 at)
    {
        at = default;
        var portal = LevelManager.Instance.CurrentPlayingMap?.warpPortal;
        if (portal == null || !portal.activeInHierarchy) return false;
        at = portal.transform.position;
        return true;
    }

    private bool TryNearestItem(Vector3 p, out Vector3 at, out Transform? which)
    {
        at = default;
        which = null;
        float best = float.MaxValue;
        Nearest(CGameSceneManager.RandomAbilityPoolRoot, p, ref best, ref at, ref which);
        Nearest(CGameSceneManager.KeyPoolRoot, p, ref best, ref at, ref which);
        Nearest(CGameSceneManager.HeartPoolRoot, p, ref best, ref at, ref which);
        Nearest(CGameSceneManager.FirstAidKitPoolRoot, p, ref best, ref at, ref which);
        Nearest(CGameSceneManager.PowerIncreasePoolRoot, p, ref best, ref at, ref which);
        Nearest(CGameSceneManager.DamageReductionPoolRoot, p, ref best, ref at, ref which);
        Nearest(CGameSceneManager.DropItemRoot, p, ref best, ref at, ref which);
        return best < 12f;
    }

    private bool Ignored(Transform t)
    {
        for (int i = 0; i < ignoredItems.Length; i++) if (ReferenceEquals(ignoredItems[i], t)) return true;
        return false;
    }

    private void Nearest(Transform? root, Vector3 p, ref float best, ref Vector3 at, ref Transform? which)
    {
        if (root == null) return;
        for (int i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            if (!c.gameObject.activeSelf || Ignored(c)) continue;
            var d = c.position - p;
            d.Y = 0f;
            float dist = d.Length();
            if (dist < best) { best = dist; at = c.position; which = c; }
        }
    }
}
