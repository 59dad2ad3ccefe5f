using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>
/// A speech bubble over a newly arrived named or boss zombie. It follows the zombie's head; once the head
/// has come on screen it stays three seconds, then goes back to the HUD's pool. Its tail points at the
/// zombie from the side nearer the screen's edge, so the bubble itself leans toward the middle.
/// </summary>
public class DialogBox : Component
{
    /// <summary>Seconds between the on-screen checks, and before the first.</summary>
    public const float CHECK_INTERVAL = 0.3f;
    /// <summary>Seconds the bubble stays once its zombie is on screen.</summary>
    public const float SHOW_SECONDS = 3f;

    /// <summary>The bubble for a zombie on the right half (tail on its right).</summary>
    public GameObject? right;
    /// <summary>The bubble for a zombie on the left half (tail on its left).</summary>
    public GameObject? left;
    public RectTransform? rectTr;
    public Transform? targetTr;

    private readonly WaitForSeconds waitCheck = new(CHECK_INTERVAL);
    /// <summary>The boss's HP bar holder, found once: while a bar is up there, bubbles keep below it too.</summary>
    private RectTransform? bossHpRoot;
    private bool bossHpRootLooked;

    // the bubble's life is a reused routine made with the bubble, so a named zombie's arrival makes nothing
    private LifeRoutine life;

    public DialogBox() { life = new LifeRoutine(this); }

    protected override void Awake()
    {
        rectTr ??= gameObject.EnsureRectTransform();
    }

    /// <summary>How far down the HUD reaches now: its top band, and the boss's HP bar while one is up.</summary>
    private float TopReach()
    {
        if (!bossHpRootLooked) { bossHpRoot = CGameSceneManager.BossZombieHpRoot; bossHpRootLooked = true; }
        var root = bossHpRoot;
        if (root != null && root.IsAlive())
            for (int i = 0; i < root.childCount; i++)
                if (root.GetChild(i).gameObject.activeSelf) return BattleHudBuilder.BossBarReach;
        return BattleHudBuilder.TopBandHeight;
    }

    /// <summary>Shows the bubble over <paramref name="targetTr"/>, on the side its screen position asks for.</summary>
    public void Set(Transform targetTr)
    {
        rectTr ??= gameObject.EnsureRectTransform();
        this.targetTr = targetTr;
        var pos = ScreenPosition(targetTr.position, TopReach());
        rectTr.anchoredPosition = pos;
        bool onRight = pos.X >= 0f;
        right?.SetActive(onRight);
        left?.SetActive(!onRight);
        gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (targetTr == null) return;
        if (life.IsRunning) life = new LifeRoutine(this); // one stopped with the bubble is replaced
        life.StartOn(this);
    }

    protected override void FixedUpdate()
    {
        if (rectTr == null || targetTr == null || !targetTr.IsAlive()) return;
        rectTr.anchoredPosition = ScreenPosition(targetTr.position, TopReach());
    }

    /// <summary>The centred screen point of a world position, kept inside the screen and below the HUD's top band, in canvas units.</summary>
    public static Vector2 ScreenPosition(Vector3 worldPos) => ScreenPosition(worldPos, BattleHudBuilder.TopBandHeight);

    /// <summary>The same, below a HUD that reaches <paramref name="hudReach"/> canvas units down from the top.</summary>
    public static Vector2 ScreenPosition(Vector3 worldPos, float hudReach)
    {
        var p = worldPos.WorldToScreenPoint();
        var rt = Runtime.CurrentOrNull;
        float w = rt?.ScreenWidth ?? Canvas.ReferenceWidth, h = rt?.ScreenHeight ?? Canvas.ReferenceHeight;
        p.X = Math.Clamp(p.X, -0.5f * w, 0.5f * w);
        // and never up under the HUD's top band (the bubble stands on its anchor)
        float top = MathF.Min(0.4f * h, HudScreen.FreeTopCanvasY(HudSprites.BubbleHeight, hudReach) / HudScreen.CanvasPerPixel.Y);
        p.Y = Math.Clamp(p.Y, -0.45f * h, MathF.Max(-0.45f * h, top));
        return HudScreen.ToCanvas(p);
    }

    /// <summary>
    /// The bubble's life: a check every 0.3 s until its zombie's head is on screen, then three seconds of
    /// showing, then back to the pool (at once if the zombie is gone for good).
    /// </summary>
    private sealed class LifeRoutine : ReusableRoutine
    {
        private readonly DialogBox box;
        private float timer;

        public LifeRoutine(DialogBox box) { this.box = box; }

        protected override bool Step()
        {
            switch (step)
            {
                case 0:
                    Current = box.waitCheck;
                    step = 1;
                    return true;
                case 1:
                    var target = box.targetTr;
                    if (target == null || !target.IsAlive()) return box.EndLife(); // the zombie is gone for good
                    if (!target.position.IsPositionOnScreen())
                    {
                        Current = box.waitCheck;
                        return true;
                    }
                    timer = 0f;
                    step = 2;
                    goto default;
                default:
                    if (timer >= SHOW_SECONDS) return box.EndLife();
                    timer += Time.deltaTime;
                    Current = null;
                    return true;
            }
        }
    }

    private bool EndLife()
    {
        targetTr = null;
        if (InGameUIManager.Existing is { } ui) ui.EnqueueDialogBox(this);
        else gameObject.SetActive(false);
        return false;
    }
}
