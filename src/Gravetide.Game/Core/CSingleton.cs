using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// Every singleton type registers how to forget its instance. A new game world needs no reset (each instance
/// belongs to the world it was made in); this only lets a world forget its own managers at once.
/// </summary>
public static class CSingletonRegistry
{
    private static readonly List<Action> resets = new();
    private static readonly object gate = new();

    internal static void Add(Action reset) { lock (gate) resets.Add(reset); }

    /// <summary>Forgets every singleton instance and the quitting flags.</summary>
    public static void ResetAll() { lock (gate) foreach (var r in resets) r(); }
}

/// <summary>
/// Base of every manager: found in the loaded scenes or created on first use as an object named "@" + the
/// type name. Managers that live for the whole process mark their object to survive scene changes when
/// they are created. <see cref="Instance"/> finds or creates; <see cref="Existing"/> only finds.
/// </summary>
public abstract class CSingleton<T> : Component where T : CSingleton<T>, new()
{
    /// <summary>The one live instance and the game world it lives in, swapped as one.</summary>
    private sealed class Slot(T instance, Runtime? world)
    {
        public readonly T instance = instance;
        public readonly Runtime? world = world;
    }

    private static Slot? slot;
    private static readonly object syncObj = new();
    // the game world that has begun to quit (another world, e.g. the next test's, is not quitting)
    private static Runtime? closedApp;

    static CSingleton()
    {
        CSingletonRegistry.Add(static () =>
        {
            lock (syncObj) { slot = null; closedApp = null; }
        });
    }

    /// <summary>Whether this manager keeps its object across scene changes.</summary>
    protected virtual bool SurvivesSceneChanges => false;

    private static bool IsClosedApp(Runtime? world) => world != null && ReferenceEquals(closedApp, world);

    /// <summary>The instance of this game world, if it is alive (one of another world does not count).</summary>
    private static T? LiveIn(Runtime? world)
    {
        var s = Volatile.Read(ref slot);
        return s != null && ReferenceEquals(s.world, world) && s.instance.IsAlive() ? s.instance : null;
    }

    /// <summary>
    /// The live manager: found in the loaded scenes or created on first use, so it is never null while the game
    /// runs. After the app has begun to quit it is null and nothing is created: code that may run then (shutdown,
    /// destruction) reads <see cref="Existing"/> instead.
    /// </summary>
    public static T Instance
    {
        get
        {
            var world = Runtime.CurrentOrNull;
            if (IsClosedApp(world)) return null!;
            // the common case, many times a frame: the instance is there and alive; no lock for that
            var known = LiveIn(world);
            if (known != null) return known;
            lock (syncObj)
            {
                known = LiveIn(world);
                if (known != null) return known;
                var found = GameObject.FindObjectOfType<T>();
                if (found == null)
                {
                    var go = new GameObject("@" + typeof(T).Name);
                    var made = go.AddComponent<T>();
                    found = LiveIn(world) ?? made;
                }
                if (!ReferenceEquals(LiveIn(world), found)) Volatile.Write(ref slot, new Slot(found, world));
                return found;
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
            var world = Runtime.CurrentOrNull;
            return IsClosedApp(world) ? null : LiveIn(world);
        }
    }

    /// <summary>The older spelling of <c>Existing != null</c>, kept while the last callers move over.</summary>
    public static bool HasInstance => Existing != null;

    /// <summary>Forces creation.</summary>
    public static void Create() => _ = Instance;

    protected override void Awake()
    {
        var world = Runtime.CurrentOrNull;
        bool mine;
        lock (syncObj)
        {
            if (LiveIn(world) == null) Volatile.Write(ref slot, new Slot((T)this, world));
            mine = ReferenceEquals(LiveIn(world), this);
        }
        if (SurvivesSceneChanges && mine) GameObject.DontDestroyOnLoad(gameObject);
    }

    /// <summary>The app is quitting: from now on <see cref="Instance"/> and <see cref="Existing"/> yield null.</summary>
    protected override void OnApplicationQuit()
    {
        closedApp = Runtime.CurrentOrNull;
    }
}
