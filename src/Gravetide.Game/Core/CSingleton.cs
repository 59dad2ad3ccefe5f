using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>
/// Every singleton type registers how to forget its instance. A new game world needs no reset (each world keeps
/// its own managers); this lets the running world forget its managers and its quitting flags at once.
/// </summary>
public static class CSingletonRegistry
{
    private static readonly List<Action> resets = new();
    private static readonly object gate = new();

    internal static void Add(Action reset) { lock (gate) resets.Add(reset); }

    /// <summary>Forgets every singleton instance of the running world and its quitting flags.</summary>
    public static void ResetAll() { lock (gate) foreach (var r in resets) r(); }
}

/// <summary>
/// Base of every manager: found in the loaded scenes or created on first use as an object named "@" + the
/// type name. Managers that live for the whole process mark their object to survive scene changes when
/// they are created. <see cref="Instance"/> finds or creates; <see cref="Existing"/> only finds.
/// </summary>
public abstract class CSingleton<T> : Component where T : CSingleton<T>, new()
{
    /// <summary>The manager of one game world: its live instance and whether that world has begun to quit.</summary>
    private sealed class Holder
    {
        public T? instance;
        public volatile bool closedApp;
    }

    /// <summary>The holder of the world read last, so the many reads of a frame cost no lookup.</summary>
    private sealed class LastRead(Runtime world, Holder holder)
    {
        public readonly Runtime world = world;
        public readonly Holder holder = holder;
    }

    private static LastRead? lastRead;
    private static readonly object syncObj = new();

    static CSingleton()
    {
        CSingletonRegistry.Add(static () =>
        {
            lock (syncObj)
            {
                if (Runtime.CurrentOrNull?.TryService<Holder>() is { } h) { h.instance = null; h.closedApp = false; }
            }
        });
    }

    /// <summary>Whether this manager keeps its object across scene changes.</summary>
    protected virtual bool SurvivesSceneChanges => false;

    /// <summary>The holder of <paramref name="world"/>; made on first use when <paramref name="make"/>.</summary>
    private static Holder? HolderOf(Runtime? world, bool make)
    {
        if (world == null) return null;
        var last = Volatile.Read(ref lastRead);
        if (last != null && ReferenceEquals(last.world, world)) return last.holder;
        var h = make ? world.Service(static _ => new Holder()) : world.TryService<Holder>();
        if (h != null) Volatile.Write(ref lastRead, new LastRead(world, h));
        return h;
    }

    /// <summary>
    /// The live manager of the running game world: found in the loaded scenes or created on first use, so it is
    /// never null while the game runs. After the app has begun to quit it is null and nothing is created: code
    /// that may run then (shutdown, destruction) reads <see cref="Existing"/> instead.
    /// </summary>
    public static T Instance
    {
        get
        {
            var h = HolderOf(Runtime.Current, make: true)!;
            if (h.closedApp) return null!;
            // the common case, many times a frame: the instance is there and alive; no lock for that
            var known = Volatile.Read(ref h.instance);
            if (known != null && known.IsAlive()) return known;
            lock (syncObj)
            {
                if (h.instance.IsAlive()) return h.instance!;
                h.instance = null;
                var found = GameObject.FindObjectOfType<T>();
                if (found == null)
                {
                    var go = new GameObject("@" + typeof(T).Name);
                    var made = go.AddComponent<T>();
                    found = h.instance.IsAlive() ? h.instance! : made;
                }
                Volatile.Write(ref h.instance, found);
                return found;
            }
        }
    }

    /// <summary>
    /// The live manager of the running game world when there is one, else null; never creates one. For code that
    /// must not bring a manager to life: shutdown and destruction, views that only read one if present. Null after
    /// the app has begun to quit.
    /// </summary>
    public static T? Existing
    {
        get
        {
            var h = HolderOf(Runtime.CurrentOrNull, make: false);
            if (h == null || h.closedApp) return null;
            var known = Volatile.Read(ref h.instance);
            return known.IsAlive() ? known : null;
        }
    }

    /// <summary>Forces creation.</summary>
    public static void Create() => _ = Instance;

    protected override void Awake()
    {
        var h = HolderOf(Runtime.Current, make: true)!;
        bool mine;
        lock (syncObj)
        {
            if (!h.instance.IsAlive()) Volatile.Write(ref h.instance, (T)this);
            mine = ReferenceEquals(h.instance, this);
        }
        if (SurvivesSceneChanges && mine) GameObject.DontDestroyOnLoad(gameObject);
    }

    /// <summary>The app is quitting: from now on <see cref="Instance"/> and <see cref="Existing"/> yield null in this world.</summary>
    protected override void OnApplicationQuit()
    {
        if (HolderOf(Runtime.CurrentOrNull, make: true) is { } h) h.closedApp = true;
    }
}
