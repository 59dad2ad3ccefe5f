using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// A text label: string, size in canvas units, alignment in its rectangle, wrapping and a visible-character
/// count (typing effects). The host shapes and paints it; layouts measure it through the runtime's
/// <see cref="ITextMeasurer"/>.
/// </summary>
public class Text : Graphic
{
    private string textValue = "";
    // measurement cache: a label is measured again only when what it depends on changes
    private string? measuredText;
    private float measuredSize = -1f, measuredWidth = -1f;
    private bool measuredBold;
    private ITextMeasurer? measuredWith;
    private Vector2 measured;

    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    /// <summary>How many characters show; -1 shows them all.</summary>
    public int maxVisibleCharacters = -1;
    public bool bold;
    public Color outlineColor = Color.black;
    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    /// <summary>Width of the text on one line, unwrapped.</summary>
    public float preferredWidth => Measure(0f).X;

    /// <summary>Height of the text, wrapped at the label's current width when wrapping is on.</summary>
    public float preferredHeight => Measure(wrap ? rectTransform.LocalSize.X : 0f).Y;

    private Vector2 Measure(float maxWidth)
    {
        if (textValue.Length == 0) return Vector2.Zero;
        var m = GetMeasurer(Runtime.CurrentOrNull);
        if (!ReferenceEquals(measuredText, textValue) || measuredSize != fontSize || measuredWidth != maxWidth || measuredBold != bold || measuredWith != m)
        {
            measured = m.Measure(textValue, fontSize, maxWidth);
            measuredText = textValue; measuredSize = fontSize; measuredWidth = maxWidth; measuredBold = bold; measuredWith = m;
        }
        return measured;
    }

    public override void Collect(UIDrawList list, in UIDrawState state)
    {
        if (textValue.Length == 0 || maxVisibleCharacters == 0) return;
        var cmd = BaseCommand(UIDrawKind.Text, state);
        cmd.text = textValue;
        cmd.fontSize = fontSize;
        cmd.alignment = alignment;
        cmd.wrap = wrap;
        cmd.maxVisibleCharacters = maxVisibleCharacters < 0 ? -1 : maxVisibleCharacters;
        cmd.bold = bold;
        cmd.outlineColor = outlineColor;
        cmd.outlineWidth = outlineWidth;
        if (outlineWidth > 0f) cmd.outlineColor.a *= state.alpha * rendererAlpha;
        list.Add(cmd);
    }

    // ----- the runtime's text measurer -----

    private sealed class MeasurerSlot { public ITextMeasurer? measurer; }
    private static readonly ApproximateTextMeasurer fallback = new();

    /// <summary>
    /// The measurer text layouts use: one installed with <see cref="SetMeasurer"/>, else an
    /// <see cref="ITextMeasurer"/> service of the runtime, else the approximate headless one.
    /// </summary>
    public static ITextMeasurer GetMeasurer(Runtime? rt)
    {
        if (rt == null) return fallback;
        var slot = rt.TryService<MeasurerSlot>();
        if (slot?.measurer != null) return slot.measurer;
        return rt.Service<ITextMeasurer>(static _ => new ApproximateTextMeasurer());
    }

    /// <summary>Installs the host's measurer (real font metrics) for a runtime; may be called at any time.</summary>
    public static void SetMeasurer(Runtime rt, ITextMeasurer measurer)
        => rt.Service(static _ => new MeasurerSlot()).measurer = measurer;
}
