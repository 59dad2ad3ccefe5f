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
}
