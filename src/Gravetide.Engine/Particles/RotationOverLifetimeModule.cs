namespace Gravetide.Engine;

/// <summary>Spins each particle about the view axis (degrees per second over its life).</summary>
public sealed class RotationOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve angularVelocity = 0f;
}
