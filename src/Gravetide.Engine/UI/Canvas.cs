using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Root of a UI tree in screen space. Its rectangle is the reference resolution (1080 × 1920), which the
/// host scales to the letterboxed portrait view. Higher <see cref="sortingOrder"/> draws on top.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public Vector2 referenceResolution = new(ReferenceWidth, ReferenceHeight);
    public int sortingOrder;
    /// <summary>Set when the canvas is drawn by a camera instead of as an overlay (order among cameras).</summary>
    public Camera? worldCamera;

    protected internal override void Awake()
    {
        gameObject.EnsureRectTransform();
    }

    protected internal override void OnEnable()
    {
        var rt = Runtime.Current;
        UIRegistry.For(rt).Add(this);
        // the first canvas brings the runtime's event system to life; no scene object is needed for it
        EventSystem.For(rt);
    }

    protected internal override void OnDisable()
    {
        UIRegistry.For(Runtime.Current).Remove(this);
    }

    /// <summary>Canvas units per screen pixel for the runtime's current view size.</summary>
    public Vector2 ScreenToCanvasScale(Runtime rt)
        => new(referenceResolution.X / Math.Max(1, rt.ScreenWidth), referenceResolution.Y / Math.Max(1, rt.ScreenHeight));
}
