using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// A picture on the UI: a sprite (or a plain colour block without one), drawn simple, nine-sliced or filled
/// (horizontal, vertical or radial, by <see cref="fillAmount"/>).
/// </summary>
public class Image : Graphic, IFillable
{
    private float fill = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>Draw the sprite at its own aspect ratio, fitted inside the rectangle about the pivot.</summary>
    public bool preserveAspect;

    /// <summary>How much of a filled image shows, clamped to [0, 1].</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size (anchors collapse to the lower-left anchor).</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.width, sprite.height);
    }

    /// <summary>The sprite's pixel size, which layouts use as this image's preferred size (zero without a sprite).</summary>
    public Vector2 preferredSize => sprite == null ? Vector2.Zero : new Vector2(sprite.width, sprite.height);

    public override void Collect(UIDrawList list, in UIDrawState state)
    {
        var cmd = BaseCommand(UIDrawKind.Image, state);
        if (preserveAspect && sprite != null && sprite.width > 0 && sprite.height > 0)
            cmd.rect = FitAspect(cmd.rect, rectTransform.pivot, sprite.width / (float)sprite.height);
        cmd.sprite = sprite;
        cmd.imageType = type;
        cmd.fillMethod = fillMethod;
        cmd.fillOrigin = fillOrigin;
        cmd.fillAmount = type == ImageType.Filled ? fill : 1f;
        cmd.fillClockwise = fillClockwise;
        cmd.preserveAspect = preserveAspect;
        list.Add(cmd);
    }

    private static UIRect FitAspect(UIRect r, Vector2 pivot, float spriteAspect)
    {
        if (r.width <= 0 || r.height <= 0) return r;
        float rectAspect = r.width / r.height;
        if (rectAspect > spriteAspect)
        {
            float w = r.height * spriteAspect;
            return new UIRect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        float h = r.width / spriteAspect;
        return new UIRect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }
}
