using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Battle.MapFixtures;
using Property = Gravetide.Game.Battle.EffectManager.Property;

namespace Gravetide.Game.Tests.Battle;

/// <summary>Effects kept to the number made ready for them (impacts, hit sparks, hit texts).</summary>
public sealed class BoundedEffectTests
{
    private static Vector3 Point(int i) => new(i * 2f, 0.5f, 3f);

    /// <summary>A burst of three particles that plays only when told to, as the battle's effects do.</summary>
    private static Template Spark(string name, float lifetime) => new(name, () =>
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.duration = 0.1f;
        ps.main.startLifetime = lifetime;
        ps.emission.rateOverTime = 0f;
        ps.emission.AddBurst(0f, 3);
        return go;
    });

    [Theory]
    [InlineData(2f, 1)]   // the oldest still shows: it is cut short
    [InlineData(0.1f, 0)] // the oldest has finished and only waits for its check
    public void With_all_out_the_effect_played_longest_ago_plays_again_at_the_new_point(float lifetime, int cutShort)
    {
        using var h = BootStage(1);
        var effects = EffectManager.Instance!;
        var pool = ParticleEffectPool.Current;
        var spark = Spark("Spark", lifetime);
        effects.PrewarmBounded(spark, 3);
        Assert.Equal(3, pool.CountAll(spark));

        var played = new List<ParticleSystem>();
        for (int i = 0; i < 3; i++)
        {
            played.Add(effects.PlayParticle(spark, Point(i), Property.AutoDisable)!);
            h.Step(6);
        }
        Assert.Equal(3, played.Distinct().Count());

        var fourth = effects.PlayParticle(spark, Point(3), Property.AutoDisable)!;
        Assert.Same(played[0], fourth);
        Assert.Equal(3, pool.CountAll(spark));
        Assert.True(Vector3.Distance(Point(3), fourth.transform.position) < 1e-4f);
        Assert.Equal((1, cutShort), (effects.TakenBackCount, effects.TakenBackShowingCount));
        h.Step();
        // its burst from the start, nothing left of the last play
        Assert.Equal(3, fourth.particleCount);
        foreach (var p in fourth.Particles.ToArray()) Assert.True(p.remainingLifetime > lifetime - 2.5f / 60f);
        Assert.True(played[1].gameObject.activeSelf && played[2].gameObject.activeSelf);

        // once they are back, plays take free ones again and nothing more is taken back
        h.Step(240);
        for (int i = 0; i < 3; i++) effects.PlayParticle(spark, Point(i), Property.AutoDisable);
        Assert.Equal(1, effects.TakenBackCount);
        Assert.Equal(3, pool.CountAll(spark));
    }

    [Fact]
    public void An_effect_made_ready_without_a_bound_still_grows_when_all_are_out()
    {
        using var h = BootStage(1);
        var effects = EffectManager.Instance!;
        var puff = Spark("Puff", 2f);
        effects.Prewarm(puff, 2);
        for (int i = 0; i < 3; i++) effects.PlayParticle(puff, Point(i), Property.AutoDisable);
        Assert.Equal(3, ParticleEffectPool.Current.CountAll(puff));
        Assert.Equal(0, effects.TakenBackCount);
    }
}
