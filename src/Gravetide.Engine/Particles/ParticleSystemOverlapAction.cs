namespace Gravetide.Engine;

/// <summary>What the trigger module does with one group of particles.</summary>
public enum ParticleSystemOverlapAction
{
    Ignore = 0,
    /// <summary>The particles die at once.</summary>
    Kill = 1,
    /// <summary>The particles are reported through <c>OnParticleTrigger()</c>.</summary>
    Callback = 2,
}
