using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Battle;

/// <summary>A seeded battle replays exactly: same seed, same state hash frame for frame, whatever the looks drew.</summary>
public sealed class BattleReplayTests
{
    private const int Frames = 3600, Every = 300;

    /// <summary>
    /// Stage 1 played by the pilot with the strongest weapon; the trace line every 300 frames.
    /// <paramref name="extraLooks"/> draws that many numbers from the visual source after every frame, as
    /// if more effects, camera shakes or hit texts had played.
    /// </summary>
    private static List<string> Trace(int seed, int extraLooks = 0)
    {
        using var h = GameHarness.Boot(configure: o => { o.Seed = seed; o.Stage = 1; o.Autoplay = true; o.Weapon = 12; });
        var lines = new List<string>();
        h.Host.AfterFrame = host =>
        {
            var rt = host.Runtime;
            for (int i = 0; i < extraLooks + (int)(rt.Clock.frameCount % 3); i++) rt.VisualRandom.Range(0f, 1f);
            if (rt.Clock.frameCount % Every == 0) lines.Add(BattleTrace.Line(rt));
        };
        h.Step(Frames);
        return lines;
    }

    /// <summary>The plain trace of seed 7, which both tests compare against (played once for the two).</summary>
    private static readonly Lazy<List<string>> PlainSeven = new(() => Trace(7));

    [Fact]
    public void The_same_seed_replays_the_battle_and_another_seed_plays_another()
    {
        var first = PlainSeven.Value;
        var again = Trace(7);
        Assert.Equal(Frames / Every, first.Count);
        Assert.Contains(first, l => !l.Contains(" zombies=0 ")); // the battle was fought, not only waited for
        Assert.Equal(first, again);
        Assert.NotEqual(first, Trace(8));
    }

    [Fact]
    public void Drawing_more_or_fewer_looks_leaves_the_battle_unchanged()
    {
        Assert.Equal(PlainSeven.Value, Trace(7, extraLooks: 5));
    }
}
