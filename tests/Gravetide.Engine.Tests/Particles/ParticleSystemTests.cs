/*
 * Checks particle systems by spawning them from templates, ticking a runtime at 60 frames per
 * second and counting what is out: emission, lifetimes, stop reports, trigger hits, pooling,
 * frozen time and random numbers. Effect wraps a test's settings in a template, Spawn makes an
 * instance of it and Run advances the time. StopCounter and StreamHits sit on the effect's object
 * and record its callbacks, which the tests read back after the ticks. Each test starts its own
 * runtime before it spawns anything.
 */
using System.Numerics;

namespace Gravetide.Engine.Tests;

[Collection("Runtime")]
public class ParticleSystemTests
{
    private const float Frame = 1f / 60f;

    private sealed class StopCounter : Component
    {
        public int stops;
        protected internal override void OnParticleSystemStopped() => stops++;
    }

    /// <summary>Does what the game's streams do: every particle that reaches the survivor hurts and, if asked, vanishes.</summary>
    private sealed class StreamHits : Component
    {
        public bool killOnHit;
        public int hits, exits;
        private readonly List<Particle> buffer = new();
        protected internal override void OnParticleTrigger()
        {
            var ps = GetComponent<ParticleSystem>()!;
            int n = ps.GetTriggerParticles(ParticleSystemTriggerEventType.Enter, buffer);
            hits += n;
            if (killOnHit)
            {
                // A remaining lifetime of zero ends the particle, but only once the changed entry
                // is back in the list and SetTriggerParticles has handed that list to the system.
                for (int i = 0; i < n; i++) { var p = buffer[i]; p.remainingLifetime = 0f; buffer[i] = p; }
                ps.SetTriggerParticles(ParticleSystemTriggerEventType.Enter, buffer);
            }
            // Reuses the same buffer, so it must come after the entered particles have been
            // changed and written back.
            exits += ps.GetTriggerParticles(ParticleSystemTriggerEventType.Exit, buffer);
        }
    }

    /// <summary>An effect template the way content writes one: long-lived still particles unless the test says otherwise.</summary>
    private static Template Effect(Action<ParticleSystem> setup, Action<GameObject>? more = null) => new("fx", () =>
    {
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 10f;
        ps.main.startSpeed = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        // With no steady rate, only what setup adds comes out, which lets the burst tests expect
        // exact counts.
        ps.emission.rateOverTime = 0f;
        // Runs after the defaults so that a test's own settings win; more then gets the finished
        // object to add components or child systems.
        setup(ps);
        more?.Invoke(go);
        return go;
    });

    private static ParticleSystem Spawn(Template t) => GameObject.Instantiate(t).GetComponent<ParticleSystem>()!;

    private static void Run(Runtime rt, float seconds)
    {
        // Rounding keeps a float error from costing a frame: 0.25 s is 15 frames, and a remainder
        // close to zero gives none.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) rt.Tick(Frame);
    }

    /// <summary>
    /// The expected count is rate × seconds plus the bursts already due, held to the maximum: 30 ×
    /// 0.5 + 5 = 20, while 100 × 1 stops at 25. No particle dies meanwhile, since each lives 10 s
    /// and the longest run is 1 s.
    /// </summary>
    [Theory]
    // rate per second, burst at 0 s, burst at 0.5 s, max particles, seconds → particles out
    [InlineData(10f, 0, 0, 1000, 1.0f, 10)]
    [InlineData(30f, 5, 0, 1000, 0.5f, 20)]
    [InlineData(0f, 5, 3, 1000, 0.25f, 5)]
    [InlineData(0f, 5, 3, 1000, 0.75f, 8)]
    [InlineData(100f, 0, 0, 25, 1.0f, 25)]
    public void Rate_and_bursts_decide_how_many_particles_are_out(float rate, int burst0, int burstHalf, int max, float seconds, int expected)
    {
        var rt = Runtime.StartNew();
        var ps = Spawn(Effect(p =>
        {
            p.emission.rateOverTime = rate;
            if (burst0 > 0) p.emission.AddBurst(0f, burst0);
            if (burstHalf > 0) p.emission.AddBurst(0.5f, burstHalf);
            p.main.maxParticles = max;
        }));
        Run(rt, seconds);
        int slack = rate > 0f && expected < max ? 1 : 0; // a steady rate lands within one particle of rate × time
        Assert.InRange(ps.particleCount, expected - slack, expected);
        Assert.True(ps.isPlaying);
    }

    [Fact]
    public void Particles_live_their_start_lifetime_and_a_finished_system_stops()
    {
        var rt = Runtime.StartNew();
        var ps = Spawn(Effect(p =>
        {
            p.main.loop = false;
            p.main.duration = 0.2f;
            p.main.startLifetime = new MinMaxCurve(0.4f, 0.5f);
            p.emission.AddBurst(0f, 10);
        }));
        // Has room for more than the ten expected, so surplus particles can show in the returned
        // count.
        var seen = new Particle[16];

        // 0.25 s lies past the 0.2 s cycle but before the shortest life of 0.4 s, so emission is
        // over while all ten particles still live.
        Run(rt, 0.25f);
        int n = ps.GetParticles(seen);
        Assert.Equal(10, n);
        for (int i = 0; i < n; i++)
        {
            Assert.InRange(seen[i].startLifetime, 0.4f, 0.5f);
            // The burst came at time 0, so each particle's age is the time run: one given 0.45 s
            // has 0.20 s left.
            Assert.InRange(seen[i].remainingLifetime, seen[i].startLifetime - 0.25f - 1e-3f, seen[i].startLifetime - 0.25f + 1e-3f);
        }
        Assert.True(ps.isPlaying, "the one cycle is over but its particles still live");
        Assert.False(ps.isEmitting);

        // At 0.55 s in total even the longest life of 0.5 s is over, so the system must now count
        // as stopped and no longer just as not emitting.
        Run(rt, 0.3f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_parent_stays_alive_while_its_child_system_lives_and_reports_its_stop_once()
    {
        var rt = Runtime.StartNew();
        var template = Effect(p =>
        {
            p.main.loop = false;
            p.main.duration = 0.1f;
            p.main.startLifetime = 0.2f;
            p.main.stopAction = ParticleSystemStopAction.Callback;
            p.emission.AddBurst(0f, 1);
        }, go =>
        {
            go.AddComponent<StopCounter>();
            var child = new GameObject("sparks");
            child.transform.SetParent(go.transform, false);
            var cps = child.AddComponent<ParticleSystem>();
            cps.main.loop = false;
            cps.main.duration = 0.1f;
            cps.main.startLifetime = 1f;
            cps.main.playOnAwake = false; // played with its parent
            cps.emission.rateOverTime = 0f;
            cps.emission.AddBurst(0f, 3);
        });
        var ps = Spawn(template);
        var counter = ps.GetComponent<StopCounter>()!;
        var child = ps.transform.GetChild(0).GetComponent<ParticleSystem>()!;
        int events = 0;
        ps.stopped += _ => events++;
        // The child does not start by itself, so it is this call that sets it going along with its
        // parent.
        ps.Play(withChildren: true);

        // At 0.5 s the parent's own particle, which lives 0.2 s, is gone, but the child's three
        // live for 1 s, so the stop report has to wait for them.
        Run(rt, 0.5f);
        Assert.False(ps.IsAlive(withChildren: false));
        Assert.True(ps.IsAlive(withChildren: true));
        Assert.Equal(3, child.particleCount);
        Assert.Equal(0, counter.stops);

        // At 1.1 s the child's particles are over too and the stop is due; the extra 0.5 s
        // afterwards shows that it does not repeat.
        Run(rt, 0.6f);
        Assert.False(ps.IsAlive(withChildren: true));
        Assert.Equal(1, counter.stops);
        Assert.Equal(1, events);
        Run(rt, 0.5f);
        Assert.Equal(1, counter.stops);

        // a stop that clears ends the whole effect at once
        ps.Play(true);
        rt.Tick(Frame);
        Assert.True(child.particleCount > 0);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        // The counter is read only after this tick, so the test accepts a report made within Stop
        // or during the next frame. The total of 2 shows that a replayed effect reports its stop
        // again.
        rt.Tick(Frame);
        Assert.Equal(0, ps.particleCount + child.particleCount);
        Assert.Equal(2, counter.stops);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Particles_reaching_a_listed_collider_are_reported_once_and_can_be_killed(bool killOnHit, bool colliderOn)
    {
        var rt = Runtime.StartNew();
        var body = new GameObject("Player_Body");
        body.transform.position = new Vector3(0f, 0f, 2f);
        var box = body.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.enabled = colliderOn;

        var ps = Spawn(Effect(p =>
        {
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.main.startSpeed = 5f;
            p.main.startLifetime = 2f;
            p.main.startSize = 0.1f;
            p.shape.enabled = false; // every particle flies along +Z from the emitter
            p.emission.AddBurst(0f, 10);
        }, go => go.AddComponent<StreamHits>().killOnHit = killOnHit));
        // The collider belongs to the scene and not to the template, so it is listed on the
        // spawned instance, before the first tick moves a particle.
        ps.trigger.SetCollider(0, box);
        var hits = ps.GetComponent<StreamHits>()!;

        int frames = 0;
        // The limit of 60 frames ends the wait when the collider is off and no hit can come.
        while (hits.hits == 0 && frames < 60) { rt.Tick(Frame); frames++; }
        if (colliderOn)
        {
            // The box's near face is at z = 1.5 and a particle's radius is 0.05, so they touch at
            // 1.45 after 0.29 s, which the 18th frame (0.30 s) is the first to pass.
            Assert.InRange(frames * Frame, 0.28f, 0.32f); // 1.45 units at 5 units per second
            Assert.Equal(killOnHit ? 0 : 10, ps.particleCount); // a killed particle is gone in the frame it hits
        }

        // Tops the run up to one second: 42 more frames after a hit in frame 18, none if the loop
        // used all 60.
        Run(rt, 1f - frames * Frame);
        int expectedHits = colliderOn ? 10 : 0;
        Assert.Equal(expectedHits, hits.hits);
        Assert.Equal(colliderOn && !killOnHit ? 10 : 0, hits.exits);
        Assert.Equal(colliderOn && killOnHit ? 0 : 10, ps.particleCount);
        if (!killOnHit)
        {
            // One second at 5 units per second ends at z = 5, past the box's far face at 2.5,
            // which is why surviving particles also count as exits.
            var all = new Particle[10];
            ps.GetParticles(all);
            Assert.All(all, p => Assert.InRange(p.position.Z, 4.5f, 5.5f)); // flew on through
        }
    }

    [Fact]
    public void The_pool_hands_out_free_active_instances_and_takes_finished_ones_back()
    {
        var rt = Runtime.StartNew();
        var template = Effect(p =>
        {
            p.main.loop = false;
            p.main.duration = 0.1f;
            p.main.startLifetime = 0.3f;
            p.emission.AddBurst(0f, 3);
        });
        // The same template can now be asked for by path or by object, and the count of 2 below
        // shows that both ways share one set of instances.
        rt.Resources.Register("Effects/Hit", template);
        var pool = ParticleEffectPool.Current;

        var a = pool.Get(template)!;
        var b = pool.Get("Effects/Hit")!;
        Assert.NotSame(a, b);
        Assert.True(a.gameObject.activeInHierarchy && a.isPlaying);
        Assert.Equal(2, pool.CountAll(template));

        // 0.5 s outlasts the 0.3 s lives, so both effects finish and go back without any call from
        // the test.
        Run(rt, 0.5f);
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(2, pool.CountFree(template));

        var c = pool.Get(template, autoReturn: false)!;
        Assert.True(c == a || c == b);
        Assert.True(c.isPlaying);
        rt.Tick(Frame);
        // Exactly one fresh burst: the reused instance starts again from time 0 and brings no
        // particles from its earlier use.
        Assert.Equal(3, c.particleCount);
        Run(rt, 0.5f);
        Assert.True(c.gameObject.activeSelf, "a kept effect stays with its caller when it ends");

        // the game hands an effect back by deactivating it: both are free again and handed out before a third is made
        c.gameObject.SetActive(false);
        Assert.Equal(2, pool.CountFree(template));
        var d = pool.Get(template)!;
        var e = pool.Get(template)!;
        Assert.Contains(c, new[] { d, e });
        Assert.NotSame(d, e);
        Assert.Equal(2, pool.CountAll(template));
        Assert.Null(pool.Get("Effects/Missing"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5)]
    public void Under_a_frozen_game_only_systems_on_real_time_run(bool useUnscaledTime, int expected)
    {
        var rt = Runtime.StartNew();
        var ps = Spawn(Effect(p =>
        {
            p.main.useUnscaledTime = useUnscaledTime;
            // Due at 0.1 s and not at 0, the burst appears only if the system's own clock
            // advances, which scaled time does not do here.
            p.emission.AddBurst(0.1f, 5);
        }));
        Time.timeScale = 0f;
        Run(rt, 0.5f);
        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Particles_never_change_the_battle_random_sequence()
    {
        int[] Draws(bool withEffects)
        {
            var rt = Runtime.StartNew(seed: 7);
            if (withEffects)
                Spawn(Effect(p =>
                {
                    // Ranges for size and speed make each particle need random values. Had these
                    // come from rt.Random, the eight draws after the run would differ from those
                    // of the run with the same seed and no effect.
                    p.emission.rateOverTime = 200f;
                    p.main.startSize = new MinMaxCurve(0.1f, 0.5f);
                    p.main.startSpeed = new MinMaxCurve(1f, 3f);
                }));
            Run(rt, 0.5f);
            return Enumerable.Range(0, 8).Select(_ => rt.Random.Range(0, 1_000_000)).ToArray();
        }
        Assert.Equal(Draws(false), Draws(true));
    }
}
