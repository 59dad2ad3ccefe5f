namespace Gravetide.Engine;

/// <summary>Clips everything below this object to its rectangle, for drawing and for the pointer (scroll viewports).</summary>
public sealed class RectMask2D : Component
{
    public RectTransform rectTransform => gameObject.EnsureRectTransform();
}
