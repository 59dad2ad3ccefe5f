namespace Gravetide.Game.Tests.Sound;

/// <summary>
/// A sound as the ear roughly takes it in: its loudness in sixth-octave bands (from 50 Hz up) over 32
/// slices of its length, in decibels below its loudest cell. Two fingerprints are compared allowing for a
/// pitch shift (the bands may slide against each other by up to two octaves) and a change of speed (the
/// slices follow each sound's own length), so a copy played higher or lower still counts as the same sound.
/// </summary>
public sealed class SoundFingerprint
{
    public const int Slices = 32;
    public const int BandsPerOctave = 6;
    public const int Bands = 50;
    public const float LowestHz = 50f;
    private const float FloorDb = 60f;
    private const int MaxShift = 2 * BandsPerOctave;

    public float Seconds { get; }
    /// <summary>[slice, band]: 1 at the loudest cell, 0 at 60 dB below it or quieter.</summary>
    public float[,] Cells { get; } = new float[Slices, Bands];

    public SoundFingerprint(float[] samples, int rate)
    {
        Seconds = samples.Length / (float)rate;
        var energy = new double[Slices, Bands];
        for (int slice = 0; slice < Slices; slice++)
        {
            int from = (int)((long)samples.Length * slice / Slices), to = (int)((long)samples.Length * (slice + 1) / Slices);
            var bands = BandEnergy(samples, rate, from, to, Bands, LowestHz, BandsPerOctave);
            for (int b = 0; b < Bands; b++) energy[slice, b] = bands[b];
        }
        double top = 0;
        foreach (var e in energy) top = Math.Max(top, e);
        for (int slice = 0; slice < Slices; slice++)
            for (int b = 0; b < Bands; b++)
            {
                double db = 10 * Math.Log10(Math.Max(energy[slice, b], 1e-30) / Math.Max(top, 1e-30));
                Cells[slice, b] = (float)Math.Clamp(1 + db / FloorDb, 0, 1);
            }
    }

    /// <summary>How far apart two sounds are, pitch shift and speed forgiven: the mean difference over the cells where either sounds; 0 for the same sound.</summary>
    public static float Distance(SoundFingerprint a, SoundFingerprint b)
    {
        float best = float.MaxValue;
        for (int shift = -MaxShift; shift <= MaxShift; shift++)
        {
            double sum = 0;
            int cells = 0;
            for (int slice = 0; slice < Slices; slice++)
                for (int band = Math.Max(0, -shift); band < Math.Min(Bands, Bands - shift); band++)
                {
                    float x = a.Cells[slice, band], y = b.Cells[slice, band + shift];
                    if (x <= 0f && y <= 0f) continue; // silent in both: says nothing
                    sum += Math.Abs(x - y);
                    cells++;
                }
            if (cells > 0) best = Math.Min(best, (float)(sum / cells));
        }
        return best;
    }

    /// <summary>Energy per band over samples [from, to): <paramref name="bands"/> bands of 1/<paramref name="perOctave"/> octave from <paramref name="lowestHz"/>.</summary>
    public static double[] BandEnergy(float[] samples, int rate, int from, int to, int bands, float lowestHz, int perOctave)
    {
        var result = new double[bands];
        ForEachBin(samples, rate, from, to, (f, e) =>
        {
            if (f < lowestHz) return;
            int b = (int)(Math.Log2(f / lowestHz) * perOctave);
            if (b < bands) result[b] += e;
        });
        return result;
    }

    /// <summary>Energy in [lowHz, highHz) over the whole sound.</summary>
    public static double EnergyBetween(float[] samples, int rate, float lowHz, float highHz)
    {
        double sum = 0;
        ForEachBin(samples, rate, 0, samples.Length, (f, e) => { if (f >= lowHz && f < highHz) sum += e; });
        return sum;
    }

    /// <summary>Hann-windowed spectra of frames of up to 2048 samples (half overlapping) over [from, to): each bin's frequency and energy.</summary>
    private static void ForEachBin(float[] samples, int rate, int from, int to, Action<double, double> bin)
    {
        const int N = 2048;
        var re = new double[N];
        var im = new double[N];
        for (int start = from; start < to; start += N / 2)
        {
            int len = Math.Min(N, to - start);
            if (len < 16) break;
            for (int i = 0; i < N; i++)
            {
                re[i] = i < len ? samples[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (len - 1))) : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 1; k < N / 2; k++) bin(k * (double)rate / N, re[k] * re[k] + im[k] * im[k]);
            if (len < N) break;
        }
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
