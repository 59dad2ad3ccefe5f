using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// One live particle. <see cref="position"/> and <see cref="velocity"/> are in the system's simulation
/// space (its local axes, or the world). <see cref="size"/> and <see cref="color"/> are the current look,
/// recomputed every step from the start values and the over-lifetime modules, so change a particle's look
/// through <see cref="startSize"/> / <see cref="startColor"/>. Setting <see cref="remainingLifetime"/> to 0
/// (through <see cref="ParticleSystem.SetParticles"/> or <see cref="ParticleSystem.SetTriggerParticles"/>)
/// removes the particle.
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float remainingLifetime;
    public float startLifetime;
    public float startSize;
    public float size;
    public Color startColor;
    public Color color;
    /// <summary>Degrees about the view axis (for drawing).</summary>
    public float rotation;
    public uint randomSeed;
    /// <summary>Bit i: inside trigger collider i at the last step.</summary>
    internal ulong insideMask;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => startLifetime > 0f ? Math.Clamp(1f - remainingLifetime / startLifetime, 0f, 1f) : 1f;
}
