namespace Gravetide.Engine;

/// <summary>Tints each particle over its life (start colour × this).</summary>
public sealed class ColorOverLifetimeModule
{
    public bool enabled;
    public MinMaxGradient color = Color.white;
}
