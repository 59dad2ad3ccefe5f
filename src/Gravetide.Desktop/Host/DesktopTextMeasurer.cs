using Gravetide.Engine;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Text metrics from the fonts the host really draws with, so the UI lays labels out at the size they show.
/// Shares its layouts with the painter: a label measured in the frame is drawn from the same layout.
/// </summary>
public sealed class DesktopTextMeasurer : LayoutTextMeasurer
{
    public DesktopTextMeasurer(TextLayoutCache layouts) : base(layouts) { }
}
