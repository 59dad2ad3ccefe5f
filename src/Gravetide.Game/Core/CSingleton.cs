using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>Every singleton type registers how to forget its instance, so a new game world starts clean.</summary>
public static class CSingletonRegistry
{
    private static readonly List<Action> resets = new();
    private static readonly object gate = new();

    internal static void Add(Action reset) { lock (gate) resets.Add(reset); }

    /// <summary>Forgets every singleton instance and the quitting flags (a fresh runtime is about to start).</summary>
    public static void ResetAll() { lock (gate) foreach (var r in resets) r(); }
}

/// <summary>
/// Base of every manager: found in the loaded scenes or created on first use as an object named "@" + the
/// type name. Managers that live for the whole process mark their object to survive scene changes when
/// they are created. <see cref="Instance"/> finds or creates; <see cref="Existing"/> only finds.
/// </summary>
public abstract class CSingleton<T> : Component where T : CSingleton<T>, new()
{
    private static T? instance;
    private static readonly object syncObj = new();
    private static bool isClosedApp;

    static CSingleton()
    {
        CSingletonRegistry.Add(static () =>
        {
            lock (syncObj) { instance = null; isClosedApp = false; }
        });
    }

    /// <summary>Whether this manager keeps its object across scene changes.</summary>
    protected virtual bool SurvivesSceneChanges => false;

    /// <summary>
    /// The live manager: found in the loaded scenes or created on first use. Never null while the game runs;
    /// reading it after the app has begun to quit is a fault (code that may run then reads <see cref="Existing"/>).
    /// </summary>
    public static T Instance
    {
        get
        {
            if (isClosedApp) throw new InvalidOperationException($"{typeof(T).Name} is gone: the app is quitting (read {typeof(T).Name}.Existing)");
            // the common case, many times a frame: the instance is there and alive; no lock for that
            var known = Volatile.Read(ref instance);
            if (known != null && known.IsAlive()) return known;
            lock (syncObj)
            {
                if (!instance.IsAlive()) instance = null;
                if (instance == null)
                {
                    instance = GameObject.FindObjectOfType<T>();
                    if (instance == null)
                    {
                        var go = new GameObject("@" + typeof(T).Name);
                        var made = go.AddComponent<T>();
                        instance ??= made;
                    }
                }
                return instance;
            }
        }
    }

    /// <summary>
    /// The live manager when there is one, else null; never creates one. For code that must not bring a manager
    /// to life: shutdown and destruction, views that only read one if present. Null after the app has begun to quit.
    /// </summary>
    public static T? Existing
    {
        get
        {
            if (isClosedApp) return null;
            var known = Volatile.Read(ref instance);
            return known.IsAlive() ? known : null;
        }
    }

    /// <summary>The older spelling of <c>Existing != null</c>, kept while the last callers move over.</summary>
    public static bool HasInstance => Existing != null;

    /// <summary>Forces creation.</summary>
    public static void Create() => _ = Instance;

    protected override void Awake()
    {
        lock (syncObj) { if (!instance.IsAlive()) instance = (T)this; }
        if (SurvivesSceneChanges && instance == this) GameObject.DontDestroyOnLoad(gameObject);
    }

    /// <summary>The app is quitting: from now on <see cref="Existing"/> yields null and <see cref="Instance"/> may not be read.</summary>
    protected override void OnApplicationQuit()
    {
        isClosedApp = true;
    }
}
