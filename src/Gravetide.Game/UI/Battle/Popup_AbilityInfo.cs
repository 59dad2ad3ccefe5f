using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>
/// The banner that names a newly obtained ability: its icon and description, for two seconds of game
/// time. A new ability restarts the two seconds with the new one. It never blocks a touch. It sits under
/// the HUD's top band and the boss's bar (never over the kill gauge), and it is hidden while a dialog is
/// open over the battle (it comes back, with the rest of its time, when the dialog closes).
/// </summary>
public class Popup_AbilityInfo : PopupBase
{
    public float showInfoTime = 2f;
    public Image? abilityImg;
    public Text? abilityInfoText;
    // game seconds the banner has shown (−1: not counting); counting starts the frame after it shows
    private float shownFor = -1f;
    private int shownAtFrame;

    public override bool IsStopTimeScale => false;

    /// <summary>Where the banner's top edge sits: under the top band and the boss's bar (canvas units from the top).</summary>
    public const float BANNER_TOP = BattleHudBuilder.TopBandHeight + 112f;

    /// <summary>The banner's width and its shift right from the middle, so it keeps off the buff column.</summary>
    public const float BANNER_WIDTH = 880f, BANNER_SHIFT = 70f;

    /// <summary>The banner (the panel's first child) that a dialog over the battle hides.</summary>
    private GameObject? banner;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (panel != null && panel.transform.childCount > 0)
        {
            banner = panel.transform.GetChild(0).gameObject;
            var rt = banner.rectTransform;
            if (rt != null)
            {
                // clear of the buff column on the left as well
                rt.sizeDelta = new System.Numerics.Vector2(MathF.Min(rt.sizeDelta.X, BANNER_WIDTH), rt.sizeDelta.Y);
                rt.anchoredPosition = new System.Numerics.Vector2(BANNER_SHIFT, -BANNER_TOP);
            }
        }
    }

    protected override void LateUpdate()
    {
        CountShowTime();
        if (banner == null || panel == null || !panel.activeSelf) return;
        bool covered = DialogOpen();
        if (banner.activeSelf == covered) banner.SetActive(!covered);
    }

    /// <summary>A battle dialog or an app-wide message is open.</summary>
    public static bool DialogOpen()
    {
        var ui = InGameUIManager.Existing;
        if (ui != null && (Shown(ui.p_Pause) || Shown(ui.p_RandomAbility) || Shown(ui.p_AdBuff) || Shown(ui.p_Continue)
            || Shown(ui.p_GameResult) || Shown(ui.p_useReviveAbility))) return true;
        var pm = PopupManager.Existing;
        return pm != null && (Shown(pm.p_Alert) || Shown(pm.p_Check) || Shown(pm.p_Setting) || Shown(pm.p_PurchaseAP));
    }

    private static bool Shown(PopupBase? p) => p != null && p.IsShown && p.gameObject.activeInHierarchy;

    /// <summary>A banner: the back key goes past it.</summary>
    public override bool TakesBackKey => false;

    public void ShowAbilityInfo(AbilityType type)
    {
        if (abilityImg != null) abilityImg.sprite = Resources.Load<Sprite>(IconRecipes.AbilityIconPath(type));
        if (abilityInfoText != null)
        {
            abilityInfoText.text = AbilityManager.Instance.GetAbilityDescription(type);
        }
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        Show();
        shownFor = 0f;
        shownAtFrame = Time.frameCount;
    }

    /// <summary>
    /// Every frame after the show, the frame's game time is counted (none while time stands still); once past
    /// the show time the banner hides. Counting in the frame's own pass makes nothing, whatever the pick-ups.
    /// </summary>
    private void CountShowTime()
    {
        if (shownFor < 0f || Time.frameCount == shownAtFrame) return;
        shownFor += Time.deltaTime;
        if (shownFor <= showInfoTime) return;
        shownFor = -1f;
        Close(0f);
    }
}
