using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>The first-battle hints, as bits of the profile's <see cref="SaveDataManager.ShownBattleHints"/>.</summary>
[Flags]
public enum BattleHint
{
    None = 0,
    /// <summary>"Drag to move — stand still to fire", until the survivor first moves.</summary>
    Move = 1,
    /// <summary>What the kill gauge fills toward, the first time it fills.</summary>
    KillGauge = 2,
    /// <summary>What a buff's ring counts down, the first time one runs.</summary>
    BuffGauge = 4,
    /// <summary>What the red arrow at the survivor's feet points at, the first time it shows.</summary>
    EnemyArrow = 8,
}

public static class BattleHintFlags
{
    public const int All = (int)(BattleHint.Move | BattleHint.KillGauge | BattleHint.BuffGauge | BattleHint.EnemyArrow);
}

/// <summary>
/// The hints a new player gets in the first battles: how to move and fire (until the survivor first moves),
/// and a short label for the kill gauge, the buff rings and the red arrow the first time each of them comes
/// into play. Each hint is marked in the profile when it has been shown, so it never comes back. The hints
/// never take a touch, and they wait while a dialog is open over the battle.
/// </summary>
public sealed class FirstRunHints : Component
{
    /// <summary>Seconds of game time a label stays.</summary>
    public const float LABEL_SECONDS = 4f;

    public GameObject? moveHint;
    public GameObject? killGaugeHint;
    public GameObject? buffGaugeHint;
    public GameObject? arrowHint;
    /// <summary>The HUD's kill gauge and buff rings, read to know when they first fill.</summary>
    public Image? killGauge;
    public Image?[] buffGauges = Array.Empty<Image?>();

    private int shown;
    private float killTimer, buffTimer, arrowTimer;
    private bool started;

    protected override void Start()
    {
        started = true;
        shown = SaveDataManager.Existing is { } save ? save.ShownBattleHints : BattleHintFlags.All;
        SetActive(moveHint, !Has(BattleHint.Move));
        SetActive(killGaugeHint, false);
        SetActive(buffGaugeHint, false);
        SetActive(arrowHint, false);
    }

    private bool Has(BattleHint h) => (shown & (int)h) != 0;

    /// <summary>Whether a hint is on screen now (for tests).</summary>
    public bool IsShowing(BattleHint h) => h switch
    {
        BattleHint.Move => moveHint != null && moveHint.activeSelf,
        BattleHint.KillGauge => killGaugeHint != null && killGaugeHint.activeSelf,
        BattleHint.BuffGauge => buffGaugeHint != null && buffGaugeHint.activeSelf,
        BattleHint.EnemyArrow => arrowHint != null && arrowHint.activeSelf,
        _ => false,
    };

    protected override void Update()
    {
        if (!started || shown == BattleHintFlags.All && !AnyTimer) return;
        float dt = Time.deltaTime;

        if (!Has(BattleHint.Move))
        {
            var p = CGameSceneManager.playerController;
            var state = p.IsAlive() ? p!.GetComponent<PlayerStateController>() : null;
            // a hidden joystick sends a zero direction through the move state: only a real step counts
            if (state != null && state.state == PlayerStateController.EState.Move && state.direction.LengthSquared() > 0.01f)
            {
                SetActive(moveHint, false);
                Mark(BattleHint.Move);
            }
        }

        if (!Has(BattleHint.KillGauge) && killGauge != null && killGauge.fillAmount > 0f)
        {
            Mark(BattleHint.KillGauge);
            killTimer = LABEL_SECONDS;
            SetActive(killGaugeHint, true);
        }
        if (!Has(BattleHint.BuffGauge))
        {
            for (int i = 0; i < buffGauges.Length; i++)
            {
                var g = buffGauges[i];
                if (g == null || g.fillAmount <= 0f) continue;
                Mark(BattleHint.BuffGauge);
                buffTimer = LABEL_SECONDS;
                SetActive(buffGaugeHint, true);
                break;
            }
        }
        if (!Has(BattleHint.EnemyArrow))
        {
            var p = CGameSceneManager.playerController;
            var sign = p.IsAlive() ? p!.GetComponent<PlayerStateController>()?.nearEnemySignTr : null;
            if (sign != null && sign.gameObject.activeInHierarchy)
            {
                Mark(BattleHint.EnemyArrow);
                arrowTimer = LABEL_SECONDS;
                SetActive(arrowHint, true);
            }
        }

        Count(ref killTimer, killGaugeHint, dt);
        Count(ref buffTimer, buffGaugeHint, dt);
        Count(ref arrowTimer, arrowHint, dt);
    }

    private bool AnyTimer => killTimer > 0f || buffTimer > 0f || arrowTimer > 0f;

    private static void Count(ref float timer, GameObject? label, float dt)
    {
        if (timer <= 0f) return;
        timer -= dt;
        if (timer <= 0f) SetActive(label, false);
    }

    private void Mark(BattleHint h)
    {
        shown |= (int)h;
        if (SaveDataManager.Existing is { } save) save.ShownBattleHints = save.ShownBattleHints | (int)h;
    }

    private static void SetActive(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }
}
