/*
 * Fires real bullets in a WeaponField and judges them by the HP the zombies lose and by whether
 * the bullets are still in flight. A test arms the weapon with the abilities it needs, places its
 * targets, aims from a fixed point, fires, and then steps the field, since nothing is hit until
 * frames run. Watch turns HP changes into an ordered list of hits for the tests that care about
 * sequence. The chance-based tests fire many shots and check totals or wait for the rare case. The
 * range test instead calls the rebound search directly, to control distances to the last bit.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Player;

/// <summary>What a bullet does to the zombies it meets: one hit or many, the damage of each, criticals, head shots, bounces and walls.</summary>
public sealed class BulletHitTests
{
    /// <summary>
    /// A round 1000 keeps the expected losses whole: 70 percent is 700 HP.
    /// </summary>
    private const float Attack = 1000f;
    private static readonly Vector3 From = new(0f, 1f, 0f);

    /// <summary>Steps until no bullet flies (or the frames run out) and returns the hits seen, in order, as (zombie, HP lost).</summary>
    private static List<(Zombie zombie, int lost)> Watch(WeaponField f, IReadOnlyList<Zombie> zombies, int maxFrames = 400)
    {
        var hits = new List<(Zombie, int)>();
        // The baseline is taken before the first step, so damage dealt earlier is not reported as
        // a hit.
        var last = zombies.Select(WeaponField.Lost).ToArray();
        for (int frame = 0; frame < maxFrames; frame++)
        {
            f.Step();
            // Losses are compared once per frame. Two hits on one zombie within a frame become one
            // entry, and hits on different zombies in the same frame are listed in the order of
            // the zombies passed in, not of impact.
            for (int i = 0; i < zombies.Count; i++)
            {
                int now = WeaponField.Lost(zombies[i]);
                if (now != last[i]) hits.Add((zombies[i], now - last[i]));
                last[i] = now;
            }
            // Checked after the HP is read, so the hit that ends the last bullet is still
            // recorded.
            if (f.InFlight().Count == 0) break;
        }
        return hits;
    }

    [Fact]
    public void A_plain_bullet_hits_the_first_zombie_once_and_goes_back_to_the_pool()
    {
        using var f = new WeaponField();
        f.Arm(Attack);
        var first = f.Place(new Vector3(0f, 0f, 4f));
        // Stands in the same line of fire, so a bullet that wrongly flew on would show up as a
        // second hit.
        var behind = f.Place(new Vector3(0f, 0f, 6.5f));
        f.Aim(From);
        f.Fire();
        Assert.Single(f.InFlight());

        var hits = Watch(f, new[] { first, behind });

        Assert.Equal(new[] { (first, (int)Attack) }, hits);
        Assert.Empty(f.InFlight());
        // The idle count is back at the full pool size, which shows the bullet was returned and
        // not merely hidden.
        Assert.Equal(KDefine.BULLET_COUNT, f.Bullets.IdleCount);
    }

    /// <summary>
    /// "corner": the bullet hits A straight ahead; B stands 3 to the side of A and the rest in a line beyond B,
    /// so a bounce from A finds B and a bounce from B finds C (A, nearer, is the zombie it came from).
    /// "line": six zombies straight ahead, 2 apart.
    /// </summary>
    [Theory]
    [InlineData("rebound", "corner", new[] { 100, 70, 40 })]
    [InlineData("pierce", "line", new[] { 100, 80, 60, 40, 20, 20 })]
    [InlineData("both", "corner", new[] { 100, 70, 32, 24, 16, 8, 8 })]
    public void Each_hit_a_bullet_survives_lowers_the_damage_of_the_next(string abilities, string layout, int[] percents)
    {
        using var f = new WeaponField();
        // The conditions are crossed so that "both" turns on both abilities, while "rebound" and
        // "pierce" each turn off the other.
        f.Arm(Attack, ability: WeaponField.Abilities(piercing: abilities != "rebound", rebound: abilities != "pierce"));
        var zombies = new List<Zombie>();
        var places = layout == "corner"
            ? new[] { (0f, 4f), (3f, 4f), (3f, 7f), (3f, 9f), (3f, 11f), (3f, 13f), (3f, 15f) }
            : new[] { (0f, 3f), (0f, 5f), (0f, 7f), (0f, 9f), (0f, 11f), (0f, 13f) };
        foreach (var (x, z) in places) zombies.Add(f.Place(new Vector3(x, 0f, z), poolSize: places.Length));
        f.Aim(From);
        f.Fire();

        var hits = Watch(f, zombies, maxFrames: 300);

        // The expected lists show how losses combine. Each bounce takes off 30 points, 100, 70,
        // 40, and ends after two. Each pierce takes off 20 points down to a floor of 20. With
        // both, the bounces come first and piercing then scales the remaining 40 percent: 40 x 0.8
        // = 32, then 24, 16, 8 and 8.
        Assert.Equal(percents.Length, hits.Count);
        for (int i = 0; i < hits.Count; i++)
        {
            // The places are listed in the order the bullet should reach them, so hit i must
            // belong to zombie i. The margin of 1 HP below absorbs rounding to whole HP.
            Assert.Same(zombies[i], hits[i].zombie);
            Assert.InRange(hits[i].lost, Attack * percents[i] / 100f - 1f, Attack * percents[i] / 100f + 1f);
        }
        // Only the bounce-only bullet must be gone by now; a piercing one may still be flying on
        // beyond the last zombie.
        if (abilities == "rebound") Assert.Empty(f.InFlight());
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(100f, true)]
    public void The_critical_roll_never_crits_at_0_and_crits_at_100(float chance, bool critical)
    {
        using var f = new WeaponField();
        f.Arm(Attack, criticalChance: chance, criticalDamage: 250f);
        var target = f.Place(new Vector3(0f, 0f, 3f));
        f.Aim(From);
        const int shots = 40;
        for (int i = 0; i < shots; i++)
        {
            f.Fire();
            f.Step(3);
        }
        // The last shots are still on their way when the loop ends, and the total is right only
        // once they have landed.
        f.StepUntil(() => f.InFlight().Count == 0, 120, "every bullet back in the pool");

        // Critical damage of 250 means 2.5 times the attack, so 40 shots take 100000 HP when all
        // crit and 40000 when none do.
        Assert.Equal(shots * (critical ? 2500 : 1000), WeaponField.Lost(target));
    }

    [Theory]
    [InlineData(ZombieGrade.Named)]
    [InlineData(ZombieGrade.Boss)]
    public void Head_shots_never_kill_named_zombies_or_bosses(ZombieGrade grade)
    {
        using var f = new WeaponField();
        f.Arm(Attack, ability: WeaponField.Abilities(headShot: true));
        var big = f.Place(new Vector3(0f, 0f, 4f), WeaponField.TypeOf(grade), poolSize: 1);
        f.Aim(From);
        const int shots = 200; // a 3 % chance would have struck about 6 times
        for (int i = 0; i < shots; i++)
        {
            f.Fire();
            f.Step(2);
        }
        f.StepUntil(() => f.InFlight().Count == 0, 120, "every bullet back in the pool");

        // The sum must be exactly 200 x 1000, so each shot did plain damage; a single deadly head
        // shot would break it.
        Assert.Equal(shots * (int)Attack, WeaponField.Lost(big));
        Assert.True(big.statusController.hp > 0);
    }

    [Theory]
    [InlineData("pierce", 80)]
    [InlineData("rebound", 70)]
    public void A_bullet_that_head_shots_a_zombie_still_pierces_or_bounces_on(string ability, int nextPercent)
    {
        using var f = new WeaponField();
        f.Arm(Attack, ability: WeaponField.Abilities(headShot: true, piercing: ability == "pierce", rebound: ability == "rebound"));
        var first = f.Place(new Vector3(0f, 0f, 3f));
        var next = f.Place(ability == "pierce" ? new Vector3(0f, 0f, 6f) : new Vector3(3f, 0f, 3f));
        // Without a wall a piercing bullet would fly on long after the second zombie, and the wait
        // below for its return would run out of frames.
        if (ability == "pierce") Wall(new Vector3(0f, 1f, 8f), KDefine.TAG_WALL, GameLayers.Obstacles);
        f.Aim(From);

        // Head shots are random, so the test fires until one strikes the first zombie. At a 3
        // percent chance, 600 misses in a row are practically impossible.
        for (int shot = 0; shot < 600; shot++)
        {
            // Read afresh for each shot, because the second zombie keeps the damage of all earlier
            // ones.
            int before = WeaponField.Lost(next);
            f.Fire();
            f.StepUntil(() => f.InFlight().Count == 0, 120, "the bullet back in the pool");
            if (first.statusController.hp == 0)
            {
                int lost = WeaponField.Lost(next) - before;
                Assert.InRange(lost, Attack * nextPercent / 100f - 1f, Attack * nextPercent / 100f + 1f);
                return;
            }
            // a head shot on the second zombie: give it its HP back so the next shot can be read
            if (next.statusController.hp == 0) next.statusController.hp = WeaponField.ToughHp;
        }
        Assert.Fail("no head shot on the first zombie in 600 shots");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_zombie_exactly_at_the_range_is_a_rebound_target(bool atRange)
    {
        using var f = new WeaponField();
        f.Arm(Attack, ability: WeaponField.Abilities(rebound: true));
        var hit = f.Place(new Vector3(0f, 0f, 10f));
        var other = f.Place(new Vector3(4.3f, 0f, 17.9f));
        f.Aim(From);
        f.Fire();
        var bullet = Assert.Single(f.InFlight());
        // Deliberately not the hit point passed to the search. From here the other zombie is about
        // 9.53 away, from the hit point only about 9.05, so the out-of-range case fails if the
        // distance is measured from the wrong place.
        var at = new Vector3(0.2f, 1f, 9.35f);
        bullet.transform.position = at;
        float distance = Vector3.Distance(at, other.transform.position);
        // BitDecrement gives the next smaller float, so the zombie lies beyond the range by the
        // least possible amount. Together the two cases pin the comparison as inclusive.
        bullet.range = atRange ? distance : MathF.BitDecrement(distance);

        bool fliesOn = bullet.SearchNearZombie(hit, new Vector3(0f, 1f, 10f));

        Assert.Equal(atRange, fliesOn);
        Assert.Equal(atRange, bullet.gameObject.activeSelf);
        if (atRange)
        {
            Assert.Equal(1, bullet.reboundCount);
            Assert.Same(hit, bullet.prevReboundZombie);
            // The new direction runs from the hit point at z 10 to the zombie at (4.3, 17.9),
            // hence 4.3 and 7.9, with no height so that the bullet stays level.
            var expected = Vector3.Normalize(new Vector3(4.3f, 0f, 7.9f));
            Assert.True(Vector3.Distance(expected, bullet.transform.forward) < 1e-4f, $"faces {bullet.transform.forward}");
            Assert.Equal(new Vector3(0f, 1f, 10f), bullet.transform.position);
        }
    }

    [Theory]
    [InlineData(KDefine.TAG_WALL, GameLayers.Obstacles, true)]
    [InlineData(KDefine.TAG_OBSTACLE, GameLayers.Default, true)]
    [InlineData(GameObject.Untagged, GameLayers.Obstacles, true)]
    [InlineData(GameObject.Untagged, GameLayers.Default, false)]
    public void Walls_and_obstacles_stop_a_bullet_and_other_things_do_not(string tag, int layer, bool stops)
    {
        using var f = new WeaponField();
        // Piercing is on, so a stop comes from the block itself and not from a bullet that ends at
        // its first contact.
        f.Arm(Attack, ability: WeaponField.Abilities(piercing: true));
        Wall(new Vector3(0f, 1f, 4f), tag, layer);
        f.Aim(From);
        f.Fire();
        f.StepSeconds(0.5f); // 10 units of flight: well past the wall

        // The cases show that a wall tag, an obstacle tag or the obstacle layer is enough alone;
        // an untagged block on the default layer is flown through.
        Assert.Equal(stops ? 0 : 1, f.InFlight().Count);
    }

    [Fact]
    public void A_bullet_that_meets_nothing_goes_back_to_the_pool_after_10_seconds()
    {
        using var f = new WeaponField();
        f.Arm(Attack);
        f.Aim(From);
        f.Fire();
        // The two waits bracket the limit: still flying at 9.8 s, gone at 10.2 s.
        f.StepSeconds(9.8f);
        Assert.Single(f.InFlight());
        f.StepSeconds(0.4f);
        Assert.Empty(f.InFlight());
    }

    /// <summary>
    /// The block is 4 wide, 2 high and 0.4 thick around its centre. At height 1 it spans 0 to 2, so
    /// it covers the bullet's flight height of 1.
    /// </summary>
    private static void Wall(Vector3 at, string tag, int layer)
    {
        var go = new GameObject("Block") { tag = tag, layer = layer };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 2f, 0.4f);
    }
}
