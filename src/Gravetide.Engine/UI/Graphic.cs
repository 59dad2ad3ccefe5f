using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Base of everything the UI draws (images, text labels). A graphic has a tint colour and may be a ray-cast
/// target: the event system only hits graphics with <see cref="raycastTarget"/> set.
/// </summary>
public abstract class Graphic : Component, IColored
{
    private Color colorValue = Color.white;
    /// <summary>Set by a selectable's colour transition (pressed, disabled); multiplied into the colour when drawn.</summary>
    internal Color transitionTint = Color.white;

    /// <summary>Whether pointer presses can land on this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>
    /// An extra alpha kept apart from <see cref="color"/>, so that showing or hiding (a toggle's check mark)
    /// never fights a colour or fade tween on the same graphic.
    /// </summary>
    public float rendererAlpha = 1f;

    public virtual Color color { get => colorValue; set => colorValue = value; }

    public RectTransform rectTransform => gameObject.EnsureRectTransform();

    /// <summary>The colour the player sees before group alpha: colour × transition tint × renderer alpha.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = colorValue * transitionTint;
            c.a *= rendererAlpha;
            return c;
        }
    }

    /// <summary>True when <paramref name="canvasPoint"/> lies on the graphic (rotation about the pivot included).</summary>
    public virtual bool Raycast(Vector2 canvasPoint, float rotation)
    {
        var rt = rectTransform;
        var r = rt.canvasRect;
        if (rotation != 0f)
        {
            var pv = rt.pivot;
            var centre = new Vector2(r.x + r.width * pv.X, r.y + r.height * pv.Y);
            float a = -rotation * MathUtil.Deg2Rad;
            float cs = MathF.Cos(a), sn = MathF.Sin(a);
            var d = canvasPoint - centre;
            canvasPoint = centre + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
        }
        return r.Contains(canvasPoint);
    }

    /// <summary>Adds this graphic's draw commands. Called only for enabled graphics on active objects.</summary>
    public abstract void Collect(UIDrawList list, in UIDrawState state);

    /// <summary>A command with the common fields filled: rectangle, pivot, rotation, colour with alpha, clip.</summary>
    protected UIDrawCommand BaseCommand(UIDrawKind kind, in UIDrawState state)
    {
        var rt = rectTransform;
        var c = EffectiveColor;
        c.a *= state.alpha;
        return new UIDrawCommand
        {
            kind = kind,
            rect = rt.canvasRect,
            rotation = state.rotation,
            pivot = rt.pivot,
            color = c,
            hasClip = state.hasClip,
            clip = state.clip,
            source = this,
            maxVisibleCharacters = -1,
        };
    }
}
