/*
 * Checks thrown projectiles from launch to return. The first two tests compare GetVelocity with
 * hand-worked numbers and then with a simulated flight. The others use a ProjectileField, where
 * projectiles come from a pool looked up by division name and attack index, are fired, and go back
 * after a contact. Idle and made counts are read between these steps, so the order of firing and
 * stepping matters: projectiles fired without a step in between are all out at once.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>The launch that thrown projectiles use, the pools they live in, and the contact rule most of them follow.</summary>
public sealed class ZombieProjectileTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 6.68f, 6.68f)]
    [InlineData(10f, 0f, 0f, 6.68f, 6.68f, 0f)]
    [InlineData(-10f, 0f, 0f, -6.68f, 6.68f, 0f)]
    public void A_launch_at_45_degrees_from_one_unit_up_reaches_a_point_ten_away_at_about_nine_and_a_half(float tx, float ty, float tz, float vx, float vy, float vz)
    {
        using var f = new ZombieField();
        var v = ZombieProjectile.GetVelocity(new Vector3(0f, 1f, 0f), new Vector3(tx, ty, tz), 45f);
        // For distance d, drop h and angle a, the horizontal speed is √(g·d² / (2·(d·tan a + h))).
        // With g 9.81, d 10, h 1 and 45° that is √(490.5 / 11) ≈ 6.68, and dividing by cos 45°
        // gives about 9.44. Since tan 45° is 1, the upward part is 6.68 as well.
        float expectedSpeed = MathF.Sqrt(490.5f / 11f) / MathF.Cos(MathF.PI / 4f);
        Assert.Equal(9.44f, expectedSpeed, 2);
        Assert.Equal(expectedSpeed, v.Length(), 3);
        Assert.Equal(vx, v.X, 2);
        Assert.Equal(vy, v.Y, 2);
        Assert.Equal(vz, v.Z, 2);
    }

    [Theory]
    [InlineData(1.1f, 4f, 0f, 6f, 65f)]
    [InlineData(1.1f, -3f, 0.9f, 5f, 30f)]
    [InlineData(2.5f, 2f, 0f, -7f, 1f)]
    [InlineData(0.8f, 0f, 0.5f, 0f, 60f)]
    public void A_body_launched_with_the_velocity_flies_through_its_target(float fromY, float tx, float ty, float tz, float angle)
    {
        using var f = new ZombieField();
        var from = new Vector3(0f, fromY, 0f);
        var target = new Vector3(tx, ty, tz);
        var go = new GameObject("Thrown");
        go.transform.position = from;
        // The body gets no collider, so it falls past the ground and can reach the loop's limit
        // three units below the target.
        var body = go.AddComponent<Rigidbody>();
        body.velocity = ZombieProjectile.GetVelocity(from, target, angle);

        float closest = float.MaxValue;
        var last = from;
        for (int i = 0; i < 600 && go.transform.position.Y > target.Y - 3f; i++)
        {
            f.Step();
            var now = go.transform.position;
            // A body at 9.44 units a second moves about 0.16 in a sixtieth of a second, far more
            // than the 0.01 allowed. Measuring to the path between two frames keeps a true hit
            // from being missed.
            closest = MathF.Min(closest, DistanceToSegment(target, last, now));
            last = now;
        }
        Assert.True(closest < 0.01f, $"the flight passes {closest:0.000} from the target");
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // t is how far along the segment the nearest point lies, held to its ends. From (0,0,0) to
        // (4,0,0), the point (1,1,0) gives 4/16 = 0.25 and a distance of 1, while (6,0,0) gives
        // 1.5, held to 1, and a distance of 2. A segment of almost no length uses its start, which
        // avoids dividing by zero.
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>A student type whose attack throws three books at once, pooled four times over.</summary>
    private static Zombie FourTripleThrowers(ProjectileField f, out ZombieOriginData data)
    {
        var rt = f.Field.Runtime;
        var student = f.Field.Data(ZombieField.T(ZombieGrade.Common, ZombieTier.A4));
        data = new ZombieOriginData
        {
            name = "Common_E5_Triple",
            index = 125,
            type = ZombieField.T(ZombieGrade.Common, ZombieTier.E5),
            defaultName = "Student",
            divisionName = student.divisionName,
            maxHp = 50,
            moveSpeed = 1f,
        };
        var atk = student.atkDataList[0];
        atk.projectileCountOnOneAttack = 3;
        data.atkDataList.Add(atk);
        // The data and the template below must both be registered before SpawnOne, which builds
        // the pool for this type.
        ZombieDataManager.Instance!.zombieOriginDataDict[data.index] = data;
        var look = ZombieLooks.For("Common_A4_Student")[0];
        // A lambda can't capture an out parameter, so the template uses this local instead.
        var d = data;
        rt.Resources.Register(ZombieTemplates.PathOf(data.type, "Triple"), new Template("Triple", () => ZombieTemplates.Build(rt, d, look)));
        var zombie = f.Field.SpawnOne(data.type, count: 4);
        ProjectileField.Hold(zombie);
        return zombie;
    }

    [Fact]
    public void Three_projectiles_an_attack_for_each_of_four_pooled_zombies_make_twelve_and_a_thirteenth_shot_makes_one_more()
    {
        using var f = new ProjectileField();
        var zombie = FourTripleThrowers(f, out var data);
        string division = data.divisionName;
        // Four zombies times three projectiles makes twelve, all idle before the first shot.
        Assert.Equal(12, f.Projectiles.IdleCount(division, 1));
        Assert.Equal(12, f.Projectiles.MadeCount(division, 1));
        Assert.Equal(12, f.PoolRoot.childCount);

        // thirteen shots in the same moment: none of them has landed yet
        f.Survivor.position = new Vector3(0f, 0f, -40f);
        // A set keeps one entry per object, so a projectile handed out twice would leave fewer
        // than twelve.
        var fired = new HashSet<ZombieProjectile>();
        for (int i = 0; i < 12; i++) fired.Add(f.Projectiles.FireProjectile(zombie)!);
        Assert.Equal(12, fired.Count);
        Assert.Equal(0, f.Projectiles.IdleCount(division, 1));
        // Using up the last idle projectile is not yet a shortage; the pool grows on the shot
        // after it.
        Assert.DoesNotContain(f.Log.Entries, e => e.Message.Contains("ran dry"));

        var thirteenth = f.Projectiles.FireProjectile(zombie);
        Assert.NotNull(thirteenth);
        Assert.DoesNotContain(thirteenth, fired);
        Assert.Equal(13, f.Projectiles.MadeCount(division, 1));
        Assert.Equal(13, f.PoolRoot.childCount);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Info && e.Message == string.Format(ZombieProjectileManager.LOG_POOL_GREW, "P_Student_Attack1", 13));
        Assert.True(thirteenth!.gameObject.activeSelf);
        Assert.Equal("P_Student_Attack1", thirteenth.name);
        Assert.Equal(zombie.AttackPower, thirteenth.AttackPower);
    }

    [Fact]
    public void A_shot_whose_template_is_missing_is_logged_and_fires_nothing()
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(ZombieGrade.Common, ZombieTier.A4, 1);
        // The name is changed after the shooter has been set up, so the shot is what meets the
        // missing template. The finally block restores it even when an assertion fails.
        zombie.OriginData.divisionName = "Nobody";
        try
        {
            Assert.Null(f.Projectiles.FireProjectile(zombie));
            Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Error && e.Message == string.Format(ZombieProjectileManager.LOG_CREATE_FAILED, 1, -1));
            f.Step(10);
        }
        finally { zombie.OriginData.divisionName = "Student"; }
    }

    [Fact]
    public void A_shot_into_a_wall_goes_back_to_its_pool_without_hurting_the_survivor_behind_it()
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(ZombieGrade.Common, ZombieTier.A4, 1);
        f.SurvivorAhead(zombie, 6f);
        // The zombie shoots toward −z, and the wall stands halfway along the six units to the
        // survivor.
        float wallZ = zombie.transform.position.Z - 3f;
        ProjectileField.Wall(wallZ);

        var p = ProjectileField.Fire(zombie);
        Assert.IsType<StudentProjectile>(p);
        Assert.Equal(0, f.Projectiles.IdleCount("Student", 1));
        f.UntilBack(p, 2f);
        Assert.Empty(f.Blows);
        Assert.Equal(1, f.Projectiles.IdleCount("Student", 1));
        // The projectile keeps the position where it stopped, which must be on the zombie's side
        // of the wall and within 0.7 of it.
        Assert.InRange(p.transform.position.Z, wallZ, wallZ + 0.7f);

        // the next shot, without the wall in the way, reaches the survivor
        GameObject.Destroy(GameObject.Find("Wall"));
        // A frame passes so that the destroyed wall is gone before the next shot.
        f.Step();
        var again = ProjectileField.Fire(zombie);
        // The pool holds one projectile, so the same object flies again, and its earlier end at
        // the wall must not stop it from hurting the survivor now.
        Assert.Same(p, again);
        f.UntilBack(again, 3f);
        Assert.Equal(new[] { again.AttackPower }, f.Blows);
    }
}
