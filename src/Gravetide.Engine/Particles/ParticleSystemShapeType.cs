namespace Gravetide.Engine;

/// <summary>
/// Emitter shapes. Cone and hemisphere open along the emitter's forward (+Z); circle lies in its XY plane;
/// use <see cref="ShapeModule.rotation"/> (e.g. 90° about X) to turn them toward the sky or onto the ground.
/// </summary>
public enum ParticleSystemShapeType { Sphere = 0, Hemisphere = 1, Cone = 4, Box = 5, Circle = 10 }
