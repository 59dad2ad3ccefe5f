using System.Buffers.Binary;

namespace Gravetide.Engine;

/// <summary>
/// A sound, found by resource path: its name, channel count, sample rate and length, and its samples
/// (interleaved floats in [−1, 1]) given directly, read from a WAV file, or made by a generator when first
/// asked for. The engine's playback clocks need only the length, so a headless run never renders samples;
/// the host's backend asks for them once, when the clip is first played.
/// </summary>
public sealed class AudioClip
{
    private static int nextId;

    private float[]? data;
    private Action<float[]>? generator;

    /// <summary>Unique per clip in this process (backends key their uploaded sounds by it).</summary>
    public int id { get; } = Interlocked.Increment(ref nextId);
    public string name { get; set; }
    public int channels { get; }
    /// <summary>Samples per second.</summary>
    public int frequency { get; }
    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }
    /// <summary>Grows when the samples change, so a backend knows to upload them again.</summary>
    public int version { get; private set; }

    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? samples / (float)frequency : 0f;
    /// <summary>True once the samples exist in memory (given, read, or generated).</summary>
    public bool isRendered => data != null;

    private AudioClip(string name, int samples, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        this.name = name;
        this.samples = Math.Max(0, samples);
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>A clip of <paramref name="lengthSamples"/> frames; with no data it is silence until <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, float[]? interleaved = null)
    {
        var c = new AudioClip(name, lengthSamples, channels, frequency);
        if (interleaved != null) c.SetData(interleaved, 0);
        return c;
    }

    /// <summary>A clip whose samples <paramref name="fill"/> writes (interleaved) the first time they are needed.</summary>
    public static AudioClip FromGenerator(string name, float lengthSeconds, int channels, int frequency, Action<float[]> fill)
        => new(name, (int)MathF.Round(lengthSeconds * frequency), channels, frequency) { generator = fill };

    /// <summary>A clip from a RIFF/WAVE file's bytes (8-, 16-, 24- or 32-bit integer PCM, or 32-bit float).</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{name}' is not a WAVE file");
        int format = 0, ch = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size < 0 || body + size > wav.Length) size = wav.Length - body;
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body, 2));
                ch = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8)) pcm = wav.Slice(body, size);
            pos = body + size + (size & 1);
        }
        if (ch < 1 || rate < 1 || format == 0) throw new InvalidDataException($"'{name}' has no usable format or data chunk");
        int bytesPer = bits / 8;
        bool isFloat = format == 3;
        if (!(format == 1 && bytesPer is 1 or 2 or 3 or 4) && !(isFloat && bytesPer == 4))
            throw new InvalidDataException($"'{name}': WAVE format {format} with {bits} bits is not supported");
        int total = pcm.Length / bytesPer;
        var samplesOut = new float[total - total % ch];
        for (int i = 0; i < samplesOut.Length; i++)
        {
            var s = pcm.Slice(i * bytesPer, bytesPer);
            samplesOut[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bytesPer switch
            {
                1 => (s[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                3 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        var clip = new AudioClip(name, samplesOut.Length / ch, ch, rate);
        clip.data = samplesOut;
        return clip;
    }

    public static AudioClip FromWavFile(string path) => FromWav(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>The interleaved samples (made by the generator on first use); length = samples × channels.</summary>
    public float[] GetSamples()
    {
        if (data != null) return data;
        var buf = new float[samples * channels];
        if (generator != null)
        {
            try { generator(buf); }
            catch (Exception e) { Log.Error($"AudioClip '{name}': its generator failed: {e}"); }
            generator = null;
        }
        data = buf;
        return buf;
    }

    /// <summary>Copies samples from frame <paramref name="offsetSamples"/> into <paramref name="buffer"/>.</summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        var src = GetSamples();
        int start = offsetSamples * channels;
        if (start < 0 || start > src.Length) return false;
        Array.Copy(src, start, buffer, 0, Math.Min(buffer.Length, src.Length - start));
        return true;
    }

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/> on.</summary>
    public bool SetData(float[] interleaved, int offsetSamples)
    {
        var dst = data ?? new float[samples * channels];
        int start = offsetSamples * channels;
        if (start < 0 || start > dst.Length) return false;
        Array.Copy(interleaved, 0, dst, start, Math.Min(interleaved.Length, dst.Length - start));
        data = dst;
        generator = null;
        version++;
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
