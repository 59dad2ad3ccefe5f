using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>
/// Lays out every label of the loaded scenes (hidden popups included) at its box the way the window draws it
/// — best fit shrinking it first — and names each one whose text still does not fit: a line wider than the
/// box, a word split in the middle, lines taller than the box. A label that shows a fixed text through
/// <see cref="LocalizedTMP"/> is checked with its text in the game's language even before it has filled itself.
/// The layouts come from the given source: the window's fonts in the game, a fixed table of them in tests.
/// </summary>
public static class TextFitCheck
{
    public readonly record struct Finding(string Where, string Text, float Size, string Why)
    {
        public override string ToString() => $"{Where}: \"{Text.Replace("\n", "\\n")}\" at size {Size:0.#}: {Why}";
    }

    /// <summary>Every label of the loaded scenes (the persistent one and the active one).</summary>
    public static List<Finding> Run(Runtime rt, ITextLayoutSource source)
    {
        var findings = new List<Finding>();
        foreach (var scene in new[] { rt.Scenes.Persistent, rt.Scenes.Active })
            foreach (var root in scene.RootObjects)
                Check(root, source, findings);
        return findings;
    }

    /// <summary>Every label under <paramref name="root"/>, shown or hidden.</summary>
    public static void Check(GameObject root, ITextLayoutSource source, List<Finding> findings)
    {
        foreach (var label in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var f = CheckLabel(label, TextOf(label), source);
            if (f != null) findings.Add(f.Value);
        }
    }

    /// <summary>What a label shows: its text, or the text of its <see cref="LocalizedTMP"/> key.</summary>
    public static string TextOf(Text label)
    {
        var fixedText = label.GetComponent<LocalizedTMP>();
        return fixedText != null && fixedText.key.Length > 0 ? LocalizationManager.GetText(fixedText.key) : label.text;
    }

    /// <summary>The problem of <paramref name="text"/> shown on <paramref name="label"/>, or null when it fits (or the label sizes itself to its text).</summary>
    public static Finding? CheckLabel(Text label, string text, ITextLayoutSource source)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (label.GetComponent<ContentSizeFitter>() != null) return null;
        var box = label.BoxSize;
        if (box.X <= 0f || box.Y <= 0f) return null;
        if (label is RichLabel rich && !ReferenceEquals(rich.text, text)) rich.text = text;
        if (label is RichLabel { LineCount: > 1 } tagged)
        {
            float k = tagged.bestFit ? tagged.FitScale(source) : 1f;
            float height = 0f;
            for (int i = 0; i < tagged.LineCount; i++)
            {
                float size = tagged.LineSize(i) * k;
                height += size * TextLayout.LineSpacing;
                var line = source.Layout(tagged.LineText(i), size, 0f, label.bold);
                if (line.Width > box.X + TextFit.Tolerance)
                    return new Finding(PathOf(label), text, size, $"line {i + 1} is {line.Width:0} wide in {box.X:0}");
            }
            if (height > box.Y + TextFit.Tolerance + tagged.LineSize(tagged.LineCount - 1) * k * (TextLayout.LineSpacing - 1f))
                return new Finding(PathOf(label), text, tagged.LineSize(0) * k, $"{tagged.LineCount} lines {height:0} high in {box.Y:0}");
            return null;
        }
        float fitted = label.bestFit ? TextFit.FitSize(source, text, label.fontSize, label.MinimumFontSize, box, label.wrap, label.bold) : label.fontSize;
        var layout = source.Layout(text, fitted, label.wrap ? box.X : 0f, label.bold);
        var why = TextFit.Problem(layout, box, label.wrap);
        return why == null ? null : new Finding(PathOf(label), text, fitted, why);
    }

    /// <summary>The label's place: the names of the objects down to it.</summary>
    public static string PathOf(Component c)
    {
        var names = new List<string>();
        for (Transform? t = c.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>
    /// Labels on screen whose words run into each other: for every pair of shown labels of one canvas, the
    /// boxes their laid-out lines take (where their alignment puts them, with a quarter of an em around each)
    /// must not meet (where a mask lets them show). This is what a row of tabs or two buttons side by side get wrong. A popup (or another
    /// <see cref="ICoveringLayer"/>) is a layer of its own: its labels are compared with each other, not with what it covers.
    /// </summary>
    public static List<Finding> Overlaps(Runtime rt, ITextLayoutSource source)
    {
        var findings = new List<Finding>();
        // a popup covers what lies under it: labels are compared with those of the same popup, or of the same canvas outside popups
        var shown = new List<(Text label, UIRect ink, object? layer)>();
        foreach (var scene in new[] { rt.Scenes.Persistent, rt.Scenes.Active })
            foreach (var root in scene.RootObjects)
                foreach (var label in root.GetComponentsInChildren<Text>(includeInactive: false))
                {
                    if (!label.enabled || string.IsNullOrWhiteSpace(label.text) || label.color.a <= 0.01f) continue;
                    if (label is RichLabel) continue;
                    var ink = Clipped(label, InkRect(label, source));
                    if (ink.width <= 0f || ink.height <= 0f) continue;
                    shown.Add((label, ink, LayerOf(label)));
                }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, ra, ca) = shown[i];
                var (b, rb, cb) = shown[j];
                if (ca != cb) continue;
                if (ra.x < rb.xMax && rb.x < ra.xMax && ra.y < rb.yMax && rb.y < ra.yMax)
                    findings.Add(new Finding(PathOf(a), a.text, a.DrawnFontSize, $"runs into \"{b.text.Replace("\n", "\\n")}\" ({PathOf(b)}; {R(ra)} and {R(rb)})"));
            }
        return findings;
    }

    /// <summary>The layer a label is drawn on: its popup, or the covering layer it belongs to, or else its canvas.</summary>
    private static object? LayerOf(Text label) =>
        (object?)label.GetComponentInParent<PopupBase>() ?? (object?)label.GetComponentInParent<ICoveringLayer>() ?? label.GetComponentInParent<Canvas>();

    /// <summary>
    /// The part of <paramref name="ink"/> the masks above the label let through, as the window draws it (a scroll
    /// list's rows below its viewport are not on screen); empty when nothing of it shows.
    /// </summary>
    public static UIRect Clipped(Text label, UIRect ink)
    {
        for (var t = label.transform.parent; t != null; t = t.parent)
        {
            if (t is not RectTransform rt) continue;
            var rm = t.gameObject.GetComponent<RectMask2D>();
            var m = t.gameObject.GetComponent<Mask>();
            if ((rm == null || !rm.enabled) && (m == null || !m.enabled)) continue;
            var clip = rt.canvasRect;
            float x = Math.Max(ink.x, clip.x), y = Math.Max(ink.y, clip.y);
            float xMax = Math.Min(ink.xMax, clip.xMax), yMax = Math.Min(ink.yMax, clip.yMax);
            if (xMax <= x || yMax <= y) return default;
            ink = new UIRect(x, y, xMax - x, yMax - y);
        }
        return ink;
    }

    private static string R(UIRect r) => $"x {r.x:0}…{r.xMax:0}, y {r.y:0}…{r.yMax:0}";

    /// <summary>Where a label's lines are drawn on the canvas, a quarter of an em wider on each side.</summary>
    public static UIRect InkRect(Text label, ITextLayoutSource source)
    {
        var r = label.rectTransform.canvasRect;
        var k = label.rectTransform.canvasScale;
        if (k.X <= 0f || k.Y <= 0f) return default;
        var box = label.BoxSize;
        float size = label.DrawnFontSize;
        var layout = source.Layout(label.text, size, label.wrap ? box.X : 0f, label.bold);
        float w = layout.Width * k.X, h = layout.InkHeight * k.Y, pad = size * 0.25f * k.X;
        int col = (int)label.alignment % 3, row = (int)label.alignment / 3;
        float x = col switch { 0 => r.x, 1 => r.x + (r.width - w) * 0.5f, _ => r.xMax - w };
        float y = row switch { 0 => r.yMax - h, 1 => r.y + (r.height - h) * 0.5f, _ => r.y };
        return new UIRect(x - pad, y, w + 2f * pad, h);
    }
}
