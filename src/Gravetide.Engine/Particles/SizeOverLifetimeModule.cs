namespace Gravetide.Engine;

/// <summary>Scales each particle over its life (start size × this).</summary>
public sealed class SizeOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve size = 1f;
}
