/*
 * Stores a mode together with the colours and gradients it may need, and evaluation reads only the
 * fields that the mode selects. The single-value constructors put the same value in both the min
 * and max fields, and the conversions let a plain colour or gradient be assigned directly.
 */
namespace Gravetide.Engine;

/// <summary>A particle colour setting: one colour, a random blend of two, a gradient, or a random blend of two gradients.</summary>
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin, colorMax;
    public Gradient? gradientMin, gradientMax;

    public MinMaxGradient(Color color)
    {
        mode = ParticleSystemGradientMode.Color;
        colorMin = colorMax = color;
        gradientMin = gradientMax = null;
    }

    /// <summary>
    /// The chained constructor sets both colours to min, so only the upper one is replaced here.
    /// </summary>
    public MinMaxGradient(Color min, Color max) : this(min)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        colorMax = max;
    }

    public MinMaxGradient(Gradient gradient) : this(Color.white)
    {
        mode = ParticleSystemGradientMode.Gradient;
        gradientMin = gradientMax = gradient;
    }

    public MinMaxGradient(Gradient min, Gradient max) : this(Color.white)
    {
        mode = ParticleSystemGradientMode.TwoGradients;
        gradientMin = min;
        gradientMax = max;
    }

    /// <summary>
    /// Setting switches the mode to a single colour and leaves any gradients stored but unread.
    /// </summary>
    public Color color { get => colorMax; set { mode = ParticleSystemGradientMode.Color; colorMin = colorMax = value; } }
    public Gradient? gradient => gradientMax;

    public static implicit operator MinMaxGradient(Color c) => new(c);
    public static implicit operator MinMaxGradient(Gradient g) => new(g);

    /// <summary>
    /// The colour modes ignore time, and lerp counts only in the two-value modes, where 0 gives the
    /// min side and 1 the max. A missing gradient counts as white.
    /// </summary>
    public readonly Color Evaluate(float time, float lerp = 0.5f) => mode switch
    {
        ParticleSystemGradientMode.Color => colorMax,
        ParticleSystemGradientMode.TwoColors => Color.Lerp(colorMin, colorMax, lerp),
        ParticleSystemGradientMode.Gradient => gradientMax?.Evaluate(time) ?? Color.white,
        _ => Color.Lerp(gradientMin?.Evaluate(time) ?? Color.white, gradientMax?.Evaluate(time) ?? Color.white, lerp),
    };
}
