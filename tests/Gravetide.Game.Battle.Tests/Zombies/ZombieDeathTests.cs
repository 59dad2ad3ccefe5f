/*
 * Spawns a wave from a small stage, kills zombies through TakeDamage and follows the results in
 * the registry, on the field and in the pools. Arrive has to come first, since it builds the pools
 * and starts the wave, and Kill then acts on the zombies it returns. The timing checks rest on two
 * moments after a kill: the puff at about 1 s and the return to the pool at about 1.1 s. Dead
 * zombies leave the registry's list at once, but their bodies stay until that return.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Zombies.ZombieField;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>Kills through the bullets' entry point, and what the field shows afterwards: the progress text, the body, the pool.</summary>
public sealed class ZombieDeathTests
{
    private static readonly ZombieType Walker = T(ZombieGrade.Common, ZombieTier.A1);
    private static readonly ZombieType Golem = T(ZombieGrade.Boss, ZombieTier.A1);

    /// <summary>Generates wave 1 and steps until <paramref name="count"/> zombies are on the field.</summary>
    private static List<Zombie> Arrive(ZombieField f, StageData stage, int count)
    {
        // The pools must exist before the wave starts, because generation takes its zombies from
        // them.
        f.Pools.CreateZombiePool(stage);
        f.Pools.GenerateZombieFromWave(1);
        f.StepUntil(() => f.Registry.GetNumberOfZombiesInfield >= count, 60 * 20, $"{count} zombies on the field");
        // The copy matters: a killed zombie drops out of the registry's list, yet the tests go on
        // using it by index.
        return f.Registry.GetZombieListInfield.ToList();
    }

    /// <summary>
    /// The damage is far beyond a zombie's health, so one call kills, and the whole death path runs
    /// as it would for a bullet.
    /// </summary>
    private static void Kill(Zombie z) => z.TakeDamage(1_000_000f, false, false);

    [Fact]
    public void A_killed_zombie_drops_leaves_the_field_and_its_body_vanishes_in_a_puff_before_going_back_to_its_pool()
    {
        using var f = new ZombieField();
        var zombies = Arrive(f, Stage(new[] { (Walker, 2) }), 2);
        var victim = zombies[0];
        Kill(victim);
        float killedAt = f.Runtime.Clock.time;
        f.Step();

        Assert.True(victim.IsDie);
        Assert.DoesNotContain(victim, f.Registry.GetZombieListInfield);
        Assert.Equal(1, f.Registry.DieZombieCountOfWave);
        Assert.Equal("50 %", f.Registry.RemainingZombieCountText);
        Assert.NotEmpty(f.OnField<Coin>());
        Assert.True(victim.gameObject.activeInHierarchy, "the body lies on the field for a while");

        f.StepUntil(() => GameObject.FindObjectsOfType<ParticleSystem>().Any(p => p.name == "DiePuff" && p.isPlaying), 120, "the death puff");
        // The kill time is taken before the first step, so up to two frames may be added to the
        // one second the body lies there.
        Assert.InRange(f.Runtime.Clock.time - killedAt, 1f, 1f + 2 * Frame);
        Assert.True(victim.gameObject.activeSelf, "the puff comes first");

        f.StepUntil(() => !victim.gameObject.activeSelf, 30, "the body back in its pool");
        // The body goes 0.1 s after the puff starts, again with a few frames of slack.
        Assert.InRange(f.Runtime.Clock.time - killedAt, 1.1f, 1.1f + 3 * Frame);
        Assert.Contains(victim, f.Pools.zombiePoolQueueDict[Walker]);
        Assert.Equal(KDefine.NAME_ZOMBIE_POOL_ROOT, victim.transform.parent!.gameObject.name);
    }

    [Fact]
    public void A_zombie_killed_mid_swing_comes_back_from_its_pool_unarmed()
    {
        using var f = new ZombieField();
        var z = Arrive(f, Stage(new[] { (Walker, 1) }), 1)[0];
        z.statusController.SetRandomAttackType();
        z.ChangeWeaponColliderState(1);
        var volume = z.meleeWeapons[0].colliderObjects[0];
        // The weapon's volume has to be on before the kill, or finding it off after reuse would
        // prove nothing.
        Assert.True(volume.activeSelf);
        Kill(z);
        f.StepUntil(() => !z.gameObject.activeSelf, 120, "the body back in its pool");
        // The stage holds a single walker, so its pool can only hand back the same object, which
        // must return with full health.
        Assert.Same(z, f.Pools.GenerateZombie(Walker));
        Assert.False(volume.activeSelf);
        Assert.Equal(z.statusController.MaxHp, z.statusController.HP);
    }

    /// <summary>
    /// The share is rounded, not cut: 2 of 3 is 66.7 and shows as 67 %, while 1 of 3 is 33.3 and
    /// shows as 33 %.
    /// </summary>
    [Theory]
    [InlineData(20, 5, "25 %")]
    [InlineData(3, 1, "33 %")]
    [InlineData(3, 2, "67 %")]
    [InlineData(4, 4, "100 %")]
    public void The_progress_text_shows_the_dead_share_of_the_wave(int total, int killed, string text)
    {
        using var f = new ZombieField();
        var zombies = Arrive(f, Stage(new[] { (Walker, total) }), total);
        for (int i = 0; i < killed; i++) Kill(zombies[i]);
        // One step is enough to refresh the text and leaves the bodies lying, so the count has not
        // been reset yet even when the whole wave is dead.
        f.Step();
        Assert.Equal(text, f.Registry.RemainingZombieCountText);
        Assert.Equal(killed, f.Registry.DieZombieCountOfWave);
    }

    [Fact]
    public void The_last_body_of_the_wave_resets_the_dead_count_and_later_bodies_do_not_count_again()
    {
        using var f = new ZombieField();
        var zombies = Arrive(f, Stage(new[] { (Walker, 3) }), 3);
        Kill(zombies[0]);
        Kill(zombies[1]);
        f.StepSeconds(0.5f);
        Kill(zombies[2]);
        // This outlasts the 1.1 s a body stays, and the first two bodies fell half a second
        // earlier, so all three are back in the pool by now.
        f.StepSeconds(1.2f);
        Assert.Equal(0, f.Registry.DieZombieCountOfWave);
        Assert.Equal(0, f.Registry.BodiesOnField);
        Assert.Equal(3, f.Pools.IdleCount(Walker));
    }

    [Fact]
    public void A_boss_death_stops_the_wave_and_kills_every_zombie_on_the_field()
    {
        using var f = new ZombieField();
        var stage = Stage(new[] { (Golem, 1), (Walker, 10) });
        // Stopping at 4 of 11 leaves seven walkers still to come, which gives the boss's death a
        // running wave to stop.
        var zombies = Arrive(f, stage, 4); // the boss and three walkers
        var boss = zombies.Single(z => z.OriginData.type == Golem);
        Kill(boss);
        f.Step(3);

        Assert.Empty(f.Registry.GetZombieListInfield);
        Assert.All(zombies, z => Assert.True(z.IsDie));
        Assert.Equal("100 %", f.Registry.RemainingZombieCountText);
        Assert.Null(f.Pools.generateZombieCoroutine);
        f.StepSeconds(2.5f);
        Assert.Empty(f.Registry.GetZombieListInfield); // nothing more was generated
        // Ten idle walkers are the three that died with the boss and the seven that never came
        // out.
        Assert.Equal(10, f.Pools.IdleCount(Walker));
        Assert.Equal(1, f.Pools.IdleCount(Golem));
        Assert.Equal(0, f.Registry.DieZombieCountOfWave);
    }
}
