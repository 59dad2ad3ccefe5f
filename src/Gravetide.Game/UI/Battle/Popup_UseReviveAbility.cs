using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>
/// The Revive ability at work: its icon appears over the fallen survivor, turns, swells and fades, and
/// the survivor stands up again with full HP. Time is frozen while it plays, so it runs on real time.
/// </summary>
public class Popup_UseReviveAbility : PopupBase
{
    public const float TURN_DURATION = 0.4f;
    public const float FADE_DELAY = 0.3f;
    public const float FADE_DURATION = 1f;
    public const float GROW_SCALE = 1.5f;
    public const float CLOSE_DELAY = 0.2f;

    public Image? reviveAbilityImg;
    public Template? reviveAbilityParticlePrefab;

    public override bool IsStopTimeScale => true;

    private Action? fadeStarted;
    private Action? fadeEnded;
    private Action? afterClose;

    private void Prepare()
    {
        fadeStarted ??= OnFadeStarted;
        fadeEnded ??= () => Close(CLOSE_DELAY);
        afterClose ??= OnClosed;
    }

    public override void Show()
    {
        Prepare();
        base.Show();
        var img = reviveAbilityImg;
        if (img == null)
        {
            Close(CLOSE_DELAY);
            return;
        }
        var tr = img.rectTransform;
        Tweens.Kill(tr);
        Tweens.Kill(img);
        tr.anchoredPosition = HpAnchorCanvasPoint();
        tr.localRotation = Quaternion.Identity;
        tr.localScale = Vector3.One;
        var c = img.color;
        c.a = 1f;
        img.color = c;

        var seq = Tweens.Sequence().SetUpdate(true).SetTarget(tr);
        seq.Append(tr.TweenLocalRotate(new Vector3(0f, 90f, 0f), TURN_DURATION));
        seq.Append(tr.TweenLocalRotate(Vector3.Zero, TURN_DURATION));
        seq.AppendInterval(FADE_DELAY);
        seq.Append(img.TweenFade(0f, FADE_DURATION).OnStart(fadeStarted!).OnComplete(fadeEnded!));
    }

    private void OnFadeStarted()
    {
        SoundManager.Instance.PlayEffectSound(KDefine.PATH_SFX_PLAYER + "Revive");
        reviveAbilityImg?.rectTransform.TweenScale(GROW_SCALE, FADE_DURATION).SetUpdate(true);
    }

    /// <summary>The centred screen point of the survivor's HP anchor, in canvas units.</summary>
    private static Vector2 HpAnchorCanvasPoint()
    {
        var anchor = CGameSceneManager.playerStatusController?.hpTr ?? CGameSceneManager.playerController?.transform;
        if (anchor == null) return Vector2.Zero;
        var p = anchor.position.WorldToScreenPoint();
        float sx = Canvas.ReferenceWidth / Math.Max(1, Screen.width), sy = Canvas.ReferenceHeight / Math.Max(1, Screen.height);
        return new Vector2(p.X * sx, p.Y * sy);
    }

    /// <summary>Closes after <paramref name="delay"/> real seconds; then the survivor revives with the effect on its body.</summary>
    public override void Close(float delay)
    {
        Prepare();
        Close(delay, afterClose);
    }

    private void OnClosed()
    {
        GameScene.Current?.RevivePlayerFromAbility();
        var body = CGameSceneManager.playerController?.BodyCollider;
        var target = body != null ? body.transform : CGameSceneManager.playerController?.transform;
        if (reviveAbilityParticlePrefab != null && target != null)
            EffectManager.Instance.PlayParticle(reviveAbilityParticlePrefab, target, false, false, EffectManager.Property.AutoDisable);
    }
}
