/*
 * Ties components to the scene tree and decides when their lifecycle starts and stops. The
 * constructor creates the transform first and, outside template building, takes the scene for new
 * objects; components then go through Attach, which activates them at once if the object is on.
 * activeSelfFlag holds the object's own setting and activeInHierarchyFlag the effective state,
 * which RefreshActive recomputes from the parent or scene and pushes down the tree. Lookups below
 * an object read the component lists directly, while scene-wide searches, destruction and
 * instantiation go through the current Runtime.
 */
namespace Gravetide.Engine;

/// <summary>
/// A node of the scene graph: a name, tag and layer, an active flag, a transform and an ordered list of
/// components. Objects built while a template factory runs are detached: no lifecycle runs until the
/// template is instantiated into a scene.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    public string name;
    public string tag = Untagged;
    public int layer;
    /// <summary>
    /// Index 0 holds the transform: the constructor puts it there and EnsureRectTransform replaces
    /// it in place. The others follow in the order added, which decides activation order and which
    /// match GetComponent returns.
    /// </summary>
    internal readonly List<Component> components = new(4);
    internal Transform transformRef;
    internal Scene? scene;
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal bool destroyed;
    internal bool destroyQueued;

    public GameObject(string name = "GameObject") : this(name, false) { }

    public GameObject(string name, params Type[] componentTypes) : this(name, Array.IndexOf(componentTypes, typeof(RectTransform)) >= 0)
    {
        foreach (var t in componentTypes)
        {
            if (t == typeof(RectTransform) || t == typeof(Transform)) continue;
            AddComponent(t);
        }
    }

    private GameObject(string name, bool rect)
    {
        this.name = name;
        transformRef = rect ? new RectTransform() : new Transform();
        transformRef.go = this;
        components.Add(transformRef);
        var rt = Runtime.CurrentOrNull;
        // Without a runtime, or while a template is built, the scene stays null and the object
        // inactive, so Attach adds components without activating them.
        if (rt != null && !rt.IsBuildingTemplate)
        {
            scene = rt.Scenes.ActiveSceneForNewObjects;
            scene?.AddRoot(this);
            // Set before other components are added: in a loaded scene Attach then activates each
            // one immediately, while in a scene still loading activation waits for RefreshActive.
            activeInHierarchyFlag = scene != null && scene.isLoaded;
        }
    }

    public Transform transform => transformRef;
    public RectTransform? rectTransform => transformRef as RectTransform;
    public Scene? Scene => scene;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public bool IsDestroyed => destroyed;
    internal bool InWorld => scene != null && scene.isLoaded && !destroyed;
    public int ComponentCount => components.Count;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        // Under an inactive parent only the own flag changes, because RefreshActive still works
        // out false; activation follows when the parent is switched on.
        if (destroyed || activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshActive();
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(RectTransform)) return (T)(Component)EnsureRectTransform();
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type t)
    {
        if (t == typeof(RectTransform)) return EnsureRectTransform();
        var c = (Component)(Activator.CreateInstance(t) ?? throw new ArgumentException($"cannot create {t}"));
        Attach(c);
        return c;
    }

    /// <summary>
    /// Owner, mask and list entry must be in place before activation, since Awake may use
    /// gameObject or look up its own component.
    /// </summary>
    private void Attach(Component c)
    {
        c.go = this;
        c.callbacks = CallbackTable.For(c.GetType());
        components.Add(c);
        Runtime.CurrentOrNull?.ComponentMade(c);
        if (activeInHierarchyFlag) Runtime.Current.ActivateComponent(c);
    }

    /// <summary>Turns this object's transform into a rectangle transform, keeping its place in the tree.</summary>
    public RectTransform EnsureRectTransform()
    {
        if (transformRef is RectTransform r) return r;
        // The old transform leaves the object here, so a reference to it taken earlier no longer
        // equals the transform property.
        var old = transformRef;
        var rt = new RectTransform();
        rt.go = this;
        rt.CopyFrom(old);
        transformRef = rt;
        components[0] = rt;
        return rt;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var res = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) res.Add(t);
        return res.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // By default an inactive ancestor above this object is enough to return null, before any
        // component is looked at.
        if (!includeInactive && !IsActiveChain()) return null;
        return FindInChildren<T>(includeInactive);
    }

    /// <summary>
    /// Whether this object and all its ancestors are switched on. During a scene load this already holds
    /// for objects whose Awake has not run yet, so lookups from the first Awake see the whole scene.
    /// </summary>
    public bool IsActiveChain()
    {
        for (var t = transformRef; t != null; t = t.parentRef) if (!t.gameObject.activeSelfFlag) return false;
        return !destroyed;
    }

    /// <summary>
    /// Searches depth first: own components, then each child's whole subtree in turn. A match on a
    /// child of the first child therefore wins over one on the second child itself.
    /// </summary>
    private T? FindInChildren<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = transformRef.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var g = ch[i].gameObject;
            if (!includeInactive && !g.activeSelfFlag) continue;
            var found = g.FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var res = new List<T>();
        CollectInChildren(res, includeInactive);
        return res.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> res, bool includeInactive) where T : class
    {
        // Tests own flags from the starting object downwards and ignores ancestors, so an object
        // that is on under an inactive parent still yields its components.
        if (!includeInactive && !activeSelfFlag) return;
        foreach (var c in components) if (c is T t && !c.destroyed) res.Add(t);
        foreach (var ch in transformRef.children) ch.gameObject.CollectInChildren(res, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transformRef; t != null; t = t.parent)
        {
            // Skips only this level; the climb goes on, so an active object above an inactive one
            // can still match.
            if (!includeInactive && !t.gameObject.activeSelfFlag) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ----- activation -----

    internal void RefreshActive()
    {
        var parent = transformRef.parent;
        // A root follows its scene and a child its parent's effective state. If the result is
        // unchanged the walk ends, since the children depend only on this state and their own
        // flags.
        bool should = activeSelfFlag && !destroyed && (parent == null ? (scene != null && scene.isLoaded) : parent.gameObject.activeInHierarchyFlag);
        if (should == activeInHierarchyFlag) return;
        // Stored before any callback and before the children are refreshed: they read this flag,
        // and Attach needs it to activate a component added during Awake.
        activeInHierarchyFlag = should;
        var rt = Runtime.Current;
        if (should)
        {
            // Awake/OnEnable on this object first, then its children, as an editor-made copy would.
            for (int i = 0; i < components.Count; i++)
            {
                if (!activeInHierarchyFlag) return; // a callback deactivated us again
                rt.ActivateComponent(components[i]);
            }
        }
        else
        {
            // Switching the object off also stops routines, unlike disabling a single component in
            // RefreshComponentEnabled.
            for (int i = 0; i < components.Count; i++) rt.DeactivateComponent(components[i], stopRoutines: true);
        }
        var ch = transformRef.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.RefreshActive();
    }

    /// <summary>
    /// Called by the Component.enabled setter after the value has changed. On an inactive object
    /// only that stored value matters for now; RefreshActive hands the component to the runtime
    /// when the object comes on.
    /// </summary>
    internal void RefreshComponentEnabled(Component c)
    {
        if (!activeInHierarchyFlag || destroyed) return;
        if (c.enabled) Runtime.Current.ActivateComponent(c);
        else Runtime.Current.DeactivateComponent(c, stopRoutines: false);
    }

    /// <summary>Sets the scene of this object and its descendants (used when attaching a detached tree).</summary>
    internal void SetSceneRecursive(Scene? s)
    {
        // Changes the scene reference alone; active flags are left as they are, so activation
        // still needs a call to RefreshActive.
        scene = s;
        foreach (var ch in transformRef.children) ch.gameObject.SetSceneRecursive(s);
    }

    // ----- static helpers over the loaded scenes -----

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Scenes.FindObject(name, includeInactive: false);
    public static GameObject? FindIncludingInactive(string name) => Runtime.Current.Scenes.FindObject(name, includeInactive: true);
    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.Scenes.FindAllWithTag(tag);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Scenes.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.Current.Scenes.FindObjectsOfType<T>(includeInactive);

    public static void Destroy(GameObject? obj) { if (obj != null) Runtime.Current.QueueDestroy(obj); }
    public static void Destroy(GameObject? obj, float delay)
    {
        if (obj == null) return;
        // A zero or negative delay takes the same path as the overload without one.
        if (delay <= 0f) { Destroy(obj); return; }
        Runtime.Current.QueueDelayedDestroy(obj, delay);
    }
    public static void Destroy(Component? c) { if (c != null) Runtime.Current.QueueDestroy(c); }
    public static void DestroyImmediate(GameObject? obj) { if (obj != null) Runtime.Current.DestroyNow(obj); }
    public static void DontDestroyOnLoad(GameObject obj) => Runtime.Current.Scenes.MoveToPersistent(obj);

    public static GameObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false)
        => Runtime.Current.Instantiate(template, parent, worldPositionStays, null, null);

    /// <summary>
    /// An explicit pose goes with worldPositionStays set to true; the other overload passes null
    /// for both position and rotation.
    /// </summary>
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Runtime.Current.Instantiate(template, parent, true, position, rotation);

    public override string ToString() => name;
}
