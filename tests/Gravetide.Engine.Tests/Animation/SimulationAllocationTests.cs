using System.Numerics;

namespace Gravetide.Engine.Tests;

/// <summary>Animators, particles and sound clocks run every frame of a battle: once warm, their frames allocate nothing.</summary>
[Collection("Runtime")]
public class SimulationAllocationTests
{
    private sealed class Receiver : Component
    {
        public int footfalls, hits, moves;
        private readonly List<Particle> buffer = new(256);
        public void PlayFootTrail() => footfalls++;
        public void ChangeWeaponColliderState(int on) => footfalls += on;
        protected internal override void OnAnimatorMove() => moves++;
        protected internal override void OnParticleTrigger()
        {
            var ps = GetComponent<ParticleSystem>()!;
            int n = ps.GetTriggerParticles(ParticleSystemTriggerEventType.Enter, buffer);
            hits += n;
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
        var walk = layer.AddState("Walk", 0.05f, loop: true).AddEvent(0.3f, "PlayFootTrail");
        var attack = layer.AddState("Attack1", 0.2f).AddEvent(0.5f, "ChangeWeaponColliderState", 1)
            .WithRootMotion(RootMotionCurve.Forward(0.5f));
        layer.AddAnyStateTransition(attack).If("Attack1");
        attack.AddTransition(walk).WithExitTime(1f).WithDuration(0.05f);

        var target = new GameObject("Player_Body");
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
                if ((f + i) % 30 == 0) anims[i].SetTrigger("Attack1");
                if ((f + i) % 7 == 0) sources[i].PlayOneShot(clip);
            }
            rt.Tick(1f / 60f);
        }

        for (int f = 0; f < 240; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 240; f < 480; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(receivers.Sum(r => r.footfalls) > 0 && receivers.Sum(r => r.hits) > 0 && receivers[0].moves == 480);
    }
}
