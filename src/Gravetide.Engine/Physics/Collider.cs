namespace Gravetide.Engine;

/// <summary>
/// Base of the trigger and solid volumes. The physics world that detects their contacts arrives with the
/// simulation systems; until then colliders describe shape and intent only.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public System.Numerics.Vector3 center;
}
