using Gravetide.Engine;

namespace Gravetide.Game.Tests.Harness;

/// <summary>
/// Stands in for the speakers: keeps every voice the engine starts, with its clip, loudness and state, so a
/// test can ask what a player hears right now.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public required int Id;
        public required AudioClip Clip;
        public float Volume;
        public bool Loop, Playing, Paused;
        public float StartSeconds;
    }

    private readonly Dictionary<int, Voice> voices = new();

    /// <summary>Every voice ever started, in start order.</summary>
    public List<Voice> Started { get; } = new();

    /// <summary>Installs a recorder as the runtime's speakers.</summary>
    public static RecordingAudioBackend InstallIn(Runtime rt)
    {
        var rec = new RecordingAudioBackend();
        AudioSystem.Of(rt).backend = rec;
        return rec;
    }

    /// <summary>Voices of the clip named <paramref name="clipName"/> sounding now at a volume above zero.</summary>
    public int Audible(string clipName) => voices.Values.Count(v => v.Playing && !v.Paused && v.Volume > 0f && v.Clip.name == clipName);

    /// <summary>Voices of the clip sounding now, whatever their volume.</summary>
    public int Sounding(string clipName) => voices.Values.Count(v => v.Playing && !v.Paused && v.Clip.name == clipName);

    public Voice? Latest(string clipName) => Started.LastOrDefault(v => v.Clip.name == clipName);

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        var v = new Voice { Id = voice, Clip = clip, Volume = volume, Loop = loop, Playing = true, StartSeconds = startSeconds };
        voices[voice] = v;
        Started.Add(v);
    }

    public void Stop(int voice) { if (voices.Remove(voice, out var v)) v.Playing = false; }
    public void Pause(int voice) { if (voices.TryGetValue(voice, out var v)) v.Paused = true; }
    public void Resume(int voice) { if (voices.TryGetValue(voice, out var v)) v.Paused = false; }
    public void SetVolume(int voice, float volume) { if (voices.TryGetValue(voice, out var v)) v.Volume = volume; }
    public void SetPitch(int voice, float pitch) { }
    public void SetLoop(int voice, bool loop) { if (voices.TryGetValue(voice, out var v)) v.Loop = loop; }
    public void Seek(int voice, float seconds) { }
}
