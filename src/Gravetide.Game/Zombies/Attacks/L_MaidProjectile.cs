/*
 * Runs a thrown plate and its shards as a small state machine. InternalInitialize puts the pieces
 * back at the centre in Idle, Fire fixes the aim and enters Wait, and the next Update launches the
 * plate into Flying. From there either OnBallContact hits the survivor and returns the projectile
 * to its pool, or a contact or the height test in Update calls HideBall and Burst, which start
 * Debris. Update then counts the shards' time and returns the projectile. The phase field decides
 * which contacts and which motion count.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The head maid's big plate, thrown high (50° to 60°) at the survivor and turning over as it flies, with a
/// shadow on the spot it aims at. A plate that lands on the survivor deals the attack power and is gone;
/// one that lands anywhere else (or touches a wall) bursts into shards that skid outward at 3 for three
/// seconds, each hurting the survivor it touches by an even share of the attack power.
/// </summary>
public class L_MaidProjectile : ZombieProjectile
{
    public const string NAME_BALL = "Ball";
    public const string NAME_DEBRIS_ROOT = "Debris";
    public const float MIN_ANGLE = 50f, MAX_ANGLE = 60f;
    public const float BURST_HEIGHT = 0.2f;
    public const float DEBRIS_SECONDS = 3f;
    public const float DEBRIS_ROTATE_SPEED = 180f;
    public const float SHADOW_SCALE = 1f;

    public GameObject? mainProjectile;
    public Transform? debrisRoot;
    public float debrisForwardForce = 3f;
    public float mainRotateSpeed = 360f;

    /// <summary>
    /// Runs parallel to debrisRigs: index i is the same shard in both, and its body may be null.
    /// </summary>
    public GameObject[] debrisObjects = Array.Empty<GameObject>();
    public Rigidbody? mainRig;
    public Rigidbody[] debrisRigs = Array.Empty<Rigidbody>();
    public int debrisCount;

    private enum Phase { Idle, Wait, Flying, Debris }
    private Phase phase;
    private float debrisTime;
    private GameObject? shadow;
    private Vector3 aim;

    protected override void OnCreated()
    {
        mainProjectile ??= tr.Find(NAME_BALL)?.gameObject;
        debrisRoot ??= tr.Find(NAME_DEBRIS_ROOT);
        if (mainProjectile != null)
        {
            mainRig = mainProjectile.GetComponent<Rigidbody>();
            var d = mainProjectile.GetComponent<TriggerDispatcher>();
            if (d != null) d.TriggerEnterEvent += OnBallContact;
        }
        CollectChildBodies(debrisRoot, OnDebrisContact, out debrisObjects, out debrisRigs);
        debrisCount = debrisObjects.Length;
    }

    protected override void InternalInitialize()
    {
        phase = Phase.Idle;
        // A shadow left from an earlier throw is handed back before the next Fire asks for one.
        GiveBack(ref shadow);
        if (mainProjectile != null)
        {
            mainProjectile.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            mainRig?.Stop();
            mainProjectile.SetActive(true);
        }
        for (int i = 0; i < debrisCount; i++)
        {
            var d = debrisObjects[i].transform;
            var q = d.localRotation;
            // only the turn about the vertical axis is kept
            d.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Normalize(new Quaternion(0f, q.Y, 0f, q.W)));
            debrisRigs[i]?.Stop();
            debrisObjects[i].SetActive(false);
        }
    }

    public override void Fire()
    {
        phase = Phase.Wait;
        // Read once: the shadow and the launch velocity share this point, so a survivor who moves
        // after Fire is not followed.
        aim = TargetPosition;
        shadow = Shadows.ShowShadow(aim, new Vector3(SHADOW_SCALE));
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        switch (phase)
        {
            case Phase.Wait:
                // The launch happens here, one Update after Fire, and the phase moves on first so
                // that it happens once per throw.
                phase = Phase.Flying;
                if (mainRig != null && mainProjectile != null)
                {
                    mainRig.useGravity = true;
                    var v = GetVelocity(mainProjectile.transform.position, aim, DrawAngle(MIN_ANGLE, MAX_ANGLE));
                    // If no finite velocity comes out for this aim and angle, the plate starts
                    // from rest and gravity alone brings it down to burst.
                    mainRig.velocity = float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;
                }
                break;
            case Phase.Flying:
                if (mainProjectile == null || !mainProjectile.activeSelf) break;
                var b = mainProjectile.transform;
                // At 360 degrees a second, a frame of 0.02 seconds turns the plate by 7.2 degrees.
                b.localRotation = b.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, dt * mainRotateSpeed * MathUtil.Deg2Rad);
                // A plate this low counts as landed even if no contact was reported.
                if (b.position.Y <= BURST_HEIGHT)
                {
                    HideBall();
                    Burst();
                }
                break;
            case Phase.Debris:
                for (int i = 0; i < debrisCount; i++)
                {
                    var d = debrisObjects[i].transform;
                    d.localRotation = d.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, dt * DEBRIS_ROTATE_SPEED * MathUtil.Deg2Rad);
                }
                debrisTime += dt;
                // At 180 degrees a second, a shard left whole for the full three seconds makes one
                // and a half turns.
                if (debrisTime >= DEBRIS_SECONDS)
                {
                    phase = Phase.Idle;
                    ReturnToPool();
                }
                break;
        }
    }

    /// <summary>
    /// Ends the flight for a hit and a burst alike; the plate keeps its position when hidden, which
    /// Burst reads afterwards.
    /// </summary>
    private void HideBall()
    {
        GiveBack(ref shadow);
        if (mainProjectile == null) return;
        mainRig?.Stop();
        if (mainRig != null) mainRig.useGravity = false;
        mainProjectile.SetActive(false);
    }

    private void Burst()
    {
        var at = mainProjectile != null ? mainProjectile.transform.position : tr.position;
        for (int i = 0; i < debrisCount; i++)
        {
            var d = debrisObjects[i].transform;
            var p = d.position;
            // Shards move under the landing point but keep their own height, not the plate's.
            d.position = new Vector3(at.X, p.Y, at.Z);
            debrisObjects[i].SetActive(true);
            var rig = debrisRigs[i];
            if (rig != null)
            {
                rig.useGravity = false;
                // Each shard leaves along its own forward axis, so their facings spread them; with
                // gravity off they are not pulled down.
                rig.velocity += d.forward * debrisForwardForce;
            }
        }
        phase = Phase.Debris;
        debrisTime = 0f;
    }

    private void OnBallContact(GameObject _, Collider other)
    {
        // Contacts before the launch or after the flight has ended are ignored, so one throw
        // cannot both hit and burst.
        if (!Meets(other) || phase != Phase.Flying) return;
        if (IsSurvivor(other))
        {
            Hurt(AttackPower);
            HideBall();
            phase = Phase.Idle;
            ReturnToPool();
            return;
        }
        HideBall();
        Burst();
    }

    private void OnDebrisContact(GameObject piece, Collider other)
    {
        // Shards skid along the ground, so touching it does not use them up; a hidden shard no
        // longer counts.
        if (!Meets(other) || IsGround(other) || !piece.activeSelf) return;
        // Hidden at its first accepted contact, wall or survivor, so one shard hurts at most once
        // per burst.
        piece.SetActive(false);
        // an even share of the attack power, in whole points
        if (IsSurvivor(other) && debrisCount > 0) Hurt(AttackPower / debrisCount);
    }

    /// <summary>
    /// Left empty because the plate and the shards report through their own handlers.
    /// </summary>
    protected override void OnContact(Collider other) { }
}
