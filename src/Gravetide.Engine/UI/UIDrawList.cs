using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Turns the UI of a runtime into the ordered list of things the host paints. Canvases go by sorting order
/// (lower first), each tree parent before children and earlier siblings first; colours carry the canvas-group
/// alphas, clip rectangles come from masks, rotations from the rectangle transforms. Disabled or inactive
/// graphics and fully transparent ones are left out, and so is anything wholly outside its clip. Layouts
/// run first. After the first frames the build allocates nothing (the output list is cleared and refilled).
/// </summary>
public sealed class UIDrawList
{
    private readonly UIRegistry registry;
    private List<UIDrawCommand>? output;

    private UIDrawList(Runtime rt) { registry = UIRegistry.For(rt); }

    /// <summary>The draw-list builder of a runtime (its buffers are reused frame after frame).</summary>
    public static UIDrawList For(Runtime rt) => rt.Service(static r => new UIDrawList(r));

    /// <summary>Fills <paramref name="output"/> with this frame's UI draw commands, in drawing order.</summary>
    public static void Build(Runtime rt, List<UIDrawCommand> output) => For(rt).BuildInto(output);

    /// <summary>Fills <paramref name="commands"/> with this frame's UI draw commands, in drawing order.</summary>
    public void BuildInto(List<UIDrawCommand> commands)
    {
        commands.Clear();
        registry.RunLayout();
        output = commands;
        try
        {
            var roots = registry.SortedRoots();
            for (int i = 0; i < roots.Count; i++) Walk(roots[i].transform, 1f, false, default, 0f);
        }
        finally { output = null; }
    }

    /// <summary>Adds one command (graphics call this from <see cref="Graphic.Collect"/>).</summary>
    public void Add(in UIDrawCommand command)
    {
        if (output == null) throw new InvalidOperationException("draw commands can only be added while the list is being built");
        if (command.color.a <= 0f && (command.kind != UIDrawKind.Text || command.outlineWidth <= 0f || command.outlineColor.a <= 0f)) return;
        if (command.hasClip && command.rotation == 0f && !Overlaps(command.rect, command.clip)) return;
        output.Add(command);
    }

    private void Walk(Transform t, float alpha, bool hasClip, UIRect clip, float rotation)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || t is not RectTransform rt) return;
        var comps = go.components;
        bool clips = false, hideOwnGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup cg)
            {
                if (cg.enabled) alpha = cg.ignoreParentGroups ? cg.alpha : alpha * cg.alpha;
            }
            else if (c is Mask m)
            {
                if (m.enabled) { clips = true; if (!m.showMaskGraphic) hideOwnGraphic = true; }
            }
            else if (c is RectMask2D rm)
            {
                if (rm.enabled) clips = true;
            }
        }
        rotation += LocalRoll(rt);

        if (alpha > 0f && !hideOwnGraphic)
        {
            var state = new UIDrawState(alpha, hasClip, clip, rotation);
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed)
                {
                    try { g.Collect(this, state); }
                    catch (Exception e) { Log.Error($"{g}.Collect: {e}"); }
                }
            }
        }

        var ch = t.children;
        if (ch.Count == 0) return;
        if (clips)
        {
            var own = rt.canvasRect;
            if (hasClip) { clip = Intersect(clip, own); }
            else { clip = own; hasClip = true; }
            if (clip.width <= 0f || clip.height <= 0f) return; // everything below is clipped away
        }
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], alpha, hasClip, clip, rotation);
    }

    /// <summary>The roll (degrees counter-clockwise) of one rectangle transform relative to its parent.</summary>
    internal static float LocalRoll(RectTransform rt)
    {
        var q = rt.localRotation;
        if (q.IsIdentity) return 0f;
        float z = MathUtil.ToEuler(q).Z;
        return z > 180f ? z - 360f : z;
    }

    internal static UIRect Intersect(UIRect a, UIRect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new UIRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private static bool Overlaps(UIRect a, UIRect b)
        => a.x < b.xMax && a.xMax > b.x && a.y < b.yMax && a.yMax > b.y;
}
