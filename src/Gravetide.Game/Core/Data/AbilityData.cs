namespace Gravetide.Game.Core.Data;

/// <summary>The random abilities a battle can offer, with how often each may be taken (one asset).</summary>
public partial class AbilityData : DataAsset
{
    /// <summary>Tier of an ability entry.</summary>
    public enum Tier : int
    {
        T1 = 0,
        T2 = 1,
        ALL = 2,
    }

    /// <summary>One ability of the asset.</summary>
    public struct AbilityInfo
    {
        public AbilityType type;
        public Tier tier;
        /// <summary>Localization key of the ability's description.</summary>
        public string description;
        /// <summary>How many times the ability may be taken in one battle (0: never offered).</summary>
        public int maxCount;

        public AbilityInfo()
        {
            description = "";
        }
    }

    public List<AbilityInfo> abilityDataList = new();
}
