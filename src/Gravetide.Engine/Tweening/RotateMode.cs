namespace Gravetide.Engine;

/// <summary>How a rotation tween travels to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than 180°).</summary>
    Fast,
    /// <summary>Through every degree between the start and end Euler angles: (0, 720, 0) from zero is two full turns.</summary>
    FastBeyond360,
    /// <summary>Adds the given Euler angles to the start rotation about the object's own axes.</summary>
    LocalAxisAdd,
}
