using System.Runtime.CompilerServices;

namespace Gravetide.Game.Content.Audio;

/// <summary>
/// A mono sample buffer that recipes draw sounds into, layer by layer: tones with pitch glides, filtered
/// noise with cutoff sweeps, struck bells and metal, crackle, voiced growls; then whole-buffer effects
/// (filter, drive, echo, reverb) and a final level. Times are in seconds from the buffer's start; a layer
/// that runs past the end is cut there. Every layer has a short fade at its end, so nothing clicks.
/// </summary>
public sealed class SynthBuffer
{
    private const float EdgeSeconds = 0.004f;

    public float[] Data { get; }
    public int Rate { get; }

    public SynthBuffer(float[] data, int rate)
    {
        Data = data;
        Rate = rate;
    }

    public int Length => Data.Length;
    public float Seconds => Data.Length / (float)Rate;

    /// <summary>Attack ramp, then exponential decay with time constant <paramref name="decay"/> (≤ 0: hold), faded out at <paramref name="dur"/>.</summary>
    public static float Envelope(float t, float dur, float attack, float decay)
    {
        if (t < 0f || t >= dur) return 0f;
        float a = attack > 0f && t < attack ? t / attack : 1f;
        float d = decay > 0f && t > attack ? MathF.Exp(-(t - attack) / decay) : 1f;
        float edge = dur - t < EdgeSeconds ? (dur - t) / EdgeSeconds : 1f;
        return a * d * edge;
    }

    private (int from, int to) Span(float start, float dur)
    {
        int from = Math.Max(0, (int)(start * Rate));
        int to = Math.Min(Data.Length, (int)((start + dur) * Rate));
        return (from, to);
    }

    /// <summary>Exponential glide from <paramref name="f0"/> to <paramref name="f1"/> over <paramref name="glide"/> seconds, then held.</summary>
    private static float Glide(float t, float f0, float f1, float glide)
    {
        if (glide <= 0f || f0 == f1) return f1;
        float u = Math.Min(1f, t / glide);
        return f0 * MathF.Pow(f1 / f0, u);
    }

    // ---- layers --------------------------------------------------------------------------------------

    /// <summary>An oscillator note: pitch glides f0 → f1 over <paramref name="glide"/> (default: the whole note), optional vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tone(SynthWave wave, float start, float dur, float f0, float f1, float gain, float attack, float decay,
        float glide = -1f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        if (glide < 0f) glide = dur;
        var (from, to) = Span(start, dur);
        float phase = 0f;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            float f = Glide(t, f0, f1, glide);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(Osc.TwoPi * vibratoHz * t);
            float step = f / Rate;
            Data[i] += gain * Envelope(t, dur, attack, decay) * Osc.Sample(wave, phase, step);
            phase = Osc.Wrap(phase + step);
        }
    }

    /// <summary>Filtered noise; the cutoff sweeps exponentially fc0 → fc1 over the burst.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(float start, float dur, float gain, float attack, float decay, FilterMode mode, float fc0, float fc1, float q,
        uint seed, NoiseColor color = NoiseColor.White)
    {
        var (from, to) = Span(start, dur);
        var rng = new SynthRng(seed);
        var svf = new Svf();
        float brown = 0f;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            float n = rng.Next();
            if (color == NoiseColor.Brown)
            {
                brown = brown * 0.995f + n * 0.1f;
                n = brown * 3f;
            }
            float fc = Glide(t, fc0, fc1, dur);
            Data[i] += gain * Envelope(t, dur, attack, decay) * svf.Process(n, fc, q, Rate, mode);
        }
    }

    /// <summary>A struck bell by frequency modulation: brightness fades faster than the tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Bell(float start, float dur, float freq, float gain, float decay, float ratio = 1.4f, float index = 2.5f, float attack = 0.002f)
    {
        var (from, to) = Span(start, dur);
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            float mod = index * MathF.Exp(-t / (decay * 0.35f)) * MathF.Sin(Osc.TwoPi * freq * ratio * t);
            Data[i] += gain * Envelope(t, dur, attack, decay) * MathF.Sin(Osc.TwoPi * freq * t + mod);
        }
    }

    private static readonly float[] MetalRatios = { 1f, 1.59f, 2.14f, 2.76f, 3.47f, 4.21f, 5.40f };

    /// <summary>Struck metal: inharmonic partials, the higher ones dying sooner.</summary>
    public void Metal(float start, float dur, float baseFreq, float gain, float decay, uint seed, int partials = 7)
    {
        var rng = new SynthRng(seed);
        partials = Math.Min(partials, MetalRatios.Length);
        for (int p = 0; p < partials; p++)
        {
            float f = baseFreq * MetalRatios[p] * (1f + 0.01f * rng.Next());
            if (f > 0.45f * Rate) continue;
            float amp = gain / (1f + p * 0.6f) * (0.7f + 0.3f * rng.Unit());
            Tone(SynthWave.Sine, start, dur, f, f, amp, 0.0005f, decay / (1f + p * 0.45f));
        }
    }

    /// <summary>Random short grains of band-passed noise (gravel, fire, snow crunch, electric crackle).</summary>
    public void Crackle(float start, float dur, float grainsPerSecond, float gain, float fcLow, float fcHigh, float grainDecay, uint seed, float fade = 0f)
    {
        var rng = new SynthRng(seed);
        int count = Math.Max(1, (int)(grainsPerSecond * dur));
        for (int g = 0; g < count; g++)
        {
            float at = rng.Unit() * dur;
            float level = gain * (0.35f + 0.65f * rng.Unit()) * (fade > 0f ? MathF.Exp(-at / fade) : 1f);
            float fc = fcLow * MathF.Pow(fcHigh / fcLow, rng.Unit());
            Noise(start + at, grainDecay * 6f, level, 0.0003f, grainDecay, FilterMode.Band, fc, fc, 1.5f, seed * 31u + (uint)g * 7919u + 1u);
        }
    }

    /// <summary>
    /// A throat: a buzzing pulse whose pitch glides f0 → f1 with a random wobble, shaped by three formant
    /// band passes that glide from the first vowel to the second, with breath noise mixed in.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Voice(float start, float dur, float f0, float f1, float gain, float attack, float decay,
        (float f1, float f2, float f3) vowelFrom, (float f1, float f2, float f3) vowelTo, float jitter, float breath, uint seed)
    {
        var (from, to) = Span(start, dur);
        var rng = new SynthRng(seed);
        Svf a = new(), b = new(), c = new(), n = new();
        float phase = 0f, wobble = 0f;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            float u = t / dur;
            if ((i & 63) == 0) wobble = wobble * 0.85f + rng.Next() * jitter;
            float f = Glide(t, f0, f1, dur) * (1f + wobble);
            float step = f / Rate;
            float src = Osc.Sample(SynthWave.Saw, phase, step) + breath * rng.Next();
            phase = Osc.Wrap(phase + step);
            float y = a.Process(src, Lerp(vowelFrom.f1, vowelTo.f1, u), 5f, Rate, FilterMode.Band)
                    + 0.7f * b.Process(src, Lerp(vowelFrom.f2, vowelTo.f2, u), 7f, Rate, FilterMode.Band)
                    + 0.35f * c.Process(src, Lerp(vowelFrom.f3, vowelTo.f3, u), 9f, Rate, FilterMode.Band)
                    + 0.25f * n.Process(src, 300f, 0.7f, Rate, FilterMode.Low);
            Data[i] += gain * Envelope(t, dur, attack, decay) * y;
        }
    }

    // ---- whole-buffer effects ------------------------------------------------------------------------

    /// <summary>Filters the whole buffer; the cutoff sweeps fc0 → fc1 over <paramref name="sweep"/> seconds (default: the whole buffer).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Filter(FilterMode mode, float fc0, float fc1, float q, float sweep = -1f)
    {
        if (sweep < 0f) sweep = Seconds;
        var svf = new Svf();
        for (int i = 0; i < Data.Length; i++)
            Data[i] = svf.Process(Data[i], Glide(i / (float)Rate, fc0, fc1, sweep), q, Rate, mode);
    }

    /// <summary>Soft saturation (grit for guns and impacts); <paramref name="drive"/> 1 is gentle, 4 is dirty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Drive(float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < Data.Length; i++) Data[i] = MathF.Tanh(Data[i] * drive) * norm;
    }

    /// <summary>Feedback echo, each repeat darker than the last.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(float delaySeconds, float feedback, float wet, float damp = 0.4f)
    {
        int d = Math.Max(1, (int)(delaySeconds * Rate));
        var line = new float[d];
        float lp = 0f;
        int p = 0;
        for (int i = 0; i < Data.Length; i++)
        {
            float delayed = line[p];
            lp += (1f - damp) * (delayed - lp);
            line[p] = Data[i] + lp * feedback;
            Data[i] += wet * lp;
            p = p + 1 == d ? 0 : p + 1;
        }
    }

    /// <summary>Room reverb mixed in at <paramref name="wet"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Room(float size, float damping, float wet)
    {
        var reverb = new Reverb(Rate, size, damping);
        for (int i = 0; i < Data.Length; i++) Data[i] += wet * reverb.Process(Data[i]);
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, and fades its last milliseconds to silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Finish(float peak)
    {
        float max = 0f;
        for (int i = 0; i < Data.Length; i++)
        {
            float v = MathF.Abs(Data[i]);
            if (float.IsFinite(v) && v > max) max = v;
        }
        float scale = max > 1e-9f ? peak / max : 0f;
        int fade = Math.Min(Data.Length, (int)(0.01f * Rate));
        for (int i = 0; i < Data.Length; i++)
        {
            float v = float.IsFinite(Data[i]) ? Data[i] * scale : 0f;
            int left = Data.Length - 1 - i;
            if (left < fade) v *= left / (float)fade;
            Data[i] = v;
        }
    }

    private static float Lerp(float a, float b, float u) => a + (b - a) * u;
}
