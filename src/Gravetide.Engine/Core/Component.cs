namespace Gravetide.Engine;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. Callbacks are plain virtual methods;
/// the runtime only calls those a component type overrides (decided once per type).
/// </summary>
public abstract class Component
{
    internal GameObject? go;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    internal bool enabledInWorld; // OnEnable has run and OnDisable has not
    internal bool destroyed;
    internal CallbackMask callbacks;
    internal int slotFixed = -1, slotUpdate = -1, slotLate = -1;
    private bool enabledSelf = true;

    public GameObject gameObject => go ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool IsDestroyed => destroyed;

    /// <summary>Whether this behaviour wants its callbacks. Disabling does not stop its routines.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            go?.RefreshComponentEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledSelf && go != null && go.activeInHierarchy && !destroyed;

    /// <summary>
    /// The engine's own parts: the component was added to an object (<see cref="Unmade"/>: it is destroyed).
    /// A part kept in a per-frame list makes room in it here, so switching pooled objects on mid-battle
    /// never grows the list.
    /// </summary>
    internal virtual void Made() { }
    internal virtual void Unmade() { }
    /// <summary>Counted by <see cref="Runtime.ComponentMade"/> (until destroyed).</summary>
    internal bool made;

    // ----- lifecycle (override what you need) -----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnAnimatorMove() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A particle system on this object has particles to report from its trigger module.</summary>
    protected internal virtual void OnParticleTrigger() { }
    /// <summary>A particle system on this object (stop action Callback) and its children have finished.</summary>
    protected internal virtual void OnParticleSystemStopped() { }

    // ----- conveniences -----
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    // ----- routines -----
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Runtime.Current.Routines.Stop(routine); }
    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls a method by name after a game-time delay (kept for content that schedules by name).</summary>
    public void Invoke(string methodName, float delay) => StartCoroutine(InvokeRoutine(methodName, delay));

    private System.Collections.IEnumerator InvokeRoutine(string methodName, float delay)
    {
        yield return new WaitForSeconds(delay);
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        m?.Invoke(this, null);
    }

    public override string ToString() => $"{(go != null ? go.name : "<detached>")} ({GetType().Name})";
}

public static class ObjectExtensions
{
    /// <summary>True for a live component or object; false for null or destroyed.</summary>
    public static bool IsAlive(this Component? c) => c != null && !c.destroyed && c.go != null && !c.go.IsDestroyed;
    public static bool IsAlive(this GameObject? g) => g != null && !g.IsDestroyed;
}
