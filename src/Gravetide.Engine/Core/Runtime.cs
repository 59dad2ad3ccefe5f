using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// One running game world: its scenes, clocks, input, routines, systems and pending work. A frame is
/// <see cref="Tick"/>: input, main-thread queue, physics steps, updates / UI / routines / tweens,
/// animation / navigation / particles, late updates / audio / end-of-frame destruction and scene loads.
/// The host then draws. Tests create a fresh runtime for each case.
/// </summary>
public sealed class Runtime
{
    private static Runtime? current;
    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime is running");
    public static Runtime? CurrentOrNull => current;

    public Clock Clock { get; } = new();
    /// <summary>"Now" for the game's rules; the headless host swaps in a simulated clock.</summary>
    public WallClock WallClock { get; set; } = new LocalWallClock();
    public InputState Input { get; } = new();
    public SceneRegistry Scenes { get; }
    public RoutineRunner Routines { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public GameRandom Random { get; }
    public GameRandom VisualRandom { get; }
    public IDeviceServices Device { get; set; }
    public ResourceRegistry Resources { get; } = new();
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public int TargetFrameRate { get; set; } = 60;
    public (int w, int h)? RequestedResolution { get; set; }
    /// <summary>Whether the game asked for the full screen (<see cref="Screen.SetResolution"/>).</summary>
    public bool FullScreen { get; set; }
    public bool IsQuitting { get; private set; }
    public bool QuitRequested { get; private set; }
    private int externalWaits;

    private readonly object externalGate = new();

    /// <summary>
    /// How many pieces of outside work (a web request, the advertising provider's thread) the game is waiting
    /// on right now. The headless host runs no frame while this is above zero (<see cref="WaitForExternalWork"/>),
    /// so their results arrive on a frame fixed by the request, not by the thread scheduler.
    /// </summary>
    public int ExternalWaits => Volatile.Read(ref externalWaits);
    public void BeginExternalWait() => Interlocked.Increment(ref externalWaits);

    /// <summary>The outside work is done (its result is already queued for the main thread, if it has one).</summary>
    public void EndExternalWait()
    {
        if (Interlocked.Decrement(ref externalWaits) > 0) return;
        lock (externalGate) Monitor.PulseAll(externalGate);
    }

    /// <summary>Blocks until no outside work is pending; false when <paramref name="timeout"/> ran out first.</summary>
    public bool WaitForExternalWork(TimeSpan timeout)
    {
        if (ExternalWaits <= 0) return true;
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (externalGate)
        {
            while (ExternalWaits > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(externalGate, (int)Math.Min(left, int.MaxValue));
            }
        }
        return true;
    }

    /// <summary>True between the start and the end of a frame's tick.</summary>
    public bool InFrame { get; private set; }

    private readonly CallbackList fixedList = new(0), updateList = new(1), lateList = new(2);
    private readonly List<Component> pendingStarts = new(64);
    private readonly List<GameObject> destroyQueue = new(32);
    private readonly List<Component> componentDestroyQueue = new(8);
    private readonly List<(GameObject go, float at)> delayedDestroys = new();
    private readonly List<IFrameSystem>[] systems;
    private readonly Dictionary<Type, object> services = new();
    private float fixedAccumulator;
    private int templateDepth;

    public Runtime(IDeviceServices? device = null, int seed = 0)
    {
        Device = device ?? new HeadlessDevice(Path.Combine(Path.GetTempPath(), "gravetide-headless"));
        Random = new GameRandom(seed);
        VisualRandom = new GameRandom(seed ^ 0x5bd1e995);
        systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
        Scenes = new SceneRegistry(this);
    }

    /// <summary>Makes this runtime the current one (the static facades read it).</summary>
    public Runtime MakeCurrent() { current = this; return this; }

    /// <summary>Starts a fresh runtime and makes it current.</summary>
    public static Runtime StartNew(IDeviceServices? device = null, int seed = 0) => new Runtime(device, seed).MakeCurrent();

    public static void ClearCurrent() => current = null;

    public bool IsBuildingTemplate => templateDepth > 0;

    // ----- systems and services -----

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        var l = systems[(int)phase];
        if (!l.Contains(system)) l.Add(system);
    }

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Remove(system);

    /// <summary>A per-runtime service, created on first use (tween runner, physics world, UI event system …).</summary>
    public T Service<T>(Func<Runtime, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    public T? TryService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ----- the frame -----

    /// <summary>Runs one frame of <paramref name="realSeconds"/> real time (clamped to 0.1 s).</summary>
    public void Tick(float realSeconds)
    {
        if (current != this) MakeCurrent();
        InFrame = true;
        var c = Clock;
        c.realtimeSinceStartup += Math.Max(0f, realSeconds);
        WallClock.Advance(Math.Max(0f, realSeconds));
        float real = Math.Clamp(realSeconds, 0f, Clock.MaxFrameSeconds);
        c.frameCount++;
        c.unscaledDeltaTime = real;
        c.unscaledTime += real;
        c.deltaTime = real * c.timeScale;
        c.time += c.deltaTime;

        // 1. input
        Input.BeginFrame();
        if (Input.focusChanged is bool focus) BroadcastFocus(focus);

        // 2. queued main-thread actions
        MainThread.RunAll();

        // 3. physics steps
        Scenes.AdvancePending(real);
        FlushStarts();
        fixedAccumulator += c.deltaTime;
        while (fixedAccumulator >= Clock.FixedStep - 1e-6f)
        {
            fixedAccumulator -= Clock.FixedStep;
            c.fixedTime += Clock.FixedStep;
            c.inFixedStep = true;
            fixedList.Run(0);
            RunSystems(FramePhase.FixedStep, Clock.FixedStep);
            c.inFixedStep = false;
            Routines.Resume(ResumePhase.FixedUpdate);
        }

        // 4. updates, UI events, routines, tweens
        FlushStarts();
        updateList.Run(1);
        RunSystems(FramePhase.UIEvents, c.deltaTime);
        Routines.Resume(ResumePhase.Update);
        RunSystems(FramePhase.Tweens, c.deltaTime);

        // 5. animation, navigation, particles
        RunSystems(FramePhase.Animation, c.deltaTime);
        RunSystems(FramePhase.Navigation, c.deltaTime);
        RunSystems(FramePhase.Particles, c.deltaTime);

        // 6. late updates, audio clocks, end of frame
        lateList.Run(2);
        RunSystems(FramePhase.Audio, c.deltaTime);
        Routines.Resume(ResumePhase.EndOfFrame);
        RunSystems(FramePhase.EndOfFrame, c.deltaTime);
        EndOfFrame();
        InFrame = false;
    }

    private void RunSystems(FramePhase phase, float dt)
    {
        var l = systems[(int)phase];
        for (int i = 0; i < l.Count; i++)
        {
            try { l[i].Run(phase, dt); }
            catch (Exception e) { Log.Error($"{l[i].GetType().Name} failed in {phase}: {e}"); }
        }
    }

    private void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            float now = Clock.time;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
                if (delayedDestroys[i].at <= now) { QueueDestroy(delayedDestroys[i].go); delayedDestroys.RemoveAt(i); }
        }
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        Scenes.ProcessPending();
    }

    private void FlushStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var comp = pendingStarts[i];
            comp.startQueued = false;
            if (comp.destroyed || comp.started || !comp.isActiveAndEnabled) continue;
            comp.started = true;
            try { comp.Start(); }
            catch (Exception e) { Log.Error($"{comp}.Start: {e}"); }
        }
        pendingStarts.Clear();
    }

    // ----- lifecycle -----

    internal void ActivateComponent(Component c)
    {
        if (c.destroyed || c is Transform) return;
        var m = c.callbacks;
        if (!c.awoken)
        {
            c.awoken = true;
            if ((m & CallbackMask.Awake) != 0)
            {
                try { c.Awake(); }
                catch (Exception e) { Log.Error($"{c}.Awake: {e}"); }
                if (c.go == null || !c.go.activeInHierarchyFlag || c.destroyed) return;
            }
        }
        if (!c.enabled || c.enabledInWorld) return;
        c.enabledInWorld = true;
        if ((m & CallbackMask.FixedUpdate) != 0) fixedList.Add(c);
        if ((m & CallbackMask.Update) != 0) updateList.Add(c);
        if ((m & CallbackMask.LateUpdate) != 0) lateList.Add(c);
        if ((m & CallbackMask.OnEnable) != 0)
        {
            try { c.OnEnable(); }
            catch (Exception e) { Log.Error($"{c}.OnEnable: {e}"); }
        }
        if (!c.started && !c.startQueued)
        {
            if ((m & CallbackMask.Start) != 0) { c.startQueued = true; pendingStarts.Add(c); }
            else c.started = true;
        }
    }

    internal void DeactivateComponent(Component c, bool stopRoutines)
    {
        if (c is Transform) return;
        if (c.enabledInWorld)
        {
            c.enabledInWorld = false;
            fixedList.Remove(c); updateList.Remove(c); lateList.Remove(c);
            if ((c.callbacks & CallbackMask.OnDisable) != 0)
            {
                try { c.OnDisable(); }
                catch (Exception e) { Log.Error($"{c}.OnDisable: {e}"); }
            }
        }
        if (stopRoutines) Routines.StopAll(c);
    }

    internal void QueueDestroy(GameObject g)
    {
        if (g.destroyed || g.destroyQueued) return;
        g.destroyQueued = true;
        destroyQueue.Add(g);
    }

    internal void QueueDelayedDestroy(GameObject g, float delay) => delayedDestroys.Add((g, Clock.time + delay));

    internal void QueueDestroy(Component c)
    {
        if (c is Transform) { if (c.go != null) QueueDestroy(c.go); return; }
        if (!c.destroyed && !componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys an object and its descendants now: OnDisable, then OnDestroy, routines end.</summary>
    internal void DestroyNow(GameObject g)
    {
        if (g.destroyed) return;
        DestroyTree(g);
        var t = g.transformRef;
        if (t.parentRef != null) { t.parentRef.children.Remove(t); t.parentRef = null; }
        else g.scene?.RemoveRoot(g);
    }

    private void DestroyTree(GameObject g)
    {
        bool wasActive = g.activeInHierarchyFlag;
        g.activeInHierarchyFlag = false;
        for (int i = 0; i < g.components.Count; i++)
        {
            var c = g.components[i];
            if (wasActive) DeactivateComponent(c, stopRoutines: true);
            if (c.awoken && (c.callbacks & CallbackMask.OnDestroy) != 0)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { Log.Error($"{c}.OnDestroy: {e}"); }
            }
            Routines.OwnerDestroyed(c);
            Forget(c);
            c.destroyed = true;
        }
        g.destroyed = true;
        var ch = g.transformRef.children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroyTree(ch[i].gameObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed || c.go == null) return;
        DeactivateComponent(c, stopRoutines: true);
        if (c.awoken && (c.callbacks & CallbackMask.OnDestroy) != 0)
        {
            try { c.OnDestroy(); } catch (Exception e) { Log.Error($"{c}.OnDestroy: {e}"); }
        }
        Routines.OwnerDestroyed(c);
        Forget(c);
        c.destroyed = true;
        c.go.components.Remove(c);
    }

    /// <summary>
    /// A component was added to an object (a pooled copy made while its pool waits switched off included): the
    /// per-frame lists it will join make room for it now, so switching it on mid-battle never grows them.
    /// </summary>
    internal void ComponentMade(Component c)
    {
        if (c.made || c is Transform) return;
        c.made = true;
        var m = c.callbacks;
        if ((m & CallbackMask.FixedUpdate) != 0) fixedList.Know();
        if ((m & CallbackMask.Update) != 0) updateList.Know();
        if ((m & CallbackMask.LateUpdate) != 0) lateList.Know();
        c.Made();
    }

    /// <summary>A destroyed component no longer needs room in the per-frame lists.</summary>
    private void Forget(Component c)
    {
        if (!c.made || c.destroyed) return;
        c.made = false;
        var m = c.callbacks;
        if ((m & CallbackMask.FixedUpdate) != 0) fixedList.Forget();
        if ((m & CallbackMask.Update) != 0) updateList.Forget();
        if ((m & CallbackMask.LateUpdate) != 0) lateList.Forget();
        c.Unmade();
    }

    // ----- templates -----

    /// <summary>Builds a detached tree (no lifecycle runs while building).</summary>
    public GameObject BuildDetached(Template template)
    {
        templateDepth++;
        try { return template.Build(); }
        finally { templateDepth--; }
    }

    /// <summary>Runs <paramref name="build"/> with object creation detached from every scene.</summary>
    public GameObject BuildDetached(Func<GameObject> build)
    {
        templateDepth++;
        try { return build(); }
        finally { templateDepth--; }
    }

    internal GameObject Instantiate(Template template, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        var root = BuildDetached(template);
        if (position.HasValue) root.transform.localPosition = position.Value;
        if (rotation.HasValue) root.transform.localRotation = rotation.Value;
        if (IsBuildingTemplate)
        {
            if (parent != null) root.transform.SetParent(parent, worldPositionStays && !position.HasValue);
            return root;
        }
        if (parent != null)
        {
            if (position.HasValue)
            {
                // world placement given: attach, then place in world space
                root.transform.SetParent(parent, false);
                root.transform.position = position.Value;
                if (rotation.HasValue) root.transform.rotation = rotation.Value;
            }
            else root.transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            var s = Scenes.ActiveSceneForNewObjects!;
            root.SetSceneRecursive(s);
            s.AddRoot(root);
            root.RefreshActive();
        }
        return root;
    }

    // ----- application events -----

    private void BroadcastFocus(bool focus)
    {
        foreach (var comp in AllComponents(CallbackMask.OnApplicationFocus))
        {
            try { comp.OnApplicationFocus(focus); } catch (Exception e) { Log.Error($"{comp}.OnApplicationFocus: {e}"); }
        }
    }

    /// <summary>Sends the quit notification to every component, then marks the runtime as quitting.</summary>
    public void NotifyQuit()
    {
        if (IsQuitting) return;
        foreach (var comp in AllComponents(CallbackMask.OnApplicationQuit))
        {
            try { comp.OnApplicationQuit(); } catch (Exception e) { Log.Error($"{comp}.OnApplicationQuit: {e}"); }
        }
        IsQuitting = true;
    }

    /// <summary>The game asked to quit; the host ends the loop after this frame.</summary>
    public void RequestQuit()
    {
        QuitRequested = true;
        Device.Quit();
    }

    private List<Component> AllComponents(CallbackMask mask)
    {
        var res = new List<Component>();
        foreach (var s in new[] { Scenes.Persistent, Scenes.Active })
            foreach (var r in s.roots.ToArray()) Collect(r, mask, res);
        return res;
    }

    private static void Collect(GameObject g, CallbackMask mask, List<Component> res)
    {
        if (g.destroyed || !g.activeInHierarchyFlag) return;
        foreach (var c in g.components) if ((c.callbacks & mask) != 0 && c.enabledInWorld) res.Add(c);
        foreach (var ch in g.transformRef.children) Collect(ch.gameObject, mask, res);
    }

    /// <summary>Number of components receiving Update (for benchmarks and tests).</summary>
    public int UpdateCount => updateList.Count;
}
