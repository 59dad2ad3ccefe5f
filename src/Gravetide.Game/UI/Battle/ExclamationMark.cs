using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>
/// The warning mark over the survivor when a named or boss zombie starts an attack: it blinks in with a
/// beep, holds a moment and fades out, riding above the survivor's head meanwhile.
/// </summary>
public class ExclamationMark : Component
{
    /// <summary>Where the mark sits from the survivor's screen point, in canvas units.</summary>
    public static readonly Vector2 Offset = new(90f, 180f);
    public const float FADE_SECONDS = 0.3f;
    public const float HOLD_SECONDS = 0.4f;

    public Image? img;
    public Transform? playerTr;
    public RectTransform? rectTr;
    public bool isShow;

    private Action? playBeep, hide;
    // the blink is a reused routine of two reusable fades, made with the mark, so a named zombie's every
    // attack makes nothing
    private BlinkRoutine blink;

    public ExclamationMark() { blink = new BlinkRoutine(this); }

    protected override void Awake()
    {
        rectTr ??= gameObject.EnsureRectTransform();
        playBeep = PlayBeep;
        hide = Hide;
    }

    protected override void Start()
    {
        playerTr ??= CGameSceneManager.playerController?.transform;
        if (img != null)
        {
            img.enabled = false;
            img.color = img.color.WithAlpha(0f);
        }
    }

    protected override void LateUpdate()
    {
        if (!isShow || rectTr == null) return;
        if (playerTr == null || !playerTr.IsAlive())
        {
            playerTr = CGameSceneManager.playerController?.transform;
            if (playerTr == null) return;
        }
        rectTr.anchoredPosition = HudScreen.CentredCanvasPoint(playerTr.position) + Offset;
    }

    /// <summary>Blinks the mark: a fresh call cuts a running blink short and starts over.</summary>
    public void Show()
    {
        isShow = true;
        if (img != null && Tweens.Kill(img) > 0) img.color = img.color.WithAlpha(0f);
        StopAllCoroutines();
        if (blink.IsRunning) blink = new BlinkRoutine(this); // one cut short a frame ago is replaced
        blink.StartOn(this);
    }

    /// <summary>The frame after a show: the mark fades in (with the beep), holds, and fades out.</summary>
    private sealed class BlinkRoutine : ReusableRoutine
    {
        private readonly ExclamationMark m;
        public BlinkRoutine(ExclamationMark m) { this.m = m; }

        protected override bool Step()
        {
            if (step == 0)
            {
                step = 1;
                Current = null;
                return true;
            }
            m.Fade();
            return false;
        }
    }

    private void Fade()
    {
        if (img == null) { isShow = false; return; }
        img.enabled = true;
        img.TweenFade(1f, FADE_SECONDS).SetEase(Ease.InQuart).OnStart(playBeep!).SetRecyclable();
        img.TweenFade(0f, FADE_SECONDS).SetEase(Ease.InQuart).SetDelay(FADE_SECONDS + HOLD_SECONDS).OnComplete(hide!).SetRecyclable();
    }

    private void PlayBeep() => SoundManager.Instance.PlayEffectSound(SoundPaths.PLAYER_BEEP);

    private void Hide()
    {
        if (img != null) img.enabled = false;
        isShow = false;
    }
}
