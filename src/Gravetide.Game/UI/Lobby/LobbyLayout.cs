using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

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
}
