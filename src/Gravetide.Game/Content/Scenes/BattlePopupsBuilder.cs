using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The seven battle popups of a stage scene, hidden, under the battle canvas.</summary>
public static class BattlePopupsBuilder
{
    /// <summary>Builds the popups under <paramref name="parent"/> and hands them to <paramref name="view"/>.</summary>
    public static void Build(Transform parent, BattleHudView view) { }
}
