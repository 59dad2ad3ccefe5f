namespace Gravetide.Engine;

/// <summary>How a looping tween plays its next loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forward and backward (two loops end where they began).</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last one ended, adding the whole change again.</summary>
    Incremental,
}
