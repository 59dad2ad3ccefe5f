/*
 * Each test fires one projectile through a ProjectileField, steps the game until that projectile's
 * object is handed back, and then reads what was left behind. Blows collects the damage that
 * reached the survivor, so comparing it with a one-element array proves a single hit of the right
 * strength. The yeti's snowball needs a second call, EndFire, to leave the hands, while the flask
 * and the meteor need only Fire. EffectShowing finds the stain, burst or blast that marks where a
 * projectile ended.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>Single-body projectiles whose endings matter to the survivor: the flask, the yeti's snowball and the meteor.</summary>
public sealed class SingleBodyProjectileTests
{
    /// <summary>
    /// Matches on the start of the name and skips a particle system whose parent also has one, so
    /// the position reported belongs to the effect's root and not to a nested emitter. An object
    /// without a parent passes as a root. The first match wins, and a miss returns false with a
    /// zero position.
    /// </summary>
    private static bool EffectShowing(string name, out Vector3 at)
    {
        foreach (var ps in GameObject.FindObjectsOfType<ParticleSystem>())
            if (ps.gameObject.name.StartsWith(name, StringComparison.Ordinal) && ps.gameObject.activeInHierarchy && ps.transform.parent?.GetComponent<ParticleSystem>() == null)
            {
                at = ps.transform.position;
                return true;
            }
        at = default;
        return false;
    }

    [Fact]
    public void A_flask_that_passes_through_the_survivor_hurts_once_and_ends_only_when_it_lands()
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(ZombieGrade.Common, ZombieTier.B3, 1);
        f.SurvivorAhead(zombie, 4f);
        var feet = f.Survivor.position;
        var p = Assert.IsType<ScientistProjectile>(ProjectileField.Fire(zombie));

        f.Field.StepUntil(() => f.Blows.Count > 0, 60 * 3, "the flask reaching the survivor");
        Assert.True(p.gameObject.activeSelf, "it flies on after the hit");
        Assert.True(p.transform.position.Y > 0.2f);
        f.UntilBack(p, 2f);

        // The flask was still active after its first blow, so a single entry here shows that
        // flying on through the body does not hurt again.
        Assert.Equal(new[] { p.AttackPower }, f.Blows);
        Assert.True(p.transform.position.Y < 0.4f, $"it ended at height {p.transform.position.Y:0.00}");
        Assert.True(ProjectileField.Flat(feet, p.transform.position) < 0.6f);
        Assert.True(EffectShowing("AcidStain", out var stain));
        Assert.Equal(ScientistProjectile.STAIN_HEIGHT, stain.Y, 3);
        Assert.Equal(p.transform.position.X, stain.X, 3);
    }

    [Fact]
    public void The_yetis_snowball_rides_harmless_in_its_hands_until_the_throw_then_hurts_and_ends_with_its_own_clip()
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(ZombieGrade.Boss, ZombieTier.A2, 3);
        f.SurvivorAhead(zombie, 4f);
        var hands = zombie.transform.FindChildByRecursion(PYeti_3.NAME_HANDS);
        Assert.NotNull(hands);

        var p = Assert.IsType<PYeti_3>(ProjectileField.Fire(zombie));
        Assert.True(p.IsRiding);
        Assert.Same(hands, p.transform.parent);
        Assert.Equal(hands!.position, p.transform.position);
        Assert.Equal(1f, p.transform.lossyScale.X, 3);

        // the survivor stands right in the ball while it rides: nothing
        var ball = p.transform.position;
        // One unit below the ball puts the survivor's body around it. The bounds check further
        // down proves the overlap, without which the empty blow list would mean nothing.
        f.Survivor.position = new Vector3(ball.X, ball.Y - 1f, ball.Z);
        // Shifting the yeti while the ball rides shows that the ball keeps to the hands and not to
        // the place where it was created.
        zombie.transform.position += new Vector3(0.3f, 0f, 0f);
        f.StepSeconds(0.6f);
        Assert.True(f.Field.SurvivorBody.bounds.Intersects(p.col!.bounds));
        Assert.Equal(hands.position, p.transform.position);
        Assert.Empty(f.Blows);

        // The survivor leaves the ball before the release, so the coming blow can only be earned
        // by flight.
        f.Survivor.position = zombie.transform.position + new Vector3(0f, 0f, -4f);
        ProjectileField.EndFire(zombie);
        Assert.False(p.IsRiding);
        Assert.Same(f.PoolRoot, p.transform.parent);
        // The scale is read in the hands and again under the pool root, because a change of parent
        // could resize the ball.
        Assert.Equal(1f, p.transform.lossyScale.X, 3);
        f.Field.StepUntil(() => f.Blows.Count > 0, 60 * 3, "the thrown ball reaching the survivor");
        Assert.True(p.gameObject.activeSelf);

        f.Field.StepUntil(() => EffectShowing("SnowBurst", out _), 60 * 3, "the ball bursting on the ground");
        Assert.True(p.gameObject.activeSelf, "its own clip is still to end it");
        f.UntilBack(p, 2f);
        Assert.Equal(new[] { p.AttackPower }, f.Blows);
        Assert.Equal(1, f.Projectiles.IdleCount("Yeti", 3));
        // Pool size minus queued shadows is the number still in use, so zero means the ball gave
        // its shadow back.
        Assert.Equal(0, ShadowManager.POOL_SIZE - ShadowManager.Instance!.shadowQueue.Count);
    }

    [Fact]
    public void A_snowball_still_in_the_hands_of_a_yeti_that_dies_goes_back_to_its_pool()
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(ZombieGrade.Boss, ZombieTier.A2, 3);
        f.SurvivorAhead(zombie, 4f);
        var p = (PYeti_3)ProjectileField.Fire(zombie);
        zombie.FSM.isDie = true;
        f.Step();
        Assert.False(p.gameObject.activeSelf);
        Assert.Same(f.PoolRoot, p.transform.parent);
        // The throw event may still arrive after the death. It must not launch the ball that has
        // already gone back, and thirty more steps give a late launch time to show.
        ProjectileField.EndFire(zombie);
        f.Step(30);
        Assert.False(p.gameObject.activeSelf);
        Assert.Empty(f.Blows);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_meteor_falls_where_the_survivor_stood_when_it_was_called(bool survivorMovesAway)
    {
        using var f = new ProjectileField();
        var zombie = f.Shooter(ZombieGrade.Named, ZombieTier.B4, 1);
        f.SurvivorAhead(zombie, 5f);
        // Vector3 is a value type, so this keeps the old spot even when the survivor is moved
        // below.
        var stood = f.Survivor.position;
        var p = Assert.IsType<WizardProjectile>(ProjectileField.Fire(zombie));
        float calledAt = Time.time;
        if (survivorMovesAway) f.Survivor.position = stood + new Vector3(3f, 0f, 0f);

        f.UntilBack(p, 3f);
        float fell = Time.time - calledAt;
        Assert.InRange(fell, WizardProjectile.FALL_DELAY + WizardProjectile.FALL_SECONDS, WizardProjectile.FALL_DELAY + WizardProjectile.FALL_SECONDS + 0.1f);
        var landed = p.main!.position;
        Assert.True(ProjectileField.Flat(stood, landed) < 1e-3f);
        Assert.Equal(0f, landed.Y, 3);
        // Three units aside is enough to be missed, while a survivor who stays takes exactly one
        // blow.
        Assert.Equal(survivorMovesAway ? Array.Empty<int>() : new[] { p.AttackPower }, f.Blows);
        Assert.True(EffectShowing("MeteorBlast", out var blast));
        Assert.True(ProjectileField.Flat(stood, blast) < 1e-3f);
    }
}
