using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Where particles start and which way they fly. Cone and hemisphere open along +Z of the emitter, the
/// circle lies in its XY plane, the box fills <see cref="scale"/>; <see cref="position"/> and
/// <see cref="rotation"/> place the shape within the system's object.
/// </summary>
public sealed class ShapeModule
{
    /// <summary>When off, every particle starts at the emitter's origin flying along +Z.</summary>
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    /// <summary>Cone half-angle in degrees.</summary>
    public float angle = 25f;
    public float radius = 1f;
    /// <summary>1: emit from the whole volume or disc; 0: only from its surface or edge.</summary>
    public float radiusThickness = 1f;
    /// <summary>Degrees of the circle or cone used.</summary>
    public float arc = 360f;
    /// <summary>Box size; for the other shapes it stretches the start positions.</summary>
    public Vector3 scale = Vector3.One;
    public Vector3 position;
    /// <summary>Euler degrees.</summary>
    public Vector3 rotation;
    /// <summary>0: directions follow the shape; 1: fully random.</summary>
    public float randomDirectionAmount;
}
