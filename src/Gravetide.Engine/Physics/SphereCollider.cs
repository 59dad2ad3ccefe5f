using System.Numerics;

namespace Gravetide.Engine;

/// <summary>A ball; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float r = 0.5f;

    public float radius { get => r; set { r = MathF.Max(0f, value); SettingsChanged(); } }

    internal override ShapeData ComputeShape(Transform t)
    {
        var s = AbsScale(t);
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return ShapeData.Sphere(t.TransformPoint(center), r * scale);
    }
}
