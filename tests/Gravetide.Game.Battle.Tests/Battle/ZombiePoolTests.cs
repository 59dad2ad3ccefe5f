/*
 * Checks how zombie pools are sized from a stage's waves and how a wave is then drawn from them
 * onto the field. Each test builds its own ZombieField, fills the pools with CreateZombiePool, and
 * only then generates, because a zombie can come only from a pool that is already filled. Pooled
 * looks into the queues without emptying them, while Generate steps the game clock and records who
 * arrived and when. The wave tests read came[0] and what follows as arrival order. The last test
 * compares scene object counts from before and after a fight, so pooling has to cover the hits and
 * deaths as well as the zombies.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using Gravetide.Game.Tests.Zombies;
using static Gravetide.Game.Tests.Zombies.ZombieField;

namespace Gravetide.Game.Tests.Battle;

public sealed class ZombiePoolTests
{
    private static readonly ZombieType Walker = T(ZombieGrade.Common, ZombieTier.A1);
    private static readonly ZombieType Runner = T(ZombieGrade.Common, ZombieTier.A2);
    private static readonly ZombieType Butcher = T(ZombieGrade.Leader, ZombieTier.A1);
    private static readonly ZombieType Golem = T(ZombieGrade.Boss, ZombieTier.A1);

    /// <summary>
    /// ToList copies the queue without dequeuing, so a test can look into a pool repeatedly and
    /// still find it full, in queue order.
    /// </summary>
    private static List<Zombie> Pooled(ZombieType type)
        => ZombiePoolManager.Instance!.zombiePoolQueueDict[type].ToList();

    [Theory]
    [InlineData("Stage_Normal_01")]
    [InlineData("Stage_Hell_05")]
    public void The_shipped_stages_pool_as_many_of_each_type_as_one_wave_asks_for_at_most(string stageAsset)
    {
        using var f = new ZombieField();
        var stage = CResourceManager.Instance!.GetOriginData<StageData>(KDefine.PATH_STAGE_DATAS + stageAsset)!;
        f.Pools.CreateZombiePool(stage);

        var expected = stage.GetMaximumGenerateZombieCount();
        // This compares sequences, so the pools must also be created in the order in which the
        // stage's count lists the types.
        Assert.Equal(expected.keys, f.Pools.zombiePoolQueueDict.Keys.ToList());
        foreach (var (type, count) in expected)
        {
            var pool = Pooled(type);
            Assert.Equal(count, pool.Count);
            Assert.All(pool, z => Assert.False(z.gameObject.activeSelf));
            Assert.All(pool, z => Assert.Equal(type, z.OriginData.type));
            Assert.All(pool, z => Assert.Equal(KDefine.NAME_ZOMBIE_POOL_ROOT, z.transform.parent!.gameObject.name));
        }
    }

    [Fact]
    public void A_pool_takes_the_largest_count_of_one_wave_not_the_sum_and_names_its_copies_in_order()
    {
        using var f = new ZombieField();
        // Walker is asked for 3 and then 5, so its pool holds 5 and not 8; Runner is asked for 2
        // and then 1, so it holds 2. The keys come out in the order the waves first name each
        // type.
        f.Pools.CreateZombiePool(Stage(
            new[] { (Walker, 3), (Runner, 2) },
            new[] { (Walker, 5) },
            new[] { (Runner, 1), (Butcher, 1) }));

        Assert.Equal(new[] { Walker, Runner, Butcher }, f.Pools.zombiePoolQueueDict.Keys);
        Assert.Equal(5, Pooled(Walker).Count);
        Assert.Equal(2, Pooled(Runner).Count);
        Assert.Single(Pooled(Butcher));
        // each copy is named like its template with a two-digit running number of its type
        var walkers = Pooled(Walker).Select(z => z.gameObject.name).ToList();
        // Numbering starts at 1, so the five walkers end in 01 to 05 in queue order.
        for (int i = 0; i < walkers.Count; i++) Assert.EndsWith((i + 1).ToString("00"), walkers[i]);
        Assert.Equal("Leader_A1_Butcher01", Pooled(Butcher)[0].gameObject.name);
    }

    [Fact]
    public void Both_templates_of_a_type_are_mixed_in_its_pool()
    {
        using var f = new ZombieField();
        f.Pools.CreateZombiePool(Stage(new[] { (Walker, 16) }));
        // Cutting the last two characters removes the running number, so copies of one template
        // share a name. Sorting makes the check independent of the order in which the pool mixed
        // them.
        var looks = Pooled(Walker).Select(z => z.gameObject.name[..^2]).Distinct().OrderBy(n => n).ToList();
        Assert.Equal(new[] { "Common_A1_Walker", "Common_A1_Walker_B" }, looks);
    }

    /// <summary>Generates wave 1 and returns every zombie in the order it came onto the field, with the game time it came.</summary>
    private static List<(Zombie zombie, float time)> Generate(ZombieField f, StageData stage, float seconds)
    {
        // The pools are made here, so callers pass a fresh field and must not fill it themselves.
        f.Pools.CreateZombiePool(stage);
        var seen = new List<(Zombie, float)>();
        f.Pools.GenerateZombieFromWave(1);
        float end = f.Runtime.Clock.time + seconds;
        while (f.Runtime.Clock.time < end)
        {
            // Arrivals are noticed only after a whole step. A zombie that comes during
            // GenerateZombieFromWave itself therefore gets the time of the first step, and two
            // that come within one step share a time.
            f.Step();
            foreach (var z in f.Registry.GetZombieListInfield)
                if (!seen.Any(s => s.Item1 == z)) seen.Add((z, f.Runtime.Clock.time));
        }
        return seen;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_wave_brings_its_boss_first_then_each_group_together_with_a_gap_after_every_zombie(int seed)
    {
        using var f = new ZombieField(seed);
        var stage = Stage(new[] { (Walker, 3), (Runner, 2), (Golem, 1) });
        // Six zombies leave four gaps after the shared first frame, plus the wait after the last
        // one: at most about 2.5 s and a few frames. Four seconds therefore also lets the
        // coroutine finish, which the final null check needs.
        var came = Generate(f, stage, 4f);

        Assert.Equal(6, f.Registry.AllZombieCountOfWave);
        Assert.Equal(6, came.Count);
        Assert.Equal(Golem, came[0].zombie.OriginData.type);
        var order = came.Skip(1).Select(c => c.zombie.OriginData.type).ToList();
        Assert.True(order.SequenceEqual(new[] { Walker, Walker, Walker, Runner, Runner }) || order.SequenceEqual(new[] { Runner, Runner, Walker, Walker, Walker }),
            "the groups come whole: " + string.Join(", ", order));
        // the boss and the first of the rest come in the same frame; then 0.2 to 0.5 s after each
        Assert.Equal(came[0].time, came[1].time);
        // The loop starts at 2 because came[0] and came[1] share a frame. The upper bound allows
        // one extra frame, since a wait that runs out between two steps is only seen at the next
        // one.
        for (int i = 2; i < came.Count; i++)
            Assert.InRange(came[i].time - came[i - 1].time, 0.2f - 1e-4f, 0.5f + ZombieField.Frame + 1e-4f);
        Assert.All(came, c => Assert.Equal(KDefine.NAME_ZOMBIE_ROOT, c.zombie.transform.parent!.gameObject.name));
        Assert.Null(f.Pools.generateZombieCoroutine);
    }

    [Fact]
    public void The_order_of_the_groups_is_random()
    {
        var firsts = new HashSet<ZombieType>();
        for (int seed = 1; seed <= 8; seed++)
        {
            // Disposed at the end of each pass, so one field is gone before the next takes over
            // the shared manager instances.
            using var f = new ZombieField(seed);
            var came = Generate(f, Stage(new[] { (Walker, 1), (Runner, 1) }), 1f);
            firsts.Add(came[0].zombie.OriginData.type);
        }
        // Both types must have come first at least once across the eight seeds; a fixed order
        // would leave one entry in the set.
        Assert.Equal(2, firsts.Count);
    }

    [Fact]
    public void Zombies_come_at_the_levels_spawn_point_and_start_their_behaviour()
    {
        using var f = new ZombieField();
        // A tenth of a second is shorter than the smallest gap of 0.2 s, and it leaves the first
        // zombie little time to walk away from the spawn point.
        var came = Generate(f, Stage(new[] { (Walker, 2) }), 0.1f);
        var z = came[0].zombie;
        Assert.True(z.gameObject.activeInHierarchy);
        Assert.True(ZombieField.Flat(z.transform.position, SpawnAt) < 0.5f, $"spawned at {z.transform.position}");
        Assert.NotEqual(ZombieFSM.EState.NONE, z.FSM.State);
        Assert.NotEqual(ZombieFSM.EState.GENERATED, z.FSM.State);
        Assert.Equal("0 %", f.Registry.RemainingZombieCountText);
    }

    [Fact]
    public void An_empty_pool_logs_and_generates_nothing()
    {
        using var f = new ZombieField();
        f.Pools.CreateZombiePool(Stage(new[] { (Walker, 1) }));
        // The pool holds a single copy: this call takes it, and the next finds the queue empty and
        // returns null instead of making another.
        Assert.NotNull(f.Pools.GenerateZombie(Walker));
        Assert.Null(f.Pools.GenerateZombie(Walker));
        Assert.True(f.Log.Contains("좀비 풀이 비어있습니다.  GenerateZombie Type:Common/A1"));
        Assert.Single(f.Registry.GetZombieListInfield);
    }

    [Fact]
    public void Nothing_is_created_while_a_wave_is_fought_after_the_pools_are_made()
    {
        using var f = new ZombieField();
        f.Pools.CreateZombiePool(Stage(new[] { (Walker, 6), (Runner, 4), (Butcher, 1) }));
        // A few frames run before the count, so that whatever the first frames set up belongs to
        // the baseline.
        f.Step(3);
        int objects = CountObjects();
        f.Pools.GenerateZombieFromWave(1);
        // Eleven zombies have at most ten gaps of about half a second, so all of them are out
        // within 6 s.
        f.StepSeconds(6f);
        Assert.Equal(11, f.Registry.GetNumberOfZombiesInfield);
        // hits with their sparks and texts, then deaths with their loot and puffs
        foreach (var z in f.Registry.GetZombieListInfield.ToList())
        {
            z.TakeDamage(1f, true, false);
            z.TakeDamage(1f, false, false);
        }
        f.Step(2);
        // The damage is only 1, so it is the head shot flag that kills. The list is copied first
        // because deaths take zombies out of the registry's list during the loop.
        foreach (var z in f.Registry.GetZombieListInfield.ToList()) z.TakeDamage(1f, false, true);
        f.StepSeconds(2f);
        Assert.Equal(0, f.Registry.GetNumberOfZombiesInfield);
        Assert.Equal(0, f.Registry.BodiesOnField);
        Assert.Equal(objects, CountObjects());
    }

    private static int CountObjects()
    {
        // the battle scene's objects (the process-wide services, such as the sound players, live elsewhere)
        int n = 0;
        // Inactive objects are counted too, so taking a copy from a pool or putting it back leaves
        // the total alone; only creating or destroying changes it.
        foreach (var root in Runtime.Current.Scenes.Active.RootObjects) n += Count(root);
        return n;
    }

    /// <summary>
    /// Counts the object itself plus its whole subtree: a parent with two childless children gives
    /// 1 + 1 + 1 = 3.
    /// </summary>
    private static int Count(GameObject g)
    {
        int n = 1;
        for (int i = 0; i < g.transform.childCount; i++) n += Count(g.transform.GetChild(i).gameObject);
        return n;
    }
}
