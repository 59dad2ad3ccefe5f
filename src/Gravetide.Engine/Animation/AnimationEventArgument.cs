namespace Gravetide.Engine;

/// <summary>What a clip event passes to the method it calls.</summary>
public enum AnimationEventArgument
{
    None,
    Int,
    Float,
    String,
}
