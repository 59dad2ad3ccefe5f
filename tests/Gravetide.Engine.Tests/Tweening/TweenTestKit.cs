using System.Numerics;

namespace Gravetide.Engine.Tests.Tweening;

/// <summary>A tinted, fillable UI-like component for tween tests.</summary>
internal sealed class TestImage : Component, IColored, IFillable
{
    public Color color { get; set; } = Color.white;
    public float fillAmount { get; set; }
}

/// <summary>A group with an alpha, like a canvas group.</summary>
internal sealed class TestGroup : Component, IAlphaGroup
{
    public float alpha { get; set; } = 1f;
}

internal static class TweenTestKit
{
    public const float Frame = 1f / 60f;

    public static void Step(this Runtime rt, int frames)
    {
        for (int i = 0; i < frames; i++) rt.Tick(Frame);
    }

    /// <summary>Yaw in degrees (−180, 180] of a rotation, read from where it points forward.</summary>
    public static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
