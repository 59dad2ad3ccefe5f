/*
 * Holds the parameters and layers of an animator and turns the names they refer to into list
 * indices. The Add methods append content and raise a version number through Touch. EnsureCompiled
 * compares that number with the one it last compiled and, when they differ, rebuilds the parameter
 * lookup and then walks the layers, their states and transitions. ParamIndex reads that lookup, so
 * its answers are only as current as the last EnsureCompiled. Unresolved names and duplicates are
 * logged as warnings and don't stop the compile.
 */
namespace Gravetide.Engine;

/// <summary>
/// Animator content: parameters and layers of states with their transitions, clip events and root motion.
/// Build it once (in Content/, registered by path); any number of animators then play it, each with its own
/// parameter values and state. Adding layers, states or parameters after animators use it rebinds them.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorControllerLayer> layers = new();
    private readonly Dictionary<int, int> paramIndexByHash = new();
    /// <summary>
    /// Starting at 1 against 0 makes the first EnsureCompiled do its work even if nothing was
    /// added.
    /// </summary>
    private int version = 1, compiledVersion;
    /// <summary>
    /// One flag per parameter, by index; each compile replaces the array, which clears the flags.
    /// </summary>
    internal bool[] paramWarned = Array.Empty<bool>();

    public AnimatorController(string name = "AnimatorController") : base(name) { }

    internal override AnimatorController Source => this;
    internal int Version => version;
    internal void Touch() => version++;

    /// <summary>
    /// A parameter's index is its position in the list. Duplicate names are accepted here and
    /// reported at compile time.
    /// </summary>
    public AnimatorControllerParameter AddParameter(string paramName, AnimatorControllerParameterType type)
    {
        var p = new AnimatorControllerParameter(paramName, type);
        parameters.Add(p);
        Touch();
        return p;
    }

    public AnimatorController AddFloat(string paramName, float defaultValue = 0f) { AddParameter(paramName, AnimatorControllerParameterType.Float).defaultFloat = defaultValue; return this; }
    public AnimatorController AddInt(string paramName, int defaultValue = 0) { AddParameter(paramName, AnimatorControllerParameterType.Int).defaultInt = defaultValue; return this; }
    public AnimatorController AddBool(string paramName, bool defaultValue = false) { AddParameter(paramName, AnimatorControllerParameterType.Bool).defaultBool = defaultValue; return this; }
    public AnimatorController AddTrigger(string paramName) { AddParameter(paramName, AnimatorControllerParameterType.Trigger); return this; }

    public AnimatorControllerLayer AddLayer(string layerName)
    {
        // The back reference lets the layer's own Add methods call Touch on this controller.
        var l = new AnimatorControllerLayer(layerName) { controller = this };
        layers.Add(l);
        Touch();
        return l;
    }

    /// <summary>Index of a parameter by its name hash, or −1.</summary>
    internal int ParamIndex(int hash) => paramIndexByHash.TryGetValue(hash, out var i) ? i : -1;

    /// <summary>Resolves names to indices and orders clip events; runs again after the content changed.</summary>
    internal void EnsureCompiled()
    {
        if (compiledVersion == version) return;
        paramIndexByHash.Clear();
        for (int i = 0; i < parameters.Count; i++)
        {
            // The first declaration wins: with the same name at 0 and 2, the hash maps to 0, while
            // the second entry keeps its slot so later indices don't shift.
            if (!paramIndexByHash.TryAdd(parameters[i].nameHash, i))
                Log.Warning($"Animator controller '{name}': parameter '{parameters[i].name}' is declared twice");
        }
        paramWarned = new bool[parameters.Count];
        foreach (var layer in layers)
        {
            // Also links layers that were put straight into the public list.
            layer.controller = this;
            foreach (var s in layer.states)
            {
                s.layer = layer;
                s.fullPathHash = Animator.StringToHash(layer.name + "." + s.name);
                // Cleared first, so a state whose speed parameter was removed doesn't keep its old
                // index.
                s.speedParamIndex = -1;
                if (!string.IsNullOrEmpty(s.speedParameter))
                {
                    s.speedParamIndex = ParamIndex(Animator.StringToHash(s.speedParameter));
                    if (s.speedParamIndex < 0) Log.Warning($"Animator controller '{name}': state '{s.name}' uses the unknown speed parameter '{s.speedParameter}'");
                }
                // stable sort by time, so events at the same time keep the order they were added in
                for (int i = 1; i < s.events.Count; i++)
                {
                    var e = s.events[i];
                    int j = i - 1;
                    // The strict comparison stops at equal times: A at 0.5, B at 0.2, C at 0.5
                    // becomes B, A, C.
                    while (j >= 0 && s.events[j].time > e.time) { s.events[j + 1] = s.events[j]; j--; }
                    s.events[j + 1] = e;
                }
                foreach (var t in s.transitions) CompileTransition(t, layer, s.name);
            }
            foreach (var t in layer.anyStateTransitions) CompileTransition(t, layer, "Any State");
            // Covers states put straight into the list; a layer without states keeps a null
            // default.
            if (layer.defaultState == null && layer.states.Count > 0) layer.defaultState = layer.states[0];
        }
        // Recorded last, so a compile that throws is tried again on the next call.
        compiledVersion = version;
    }

    /// <summary>
    /// Relies on the lookup being filled already. A transition that fails a check is kept, and an
    /// unknown parameter leaves its index at −1.
    /// </summary>
    private void CompileTransition(AnimatorStateTransition t, AnimatorControllerLayer layer, string from)
    {
        if (t.destination.layer != layer)
            Log.Warning($"Animator controller '{name}': transition {from} -> {t.destination.name} leaves its layer '{layer.name}'");
        var cs = t.conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            c.paramIndex = ParamIndex(Animator.StringToHash(c.parameter));
            if (c.paramIndex < 0) Log.Warning($"Animator controller '{name}': transition {from} -> {t.destination.name} tests the unknown parameter '{c.parameter}'");
            // The condition is a struct, so the changed copy must be stored back or the index is
            // lost.
            cs[i] = c;
        }
    }

    /// <summary>
    /// Returns the first layer with exactly this name, in the order they were added, or null.
    /// </summary>
    public AnimatorControllerLayer? FindLayer(string layerName)
    {
        foreach (var l in layers) if (l.name == layerName) return l;
        return null;
    }
}
