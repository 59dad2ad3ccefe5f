namespace Gravetide.Game.Core.Data;

/// <summary>The experience table: the cumulative experience at which the player reaches each level (one asset).</summary>
public sealed class ExpTableData : DataAsset
{
    public struct ExpTable
    {
        public int level;
        /// <summary>Total experience at which the player reaches <see cref="level"/>.</summary>
        public int needExp;
    }

    public List<ExpTable> expTableList = new();

    /// <summary>
    /// The entry for <paramref name="nextLevel"/>, clamped to the table's size: the first entry whose level
    /// equals min(nextLevel, number of entries); a record of zeros when none does.
    /// </summary>
    public ExpTable GetNeedExp(int nextLevel)
    {
        int n = Math.Min(nextLevel, expTableList.Count);
        for (int i = 0; i < expTableList.Count; i++)
            if (expTableList[i].level == n) return expTableList[i];
        return default;
    }
}
