/*
 * Synthesizes the lobby's looping track from constants and note tables, with no audio assets read.
 * Render lets each group of instruments fill a bus of its own in parallel, then adds the clacks,
 * mixes the buses, applies a shared reverb and scales the result to Peak. Instruments place notes
 * by sample index and write through Add, which folds whatever runs past the end back to the start.
 * The filters and the reverb are run over the loop's last seconds before their real pass, so their
 * state at sample 0 already matches the end. Noise is hashed from indices and seeds, so thread
 * timing cannot change the result.
 */
using System.Runtime.CompilerServices;

namespace Gravetide.Game.Content.Audio;

/// <summary>
/// The lobby's music: a slow night-time piece in D minor for a graveyard at midnight. A deep plucked bass,
/// a slowly breathing string pad, a music-box melody, a ghostly whistling lead in the middle section, a
/// church bell tolling at the top of each half, soft kick, bone-clack and hi-hat, and a wind blowing under
/// it all. Sixteen bars at 90 beats a minute (42⅔ seconds) that loop seamlessly: every note, filter, wind
/// and reverb tail that runs past the end carries on at the start.
/// </summary>
public static class LobbyMusic
{
    public const int Rate = 22050;
    public const int Bpm = 90;
    public const int BeatsPerBar = 4;
    public const int Bars = 16;
    /// <summary>
    /// Integer division, exact here: 22050 * 60 / 90 = 14700. A tempo that leaves a remainder would
    /// truncate, and the sample grid would drift from note lengths computed through SecondsPerBeat.
    /// </summary>
    public const int SamplesPerBeat = Rate * 60 / Bpm;
    /// <summary>
    /// 16 * 4 * 14700 = 940800 samples, the buffer size Render expects.
    /// </summary>
    public const int LengthSamples = Bars * BeatsPerBar * SamplesPerBeat;
    public const float LengthSeconds = LengthSamples / (float)Rate;
    public const float Peak = 0.7f;

    private const float SecondsPerBeat = 60f / Bpm;

    /// <summary>
    /// All values are MIDI note numbers. Arp needs four entries because ArpPattern indexes 0 to 3;
    /// Pad may have any number, each adding another voice to the bus.
    /// </summary>
    private readonly record struct Chord(int Bass, int[] Pad, int[] Arp);

    /// <summary>
    /// The chords must stay declared above Progression: static initializers run in textual order,
    /// and Progression copies these structs, so a chord moved below it would be copied with null
    /// arrays.
    /// </summary>
    private static readonly Chord Dm = new(38, new[] { 57, 62, 65 }, new[] { 62, 65, 69, 74 });
    private static readonly Chord Bb = new(34, new[] { 58, 62, 65 }, new[] { 58, 62, 65, 70 });
    private static readonly Chord Gm = new(31, new[] { 58, 62, 67 }, new[] { 55, 58, 62, 67 });
    private static readonly Chord A = new(33, new[] { 57, 61, 64 }, new[] { 57, 61, 64, 69 });
    private static readonly Chord C = new(36, new[] { 55, 60, 64 }, new[] { 55, 60, 64, 67 });

    /// <summary>One chord per bar.</summary>
    private static readonly Chord[] Progression =
    {
        Dm, Bb, Gm, A,
        Dm, Bb, C, A,
        Gm, Dm, Bb, A,
        Dm, Bb, Gm, A,
    };

    /// <summary>The music-box tune: (bar, beat, beats, note).</summary>
    private static readonly (int bar, float beat, float beats, int note)[] Tune =
    {
        (0, 0, 1, 69), (0, 1, 1, 74), (0, 2, 1.5f, 77), (0, 3.5f, 0.5f, 76),
        (1, 0, 1, 77), (1, 1, 1, 74), (1, 2, 1.5f, 70), (1, 3.5f, 0.5f, 72),
        (2, 0, 1, 74), (2, 1, 1, 70), (2, 2, 1, 67), (2, 3, 1, 69),
        (3, 0, 1.5f, 73), (3, 1.5f, 0.5f, 76), (3, 2, 2, 69),
        (4, 0, 1, 69), (4, 1, 1, 74), (4, 2, 1, 77), (4, 3, 1, 81),
        (5, 0, 1.5f, 82), (5, 1.5f, 0.5f, 81), (5, 2, 1, 77), (5, 3, 1, 74),
        (6, 0, 1, 76), (6, 1, 1, 79), (6, 2, 1, 72), (6, 3, 1, 76),
        (7, 0, 1, 73), (7, 1, 1, 76), (7, 2, 2, 81),
        (12, 0, 1, 69), (12, 1, 1, 74), (12, 2, 1.5f, 77), (12, 3.5f, 0.5f, 76),
        (13, 0, 1, 77), (13, 1, 1, 74), (13, 2, 1.5f, 70), (13, 3.5f, 0.5f, 72),
        (14, 0, 1, 79), (14, 1, 1, 77), (14, 2, 1, 74), (14, 3, 1, 70),
        (15, 0, 1, 69), (15, 1, 1, 73), (15, 2, 2, 76),
    };

    /// <summary>The ghostly lead of the middle section and its echo in the last phrase.</summary>
    private static readonly (int bar, float beat, float beats, int note)[] Ghost =
    {
        (8, 0, 2, 74), (8, 2, 2, 70),
        (9, 0, 3, 69), (9, 3, 1, 77),
        (10, 0, 2, 74), (10, 2, 1, 77), (10, 3, 1, 74),
        (11, 0, 2, 76), (11, 2, 2, 73),
        (12, 0, 4, 62), (13, 0, 4, 65), (14, 0, 4, 67), (15, 0, 2, 64), (15, 2, 2, 61),
    };

    /// <summary>
    /// Indices into a chord's Arp, one per eighth note. Over Gm in bar 8, with the octave Render
    /// adds, they give 67, 70, 74, 79, 74, 70, 67, 70.
    /// </summary>
    private static readonly int[] ArpPattern = { 0, 1, 2, 3, 2, 1, 0, 1 };

    /// <summary>Writes the whole loop into <paramref name="output"/> (<see cref="LengthSamples"/> samples).</summary>
    /// <summary>Writes the whole loop into <paramref name="output"/> (<see cref="LengthSamples"/> samples). The instruments render side by side on the thread pool.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(float[] output)
    {
        // Notes are placed by the constants, while wrapping and the slow modulation follow n. The
        // two agree only when the array holds LengthSamples; any other size puts the seam in the
        // wrong place or makes Add index out of range.
        int n = output.Length;
        var bass = new float[n];
        var pad = new float[n];
        var bells = new float[n];
        var voices = new float[n];
        var drums = new float[n];
        var wind = new float[n];

        // Each delegate writes to just one bus and no two share one, so no locking is needed.
        // Invoke returns only when all have finished, which the clacks and the mix below depend
        // on.
        Parallel.Invoke(
            () =>
            {
                for (int bar = 0; bar < Bars; bar++)
                {
                    var chord = Progression[bar];
                    int barStart = bar * BeatsPerBar * SamplesPerBeat;
                    // root, fifth pickup, root, octave ghost
                    Bass(bass, barStart, 0f, 1.5f, chord.Bass, 0.55f);
                    Bass(bass, barStart, 1.5f, 0.5f, chord.Bass + 7, 0.3f);
                    Bass(bass, barStart, 2f, 1.5f, chord.Bass, 0.5f);
                    Bass(bass, barStart, 3.5f, 0.5f, chord.Bass + 12, 0.25f);
                }
            },
            () =>
            {
                for (int bar = 0; bar < Bars; bar++)
                    foreach (var note in Progression[bar].Pad) Pad(pad, bar * BeatsPerBar * SamplesPerBeat, note, 0.12f);
                // Filtering has to wait until all chords are in the bus, wrapped tails included,
                // since it replaces the samples in place.
                FilterPad(pad);
            },
            () =>
            {
                // The written duration is dropped: a bell is struck and rings 1.6 s whatever its
                // note value, so a one-beat note (0.67 s) overlaps the next ones.
                foreach (var (bar, beat, _, note) in Tune)
                    Bell(bells, At(bar, beat), note, 0.3f, 1.6f);
                // The arpeggio fills bars 8 to 11, where Tune has no notes. The + 12 lifts it an
                // octave above the chord table.
                for (int bar = 8; bar < 12; bar++)
                    for (int e = 0; e < 8; e++)
                        Bell(bells, At(bar, 0) + e * SamplesPerBeat / 2, Progression[bar].Arp[ArpPattern[e]] + 12, 0.14f, 1.1f);
            },
            () =>
            {
                // Ghost stores lengths in beats, but GhostNote wants seconds, hence the
                // conversion.
                foreach (var (bar, beat, beats, note) in Ghost)
                    GhostNote(voices, At(bar, beat), beats * SecondsPerBeat, note, 0.17f);
                Toll(voices, At(0, 0), 50, 0.2f);
                Toll(voices, At(8, 0), 50, 0.17f);
            },
            () =>
            {
                for (int bar = 0; bar < Bars; bar++) Drums(drums, bar, bar * BeatsPerBar * SamplesPerBeat);
            },
            () => Wind(wind));
        // the bone clacks go to the bells' bus (both ring in the room); rendered after, as that bus is free now
        for (int bar = 4; bar < Bars; bar++)
        {
            // Knocks fall on the second and fourth beats, as beats count from zero. Bar * 2 and
            // bar * 2 + 1 give every knock its own seed and so its own noise.
            Clack(bells, At(bar, 1), 0.15f, (uint)bar * 2u);
            Clack(bells, At(bar, 3), 0.17f, (uint)bar * 2u + 1u);
        }

        var dry = output;
        // Send and pad are the same array, so the loop must read pad[i] into p before it writes
        // send[i]. After the loop the dry pad is gone. Bass and drums are left out of the send and
        // stay dry.
        var send = pad; // reused: the pad is mixed into both below
        for (int i = 0; i < n; i++)
        {
            float p = pad[i];
            dry[i] = bass[i] + p + bells[i] + voices[i] + drums[i] + wind[i];
            send[i] = 0.6f * p + 0.8f * bells[i] + 0.9f * voices[i] + 0.5f * wind[i];
        }

        // The room: warmed with the loop's last seconds, so the tail at the end rings on at the start.
        var room = new Reverb(Rate, 0.88f, 0.45f);
        // The first pass discards its output and only fills the reverb's state with the last five
        // seconds; the second continues from that state at sample 0.
        int warm = Math.Min(n, 5 * Rate);
        for (int i = n - warm; i < n; i++) room.Process(send[i]);
        for (int i = 0; i < n; i++) dry[i] += 0.45f * room.Process(send[i]);

        // The peak is measured after the reverb is added, because the tail can raise it. The
        // loudest sample lands at about 0.7 in magnitude, and a silent mix gets scale 0 instead of
        // a division by zero.
        float max = 0f;
        for (int i = 0; i < n; i++) max = Math.Max(max, MathF.Abs(dry[i]));
        float scale = max > 0f ? Peak / max : 0f;
        for (int i = 0; i < n; i++) dry[i] *= scale;
    }

    /// <summary>
    /// Bar and beat both count from zero: At(0, 3.5f) is 3.5 * 14700 = 51450.
    /// </summary>
    private static int At(int bar, float beat) => (int)((bar * BeatsPerBar + beat) * SamplesPerBeat);

    /// <summary>Adds <paramref name="value"/> at sample <paramref name="index"/> of the loop, wrapping past the end.</summary>
    private static void Add(float[] bus, int index, float value)
    {
        // Subtracts the length once, so an index must lie from 0 to below 2n. The longest
        // overhang, the last bar's pad release of about 1.4 s, is far within that.
        int n = bus.Length;
        if (index >= n) index -= n;
        bus[index] += value;
    }

    /// <summary>A note's loudness sample by sample: linear attack, exponential decay (time constant in seconds, ≤ 0 holds), a short fade at its end.</summary>
    private struct Decay
    {
        /// <summary>
        /// Mutable state in a struct: keep it in one local and call Next exactly once per sample,
        /// since a copy would advance separately.
        /// </summary>
        private readonly int count, attack, fade;
        private readonly float factor;
        private float level;
        private int k;

        public Decay(int count, float attackSeconds, float decaySeconds)
        {
            this.count = count;
            // Both lengths are at least one sample, so the divisions in Next cannot be by zero
            // even for a tiny attack.
            attack = Math.Max(1, (int)(attackSeconds * Rate));
            fade = Math.Max(1, Math.Min(count, (int)(0.01f * Rate)));
            factor = decaySeconds > 0f ? MathF.Exp(-1f / (decaySeconds * Rate)) : 1f;
            level = 1f;
            k = 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public float Next()
        {
            float v;
            // The level starts to fall only once the attack is over, so the peak is a full 1
            // however long the attack lasts.
            if (k < attack) v = k / (float)attack;
            else
            {
                v = level;
                level *= factor;
            }
            // On the last sample left is 1, so the gain ends at 1/fade of its level and the cut
            // makes no click.
            int left = count - k;
            if (left < fade) v *= left / (float)fade;
            k++;
            return v;
        }
    }

    /// <summary>
    /// Adds a sine, a triangle an octave up and a faint third harmonic, all from one phase. That
    /// works because whole multiples of a phase stay continuous when it wraps from 1 to 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bass(float[] bus, int barStart, float beat, float beats, int note, float gain)
    {
        int start = barStart + (int)(beat * SamplesPerBeat);
        float f = Osc.Midi(note);
        int count = (int)(beats * SecondsPerBeat * Rate);
        var env = new Decay(count, 0.006f, 0.55f);
        float phase = 0f, step = f / Rate;
        for (int k = 0; k < count; k++)
        {
            float tri = 4f * MathF.Abs(Osc.Wrap(phase * 2f) - 0.5f) - 1f;
            float s = MathF.Sin(Osc.TwoPi * phase) + 0.35f * tri + 0.12f * MathF.Sin(Osc.TwoPi * Osc.Wrap(phase * 3f));
            Add(bus, start + k, gain * env.Next() * s);
            phase = Osc.Wrap(phase + step);
        }
    }

    /// <summary>
    /// Holds a chord note for a whole bar and lets it release for about 1.4 s more, so it fades
    /// under the next bar's 0.9 s attack. Two saws sit 0.35% below and above the pitch: for note 57
    /// (220 Hz) they run at about 219.2 and 220.8 Hz and beat roughly 1.5 times a second. A
    /// triangle an octave lower adds body.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pad(float[] bus, int barStart, int note, float gain)
    {
        float f = Osc.Midi(note);
        int hold = BeatsPerBar * SamplesPerBeat;
        int count = hold + (int)(1.4f * Rate);
        int attack = (int)(0.9f * Rate), fade = (int)(0.02f * Rate);
        float release = 1f, releaseFall = MathF.Exp(-1f / (0.45f * Rate));
        // Unequal starting phases keep the three oscillators from lining up at the note's first
        // sample.
        float p1 = 0f, p2 = 0.37f, p3 = 0.71f;
        float s1 = f * 0.9965f / Rate, s2 = f * 1.0035f / Rate, s3 = f * 0.5f / Rate;
        for (int k = 0; k < count; k++)
        {
            float a = k < attack ? k / (float)attack : 1f;
            if (k > hold) release *= releaseFall;
            int left = count - k;
            // The exponential release has not reached zero when the note ends (about 4% is left),
            // so a 20 ms ramp takes it the rest of the way.
            float edge = left < fade ? left / (float)fade : 1f;
            float s = Saw(p1, s1) + Saw(p2, s2) + 0.5f * (4f * MathF.Abs(p3 - 0.5f) - 1f);
            Add(bus, barStart + k, gain * a * release * edge * s);
            p1 += s1; if (p1 >= 1f) p1 -= 1f;
            p2 += s2; if (p2 >= 1f) p2 -= 1f;
            p3 += s3; if (p3 >= 1f) p3 -= 1f;
        }
    }

    /// <summary>A band-limited saw (polyBLEP at the wrap).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Saw(float p, float dt)
    {
        // The correction pulls both sides of the jump to the middle: at p = 0 the raw value -1
        // becomes 0, and just below 1 the raw value 1 also tends to 0. It reaches one sample to
        // each side.
        float v = 2f * p - 1f;
        if (p < dt)
        {
            float t = p / dt;
            v -= t + t - t * t - 1f;
        }
        else if (p > 1f - dt)
        {
            float t = (p - 1f) / dt;
            v -= t * t + t + t + 1f;
        }
        return v;
    }

    /// <summary>The pad's filter breathes open and closed twice per loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FilterPad(float[] pad)
    {
        int n = pad.Length;
        var svf = new Svf();
        // The warm-up reads the last two seconds while they are still unfiltered, so it must run
        // before the second loop overwrites them.
        int warm = Math.Min(n, 2 * Rate);
        for (int i = n - warm; i < n; i++) svf.Process(pad[i], PadCutoff(i, n), 0.9f, Rate, FilterMode.Low);
        for (int i = 0; i < n; i++) pad[i] = svf.Process(pad[i], PadCutoff(i, n), 0.9f, Rate, FilterMode.Low);
    }

    private static float PadCutoff(int i, int n)
    {
        // The cutoff moves in steps of 64 samples, between 330 and 1170 Hz. Two whole sine cycles
        // fit in n, so it has the same value at the end as at the start.
        int block = i & ~63;
        return 750f + 420f * MathF.Sin(Osc.TwoPi * 2f * block / n);
    }

    /// <summary>
    /// Frequency modulation: a modulator at 3.5 times the pitch bends the carrier, and its index
    /// fades faster than the loudness, so the strike is bright and the ring nearly pure. The
    /// modulator keeps its own phase because 3.5 is not a whole number and a multiple of pc would
    /// jump at each wrap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bell(float[] bus, int start, int note, float gain, float length)
    {
        float f = Osc.Midi(note);
        int count = (int)(length * Rate);
        var env = new Decay(count, 0.002f, 0.55f);
        float pc = 0f, pm = 0f, sc = f / Rate, sm = f * 3.5f / Rate;
        float index = 1.3f, indexFall = MathF.Exp(-1f / (0.18f * Rate));
        float partial = 0.2f, partialFall = MathF.Exp(-1f / (0.3f * Rate));
        for (int k = 0; k < count; k++)
        {
            float s = MathF.Sin(Osc.TwoPi * pc + index * MathF.Sin(Osc.TwoPi * pm)) + partial * MathF.Sin(Osc.TwoPi * Osc.Wrap(pc * 2f));
            Add(bus, start + k, gain * env.Next() * s);
            pc = Osc.Wrap(pc + sc);
            pm = Osc.Wrap(pm + sm);
            index *= indexFall;
            partial *= partialFall;
        }
    }

    /// <summary>
    /// Despite its name, the beats parameter is in seconds. The note swells for 0.25 s, gains
    /// vibrato up to 0.6% over the first 0.5 s, and rings 0.6 s past its length: two beats (1.33 s)
    /// sound for 1.93 s. Release starts from full level only if the note outlasts the swell, as
    /// even a one-beat note does.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void GhostNote(float[] bus, int start, float beats, int note, float gain)
    {
        float f = Osc.Midi(note);
        float length = beats + 0.6f;
        int count = (int)(length * Rate);
        float phase = 0f;
        for (int k = 0; k < count; k++)
        {
            float t = k / (float)Rate;
            float depth = 0.006f * Math.Min(1f, t / 0.5f);
            float step = f * (1f + depth * MathF.Sin(Osc.TwoPi * 5.2f * t)) / Rate;
            float a = t < 0.25f ? t / 0.25f : 1f;
            float r = t > beats ? MathF.Exp(-(t - beats) / 0.18f) : 1f;
            float edge = length - t < 0.01f ? (length - t) / 0.01f : 1f;
            float s = MathF.Sin(Osc.TwoPi * phase) + 0.15f * Osc.Sample(SynthWave.Triangle, Osc.Wrap(phase * 2f), step * 2f);
            Add(bus, start + k, gain * a * r * edge * s);
            phase = Osc.Wrap(phase + step);
        }
    }

    /// <summary>A far-off church bell: low, inharmonic, ringing for seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Toll(float[] bus, int start, int note, float gain)
    {
        float f = Osc.Midi(note);
        int count = 5 * Rate;
        var env = new Decay(count, 0.003f, 1.6f);
        // Four separate phases, because the ratios 1.41, 2.76 and 0.5 are not whole and cannot be
        // derived from a wrapped pc. The hum partial is the high one at 2.76 times the pitch; low
        // is the octave below and fades slowest.
        float pc = 0f, pm = 0f, ph = 0f, ps = 0f;
        float index = 2.6f, indexFall = MathF.Exp(-1f / (0.6f * Rate));
        float hum = 0.5f, humFall = MathF.Exp(-1f / (0.9f * Rate));
        float low = 0.3f, lowFall = MathF.Exp(-1f / (2.0f * Rate));
        for (int k = 0; k < count; k++)
        {
            float s = MathF.Sin(Osc.TwoPi * pc + index * MathF.Sin(Osc.TwoPi * pm)) + hum * MathF.Sin(Osc.TwoPi * ph) + low * MathF.Sin(Osc.TwoPi * ps);
            Add(bus, start + k, gain * env.Next() * s);
            pc = Osc.Wrap(pc + f / Rate);
            pm = Osc.Wrap(pm + f * 1.41f / Rate);
            ph = Osc.Wrap(ph + f * 2.76f / Rate);
            ps = Osc.Wrap(ps + f * 0.5f / Rate);
            index *= indexFall;
            hum *= humFall;
            low *= lowFall;
        }
    }

    /// <summary>Kick and hi-hat of one bar: the first phrase only marks the bar, the rest walks on beats one and three.</summary>
    private static void Drums(float[] bus, int bar, int barStart)
    {
        Kick(bus, barStart, 0.5f);
        if (bar >= 4) Kick(bus, barStart + 2 * SamplesPerBeat, 0.4f);
        // An extra kick on the last eighth of bars 7 and 15 leads into the next half; the one in
        // bar 15 rings past the end and wraps into bar 0.
        if (bar == 7 || bar == 15) Kick(bus, barStart + 3 * SamplesPerBeat + SamplesPerBeat / 2, 0.3f);
        // Hats enter at bar 2. Odd eighths, the off-beats, are twice as loud, and bar * 8 + e is
        // unique to each hit.
        if (bar >= 2)
            for (int e = 0; e < 8; e++)
                Hat(bus, barStart + e * SamplesPerBeat / 2, (e & 1) == 1 ? 0.07f : 0.035f, (uint)(bar * 8 + e));
    }

    /// <summary>
    /// The pitch drops from 97 Hz towards 42 Hz; after 0.03 s it is near 62 Hz. Adding up the phase
    /// step by step keeps the wave continuous while the frequency moves.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Kick(float[] bus, int start, float gain)
    {
        int count = (int)(0.4f * Rate);
        var env = new Decay(count, 0.001f, 0.13f);
        float phase = 0f, sweep = 55f, sweepFall = MathF.Exp(-1f / (0.03f * Rate));
        for (int k = 0; k < count; k++)
        {
            Add(bus, start + k, gain * env.Next() * MathF.Sin(Osc.TwoPi * phase));
            phase = Osc.Wrap(phase + (42f + sweep) / Rate);
            sweep *= sweepFall;
        }
    }

    /// <summary>A hollow wooden knock, like a bone on a coffin lid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Clack(float[] bus, int start, float gain, uint seed)
    {
        int count = (int)(0.15f * Rate);
        var env = new Decay(count, 0.0005f, 0.025f);
        var svf = new Svf();
        float phase = 0f;
        for (int k = 0; k < count; k++)
        {
            // Seeds lie 7919 apart in the noise stream and a knock uses about 3300 samples, so
            // neighbouring seeds never share any noise.
            float noise = svf.Process(HashNoise(0x5EEDu + seed * 7919u + (uint)k), 1750f, 3f, Rate, FilterMode.Band);
            Add(bus, start + k, gain * env.Next() * (noise * 1.5f + 0.6f * MathF.Sin(Osc.TwoPi * phase)));
            phase = Osc.Wrap(phase + 330f / Rate);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Hat(float[] bus, int start, float gain, uint seed)
    {
        int count = (int)(0.07f * Rate);
        var env = new Decay(count, 0.0005f, 0.014f);
        var svf = new Svf();
        for (int k = 0; k < count; k++)
        {
            // The same scheme as in Clack: the stride of 104729 far exceeds the roughly 1540
            // samples of a hit.
            float noise = svf.Process(HashNoise(0xA7u + seed * 104729u + (uint)k), 6500f, 0.7f, Rate, FilterMode.High);
            Add(bus, start + k, gain * env.Next() * noise);
        }
    }

    /// <summary>Night wind: band-passed noise whose colour and strength drift, periodic with the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Wind(float[] bus)
    {
        int n = bus.Length;
        var svf = new Svf();
        int warm = Math.Min(n, Rate);
        // One second of warm-up on the very noise and cutoffs that end the loop, so the filter
        // enters sample 0 as if the loop had just played.
        for (int i = n - warm; i < n; i++) svf.Process(HashNoise((uint)i), WindCutoff(i, n), 1.4f, Rate, FilterMode.Band);
        for (int i = 0; i < n; i++)
        {
            float v = svf.Process(HashNoise((uint)i), WindCutoff(i, n), 1.4f, Rate, FilterMode.Band);
            float level = 0.05f * (0.6f + 0.4f * MathF.Sin(Osc.TwoPi * 5f * i / n + 1f));
            // Assigns instead of adding, so the wind needs a bus that nothing else writes to.
            bus[i] = level * v;
        }
    }

    private static float WindCutoff(int i, int n)
    {
        int block = i & ~63;
        // Three and seven whole cycles per loop make the drift periodic, and the cutoff stays
        // within 200 to 1000 Hz.
        return 600f + 280f * MathF.Sin(Osc.TwoPi * 3f * block / n) + 120f * MathF.Sin(Osc.TwoPi * 7f * block / n);
    }

    /// <summary>White noise addressed by sample index (so a loop's end and start are the same noise stream).</summary>
    private static float HashNoise(uint i)
    {
        i ^= i >> 16;
        i *= 0x7FEB352Du;
        i ^= i >> 15;
        i *= 0x846CA68Bu;
        i ^= i >> 16;
        // Keeps the top 24 bits, which a float holds exactly, and maps them to [-1, 1): 0 gives -1
        // and 16777215 gives just under 1.
        return (i >> 8) * (2f / 16777216f) - 1f;
    }
}
