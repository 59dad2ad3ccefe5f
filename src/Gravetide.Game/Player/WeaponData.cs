namespace Gravetide.Game.Player;

/// <summary>The battle's copy of the selected weapon.</summary>
public sealed class WeaponData
{
    public static readonly WeaponData Empty = new();

    public WeaponType type;
    /// <summary>The weapon asset's name; names the weapon model.</summary>
    public string name = "";
    public float attackPower;
    /// <summary>Targeting range and rebound search radius, world units.</summary>
    public float range;
    /// <summary>Seconds between shots before speed-ups.</summary>
    public float delay;
}
