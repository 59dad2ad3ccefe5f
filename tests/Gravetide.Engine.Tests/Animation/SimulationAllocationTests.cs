/*
 * Checks that a warmed-up simulation allocates nothing, first for a steady battle of twenty
 * zombies and then for a crowd of 600 moved between a pool and the field. Both tests build
 * everything and run some frames first, so that lists and look-ups reach their size before
 * AllocationMeter.Measure runs the frames that count. The small components at hand count their
 * callbacks, and the tests assert those counts too, because a frame that did no work would also
 * allocate nothing.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests;

/// <summary>Animators, particles and sound clocks run every frame of a battle: once warm, their frames allocate nothing.</summary>
[Collection("Runtime")]
public class SimulationAllocationTests
{
    private sealed class Receiver : Component
    {
        public int footfalls, hits, moves;
        /// <summary>
        /// Room for 256 is more than the 200 particles a system may hold, so filling the list never
        /// makes it grow.
        /// </summary>
        private readonly List<Particle> buffer = new(256);
        public void PlayFootTrail() => footfalls++;
        /// <summary>
        /// The attack's event adds its argument, 1, to the same counter as the walk's footfalls.
        /// </summary>
        public void ChangeWeaponColliderState(int on) => footfalls += on;
        protected internal override void OnAnimatorMove() => moves++;
        protected internal override void OnParticleTrigger()
        {
            var ps = GetComponent<ParticleSystem>()!;
            int n = ps.GetTriggerParticles(ParticleSystemTriggerEventType.Enter, buffer);
            hits += n;
            // Each particle that entered the box gets a lifetime of 0. The change is written back
            // into the list, and the list is handed back to the system below, or it would be lost.
            for (int i = 0; i < n; i++) { var p = buffer[i]; p.remainingLifetime = 0f; buffer[i] = p; }
            ps.SetTriggerParticles(ParticleSystemTriggerEventType.Enter, buffer);
        }
    }

    [Fact]
    public void A_warm_frame_of_animators_particles_and_sounds_allocates_nothing()
    {
        var rt = Runtime.StartNew();
        var controller = new AnimatorController("Zombie").AddBool("isMove").AddTrigger("Attack1");
        var layer = controller.AddLayer("Base Layer");
        // A 0.05 s clip is three frames long, so the loop wraps and fires its event many times in
        // the measured stretch.
        var walk = layer.AddState("Walk", 0.05f, loop: true).AddEvent(0.3f, "PlayFootTrail");
        var attack = layer.AddState("Attack1", 0.2f).AddEvent(0.5f, "ChangeWeaponColliderState", 1)
            .WithRootMotion(RootMotionCurve.Forward(0.5f));
        layer.AddAnyStateTransition(attack).If("Attack1");
        attack.AddTransition(walk).WithExitTime(1f).WithDuration(0.05f);

        var target = new GameObject("Player_Body");
        // One unit ahead is within reach of particles that fly 4 units a second for 0.5 s. The
        // zombies stay put, since Receiver takes their root motion without applying it.
        target.transform.position = new Vector3(0f, 0f, 1f);
        var box = target.AddComponent<BoxCollider>();
        box.isTrigger = true;

        var anims = new List<Animator>();
        var receivers = new List<Receiver>();
        var clip = AudioClip.Create("step", 100, 1, 1000);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject("zombie " + i);
            receivers.Add(go.AddComponent<Receiver>());
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = controller;
            anims.Add(a);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.startSpeed = 4f;
            ps.main.startLifetime = 0.5f;
            ps.main.maxParticles = 200;
            ps.emission.rateOverTime = 100f;
            ps.emission.AddBurst(0.1f, 5);
            ps.main.duration = 0.3f;
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = Gradient.FadeOut(Color.yellow);
            ps.trigger.SetCollider(0, box);
            var src = go.AddComponent<AudioSource>();
            src.playOnAwake = false;
            sources.Add(src);
        }

        void Frame(int f)
        {
            for (int i = 0; i < anims.Count; i++)
            {
                // Adding i staggers the crowd: zombie 3 attacks in frames 27, 57 and so on. An
                // attack and its fade take 0.25 s, so they are over before the next trigger 0.5 s
                // later.
                if ((f + i) % 30 == 0) anims[i].SetTrigger("Attack1");
                if ((f + i) % 7 == 0) sources[i].PlayOneShot(clip);
            }
            rt.Tick(1f / 60f);
        }

        // Four seconds of warm-up take every zombie through eight attacks. The measured frames go
        // on from 240, so the rhythm of attacks and sounds does not jump.
        for (int f = 0; f < 240; f++) Frame(f);
        long allocated = AllocationMeter.Measure(() =>
        {
            for (int f = 240; f < 480; f++) Frame(f);
        });

        Assert.Equal(0, allocated);
        // 480 moves are 240 warm-up frames plus 240 measured ones, one callback a frame.
        Assert.True(receivers.Sum(r => r.footfalls) > 0 && receivers.Sum(r => r.hits) > 0 && receivers[0].moves == 480);
    }
    /// <summary>A pooled body: it counts its frames and its clip's footfalls, and runs a reused loop while on the field.</summary>
    private sealed class PooledBody : Component
    {
        public int updates, lates, footfalls, loops;
        /// <summary>
        /// Made once with the body and started again by each OnEnable, so coming onto the field
        /// needs no new routine object.
        /// </summary>
        private readonly Loop loop;
        public PooledBody() { loop = new Loop(this); }
        protected internal override void OnEnable() => loop.StartOn(this);
        protected internal override void Update() => updates++;
        protected internal override void LateUpdate() => lates++;
        public void PlayFootTrail() => footfalls++;

        private sealed class Loop : ReusableRoutine
        {
            private readonly PooledBody body;
            public Loop(PooledBody body) { this.body = body; }
            /// <summary>
            /// Returning true keeps the loop going: it has no end of its own and takes one step at
            /// a time.
            /// </summary>
            protected override bool Step() { body.loops++; Current = null; return true; }
        }
    }

    [Fact]
    public void A_crowd_made_in_its_pool_comes_onto_the_field_and_back_without_growing_anything()
    {
        // more of each part than the frame's lists start with room for (callbacks 64, animators 64, renderers
        // 512, colliders 256, bodies 64), all made under a pool that is switched off, as a battle makes its horde
        const int N = 600;
        var rt = Runtime.StartNew();
        var controller = new AnimatorController("Body");
        controller.AddLayer("Base Layer").AddState("Walk", 0.05f, loop: true).AddEvent(0.3f, nameof(PooledBody.PlayFootTrail));
        var mesh = new Mesh(PrimitiveShape.Cube, Vector3.One);
        var pool = new GameObject("Pool");
        pool.SetActive(false);
        var field = new GameObject("Field");
        // Room for all children up front, or moving 600 bodies under the field would grow its
        // child list while measuring.
        field.transform.ReserveChildren(N);
        // the ground under the whole field, as a map's: the physics grid spans the field from the start
        var ground = new GameObject("Ground");
        // Bodies stand at X 0 to 96 and Z 0 to 92; the ground spans −12 to 108 and −14 to 106. Its
        // top at −4.5 stays clear of them.
        ground.transform.position = new Vector3(48f, -5f, 46f);
        ground.AddComponent<BoxCollider>().size = new Vector3(120f, 1f, 120f);
        rt.Routines.Reserve(N + 64);
        var objects = new GameObject[N];
        var bodies = new PooledBody[N];
        for (int i = 0; i < N; i++)
        {
            var go = new GameObject("body " + i);
            // Parented before any component is added: under the inactive pool, the parts are made
            // without being enabled.
            go.transform.SetParent(pool.transform, false);
            // far apart: no two volumes touch
            go.transform.position = new Vector3(i % 25 * 4f, 0f, i / 25 * 4f);
            bodies[i] = go.AddComponent<PooledBody>();
            rt.Routines.Prepare(bodies[i]);
            go.AddComponent<Animator>().runtimeAnimatorController = controller;
            go.AddComponent<MeshRenderer>().mesh = mesh;
            go.AddComponent<BoxCollider>().isTrigger = true;
            go.AddComponent<Rigidbody>().isKinematic = true;
            var ps = go.AddComponent<ParticleSystem>();
            ps.emission.rateOverTime = 20f;
            ps.ReserveForPlay();
            objects[i] = go;
        }

        // Changing the parent is all it takes: a body is active under the field and inactive under
        // the pool.
        void Out(int i) { objects[i].transform.SetParent(field.transform, false); }
        void Back(int i) { objects[i].transform.SetParent(pool.transform, false); }
        // one body walks out and back first: the per-type look-ups of its parts are made then
        Out(0);
        for (int f = 0; f < 10; f++) rt.Tick(1f / 60f);
        Back(0);
        rt.Tick(1f / 60f);

        long allocated = AllocationMeter.Measure(() =>
        {
            for (int wave = 0; wave < 2; wave++)
            {
                for (int i = 0; i < N; i++)
                {
                    Out(i);
                    // Bodies come out a hundred per tick, so the first batch runs 36 ticks in a
                    // wave and the last 31. Over two waves even the last gets 62, well above the
                    // 30 asked for below.
                    if (i % 100 == 99) rt.Tick(1f / 60f);
                }
                for (int f = 0; f < 30; f++) rt.Tick(1f / 60f);
                for (int i = 0; i < N; i++) Back(i);
                rt.Tick(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
        Assert.All(bodies, b => Assert.True(b.updates > 30 && b.lates > 30 && b.loops > 30 && b.footfalls > 0));
        // No children left on the field means the second wave went back to the pool in full.
        Assert.Equal(0, field.transform.childCount);
    }
}
