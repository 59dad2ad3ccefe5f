namespace Gravetide.Engine;

/// <summary>The groups of particles that the trigger module reports.</summary>
public enum ParticleSystemTriggerEventType
{
    /// <summary>Inside a listed collider this step.</summary>
    Inside = 0,
    /// <summary>Inside none of the listed colliders this step.</summary>
    Outside = 1,
    /// <summary>Came into a listed collider this step.</summary>
    Enter = 2,
    /// <summary>Left a listed collider this step.</summary>
    Exit = 3,
}
