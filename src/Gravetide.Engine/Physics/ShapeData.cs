/*
 * Holds the world-space volume of a sphere, box or upright capsule in one struct, where kind tells
 * which fields apply. The three factories fill the fields of their own shape together with the
 * enclosing min/max box, and leave the rest zero. ToLocal, LocalDirection and FromLocal convert
 * between world space and a box's own axes, so they mean something only for a box.
 */
using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// The order of the values matters: ShapeMath.Overlap swaps its arguments so that the lower kind
/// comes first, and handles only those pairings.
/// </summary>
internal enum ShapeKind : byte { Sphere, Box, Capsule }

/// <summary>
/// The world-space volume of one collider, recomputed only when its transform or its settings change.
/// A capsule is a vertical core segment (centre ± <see cref="halfSegment"/> on world Y) swept by its
/// radius; a box has its three world axes and half extents.
/// </summary>
internal struct ShapeData
{
    public ShapeKind kind;
    public Vector3 center;
    public float radius;
    public float halfSegment;
    public Vector3 axisX, axisY, axisZ;
    public Vector3 halfExtents;
    public Vector3 min, max;

    public readonly Vector3 SegmentBottom => new(center.X, center.Y - halfSegment, center.Z);
    public readonly Vector3 SegmentTop => new(center.X, center.Y + halfSegment, center.Z);

    /// <summary>
    /// The dot products undo the rotation only while the axes are perpendicular and of unit length,
    /// which Box gets from a unit quaternion.
    /// </summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - center;
        return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
    }

    public readonly Vector3 LocalDirection(Vector3 d) => new(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));

    public readonly Vector3 FromLocal(Vector3 l) => center + axisX * l.X + axisY * l.Y + axisZ * l.Z;

    public static ShapeData Sphere(Vector3 c, float r)
    {
        var e = new Vector3(r);
        return new ShapeData { kind = ShapeKind.Sphere, center = c, radius = r, min = c - e, max = c + e };
    }

    public static ShapeData Capsule(Vector3 c, float r, float halfSegment)
    {
        var e = new Vector3(r, r + halfSegment, r);
        return new ShapeData { kind = ShapeKind.Capsule, center = c, radius = r, halfSegment = halfSegment, min = c - e, max = c + e };
    }

    /// <summary>
    /// The world extent along each axis sums the absolute shares of the three box axes: half
    /// extents of 1 turned 45° about Y reach 0.707 + 0.707 = 1.414 along X.
    /// </summary>
    public static ShapeData Box(Vector3 c, Quaternion rotation, Vector3 halfExtents)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var ext = new Vector3(
            MathF.Abs(ax.X) * halfExtents.X + MathF.Abs(ay.X) * halfExtents.Y + MathF.Abs(az.X) * halfExtents.Z,
            MathF.Abs(ax.Y) * halfExtents.X + MathF.Abs(ay.Y) * halfExtents.Y + MathF.Abs(az.Y) * halfExtents.Z,
            MathF.Abs(ax.Z) * halfExtents.X + MathF.Abs(ay.Z) * halfExtents.Y + MathF.Abs(az.Z) * halfExtents.Z);
        return new ShapeData
        {
            kind = ShapeKind.Box, center = c, axisX = ax, axisY = ay, axisZ = az, halfExtents = halfExtents,
            min = c - ext, max = c + ext,
        };
    }
}
