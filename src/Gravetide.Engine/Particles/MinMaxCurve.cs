namespace Gravetide.Engine;

/// <summary>
/// A particle setting that is a constant, a random value between two constants, a curve, or a random value
/// between two curves (curves times <see cref="curveMultiplier"/>). A float converts to a constant.
/// </summary>
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin, constantMax;
    public AnimationCurve? curveMin, curveMax;
    public float curveMultiplier;

    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        constantMin = constantMax = constant;
        curveMin = curveMax = null;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float min, float max) : this(min)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constantMax = max;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve) : this(0f)
    {
        mode = ParticleSystemCurveMode.Curve;
        curveMultiplier = multiplier;
        curveMin = curveMax = curve;
    }

    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max) : this(0f)
    {
        mode = ParticleSystemCurveMode.TwoCurves;
        curveMultiplier = multiplier;
        curveMin = min;
        curveMax = max;
    }

    public float constant { get => constantMax; set { mode = ParticleSystemCurveMode.Constant; constantMin = constantMax = value; } }
    public AnimationCurve? curve => curveMax;

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <param name="time">0–1 (life of a particle, or the system's cycle)</param>
    /// <param name="lerp">0–1: where between the two constants or curves</param>
    public readonly float Evaluate(float time, float lerp = 0.5f) => mode switch
    {
        ParticleSystemCurveMode.Constant => constantMax,
        ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * lerp,
        ParticleSystemCurveMode.Curve => (curveMax?.Evaluate(time) ?? 0f) * curveMultiplier,
        _ => ((curveMin?.Evaluate(time) ?? 0f) * (1f - lerp) + (curveMax?.Evaluate(time) ?? 0f) * lerp) * curveMultiplier,
    };

    /// <summary>The largest value it can take (for sizing buffers and bounds).</summary>
    public readonly float MaxValue => mode switch
    {
        ParticleSystemCurveMode.Constant => constantMax,
        ParticleSystemCurveMode.TwoConstants => Math.Max(constantMin, constantMax),
        _ => Math.Max(Peak(curveMin), Peak(curveMax)) * curveMultiplier,
    };

    private static float Peak(AnimationCurve? c)
    {
        if (c == null) return 0f;
        float m = float.MinValue;
        for (int i = 0; i <= 16; i++) m = Math.Max(m, c.Evaluate(i / 16f));
        return m;
    }
}
