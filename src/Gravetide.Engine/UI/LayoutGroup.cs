namespace Gravetide.Engine;

/// <summary>
/// Base of the layout groups: places the active children of its object inside its rectangle (less
/// <see cref="padding"/>) every frame before hit tests and drawing. Children with a layout element that says
/// <c>ignoreLayout</c> are left alone. Placing a child anchors it to the group's upper-left corner.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    public enum SizeKind { Min, Preferred, Flexible }

    public RectOffset padding = new();
    /// <summary>Where the children sit when they do not fill the group.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectTransform rectTransform => gameObject.EnsureRectTransform();

    Component ILayoutController.Owner => this;
    int ILayoutController.LayoutOrder => 1;

    protected internal override void OnEnable() => UIRegistry.For(Runtime.Current).Add(this);
    protected internal override void OnDisable() => UIRegistry.For(Runtime.Current).Remove(this);

    void ILayoutController.ApplyLayout()
    {
        SetLayout(0);
        SetLayout(1);
    }

    /// <summary>Places the children along one axis (0 horizontal, 1 vertical).</summary>
    protected abstract void SetLayout(int axis);

    /// <summary>The group's own minimum / preferred / flexible size on an axis, padding included.</summary>
    public abstract float GetTotal(int axis, SizeKind kind);

    /// <summary>Runs this group's layout now (it also runs by itself every frame).</summary>
    public void LayoutNow() => ((ILayoutController)this).ApplyLayout();

    /// <summary>Number of children the layout places.</summary>
    protected int ChildCount()
    {
        int n = 0;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) if (IsLaidOut(ch[i])) n++;
        return n;
    }

    protected static bool IsLaidOut(Transform t)
        => t is RectTransform rt && t.gameObject.activeSelf && !t.gameObject.IsDestroyed && !LayoutUtility.Ignored(rt);

    /// <summary>Fraction along the axis where the children are aligned (0 left / top, 1 right / bottom).</summary>
    protected float AlignmentOnAxis(int axis)
        => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Inner offset from the left / top for a block of <paramref name="requiredSpace"/>, honouring the alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpace)
    {
        float size = axis == 0 ? rectTransform.LocalSize.X : rectTransform.LocalSize.Y;
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float surplus = size - (requiredSpace + pad);
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    protected float InnerSize(int axis)
        => axis == 0 ? rectTransform.LocalSize.X - padding.horizontal : rectTransform.LocalSize.Y - padding.vertical;

    protected static float Size(RectTransform rt, int axis) => axis == 0 ? rt.LocalSize.X : rt.LocalSize.Y;
}
