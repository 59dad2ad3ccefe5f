using System.Numerics;

namespace Gravetide.Engine;

/// <summary>A box of <see cref="size"/> in local space, turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 sz = Vector3.One;

    public Vector3 size { get => sz; set { sz = Vector3.Abs(value); SettingsChanged(); } }

    internal override ShapeData ComputeShape(Transform t)
    {
        var half = sz * 0.5f * AbsScale(t);
        return ShapeData.Box(t.TransformPoint(center), t.rotation, half);
    }
}
