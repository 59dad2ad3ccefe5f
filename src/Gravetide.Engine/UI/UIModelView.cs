using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// A rectangle of the canvas that shows a camera's view of a set of 3-D objects (a turnable model in a
/// menu). The objects are everything under <see cref="sceneRoot"/>; the eye is <see cref="eye"/> (looking
/// along its +Z, Y up) with its own field of view, and the picture takes the rectangle's aspect. The host
/// draws the picture in the UI's draw order, so what the UI puts above it covers it and masks clip it.
/// The set of objects is meant to stand far away from any world camera (world cameras do not skip it).
/// Headless nothing is drawn: the view costs one draw command while a host builds the UI list.
/// As a graphic it is a ray-cast target, so drag handlers on its object receive the pointer.
/// </summary>
public sealed class UIModelView : Graphic
{
    /// <summary>The objects the view shows (this transform and everything under it).</summary>
    public Transform? sceneRoot;
    /// <summary>Where the view looks from.</summary>
    public Transform? eye;
    public float fieldOfView = 30f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 50f;
    /// <summary>The picture's background; clear lets the UI below show through.</summary>
    public Color backgroundColor = Color.clear;
    /// <summary>Pixels drawn per pixel shown (above 1 smooths the edges).</summary>
    public float supersampling = 2f;

    public UIModelView() { color = Color.white; }

    /// <summary>The views enabled in a runtime, in the order they were enabled.</summary>
    public static IReadOnlyList<UIModelView> Active(Runtime rt) => Registry.Of(rt).views;

    protected internal override void OnEnable() => Registry.Of(Runtime.Current).views.Add(this);
    protected internal override void OnDisable() => Registry.Of(Runtime.Current).views.Remove(this);

    /// <summary>World to eye space (row vectors: eye = world · matrix).</summary>
    public Matrix4x4 ViewMatrix()
    {
        if (eye == null) return Matrix4x4.Identity;
        var m = Matrix4x4.CreateFromQuaternion(eye.rotation) * Matrix4x4.CreateTranslation(eye.position);
        Matrix4x4.Invert(m, out var inv);
        return inv;
    }

    /// <summary>The perspective of the view for a picture of the given width ÷ height (depth −1 near, 1 far).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!(aspect > 1e-4f)) aspect = 1f;
        return Camera.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);
    }

    /// <summary>Where a world point lands in the view's rectangle (0, 0 lower left; 1, 1 upper right).</summary>
    public Vector2 WorldToViewPoint(Vector3 world)
    {
        var r = rectTransform.canvasRect;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix() * ProjectionMatrix(r.height > 0f ? r.width / r.height : 1f));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector2(0.5f, 0.5f);
        return new Vector2(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f);
    }

    public override void Collect(UIDrawList list, in UIDrawState state)
    {
        var cmd = BaseCommand(UIDrawKind.Image, state);
        if (cmd.rect.width <= 0f || cmd.rect.height <= 0f) return;
        list.Add(cmd);
    }

    private sealed class Registry
    {
        public readonly List<UIModelView> views = new(2);
        public static Registry Of(Runtime rt) => rt.Service(static _ => new Registry());
    }
}
