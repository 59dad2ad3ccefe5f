namespace Gravetide.Game;

public partial class BattleManager
{
    /// <summary>Field-item kinds, one pool each; the names are also the item templates' names.</summary>
    public enum FieldItemType : int
    {
        Coin = 0,
        Heart = 1,
        PowerIncrease = 2,
        DamageReduction = 3,
        RandomAbility = 4,
        Key = 5,
        FirstAidKit = 6,
    }
}
