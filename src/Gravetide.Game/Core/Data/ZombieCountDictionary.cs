namespace Gravetide.Game.Core.Data;

/// <summary>How many zombies of each type a wave generates, in authored order.</summary>
public sealed class ZombieCountDictionary : SerializableDictionary<ZombieType, int>
{
}
