namespace Gravetide.Engine;

/// <summary>
/// A clip event: at a normalised time of its state's clip it calls the public method
/// <see cref="functionName"/> on every component of the animator's object that has one, with no argument
/// or with the int, float or string given here. A method that takes an enum receives
/// <see cref="intParameter"/>; one that takes an <see cref="AnimationEvent"/> receives the event itself.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Normalised time in the clip, 0 to 1.</summary>
    public float time;
    public string functionName;
    public AnimationEventArgument argument;
    public int intParameter;
    public float floatParameter;
    public string? stringParameter;
    /// <summary>Set once the missing receiver has been logged, so a broken clip warns only once.</summary>
    internal bool reportedMissing;

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
        argument = AnimationEventArgument.None;
    }

    public AnimationEvent(float time, string functionName, int value) : this(time, functionName)
    {
        argument = AnimationEventArgument.Int;
        intParameter = value;
    }

    public AnimationEvent(float time, string functionName, float value) : this(time, functionName)
    {
        argument = AnimationEventArgument.Float;
        floatParameter = value;
    }

    public AnimationEvent(float time, string functionName, string value) : this(time, functionName)
    {
        argument = AnimationEventArgument.String;
        stringParameter = value;
    }

    public override string ToString() => $"{functionName}@{time:0.###}";
}
