using System.Collections;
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
    public Sequence? sequence;

    private Action? playBeep, hide;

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
        if (sequence != null)
        {
            sequence.Kill();
            sequence = null;
            if (img != null) img.color = img.color.WithAlpha(0f);
        }
        StopAllCoroutines();
        StartCoroutine(Blink());
    }

    private IEnumerator Blink()
    {
        yield return null;
        if (img == null) { isShow = false; yield break; }
        img.enabled = true;
        var s = Tweens.Sequence();
        s.Append(img.TweenFade(1f, FADE_SECONDS).SetEase(Ease.InQuart).OnStart(playBeep!));
        s.AppendInterval(HOLD_SECONDS);
        s.Append(img.TweenFade(0f, FADE_SECONDS).SetEase(Ease.InQuart));
        s.OnComplete(hide!);
        sequence = s;
    }

    private void PlayBeep() => SoundManager.Instance.PlayEffectSound(SoundPaths.PLAYER_BEEP);

    private void Hide()
    {
        sequence = null;
        if (img != null) img.enabled = false;
        isShow = false;
    }
}
