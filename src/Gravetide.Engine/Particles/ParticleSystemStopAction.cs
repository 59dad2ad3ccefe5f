namespace Gravetide.Engine;

/// <summary>What a system does once it and its children have finished.</summary>
public enum ParticleSystemStopAction
{
    None = 0,
    /// <summary>Deactivate the system's object.</summary>
    Disable = 1,
    /// <summary>Destroy the system's object.</summary>
    Destroy = 2,
    /// <summary>Call <c>OnParticleSystemStopped()</c> on the components of the system's object.</summary>
    Callback = 3,
}
