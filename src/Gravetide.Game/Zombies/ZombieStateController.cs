using System.Collections;
using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>
/// A second zombie controller built on state objects (<see cref="ZombieState"/>: enter, update, exit) instead
/// of the state switch of <see cref="CommonZombieFSM"/>. It sits on its own child object of a zombie template
/// beside the state machine; the zombie keeps a reference to it (<see cref="Zombie.stateController"/>) but no
/// other part drives it. When made it registers its states and switches its own object off; if it is ever
/// switched on it takes the survivor as its target, readies the zombie and idles, running away when the
/// zombie's data says so (the running-away state does nothing), and it lays attack root motion on the zombie.
/// </summary>
public class ZombieStateController : CActor
{
    public const string LOG_NO_CONTROLLER = "ZombieStateController == NULL.";
    public const string PARAM_IS_IDLE = "isIdle";
    public const string PARAM_IS_MOVE = "isMove";
    /// <summary>The bool the idle state sets when it starts running away.</summary>
    public const string PARAM_MOVE = "Move";
    public const string PARAM_HIT = "Hit";
    public const string PARAM_DIE = "Die";
    public const float CLOSER_RANGE_RATE = 0.7f;

    /// <summary>States of the controller.</summary>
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
        HIT = 8,
        DIE = 9,
    }

    public int animHash_Idle, animHash_Move, animHash_Hit, animHash_Die;
    public int[] animHashes_Attack = Array.Empty<int>();
    public Zombie? zombie;
    public NavAgent? navAgent;
    public Animator? anim;
    public Collider? bodyCollider;
    public Transform? targetTr;
    public ZombieBehaviorAttribute behaviorAttr;
    public ZombieState? currentState;
    public readonly Dictionary<EState, ZombieState> stateDict = new();
    private readonly int animHash_RunMove = Animator.StringToHash(PARAM_MOVE);
    private Transform? zombieTr;

    public int Hash_Idle => animHash_Idle;
    public int Hash_Move => animHash_Move;
    public int Hash_Hit => animHash_Hit;
    public int Hash_Die => animHash_Die;
    /// <summary>The hash of the zombie's current attack ("Attack" + its number).</summary>
    public int Hash_Attack
    {
        get
        {
            if (zombie == null || animHashes_Attack.Length == 0) return 0;
            int i = Math.Clamp(zombie.CurrentAttackData.index - 1, 0, animHashes_Attack.Length - 1);
            return animHashes_Attack[i];
        }
    }
    public Zombie? Zombie => zombie;
    public NavAgent? NavAgent => navAgent;
    public Animator? Anim => anim;
    /// <summary>The state that runs now.</summary>
    public EState CurrentStateKind { get; private set; }
    public int RunAwayMoveHash => animHash_RunMove;

    protected override void Awake()
    {
        base.Awake();
        zombie = GetComponentInParent<Zombie>();
        zombieTr = zombie != null ? zombie.transform : null;
        navAgent = zombie != null ? zombie.GetComponent<NavAgent>() : null;
        anim = zombie != null ? zombie.GetComponent<Animator>() : null;
        var body = zombieTr != null ? zombieTr.FindChildByRecursion(Zombie.NAME_COLLIDER_BODY) : null;
        bodyCollider = body != null ? body.GetComponent<Collider>() : null;

        animHash_Idle = Animator.StringToHash(PARAM_IS_IDLE);
        animHash_Move = Animator.StringToHash(PARAM_IS_MOVE);
        animHash_Hit = Animator.StringToHash(PARAM_HIT);
        animHash_Die = Animator.StringToHash(PARAM_DIE);
        var data = zombie != null && zombie.statusController != null ? zombie.statusController.originData : null;
        int attacks = data?.atkDataList.Count ?? 0;
        animHashes_Attack = new int[attacks];
        for (int i = 0; i < attacks; i++) animHashes_Attack[i] = Animator.StringToHash(ZombieFSM.PARAM_ATTACK_PREFIX + (i + 1));
        behaviorAttr = data?.behaviorAttribute ?? default;

        stateDict.Clear();
        stateDict[EState.IDLE] = new IdleState(this);
        stateDict[EState.ATTACK] = new AttackState(this);
        stateDict[EState.HIT] = new HitState(this);
        stateDict[EState.DIE] = new DieState(this);
        if (HasBehavior(ZombieBehaviorAttribute.Trace)) stateDict[EState.TRACE] = new TraceState(this);
        if (HasBehavior(ZombieBehaviorAttribute.Prowl)) stateDict[EState.PROWL] = new ProwlState(this);
        if (HasBehavior(ZombieBehaviorAttribute.Patrol)) stateDict[EState.PATROL] = new PatrolState(this);
        if (HasBehavior(ZombieBehaviorAttribute.Runaway)) stateDict[EState.RUNAWAY] = new RunAwayState(this);
        gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        var player = CGameSceneManager.playerController;
        targetTr = player.IsAlive() ? player!.transform : null;
        if (navAgent != null && zombie != null)
        {
            navAgent.speed = zombie.MoveSpeed;
            navAgent.enabled = true;
        }
        if (bodyCollider != null) bodyCollider.enabled = true;
        ChangeState(EState.IDLE);
        StartCoroutine(StepRoutine());
    }

    private IEnumerator StepRoutine()
    {
        while (true)
        {
            currentState?.OnUpdate();
            yield return null;
        }
    }

    /// <summary>Leaves the current state (if any) and enters <paramref name="state"/>; a state that was never registered is a lookup failure.</summary>
    public void ChangeState(EState state)
    {
        var next = stateDict[state];
        currentState?.OnExit();
        currentState = next;
        CurrentStateKind = state;
        currentState.OnEnter();
    }

    public bool HasBehavior(ZombieBehaviorAttribute attribute) => (behaviorAttr & attribute) == attribute;

    /// <summary>Whether the survivor is within 0.7 of the current attack's range.</summary>
    public bool IsCloserAttackRange()
    {
        if (zombie == null || targetTr == null || zombieTr == null) return false;
        return Vector3.Distance(zombieTr.position, targetTr.position) <= CLOSER_RANGE_RATE * zombie.CurrentAttackData.range;
    }

    public bool IsTargetAlive => targetTr != null && targetTr.IsAlive() && CGameSceneManager.playerController is { } p && p.IsAlive() && !(p.stateController is { isDie: true });

    /// <summary>The zombie stands still, its weapons off and its path cleared.</summary>
    public void InitIdle()
    {
        zombie?.SetAllMeleeWeaponState(false);
        anim?.SetBool(animHash_Move, false);
        navAgent?.ResetPath();
    }

    /// <summary>While the zombie's current attack clip plays on layer 0, the zombie stands where the clip's root motion puts it.</summary>
    protected override void LateUpdate() => ApplyRootMotion();

    public void ApplyRootMotion()
    {
        if (anim == null || zombieTr == null) return;
        int hash = Hash_Attack;
        if (hash == 0 || anim.GetCurrentAnimatorStateInfo(0).shortNameHash != hash) return;
        var root = anim.rootPosition;
        zombieTr.position = root;
        if (navAgent != null) navAgent.nextPosition = root;
    }
}
