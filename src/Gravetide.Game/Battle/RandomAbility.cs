namespace Gravetide.Game;

/// <summary>A random-ability box: grants a random ability when collected; the warp to the next map clears the ones left lying.</summary>
public sealed class RandomAbility : FieldItem
{
    /// <summary>The ability drawn when it is collected.</summary>
    public AbilityType type;

    /// <summary>
    /// Draws and grants the box's ability, then returns the box to its pool. The draw, the ability card and
    /// the survivor's new ability are handed to <see cref="BattleManager.onApplyRandomAbility"/> (set by the
    /// ability system); the box goes back to its pool either way.
    /// </summary>
    public void ApplyAbility()
    {
        var battle = BattleManager.Instance;
        if (battle == null) return;
        battle.onApplyRandomAbility?.Invoke(this);
        battle.EnqueueItem(this);
    }
}
