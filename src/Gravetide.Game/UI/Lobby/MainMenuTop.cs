using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The lobby's top bar: level, experience, energy with its recovery countdown, coins and gems.</summary>
public sealed class MainMenuTop : Component
{
    public RectTransform? CoinRootTr;
    public RectTransform? EnergyRootTr;
    public RectTransform? GemRootTr;

    /// <summary>Rolls the coin, energy or gem label to the profile's balance.</summary>
    public void IncreaseGoodsCountingAnimation(GoodsType type, int IncreaseValue) { }
}
