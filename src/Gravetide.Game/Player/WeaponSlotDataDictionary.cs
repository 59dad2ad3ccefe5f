namespace Gravetide.Game.Player;

/// <summary>The collection's slot records by weapon index, in the order the weapons were read.</summary>
public sealed class WeaponSlotDataDictionary : SerializableDictionary<int, WeaponSlotData>
{
}
