using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// Base of every zombie projectile and special attack: the object a ranged attack fires. A shot takes it
/// from its pool, <see cref="Initialize"/> copies the shooter, its attack power and attack number and puts
/// it at the shooter's muzzle, the kind sets itself up (<see cref="InternalInitialize"/>), the object is
/// activated and <see cref="Fire"/> starts it; the attack clip may close it with <see cref="EndFire"/>.
/// Contacts on its trigger volume decide the damage; at the kind's end it goes back to its pool.
/// </summary>
/// <remarks>
/// The base contact rule: a contact with the survivor's body (tag "Player_Body") deals the attack power,
/// and any contact at all sends the projectile back. Kinds replace it as they need.
/// <para>
/// The helpers here (straight and arc launches, endless spins, shadows, effects, sounds) allocate nothing:
/// every per-frame step works on fields set when the projectile was made or fired.
/// </para>
/// </remarks>
public abstract class ZombieProjectile : CActor
{
    /// <summary>The child carrying the projectile's look and trigger volume.</summary>
    public const string NAME_BODY = "Body";

    /// <summary>The zombie that fired it last.</summary>
    public Zombie? zombie;
    /// <summary>Damage, read from the shooter when fired (with the wave and the mode of that moment).</summary>
    public int AttackPower;
    /// <summary>The number of the attack that fired it; the key of its pool queue.</summary>
    public int AttackIndex;

    /// <summary>Template: the physics body (found on the object when empty).</summary>
    public Rigidbody? rig;
    /// <summary>Template: the moving body with the look and the trigger volume (the child "Body" when empty).</summary>
    public Transform? body;
    /// <summary>The trigger volume (the first collider below the object when empty).</summary>
    public Collider? col;

    private bool created;
    private TrailRenderer[] trails = Array.Empty<TrailRenderer>();

    // the endless spin of the body
    private bool spinning;
    private Transform? spinTr;
    private Vector3 spinAxis;
    private float spinDegreesPerSecond;
    private bool spinAboutWorldAxis;

    /// <summary>The survivor's transform (the shooter's target).</summary>
    public Transform? targetTr => zombie != null ? zombie.TargetTransfom : null;

    /// <summary>The centre height of the survivor's body volume (the height of the shots that fly at it); the projectile's own height without one.</summary>
    protected float SurvivorBodyHeight
    {
        get
        {
            var body = zombie != null ? zombie.TargetBodyCollider : null;
            return body != null ? body.bounds.center.Y : tr.position.Y;
        }
    }

    /// <summary>Whether the shooter is gone or dying (its attack's effects end with it).</summary>
    protected bool ShooterDown => zombie == null || zombie.IsDie || !zombie.gameObject.activeInHierarchy;

    /// <summary>The survivor's position now; the projectile's own when there is no survivor.</summary>
    protected Vector3 TargetPosition => targetTr != null ? targetTr.position : tr.position;

    protected override void Awake()
    {
        base.Awake();
        EnsureCreated();
    }

    /// <summary>
    /// The look-ups made once per projectile. A pooled copy is made inactive and first wakes when it is
    /// fired, after its set-up, so the first set-up runs them itself.
    /// </summary>
    private void EnsureCreated()
    {
        if (created) return;
        created = true;
        rig ??= GetComponent<Rigidbody>();
        body ??= transform.Find(NAME_BODY);
        col ??= GetComponentInChildren<Collider>(true);
        trails = GetComponentsInChildren<TrailRenderer>(true);
        OnCreated();
    }

    /// <summary>Runs once, before the first set-up: find parts, wire child volumes.</summary>
    protected virtual void OnCreated() { }

    // ---- the frame of a shot ----------------------------------------------------------------------------

    /// <summary>
    /// Takes the shooter, its attack power and attack number, and stands at its muzzle with the muzzle's
    /// rotation (the zombie faces the survivor when its attack begins); then the kind's own set-up.
    /// </summary>
    public void Initialize(Zombie zombie)
    {
        EnsureCreated();
        this.zombie = zombie;
        AttackPower = zombie.AttackPower;
        AttackIndex = zombie.CurrentAttackData.index;
        var muzzle = zombie.MuzzleTransform ?? zombie.tr;
        tr.SetPositionAndRotation(muzzle.position, muzzle.rotation);
        if (rig != null) rig.Stop();
        for (int i = 0; i < trails.Length; i++) trails[i].Clear();
        InternalInitialize();
    }

    /// <summary>The kind's set-up before it is shown: its parts, counters, timers and colliders; it may move itself.</summary>
    protected virtual void InternalInitialize() { }

    /// <summary>Starts the attack (the object is active).</summary>
    public virtual void Fire() { }

    /// <summary>The attack clip's end-of-fire event, for kinds with a wind-up; the base does nothing.</summary>
    public virtual void EndFire() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Meets(other)) OnContact(other);
    }

    /// <summary>
    /// Whether a touching collider counts as a contact at all. The survivor's own volumes other than its
    /// body (the pick-up range around it, tagged "Player") share the survivor's layer; a projectile passes
    /// through them and only its body counts.
    /// </summary>
    protected static bool Meets(Collider other) => !other.CompareTag(KDefine.TAG_PLAYER);

    /// <summary>Another collider started touching the projectile's volume. The base rule unless the kind says otherwise.</summary>
    protected virtual void OnContact(Collider other) => BaseRule(other);

    /// <summary>Damage if it is the survivor, then, whatever was touched, back to the pool.</summary>
    protected void BaseRule(Collider other)
    {
        if (IsSurvivor(other)) Hurt(AttackPower);
        ReturnToPool();
    }

    /// <summary>Back to its pool (deactivated).</summary>
    public void ReturnToPool()
    {
        spinning = false;
        ZombieProjectileManager.Instance.EnqueueZombieProjectile(this, AttackIndex);
    }

    // ---- contacts and damage ----------------------------------------------------------------------------

    /// <summary>The survivor's body.</summary>
    public static bool IsSurvivor(Collider other) => other.CompareTag(KDefine.TAG_PLAYER_BODY);

    public static bool IsGround(Collider other) => other.CompareTag(KDefine.TAG_GROUND);

    /// <summary>The survivor takes <paramref name="amount"/> (truncated toward zero by the shooter).</summary>
    protected void Hurt(float amount)
    {
        if (zombie != null) zombie.CollisionWeaponWithPlayer(amount);
    }

    /// <summary>
    /// The child bodies below <paramref name="root"/> (pieces, presents, books): each child's object and physics
    /// body, its dispatcher's contacts going to <paramref name="rule"/>. Run once, when the projectile is made.
    /// </summary>
    protected static void CollectChildBodies(Transform? root, Action<GameObject, Collider> rule, out GameObject[] objects, out Rigidbody[] rigs)
    {
        int n = root != null ? root.childCount : 0;
        objects = new GameObject[n];
        rigs = new Rigidbody[n];
        for (int i = 0; i < n; i++)
        {
            var child = root!.GetChild(i);
            objects[i] = child.gameObject;
            rigs[i] = child.GetComponent<Rigidbody>()!;
            var dispatcher = child.GetComponent<TriggerDispatcher>();
            if (dispatcher != null) dispatcher.TriggerEnterEvent += rule;
        }
    }

    // ---- launches ---------------------------------------------------------------------------------------

    /// <summary>A straight shot: the velocity is set once to the forward direction × <paramref name="speed"/>, no gravity.</summary>
    protected void LaunchStraight(float speed)
    {
        if (rig == null) return;
        rig.useGravity = false;
        rig.velocity = tr.forward * speed;
    }

    /// <summary>
    /// An arc: gravity on and the velocity set once so that the body falls through <paramref name="aimPoint"/>.
    /// An aim point above the line of fire has no such arc: the body then just drops.
    /// </summary>
    protected void LaunchArc(Vector3 aimPoint, float initialAngle)
    {
        if (rig == null) return;
        rig.useGravity = true;
        var v = GetVelocity(tr.position, aimPoint, initialAngle);
        rig.velocity = float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : Vector3.Zero;
    }

    /// <summary>An arc angle drawn per shot, uniformly in [<paramref name="min"/>, <paramref name="max"/>] degrees.</summary>
    protected static float DrawAngle(float min, float max) => Rng.Range(min, max);

    /// <summary>
    /// The launch velocity that carries a body from <paramref name="currentPos"/> through
    /// <paramref name="targetPos"/> under the physics gravity, leaving at <paramref name="initialAngle"/>
    /// degrees above the horizontal. Worked in single precision. The target must lie below the line of
    /// fire (Δy + D·tan θ &gt; 0); otherwise the result is not a number.
    /// </summary>
    public static Vector3 GetVelocity(Vector3 currentPos, Vector3 targetPos, float initialAngle)
    {
        float gravity = Physics.gravity.Length();
        float angle = initialAngle * 0.017453292f;

        var planarTarget = new Vector3(targetPos.X, 0f, targetPos.Z);
        var planarPosition = new Vector3(currentPos.X, 0f, currentPos.Z);
        float distance = Vector3.Distance(planarTarget, planarPosition);
        float yOffset = currentPos.Y - targetPos.Y;

        float initialVelocity = (1f / MathF.Cos(angle)) * MathF.Sqrt(0.5f * gravity * distance * distance / (yOffset + distance * MathF.Tan(angle)));
        var local = new Vector3(0f, initialVelocity * MathF.Sin(angle), initialVelocity * MathF.Cos(angle));

        float between = MathUtil.Angle(Vector3.UnitZ, planarTarget - planarPosition) * (targetPos.X > currentPos.X ? 1f : -1f);
        return Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, between * MathUtil.Deg2Rad));
    }

    // ---- spins --------------------------------------------------------------------------------------------

    /// <summary>
    /// An endless linear spin of the body (or of <paramref name="target"/>): <paramref name="degreesPerSecond"/>
    /// about its own <paramref name="axis"/>, or about the world's when <paramref name="worldAxis"/>; each turn
    /// goes on from the last.
    /// </summary>
    protected void StartSpin(Vector3 axis, float degreesPerSecond, bool worldAxis = false, Transform? target = null)
    {
        spinTr = target ?? body ?? tr;
        spinAxis = axis;
        spinDegreesPerSecond = degreesPerSecond;
        spinAboutWorldAxis = worldAxis;
        spinning = true;
    }

    /// <summary>Stops the spin of the last shot (a reused body never spins twice); with <paramref name="resetRotation"/> the body stands straight again.</summary>
    protected void StopSpin(bool resetRotation)
    {
        spinning = false;
        if (resetRotation && body != null) body.localRotation = Quaternion.Identity;
    }

    /// <summary>Turns the spinning body by this frame's share of its spin.</summary>
    protected void StepSpin(float dt)
    {
        if (!spinning || spinTr == null || dt <= 0f) return;
        var q = Quaternion.CreateFromAxisAngle(spinAxis, spinDegreesPerSecond * dt * MathUtil.Deg2Rad);
        if (spinAboutWorldAxis) spinTr.rotation = q * spinTr.rotation;
        else spinTr.localRotation = spinTr.localRotation * q;
    }

    protected bool IsSpinning => spinning;

    protected override void Update() => StepSpin(Time.deltaTime);

    // ---- shadows, effects, sounds ------------------------------------------------------------------------

    protected static ShadowManager Shadows => ShadowManager.Instance;

    /// <summary>Gives a plain shadow back (none is fine) and forgets it.</summary>
    protected static void GiveBack(ref GameObject? shadow)
    {
        if (shadow != null) ShadowManager.Existing?.EnqueueShadow(shadow); // none to give back to while the stage is put away
        shadow = null;
    }

    /// <summary>Gives a following shadow back (none is fine) and forgets it.</summary>
    protected static void GiveBack(ref ShadowManager.FollowShadow? shadow)
    {
        if (shadow != null) ShadowManager.Existing?.EnqueueFollowShadow(shadow);
        shadow = null;
    }

    protected static void PlayEffect(Template? prefab, Vector3 pos, EffectManager.Property property)
    {
        if (prefab != null) EffectManager.Instance.PlayParticle(prefab, pos, property);
    }

    protected static void PlayEffect(Template? prefab, Vector3 pos, float scale, EffectManager.Property property)
    {
        if (prefab != null) EffectManager.Instance.PlayParticle(prefab, pos, scale, property);
    }

    protected static void PlaySound(string path) => SoundManager.Instance.PlayEffectSound(path);

    /// <summary>The effect templates this kind plays, so that the pools can make them ready before the waves.</summary>
    public virtual void CollectEffects(List<Template> into) { }
}
