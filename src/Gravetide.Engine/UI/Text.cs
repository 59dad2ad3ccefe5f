using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// A text label: string, size in canvas units, alignment in its rectangle, wrapping and a visible-character
/// count (typing effects). The host shapes and paints it; layouts measure it through the runtime's
/// <see cref="ITextMeasurer"/>. Wrapped lines break between words (Chinese and Japanese between
/// characters). With best fit on (the default) a label whose text does not fit its box draws smaller,
/// down to its minimum size; a label sized by a <see cref="ContentSizeFitter"/> keeps its size.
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
    /// <summary>Shrinks the text to fit its box (down to <see cref="minFontSize"/>) when it does not fit at <see cref="fontSize"/>.</summary>
    public bool bestFit = true;
    /// <summary>The smallest size best fit goes down to; 0 means <see cref="TextFit.DefaultMinScale"/> of <see cref="fontSize"/>.</summary>
    public float minFontSize;

    // best-fit cache: the fitted size is worked out again only when what it depends on changes
    private string? fittedText;
    private float fittedFor = -1f, fittedMin = -1f;
    private Vector2 fittedBox;
    private bool fittedBold, fittedWrap;
    private ITextMeasurer? fittedWith;
    private float fittedSize;
    private int fitterCheck = -1;   // 0 no ContentSizeFitter, 1 one; looked up once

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
        cmd.fontSize = DrawnFontSize;
        cmd.alignment = alignment;
        cmd.wrap = wrap;
        cmd.maxVisibleCharacters = maxVisibleCharacters < 0 ? -1 : maxVisibleCharacters;
        cmd.bold = bold;
        cmd.outlineColor = outlineColor;
        cmd.outlineWidth = outlineWidth;
        if (outlineWidth > 0f) cmd.outlineColor.a *= state.alpha * rendererAlpha;
        list.Add(cmd);
    }

    /// <summary>The label's box in its own units (unscaled): what the text wraps in and fits into.</summary>
    public Vector2 BoxSize { get { var rt = rectTransform; return new Vector2(rt.width, rt.height); } }

    /// <summary>The smallest size best fit may use.</summary>
    public float MinimumFontSize => minFontSize > 0f ? Math.Min(minFontSize, fontSize) : fontSize * TextFit.DefaultMinScale;

    /// <summary>Whether best fit applies: on, a box with an area, and no fitter sizing the box to the text.</summary>
    public bool FitsToBox
    {
        get
        {
            if (!bestFit) return false;
            if (fitterCheck < 0) fitterCheck = gameObject.GetComponent<ContentSizeFitter>() != null ? 1 : 0;
            if (fitterCheck == 1) return false;
            var box = BoxSize;
            return box.X > 0f && box.Y > 0f;
        }
    }

    /// <summary>The size the label draws at: <see cref="fontSize"/>, or smaller when best fit shrinks it into its box.</summary>
    public float DrawnFontSize
    {
        get
        {
            if (textValue.Length == 0 || !FitsToBox) return fontSize;
            var m = GetMeasurer(Runtime.CurrentOrNull);
            var box = BoxSize;
            float min = MinimumFontSize;
            if (!ReferenceEquals(fittedText, textValue) || fittedFor != fontSize || fittedMin != min || fittedBox != box
                || fittedBold != bold || fittedWrap != wrap || fittedWith != m)
            {
                fittedSize = TextFit.FitSize(LayoutSourceOf(m), textValue, fontSize, min, box, wrap, bold);
                fittedText = textValue; fittedFor = fontSize; fittedMin = min; fittedBox = box; fittedBold = bold; fittedWrap = wrap; fittedWith = m;
            }
            return fittedSize;
        }
    }

    // one per thread: layout caches are not shared between threads (tests run games side by side)
    [ThreadStatic] private static LayoutTextMeasurer? approximateLayouts;

    /// <summary>The layouts a measurer makes; a measurer that only measures is stood in for by the approximate metrics.</summary>
    public static ITextLayoutSource LayoutSourceOf(ITextMeasurer m)
        => m as ITextLayoutSource ?? (approximateLayouts ??= new LayoutTextMeasurer(ApproximateGlyphMetrics.Instance));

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
