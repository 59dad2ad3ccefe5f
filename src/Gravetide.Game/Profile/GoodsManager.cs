using System.Numerics;

namespace Gravetide.Game;

/// <summary>Every lobby change of coins, energy, gems and keys, with its flying-icon animation (arrives with the economy).</summary>
public sealed class GoodsManager : CSingleton<GoodsManager>
{
    protected override bool SurvivesSceneChanges => true;

    /// <summary>Plays the goods animation for a reward the player has confirmed.</summary>
    public void GoodsInteraction(GoodsType type, int value, Vector2 from) { }
}
