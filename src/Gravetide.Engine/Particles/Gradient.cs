/*
 * Holds two independent key arrays, one for colour and one for alpha, and evaluates each
 * separately before joining them into one result. Both arrays stay non-empty and are sorted when
 * set, which the lookups rely on when they read the first key unchecked and scan forward.
 */
namespace Gravetide.Engine;

/// <summary>Colour and alpha over a 0–1 range, each linear between its keys.</summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    private GradientAlphaKey[] alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public GradientColorKey[] ColorKeys => colorKeys;
    public GradientAlphaKey[] AlphaKeys => alphaKeys;

    /// <summary>
    /// Replaces both key sets at once. Sorting makes new arrays, so the caller's arrays are neither
    /// reordered nor kept; an empty one becomes a single white or fully opaque key, which then
    /// holds for every time.
    /// </summary>
    public Gradient SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        colorKeys = colors.Length > 0 ? colors.OrderBy(k => k.time).ToArray() : new[] { new GradientColorKey(Color.white, 0f) };
        alphaKeys = alphas.Length > 0 ? alphas.OrderBy(k => k.time).ToArray() : new[] { new GradientAlphaKey(1f, 0f) };
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/>, colour and alpha alike.</summary>
    public static Gradient Between(Color from, Color to)
        => new Gradient().SetKeys(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
                                  new[] { new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f) });

    /// <summary>One colour fading from opaque to clear.</summary>
    public static Gradient FadeOut(Color color) => Between(color.WithAlpha(1f), color.WithAlpha(0f));

    public Color Evaluate(float time)
    {
        var c = EvalColor(time);
        // Only r, g and b come from the colour keys; their alpha is dropped here.
        return new Color(c.r, c.g, c.b, EvalAlpha(time));
    }

    private Color EvalColor(float t)
    {
        var k = colorKeys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            return span <= 0f ? k[i].color : Color.Lerp(k[i - 1].color, k[i].color, (t - k[i - 1].time) / span);
        }
        return k[^1].color;
    }

    /// <summary>
    /// Holds the end values outside the keys and blends linearly between them: alpha 1 at 0 and 0
    /// at 1 gives 1 + (0 - 1) * 0.25 = 0.75 at t = 0.25.
    /// </summary>
    private float EvalAlpha(float t)
    {
        var k = alphaKeys;
        if (t <= k[0].time) return k[0].alpha;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            return span <= 0f ? k[i].alpha : k[i - 1].alpha + (k[i].alpha - k[i - 1].alpha) * ((t - k[i - 1].time) / span);
        }
        return k[^1].alpha;
    }
}
