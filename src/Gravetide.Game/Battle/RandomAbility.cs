using Gravetide.Engine;

namespace Gravetide.Game.Battle;

/// <summary>A random-ability box: grants a random ability when collected; the warp to the next map clears the ones left lying.</summary>
public sealed class RandomAbility : FieldItem
{
    public const string LOG_NO_SURVIVOR = "RandomAbility: no survivor to give {0} to";

    /// <summary>The ability the box granted last.</summary>
    public AbilityType type;

    /// <summary>
    /// Draws the box's ability from the battle's pool, announces it (which confirms the draw: the copy
    /// leaves the pool like a chosen card), gives it to the survivor and returns the box to its pool.
    /// </summary>
    public void ApplyAbility()
    {
        var abilities = AbilityManager.Instance;
        type = abilities.GetRandomAbilityType();

        InGameUIManager.Instance.AppearAbilityInfo(type);
        // The banner confirms the draw; should it not have (no HUD), the copy must still leave the pool.
        if (abilities.PendingDrawCount > 0) abilities.RemoveAbility(type);

        var status = CGameSceneManager.playerStatusController;
        if (status != null) status.AddAbility(type);
        else Log.Warning(string.Format(LOG_NO_SURVIVOR, type));

        BattleManager.Instance.EnqueueItem(this);
    }
}
