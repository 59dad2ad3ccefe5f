namespace Gravetide.Game.Battle;

/// <summary>A heart: heals a fifth of the survivor's hit points when collected.</summary>
public sealed class Heart : FieldItem
{
}
