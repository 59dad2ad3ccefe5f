namespace Gravetide.Engine;

/// <summary>One test of a transition: a parameter, how it is compared, and the threshold for numbers.</summary>
public struct AnimatorCondition
{
    public string parameter;
    public AnimatorConditionMode mode;
    public float threshold;
    /// <summary>Index of the parameter in the controller, filled when the controller is compiled (−1: unknown).</summary>
    internal int paramIndex;

    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
        paramIndex = -1;
    }
}
