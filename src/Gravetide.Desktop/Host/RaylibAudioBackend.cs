using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Gravetide.Engine;
using Raylib_cs;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Makes the engine's voices audible with Raylib's audio. Each clip is uploaded once, the first time it
/// plays: short clips as a sound plus aliases that share its samples (one per overlapping voice, up to
/// <see cref="MaxVoicesPerClip"/>), long clips (music) as streams decoded from one copy of the samples.
/// Looping short sounds restart when they end; streams loop by themselves. Where the machine has no audio
/// device the backend stays silent and says so once in the log; the engine's clocks run either way.
/// Call <see cref="Update"/> once per frame and <see cref="Dispose"/> when the window closes.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this stream instead of sitting in memory whole.</summary>
    public const float StreamAboveSeconds = 8f;
    public const int MaxVoicesPerClip = 32;

    private static int warnedNoDevice, deviceFailed;

    private sealed class ClipAudio
    {
        public int version;
        public bool streamed;
        public float length;
        // short clips: slot 0 is the sound that owns the samples, the others are aliases of it
        public readonly List<Sound> sounds = new(2);
        // long clips: one stream per overlapping voice, all reading the same copy of the file
        public readonly List<Music> streams = new(1);
        public readonly List<bool> busy = new(2);
        public IntPtr fileData;
        public int fileSize;
    }

    private struct VoiceState
    {
        public ClipAudio clip;
        public int slot;
        public bool loop;
        public bool paused;
    }

    private readonly bool ready;
    private readonly bool ownsDevice;
    private readonly Dictionary<int, ClipAudio> clips = new();
    private readonly Dictionary<int, VoiceState> voices = new();
    private readonly List<int> ended = new(16);
    private bool disposed;
    private int failures;

    private RaylibAudioBackend(bool ready, bool ownsDevice)
    {
        this.ready = ready;
        this.ownsDevice = ownsDevice;
    }

    /// <summary>True when a device plays the sound; false for the silent fallback.</summary>
    public bool IsReady => ready && !disposed;

    /// <summary>Number of voices sounding or paused (for the host's statistics).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>
    /// Opens the audio device. Never throws: without a device (or without the native library) it returns
    /// a backend that stays silent and logs that once.
    /// </summary>
    public static RaylibAudioBackend TryCreate()
    {
        bool owns = false, ok = false;
        if (Volatile.Read(ref deviceFailed) == 0)
        {
            try
            {
                if (!Raylib.IsAudioDeviceReady())
                {
                    Raylib.InitAudioDevice();
                    owns = true;
                }
                ok = Raylib.IsAudioDeviceReady();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
            {
                ok = false;
            }
        }
        if (!ok)
        {
            // a machine without a device will not grow one: later attempts stay silent without asking again
            Volatile.Write(ref deviceFailed, 1);
            WarnNoDevice();
            return new RaylibAudioBackend(false, false);
        }
        return new RaylibAudioBackend(true, owns);
    }

    private static void WarnNoDevice()
    {
        if (Interlocked.Exchange(ref warnedNoDevice, 1) == 0)
            Log.Warning("Audio: no audio device is available; the game runs silent");
    }

    private static void TryClose()
    {
        try { Raylib.CloseAudioDevice(); } catch (Exception) { /* nothing was open */ }
    }

    // ----- IAudioBackend -----

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        if (!IsReady) return;
        try
        {
            Stop(voice);
            var c = Upload(clip);
            if (c == null) return;
            int slot = FreeSlot(c);
            if (slot < 0) return; // as many voices of this clip as the device is given already sound
            c.busy[slot] = true;
            voices[voice] = new VoiceState { clip = c, slot = slot, loop = loop };
            if (c.streamed)
            {
                var m = c.streams[slot];
                m.Looping = loop;
                c.streams[slot] = m;
                Raylib.SetMusicVolume(m, Math.Clamp(volume, 0f, 1f));
                Raylib.SetMusicPitch(m, ClampPitch(pitch));
                Raylib.PlayMusicStream(m);
                if (startSeconds > 0f) Raylib.SeekMusicStream(m, Math.Min(startSeconds, c.length));
            }
            else
            {
                var s = c.sounds[slot];
                Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
                Raylib.SetSoundPitch(s, ClampPitch(pitch));
                Raylib.PlaySound(s);
            }
        }
        catch (Exception e) { Fail($"could not play '{clip.name}'", e); }
    }

    public void Stop(int voice)
    {
        if (!IsReady || !voices.Remove(voice, out var v)) return;
        try
        {
            if (v.clip.streamed) Raylib.StopMusicStream(v.clip.streams[v.slot]);
            else Raylib.StopSound(v.clip.sounds[v.slot]);
        }
        catch (Exception e) { Fail("could not stop a voice", e); }
        v.clip.busy[v.slot] = false;
    }

    public void Pause(int voice)
    {
        if (!IsReady || !voices.TryGetValue(voice, out var v) || v.paused) return;
        v.paused = true;
        voices[voice] = v;
        if (v.clip.streamed) Raylib.PauseMusicStream(v.clip.streams[v.slot]);
        else Raylib.PauseSound(v.clip.sounds[v.slot]);
    }

    public void Resume(int voice)
    {
        if (!IsReady || !voices.TryGetValue(voice, out var v) || !v.paused) return;
        v.paused = false;
        voices[voice] = v;
        if (v.clip.streamed) Raylib.ResumeMusicStream(v.clip.streams[v.slot]);
        else Raylib.ResumeSound(v.clip.sounds[v.slot]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!IsReady || !voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.clip.streamed) Raylib.SetMusicVolume(v.clip.streams[v.slot], volume);
        else Raylib.SetSoundVolume(v.clip.sounds[v.slot], volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!IsReady || !voices.TryGetValue(voice, out var v)) return;
        if (v.clip.streamed) Raylib.SetMusicPitch(v.clip.streams[v.slot], ClampPitch(pitch));
        else Raylib.SetSoundPitch(v.clip.sounds[v.slot], ClampPitch(pitch));
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!IsReady || !voices.TryGetValue(voice, out var v)) return;
        v.loop = loop;
        voices[voice] = v;
        if (v.clip.streamed)
        {
            var m = v.clip.streams[v.slot];
            m.Looping = loop;
            v.clip.streams[v.slot] = m;
        }
    }

    public void Seek(int voice, float seconds)
    {
        if (!IsReady || !voices.TryGetValue(voice, out var v)) return;
        if (v.clip.streamed) Raylib.SeekMusicStream(v.clip.streams[v.slot], Math.Clamp(seconds, 0f, v.clip.length));
        else if (seconds <= 1e-3f)
        {
            // a loaded sound cannot jump; going back to the start is a restart
            var s = v.clip.sounds[v.slot];
            Raylib.StopSound(s);
            Raylib.PlaySound(s);
            if (v.paused) Raylib.PauseSound(s);
        }
    }

    // ----- per frame -----

    /// <summary>Feeds the streams, restarts looping sounds that reached their end and frees voices that finished.</summary>
    public void Update()
    {
        if (!IsReady || voices.Count == 0) return;
        ended.Clear();
        try
        {
            foreach (var kv in voices)
            {
                var v = kv.Value;
                if (v.paused) continue;
                if (v.clip.streamed)
                {
                    var m = v.clip.streams[v.slot];
                    Raylib.UpdateMusicStream(m);
                    if (!Raylib.IsMusicStreamPlaying(m)) ended.Add(kv.Key);
                }
                else
                {
                    var s = v.clip.sounds[v.slot];
                    if (Raylib.IsSoundPlaying(s)) continue;
                    if (v.loop) Raylib.PlaySound(s);
                    else ended.Add(kv.Key);
                }
            }
        }
        catch (Exception e) { Fail("could not update the voices", e); }
        for (int i = 0; i < ended.Count; i++) Stop(ended[i]);
    }

    // ----- clips -----

    private ClipAudio? Upload(AudioClip clip)
    {
        if (clips.TryGetValue(clip.id, out var c))
        {
            if (c.version == clip.version) return c;
            Release(clip.id, c);
        }
        if (clip.samples <= 0) return null;
        var wav = BuildWav(clip.GetSamples(), clip.channels, clip.frequency);
        c = new ClipAudio { version = clip.version, length = clip.length, streamed = clip.length > StreamAboveSeconds };
        if (c.streamed)
        {
            c.fileSize = wav.Length;
            c.fileData = Marshal.AllocHGlobal(wav.Length);
            Marshal.Copy(wav, 0, c.fileData, wav.Length);
            var m = OpenStream(c);
            if (!Raylib.IsMusicValid(m))
            {
                Marshal.FreeHGlobal(c.fileData);
                Fail($"could not open '{clip.name}' as a stream", null);
                return null;
            }
            c.streams.Add(m);
        }
        else
        {
            var w = Raylib.LoadWaveFromMemory(".wav", wav);
            if (!Raylib.IsWaveValid(w))
            {
                Fail($"could not read '{clip.name}'", null);
                return null;
            }
            var s = Raylib.LoadSoundFromWave(w);
            Raylib.UnloadWave(w);
            if (!Raylib.IsSoundValid(s))
            {
                Fail($"could not upload '{clip.name}'", null);
                return null;
            }
            c.sounds.Add(s);
        }
        c.busy.Add(false);
        clips[clip.id] = c;
        return c;
    }

    /// <summary>A free slot of the clip, adding an alias (or another stream) when all are busy; −1 at the limit.</summary>
    private int FreeSlot(ClipAudio c)
    {
        for (int i = 0; i < c.busy.Count; i++) if (!c.busy[i]) return i;
        if (c.busy.Count >= MaxVoicesPerClip) return -1;
        if (c.streamed)
        {
            var m = OpenStream(c);
            if (!Raylib.IsMusicValid(m)) return -1;
            c.streams.Add(m);
        }
        else c.sounds.Add(Raylib.LoadSoundAlias(c.sounds[0]));
        c.busy.Add(false);
        return c.busy.Count - 1;
    }

    private static Music OpenStream(ClipAudio c)
    {
        sbyte* type = stackalloc sbyte[5];
        type[0] = (sbyte)'.'; type[1] = (sbyte)'w'; type[2] = (sbyte)'a'; type[3] = (sbyte)'v'; type[4] = 0;
        return Raylib.LoadMusicStreamFromMemory(type, (byte*)c.fileData, c.fileSize);
    }

    private void Release(int clipId, ClipAudio c)
    {
        ended.Clear();
        foreach (var kv in voices) if (kv.Value.clip == c) ended.Add(kv.Key);
        for (int i = 0; i < ended.Count; i++) Stop(ended[i]);
        ended.Clear();
        if (c.streamed)
        {
            foreach (var m in c.streams) Raylib.UnloadMusicStream(m);
            if (c.fileData != IntPtr.Zero) Marshal.FreeHGlobal(c.fileData);
            c.fileData = IntPtr.Zero;
        }
        else
        {
            for (int i = c.sounds.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(c.sounds[i]);
            if (c.sounds.Count > 0) Raylib.UnloadSound(c.sounds[0]);
        }
        c.sounds.Clear();
        c.streams.Clear();
        c.busy.Clear();
        clips.Remove(clipId);
    }

    /// <summary>Interleaved float samples as a 16-bit PCM WAVE file.</summary>
    internal static byte[] BuildWav(float[] samples, int channels, int rate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            if (float.IsNaN(v)) v = 0f;
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f));
        }
        return b;
    }

    private static float ClampPitch(float pitch) => Math.Clamp(pitch, 0.05f, 4f);

    private void Fail(string what, Exception? e)
    {
        // a sound problem never stops the game; say it a few times, then keep quiet
        if (++failures <= 5) Log.Warning($"Audio: {what}{(e != null ? ": " + e.Message : "")}");
    }

    public void Dispose()
    {
        if (disposed) return;
        if (ready)
        {
            try
            {
                foreach (var kv in clips.ToArray()) Release(kv.Key, kv.Value);
            }
            catch (Exception e) { Fail("could not release the sounds", e); }
            if (ownsDevice) TryClose();
        }
        disposed = true;
    }
}
