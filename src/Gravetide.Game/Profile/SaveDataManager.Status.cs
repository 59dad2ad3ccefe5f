using Gravetide.Engine;

namespace Gravetide.Game.Profile;

// The player's level, experience and status points as the profile keeps them.
public sealed partial class SaveDataManager
{
    /// <summary>Name of the experience table under <see cref="KDefine.PATH_PLAYER_EXP_DATAS"/>.</summary>
    public const string ExpTableName = "ExpTableOriginData";
    public const string LogNoCharacterData = "SaveData: no character data has index {0}";

    public int GetStatusLevel(PStatus.Type statusType) => userData.status.GetLevel(statusType);
    public float GetStatusValue(PStatus.Type statusType) => userData.status.GetValue(statusType);

    /// <summary>One level more for a status (Accuracy_Chance takes Accuracy_Damage with it); saves.</summary>
    public void LevelUpStatus(PStatus.Type statusType)
    {
        userData.status.IncreaseLevel(statusType);
        Save();
    }

    /// <summary>Sets a status's level (its value stays as it is); saves.</summary>
    public void SetStatusLevel(PStatus.Type statusType, int level)
    {
        userData.status.SetLevel(statusType, level);
        Save();
    }

    /// <summary>Reads the level table and makes the level texts its level-ups report (a battle does this when it loads).</summary>
    public void PrepareLevelUps()
    {
        var table = ExpTable;
        if (table != null) Analytics.PrepareLevelTexts(table.expTableList.Count);
    }

    /// <summary>
    /// Experience of a kill, kept to two decimals (hundredths rounded half to even), saved; then the player
    /// rises one level at a time while the total reaches the next level's need, each level saved and
    /// reported to analytics. The levels end at the table's last level: the look-up never reads past it,
    /// so a table whose last total is reached cannot raise the level for ever.
    /// </summary>
    public void IncreaseExp(float increaseExpValue)
    {
        float hundredths = increaseExpValue * 100f;
        float rounded = MathF.Round(hundredths, MidpointRounding.ToEven);
        userData.cumulativeExp += rounded * 0.01f;
        Save();

        var table = ExpTable;
        if (table == null) return;
        int lastLevel = table.expTableList.Count;
        Analytics.PrepareLevelTexts(lastLevel);
        while (userData.playerLevel < lastLevel
               && userData.cumulativeExp >= table.GetNeedExp(userData.playerLevel + 1).needExp)
        {
            userData.playerLevel += 1;
            Save();
            int level = userData.playerLevel;
            Analytics.LogEvent(Analytics.EventLevelUp, (Analytics.ParameterLevel, (long)level));
            Analytics.LogEvent(KDefine.FB.EVENT_NAME_GLOBAL, (KDefine.FB.GLOBAL_PLAYER_LEVEL, Analytics.LevelText(level)));
        }
    }

    /// <summary>
    /// Progress within the current level, 0 at its start and 1 at the next: (total − need(level)) ÷
    /// (need(level + 1) − need(level)). Full (1) at the end of the table, where there is no next level.
    /// </summary>
    public float CurrentExpPercent
    {
        get
        {
            var table = ExpTable;
            if (table == null) return 0f;
            int level = userData.playerLevel;
            float low = table.GetNeedExp(level).needExp;
            float high = table.GetNeedExp(level + 1).needExp;
            if (high <= low) return 1f;
            return (userData.cumulativeExp - low) / (high - low);
        }
    }

    /// <summary>The selected character's data asset: the first in load order with its index; none if no asset matches (logged).</summary>
    public CharacterData? GetSelectedCharacterData()
    {
        var resources = CResourceManager.Instance;
        int index = userData.selectedCharacterIndex;
        var all = resources.GetOriginDatas<CharacterData>(KDefine.PATH_PLAYER_CHARACTER_DATAS);
        for (int i = 0; i < all.Length; i++)
            if (all[i].index == index) return all[i];
        Log.Warning(string.Format(LogNoCharacterData, index));
        return null;
    }

    /// <summary>Status points earned (one per player level) and not yet spent; never below 0.</summary>
    public int AvailableStatusPoint => Math.Max(0, userData.playerLevel - userData.usedStatusPoint);

    /// <summary>Whether a status point can be spent: player level − used points &gt; 0.</summary>
    public bool HasStatusPoint => userData.playerLevel - userData.usedStatusPoint > 0;

    /// <summary>The coins the next status point costs after <paramref name="usedPoints"/> were spent: 25u² + 50u + 100.</summary>
    public static int StatusUpgradeCostOf(int usedPoints)
    {
        long u = Math.Max(0, usedPoints);
        long cost = 25L * u * u + 50L * u + 100L;
        return cost >= int.MaxValue ? int.MaxValue : (int)cost;
    }

    /// <summary>The coins of the next status point.</summary>
    public int StatusUpgradeCost => StatusUpgradeCostOf(userData.usedStatusPoint);

    private static ExpTableData? ExpTable
        => CResourceManager.Instance.GetOriginData<ExpTableData>(KDefine.PATH_PLAYER_EXP_DATAS + ExpTableName);
}
