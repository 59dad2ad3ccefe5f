using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Battle;

/// <summary>A short-lived text box: placed under a rectangle or following a world object, gone after 2 seconds.</summary>
public partial class ToolTip : Component
{
    /// <summary>Anchor of a HUD tooltip.</summary>
    public enum Pivot : int
    {
        TopLeft = 0,
        TopRight = 1,
        MidCenter = 2,
    }

    public const float LifeSeconds = 2f;

    public RectTransform? rectTr;
    public Text? contentText;
    public Transform? targetTr;

    public static Vector2 PivotValue(Pivot p) => p switch
    {
        Pivot.TopLeft => new Vector2(0f, 1f),
        Pivot.TopRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };

    protected override void Awake()
    {
        rectTr ??= gameObject.EnsureRectTransform();
    }

    /// <summary>Parents the tool tip to the rectangle at local zero and scale 1 and shows the text.</summary>
    public void SetContentText(string text, RectTransform parentRectTr, Pivot pivot)
    {
        rectTr ??= gameObject.EnsureRectTransform();
        rectTr.pivot = PivotValue(pivot);
        rectTr.SetParent(parentRectTr, false);
        rectTr.localPosition = Vector3.Zero;
        rectTr.localScale = Vector3.One;
        targetTr = null;
        if (contentText != null) contentText.text = text;
    }

    /// <summary>Follows a world object (its centred screen point, every frame) and shows the text.</summary>
    public void SetContentText(string text, Transform target, Pivot pivot)
    {
        rectTr ??= gameObject.EnsureRectTransform();
        rectTr.pivot = PivotValue(pivot);
        targetTr = target;
        if (contentText != null) contentText.text = text;
        Follow();
    }

    public void Show() => GameObject.Destroy(gameObject, LifeSeconds);

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (targetTr == null || rectTr == null) return;
        if (!targetTr.IsAlive()) { targetTr = null; return; }
        rectTr.anchorMin = rectTr.anchorMax = new Vector2(0.5f, 0.5f);
        rectTr.anchoredPosition = HudScreen.CentredCanvasPoint(targetTr.position);
    }
}
