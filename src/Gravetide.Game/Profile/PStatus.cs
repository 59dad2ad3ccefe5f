namespace Gravetide.Game;

public partial class PStatus
{
    /// <summary>The six status points.</summary>
    public enum Type : int
    {
        NONE = 0,
        Power = 1,
        Agility = 2,
        Accuracy_Chance = 3,
        Accuracy_Damage = 4,
        Strength = 5,
        Recovery = 6,
    }
}
