namespace Gravetide.Game;

/// <summary>A random-ability box: grants a random ability when collected; the warp to the next map clears the ones left lying.</summary>
public sealed class RandomAbility : FieldItem
{
    /// <summary>The ability drawn when it is collected.</summary>
    public AbilityType type;
}
