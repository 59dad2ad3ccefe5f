/*
 * Checks the components that game objects lean on: an actor's own transform, the two event
 * dispatchers and the bar that turns to the camera. Each test opens an empty DataWorld before it
 * creates objects and disposes it at the end. Nothing moves by itself: a test places objects,
 * ticks the world's Runtime by hand, then reads what the component did or which events reached its
 * handlers. The trigger test ticks through Steps, while the particle and bar tests call Tick with
 * sixtieths of a second.
 */
using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Utilities;

public class ActorComponentTests
{
    private const float Step = 0.02f;

    private sealed class Walker : CActor
    {
        public Transform? seenInAwake;
        /// <summary>
        /// The transform is read only after base.Awake() returns, so the test covers what an actor
        /// subclass can rely on from that line on.
        /// </summary>
        protected override void Awake()
        {
            base.Awake();
            seenInAwake = tr;
        }
    }

    [Fact]
    public void An_actor_keeps_its_own_transform_from_the_moment_it_wakes()
    {
        using var w = DataWorld.Empty();
        var go = new GameObject("Zombie");
        var actor = go.AddComponent<Walker>();
        // No tick has run yet, so this also requires AddComponent to call Awake before it returns.
        Assert.Same(go.transform, actor.seenInAwake);
        Assert.Same(go.transform, actor.tr);
    }

    [Fact]
    public void A_trigger_dispatcher_reports_each_new_touch_once_with_its_own_object_and_the_other_collider()
    {
        using var w = DataWorld.Empty();
        var feather = new GameObject("Feather");
        var col = feather.AddComponent<SphereCollider>();
        col.radius = 0.3f;
        col.isTrigger = true;
        var body = feather.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var dispatcher = feather.AddComponent<TriggerDispatcher>();
        var hits = new List<(GameObject self, string other)>();
        dispatcher.TriggerEnterEvent += (self, other) => hits.Add((self, other.name));

        // The player stands 5 units from the feather, whose radius is 0.3, so the first five steps
        // must report nothing.
        var player = new GameObject("Player_Body");
        player.transform.position = new Vector3(5f, 0f, 0f);
        player.AddComponent<CapsuleCollider>();

        Steps(w.Runtime, 5);
        Assert.Empty(hits);
        feather.transform.position = new Vector3(5f, 0f, 0f);
        Steps(w.Runtime, 5); // touching for several steps: one report
        Assert.Equal(new[] { (feather, "Player_Body") }, hits);
        feather.transform.position = new Vector3(-5f, 0f, 0f);
        // These ticks let the simulation see the two apart; moving away and back with no tick
        // between would not show it a separation.
        Steps(w.Runtime, 2);
        feather.transform.position = new Vector3(5f, 0f, 0f);
        Steps(w.Runtime, 2);
        Assert.Equal(2, hits.Count); // touching again is a new touch
    }

    [Fact]
    public void A_particle_dispatcher_reports_every_particle_entering_and_lets_the_handler_remove_it_then_reports_the_stop()
    {
        using var w = DataWorld.Empty();
        var player = new GameObject("Player_Body");
        player.transform.position = new Vector3(0f, 0f, 2f);
        var box = player.AddComponent<BoxCollider>();
        box.isTrigger = true;

        var stream = new Template("Stream", () =>
        {
            var go = new GameObject("Stream");
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.loop = false;
            ps.main.duration = 0.2f;
            ps.main.startLifetime = 1.5f;
            ps.main.startSpeed = 5f;
            ps.main.startSize = 0.1f;
            ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.shape.enabled = false; // every particle flies along +Z into the body
            // With no steady rate, the single burst is the only source, so exactly six particles
            // exist.
            ps.emission.rateOverTime = 0f;
            ps.emission.AddBurst(0f, 6);
            go.AddComponent<ParticleEventDispatcher>();
            return go;
        });
        var fx = GameObject.Instantiate(stream);
        var system = fx.GetComponent<ParticleSystem>()!;
        system.trigger.SetCollider(0, box);
        var dispatcher = fx.GetComponent<ParticleEventDispatcher>()!;
        int entered = 0, stops = 0;
        // The particle comes by reference, so setting its lifetime here changes the system's own
        // particle and not a copy.
        dispatcher.TriggerEnterEvent += (ref Particle p) =>
        {
            entered++;
            p.remainingLifetime = 0f; // the stream's drop vanishes where it hits
        };
        dispatcher.StopEvent += () => stops++;

        int frames = 0;
        // At speed 5 a particle reaches the body's centre at z = 2 in 0.4 s, about 24 frames; the
        // cap of 60 keeps a broken dispatcher from looping forever. All six fly alike, so they
        // must enter in the same frame.
        while (entered == 0 && frames < 60) { w.Runtime.Tick(1f / 60f); frames++; }
        Assert.Equal(6, entered);
        Assert.Equal(0, system.particleCount);
        // Two more seconds outlast both the 0.2 s duration and the 1.5 s lifetime, so a repeated
        // entry or a second stop would show up.
        for (int i = 0; i < 120; i++) w.Runtime.Tick(1f / 60f);
        Assert.Equal(6, entered);
        Assert.Equal(1, stops);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void A_bar_above_a_head_faces_the_camera_however_its_actor_turns(float actorYaw)
    {
        using var w = DataWorld.Empty();
        var cam = new GameObject(KDefine.NAME_MAIN_CAMERA) { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 12f, -8f);
        cam.transform.rotation = MathUtil.FromEuler(55f, 0f, 0f);

        var zombie = new GameObject("Zombie").transform;
        zombie.rotation = MathUtil.FromEuler(0f, actorYaw, 0f);
        var bar = new GameObject("HpBar").transform;
        bar.SetParent(zombie, false);
        bar.localPosition = new Vector3(0f, 2f, 0f);
        bar.gameObject.AddComponent<BillBoard>();

        w.Runtime.Tick(1f / 60f);
        // The bar's forward must equal the camera's forward: both look the same way, rather than
        // at each other.
        var towardsViewer = cam.transform.forward;
        Assert.True(Vector3.Distance(towardsViewer, bar.forward) < 1e-4f, $"bar faces {bar.forward}, camera looks along {towardsViewer}");
        if (actorYaw == 0f) Assert.True(Vector3.Distance(cam.transform.up, bar.up) < 1e-4f, "an unturned actor's bar stands upright in the view");
    }

    private static void Steps(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Tick(Step);
    }
}
