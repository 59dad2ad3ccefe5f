namespace Gravetide.Engine;

/// <summary>What an <see cref="Animator"/> runs; registered by resource path like other content.</summary>
public abstract class RuntimeAnimatorController
{
    public string name { get; set; }
    protected RuntimeAnimatorController(string name) { this.name = name; }

    /// <summary>The controller whose layers, states and parameters the animator plays.</summary>
    internal abstract AnimatorController Source { get; }

    public override string ToString() => name;
}
