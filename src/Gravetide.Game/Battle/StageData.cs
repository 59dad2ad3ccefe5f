namespace Gravetide.Game.Battle;

/// <summary>One stage of one mode: its lobby names, Hell-mode factors, ability-gauge thresholds and waves.</summary>
public partial class StageData : DataAsset
{
    /// <summary>Stage number within its mode, from 1; also names the stage scene.</summary>
    public int number;
    public StageMode stageMode;
    /// <summary>Key of the stage's name in the language tables (<see cref="DisplayName"/> reads it).</summary>
    public string stageName = "";
    /// <summary>Picture-name stem of the lobby pictures ("text_" + name, "bg_" + name, the per-mode icons).</summary>
    public string internalName = "";
    /// <summary>A second name stem.</summary>
    public string internalExName = "";
    /// <summary>Key of the stage's description in the language tables.</summary>
    public string description = "";
    /// <summary>Zombie attack-power factor in Hell mode.</summary>
    public float hellModeZombieAtkCoeff = 1f;
    /// <summary>Zombie HP factor in Hell mode.</summary>
    public float hellModeZombieHpCoeff = 1f;
    /// <summary>Factor on zombie experience and gold in Hell mode.</summary>
    public float hellModeZombieRewardCoeff = 1f;
    /// <summary>Kills that fill the ability gauge, consumed in order (each counted from the previous fill).</summary>
    public List<int> randomAbilityKillCountList = new();
    public List<WaveInfo> waveInfoList = new();

    /// <summary>Number of waves.</summary>
    public int WaveCount => waveInfoList.Count;

    /// <summary>The first wave with this number, or null.</summary>
    public WaveInfo? GetWaveInfo(int waveNum)
    {
        for (int i = 0; i < waveInfoList.Count; i++)
            if (waveInfoList[i].waveNum == waveNum) return waveInfoList[i];
        return null;
    }

    /// <summary>
    /// For every zombie type of any wave, the largest count one single wave asks for (the maximum over
    /// waves, not the sum), in order of first occurrence: waves in list order, each wave's entries in
    /// their order. A new map each call.
    /// </summary>
    public ZombieCountDictionary GetMaximumGenerateZombieCount()
    {
        var result = new ZombieCountDictionary();
        foreach (var wave in waveInfoList)
        {
            foreach (var (type, count) in wave.ZombieCountDict)
            {
                if (result.TryGetValue(type, out int max))
                {
                    if (count > max) result[type] = count;
                }
                else
                {
                    result.Add(type, count);
                }
            }
        }
        return result;
    }
}
