using System.Runtime.CompilerServices;

namespace Gravetide.Game.Content.Audio;

/// <summary>
/// A state-variable filter (trapezoidal, stable under fast cutoff sweeps) giving low, band (unity gain at
/// the centre) or high pass. Keep one per signal path; it holds two samples of state.
/// </summary>
public struct Svf
{
    private float ic1, ic2;
    private float g, k, a1, a2, a3;
    private float lastFc, lastQ;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x, float cutoff, float q, int rate, FilterMode mode)
    {
        if (cutoff != lastFc || q != lastQ) Tune(cutoff, q, rate);
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return mode switch
        {
            FilterMode.Low => v2,
            FilterMode.Band => k * v1,
            _ => x - k * v1 - v2,
        };
    }

    private void Tune(float cutoff, float q, int rate)
    {
        lastFc = cutoff;
        lastQ = q;
        float fc = Math.Clamp(cutoff, 10f, 0.45f * rate);
        g = MathF.Tan(MathF.PI * fc / rate);
        k = 1f / Math.Max(0.05f, q);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }
}
