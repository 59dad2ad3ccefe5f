namespace Gravetide.Engine;

/// <summary>A velocity added on top of each particle's own, per axis over its life.</summary>
public sealed class VelocityOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve x = 0f, y = 0f, z = 0f;
    /// <summary>Axes of the added velocity: the system's own or the world's.</summary>
    public ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.Local;
}
