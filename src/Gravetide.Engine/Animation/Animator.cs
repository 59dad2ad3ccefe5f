using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Plays an animator controller on its object: keeps the parameter values, the state of every layer and
/// its normalised time, takes transitions (with exit times and cross-fades), fires clip events on the
/// object's components and reports root motion. It advances once per frame after the routines and tweens
/// (<see cref="AnimatorSystem"/>). Root motion of the first layer goes to the components that override
/// <see cref="Component.OnAnimatorMove"/>; when none does, <see cref="applyRootMotion"/> moves the transform.
/// </summary>
public sealed class Animator : Component, ISlotted
{
    private sealed class LayerState
    {
        public AnimatorControllerLayer layer = null!;
        public AnimatorState? current;
        public double time, prevTime;
        /// <summary>The state has not advanced since it was entered: an event at its start time still fires.</summary>
        public bool fresh;
        public AnimatorState? next;
        public double nextTime, nextPrevTime;
        public bool nextFresh;
        public bool inTransition;
        public float transElapsed, transDuration;
        public float weight = 1f;
        /// <summary>Grows when the layer's state is changed from outside a step (Play, CrossFade, reset).</summary>
        public int epoch;
    }

    private RuntimeAnimatorController? controllerRef;
    private AnimatorController? bound;
    private int boundVersion;
    private float[] values = Array.Empty<float>();
    private LayerState[] layers = Array.Empty<LayerState>();
    private HashSet<int>? warnedMissing;
    private bool needsReset;
    private float lastDelta;
    internal int slot = -1;
    ref int ISlotted.Slot => ref slot;

    /// <summary>Multiplies the frame time of every layer.</summary>
    public float speed = 1f;
    /// <summary>Without an <see cref="Component.OnAnimatorMove"/> receiver, move the transform by the clips' root motion.</summary>
    public bool applyRootMotion;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>When false (the default), re-enabling the object starts the controller afresh: default states and parameters.</summary>
    public bool keepAnimatorStateOnDisable;

    /// <summary>World-space root move of the last step.</summary>
    public Vector3 deltaPosition { get; private set; }
    /// <summary>Where the root motion of the last step puts the object (its position plus <see cref="deltaPosition"/>).</summary>
    public Vector3 rootPosition { get; set; }
    public Quaternion deltaRotation => Quaternion.Identity;
    public Quaternion rootRotation => transform.rotation;
    /// <summary>Root-motion speed of the last step (units per second).</summary>
    public Vector3 velocity => lastDelta > 0f ? deltaPosition / lastDelta : Vector3.Zero;

    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => controllerRef;
        set
        {
            controllerRef = value;
            Bind(value?.Source);
            if (awoken) PrepareClipEvents();
        }
    }

    /// <summary>True once a controller is bound.</summary>
    public bool isInitialized => bound != null;
    public int layerCount => layers.Length;
    public int parameterCount => bound?.parameters.Count ?? 0;
    public AnimatorControllerParameter GetParameter(int index) => bound!.parameters[index];

    /// <summary>True when a state of the first layer carries a root-motion curve.</summary>
    public bool hasRootMotion
    {
        get
        {
            if (layers.Length == 0) return false;
            foreach (var s in layers[0].layer.states) if (s.rootMotion != null) return true;
            return false;
        }
    }

    /// <summary>
    /// The hash of a state or parameter name: stable across runs (a CRC-32 of the UTF-8 text), computed
    /// without allocating.
    /// </summary>
    public static int StringToHash(string name)
    {
        uint crc = 0xFFFFFFFFu;
        var s = name.AsSpan();
        for (int i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(s[i], s[i + 1]);
                i++;
            }
            if (cp < 0x80) crc = Crc(crc, (byte)cp);
            else if (cp < 0x800) { crc = Crc(crc, (byte)(0xC0 | (cp >> 6))); crc = Crc(crc, (byte)(0x80 | (cp & 0x3F))); }
            else if (cp < 0x10000)
            {
                crc = Crc(crc, (byte)(0xE0 | (cp >> 12))); crc = Crc(crc, (byte)(0x80 | ((cp >> 6) & 0x3F))); crc = Crc(crc, (byte)(0x80 | (cp & 0x3F)));
            }
            else
            {
                crc = Crc(crc, (byte)(0xF0 | (cp >> 18))); crc = Crc(crc, (byte)(0x80 | ((cp >> 12) & 0x3F)));
                crc = Crc(crc, (byte)(0x80 | ((cp >> 6) & 0x3F))); crc = Crc(crc, (byte)(0x80 | (cp & 0x3F)));
            }
        }
        return unchecked((int)~crc);
    }

    private static readonly uint[] crcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(uint crc, byte b) => crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);

    // ----- lifecycle -----

    protected internal override void Awake() => PrepareClipEvents();

    internal override void Made() => AnimatorSystem.Of(Runtime.Current).Know();
    internal override void Unmade() => Runtime.CurrentOrNull?.TryService<AnimatorSystem>()?.Forget();

    protected internal override void OnEnable()
    {
        if (needsReset) { needsReset = false; ResetToDefaults(); }
        AnimatorSystem.Of(Runtime.Current).Add(this);
    }

    protected internal override void OnDisable()
    {
        Runtime.CurrentOrNull?.TryService<AnimatorSystem>()?.Remove(this);
        if (!keepAnimatorStateOnDisable) needsReset = true;
    }

    // ----- binding -----

    private void Bind(AnimatorController? c)
    {
        bound = c;
        if (c == null) { layers = Array.Empty<LayerState>(); values = Array.Empty<float>(); return; }
        c.EnsureCompiled();
        boundVersion = c.Version;
        if (values.Length != c.parameters.Count) values = new float[c.parameters.Count];
        if (layers.Length != c.layers.Count)
        {
            layers = new LayerState[c.layers.Count];
            for (int i = 0; i < layers.Length; i++) layers[i] = new LayerState();
        }
        for (int i = 0; i < layers.Length; i++) layers[i].layer = c.layers[i];
        ResetToDefaults();
    }

    /// <summary>Back to the controller's defaults: every layer in its default state at time 0, parameters at their defaults.</summary>
    public void Rebind()
    {
        if (bound != null) Bind(bound);
    }

    private void ResetToDefaults()
    {
        if (bound == null) return;
        var ps = bound.parameters;
        for (int i = 0; i < values.Length; i++) values[i] = ps[i].DefaultAsFloat;
        for (int i = 0; i < layers.Length; i++)
        {
            var L = layers[i];
            L.current = L.layer.defaultState;
            L.time = L.prevTime = 0;
            L.fresh = true;
            L.next = null;
            L.inTransition = false;
            L.weight = i == 0 ? 1f : L.layer.defaultWeight;
            L.epoch++;
        }
        deltaPosition = Vector3.Zero;
    }

    private bool EnsureBound()
    {
        if (bound == null) return false;
        if (bound.Version != boundVersion) Bind(bound);
        return true;
    }

    // ----- parameters -----

    private int Index(int hash, AnimatorControllerParameterType type, bool typeCheck = true)
    {
        if (!EnsureBound()) return -1;
        int i = bound!.ParamIndex(hash);
        if (i < 0)
        {
            warnedMissing ??= new HashSet<int>();
            if (warnedMissing.Add(hash)) Log.Warning($"{this}: the animator controller '{bound.name}' has no parameter with hash {hash}");
            return -1;
        }
        if (typeCheck)
        {
            var actual = bound.parameters[i].type;
            if (actual != type)
            {
                if (!bound.paramWarned[i])
                {
                    bound.paramWarned[i] = true;
                    Log.Warning($"{this}: parameter '{bound.parameters[i].name}' is a {actual}, not a {type}");
                }
                return -1;
            }
        }
        return i;
    }

    private int Index(string name, AnimatorControllerParameterType type)
    {
        if (!EnsureBound()) return -1;
        int hash = StringToHash(name);
        if (bound!.ParamIndex(hash) < 0)
        {
            warnedMissing ??= new HashSet<int>();
            if (warnedMissing.Add(hash)) Log.Warning($"{this}: the animator controller '{bound.name}' has no parameter '{name}'");
            return -1;
        }
        return Index(hash, type);
    }

    public void SetTrigger(string name) { int i = Index(name, AnimatorControllerParameterType.Trigger); if (i >= 0) values[i] = 1f; }
    public void SetTrigger(int id) { int i = Index(id, AnimatorControllerParameterType.Trigger); if (i >= 0) values[i] = 1f; }
    public void ResetTrigger(string name) { int i = Index(name, AnimatorControllerParameterType.Trigger); if (i >= 0) values[i] = 0f; }
    public void ResetTrigger(int id) { int i = Index(id, AnimatorControllerParameterType.Trigger); if (i >= 0) values[i] = 0f; }
    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool GetTrigger(string name) { int i = Index(name, AnimatorControllerParameterType.Trigger); return i >= 0 && values[i] != 0f; }
    public void SetBool(string name, bool value) { int i = Index(name, AnimatorControllerParameterType.Bool); if (i >= 0) values[i] = value ? 1f : 0f; }
    public void SetBool(int id, bool value) { int i = Index(id, AnimatorControllerParameterType.Bool); if (i >= 0) values[i] = value ? 1f : 0f; }
    public bool GetBool(string name) { int i = Index(name, AnimatorControllerParameterType.Bool); return i >= 0 && values[i] != 0f; }
    public bool GetBool(int id) { int i = Index(id, AnimatorControllerParameterType.Bool); return i >= 0 && values[i] != 0f; }
    public void SetFloat(string name, float value) { int i = Index(name, AnimatorControllerParameterType.Float); if (i >= 0) values[i] = value; }
    public void SetFloat(int id, float value) { int i = Index(id, AnimatorControllerParameterType.Float); if (i >= 0) values[i] = value; }
    public float GetFloat(string name) { int i = Index(name, AnimatorControllerParameterType.Float); return i >= 0 ? values[i] : 0f; }
    public float GetFloat(int id) { int i = Index(id, AnimatorControllerParameterType.Float); return i >= 0 ? values[i] : 0f; }
    public void SetInteger(string name, int value) { int i = Index(name, AnimatorControllerParameterType.Int); if (i >= 0) values[i] = value; }
    public void SetInteger(int id, int value) { int i = Index(id, AnimatorControllerParameterType.Int); if (i >= 0) values[i] = value; }
    public int GetInteger(string name) { int i = Index(name, AnimatorControllerParameterType.Int); return i >= 0 ? (int)values[i] : 0; }
    public int GetInteger(int id) { int i = Index(id, AnimatorControllerParameterType.Int); return i >= 0 ? (int)values[i] : 0; }

    // ----- queries -----

    private LayerState? Layer(int layerIndex) => (uint)layerIndex < (uint)layers.Length ? layers[layerIndex] : null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureBound();
        var L = Layer(layerIndex);
        return L?.current == null ? default : new AnimatorStateInfo(L.current, L.time, SpeedMultiplier(L.current));
    }

    /// <summary>The state a cross-fade is going to; the default value when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        EnsureBound();
        var L = Layer(layerIndex);
        return L == null || !L.inTransition || L.next == null ? default : new AnimatorStateInfo(L.next, L.nextTime, SpeedMultiplier(L.next));
    }

    public bool IsInTransition(int layerIndex) { EnsureBound(); return Layer(layerIndex)?.inTransition ?? false; }

    /// <summary>How far the running cross-fade is, 0 to 1 (0 when none runs).</summary>
    public float GetTransitionProgress(int layerIndex)
    {
        var L = Layer(layerIndex);
        if (L == null || !L.inTransition) return 0f;
        return L.transDuration > 0f ? Math.Clamp(L.transElapsed / L.transDuration, 0f, 1f) : 1f;
    }

    /// <summary>Name of the layer's current state (null without a controller), for drawing poses.</summary>
    public string? GetCurrentStateName(int layerIndex) { EnsureBound(); return Layer(layerIndex)?.current?.name; }
    public string? GetNextStateName(int layerIndex) { EnsureBound(); var L = Layer(layerIndex); return L != null && L.inTransition ? L.next?.name : null; }

    public string GetLayerName(int layerIndex) => layers[layerIndex].layer.name;

    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < layers.Length; i++) if (layers[i].layer.name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex)?.weight ?? 0f;
    public void SetLayerWeight(int layerIndex, float weight) { var L = Layer(layerIndex); if (L != null && layerIndex > 0) L.weight = Math.Clamp(weight, 0f, 1f); }

    public bool HasState(int layerIndex, int stateHash) { EnsureBound(); return Layer(layerIndex)?.layer.FindState(stateHash) != null; }

    // ----- direct control -----

    /// <summary>
    /// Switches a layer to a state at once (any cross-fade is dropped). <paramref name="layer"/> −1 means
    /// the first layer that has the state; a negative-infinite <paramref name="normalizedTime"/> keeps the
    /// time when the state is already playing and starts at 0 otherwise.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? nameForLog)
    {
        if (!FindState(hash, layer, out var L, out var s))
        {
            Log.Warning($"{this}: Play could not find the state '{nameForLog ?? hash.ToString()}'");
            return;
        }
        double t = float.IsNegativeInfinity(normalizedTime) ? (L.current == s && !L.inTransition ? L.time : 0.0) : normalizedTime;
        EnterState(L, s, t);
        L.epoch++;
    }

    /// <summary>Starts a cross-fade to a state lasting <paramref name="normalizedTransitionDuration"/> of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
        => CrossFadeCore(StringToHash(stateName), normalizedTransitionDuration, false, layer, normalizedTimeOffset, stateName);

    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
        => CrossFadeCore(stateHashName, normalizedTransitionDuration, false, layer, normalizedTimeOffset, null);

    /// <summary>Starts a cross-fade to a state lasting <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
        => CrossFadeCore(StringToHash(stateName), seconds, true, layer, normalizedTimeOffset, stateName);

    public void CrossFadeInFixedTime(int stateHashName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
        => CrossFadeCore(stateHashName, seconds, true, layer, normalizedTimeOffset, null);

    private void CrossFadeCore(int hash, float duration, bool fixedDuration, int layer, float offset, string? nameForLog)
    {
        if (!FindState(hash, layer, out var L, out var s))
        {
            Log.Warning($"{this}: CrossFade could not find the state '{nameForLog ?? hash.ToString()}'");
            return;
        }
        if (L.inTransition) FinishTransition(L); // fade on from where the running fade was going
        float seconds = fixedDuration ? duration : duration * (L.current?.length ?? 0f);
        BeginFade(L, s, offset, seconds);
        L.epoch++;
    }

    private bool FindState(int hash, int layer, out LayerState L, out AnimatorState s)
    {
        L = null!; s = null!;
        if (!EnsureBound()) return false;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var found = layers[i].layer.FindState(hash);
            if (found != null) { L = layers[i]; s = found; return true; }
        }
        return false;
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds now (the frame pass does this by itself).</summary>
    public void Update(float deltaTime) => Step(deltaTime);

    // ----- the step -----

    internal void Step(float dt)
    {
        if (!EnsureBound()) return;
        float adv = dt * speed;
        if (!(adv > 0f)) adv = 0f;
        lastDelta = adv;
        Vector3 rootLocal = Vector3.Zero;
        for (int i = 0; i < layers.Length; i++)
        {
            if (!StepLayer(layers[i], adv, i == 0 ? 1 : 0, ref rootLocal)) return; // an event took the object away
        }
        ApplyRootMotion(rootLocal);
    }

    /// <returns>false when a clip event disabled or destroyed the animator</returns>
    private bool StepLayer(LayerState L, float adv, int rootWeight, ref Vector3 rootLocal)
    {
        if (!L.inTransition) TryTransitions(L);
        var cur = L.current;
        if (cur == null) return true;
        int epoch = L.epoch;

        double prev = L.time;
        L.time = prev + adv * StateSpeed(cur) / cur.length;
        L.prevTime = prev;
        bool fresh = L.fresh;
        L.fresh = false;
        Vector3 curDelta = rootWeight != 0 && cur.rootMotion != null ? cur.rootMotion.Delta(prev, L.time, cur.loop) : Vector3.Zero;
        if (!FireEvents(cur, prev, L.time, fresh)) return false;
        if (L.epoch != epoch) return true; // an event switched the layer: its new state starts next step

        if (!L.inTransition || L.next == null)
        {
            rootLocal += curDelta;
            return true;
        }

        var next = L.next;
        double nPrev = L.nextTime;
        L.nextTime = nPrev + adv * StateSpeed(next) / next.length;
        L.nextPrevTime = nPrev;
        bool nFresh = L.nextFresh;
        L.nextFresh = false;
        Vector3 nextDelta = rootWeight != 0 && next.rootMotion != null ? next.rootMotion.Delta(nPrev, L.nextTime, next.loop) : Vector3.Zero;
        if (!FireEvents(next, nPrev, L.nextTime, nFresh)) return false;
        if (L.epoch != epoch) return true;

        L.transElapsed += adv;
        float w = L.transDuration > 0f ? Math.Clamp(L.transElapsed / L.transDuration, 0f, 1f) : 1f;
        rootLocal += curDelta * (1f - w) + nextDelta * w;
        if (L.transElapsed >= L.transDuration) FinishTransition(L);
        return true;
    }

    private void TryTransitions(LayerState L)
    {
        var cur = L.current;
        if (cur == null) return;
        var any = L.layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destination == cur && !t.canTransitionToSelf) continue;
            if (Passes(t, L)) { Take(L, t); return; }
        }
        var own = cur.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], L)) { Take(L, own[i]); return; }
        }
    }

    private bool Passes(AnimatorStateTransition t, LayerState L)
    {
        if (t.hasExitTime && !ExitGateOpen(L.current!, L.prevTime, L.time, t.exitTime)) return false;
        var cs = t.conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (c.paramIndex < 0) return false;
            float v = values[c.paramIndex];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Below 1 on a looping clip the gate is open in each loop from the exit fraction to the loop's end (and
    /// in any step that jumped over that point); otherwise it opens once the clip's time reaches the exit time.
    /// </summary>
    private static bool ExitGateOpen(AnimatorState s, double prev, double now, float exitTime)
    {
        if (!s.loop || exitTime >= 1f) return now >= exitTime - 1e-6;
        double frac = now - Math.Floor(now);
        if (frac >= exitTime - 1e-6) return true;
        return Math.Floor(now - exitTime) > Math.Floor(prev - exitTime);
    }

    private void Take(LayerState L, AnimatorStateTransition t)
    {
        var cs = t.conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (c.paramIndex >= 0 && bound!.parameters[c.paramIndex].type == AnimatorControllerParameterType.Trigger) values[c.paramIndex] = 0f;
        }
        float seconds = t.hasFixedDuration ? t.duration : t.duration * L.current!.length;
        BeginFade(L, t.destination, t.offset, seconds);
    }

    private static void BeginFade(LayerState L, AnimatorState dest, double offset, float seconds)
    {
        if (seconds <= 0f || L.current == null) { EnterState(L, dest, offset); return; }
        L.next = dest;
        L.nextTime = L.nextPrevTime = offset;
        L.nextFresh = true;
        L.transElapsed = 0f;
        L.transDuration = seconds;
        L.inTransition = true;
    }

    private static void EnterState(LayerState L, AnimatorState s, double time)
    {
        L.current = s;
        L.time = L.prevTime = time;
        L.fresh = true;
        L.next = null;
        L.inTransition = false;
    }

    private static void FinishTransition(LayerState L)
    {
        if (L.next == null) { L.inTransition = false; return; }
        L.current = L.next;
        L.time = L.nextTime;
        L.prevTime = L.nextPrevTime;
        L.fresh = L.nextFresh;
        L.next = null;
        L.inTransition = false;
    }

    private float SpeedMultiplier(AnimatorState s) => s.speedParamIndex >= 0 && s.speedParamIndex < values.Length ? values[s.speedParamIndex] : 1f;

    private float StateSpeed(AnimatorState s)
    {
        float v = s.speed * SpeedMultiplier(s);
        return v > 0f ? v : 0f;
    }

    // ----- clip events -----

    /// <summary>Fires each event whose time lies in (prev, now] (or at prev itself on a fresh state), once per pass.</summary>
    /// <returns>false when an event disabled or destroyed the animator</returns>
    private bool FireEvents(AnimatorState s, double prev, double now, bool fresh)
    {
        var evs = s.events;
        if (evs.Count == 0 || now < prev) return true;
        if (!s.loop)
        {
            for (int i = 0; i < evs.Count; i++)
            {
                double t = evs[i].time;
                if ((t > prev || (fresh && t >= prev)) && t <= now)
                {
                    if (!Fire(evs[i], s)) return false;
                }
            }
            return true;
        }
        long k1 = (long)Math.Floor(now);
        long k0 = Math.Max(0L, (long)Math.Floor(prev) - 1);
        if (k1 - k0 > 100_000) k0 = k1 - 100_000; // a clip far shorter than a frame: keep the step bounded
        for (long k = k0; k <= k1; k++)
        {
            for (int i = 0; i < evs.Count; i++)
            {
                double t = k + (double)evs[i].time;
                if ((t > prev || (fresh && t >= prev)) && t <= now)
                {
                    if (!Fire(evs[i], s)) return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Finds now the call of every clip event of the bound controller on this object's components, so an
    /// event's first firing makes nothing (a pooled zombie's first swing in a battle, say). Done when the
    /// animator wakes and when a controller is bound after that.
    /// </summary>
    public void PrepareClipEvents()
    {
        var c = bound;
        if (c == null) return;
        var comps = gameObject.components;
        foreach (var layer in c.layers)
            foreach (var state in layer.states)
                foreach (var e in state.events)
                    for (int i = 0; i < comps.Count; i++)
                    {
                        var type = comps[i].GetType();
                        if (type.Assembly != typeof(Animator).Assembly) AnimationEventBinder.For(type, e);
                    }
    }

    private bool Fire(AnimationEvent e, AnimatorState s)
    {
        var go = gameObject;
        var comps = go.components;
        bool any = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var type = c.GetType();
            if (type.Assembly == typeof(Animator).Assembly) continue; // engine parts never receive clip events
            var inv = AnimationEventBinder.For(type, e);
            if (inv == null) continue;
            any = true;
            try { inv.Invoke(c, e); }
            catch (Exception ex) { Log.Error($"{c}.{e.functionName} (clip event of '{s.name}'): {ex}"); }
            if (!isActiveAndEnabled) return false;
        }
        if (!any && !e.reportedMissing)
        {
            e.reportedMissing = true;
            Log.Warning($"{this}: clip event '{e.functionName}' of state '{s.name}' has no receiver");
        }
        return true;
    }

    // ----- root motion -----

    private void ApplyRootMotion(Vector3 rootLocal)
    {
        var t = transform;
        var pos = t.position;
        var world = rootLocal == Vector3.Zero ? Vector3.Zero : Vector3.Transform(rootLocal * t.lossyScale, t.rotation);
        deltaPosition = world;
        rootPosition = pos + world;
        bool received = false;
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.callbacks & CallbackMask.OnAnimatorMove) == 0 || !c.isActiveAndEnabled) continue;
            received = true;
            try { c.OnAnimatorMove(); }
            catch (Exception ex) { Log.Error($"{c}.OnAnimatorMove: {ex}"); }
            if (!isActiveAndEnabled) return;
        }
        if (!received && applyRootMotion && world != Vector3.Zero) t.position = rootPosition;
    }
}
