/*
 * Exercises ShadowManager through a booted stage: each test boots its own harness, takes shadows
 * from one of the two queues, and checks the objects and the queue counts. Plain shadows are
 * placed once and stay out until handed back, while following shadows are updated as the harness
 * steps frames, so those tests call Step before they look. Both kinds share a fixed number of
 * pooled objects parented to the manager, so taking and returning must leave the totals unchanged.
 * The expected sizes depend on whether a scale, a Bounds or a renderer was passed in.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;
using static Gravetide.Game.Tests.Battle.MapFixtures;

namespace Gravetide.Game.Tests.Battle;

/// <summary>The pooled ground shadows: the pool, plain and following shadows, their sizes, and what happens when a kind runs out.</summary>
public sealed class ShadowManagerTests
{
    /// <summary>
    /// Looked up on every use instead of being cached, so it gives the manager of the stage booted
    /// by the current test; read it only after BootStage.
    /// </summary>
    private static ShadowManager Shadows => ShadowManager.Instance!;

    [Fact]
    public void The_battle_starts_with_twenty_shadows_of_each_kind_resting()
    {
        using var h = BootStage(1);
        var sm = Shadows;
        Assert.Equal(ShadowManager.POOL_SIZE, sm.shadowQueue.Count);
        Assert.Equal(ShadowManager.POOL_SIZE, sm.followShadowQueue.Count);
        Assert.All(sm.shadowQueue, go => Assert.Equal("ShadowObj", go.name));
        Assert.All(sm.followShadowQueue, fs => Assert.Equal(ShadowManager.FOLLOW_SHADOW_NAME, fs.shadowObj.name));
        // Both kinds hang under the manager's own transform, so the child count covers the two
        // pools together.
        Assert.Equal(2 * ShadowManager.POOL_SIZE, sm.transform.childCount);
        for (int i = 0; i < sm.transform.childCount; i++) Assert.False(sm.transform.GetChild(i).gameObject.activeSelf);
        Assert.Equal(Vector2.One, sm.originSize);
    }

    /// <summary>
    /// The same 2 × 1 × 3 box gives different sizes by source: Bounds yields x and z (2, 3), while
    /// a renderer passed to a plain shadow yields x and y (2, 1).
    /// </summary>
    public static TheoryData<string, Vector2> Sizes() => new()
    {
        { "bounds", new Vector2(2f, 3f) },
        { "renderer", new Vector2(2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_plain_shadow_lies_on_the_ground_sized_from_what_it_is_given(string from, Vector2 size)
    {
        using var h = BootStage(1);
        var bounds = new Bounds(Vector3.Zero, new Vector3(2f, 1f, 3f));
        var pos = new Vector3(3f, 4f, 5f);
        GameObject shadow;
        if (from == "bounds") shadow = Shadows.ShowShadow(pos, bounds)!;
        else
        {
            var box = new GameObject("Box").AddComponent<MeshRenderer>();
            box.mesh = Mesh.Cube(2f, 1f, 3f);
            shadow = Shadows.ShowShadow(pos, box)!;
        }
        Assert.True(shadow.activeInHierarchy);
        // Only x and z come from the requested position; its height of 4 is replaced by
        // SHADOW_HEIGHT.
        Assert.Equal(new Vector3(3f, ShadowManager.SHADOW_HEIGHT, 5f), shadow.transform.position);
        var sprite = shadow.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Equal(size, sprite.size);
        Assert.True(Vector3.Distance(Vector3.UnitY, sprite.transform.up) < 1e-4f, "the sprite lies flat on the ground");
    }

    [Fact]
    public void A_shadow_handed_back_is_restored_and_queued_last()
    {
        using var h = BootStage(1);
        var sm = Shadows;
        // The two shadows are altered in different ways, one through its root scale and the other
        // through its sprite size, so the return has to undo both.
        var shadow = sm.ShowShadow(new Vector3(1f, 0f, 1f), new Vector3(2f, 2f, 2f))!;
        Assert.Equal(new Vector3(2f), shadow.transform.localScale);
        var sized = sm.ShowShadow(Vector3.Zero, new Bounds(Vector3.Zero, new Vector3(4f, 1f, 4f)))!;

        sm.EnqueueShadow(shadow);
        sm.EnqueueShadow(sized);
        Assert.False(shadow.activeSelf);
        Assert.Equal(Vector3.One, shadow.transform.localScale);
        // The shadow is switched off once returned, so the lookup has to ask for inactive
        // components too.
        Assert.Equal(sm.originSize, sized.GetComponentInChildren<SpriteRenderer>(true)!.size);
        Assert.Same(sized, sm.shadowQueue.Last());
        Assert.Equal(ShadowManager.POOL_SIZE, sm.shadowQueue.Count);

        sm.EnqueueShadow(sized); // already back: nothing changes
        sm.EnqueueShadow(null);
        Assert.Equal(ShadowManager.POOL_SIZE, sm.shadowQueue.Count);
    }

    [Fact]
    public void When_every_shadow_of_a_kind_is_in_use_the_next_one_is_not_shown_and_the_pool_does_not_grow()
    {
        using var h = BootStage(1);
        var sm = Shadows;
        var target = new GameObject("Target").transform;
        // ToList runs the lazy query here; without it no shadow would be taken and the pool would
        // still be full below.
        var plain = Enumerable.Range(0, ShadowManager.POOL_SIZE).Select(_ => sm.ShowShadow(Vector3.Zero, Vector3.One)).ToList();
        var follow = Enumerable.Range(0, ShadowManager.POOL_SIZE).Select(_ => sm.ShowFollowShadow(target, Vector3.One)).ToList();
        Assert.All(plain, Assert.NotNull);
        Assert.All(follow, Assert.NotNull);

        Assert.Null(sm.ShowShadow(Vector3.Zero, Vector3.One));
        Assert.Null(sm.ShowShadow(Vector3.Zero, new Bounds()));
        Assert.Null(sm.ShowFollowShadow(target, Vector3.One));
        Assert.Null(sm.ShowShadow(Vector3.Zero, Vector3.One));
        // Three plain requests failed above, yet the message appears once; the failed following
        // request in between does not make it appear again.
        Assert.Equal(1, h.Log.Count(ShadowManager.LOG_NO_FREE_SHADOW));
        Assert.Equal(1, h.Log.Count(ShadowManager.LOG_NO_FREE_FOLLOW_SHADOW));
        Assert.Equal(2 * ShadowManager.POOL_SIZE, sm.transform.childCount);

        // The queue is empty, so the one shadow returned must be the one handed out next.
        sm.EnqueueShadow(plain[3]);
        Assert.Same(plain[3], sm.ShowShadow(Vector3.Zero, Vector3.One));
    }

    [Fact]
    public void A_following_shadow_tracks_its_target_until_handed_back_and_returns_on_the_next_frame()
    {
        using var h = BootStage(1);
        var sm = Shadows;
        var target = new GameObject("Target").transform;
        target.position = new Vector3(1f, 3f, 2f);
        var fs = sm.ShowFollowShadow(target, new Vector3(1.5f, 1.5f, 1.5f), MathUtil.FromEuler(0f, 30f, 0f))!;
        Assert.Equal(ShadowManager.POOL_SIZE - 1, sm.followShadowQueue.Count);

        for (int i = 0; i < 5; i++)
        {
            // The target also climbs 0.2 a frame, from 3 to 4 over the loop, which must not lift
            // the shadow. Moving it before Step means the shadow has to catch up within that same
            // frame.
            target.position += new Vector3(0.5f, 0.2f, -0.3f);
            h.Step();
            var p = target.position;
            Assert.Equal(new Vector3(p.X, ShadowManager.SHADOW_HEIGHT, p.Z), fs.shadowObj.transform.position);
        }
        var sprite = fs.spriteRenderer.transform;
        Assert.True(Vector3.Distance(Vector3.UnitY, sprite.up) < 1e-4f, "turned, the shadow still lies flat");
        // A 30° turn about the vertical axis points forward to (sin 30°, 0, cos 30°), about (0.5,
        // 0, 0.866).
        Assert.True(Vector3.Distance(new Vector3(MathF.Sin(MathF.PI / 6f), 0f, MathF.Cos(MathF.PI / 6f)), sprite.forward) < 1e-4f, "and faces the way it was turned");

        // The target, scale and rotation are reset at once, but being switched off and queued is
        // checked only after the next step.
        sm.EnqueueFollowShadow(fs);
        Assert.Null(fs.targetTr);
        Assert.Equal(Vector3.One, fs.shadowObj.transform.localScale);
        Assert.True(MathUtil.Angle(ShadowManager.RestRotation, fs.shadowObj.transform.rotation) < 0.01f, "back in its resting pose");
        h.Step();
        Assert.False(fs.shadowObj.activeSelf);
        Assert.Equal(ShadowManager.POOL_SIZE, sm.followShadowQueue.Count);
        Assert.Same(fs, sm.followShadowQueue.Last());
    }

    /// <summary>
    /// A following shadow takes a renderer's x and z extent, unlike a plain one: the 2 × 1 × 3 mesh
    /// gives (2, 3), and the upright 2 × 3 sprite gives its width and a depth of only 0.01.
    /// </summary>
    public static TheoryData<string, Vector2> RendererSizes() => new()
    {
        { "mesh", new Vector2(2f, 3f) },
        { "sprite", new Vector2(2f, 0.01f) },
    };

    [Theory]
    [MemberData(nameof(RendererSizes))]
    public void A_following_shadow_sized_by_a_renderer_follows_its_size_every_frame(string kind, Vector2 expected)
    {
        using var h = BootStage(1);
        var go = new GameObject("Body");
        Renderer r;
        if (kind == "mesh") { var m = go.AddComponent<MeshRenderer>(); m.mesh = Mesh.Cube(2f, 1f, 3f); r = m; }
        else { var s = go.AddComponent<SpriteRenderer>(); s.size = new Vector2(2f, 3f); r = s; }
        var fs = Shadows.ShowFollowShadow(go.transform, r)!;
        h.Step();
        Assert.Equal(expected, fs.spriteRenderer.size);
        // Doubling the scale after the shadow is out shows that the size is read again each frame:
        // the mesh case goes from (2, 3) to (4, 6).
        go.transform.localScale = new Vector3(2f, 2f, 2f);
        h.Step();
        Assert.Equal(expected * 2f, fs.spriteRenderer.size);
    }

    [Fact]
    public void A_following_shadow_whose_target_is_destroyed_goes_back()
    {
        using var h = BootStage(1);
        var target = new GameObject("Target");
        var fs = Shadows.ShowFollowShadow(target.transform, Vector3.One)!;
        // Nobody hands this shadow back; losing its target alone must return it to the queue,
        // within the two frames stepped here.
        GameObject.Destroy(target);
        h.Step(2);
        Assert.False(fs.shadowObj.activeSelf);
        Assert.Equal(ShadowManager.POOL_SIZE, Shadows.followShadowQueue.Count);
    }
}
