/*
 * Fires the thrown weapons at a held zombie's command and watches the flight step by step until
 * the weapon goes inactive, which is how a return to the pool shows. Each test builds its own
 * ProjectileField, turns the shooter with SurvivorAhead before Fire, and only then moves the
 * survivor or raises a wall. The blows gathered by the field and the weapon's position and
 * IsReturning flag are what the assertions compare. Together the tests cover a clear path, a
 * survivor on the turning point and a wall in the way.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>The three thrown weapons that fly out and back: the bee chief's tomahawk, the croupier's card and the clown's pin.</summary>
public sealed class BoomerangProjectileTests
{
    /// <summary>
    /// The number in each row is matched against the index of the shooter's attack data, and the
    /// type is the projectile class that attack must bring out of the pool.
    /// </summary>
    public static IEnumerable<object[]> Boomerangs() => new[]
    {
        new object[] { ZombieGrade.Boss, ZombieTier.A3, 3, typeof(PIndianBee_3) },
        new object[] { ZombieGrade.Leader, ZombieTier.A3, 1, typeof(L_CasinoProjectile) },
        new object[] { ZombieGrade.Named, ZombieTier.A1, 2, typeof(PPierrotAtk_2) },
    };

    [Theory]
    [MemberData(nameof(Boomerangs))]
    public void A_survivor_in_the_path_is_hit_once_on_the_way_out_and_once_on_the_way_back(ZombieGrade grade, ZombieTier tier, int attack, Type kind)
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(grade, tier, attack);
        f.SurvivorAhead(zombie, 3.5f);
        var p = Assert.IsAssignableFrom<BoomerangProjectile>(ProjectileField.Fire(zombie));
        Assert.IsType(kind, p);
        var start = p.transform.position;
        float range = zombie.CurrentAttackData.range;

        // The turn can fall between two steps, so the largest distance seen is kept and later
        // allowed up to 0.4 past TurnDistance.
        float farthest = 0f;
        f.Field.StepUntil(() =>
        {
            farthest = MathF.Max(farthest, Vector3.Distance(start, p.transform.position));
            return !p.gameObject.activeSelf;
        }, 60 * 8, "the weapon back in its pool");

        Assert.Equal(new[] { p.AttackPower, p.AttackPower }, f.Blows);
        Assert.InRange(farthest, p.TurnDistance - 0.05f, p.TurnDistance + 0.4f);
        // The turn lies between 1.1 and 1.2 times the range: a range of 10 would allow 11 to 12.
        // The 0.001 absorbs float rounding.
        Assert.True(p.TurnDistance >= 1.1f * range - 1e-3f && p.TurnDistance <= 1.2f * range + 1e-3f);
        // home again where it left
        Assert.True(ProjectileField.Flat(start, p.transform.position) < 0.5f, $"ended {ProjectileField.Flat(start, p.transform.position):0.00} from where it left");
        Assert.Equal(1, f.Projectiles.IdleCount(zombie.OriginData.divisionName, attack));
    }

    [Theory]
    [InlineData(ZombieGrade.Boss, ZombieTier.A3, 3, 2)]
    [InlineData(ZombieGrade.Named, ZombieTier.A1, 2, 1)]
    public void Only_the_tomahawk_hits_a_survivor_still_inside_it_at_the_turn_again_on_the_way_back(ZombieGrade grade, ZombieTier tier, int attack, int blows)
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(grade, tier, attack);
        // This call serves to turn the zombie; the survivor is moved again below, once the muzzle
        // position is known.
        f.SurvivorAhead(zombie, 20f);
        var muzzle = zombie.MuzzleTransform!.position;
        // Only the Boss row uses attack 3, so it gets the factor 1.2 and the Named row 1.1.
        float turn = (attack == 3 ? 1.2f : 1.1f) * zombie.CurrentAttackData.range;
        // the survivor stands on the turning point
        f.Survivor.position = new Vector3(muzzle.X, 0f, muzzle.Z - turn - 0.05f);

        var p = (BoomerangProjectile)ProjectileField.Fire(zombie);
        bool insideAtTurn = false;
        f.Field.StepUntil(() =>
        {
            // StepUntil stops at the first step that reports returning, so the overlap is sampled
            // at the turn itself and not later on the way back.
            if (p.IsReturning && !insideAtTurn) insideAtTurn = f.Field.SurvivorBody.bounds.Intersects(p.col!.bounds);
            return p.IsReturning;
        }, 60 * 3, "the turn");
        // Without this overlap the blow count below would say nothing about a survivor caught
        // inside at the turn.
        Assert.True(insideAtTurn);
        f.UntilBack(p);
        Assert.Equal(Enumerable.Repeat(p.AttackPower, blows), f.Blows);
    }

    [Theory]
    [InlineData(ZombieGrade.Boss, ZombieTier.A3, 3, true)]
    [InlineData(ZombieGrade.Leader, ZombieTier.A3, 1, false)]
    [InlineData(ZombieGrade.Named, ZombieTier.A1, 2, false)]
    public void A_wall_three_units_out_sends_the_tomahawk_back_to_the_shooter_and_ends_the_others_there(ZombieGrade grade, ZombieTier tier, int attack, bool comesBack)
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(grade, tier, attack);
        f.SurvivorAhead(zombie, 6f);
        var shooterAt = zombie.transform.position;
        // The shooter faces down the Z axis, so with the shooter at z 12 the wall is centred on 9
        // and the survivor stands behind it at 6.
        float wallZ = shooterAt.Z - 3f;
        ProjectileField.Wall(wallZ);

        var p = (BoomerangProjectile)ProjectileField.Fire(zombie);
        float nearestWall = float.MaxValue;
        f.Field.StepUntil(() =>
        {
            nearestWall = MathF.Min(nearestWall, p.transform.position.Z);
            return !p.gameObject.activeSelf;
        }, 60 * 6, "the weapon back in its pool");

        Assert.Empty(f.Blows);
        Assert.True(nearestWall > wallZ, "it never passed the wall");
        if (comesBack)
        {
            Assert.True(p.IsReturning);
            Assert.True(ProjectileField.Flat(shooterAt, p.transform.position) < 0.5f, $"it ended {ProjectileField.Flat(shooterAt, p.transform.position):0.00} from the shooter");
        }
        else
        {
            Assert.False(p.IsReturning);
            // The wall is 0.4 thick, so its near face is 0.2 in front of wallZ; the rest of the
            // 0.8 leaves room for the weapon's own size and step.
            Assert.InRange(p.transform.position.Z, wallZ, wallZ + 0.8f);
        }
    }
}
