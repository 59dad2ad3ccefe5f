using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>Small layout helpers of the lobby's pages.</summary>
public static class LobbyLayout
{
    /// <summary>The picture at its natural size, scaled down (keeping its shape) when it is larger than its box.</summary>
    public static void FitNativeSize(Image img, float maxWidth, float maxHeight)
    {
        img.SetNativeSize();
        var rt = img.gameObject.rectTransform;
        if (rt == null) return;
        var size = rt.sizeDelta;
        if (size.X <= 0 || size.Y <= 0) return;
        float k = MathF.Min(1f, MathF.Min(maxWidth / size.X, maxHeight / size.Y));
        rt.sizeDelta = new Vector2(size.X * k, size.Y * k);
    }

    /// <summary>A one-line label made smaller (down to <paramref name="minSize"/>) until it fits its box's width.</summary>
    public static Text FitOneLine(Text label, float minSize)
    {
        label.wrap = false;
        var rt = label.gameObject.rectTransform;
        float width = rt?.sizeDelta.X ?? 0f;
        if (width <= 0f) return label;
        // the measured width, or a capitals' estimate where the host's fonts are not loaded yet
        while (label.fontSize > minSize && MathF.Max(label.preferredWidth, label.text.Length * label.fontSize * 0.66f) > width) label.fontSize -= 2f;
        return label;
    }
}
