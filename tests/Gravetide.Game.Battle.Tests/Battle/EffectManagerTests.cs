/*
 * Boots stage 1 for each test and plays small particle bursts through EffectManager, then steps
 * the game and looks at where the instance sits, whether it is active and who its parent is.
 * Instances come from ParticleEffectPool; one that is put away goes inactive and returns under the
 * manager's own transform, ready for the next play. Timing matters throughout: 60 steps make one
 * second, and the manager looks for finished auto-disabling effects only about every half second,
 * so the tests step well past that.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Battle.MapFixtures;
using Property = Gravetide.Game.Battle.EffectManager.Property;

namespace Gravetide.Game.Tests.Battle;

/// <summary>Pooled effects: where they play, what "always on top" and "auto-disable" do, and that the pool is reused.</summary>
public sealed class EffectManagerTests
{
    private static readonly Vector3 At = new(2f, 0.5f, 3f);

    [Theory]
    [InlineData(Property.None, false, false)]
    [InlineData(Property.AlwaysOnTop, true, false)]
    [InlineData(Property.AutoDisable, false, true)]
    [InlineData(Property.AlwaysOnTop | Property.AutoDisable, true, true)]
    public void An_effect_plays_at_its_point_or_in_front_of_the_scene_and_comes_back_when_asked_to(Property property, bool inFront, bool comesBack)
    {
        using var h = BootStage(1);
        var effects = EffectManager.Instance!;
        var burst = Burst("Spark");

        var ps = effects.PlayParticle(burst, At, property)!;
        // An effect on top is moved from its point towards the camera by 0.8 of the camera's
        // offset, which leaves it close to the camera.
        var expected = inFront ? At + CameraManager.Instance!.Offset * 0.8f : At;
        Assert.True(Vector3.Distance(expected, ps.transform.position) < 1e-4f);
        Assert.True(ps.gameObject.activeInHierarchy && ps.isPlaying);

        // 90 steps are 1.5 s, while the burst emits for 0.1 s and its particles live 0.3 s.
        h.Step(90); // the burst has died and the half-second check has come round
        Assert.False(ps.IsAlive(true));
        // Without AutoDisable a finished effect stays active, and hiding it is left to the caller.
        Assert.Equal(!comesBack, ps.gameObject.activeSelf);
        if (comesBack) Assert.Same(effects.transform, ps.transform.parent);
    }

    [Fact]
    public void A_played_effect_comes_from_the_pool_and_is_reused_once_it_is_back()
    {
        using var h = BootStage(1);
        var effects = EffectManager.Instance!;
        var burst = Burst("Spark");
        effects.Prewarm(burst, 2);
        var pool = ParticleEffectPool.Current;
        // CountAll includes the instances that are out playing, so it still reads 2 below and
        // shows that no third one was made.
        Assert.Equal(2, pool.CountAll(burst));

        var first = effects.PlayParticle(burst, At, Property.AutoDisable)!;
        var second = effects.PlayParticle(burst, At, Property.AutoDisable)!;
        Assert.NotSame(first, second);
        h.Step(90);
        var third = effects.PlayParticle(burst, At, 3f, Property.AutoDisable)!;
        Assert.True(third == first || third == second);
        Assert.Equal(2, pool.CountAll(burst));
        // This overload takes a uniform scale, which must replace the one the reused instance had.
        Assert.Equal(new Vector3(3f), third.transform.localScale);

        h.Step(90);
        var again = effects.PlayParticle(burst, At, Property.None)!;
        Assert.Equal(Vector3.One, again.transform.localScale); // a scale given to one play does not stay with the instance
    }

    [Fact]
    public void An_attached_effect_sits_on_its_target_and_a_following_one_takes_the_targets_scale()
    {
        using var h = BootStage(1);
        var effects = EffectManager.Instance!;
        // Three seconds of life keep the burst from ending while its placement is being checked.
        var burst = Burst("Spark", 3f);
        var target = new GameObject("Target").transform;
        target.position = new Vector3(4f, 1f, 6f);
        target.localScale = new Vector3(2f, 2f, 2f);
        target.eulerAngles = new Vector3(0f, 90f, 0f);

        var attached = effects.PlayParticle(burst, target, false, false, Property.None)!;
        Assert.Same(target, attached.transform.parent);
        Assert.Equal(Vector3.Zero, attached.transform.localPosition);
        // The target is turned by 90 degrees, so an identity local rotation means that the effect
        // turns with it.
        Assert.Equal(Quaternion.Identity, attached.transform.localRotation);

        var follower = effects.PlayParticle(burst, target, true, Property.None)!;
        Assert.Same(target, follower.transform.parent);
        Assert.True(Vector3.Distance(target.position, follower.transform.position) < 1e-4f);
        // This is the local scale, copied from the target although the follower is also its child.
        Assert.Equal(new Vector3(2f), follower.transform.localScale);

        // played again at a point, an instance leaves what it was attached to
        attached.gameObject.SetActive(false);
        var loose = effects.PlayParticle(burst, At, Property.None)!;
        // Neither play asked for AutoDisable, so switching the instance off by hand is what made
        // it free to be handed out again.
        Assert.Same(attached, loose);
        Assert.Same(effects.transform, loose.transform.parent);
        // Moving the old target shows that the instance is really detached: a child would be
        // carried along by 5 units.
        target.position += new Vector3(5f, 0f, 0f);
        Assert.True(Vector3.Distance(At, loose.transform.position) < 1e-4f);
    }

    [Fact]
    public void An_auto_disabling_effect_hidden_with_what_carried_it_is_put_away()
    {
        using var h = BootStage(1);
        var effects = EffectManager.Instance!;
        int battle = effects.AutoDisablingCount; // what the running battle itself plays (the map's weather)
        // With particles that live 30 s the burst cannot end by itself during the test, so only
        // the hidden carrier can cause it to be put away.
        var burst = Burst("Spark", 30f);
        var carrier = new GameObject("Carrier").transform;
        var ps = effects.PlayParticle(burst, carrier, false, true, Property.AutoDisable)!;
        h.Step(40);
        Assert.True(ps.gameObject.activeInHierarchy);

        carrier.gameObject.SetActive(false);
        // 40 steps are about 0.67 s, enough for one half-second check to come round.
        h.Step(40);
        // activeSelf is read rather than activeInHierarchy, because the inactive carrier alone
        // would already make the latter false.
        Assert.False(ps.gameObject.activeSelf);
        Assert.Same(effects.transform, ps.transform.parent);
        Assert.Equal(battle, effects.AutoDisablingCount);
    }

    [Fact]
    public void A_looping_effect_is_handed_over_and_never_put_away_by_itself()
    {
        using var h = BootStage(1);
        var effects = EffectManager.Instance!;
        int battle = effects.AutoDisablingCount; // what the running battle itself plays (the map's weather)
        var ps = effects.PlayLoopParticle(Burst("Spark", 0.2f), At)!;
        // Two seconds, far longer than the 0.1 s burst and its 0.2 s particles, so a manager that
        // tracked this effect would have put it away by now.
        h.Step(120);
        Assert.True(ps.gameObject.activeSelf);
        Assert.Equal(battle, effects.AutoDisablingCount);
        // A null template is accepted and gives null instead of throwing.
        Assert.Null(effects.PlayParticle(null, At, Property.AutoDisable));
    }
}
