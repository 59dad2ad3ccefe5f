namespace Gravetide.Engine;

/// <summary>A layer of an animator controller: its states, the state it starts in, and the transitions from any state.</summary>
public sealed class AnimatorControllerLayer
{
    internal AnimatorController? controller;
    public string name { get; }
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    /// <summary>The state the layer starts in (the first state added unless set).</summary>
    public AnimatorState? defaultState;
    /// <summary>How much of this layer shows; root motion comes from the first layer only.</summary>
    public float defaultWeight = 1f;

    public AnimatorControllerLayer(string name) { this.name = name; }

    public AnimatorState AddState(string stateName, float length = 1f, bool loop = false)
    {
        var s = new AnimatorState(stateName, length, loop) { layer = this };
        s.fullPathHash = Animator.StringToHash(name + "." + stateName);
        states.Add(s);
        defaultState ??= s;
        controller?.Touch();
        return s;
    }

    /// <summary>A transition taken from whatever state the layer is in (checked before the state's own).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        anyStateTransitions.Add(t);
        controller?.Touch();
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    public AnimatorState? FindState(int hash)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].nameHash == hash || states[i].fullPathHash == hash) return states[i];
        return null;
    }

    public override string ToString() => name;
}
