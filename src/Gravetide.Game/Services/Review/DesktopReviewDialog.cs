using Gravetide.Engine;

namespace Gravetide.Game.Services.Review;

/// <summary>The desktop's rating dialog: "Enjoying the game? Rate it" with RATE and LATER. It waits for any message box to be answered before it shows.</summary>
public sealed class DesktopReviewDialog : PopupBase
{
    public Text? contentText;
    private ReviewOperation? pending;
    private bool waiting;

    public override bool IsStopTimeScale => false;

    public static DesktopReviewDialog? Find()
    {
        var root = PopupManager.Instance.canvasRoot;
        return root != null ? root.GetComponentInChildren<DesktopReviewDialog>(true) : null;
    }

    /// <summary>Shows the dialog for a launched flow (as soon as no message box is open).</summary>
    public void Ask(ReviewOperation op)
    {
        pending = op;
        if (contentText != null) contentText.text = string.Format(LocalizationManager.GetText("REVIEW_TEXT"), KDefine.REIVEW_REWARD_GEM_COUNT);
        waiting = true;
        TryShow();
    }

    protected override void Update()
    {
        if (waiting) TryShow();
    }

    private void TryShow()
    {
        var pm = PopupManager.Instance;
        if (pm != null && ((pm.p_Alert?.IsShown ?? false) || (pm.p_Check?.IsShown ?? false))) return;
        waiting = false;
        Show();
    }

    public void OnTouchRate()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        Close(0f);
        Finish(ReviewErrorCode.NoError);
    }

    public void OnTouchLater()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_GAME_BTN_COMMON);
        Close(0f);
        Finish(ReviewErrorCode.Cancelled);
    }

    /// <summary>The back key or a close: the same as "later".</summary>
    public override void OnTouchCloseButton(float delay)
    {
        base.OnTouchCloseButton(delay);
        Finish(ReviewErrorCode.Cancelled);
    }

    private void Finish(ReviewErrorCode code)
    {
        waiting = false;
        var op = pending;
        pending = null;
        op?.Complete(code);
    }
}
