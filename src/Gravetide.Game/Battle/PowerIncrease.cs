namespace Gravetide.Game;

/// <summary>A power-increase buff item: lies on the field for a while, starting the power buff when collected.</summary>
public sealed class PowerIncrease : FieldItem
{
}
