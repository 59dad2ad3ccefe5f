using System.Runtime.CompilerServices;

namespace Gravetide.Game.Content.Audio;

/// <summary>Band-limited oscillators on a phase in [0, 1) (saw and square with polyBLEP edges).</summary>
public static class Osc
{
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>One sample of <paramref name="wave"/> at <paramref name="phase"/>; <paramref name="step"/> is the phase advance per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Sample(SynthWave wave, float phase, float step) => wave switch
    {
        SynthWave.Sine => MathF.Sin(TwoPi * phase),
        SynthWave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        SynthWave.Saw => 2f * phase - 1f - PolyBlep(phase, step),
        _ => (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, step) - PolyBlep(Wrap(phase + 0.5f), step),
    };

    public static float Wrap(float phase) => phase - MathF.Floor(phase);

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>Frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
