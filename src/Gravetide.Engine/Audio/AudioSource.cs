using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Plays clips on its object. <see cref="Play"/> plays <see cref="clip"/> (looping or not) as the source's
/// main voice, restarting it if it already plays; <see cref="PlayOneShot"/> adds voices that overlap it and
/// each other. The clocks of all voices run in the engine on real time (pitch speeds them up), so
/// <see cref="isPlaying"/> and <see cref="time"/> are right with or without a sound card; the installed
/// <see cref="IAudioBackend"/> makes the sound. Disabling the source or its object stops it; enabling it
/// plays the clip again when <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    private struct Voice
    {
        public int id;
        public AudioClip clip;
        public IAudioBackend backend;
        public double time;
        public float scale;
        public bool loop;
        public float sentVolume, sentPitch;
    }

    private const int MaxOneShots = 32;

    public AudioClip? clip;
    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    /// <summary>0: plain 2-D sound; 1: fully 3-D (fades with distance to the listener).</summary>
    public float spatialBlend;
    /// <summary>3-D sound keeps full volume up to this distance, then falls off as minDistance / distance.</summary>
    public float minDistance = 1f;
    /// <summary>Beyond this distance a 3-D sound is silent.</summary>
    public float maxDistance = 500f;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (interface sounds).</summary>
    public bool ignoreListenerPause;
    public bool ignoreListenerVolume;

    private float vol = 1f, pitchValue = 1f;
    private Voice mainVoice;
    private bool hasMain;
    private readonly Voice[] shots = new Voice[MaxOneShots];
    private int shotCount;
    private bool paused, listenerPaused;
    internal int slot = -1;

    public float volume { get => vol; set => vol = Math.Clamp(value, 0f, 1f); }
    public float pitch { get => pitchValue; set => pitchValue = Math.Clamp(value, -3f, 3f); }

    /// <summary>Whether a voice of this source is sounding (false while paused).</summary>
    public bool isPlaying => !paused && (hasMain || shotCount > 0);

    /// <summary>Seconds into the main voice's clip (0 without one). Setting it seeks.</summary>
    public float time
    {
        get => hasMain ? (float)mainVoice.time : 0f;
        set
        {
            if (!hasMain) return;
            mainVoice.time = Math.Clamp(value, 0f, Math.Max(0f, mainVoice.clip.length));
            mainVoice.backend.Seek(mainVoice.id, (float)mainVoice.time);
        }
    }

    // ----- lifecycle -----

    internal override void Made() => AudioSystem.Of(Runtime.Current).Know();
    internal override void Unmade() => Runtime.CurrentOrNull?.TryService<AudioSystem>()?.Forget();

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    // ----- playing -----

    /// <summary>Plays <see cref="clip"/> from the start as the main voice.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (!isActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot play a disabled audio source");
            return;
        }
        var sys = AudioSystem.Of(Runtime.Current);
        if (hasMain) StopVoice(ref mainVoice);
        mainVoice = StartVoice(sys, clip, 1f, loop);
        hasMain = true;
        ResumeIfPaused();
        sys.Register(this);
    }

    /// <summary>Plays a clip once over whatever this source already plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            Log.Warning($"{this}: PlayOneShot was given no clip");
            return;
        }
        if (!isActiveAndEnabled)
        {
            Log.Warning($"{this}: cannot play a disabled audio source");
            return;
        }
        var sys = AudioSystem.Of(Runtime.Current);
        if (shotCount == MaxOneShots)
        {
            StopVoice(ref shots[0]); // the oldest gives way
            Array.Copy(shots, 1, shots, 0, --shotCount);
        }
        shots[shotCount++] = StartVoice(sys, oneShot, Math.Max(0f, volumeScale), false);
        ResumeIfPaused();
        sys.Register(this);
    }

    public void Pause()
    {
        if (paused || (!hasMain && shotCount == 0)) return;
        paused = true;
        if (!listenerPaused) ForEachVoice(static (ref Voice v) => v.backend.Pause(v.id));
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (!listenerPaused) ForEachVoice(static (ref Voice v) => v.backend.Resume(v.id));
    }

    /// <summary>Stops every voice of this source.</summary>
    public void Stop()
    {
        if (hasMain) { StopVoice(ref mainVoice); hasMain = false; }
        for (int i = 0; i < shotCount; i++) StopVoice(ref shots[i]);
        shotCount = 0;
        paused = false;
        Runtime.CurrentOrNull?.TryService<AudioSystem>()?.Unregister(this);
    }

    private void ResumeIfPaused()
    {
        if (!paused) return;
        paused = false;
        if (!listenerPaused) ForEachVoice(static (ref Voice v) => v.backend.Resume(v.id));
    }

    private Voice StartVoice(AudioSystem sys, AudioClip c, float scale, bool looping)
    {
        listenerPaused = sys.Paused && !ignoreListenerPause;
        var v = new Voice
        {
            id = sys.NewVoice(),
            clip = c,
            backend = sys.backend,
            scale = scale,
            loop = looping,
            sentVolume = Gain(sys, sys.Listener != null, sys.Listener?.transform.position ?? Vector3.Zero) * scale,
            sentPitch = pitchValue,
        };
        v.backend.Play(v.id, c, v.sentVolume, v.sentPitch, looping, 0f);
        if (listenerPaused) v.backend.Pause(v.id);
        return v;
    }

    private static void StopVoice(ref Voice v)
    {
        try { v.backend.Stop(v.id); }
        catch (Exception e) { Log.Error($"Audio backend failed to stop a voice: {e}"); }
    }

    private delegate void VoiceAction(ref Voice v);

    private void ForEachVoice(VoiceAction action)
    {
        if (hasMain) action(ref mainVoice);
        for (int i = 0; i < shotCount; i++) action(ref shots[i]);
    }

    // ----- the clock -----

    internal void ListenerPauseChanged(bool isPaused)
    {
        listenerPaused = isPaused;
        if (paused) return;
        if (isPaused) ForEachVoice(static (ref Voice v) => v.backend.Pause(v.id));
        else ForEachVoice(static (ref Voice v) => v.backend.Resume(v.id));
    }

    /// <summary>Advances the voices by <paramref name="realSeconds"/>; false when none is left.</summary>
    internal bool Advance(float realSeconds, AudioSystem sys, bool hasListener, Vector3 ear)
    {
        if (!hasMain && shotCount == 0) return false;
        if (paused || listenerPaused) return true;
        double step = realSeconds * Math.Max(0f, pitchValue);
        float gain = Gain(sys, hasListener, ear);

        if (hasMain)
        {
            ref var v = ref mainVoice;
            double len = v.clip.length;
            v.time += step;
            if (v.loop != loop) { v.loop = loop; v.backend.SetLoop(v.id, loop); }
            if (v.time >= len)
            {
                if (v.loop && len > 0) v.time %= len;
                else { StopVoice(ref v); hasMain = false; }
            }
            if (hasMain) Push(ref v, gain);
        }
        for (int i = 0; i < shotCount; i++)
        {
            ref var v = ref shots[i];
            v.time += step;
            if (v.time >= v.clip.length)
            {
                StopVoice(ref v);
                Array.Copy(shots, i + 1, shots, i, shotCount - i - 1);
                shotCount--;
                i--;
                continue;
            }
            Push(ref v, gain);
        }
        return hasMain || shotCount > 0;
    }

    private void Push(ref Voice v, float gain)
    {
        float volumeNow = gain * v.scale;
        if (volumeNow != v.sentVolume) { v.sentVolume = volumeNow; v.backend.SetVolume(v.id, volumeNow); }
        if (pitchValue != v.sentPitch) { v.sentPitch = pitchValue; v.backend.SetPitch(v.id, pitchValue); }
    }

    private float Gain(AudioSystem sys, bool hasListener, Vector3 ear)
    {
        if (mute) return 0f;
        float g = vol * (ignoreListenerVolume ? 1f : sys.ListenerVolume);
        if (spatialBlend > 0f && hasListener && go != null)
        {
            float d = Vector3.Distance(transform.position, ear);
            float att = d <= minDistance ? 1f : d >= maxDistance ? 0f : minDistance / d;
            g *= 1f + (att - 1f) * Math.Clamp(spatialBlend, 0f, 1f);
        }
        return g;
    }
}
