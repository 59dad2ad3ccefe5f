/*
 * Compares the registry's nearest-zombie search with a plain loop over eight zombies at fixed
 * spots. Each combination of four start points, four radii and three skip choices goes through
 * both, and they must agree on the zombie or on finding none. The zombies are put back on their
 * spots after the step, so both searches measure the same layout.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Zombies.ZombieField;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>The nearest zombie found through the physics grid is the one a look at every zombie of the field finds.</summary>
public sealed class NearestZombieTests
{
    /// <summary>
    /// The strict comparison keeps the earlier zombie on a tie, and the limit is inclusive. With no
    /// candidate left, bestD stays at float.MaxValue and the result is null.
    /// </summary>
    private static Zombie? BruteForce(List<Zombie> field, Vector3 from, float max, Zombie? skip1, Zombie? skip2)
    {
        Zombie? best = null;
        float bestD = float.MaxValue;
        foreach (var z in field)
        {
            if (z == skip1 || z == skip2) continue;
            float d = Vector3.Distance(from, z.transform.position);
            if (d < bestD) { bestD = d; best = z; }
        }
        return bestD <= max ? best : null;
    }

    [Fact]
    public void The_grid_search_finds_what_a_walk_over_the_whole_field_finds()
    {
        using var f = new ZombieField();
        var type = T(ZombieGrade.Common, ZombieTier.A1);
        var spots = new[]
        {
            new Vector3(0f, 0f, 0f), new Vector3(1.5f, 0f, 0.5f), new Vector3(-3f, 0f, 4f), new Vector3(6f, 0f, -2f),
            new Vector3(9.5f, 0f, 9f), new Vector3(-12f, 0f, -1f), new Vector3(0.2f, 0f, 7.3f), new Vector3(4f, 0f, 4.1f),
        };
        var field = new List<Zombie>();
        foreach (var p in spots)
        {
            var z = f.SpawnOne(type, spots.Length);
            z.transform.position = p;
            field.Add(z);
        }
        f.Step();
        for (int i = 0; i < field.Count; i++) field[i].transform.position = spots[i]; // a query sees where they stand now

        var registry = f.Registry;
        // The points sit 1 above the zombies, so height counts: radius 1 finds nothing from any of
        // them. From (3, 1, -1), field[0] and field[3] tie at √11, about 3.32, and the search must
        // pick the same one as the loop.
        var from = new[] { new Vector3(0.1f, 1f, 0.1f), new Vector3(5f, 1f, 5f), new Vector3(-20f, 1f, 0f), new Vector3(3f, 1f, -1f) };
        foreach (var p in from)
            foreach (float max in new[] { 1f, 3f, 8f, 30f })
                foreach (var skip in new Zombie?[] { null, field[0], field[7] })
                {
                    var expected = BruteForce(field, p, max, skip, field[1]);
                    var found = registry.FindNearest(p, max, skip, field[1], out float d);
                    Assert.True(expected == found, $"from {p} within {max} skipping {skip?.name}: expected {expected?.name}, found {found?.name}");
                    if (found != null) Assert.Equal(Vector3.Distance(p, found.transform.position), d, 4);
                }
    }
}
