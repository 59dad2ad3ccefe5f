/*
 * Measures and places children along one main axis, chosen by IsVertical, and one cross axis.
 * ChildSizes gives the min, preferred and flexible size of a child, and both GetTotal and
 * SetLayout build on it, so what the group asks for and what it hands out follow the same rules.
 * On the main axis SetLayout compares the group's size with its own totals and walks a running
 * position; on the cross axis each child is fitted on its own.
 */
namespace Gravetide.Engine;

/// <summary>
/// Lays the children out in a row or a column with <see cref="spacing"/> between them. With "control child
/// size" on an axis the group sets the children's sizes from their layout sizes (min, preferred, then a
/// share of the spare room by flexible size); otherwise each child keeps its size and only moves. "Force
/// expand" hands spare room to every child (as if each had flexible size 1). Both are off by default, so
/// children built with a fixed size keep it.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth, childForceExpandHeight;
    public bool childControlWidth, childControlHeight;
    /// <summary>Lay the children out last to first.</summary>
    public bool reverseArrangement;

    protected abstract bool IsVertical { get; }

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        if (!control)
        {
            // A child the group doesn't control can't shrink or grow, so its current size serves
            // as both min and preferred. Force expand can still widen its slot, though not the
            // child itself.
            min = Size(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand) flexible = MathF.Max(flexible, 1f);
    }

    public override float GetTotal(int axis, SizeKind kind)
    {
        bool along = IsVertical == (axis == 1);
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float total = 0f;
        int n = 0;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            if (!IsLaidOut(ch[i])) continue;
            ChildSizes((RectTransform)ch[i], axis, out var min, out var pref, out var flex);
            float v = kind == SizeKind.Min ? min : kind == SizeKind.Preferred ? MathF.Max(min, pref) : flex;
            if (along) total += v; else total = MathF.Max(total, v);
            n++;
        }
        // The flexible total is a sum or maximum of weights, not a length, so padding and spacing
        // stay out of it.
        if (kind == SizeKind.Flexible) return total;
        if (along && n > 1) total += spacing * (n - 1);
        return total + pad;
    }

    protected override void SetLayout(int axis)
    {
        bool along = IsVertical == (axis == 1);
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float size = Size(rectTransform, axis);
        var ch = transform.children;
        int count = ch.Count;

        if (!along)
        {
            float inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            float align = AlignmentOnAxis(axis);
            for (int k = 0; k < count; k++)
            {
                var t = ch[reverseArrangement ? count - 1 - k : k];
                if (!IsLaidOut(t)) continue;
                var child = (RectTransform)t;
                ChildSizes(child, axis, out var min, out var pref, out var flex);
                // With inner 180, min 50 and preferred 120, a child gets 120, or 180 if it is
                // flexible. Taking the maximum with min keeps the upper bound from falling below
                // the lower one, which Math.Clamp rejects with an exception.
                float required = Math.Clamp(inner, min, flex > 0f ? MathF.Max(min, size) : MathF.Max(min, pref));
                float start = GetStartOffset(axis, required);
                if (control) child.SetAlongAxis(axis, start, required);
                else
                {
                    float own = Size(child, axis);
                    child.SetAlongAxis(axis, start + (required - own) * align, own);
                }
            }
            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        float totalMin = GetTotal(axis, SizeKind.Min);
        float totalPref = GetTotal(axis, SizeKind.Preferred);
        float totalFlex = GetTotal(axis, SizeKind.Flexible);
        float surplus = size - totalPref;
        float flexMultiplier = 0f;
        if (surplus > 0f)
        {
            // GetStartOffset is given the content without padding, so the padding inside totalPref
            // is taken off first. With weights, a surplus of 100 over a total of 2 adds 50 per
            // unit.
            if (totalFlex <= 0f) pos = GetStartOffset(axis, totalPref - (axis == 0 ? padding.horizontal : padding.vertical));
            else flexMultiplier = surplus / totalFlex;
        }
        float lerp = 0f;
        // Between min and preferred all children shrink by the same fraction: size 250 with totals
        // 200 and 300 gives 0.5. Below the min total it stays 0, so children keep their min and
        // overflow. Equal totals skip the division by zero.
        if (totalMin != totalPref) lerp = MathUtil.Clamp01((size - totalMin) / (totalPref - totalMin));
        float alignAlong = AlignmentOnAxis(axis);
        for (int k = 0; k < count; k++)
        {
            var t = ch[reverseArrangement ? count - 1 - k : k];
            if (!IsLaidOut(t)) continue;
            var child = (RectTransform)t;
            ChildSizes(child, axis, out var min, out var pref, out var flex);
            float childSize = MathUtil.LerpUnclamped(min, MathF.Max(min, pref), lerp) + flex * flexMultiplier;
            if (control) child.SetAlongAxis(axis, pos, childSize);
            else
            {
                float own = Size(child, axis);
                child.SetAlongAxis(axis, pos + (childSize - own) * alignAlong, own);
            }
            // Advances by the slot, not the child's own size, so an uncontrolled child smaller
            // than its slot doesn't pull the next one closer.
            pos += childSize + spacing;
        }
    }
}
