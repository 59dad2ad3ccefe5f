using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// Santa's three presents, lobbed high (60° to 70°) at random spots within 1.5 of the survivor, each spot
/// marked by a shadow, the presents tumbling as they fly. Every contact of a present pops it in confetti
/// with Santa's sound, the survivor taking half the attack power; after as many pops as there are presents
/// the shadows go back and the attack is over.
/// </summary>
/// <remarks>A present that lands stays on the ground where it fell (it stops) until the attack is over.</remarks>
public class PSantaclausAttack_2 : ZombieProjectile
{
    public const float MIN_ANGLE = 60f, MAX_ANGLE = 70f;
    public const float SCATTER_RADIUS = 1.5f;
    public const float SHADOW_SCALE = 1f;
    public const float SPIN_DEGREES_PER_SECOND = 360f / 0.5f;
    public const float DAMAGE_RATE = 0.5f;

    public Template? poofParticlePrefab;
    public Rigidbody[] rigidbodies = Array.Empty<Rigidbody>();
    public TriggerDispatcher[] triggerDispatchers = Array.Empty<TriggerDispatcher>();
    public int collisionCount;
    public GameObject?[] shadows = new GameObject?[3];
    private bool wired;
    private BodySpin[] spins = Array.Empty<BodySpin>();

    protected override void OnCreated()
    {
        if (rigidbodies.Length == 0)
        {
            var found = new List<Rigidbody>();
            for (int i = 0; i < tr.childCount; i++)
                if (tr.GetChild(i).GetComponent<Rigidbody>() is { } r) found.Add(r);
            rigidbodies = found.ToArray();
        }
        if (triggerDispatchers.Length == 0)
        {
            triggerDispatchers = new TriggerDispatcher[rigidbodies.Length];
            for (int i = 0; i < rigidbodies.Length; i++) triggerDispatchers[i] = rigidbodies[i].GetComponent<TriggerDispatcher>()!;
        }
        if (shadows.Length < rigidbodies.Length) shadows = new GameObject?[rigidbodies.Length];
        spins = new BodySpin[rigidbodies.Length];
    }

    protected override void InternalInitialize()
    {
        if (!wired)
        {
            wired = true;
            for (int i = 0; i < triggerDispatchers.Length; i++)
                if (triggerDispatchers[i] != null) triggerDispatchers[i].TriggerEnterEvent += OnPresentContact;
        }
        collisionCount = 0;
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            spins[i].Stop();
            GiveBack(ref shadows[i]);
            rigidbodies[i].transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            rigidbodies[i].Stop();
        }
    }

    public override void Fire()
    {
        var t = TargetPosition;
        for (int i = 0; i < rigidbodies.Length; i++)
        {
            var d = Rng.insideUnitCircle * SCATTER_RADIUS;
            var aim = new Vector3(t.X + d.X, t.Y, t.Z + d.Y);
            shadows[i] = Shadows.ShowShadow(aim, new Vector3(SHADOW_SCALE));
            var rig = rigidbodies[i];
            rig.useGravity = true;
            var v = GetVelocity(rig.transform.position, aim, DrawAngle(MIN_ANGLE, MAX_ANGLE));
            rig.velocity = float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;
            spins[i].Start(rig.transform, Vector3.UnitX, SPIN_DEGREES_PER_SECOND);
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < spins.Length; i++) spins[i].Step(dt);
    }

    private void OnPresentContact(GameObject present, Collider other)
    {
        if (!Meets(other)) return;
        PlaySound(SoundPaths.SANTACLAUS_ATTACK02);
        if (IsSurvivor(other)) Hurt(AttackPower * DAMAGE_RATE);
        PlayEffect(poofParticlePrefab, present.transform.position, EffectManager.Property.AlwaysOnTop | EffectManager.Property.AutoDisable);
        if (IsGround(other))
        {
            // it lies where it fell
            int i = Array.IndexOf(triggerDispatchers, present.GetComponent<TriggerDispatcher>());
            if (i >= 0)
            {
                rigidbodies[i].Stop();
                rigidbodies[i].useGravity = false;
                spins[i].Stop();
            }
        }
        collisionCount++;
        if (collisionCount != rigidbodies.Length) return;
        collisionCount = 0;
        for (int i = 0; i < shadows.Length; i++) GiveBack(ref shadows[i]);
        ReturnToPool();
    }

    protected override void OnContact(Collider other) { }

    public override void CollectEffects(List<Template> into)
    {
        if (poofParticlePrefab != null) into.Add(poofParticlePrefab);
    }
}
