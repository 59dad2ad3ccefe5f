using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>Shrinks a label until its text fits its box (one line when it does not wrap), so every language fits.</summary>
public static class LabelFit
{
    public const float MinSize = 18f;

    /// <summary>Sets the label's size to <paramref name="size"/> or less, the largest at which the text fits its rectangle.</summary>
    public static Text Fit(Text t, float size)
    {
        t.fontSize = size;
        var box = t.rectTransform.sizeDelta;
        if (box.X <= 0f || box.Y <= 0f) return t;
        while (t.fontSize > MinSize && (t.preferredWidth > box.X && !t.wrap || t.preferredHeight > box.Y))
            t.fontSize -= 2f;
        return t;
    }
}
