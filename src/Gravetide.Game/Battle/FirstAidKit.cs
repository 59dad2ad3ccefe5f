namespace Gravetide.Game.Battle;

/// <summary>A first-aid kit: heals half of the survivor's hit points when collected.</summary>
public sealed class FirstAidKit : FieldItem
{
}
