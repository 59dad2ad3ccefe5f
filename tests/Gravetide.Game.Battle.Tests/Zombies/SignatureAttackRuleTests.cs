/*
 * Pins down damage shares, angles, speeds and timings of several signature attacks. The share rule
 * is tested as plain arithmetic through the static DamageOf methods, while the other tests fire a
 * real projectile in a ProjectileField and read its bodies and blows. Where a fraction has to be
 * truncated, AttackPower is overwritten after firing with a number that does not divide evenly.
 * The survivor is then placed in the path of one chosen body, so the first blow can be traced to
 * it.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>The rules of the named and boss zombies' signature attacks that a wrong number would break without anyone seeing it.</summary>
public sealed class SignatureAttackRuleTests
{
    /// <summary>
    /// The third column changes meaning with the attack: hits already dealt for the spark, number
    /// of hits for the snow rain. An even count of 10 gives 44 ÷ 5 = 8.8, dealt as 8.
    /// </summary>
    public static TheoryData<string, int, int, int> Shares => new()
    {
        // what, attack power, hits so far / count, expected damage of one hit
        { "spark, first hit 100 %", 10, 0, 10 },
        { "spark, second hit 70 %", 10, 1, 7 },
        { "spark, third hit 40 % (not 3 from 0.39999998)", 10, 2, 4 },
        { "spark, fourth hit nothing", 10, 3, 0 },
        { "snow rain of 10: a fifth of AP, as a float", 44, 10, 8 },
        { "snow rain of 9: AP ÷ (9 ÷ 2 = 4)", 44, 9, 11 },
        { "snow rain of 3: AP ÷ (3 ÷ 2 = 1)", 44, 3, 44 },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void Each_hit_deals_its_share_of_the_attack_power(string what, int attackPower, int n, int expected)
    {
        // The label picks the formula, so a spark row must begin with "spark"; any other text is
        // computed as snow rain.
        float dealt = what.StartsWith("spark", StringComparison.Ordinal)
            ? PBuildAntAttack_1.DamageOf(attackPower, n)
            : PYeti_4.DamageOf(attackPower, n);
        // The cast drops the fraction, so a product just under 4 would come out as 3.
        Assert.Equal(expected, (int)dealt);
    }

    [Fact]
    public void The_clowns_ball_bursts_at_half_the_range_into_six_pieces_of_half_the_attack_power()
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(ZombieGrade.Named, ZombieTier.A1, 1);
        f.SurvivorAhead(zombie, 20f);
        var p = Assert.IsType<PPierrotAtk_1>(ProjectileField.Fire(zombie));
        var origin = p.transform.position;
        Assert.Equal(0f, origin.Y, 3);
        var ball = p.mainProjectile!.transform;

        f.StepSeconds(0.9f);
        Assert.True(ProjectileField.Flat(origin, ball.position) < 0.01f, "it spins up in place for a second");
        f.Field.StepUntil(() => p.HasSplit, 60 * 3, "the burst");
        float half = 0.5f * zombie.CurrentAttackData.range;
        float at = Vector3.Distance(origin, ball.position);
        // The burst is noticed at a step, so the ball may be past half the range by one step of
        // travel, its speed divided by 60.
        Assert.InRange(at, half, half + PPierrotAtk_1.MAIN_MOVE_FORCE / 60f + 0.01f);
        Assert.All(p.debrisObjects, d => Assert.True(d.activeSelf));
        f.Step(2);
        for (int i = 0; i < p.debrisCount; i++)
        {
            var v = p.debrisRigs[i].velocity;
            Assert.Equal(PPierrotAtk_1.MAIN_MOVE_FORCE * PPierrotAtk_1.DEBRIS_FORCE_RATE, v.Length(), 2);
            float yaw = MathF.Atan2(v.X, v.Z) * 180f / MathF.PI - zombie.transform.eulerAngles.Y;
            // Wraps the difference into -180 to 180: -342 + 540 = 198, and 198 - 180 = 18.
            yaw = (yaw + 540f) % 360f - 180f;
            Assert.Equal(PPierrotAtk_1.debrisYAngle[i], yaw, 1);
        }

        // a piece that reaches the survivor deals half the attack power and goes out
        var piece = p.debrisObjects[2].transform;
        // The survivor is set 1.2 ahead of this piece, and the piece's height is taken off to put
        // them on the ground.
        f.Survivor.position = piece.position + piece.forward * 1.2f - new Vector3(0f, piece.position.Y, 0f);
        f.Field.StepUntil(() => f.Blows.Count > 0, 60, "a piece on the survivor");
        // The division is whole-number, and a single entry also shows that neither the ball nor
        // another piece struck earlier.
        Assert.Equal(new[] { p.AttackPower / 2 }, f.Blows);
        Assert.False(p.debrisObjects[2].activeSelf);
        f.UntilBack(p, 4f);
    }

    [Fact]
    public void A_volley_leaves_only_at_the_end_of_its_charge_fanned_at_four_angles_each_bullet_dealing_half_in_whole_points()
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(ZombieGrade.Named, ZombieTier.A5, 2);
        f.SurvivorAhead(zombie, 5f);
        var p = Assert.IsType<PGunAntAttack_2>(ProjectileField.Fire(zombie));
        Assert.True(p.IsCharging);
        f.StepSeconds(0.5f);
        Assert.All(p.rigs, r => Assert.Equal(Vector3.Zero, r.velocity));
        Assert.Empty(f.Blows);

        // An odd power shows the truncation: half of 9 is 4.5, and the blow must be 4.
        p.AttackPower = 9;
        // the survivor on the 18° line
        var from = p.transform.position;
        var dir = Vector3.Transform(p.transform.forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 18f * MathF.PI / 180f));
        f.Survivor.position = new Vector3(from.X + 4f * dir.X, 0f, from.Z + 4f * dir.Z);
        ProjectileField.EndFire(zombie);
        Assert.False(p.IsCharging);
        // Each angle comes from the velocity's share along the projectile's right and forward
        // axes, so it does not depend on where the shooter faces. It is read before any step, as
        // EndFire itself sets the bullets moving.
        var angles = p.rigs.Select(r => MathF.Round(MathF.Atan2(Vector3.Dot(r.velocity, p.transform.right), Vector3.Dot(r.velocity, p.transform.forward)) * 180f / MathF.PI)).ToArray();
        Assert.Equal(new[] { -54f, -18f, 18f, 54f }, angles);
        Assert.All(p.rigs, r => Assert.Equal(PGunAntAttack_2.SPEED, r.velocity.Length(), 2));
        f.Field.StepUntil(() => f.Blows.Count > 0, 60, "a bullet on the survivor");
        Assert.Equal(new[] { 4 }, f.Blows);
    }

    [Fact]
    public void A_feather_on_the_survivor_deals_a_third_as_a_float_and_one_on_the_ground_flies_on()
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(ZombieGrade.Boss, ZombieTier.A3, 4);
        f.SurvivorAhead(zombie, 4f);
        var p = Assert.IsType<PIndianBee_4>(ProjectileField.Fire(zombie));
        // The feathers must start at the height of the survivor's body centre, not at a fixed one.
        Assert.Equal(f.Field.SurvivorBody.bounds.center.Y, p.transform.position.Y, 3);
        p.AttackPower = 10;
        f.Field.StepUntil(() => f.Blows.Count > 0, 60, "the middle feather on the survivor");
        Assert.Equal(3, f.Blows[0]); // 10 ÷ 3 = 3.33 truncated
        Assert.Equal(1, p.CollisionCount);
    }
}
