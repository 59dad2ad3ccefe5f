namespace Gravetide.Engine;

/// <summary>Where particles live once emitted: moving with the system's transform, or left in the world.</summary>
public enum ParticleSystemSimulationSpace { Local = 0, World = 1 }
