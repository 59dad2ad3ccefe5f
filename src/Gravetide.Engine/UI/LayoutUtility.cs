/*
 * Answers the size questions a layout asks about a child on one axis, 0 for width and 1 for
 * height. Each size query looks first at the child's enabled LayoutElement, where a value of zero
 * or more counts as set, then falls back to content. The minimum and flexible fallbacks come from
 * a layout group alone, while the preferred one also considers text and images. Nothing is stored,
 * so results follow the components' current state.
 */
namespace Gravetide.Engine;

/// <summary>
/// The sizes layouts read from an element: its <see cref="LayoutElement"/> where set, otherwise what its
/// content asks for (a layout group's children, a text's measured size, an image's sprite size).
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        float v = le == null ? -1f : axis == 0 ? le.minWidth : le.minHeight;
        if (v >= 0f) return v;
        var g = Group(rt);
        return g != null ? g.GetTotal(axis, LayoutGroup.SizeKind.Min) : 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        float min = GetMinSize(rt, axis);
        float v = le == null ? -1f : axis == 0 ? le.preferredWidth : le.preferredHeight;
        // A preferred size below the minimum is raised to it: minimum 50 with preferred 30 gives
        // 50.
        if (v >= 0f) return MathF.Max(min, v);
        // The largest request wins rather than the sum, so a 40-wide image beside a 120-wide text
        // asks for 120.
        float content = 0f;
        var comps = rt.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.IsDestroyed) continue;
            float s = c switch
            {
                LayoutGroup lg => lg.GetTotal(axis, LayoutGroup.SizeKind.Preferred),
                Text t => axis == 0 ? t.preferredWidth : t.preferredHeight,
                Image im => axis == 0 ? im.preferredSize.X : im.preferredSize.Y,
                _ => 0f,
            };
            if (s > content) content = s;
        }
        return MathF.Max(min, content);
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var le = Element(rt);
        float v = le == null ? -1f : axis == 0 ? le.flexibleWidth : le.flexibleHeight;
        if (v >= 0f) return v;
        var g = Group(rt);
        return g != null ? g.GetTotal(axis, LayoutGroup.SizeKind.Flexible) : 0f;
    }

    /// <summary>
    /// Disabling the LayoutElement brings the child back into the layout, because Element skips
    /// disabled ones.
    /// </summary>
    internal static bool Ignored(RectTransform rt)
    {
        var le = Element(rt);
        return le != null && le.ignoreLayout;
    }

    /// <summary>
    /// The first enabled, undestroyed match in component order decides; later ones are not read.
    /// </summary>
    private static LayoutElement? Element(RectTransform rt)
    {
        var comps = rt.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && le.enabled && !le.IsDestroyed) return le;
        return null;
    }

    private static LayoutGroup? Group(RectTransform rt)
    {
        var comps = rt.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.enabled && !g.IsDestroyed) return g;
        return null;
    }
}
