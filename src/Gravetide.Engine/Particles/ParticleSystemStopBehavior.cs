namespace Gravetide.Engine;

/// <summary>What <see cref="ParticleSystem.Stop"/> does to particles already out.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Stop emitting and remove every particle at once.</summary>
    StopEmittingAndClear = 0,
    /// <summary>Stop emitting; particles already out live on.</summary>
    StopEmitting = 1,
}
