namespace Gravetide.Game;

public partial class GolemMeleeWeapon
{
    /// <summary>Which hand of the golem strikes.</summary>
    public enum Type : int
    {
        left = 0,
        right = 1,
    }
}
