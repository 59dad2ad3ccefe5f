/*
 * Queues scene loads and carries them out one at a time. Load requests append an operation to a
 * shared list; AdvancePending raises its progress, and ProcessPending takes the first that is
 * ready and allowed. Switch then destroys the old roots, runs the registered builder and refreshes
 * the new roots; LoadSceneImmediate goes there directly, past the queue. Lookups walk the
 * persistent scene first, then the active one, depth first. The static class forwards to the
 * current runtime's registry.
 */
namespace Gravetide.Engine;

/// <summary>
/// Scene registry and loader. Each scene name maps to a builder that lays out its objects. Loading
/// destroys the old scene's objects (not the surviving ones), builds the new one, then runs the lifecycle.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private readonly List<AsyncOperation> pending = new();
    private Scene? building;

    public Scene Persistent { get; } = new("DontDestroyOnLoad", persistent: true) { isLoaded = true };
    public Scene Active { get; private set; }

    /// <summary>Seconds an asynchronous load takes to reach 0.9 (0 = at once).</summary>
    public float SimulatedLoadSeconds { get; set; }

    public event Action<Scene>? SceneLoaded;

    internal SceneRegistry(Runtime runtime)
    {
        this.runtime = runtime;
        // An empty scene marked as loaded, so Active is never null and the first Switch has
        // something to replace.
        Active = new Scene("(boot)") { isLoaded = true };
    }

    internal Scene? ActiveSceneForNewObjects => building ?? Active;

    /// <summary>
    /// Registering a name again replaces its builder, even for a load already queued, because
    /// Switch looks the builder up only when it runs.
    /// </summary>
    public void Register(string sceneName, Action builder) => builders[sceneName] = builder;
    public bool Has(string sceneName) => builders.ContainsKey(sceneName);
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Queues a load; the switch happens at the end of the current frame.</summary>
    public void LoadScene(string sceneName)
    {
        // Starts at 0.9 with activation allowed, so it skips the simulated delay and
        // ProcessPending can take it on its next call.
        var op = new AsyncOperation(sceneName) { progress = 0.9f, allowSceneActivation = true };
        pending.Add(op);
    }

    public AsyncOperation LoadSceneAsync(string sceneName)
    {
        var op = new AsyncOperation(sceneName);
        if (SimulatedLoadSeconds <= 0f) op.progress = 0.9f;
        pending.Add(op);
        return op;
    }

    public bool IsLoading => pending.Count > 0;

    internal void AdvancePending(float unscaledDt)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (op.progress < 0.9f)
            {
                op.loadTimer += unscaledDt;
                // With a load time of 2 s and 0.5 s elapsed this gives 0.9 * 0.5 / 2 = 0.225, and
                // from 2 s on the minimum holds it at 0.9. The test for zero avoids a division by
                // zero if the setting is cleared during a load.
                op.progress = SimulatedLoadSeconds <= 0f ? 0.9f : MathF.Min(0.9f, 0.9f * op.loadTimer / SimulatedLoadSeconds);
            }
        }
    }

    /// <summary>Runs at the end of the frame: performs the first load that may activate.</summary>
    internal void ProcessPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            // An operation still held back by allowSceneActivation is passed over, so a later one
            // can go first.
            if (op.progress >= 0.9f && op.allowSceneActivation)
            {
                // Removed before the switch, so a builder that throws does not leave the operation
                // queued for another try.
                pending.RemoveAt(i);
                Switch(op.SceneName);
                op.Complete();
                return;
            }
        }
    }

    /// <summary>Loads a scene right now (tests and the first scene of the game).</summary>
    public void LoadSceneImmediate(string sceneName) => Switch(sceneName);

    private void Switch(string sceneName)
    {
        // Checked before anything is destroyed, so an unknown name leaves the active scene as it
        // was.
        if (!builders.TryGetValue(sceneName, out var builder))
        {
            Log.Error($"Scene '{sceneName}' couldn't be loaded because it has not been added to the build.");
            return;
        }
        var old = Active;
        old.isLoaded = false;
        // Goes from the end, so a root that leaves the list while being destroyed does not shift
        // those still to come.
        for (int i = old.roots.Count - 1; i >= 0; i--) runtime.DestroyNow(old.roots[i]);
        old.roots.Clear();

        var scene = new Scene(sceneName);
        // Set before the builder runs, so code called from it already sees the new scene as
        // Active, with isLoaded still false.
        Active = scene;
        building = scene;
        try { builder(); }
        finally { building = null; }
        scene.isLoaded = true;
        Log.Info($"Scene loaded: {sceneName}");
        // Loops over a copy, because adding or removing roots during a refresh would break
        // enumeration of the live list. The destroyed check skips roots that an earlier refresh
        // destroyed.
        var roots = scene.roots.ToArray();
        foreach (var r in roots) if (!r.destroyed) r.RefreshActive();
        SceneLoaded?.Invoke(scene);
    }

    internal void MoveToPersistent(GameObject g)
    {
        // The whole tree moves, not just the given object, since a scene lists only roots.
        var root = g.transform.root.gameObject;
        if (root.scene == Persistent) return;
        // Must come before SetSceneRecursive, which changes the scene this call reads to find the
        // old list.
        root.scene?.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
        root.RefreshActive();
    }

    // ----- lookups over the loaded scenes (surviving objects first, then the active scene) -----

    internal GameObject? FindObject(string name, bool includeInactive)
    {
        foreach (var s in LoadedArray())
            foreach (var r in s.roots)
            {
                var f = FindIn(r, name, includeInactive);
                if (f != null) return f;
            }
        return null;
    }

    /// <summary>
    /// Reused by the lookups to avoid an allocation per call; the next LoadedArray call overwrites
    /// it, so don't keep the result.
    /// </summary>
    private readonly Scene[] loadedPair = new Scene[2];

    private Scene[] LoadedArray()
    {
        loadedPair[0] = Persistent;
        loadedPair[1] = building ?? Active;
        return loadedPair;
    }

    private static GameObject? FindIn(GameObject g, string name, bool includeInactive)
    {
        if (g.destroyed) return null;
        // An inactive object ends the search of its whole branch, so testing activeSelf on the way
        // down from the root also covers inactive ancestors.
        if (!includeInactive && !g.activeSelf) return null;
        if (g.name == name) return g;
        foreach (var c in g.transform.children)
        {
            var f = FindIn(c.gameObject, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var s in LoadedArray())
            foreach (var r in s.roots)
            {
                var f = FindTag(r, tag);
                if (f != null) return f;
            }
        return null;
    }

    private static GameObject? FindTag(GameObject g, string tag)
    {
        // Tag searches have no option for inactive objects: their branches are skipped.
        if (g.destroyed || !g.activeSelf) return null;
        if (g.tag == tag) return g;
        foreach (var c in g.transform.children)
        {
            var f = FindTag(c.gameObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var res = new List<GameObject>();
        foreach (var s in LoadedArray()) foreach (var r in s.roots) CollectTag(r, tag, res);
        return res.ToArray();
    }

    private static void CollectTag(GameObject g, string tag, List<GameObject> res)
    {
        if (g.destroyed || !g.activeSelf) return;
        if (g.tag == tag) res.Add(g);
        foreach (var c in g.transform.children) CollectTag(c.gameObject, tag, res);
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in LoadedArray())
            foreach (var r in s.roots)
            {
                if (r.destroyed) continue;
                var c = r.GetComponentInChildren<T>(includeInactive);
                // A match that isn't a Component has no enabled flag to test and is accepted as it
                // is.
                if (c != null && (includeInactive || c is not Component comp || comp.enabled)) return c;
            }
        return null;
    }

    /// <summary>
    /// Collects root by root in lookup order; no match gives an empty array, not null.
    /// </summary>
    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var res = new List<T>();
        foreach (var s in LoadedArray())
            foreach (var r in s.roots)
                if (!r.destroyed) res.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return res.ToArray();
    }
}

/// <summary>Static access to the current runtime's scenes, in the style the game's code expects.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Runtime.Current.Scenes.LoadScene(name);
    public static AsyncOperation LoadSceneAsync(string name) => Runtime.Current.Scenes.LoadSceneAsync(name);
    public static Scene GetActiveScene() => Runtime.Current.Scenes.Active;
}
