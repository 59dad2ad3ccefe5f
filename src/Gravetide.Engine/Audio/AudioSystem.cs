using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// The audio of one runtime: the backend that makes the sound (silent by default), the listener's volume
/// and pause, and the playback clocks of every playing source, advanced once per frame after LateUpdate
/// (<see cref="FramePhase.Audio"/>) by real time, as a phone's sound keeps playing under a frozen game.
/// The pass allocates nothing.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly Runtime runtime;
    private IAudioBackend installed = SilentAudioBackend.Instance;
    private AudioSource?[] items = new AudioSource?[32];
    private int count, holes;
    private bool iterating;
    private readonly List<AudioListener> listeners = new(1);
    private float listenerVolume = 1f;
    private bool paused;
    private int nextVoice;

    private AudioSystem(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Audio, this);
    }

    public static AudioSystem Of(Runtime rt) => rt.Service(static r => new AudioSystem(r));
    public static AudioSystem Current => Of(Runtime.Current);

    /// <summary>The current runtime's backend. Setting null installs the silent one; voices already playing stay with the old backend until they end.</summary>
    public static IAudioBackend Backend
    {
        get => Current.backend;
        set => Current.backend = value;
    }

    /// <summary>This runtime's backend (null installs the silent one).</summary>
    public IAudioBackend backend
    {
        get => installed;
        set => installed = value ?? SilentAudioBackend.Instance;
    }

    /// <summary>Sources that have at least one voice (playing or paused).</summary>
    public int ActiveSourceCount => count - holes;

    public float ListenerVolume { get => listenerVolume; set => listenerVolume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Pauses every source that does not ignore the listener's pause (and resumes them).</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            for (int i = 0; i < count; i++)
            {
                var s = items[i];
                if (s == null || s.ignoreListenerPause) continue;
                s.ListenerPauseChanged(value);
            }
        }
    }

    internal AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;
    internal void AddListener(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal int NewVoice() => ++nextVoice;

    // sources made (sounding or not), so a burst of sounds never grows the list
    private MadeRoom room;

    internal void Know() => room.Know(ref items);

    internal void Forget() => room.Forget();

    internal void Register(AudioSource s)
    {
        if (s.slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = s;
        s.slot = count++;
    }

    internal void Unregister(AudioSource s)
    {
        if (s.slot < 0) return;
        items[s.slot] = null;
        s.slot = -1;
        holes++;
        if (!iterating) Compact();
    }

    public void Run(FramePhase phase, float dt)
    {
        float real = runtime.Clock.unscaledDeltaTime;
        var listener = Listener;
        Vector3 ear = listener != null && listener.IsAlive() ? listener.transform.position : Vector3.Zero;
        iterating = true;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var s = items[i];
                if (s == null) continue;
                bool keep;
                try { keep = s.Advance(real, this, listener != null, ear); }
                catch (Exception e) { Log.Error($"{s} failed to advance: {e}"); keep = false; }
                if (!keep) Unregister(s);
            }
        }
        finally { iterating = false; }
        if (holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var s = items[r];
            if (s == null) continue;
            items[w] = s;
            s.slot = w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}
