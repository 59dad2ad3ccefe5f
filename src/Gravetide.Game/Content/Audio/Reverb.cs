using System.Runtime.CompilerServices;

namespace Gravetide.Game.Content.Audio;

/// <summary>
/// A small mono room: eight damped feedback combs in parallel, then four all-pass diffusers (the classic
/// arrangement). <see cref="Process"/> returns the wet signal only, scaled to about the input's loudness.
/// All delay lines live in one array.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombTunings = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllPassTunings = { 556, 441, 341, 225 };
    private const int Combs = 8, AllPasses = 4;

    private readonly float[] lines;
    private readonly int[] start = new int[Combs + AllPasses];
    private readonly int[] end = new int[Combs + AllPasses];
    private readonly int[] pos = new int[Combs + AllPasses];
    private readonly float[] store = new float[Combs];
    private readonly float feedback, damp, outGain;

    /// <param name="size">0 (small room) … 1 (hall): the decay of the tail</param>
    /// <param name="damping">0 (bright) … 1 (dark tail)</param>
    public Reverb(int rate, float size, float damping)
    {
        float scale = rate / 44100f;
        int total = 0;
        for (int i = 0; i < Combs + AllPasses; i++)
        {
            int tuning = i < Combs ? CombTunings[i] : AllPassTunings[i - Combs];
            int len = Math.Max(1, (int)(tuning * scale));
            start[i] = pos[i] = total;
            total += len;
            end[i] = total;
        }
        lines = new float[total];
        feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        damp = 0.05f + 0.9f * Math.Clamp(damping, 0f, 1f);
        outGain = MathF.Sqrt(1f - feedback * feedback) / MathF.Sqrt(Combs) * 1.6f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        var l = lines;
        float acc = 0f, fb = feedback, d = damp, keep = 1f - damp;
        for (int i = 0; i < Combs; i++)
        {
            int p = pos[i];
            float y = l[p];
            float s = y * keep + store[i] * d;
            store[i] = s;
            l[p] = x + s * fb;
            pos[i] = ++p == end[i] ? start[i] : p;
            acc += y;
        }
        acc *= outGain;
        for (int i = Combs; i < Combs + AllPasses; i++)
        {
            int p = pos[i];
            float b = l[p];
            l[p] = acc + b * 0.5f;
            pos[i] = ++p == end[i] ? start[i] : p;
            acc = b - acc;
        }
        return acc;
    }
}
