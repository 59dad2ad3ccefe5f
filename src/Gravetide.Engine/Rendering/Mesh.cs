using System.Numerics;

namespace Gravetide.Engine;

public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane, Quad, Cone }

/// <summary>
/// A mesh description: one of the low-poly primitives scaled to a size, with its local bounds. The host
/// builds and caches the GPU mesh per shape.
/// </summary>
public sealed class Mesh
{
    public PrimitiveShape shape { get; }
    /// <summary>Full extents (width, height, depth) of the primitive before the transform's scale.</summary>
    public Vector3 size { get; }
    public string name { get; }

    public Mesh(PrimitiveShape shape, Vector3 size, string? name = null)
    {
        this.shape = shape; this.size = size; this.name = name ?? shape.ToString();
    }

    public static Mesh Cube(float w, float h, float d) => new(PrimitiveShape.Cube, new Vector3(w, h, d));
    public static Mesh Sphere(float diameter) => new(PrimitiveShape.Sphere, new Vector3(diameter));
    public static Mesh Cylinder(float diameter, float height) => new(PrimitiveShape.Cylinder, new Vector3(diameter, height, diameter));
    public static Mesh Capsule(float diameter, float height) => new(PrimitiveShape.Capsule, new Vector3(diameter, height, diameter));
    public static Mesh Plane(float w, float d) => new(PrimitiveShape.Plane, new Vector3(w, 0f, d));
    public static Mesh Cone(float diameter, float height) => new(PrimitiveShape.Cone, new Vector3(diameter, height, diameter));

    /// <summary>Local bounds, centred on the origin.</summary>
    public Bounds bounds => new(Vector3.Zero, size);
}

/// <summary>An axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 size;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }
    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
    public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    public bool Intersects(Bounds o) => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    public void Encapsulate(Vector3 p)
    {
        var mn = Vector3.Min(min, p); var mx = Vector3.Max(max, p);
        center = (mn + mx) * 0.5f; size = mx - mn;
    }

    /// <summary>World bounds of a local box under a transform matrix.</summary>
    public static Bounds Transform(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }
}
