/*
 * Shows that layer names, the table of ignored layer pairs and queriesHitTriggers belong to one
 * runtime each. The static Physics and LayerMask calls work on the current runtime, so the test
 * changes the settings of a first runtime, starts a second and finds the defaults there. It then
 * steps the two in turn over the same touching pair and finally makes the first current again to
 * read its settings back.
 */
using System.Numerics;
using static Gravetide.Engine.Tests.PhysicsTestKit;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class LayerSettingsTests
{
    /// <summary>A player body and a bullet touching each other, with a probe on the player.</summary>
    private static ContactProbe PlayerTouchingBullet()
    {
        // The centres are 0.4 apart and the radii add up to 1.0, so the pair overlaps from the
        // first step and only the layer table can keep it silent.
        var player = Sphere("player", Vector3.Zero, 0.5f, "Player", trigger: true);
        player.Body();
        Sphere("bullet", new Vector3(0.4f, 0, 0), 0.5f, "Bullet", trigger: true);
        return player.Probe();
    }

    [Fact]
    public void Two_runtimes_keep_their_own_layer_names_and_table_and_step_by_their_own()
    {
        var first = Fresh();
        int player = LayerMask.NameToLayer("Player"), bullet = LayerMask.NameToLayer("Bullet");
        Physics.IgnoreLayerCollision(player, bullet);
        Physics.SetLayerName(20, "Shield");
        Physics.queriesHitTriggers = false;
        var firstProbe = PlayerTouchingBullet();

        var second = Fresh();
        Assert.Equal(-1, LayerMask.NameToLayer("Shield"));
        Assert.False(Physics.GetIgnoreLayerCollision(player, bullet));
        Assert.True(Physics.queriesHitTriggers);
        var secondProbe = PlayerTouchingBullet();

        // Stepping first, second, first would expose a step that used the settings of the runtime
        // stepped before it.
        first.Steps(1);
        second.Steps(1);
        first.Steps(1);
        Assert.Equal("", firstProbe.TakeLog());
        Assert.Equal("enter bullet", secondProbe.TakeLog());

        first.MakeCurrent();
        Assert.True(Physics.GetIgnoreLayerCollision(bullet, player));
        Assert.Equal(20, LayerMask.NameToLayer("Shield"));
        // A name without a layer adds no bit, so only bit 20 is set.
        Assert.Equal(1 << 20, LayerMask.GetMask("Shield", "Nothing"));
        Assert.False(Physics.queriesHitTriggers);
        Assert.Equal("Shield", PhysicsSettings.For(first).LayerToName(20));
        Assert.Equal("", PhysicsSettings.For(second).LayerToName(20));
    }
}
