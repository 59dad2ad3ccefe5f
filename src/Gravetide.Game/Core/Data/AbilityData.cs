namespace Gravetide.Game;

public partial class AbilityData
{
    /// <summary>Tier of an ability entry.</summary>
    public enum Tier : int
    {
        T1 = 0,
        T2 = 1,
        ALL = 2,
    }
}
