/*
 * Checks how AudioSource drives its backend, by ticking a fresh runtime and comparing the source's
 * own state with what a recording card was told. Source() starts the runtime, installs the
 * recorder as AudioSystem.Backend and makes the source; Run moves time on in whole frames; the
 * tests then read src.isPlaying and src.time next to the voices still recorded. The backend, the
 * time scale and the listener's pause are reached through static members, so the class sits in the
 * "Runtime" collection, whose classes xUnit does not run in parallel with each other. The wave
 * file test works without a runtime.
 */
namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A sound card that writes down which voices sound and how loud.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Keyed by voice, with an entry from Play until Stop. The recorder has no clock, so an
        /// empty dictionary proves that the source itself called Stop when the clip ran out.
        /// </summary>
        public readonly Dictionary<int, (AudioClip clip, float volume, bool loop, bool paused)> sounding = new();
        public int plays;
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, float startSeconds) { plays++; sounding[voice] = (clip, volume, loop, false); }
        public void Stop(int voice) => sounding.Remove(voice);
        /// <summary>
        /// The tuple is a value, so the changed copy has to be stored back under its key; a voice
        /// that is not sounding is ignored.
        /// </summary>
        public void Pause(int voice) { if (sounding.TryGetValue(voice, out var v)) sounding[voice] = v with { paused = true }; }
        public void Resume(int voice) { if (sounding.TryGetValue(voice, out var v)) sounding[voice] = v with { paused = false }; }
        public void SetVolume(int voice, float volume) { if (sounding.TryGetValue(voice, out var v)) sounding[voice] = v with { volume = volume }; }
        public void SetPitch(int voice, float pitch) { }
        public void SetLoop(int voice, bool loop) { if (sounding.TryGetValue(voice, out var v)) sounding[voice] = v with { loop = loop }; }
        public void Seek(int voice, float seconds) { }
        /// <summary>
        /// Leaves out paused and zero-volume voices, which still count in sounding.
        /// </summary>
        public int Audible => sounding.Values.Count(v => !v.paused && v.volume > 0f);
    }

    /// <summary>
    /// At 1000 samples a second in one channel, the sample count is the length in milliseconds: 0.5
    /// s gives 500.
    /// </summary>
    private static AudioClip Clip(float seconds) => AudioClip.Create("beep", (int)(seconds * 1000), 1, 1000);

    private static (Runtime rt, AudioSource src, RecordingBackend card) Source()
    {
        var rt = Runtime.StartNew();
        var card = new RecordingBackend();
        AudioSystem.Backend = card;
        var go = new GameObject("EffectSound");
        var src = go.AddComponent<AudioSource>();
        // Keeps the source from starting by itself, so that only sounds a test asks for reach the
        // card.
        src.playOnAwake = false;
        return (rt, src, card);
    }

    private static void Run(Runtime rt, float seconds)
    {
        // Rounded, because a float quotient just under a whole number would lose a frame in the
        // cast: 0.45 s gives 27 frames.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) rt.Tick(Frame);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a time-freezing popup does not hold sounds back
    public void A_sound_stops_playing_after_its_length_of_real_time(float timeScale)
    {
        var (rt, src, card) = Source();
        Time.timeScale = timeScale;
        src.clip = Clip(0.5f);
        src.Play();
        Assert.True(src.isPlaying);
        Assert.Equal(1, card.Audible);

        // 27 of the clip's 30 frames; the next 6 go past its end with three to spare.
        Run(rt, 0.45f);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.44f, 0.46f);

        Run(rt, 0.1f);
        Assert.False(src.isPlaying);
        Assert.Empty(card.sounding);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void A_looping_sound_keeps_playing_and_wraps_its_time_until_stopped()
    {
        var (rt, src, card) = Source();
        src.clip = Clip(0.5f);
        src.loop = true;
        src.Play();
        // 1.75 s is three passes of 0.5 s and 0.25 s of the fourth, hence the expected time.
        Run(rt, 1.75f);
        Assert.True(src.isPlaying);
        Assert.InRange(src.time, 0.24f, 0.26f);
        Assert.True(card.sounding.Single().Value.loop);

        src.loop = false; // finishes the pass it is in
        // From 0.25 s this reaches 0.45 s, still inside the pass; the 0.1 s after it crosses the
        // end at 0.5 s.
        Run(rt, 0.2f);
        Assert.True(src.isPlaying);
        Run(rt, 0.1f);
        Assert.False(src.isPlaying);
        Assert.Empty(card.sounding);
    }

    [Fact]
    public void Pause_holds_the_clock_and_unpause_plays_the_rest()
    {
        var (rt, src, card) = Source();
        src.clip = Clip(1f);
        src.Play();
        Run(rt, 0.4f);
        src.Pause();
        Assert.False(src.isPlaying);
        Assert.Equal(0, card.Audible);

        // Twice the clip's length, so a clock that went on while paused would have run out.
        Run(rt, 2f);
        Assert.InRange(src.time, 0.39f, 0.41f);

        src.UnPause();
        Assert.True(src.isPlaying);
        Assert.Equal(1, card.Audible);
        // 0.4 s before the pause and 0.55 s now make 0.95 s of 1 s; the next 0.1 s ends it.
        Run(rt, 0.55f);
        Assert.True(src.isPlaying);
        Run(rt, 0.1f);
        Assert.False(src.isPlaying);

        // the listener's pause holds every source the same way
        src.Play();
        AudioListener.pause = true;
        Run(rt, 2f);
        Assert.Equal(0, card.Audible);
        // No tick follows before the asserts, so lifting the pause has to reach the card without
        // waiting for a frame.
        AudioListener.pause = false;
        Assert.InRange(src.time, 0f, 0.001f);
        Assert.Equal(1, card.Audible);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_end_on_their_own()
    {
        var (rt, src, card) = Source();
        var shot = Clip(0.3f);
        src.PlayOneShot(shot);
        // The first shot runs from 0 to 0.3 s and the second from 0.1 to 0.4 s: both sound at 0.2
        // s, one at 0.35 s, none at 0.45 s.
        Run(rt, 0.1f);
        src.PlayOneShot(shot, 0.5f);
        Run(rt, 0.1f);
        Assert.Equal(2, card.sounding.Count);
        Assert.Contains(card.sounding.Values, v => v.volume == 0.5f);

        Run(rt, 0.15f);
        Assert.Single(card.sounding);
        Assert.True(src.isPlaying);
        Run(rt, 0.1f);
        Assert.False(src.isPlaying);

        src.PlayOneShot(shot);
        src.PlayOneShot(shot);
        src.Stop();
        Assert.Empty(card.sounding);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void Muting_silences_a_sound_already_playing_and_disabling_stops_it()
    {
        var (rt, src, card) = Source();
        src.clip = Clip(5f);
        src.volume = 0.8f;
        src.Play();
        rt.Tick(Frame);
        Assert.Equal(0.8f, card.sounding.Single().Value.volume);

        src.mute = true;
        rt.Tick(Frame);
        Assert.Equal(0f, card.sounding.Single().Value.volume);
        Assert.True(src.isPlaying, "a muted sound still runs its clock");

        src.gameObject.SetActive(false);
        Assert.False(src.isPlaying);
        Assert.Empty(card.sounding);

        // Set while the object is off, since enabling it is what starts the clip again; no tick
        // follows, so the new voice must begin at the unmuted volume.
        src.playOnAwake = true;
        src.mute = false;
        src.gameObject.SetActive(true);
        Assert.True(src.isPlaying);
        Assert.Equal(0.8f, card.sounding.Single().Value.volume);
    }

    [Fact]
    public void A_wave_file_gives_a_clip_of_its_length_and_samples()
    {
        // 0.25 s of 16-bit stereo at 8 kHz: left +0.5, right −0.25
        int frames = 2000;
        var pcm = new byte[frames * 4];
        for (int i = 0; i < frames; i++)
        {
            // Samples are scaled by 32768: 16384 becomes 0.5 and -8192 becomes -0.25. Each frame
            // takes four bytes, left channel first.
            BitConverter.TryWriteBytes(pcm.AsSpan(i * 4), (short)16384);
            BitConverter.TryWriteBytes(pcm.AsSpan(i * 4 + 2), (short)-8192);
        }
        var wav = new List<byte>();
        void Str(string s) => wav.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void I32(int v) => wav.AddRange(BitConverter.GetBytes(v));
        void I16(short v) => wav.AddRange(BitConverter.GetBytes(v));
        // The RIFF size counts what follows it: 4 bytes for WAVE, 24 for the format chunk, 8 for
        // the data header, then the samples.
        Str("RIFF"); I32(36 + pcm.Length); Str("WAVE");
        Str("fmt "); I32(16); I16(1); I16(2); I32(8000); I32(8000 * 4); I16(4); I16(16);
        Str("data"); I32(pcm.Length); wav.AddRange(pcm);

        var clip = AudioClip.FromWav("step", wav.ToArray());
        Assert.Equal(2, clip.channels);
        Assert.Equal(8000, clip.frequency);
        Assert.Equal(0.25f, clip.length, 4);
        var s = clip.GetSamples();
        Assert.Equal(0.5f, s[0], 4);
        Assert.Equal(-0.25f, s[1], 4);
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("junk", new byte[20]));
    }
}
