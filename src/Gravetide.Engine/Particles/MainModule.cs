namespace Gravetide.Engine;

/// <summary>The main settings of a particle system: its cycle, the start values of each particle, gravity and space.</summary>
public sealed class MainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    /// <summary>Start a new cycle when one ends; otherwise emission ends after one cycle.</summary>
    public bool loop = true;
    /// <summary>Seconds between Play and the first emission.</summary>
    public float startDelay;
    /// <summary>Seconds each particle lives (evaluated over the system's cycle, random between two constants per particle).</summary>
    public MinMaxCurve startLifetime = 5f;
    public MinMaxCurve startSpeed = 5f;
    public MinMaxCurve startSize = 1f;
    /// <summary>Degrees.</summary>
    public MinMaxCurve startRotation = 0f;
    public MinMaxGradient startColor = Color.white;
    /// <summary>Multiplies the world gravity (0, −9.81, 0).</summary>
    public MinMaxCurve gravityModifier = 0f;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public float simulationSpeed = 1f;
    /// <summary>Follow real time (keeps running while the game time scale is 0).</summary>
    public bool useUnscaledTime;
    public int maxParticles = 1000;
    /// <summary>Play when the object becomes active (restarting from the beginning).</summary>
    public bool playOnAwake = true;
    public ParticleSystemStopAction stopAction = ParticleSystemStopAction.None;
    /// <summary>
    /// Draw the jitter from the rule random source instead of the visual one: for effects whose particles
    /// decide damage through the trigger module, so that a hit is part of the replayable battle.
    /// </summary>
    public bool ruleRandom;
}
