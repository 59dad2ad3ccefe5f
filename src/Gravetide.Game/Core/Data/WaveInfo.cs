namespace Gravetide.Game.Core.Data;

/// <summary>One wave of a stage: its number and how many zombies of each type it generates.</summary>
public sealed class WaveInfo
{
    /// <summary>Wave number, from 1.</summary>
    public int waveNum;
    public ZombieCountDictionary ZombieCountDict = new();

    /// <summary>A new record with wave number 0 and an empty count map.</summary>
    public static WaveInfo Create() => new();

    /// <summary>The sum of all counts of the wave (a boss entry included).</summary>
    public int GetZombiesAllCount()
    {
        int sum = 0;
        var values = ZombieCountDict.values;
        for (int i = 0; i < ZombieCountDict.Count; i++) sum += values[i];
        return sum;
    }
}
