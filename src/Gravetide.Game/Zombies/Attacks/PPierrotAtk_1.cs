/*
 * Moves a ball through the phases Idle, Wait, SpinUp, Rolling and Debris, with Update advancing
 * them. OnCreated gathers the ball and its pieces and records their resting heights,
 * InternalInitialize resets them, and Fire starts the wait. Launch sets the ball rolling; Split
 * swaps it for the pieces, called from Update at half range or from OnBallContact on a touch.
 * EndDebris returns the projectile to its pool when the pieces' time is up. The debris arrays
 * share one index.
 */
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Attacks;

/// <summary>
/// The clown's rolling ball. It sits on the ground spinning up for a second, then rolls off along the
/// clown's facing at 6; at half the attack's range, or at the first thing it touches that is not the ground,
/// it bursts into a fan of six pieces (75° to −75°) that fly on at 3 for three seconds. The ball hurts the
/// survivor it touches with the attack power; each piece that touches the survivor hurts half of it and
/// vanishes.
/// </summary>
public class PPierrotAtk_1 : ZombieProjectile
{
    public const string NAME_BALL = "Ball";
    public const string NAME_DEBRIS_ROOT = "Debris";
    public const float MAIN_MOVE_FORCE = 6f;
    /// <summary>
    /// Five full turns over the spin-up.
    /// </summary>
    public const float SPIN_UP_DEGREES = 1800f;
    public const float SPIN_UP_SECONDS = 1f;
    public const float ROLL_DEGREES_PER_SECOND = 360f / 0.3f;
    public const float DEBRIS_SECONDS = 3f;
    public const float DEBRIS_FORCE_RATE = 0.5f;
    public const float DEBRIS_DAMAGE_RATE = 0.5f;

    /// <summary>The yaws of the pieces, degrees.</summary>
    public static readonly float[] debrisYAngle = { 75f, 45f, 15f, -15f, -45f, -75f };

    /// <summary>Template: the ball.</summary>
    public GameObject? mainProjectile;
    /// <summary>Template: its children are the pieces.</summary>
    public Transform? debrisRoot;
    /// <summary>Template: the burst at the split.</summary>
    public Template? splitBallParticlePrefab;
    /// <summary>
    /// Speed added to the ball at launch; the pieces get DEBRIS_FORCE_RATE of it, so 6 gives them
    /// 3.
    /// </summary>
    public float mainMoveForce = MAIN_MOVE_FORCE;

    public GameObject[] debrisObjects = Array.Empty<GameObject>();
    public Rigidbody? mainRig;
    public Rigidbody[] debrisRigs = Array.Empty<Rigidbody>();
    public int debrisCount;

    private TriggerDispatcher? mainTriggerDispatcher;
    /// <summary>
    /// Height of the ball as made, kept so that each reset restores it while X and Z return to
    /// zero.
    /// </summary>
    private float mainLocalY;
    private float[] debrisLocalY = Array.Empty<float>();
    /// <summary>
    /// A value type used from its default state. Entries of debrisSpins must be called in place,
    /// because a local copy would not carry changes back to the array.
    /// </summary>
    private BodySpin ballSpin;
    private BodySpin[] debrisSpins = Array.Empty<BodySpin>();

    private enum Phase { Idle, Wait, SpinUp, Rolling, Debris }
    private Phase phase;
    private float phaseTime;
    /// <summary>
    /// Rotation the spin-up starts from; each frame is worked out from it, so no error builds up
    /// from frame to frame.
    /// </summary>
    private Quaternion spinUpFrom;
    private float debrisTime;

    /// <summary>The ball has burst (the pieces fly).</summary>
    public bool HasSplit => phase == Phase.Debris;

    protected override void OnCreated()
    {
        mainProjectile ??= tr.Find(NAME_BALL)?.gameObject;
        debrisRoot ??= tr.Find(NAME_DEBRIS_ROOT);
        if (mainProjectile != null)
        {
            mainRig = mainProjectile.GetComponent<Rigidbody>();
            mainLocalY = mainProjectile.transform.localPosition.Y;
            mainTriggerDispatcher = mainProjectile.GetComponent<TriggerDispatcher>();
            if (mainTriggerDispatcher != null) mainTriggerDispatcher.TriggerEnterEvent += OnBallContact;
        }
        CollectChildBodies(debrisRoot, OnDebrisContact, out debrisObjects, out debrisRigs);
        debrisCount = debrisObjects.Length;
        debrisLocalY = new float[debrisCount];
        debrisSpins = new BodySpin[debrisCount];
        for (int i = 0; i < debrisCount; i++) debrisLocalY[i] = debrisObjects[i].transform.localPosition.Y;
    }

    protected override void InternalInitialize()
    {
        phase = Phase.Idle;
        ballSpin.Stop();
        if (mainProjectile != null)
        {
            var b = mainProjectile.transform;
            b.SetLocalPositionAndRotation(new Vector3(0f, mainLocalY, 0f), Quaternion.Identity);
            if (mainRig != null) mainRig.Stop();
            mainProjectile.SetActive(true);
        }
        for (int i = 0; i < debrisCount; i++)
        {
            debrisSpins[i].Stop();
            var d = debrisObjects[i].transform;
            // A piece beyond the six listed yaws points straight ahead.
            float yaw = i < debrisYAngle.Length ? debrisYAngle[i] : 0f;
            d.SetLocalPositionAndRotation(new Vector3(0f, debrisLocalY[i], 0f), MathUtil.FromEuler(0f, yaw, 0f));
            debrisRigs[i]?.Stop();
            debrisObjects[i].SetActive(false);
        }
    }

    public override void Fire()
    {
        var p = tr.position;
        tr.position = new Vector3(p.X, 0f, p.Z);
        phase = Phase.Wait;
        phaseTime = 0f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Spins step before the phase is handled, so one started by Launch or Split in this frame
        // first turns in the next.
        ballSpin.Step(dt);
        for (int i = 0; i < debrisSpins.Length; i++) debrisSpins[i].Step(dt);
        switch (phase)
        {
            case Phase.Wait:
                // one frame on the ground before the spin-up
                phase = Phase.SpinUp;
                phaseTime = 0f;
                if (mainProjectile != null) spinUpFrom = mainProjectile.transform.localRotation;
                break;
            case Phase.SpinUp:
                phaseTime += dt;
                // Capped at 1 so that a long frame cannot turn the ball past its five turns.
                // Halfway through, the ease-out gives 0.75, so the ball has already turned 1350 of
                // 1800 degrees.
                float t = MathF.Min(1f, phaseTime / SPIN_UP_SECONDS);
                if (mainProjectile != null)
                    mainProjectile.transform.localRotation = spinUpFrom * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SPIN_UP_DEGREES * Easing.Evaluate(Ease.OutQuad, t) * MathUtil.Deg2Rad);
                if (phaseTime >= SPIN_UP_SECONDS) Launch();
                break;
            case Phase.Rolling:
                if (mainProjectile == null || !mainProjectile.activeSelf) break;
                // A range of 8 splits the ball 4 away from the root. Without a zombie the limit is
                // 0, so the ball splits on the first rolling frame.
                float half = 0.5f * (zombie != null ? zombie.CurrentAttackData.range : 0f);
                // The root stays where Fire put it while the ball's own body moves, so this
                // distance measures how far the ball has gone.
                if (Vector3.Distance(tr.position, mainProjectile.transform.position) >= half) Split(spinDebris: true);
                break;
            case Phase.Debris:
                debrisTime += dt;
                // Time alone ends the attack; pieces that vanish early do not shorten it.
                if (debrisTime >= DEBRIS_SECONDS) EndDebris();
                break;
        }
    }

    private void Launch()
    {
        phase = Phase.Rolling;
        if (mainRig != null)
        {
            mainRig.useGravity = false;
            // Added to the body's velocity, not set, so it builds on the stop made in
            // InternalInitialize.
            mainRig.velocity += tr.forward * mainMoveForce;
        }
        if (mainProjectile != null) ballSpin.Start(mainProjectile.transform, Vector3.UnitX, ROLL_DEGREES_PER_SECOND);
    }

    private void Split(bool spinDebris)
    {
        // An inactive ball has already burst, so a second call does nothing.
        if (mainProjectile == null || !mainProjectile.activeSelf) return;
        var at = mainProjectile.transform.position;
        PlayEffect(splitBallParticlePrefab, at, EffectManager.Property.AutoDisable);
        if (zombie != null) PlaySound(SoundPaths.ZombieSpecial(zombie.OriginData.defaultName, SoundPaths.SUFFIX_DETACH_BALL));
        ballSpin.Stop();
        if (mainRig != null) mainRig.Stop();
        mainProjectile.SetActive(false);
        for (int i = 0; i < debrisCount; i++)
        {
            var d = debrisObjects[i].transform;
            var p = d.position;
            // Pieces start under the ball's position but keep their own height.
            d.position = new Vector3(at.X, p.Y, at.Z);
            debrisObjects[i].SetActive(true);
            var rig = debrisRigs[i];
            if (rig != null)
            {
                rig.useGravity = false;
                // The direction comes from the yaw given in InternalInitialize, turned with the
                // root, so the fan opens around the clown's facing.
                rig.velocity += d.forward * (mainMoveForce * DEBRIS_FORCE_RATE);
            }
            // Pieces tumble after a split at half range and fly without spin after a split on
            // contact.
            if (spinDebris) debrisSpins[i].Start(d, Vector3.UnitX, ROLL_DEGREES_PER_SECOND);
        }
        phase = Phase.Debris;
        debrisTime = 0f;
    }

    private void EndDebris()
    {
        phase = Phase.Idle;
        ballSpin.Stop();
        for (int i = 0; i < debrisSpins.Length; i++) debrisSpins[i].Stop();
        ReturnToPool();
    }

    private void OnBallContact(GameObject _, Collider other)
    {
        // Waiting, spinning up and rolling all accept a touch, so the ball can burst before it has
        // been launched.
        if (!Meets(other) || IsGround(other) || phase is Phase.Idle or Phase.Debris) return;
        Split(spinDebris: false);
        if (IsSurvivor(other)) Hurt(AttackPower);
    }

    private void OnDebrisContact(GameObject piece, Collider other)
    {
        if (!Meets(other) || IsGround(other) || !piece.activeSelf) return;
        // Switched off before the damage, and the check above skips inactive pieces, so each piece
        // hurts at most once: 5 for an attack power of 10.
        piece.SetActive(false);
        if (IsSurvivor(other)) Hurt(AttackPower * DEBRIS_DAMAGE_RATE);
    }

    protected override void OnContact(Collider other) { }

    public override void CollectEffects(List<Template> into)
    {
        if (splitBallParticlePrefab != null) into.Add(splitBallParticlePrefab);
    }
}
