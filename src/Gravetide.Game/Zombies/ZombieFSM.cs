using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>
/// The behaviour of one zombie: its state, decided five times a second from the distance to the survivor
/// and the type's behaviour flags; the current state's action, run every frame; turning toward where the
/// agent walks; the attack cooldown; and the attack lunges of root-motion clips. The concrete zombie
/// (<see cref="CommonZombieFSM"/>) supplies the actions. Damage reaches it by writing <see cref="State"/>.
/// </summary>
/// <remarks>
/// Nothing here allocates once the zombie is spawned: one wait object serves every decision, the
/// animation hashes are worked out when the zombie is created.
/// </remarks>
public abstract partial class ZombieFSM : CActor
{
    /// <summary>Seconds of game time between two decisions.</summary>
    public const float DECISION_INTERVAL = 0.2f;
    /// <summary>Share of the attack range inside which a running-away zombie backs off.</summary>
    public const float CLOSER_RANGE_RATE = 0.7f;
    /// <summary>How fast a zombie turns toward where it walks (spherical interpolation factor per second).</summary>
    public const float TURN_SPEED = 6f;
    /// <summary>Share of the agent's radius (times the zombie's scale) a lunge stops short of the survivor.</summary>
    public const float LUNGE_STOP_RADIUS_RATE = 0.9f;

    public const string PARAM_MOVE = "isMove";
    public const string PARAM_HIT = "Hit";
    public const string PARAM_DIE = "Die";
    /// <summary>Attack n is both the trigger and the layer-0 state "Attack" + n.</summary>
    public const string PARAM_ATTACK_PREFIX = "Attack";

    protected int animHash_Move = Animator.StringToHash(PARAM_MOVE);
    protected int animHash_Hit = Animator.StringToHash(PARAM_HIT);
    protected int animHash_Die = Animator.StringToHash(PARAM_DIE);
    /// <summary>"Attack1", "Attack2" … one per entry of the type's attack list.</summary>
    protected int[] animHashes_Attack = Array.Empty<int>();

    public ZombieBehaviorAttribute behaviorAttr;
    protected Zombie zombie = null!;
    protected NavAgent navAgent = null!;
    protected Animator anim = null!;
    protected Collider? bodyCollider;
    protected Transform? targetTr;

    /// <summary>Attacks left before a new one is chosen; always set back to 1, so each cooldown ends with a new choice.</summary>
    public int attackTypeCount;
    protected EState state = EState.NONE;
    /// <summary>True from the decision to attack until the attack's delay has passed.</summary>
    public bool isAttackCoolTime;
    /// <summary>Set by the dying action; ends the routines.</summary>
    public bool isDie;
    /// <summary>False while a prowling zombie owes a prowl before its next attack.</summary>
    public bool isCompleteProwl = true;

    protected readonly StateTimer timers = new();
    /// <summary>The decision wait: 0.2 s of game time, cut short by death. One object for the zombie's whole life.</summary>
    protected DecisionWait ws = null!;
    private SurvivorDownWait waitSurvivorAlive = null!;

    /// <summary>The current state. Other parts write it: the spawner (GENERATED, DIE on a boss death) and damage (HIT, DIE).</summary>
    public EState State
    {
        get => state;
        set => state = value;
    }

    /// <summary>Seconds counted on the running attack cooldown.</summary>
    public float atkCooltimer
    {
        get => timers[StateTimer.TimerType.Attack];
        set => timers[StateTimer.TimerType.Attack] = value;
    }

    public Zombie Zombie => zombie;
    public NavAgent NavAgent => navAgent;
    public Animator Anim => anim;

    // ---- creation and activation ----------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        // the state starts at NONE; it is not reset here, because a copy made inactive wakes at its first
        // spawn, after the spawner has already marked it GENERATED
        zombie = GetComponent<Zombie>()!;
        navAgent = GetComponent<NavAgent>()!;
        anim = GetComponent<Animator>()!;
        var body = tr.FindChildByRecursion(Zombie.NAME_COLLIDER_BODY);
        bodyCollider = body != null ? body.GetComponent<Collider>() : null;
        if (navAgent != null) navAgent.updateRotation = false;
        ws = new DecisionWait(this, DECISION_INTERVAL);
        waitSurvivorAlive = new SurvivorDownWait(this);
        BuildAttackHashes();
        // the loops and the runner's entry are made with the zombie, so its first spawn makes nothing
        decisionLoop = new DecisionLoop(this);
        actionLoop = new ActionLoop(this);
        Runtime.Current.Routines.Prepare(this);
    }

    /// <summary>One "Attack" + n hash per attack of the type; done again only if the data is read later than creation.</summary>
    private void BuildAttackHashes()
    {
        var data = zombie != null && zombie.statusController != null ? zombie.statusController.originData : null;
        if (data == null || animHashes_Attack.Length == data.atkDataList.Count) return;
        animHashes_Attack = new int[data.atkDataList.Count];
        for (int i = 0; i < animHashes_Attack.Length; i++) animHashes_Attack[i] = Animator.StringToHash(PARAM_ATTACK_PREFIX + (i + 1));
    }

    /// <summary>A spawn: the spawner set <see cref="EState.GENERATED"/> just before activating the object.</summary>
    protected override void OnEnable()
    {
        if (state != EState.GENERATED) return;
        BuildAttackHashes();
        state = EState.IDLE;
        targetTr = zombie.TargetTransfom;
        behaviorAttr = zombie.OriginData.behaviorAttribute;
        navAgent.speed = zombie.statusController.MoveSpeed;

        isAttackCoolTime = false;
        isDie = false;
        isCompleteProwl = true;
        if (bodyCollider != null && !bodyCollider.enabled) bodyCollider.enabled = true;
        if (!navAgent.enabled) navAgent.enabled = true;

        attackTypeCount = 1;
        zombie.statusController.SetRandomAttackType();

        // the two loops are reused objects: a spawn starts them without making anything (one still running
        // from an earlier life, stopped with its object, is replaced)
        if (decisionLoop == null || decisionLoop.IsRunning) decisionLoop = new DecisionLoop(this);
        if (actionLoop == null || actionLoop.IsRunning) actionLoop = new ActionLoop(this);
        decisionLoop.StartOn(this);
        actionLoop.StartOn(this);
        OnSpawned();
    }

    /// <summary>Called at each spawn once the decision and action routines run (start further routines here).</summary>
    protected virtual void OnSpawned() { }

    // ---- flags and distances --------------------------------------------------------------------------

    /// <summary>Whether the zombie has every bit of <paramref name="attribute"/>.</summary>
    public bool HasBehavior(ZombieBehaviorAttribute attribute) => (behaviorAttr & attribute) == attribute;

    private float DistanceToTarget() => targetTr == null ? float.PositiveInfinity : Vector3.Distance(targetTr.position, tr.position);

    /// <summary>The survivor is within the current attack's range.</summary>
    public bool AttackableRange() => DistanceToTarget() <= zombie.CurrentAttackData.range;

    /// <summary>The survivor is within 0.7 × the current attack's range.</summary>
    public bool IsCloserAttackRange() => DistanceToTarget() <= CLOSER_RANGE_RATE * zombie.CurrentAttackData.range;

    // ---- decisions ------------------------------------------------------------------------------------

    private DecisionLoop? decisionLoop;
    private ActionLoop? actionLoop;

    /// <summary>Decides the state every 0.2 s; waits while the survivor is down; ends with the zombie's death.</summary>
    private sealed class DecisionLoop : ReusableRoutine
    {
        private readonly ZombieFSM f;
        public DecisionLoop(ZombieFSM f) { this.f = f; }

        protected override bool Step()
        {
            switch (step)
            {
                case 0:
                    Current = f.ws;
                    step = 1;
                    return true;
                case 1:
                    if (f.state == EState.DIE) return false;
                    if (CGameSceneManager.IsDiePlayer)
                    {
                        Current = f.waitSurvivorAlive;
                        step = 2;
                        return true;
                    }
                    goto default;
                default:
                    f.Decide();
                    if (f.isDie) return false;
                    Current = f.ws;
                    step = 1;
                    return true;
            }
        }
    }

    /// <summary>One decision: the first rule that matches wins.</summary>
    protected void Decide()
    {
        if (state == EState.DIE || isDie || targetTr == null) return;
        float range = zombie.CurrentAttackData.range;
        float d = DistanceToTarget();

        // R1: a running-away zombie backs off from a survivor inside 0.7 × range, whatever it is doing
        if (HasBehavior(ZombieBehaviorAttribute.Runaway) && d <= CLOSER_RANGE_RATE * range)
        {
            state = EState.RUNAWAY;
            return;
        }

        // R2: in range
        if (d <= range)
        {
            if (state == EState.PROWL) return;
            if (!isAttackCoolTime)
            {
                if (HasBehavior(ZombieBehaviorAttribute.Prowl) && !isCompleteProwl)
                {
                    isCompleteProwl = true;
                    state = EState.PROWL;
                }
                else if (state != EState.ATTACK_IDLE)
                {
                    isAttackCoolTime = true;
                    state = EState.ATTACK;
                }
            }
            else if (state != EState.RUNAWAY && state != EState.ATTACK_IDLE && state != EState.HIT_IDLE)
            {
                state = EState.IDLE;
            }
            return;
        }

        // R3: out of range
        if (state == EState.ATTACK_IDLE || state == EState.HIT_IDLE) return;
        if (HasBehavior(ZombieBehaviorAttribute.Patrol)) state = EState.PATROL;
        else if (HasBehavior(ZombieBehaviorAttribute.Trace)) state = EState.TRACE;
    }

    // ---- actions --------------------------------------------------------------------------------------

    /// <summary>Runs the current state's action every frame, from the frame after the spawn until the frame of death.</summary>
    private sealed class ActionLoop : ReusableRoutine
    {
        private readonly ZombieFSM f;
        public ActionLoop(ZombieFSM f) { this.f = f; }

        protected override bool Step()
        {
            if (step == 0) { step = 1; return true; } // the frame after the spawn
            f.RunStateAction();
            return !f.isDie;
        }
    }

    private void RunStateAction()
    {
        switch (state)
        {
            case EState.IDLE: Idle(); break;
            case EState.TRACE: Trace(); break;
            case EState.PATROL: Patrol(); break;
            case EState.PROWL: Prowl(); break;
            case EState.RUNAWAY: RunAway(); break;
            case EState.ATTACK: Attack(); break;
            case EState.ATTACK_IDLE: AttackIdle(); break;
            case EState.HIT: Hit(); break;
            case EState.HIT_IDLE: HitIdle(); break;
            case EState.DIE: Die(); break;
        }
    }

    protected abstract void Idle();
    protected abstract void Trace();
    protected abstract void Patrol();
    protected abstract void Prowl();
    protected abstract void RunAway();
    protected abstract void Attack();
    protected abstract void AttackIdle();
    protected abstract void Hit();
    protected abstract void HitIdle();
    protected abstract void Die();

    // ---- per frame --------------------------------------------------------------------------------------

    /// <summary>After everything else of the frame: turning, then the attack cooldown.</summary>
    protected override void LateUpdate()
    {
        if (!IsBehaving) return;
        float dt = Time.deltaTime;

        var desired = navAgent.desiredVelocity;
        if (desired != Vector3.Zero)
            tr.rotation = MathUtil.Slerp(tr.rotation, MathUtil.LookRotation(desired), dt * TURN_SPEED);

        if (isAttackCoolTime)
        {
            float counted = timers.Add(StateTimer.TimerType.Attack, dt);
            if (counted >= zombie.CurrentAttackData.delay)
            {
                attackTypeCount = Math.Max(attackTypeCount - 1, 0);
                if (attackTypeCount == 0)
                {
                    attackTypeCount = 1;
                    zombie.statusController.SetRandomAttackType();
                }
                timers.Reset(StateTimer.TimerType.Attack);
                isAttackCoolTime = false;
            }
        }
    }

    /// <summary>Spawned and not dead: the per-frame work runs. A dying zombie's state is never handed back to a living one.</summary>
    protected bool IsBehaving => !isDie && state != EState.DIE && state != EState.NONE && state != EState.GENERATED;

    // ---- animation ----------------------------------------------------------------------------------------

    /// <summary>The hash of the state and trigger of attack number <paramref name="attackIndex"/> (from 1); 0 when the type has no such attack.</summary>
    protected int AttackHash(int attackIndex)
        => attackIndex >= 1 && attackIndex <= animHashes_Attack.Length ? animHashes_Attack[attackIndex - 1] : 0;

    /// <summary>Whether a layer's state is the attack clip of attack number <paramref name="attackIndex"/>.</summary>
    protected bool IsAttackState(in AnimatorStateInfo info, int attackIndex)
    {
        int hash = AttackHash(attackIndex);
        return hash != 0 && info.shortNameHash == hash;
    }

    /// <summary>
    /// Lunges: while layer 0 plays the current attack and that attack moves by root motion, the zombie
    /// follows the clip's root, but never closer to the survivor than 0.9 agent radii. Otherwise (and once
    /// dead: a falling body does not lunge on) the agent moves the zombie again.
    /// </summary>
    protected override void OnAnimatorMove()
    {
        if (navAgent == null || anim == null || zombie == null || zombie.statusController == null) return;
        var atk = zombie.CurrentAttackData;
        var info = anim.GetCurrentAnimatorStateInfo(0);
        int hash = animHashes_Attack.Length > 0 ? AttackHash(Math.Max(atk.index, 1)) : 0;
        if (atk.isRootAnimation && hash != 0 && info.shortNameHash == hash && !isDie)
        {
            navAgent.updatePosition = false;
            var pos = tr.position;
            var root = anim.rootPosition;
            float toSurvivor = targetTr != null ? pos.DistanceIgnoreYAxis(targetTr.position) : float.PositiveInfinity;
            float step = pos.DistanceIgnoreYAxis(root);
            if (step < toSurvivor - LUNGE_STOP_RADIUS_RATE * navAgent.radius * tr.lossyScale.Z) navAgent.Warp(root);
            var next = navAgent.nextPosition;
            tr.position = new Vector3(next.X, MathF.Max(root.Y, 0f), next.Z);
        }
        else if (!navAgent.updatePosition)
        {
            navAgent.updatePosition = true;
        }
    }

    /// <summary>Zombie state machine states.</summary>
    public enum EState : int
    {
        NONE = 0,
        GENERATED = 1,
        IDLE = 2,
        TRACE = 3,
        PATROL = 4,
        PROWL = 5,
        RUNAWAY = 6,
        ATTACK = 7,
        ATTACK_IDLE = 8,
        HIT = 9,
        HIT_IDLE = 10,
        DIE = 11,
    }

    // ---- waits ----------------------------------------------------------------------------------------

    /// <summary>Seconds of game time, ended at once when the zombie dies.</summary>
    protected sealed class DecisionWait : IYieldInstruction
    {
        private readonly ZombieFSM owner;
        public float seconds;

        public DecisionWait(ZombieFSM owner, float seconds)
        {
            this.owner = owner;
            this.seconds = seconds;
        }

        public void Begin(Coroutine routine) => routine.ResumeAt = Time.time + seconds;
        public bool KeepWaiting(Coroutine routine) => !owner.isDie && Time.time < routine.ResumeAt;
    }

    /// <summary>Holds the decisions while the survivor is down (or until the zombie dies).</summary>
    private sealed class SurvivorDownWait : IYieldInstruction
    {
        private readonly ZombieFSM owner;
        public SurvivorDownWait(ZombieFSM owner) { this.owner = owner; }
        public void Begin(Coroutine routine) { }
        public bool KeepWaiting(Coroutine routine) => !owner.isDie && CGameSceneManager.IsDiePlayer;
    }
}
