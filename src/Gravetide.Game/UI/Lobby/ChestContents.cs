using Gravetide.Engine;

namespace Gravetide.Game.UI.Lobby;

/// <summary>One reward of a chest: what it is and how much.</summary>
public readonly record struct ChestReward(RewardType type, int amount);

/// <summary>
/// What a chest holds. Every amount is drawn on its own, uniformly from the whole numbers of its range (both
/// ends included), in the order coins, energy, bronze keys, silver keys, gold keys.
/// </summary>
public static class ChestContents
{
    private static readonly (RewardType type, int min, int max)[] Wood =
    {
        (RewardType.Coin, 1000, 3000),
        (RewardType.Energy, 0, 5),
        (RewardType.KeyBronze, 1, 3),
        (RewardType.KeySilver, 0, 1),
    };

    private static readonly (RewardType type, int min, int max)[] Steel =
    {
        (RewardType.Coin, 7000, 10000),
        (RewardType.Energy, 5, 10),
        (RewardType.KeyBronze, 2, 5),
        (RewardType.KeySilver, 1, 4),
        (RewardType.KeyGold, 0, 1),
    };

    /// <summary>The rows of a chest's table (none for <see cref="ChestType.None"/>).</summary>
    public static IReadOnlyList<(RewardType type, int min, int max)> TableOf(ChestType type) => type switch
    {
        ChestType.Wood => Wood,
        ChestType.Steel => Steel,
        _ => Array.Empty<(RewardType, int, int)>(),
    };

    /// <summary>Rolls every row of the chest's table into <paramref name="into"/> (cleared first), in table order.</summary>
    public static void Roll(ChestType type, GameRandom random, List<ChestReward> into)
    {
        into.Clear();
        foreach (var (reward, min, max) in TableOf(type))
            into.Add(new ChestReward(reward, random.Range(min, max + 1)));
    }

    /// <summary>
    /// The rewards the show lays out: every rolled one, except the last (the rarest key) when it came out 0.
    /// An energy roll of 0 is still shown.
    /// </summary>
    public static int ShownCount(IReadOnlyList<ChestReward> rolled)
        => rolled.Count > 0 && rolled[^1].amount <= 0 ? rolled.Count - 1 : rolled.Count;

    /// <summary>The goods a reward credits (the type of the same name).</summary>
    public static GoodsType GoodsOf(RewardType type) => type switch
    {
        RewardType.Coin => GoodsType.Coin,
        RewardType.Energy => GoodsType.Energy,
        RewardType.Gem => GoodsType.Gem,
        RewardType.KeyBronze => GoodsType.KeyBronze,
        RewardType.KeySilver => GoodsType.KeySilver,
        RewardType.KeyGold => GoodsType.KeyGold,
        _ => GoodsType.None,
    };
}
