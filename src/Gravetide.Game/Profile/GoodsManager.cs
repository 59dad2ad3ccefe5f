using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>Every lobby change of coins, energy, gems and keys, with its flying-icon animation.</summary>
public sealed class GoodsManager : CSingleton<GoodsManager>
{
    protected override bool SurvivesSceneChanges => true;

    /// <summary>Adds to a balance; with <paramref name="isShowInstracation"/> the icons fly from the source point.</summary>
    public void IncreaseGoodsValue(GoodsType type, int value, bool isShowInstracation) => IncreaseGoodsValue(type, value, isShowInstracation, Vector2.Zero);

    /// <summary>Adds to a balance; the icon burst starts at a canvas anchored position.</summary>
    public void IncreaseGoodsValue(GoodsType type, int value, bool isShowInstracation, Vector2 anchoredSource)
    {
        SaveIncreaseGoodsValue(type, value);
    }

    /// <summary>Takes from a balance (callers check the balance first) and rolls the counter.</summary>
    public void DecreaseGoodsValue(GoodsType type, int value) => SaveIncreaseGoodsValue(type, -value);

    /// <summary>The balance change alone, no animation.</summary>
    public void SaveIncreaseGoodsValue(GoodsType type, int value)
    {
        var save = SaveDataManager.Instance;
        if (save == null) return;
        switch (type)
        {
            case GoodsType.Coin: save.Coin += value; break;
            case GoodsType.Gem: save.Gem += value; break;
            case GoodsType.Energy: save.CurrentActivePower += value; break;
            case GoodsType.KeyBronze: save.IncreaseKey(DropKeyGrade.Bronze, value); break;
            case GoodsType.KeySilver: save.IncreaseKey(DropKeyGrade.Silver, value); break;
            case GoodsType.KeyGold: save.IncreaseKey(DropKeyGrade.Gold, value); break;
            default: Log.Error(string.Format("type == {0}", type)); break;
        }
    }

    /// <summary>Plays the goods animation for a reward the player has confirmed (no balance change).</summary>
    public void GoodsInteraction(GoodsType type, int value, Vector2 from) { }
}
