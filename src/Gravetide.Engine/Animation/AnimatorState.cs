namespace Gravetide.Engine;

/// <summary>
/// One state of a layer: a clip of <see cref="length"/> seconds that loops or holds its last frame, its
/// playback speed (times an optional float parameter such as "AttackSpeed"), the clip's events, an optional
/// root-motion curve and the transitions that leave it.
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorControllerLayer? layer;
    private float clipLength = 1f;

    public string name { get; }
    public int nameHash { get; }
    /// <summary>Hash of "LayerName.StateName".</summary>
    public int fullPathHash { get; internal set; }
    public string tag { get; private set; } = "";
    public int tagHash { get; private set; }
    public bool loop;
    public float speed = 1f;
    /// <summary>Name of a float parameter that multiplies <see cref="speed"/>; null for none.</summary>
    public string? speedParameter;
    internal int speedParamIndex = -1;
    public RootMotionCurve? rootMotion;
    public readonly List<AnimationEvent> events = new();
    public readonly List<AnimatorStateTransition> transitions = new();

    public AnimatorState(string name, float length, bool loop)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.length = length;
        this.loop = loop;
    }

    /// <summary>Clip length in seconds at speed 1 (a state without a clip lasts one second).</summary>
    public float length
    {
        get => clipLength;
        set => clipLength = value > 0f ? value : 1f;
    }

    public AnimatorControllerLayer? Layer => layer;

    public AnimatorState WithTag(string value) { tag = value; tagHash = Animator.StringToHash(value); return this; }
    public AnimatorState WithSpeed(float value) { speed = value; return this; }
    public AnimatorState WithSpeedParameter(string parameter) { speedParameter = parameter; return this; }
    public AnimatorState WithRootMotion(RootMotionCurve curve) { rootMotion = curve; return this; }

    public AnimatorState AddEvent(float normalizedTime, string function) { events.Add(new AnimationEvent(normalizedTime, function)); return this; }
    public AnimatorState AddEvent(float normalizedTime, string function, int value) { events.Add(new AnimationEvent(normalizedTime, function, value)); return this; }
    public AnimatorState AddEvent(float normalizedTime, string function, float value) { events.Add(new AnimationEvent(normalizedTime, function, value)); return this; }
    public AnimatorState AddEvent(float normalizedTime, string function, string value) { events.Add(new AnimationEvent(normalizedTime, function, value)); return this; }
    public AnimatorState AddEvent(AnimationEvent e) { events.Add(e); return this; }

    /// <summary>Adds a transition from this state to <paramref name="destination"/>; set its conditions on the result.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition that leaves when the clip reaches <paramref name="exitTime"/> with no condition.</summary>
    public AnimatorStateTransition AddExitTransition(AnimatorState destination, float exitTime = 1f, float duration = 0f)
        => AddTransition(destination).WithExitTime(exitTime).WithDuration(duration);

    public override string ToString() => name;
}
