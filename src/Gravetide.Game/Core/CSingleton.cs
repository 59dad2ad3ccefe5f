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
/// they are created. After the app has begun to quit, <see cref="Instance"/> yields null.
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

    public static T? Instance
    {
        get
        {
            if (isClosedApp) return null;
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

    /// <summary>True when an instance exists right now (never creates one).</summary>
    public static bool HasInstance => !isClosedApp && instance.IsAlive();

    /// <summary>Forces creation.</summary>
    public static void Create() => _ = Instance;

    protected override void Awake()
    {
        lock (syncObj) { if (!instance.IsAlive()) instance = (T)this; }
        if (SurvivesSceneChanges && instance == this) GameObject.DontDestroyOnLoad(gameObject);
    }

    /// <summary>The app is quitting: from now on <see cref="Instance"/> yields null.</summary>
    protected override void OnApplicationQuit()
    {
        isClosedApp = true;
    }
}
