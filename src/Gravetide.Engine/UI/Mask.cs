namespace Gravetide.Engine;

/// <summary>
/// Clips everything below this object to its rectangle, for drawing and for the pointer. The object's own
/// graphic shows unless <see cref="showMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic = true;

    public RectTransform rectTransform => gameObject.EnsureRectTransform();
}
