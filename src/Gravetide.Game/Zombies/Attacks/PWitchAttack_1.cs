using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The witch's charged lightning. While the clip winds up, a charge crackles at her hands (she keeps turning
/// to the survivor) and a target ring follows the survivor; at the clip's end-of-fire the ring stays where the
/// survivor stands, and 0.2 seconds later the bolt strikes there. The bolt's striking particle hurts the
/// survivor it reaches with the attack power; the strike's end ends the attack.
/// </summary>
/// <remarks>A witch that dies while charging takes the charge with her: the strike never comes.</remarks>
public class PWitchAttack_1 : ZombieProjectile
{
    public const string NAME_READY = "Ready";
    public const string NAME_THUNDER = "Thunder";
    public const string NAME_TRIGGER = "Strike";
    public const string NAME_MARK = "Mark";
    public const float STRIKE_DELAY = 0.2f;

    public ParticleSystem? readyPs;
    public ParticleSystem? thunderPs;
    public ParticleEventDispatcher? thunderPsEventDispatcher;
    public ParticleSystem? triggerPs;
    public ParticleEventDispatcher? triggerPsEventDispatcher;
    /// <summary>Template: the ring on the ground where the bolt will strike.</summary>
    public GameObject? mark;
    private bool isTriggerInitailize;

    private enum Phase { Idle, Charging, Waiting, Striking }
    private Phase phase;
    private float waitTime;

    /// <summary>The bolt has been called down (the spot is fixed).</summary>
    public bool IsStriking => phase is Phase.Waiting or Phase.Striking;

    protected override void OnCreated()
    {
        readyPs ??= tr.Find(NAME_READY)?.GetComponent<ParticleSystem>();
        thunderPs ??= tr.Find(NAME_THUNDER)?.GetComponent<ParticleSystem>();
        triggerPs ??= tr.FindChildByRecursion(NAME_TRIGGER)?.GetComponent<ParticleSystem>();
        mark ??= tr.Find(NAME_MARK)?.gameObject;
        if (thunderPs != null) thunderPsEventDispatcher ??= thunderPs.GetComponent<ParticleEventDispatcher>();
        if (triggerPs != null) triggerPsEventDispatcher ??= triggerPs.GetComponent<ParticleEventDispatcher>();
    }

    protected override void InternalInitialize()
    {
        if (!isTriggerInitailize)
        {
            isTriggerInitailize = true;
            if (triggerPs != null && zombie?.TargetBodyCollider != null) triggerPs.trigger.SetCollider(0, zombie.TargetBodyCollider);
            if (triggerPsEventDispatcher != null) triggerPsEventDispatcher.TriggerEnterEvent += OnStrikeParticle;
            if (thunderPsEventDispatcher != null) thunderPsEventDispatcher.StopEvent += OnThunderStopped;
        }
        phase = Phase.Idle;
        mark?.SetActive(false);
    }

    public override void Fire()
    {
        phase = Phase.Charging;
        readyPs?.Play(true);
        PlaySound(SoundPaths.WITCH_ATTACK01_CHARGE);
        mark?.SetActive(true);
    }

    public override void EndFire()
    {
        if (phase != Phase.Charging) return;
        readyPs?.Stop(true);
        var t = TargetPosition;
        tr.position = new Vector3(t.X, 0f, t.Z);
        phase = Phase.Waiting;
        waitTime = 0f;
        PlaceMark();
    }

    protected override void Update()
    {
        switch (phase)
        {
            case Phase.Charging:
                if (ShooterDown)
                {
                    readyPs?.Stop(true);
                    phase = Phase.Idle;
                    ReturnToPool();
                    return;
                }
                var target = targetTr;
                if (target != null) zombie!.tr.LookAtIgnoreYAxis(target.position);
                PlaceMark();
                break;
            case Phase.Waiting:
                waitTime += Time.deltaTime;
                if (waitTime < STRIKE_DELAY) break;
                phase = Phase.Striking;
                thunderPs?.Play(true);
                PlaySound(SoundPaths.WITCH_ATTACK01);
                if (thunderPs == null) ReturnToPool();
                break;
        }
    }

    /// <summary>The ring sits on the ground under the survivor while charging, then where the bolt will fall.</summary>
    private void PlaceMark()
    {
        if (mark == null) return;
        var at = phase == Phase.Charging ? TargetPosition : tr.position;
        mark.transform.SetPositionAndRotation(new Vector3(at.X, ProjectileTemplates.MARK_HEIGHT, at.Z), Quaternion.Identity);
    }

    private void OnStrikeParticle(ref Particle particle)
    {
        if (phase == Phase.Striking) Hurt(AttackPower);
    }

    private void OnThunderStopped()
    {
        if (phase != Phase.Striking) return;
        phase = Phase.Idle;
        ReturnToPool();
    }

    protected override void OnContact(Collider other) { }
}
