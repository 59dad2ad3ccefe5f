using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Text metrics from the fonts the host really draws with, so the UI lays labels out at the size they show.
/// Shares its layouts with the painter: a label measured in the frame is drawn from the same layout.
/// </summary>
public sealed class DesktopTextMeasurer : ITextMeasurer
{
    private readonly TextLayoutCache layouts;

    public DesktopTextMeasurer(TextLayoutCache layouts) { this.layouts = layouts; }

    /// <summary>Width of the widest line and height of all lines, in canvas units; <paramref name="maxWidth"/> &gt; 0 wraps at that width.</summary>
    public Vector2 Measure(string text, float fontSize, float maxWidth)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f) return new Vector2(0f, Math.Max(0f, fontSize) * TextLayout.LineSpacing);
        var l = layouts.Get(text, fontSize, maxWidth, false);
        return new Vector2(l.Width, l.Height);
    }
}
