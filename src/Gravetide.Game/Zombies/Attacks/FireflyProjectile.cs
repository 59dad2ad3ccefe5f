using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The firefly's charged beam. While the clip winds up, a ball of light gathers in front of it, facing the
/// camera, and a faint strip on the ground shows the line the beam will take; at the clip's end-of-fire the
/// light stretches into a beam along its facing for one second. A survivor the beam touches takes the attack
/// power. A firefly that falls takes its light with it at once, so a beam still charging never fires.
/// </summary>
public class FireflyProjectile : ZombieProjectile
{
    public const string NAME_MAIN = "Main";
    public const string NAME_LANE = "Lane";
    public const string NAME_BEAM = "Beam";
    /// <summary>Length of the beam along its facing, before the stretch at the fire.</summary>
    public const float BEAM_LENGTH = 2.8f;
    public const string TRIGGER_CHARGING = "Charging";
    public const string TRIGGER_FIRE = "Fire";
    public const float AHEAD = 0.3f;
    public const float BEAM_SECONDS = 1f;

    public float scaleDelta = 2f;
    public Animator? anim;
    public SpriteRenderer? spriteRenderer;
    public Transform? mainTr;
    public TriggerDispatcher? dispatcher;
    public Transform? camTr;
    public Transform? parentTr;
    public bool endCharging;
    /// <summary>Template: the strip on the ground along the beam's line, shown while charging.</summary>
    public GameObject? lane;
    /// <summary>Template: the beam's look below the animated child, shown from the fire on.</summary>
    public GameObject? beamLook;
    private Collider? beamCol;
    private bool beaming;
    private float beamTime;
    private readonly int animHash_Charging = Animator.StringToHash(TRIGGER_CHARGING);
    private readonly int animHash_Fire = Animator.StringToHash(TRIGGER_FIRE);

    public bool IsBeaming => beaming;

    protected override void OnCreated()
    {
        parentTr = tr;
        mainTr ??= tr.Find(NAME_MAIN);
        lane ??= tr.Find(NAME_LANE)?.gameObject;
        beamLook ??= tr.FindChildByRecursion(NAME_BEAM)?.gameObject;
        anim ??= GetComponentInChildren<Animator>(true);
        spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(true);
        if (mainTr == null) return;
        beamCol = mainTr.GetComponent<Collider>();
        dispatcher ??= mainTr.GetComponent<TriggerDispatcher>();
        if (dispatcher != null) dispatcher.TriggerEnterEvent += OnBeamContact;
    }

    protected override void InternalInitialize()
    {
        endCharging = false;
        beaming = false;
        if (mainTr != null)
        {
            mainTr.localScale = new Vector3(scaleDelta);
            mainTr.localRotation = Quaternion.Identity;
        }
        if (beamCol != null) beamCol.enabled = false;
        beamLook?.SetActive(false);
        tr.position += tr.forward * AHEAD;
        if (lane != null)
        {
            // the strip lies on the ground along the line the beam will take
            var f = tr.forward;
            var flat = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
            var p = tr.position;
            float half = 0.5f * BEAM_LENGTH * scaleDelta * 1.3f;
            lane.transform.SetPositionAndRotation(new Vector3(p.X, ProjectileTemplates.MARK_HEIGHT, p.Z) + flat * half, MathUtil.FromEuler(0f, tr.eulerAngles.Y, 0f));
            lane.SetActive(true);
        }
    }

    public override void Fire()
    {
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger(animHash_Charging);
    }

    public override void EndFire()
    {
        if (endCharging) return;
        endCharging = true;
        if (anim != null && anim.isActiveAndEnabled) anim.SetTrigger(animHash_Fire);
        if (mainTr != null)
        {
            mainTr.localRotation = MathUtil.FromEuler(90f, 0f, 0f);
            mainTr.localScale = new Vector3(scaleDelta, scaleDelta * 1.3f, scaleDelta);
        }
        lane?.SetActive(false);
        beamLook?.SetActive(true);
        if (beamCol != null) beamCol.enabled = true;
        beaming = true;
        beamTime = 0f;
    }

    protected override void Update()
    {
        if (!beaming) return;
        beamTime += Time.deltaTime;
        if (beamTime < BEAM_SECONDS) return;
        beaming = false;
        ReturnToPool();
    }

    protected override void LateUpdate()
    {
        if (ShooterDown)
        {
            beaming = false;
            ReturnToPool();
            return;
        }
        if (endCharging || mainTr == null) return;
        if (!camTr.IsAlive())
        {
            camTr = Camera.main?.transform;
            if (camTr == null) return;
        }
        float pitch = camTr!.eulerAngles.X * MathUtil.Deg2Rad;
        float yaw = parentTr!.eulerAngles.Y * MathUtil.Deg2Rad;
        mainTr.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -yaw);
    }

    private void OnBeamContact(GameObject _, Collider other)
    {
        if (beaming && IsSurvivor(other)) Hurt(AttackPower);
    }

    protected override void OnContact(Collider other) { }
}
