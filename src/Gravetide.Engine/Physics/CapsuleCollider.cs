using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// An upright capsule: a vertical cylinder of <see cref="radius"/> with round ends, <see cref="height"/>
/// tall overall. It stays upright whatever the object's rotation (the bodies of the survivor and the
/// zombies only turn about the vertical axis); its centre follows the object.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float r = 0.5f;
    private float h = 2f;

    public float radius { get => r; set { r = MathF.Max(0f, value); SettingsChanged(); } }
    public float height { get => h; set { h = MathF.Max(0f, value); SettingsChanged(); } }

    internal override ShapeData ComputeShape(Transform t)
    {
        var s = AbsScale(t);
        float wr = r * MathF.Max(s.X, s.Z);
        float wh = h * s.Y;
        return ShapeData.Capsule(t.TransformPoint(center), wr, MathF.Max(0f, wh * 0.5f - wr));
    }
}
