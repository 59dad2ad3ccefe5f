namespace Gravetide.Engine;

/// <summary>
/// Sizes its own rectangle to what its content asks for (a layout group's children, a text's measured size),
/// per axis: a scroll list's content grows with its items. Runs before the object's own layout group.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    Component ILayoutController.Owner => this;
    int ILayoutController.LayoutOrder => 0;

    protected internal override void OnEnable() => UIRegistry.For(Runtime.Current).Add(this);
    protected internal override void OnDisable() => UIRegistry.For(Runtime.Current).Remove(this);

    void ILayoutController.ApplyLayout()
    {
        var rt = gameObject.EnsureRectTransform();
        Fit(rt, 0, horizontalFit);
        Fit(rt, 1, verticalFit);
    }

    private static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float want = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        float have = axis == 0 ? rt.LocalSize.X : rt.LocalSize.Y;
        if (MathF.Abs(want - have) > 0.001f) rt.SetSizeWithCurrentAnchors(axis == 0, want);
    }
}
