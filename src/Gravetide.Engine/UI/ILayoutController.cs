namespace Gravetide.Engine;

/// <summary>A component that places rectangles (its own or its children's) once per frame before hit tests and drawing.</summary>
internal interface ILayoutController
{
    Component Owner { get; }
    /// <summary>Order among controllers on one object: size fitters (0) run before layout groups (1).</summary>
    int LayoutOrder { get; }
    void ApplyLayout();
}
