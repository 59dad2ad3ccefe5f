namespace Gravetide.Engine;

/// <summary>
/// Overrides what a layout group reads from a child: minimum, preferred and flexible sizes (negative = not
/// set, the child's own content decides), or <see cref="ignoreLayout"/> to leave the child where it is.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1f, minHeight = -1f;
    public float preferredWidth = -1f, preferredHeight = -1f;
    public float flexibleWidth = -1f, flexibleHeight = -1f;
}
