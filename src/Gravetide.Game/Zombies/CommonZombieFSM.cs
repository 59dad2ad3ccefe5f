using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>
/// The state machine every zombie template carries: the ten state actions, the attack start (face the
/// survivor, the exclamation mark of named and boss zombies, the attack trigger), the hand-back to idle
/// once the attack clip is 70 % through, and the projectile events of ranged attack clips.
/// </summary>
public partial class CommonZombieFSM : ZombieFSM
{
    /// <summary>Seconds a patrolling zombie stands before its next step.</summary>
    public const float PATROL_IDLE_SECONDS = 2f;
    /// <summary>Largest patrol step along each ground axis.</summary>
    public const float PATROL_STEP = 2f;
    /// <summary>Speed factor while prowling.</summary>
    public const float PROWL_SPEED_RATE = 1.2f;
    public const float PROWL_MIN_ANGLE = 30f;
    public const float PROWL_MAX_ANGLE = 60f;
    /// <summary>How far ahead (per second of frame time) a running-away zombie aims.</summary>
    public const float RUNAWAY_DISTANCE_RATE = 80f;
    /// <summary>Share of the attack clip after which the attack counts as ended.</summary>
    public const float END_ATTACK_NORMALIZED_TIME = 0.7f;
    /// <summary>Share of the hit clip after which the zombie may act again.</summary>
    public const float END_HIT_NORMALIZED_TIME = 0.3f;
    /// <summary>Share of the attack's delay after which a finished attack hands back to idle even while cooling down.</summary>
    public const float MOVE_DELAY_RATE = 0.5f;
    /// <summary>Seconds between the exclamation mark and the attack of a named or boss zombie.</summary>
    public const float WARNING_SECONDS = 0.2f;
    /// <summary>The hit state of layer 1 has the trigger's name.</summary>
    public const string STATE_HIT = "Hit";
    public const int LAYER_BASE = 0;
    public const int LAYER_HIT = 1;

    private readonly int stateHash_Hit = Animator.StringToHash(STATE_HIT);

    protected readonly WaitForSeconds ws_200 = new(WARNING_SECONDS);
    /// <summary>Seconds since the end of the attack clip was seen.</summary>
    public float moveDelay;
    /// <summary>The attack clip has reached 70 %.</summary>
    public bool isEndAttack;

    /// <summary>The attack action asked the attack sequence to run.</summary>
    private bool attackOrdered;
    private WaitUntil waitAttackOrder = null!;

    /// <summary>Seconds spent standing in a patrol without a path.</summary>
    public float patrolIdleTimer
    {
        get => timers[StateTimer.TimerType.Patrol];
        set => timers[StateTimer.TimerType.Patrol] = value;
    }

    protected override void Awake()
    {
        base.Awake();
        waitAttackOrder = new WaitUntil(() => attackOrdered || isDie);
        attackDelayLoop = new AttackDelayLoop(this);
    }

    protected override void OnSpawned()
    {
        attackOrdered = false;
        projectileFired = false;
        if (attackDelayLoop == null || attackDelayLoop.IsRunning) attackDelayLoop = new AttackDelayLoop(this);
        attackDelayLoop.StartOn(this);
    }

    // ---- the ten actions ----------------------------------------------------------------------------

    protected override void Idle()
    {
        zombie.SetAllMeleeWeaponState(false);
        if (navAgent.hasPath) navAgent.ResetPath();
        if (anim.GetBool(animHash_Move)) anim.SetBool(animHash_Move, false);
    }

    protected override void Trace()
    {
        isCompleteProwl = true;
        if (targetTr != null) navAgent.SetDestination(targetTr.position);
        anim.SetBool(animHash_Move, true);
    }

    /// <summary>Stands for 2 s, then walks up to 2 units along each axis; at the end of the step, idles.</summary>
    protected override void Patrol()
    {
        if (navAgent.hasPath)
        {
            if (navAgent.remainingDistance <= navAgent.stoppingDistance)
            {
                patrolIdleTimer = 0f;
                state = EState.IDLE;
            }
            return;
        }
        if (patrolIdleTimer < PATROL_IDLE_SECONDS)
        {
            patrolIdleTimer += Time.deltaTime;
            return;
        }
        var p = tr.position;
        float a = Rng.Range(-PATROL_STEP, PATROL_STEP);
        float b = Rng.Range(-PATROL_STEP, PATROL_STEP);
        navAgent.SetDestination(new Vector3(p.X + a, 0f, p.Z + b));
        anim.SetBool(animHash_Move, true);
    }

    /// <summary>
    /// Walks, 1.2 times faster, to its own spot turned 30° to 60° one way or the other around the survivor;
    /// on arrival the prowl is done and the speed is back to the type's.
    /// </summary>
    protected override void Prowl()
    {
        float typeSpeed = zombie.OriginData.moveSpeed;
        if (navAgent.hasPath)
        {
            if (navAgent.remainingDistance <= navAgent.stoppingDistance)
            {
                isCompleteProwl = true;
                navAgent.speed = typeSpeed;
                state = EState.IDLE;
            }
            return;
        }
        if (targetTr == null) return;
        navAgent.speed = PROWL_SPEED_RATE * typeSpeed;
        float u = Rng.value;
        float theta = Rng.Range(PROWL_MIN_ANGLE, PROWL_MAX_ANGLE) * MathUtil.Deg2Rad;
        float s = u <= 0.5f ? 1f : -1f;
        var z = tr.position;
        var p = targetTr.position;
        float dx = z.X - p.X, dz = z.Z - p.Z;
        float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
        navAgent.SetDestination(new Vector3(p.X + dx * cos + s * sin * dz, 0f, p.Z + dz * cos - s * sin * dx));
        anim.SetBool(animHash_Move, true);
    }

    /// <summary>Aims a little way straight away from the survivor, every frame.</summary>
    protected override void RunAway()
    {
        if (targetTr == null) return;
        var p = tr.position;
        var away = p - targetTr.position;
        float len = away.Length();
        var dir = len > 1e-6f ? away / len : -tr.forward; // standing on the survivor's spot: back off behind itself
        navAgent.SetDestination(p + dir * (Time.deltaTime * RUNAWAY_DISTANCE_RATE));
        anim.SetBool(animHash_Move, true);
    }

    protected override void Attack() => attackOrdered = true;

    /// <summary>Watches the attack clip on layer 0 (playing, or faded into) until it is 70 % through.</summary>
    protected override void AttackIdle()
    {
        int attack = zombie.CurrentAttackData.index;
        var current = anim.GetCurrentAnimatorStateInfo(LAYER_BASE);
        var next = anim.GetNextAnimatorStateInfo(LAYER_BASE);
        if ((IsAttackState(current, attack) && current.normalizedTime >= END_ATTACK_NORMALIZED_TIME)
            || (IsAttackState(next, attack) && next.normalizedTime >= END_ATTACK_NORMALIZED_TIME))
            isEndAttack = true;
    }

    /// <summary>A hit never interrupts an attack clip; otherwise the hit clip plays on layer 1.</summary>
    protected override void Hit()
    {
        var current = anim.GetCurrentAnimatorStateInfo(LAYER_BASE);
        if (IsAttackState(current, zombie.CurrentAttackData.index))
        {
            state = EState.ATTACK_IDLE;
            return;
        }
        anim.SetTrigger(animHash_Hit);
        state = EState.HIT_IDLE;
    }

    /// <summary>Back to idle once the hit clip on layer 1 (playing, or being faded into) is 30 % through.</summary>
    protected override void HitIdle()
    {
        var next = anim.GetNextAnimatorStateInfo(LAYER_HIT);
        if (next.shortNameHash == stateHash_Hit)
        {
            if (next.normalizedTime >= END_HIT_NORMALIZED_TIME) state = EState.IDLE;
            return;
        }
        var current = anim.GetCurrentAnimatorStateInfo(LAYER_HIT);
        if (current.shortNameHash == stateHash_Hit && current.normalizedTime >= END_HIT_NORMALIZED_TIME) state = EState.IDLE;
    }

    /// <summary>Stops, falls, drops its loot, tells the battle and leaves the field; the routines end this frame.</summary>
    protected override void Die()
    {
        isDie = true;
        navAgent.ResetPath();
        navAgent.enabled = false;
        if (bodyCollider != null) bodyCollider.enabled = false;
        anim.SetTrigger(animHash_Die);
        zombie.DropItem();
        ReportDeathToBattle();
        RemoveFromField();
    }

    // ---- the attack sequence ----------------------------------------------------------------------

    /// <summary>
    /// The attack start, run each time the attack action asks: stop, face the survivor, hand over to the
    /// attack clip (ATTACK_IDLE); a named or boss zombie first shows the exclamation mark and waits 0.2 s;
    /// then the attack's trigger. One routine per spawn serves every attack, so attacking creates nothing.
    /// </summary>
    private AttackDelayLoop? attackDelayLoop;

    private sealed class AttackDelayLoop : ReusableRoutine
    {
        private readonly CommonZombieFSM f;
        public AttackDelayLoop(CommonZombieFSM f) { this.f = f; }

        protected override bool Step()
        {
            switch (step)
            {
                case 0:
                    Current = f.waitAttackOrder;
                    step = 1;
                    return true;
                case 1:
                    if (f.isDie) return false;
                    if (f.BeginAttack())
                    {
                        Current = f.ws_200;
                        step = 2;
                        return true;
                    }
                    f.TriggerAttack();
                    Current = f.waitAttackOrder;
                    return true;
                default:
                    if (f.isDie) return false;
                    f.TriggerAttack();
                    Current = f.waitAttackOrder;
                    step = 1;
                    return true;
            }
        }
    }

    /// <summary>Stops, faces the survivor and hands over to the attack clip; true when a warning mark is shown first (0.2 s).</summary>
    private bool BeginAttack()
    {
        attackOrdered = false;
        if (navAgent.hasPath)
        {
            navAgent.ResetPath();
            if (anim.GetBool(animHash_Move)) anim.SetBool(animHash_Move, false);
        }
        if (targetTr != null) tr.LookAtIgnoreYAxis(targetTr.position);
        moveDelay = 0f;
        isEndAttack = false;
        state = EState.ATTACK_IDLE;

        var grade = zombie.OriginData.type.grade;
        if (grade != ZombieGrade.Boss && grade != ZombieGrade.Named) return false;
        ShowExclamationMark();
        return true;
    }

    private void TriggerAttack()
    {
        int attack = zombie.CurrentAttackData.index;
        int trigger = AttackHash(attack);
        if (trigger != 0) anim.SetTrigger(trigger);
        else Log.Warning($"{name}: attack {attack} has no \"{PARAM_ATTACK_PREFIX}{attack}\" trigger (the type has {animHashes_Attack.Length} attacks)");
    }

    // ---- per frame ----------------------------------------------------------------------------------

    /// <summary>
    /// After turning and the cooldown: an attack whose clip has ended hands back to idle once the cooldown
    /// is over or half the attack's delay has passed, and a prowling zombie then owes its next prowl.
    /// </summary>
    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!IsBehaving || !isEndAttack) return;
        moveDelay += Time.deltaTime;
        if (isAttackCoolTime && moveDelay < MOVE_DELAY_RATE * zombie.CurrentAttackData.delay) return;
        moveDelay = 0f;
        if (HasBehavior(ZombieBehaviorAttribute.Prowl)) isCompleteProwl = false;
        isEndAttack = false;
        state = EState.IDLE;
    }
}
