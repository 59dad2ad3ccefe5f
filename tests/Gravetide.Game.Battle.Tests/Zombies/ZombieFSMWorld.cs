using System.Numerics;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Zombies;

/// <summary>How a test zombie's attack clips look: length, and an optional forward lunge carried by root motion.</summary>
public sealed record AttackClips(float Seconds = 0.5f, float LungeDistance = 0f, float HitSeconds = 0.5f);

/// <summary>
/// A small battlefield for the zombie state machine: the shipped data and the game's content, the floor of
/// a battle (pool roots, a flat 60 × 60 walkable ground), the battle's survivor as the stage builds it (held
/// where a test puts it), and zombies of types of their own made by the game's zombie template, with the
/// test's animator ("isMove", "Hit", "Die", "Attack1…N" on layer 0 and "Hit" on layer 1), created inactive
/// and spawned like the pool does.
/// </summary>
public sealed class ZombieFSMWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    private static int nextIndex = 9001;

    private readonly TestWorld world;
    public Runtime Runtime => world.Runtime;
    public LogCapture Log => world.Log;
    public GameObject Survivor { get; }
    public PlayerStateController SurvivorState { get; }
    /// <summary>Seconds of game time since the world was made.</summary>
    public float Now => Runtime.Clock.time;

    public ZombieFSMWorld()
    {
        world = new TestWorld();
        GameObject? survivor = null;
        world.LoadScene(() => survivor = TestWorld.BuildHeldSurvivor(world.BuildBattleFloor(60f, Vector3.Zero), Vector3.Zero));
        Survivor = survivor!;
        SurvivorState = Survivor.GetComponent<PlayerStateController>()!;
    }

    public static STZombieAtkData Melee(int index, float range, float delay, bool root = false)
        => new() { type = ZombieAttackType.Melee, index = index, power = 10f, range = range, delay = delay, isRootAnimation = root };

    /// <summary>A zombie type of its own (registered with the zombie data under a fresh index).</summary>
    public static ZombieOriginData Type(ZombieBehaviorAttribute flags, float moveSpeed, ZombieGrade grade, params STZombieAtkData[] attacks)
    {
        var d = new ZombieOriginData
        {
            index = nextIndex++,
            type = new ZombieType(grade, ZombieTier.A1),
            maxHp = 100,
            behaviorAttribute = flags,
            moveSpeed = moveSpeed,
        };
        d.atkDataList.AddRange(attacks);
        return d;
    }

    /// <summary>The animator controller of a zombie with <paramref name="attackCount"/> attacks.</summary>
    public static AnimatorController Controller(int attackCount, AttackClips clips)
    {
        var c = new AnimatorController("TestZombie").AddBool(ZombieFSM.PARAM_MOVE).AddTrigger(ZombieFSM.PARAM_HIT).AddTrigger(ZombieFSM.PARAM_DIE);
        for (int i = 1; i <= attackCount; i++) c.AddTrigger(ZombieFSM.PARAM_ATTACK_PREFIX + i);
        var baseLayer = c.AddLayer("Base Layer");
        var idle = baseLayer.AddState("Idle", 1f, loop: true);
        var move = baseLayer.AddState("Move", 1f, loop: true);
        idle.AddTransition(move).If(ZombieFSM.PARAM_MOVE);
        move.AddTransition(idle).IfNot(ZombieFSM.PARAM_MOVE);
        for (int i = 1; i <= attackCount; i++)
        {
            var attack = baseLayer.AddState(ZombieFSM.PARAM_ATTACK_PREFIX + i, clips.Seconds);
            if (clips.LungeDistance > 0f) attack.WithRootMotion(RootMotionCurve.Forward(clips.LungeDistance, 0.2f, 0.6f));
            baseLayer.AddAnyStateTransition(attack).If(ZombieFSM.PARAM_ATTACK_PREFIX + i);
            attack.AddExitTransition(idle, 1f);
        }
        var die = baseLayer.AddState("Die", 1f);
        baseLayer.AddAnyStateTransition(die).If(ZombieFSM.PARAM_DIE);

        var hitLayer = c.AddLayer("Hit Layer");
        var none = hitLayer.AddState("Empty", 1f, loop: true);
        var hit = hitLayer.AddState(CommonZombieFSM.STATE_HIT, clips.HitSeconds);
        hitLayer.AddAnyStateTransition(hit).If(ZombieFSM.PARAM_HIT).ToSelf();
        hit.AddExitTransition(none, 1f);
        return c;
    }

    /// <summary>Radius of the test zombies' navigation agent.</summary>
    public const float AgentRadius = 0.5f;

    /// <summary>
    /// Builds a zombie of the type from the game's zombie template (a walker's look), the way the pool makes
    /// one: created once, then put away inactive. Only its animator controller (clips as long as the test
    /// says) and its agent's radius and stopping distance are the test's.
    /// </summary>
    public CommonZombieFSM Create(ZombieOriginData type, AttackClips? clips = null)
    {
        var dm = ZombieDataManager.Instance!;
        dm.zombieOriginDataDict[type.index] = type;
        type.name ??= "Common_A1_Walker";

        var template = new Template("Zombie_" + type.index, () =>
        {
            var built = ZombieTemplates.Build(Runtime, type, ZombieLooks.For("Common_A1_Walker")[0]);
            built.GetComponent<Animator>()!.runtimeAnimatorController = Controller(type.atkDataList.Count, clips ?? new AttackClips());
            // the distances these tests measure are worked out for a body of radius 0.5 that walks right up to its goal
            var agent = built.GetComponent<NavAgent>()!;
            agent.radius = AgentRadius;
            agent.stoppingDistance = 0f;
            built.SetActive(false);
            return built;
        });
        var go = GameObject.Instantiate(template);
        go.SetActive(true);
        go.SetActive(false);
        return go.GetComponent<CommonZombieFSM>()!;
    }

    /// <summary>Places the zombie, marks it GENERATED and activates it, facing +z.</summary>
    public static void Spawn(CommonZombieFSM fsm, Vector3 at)
    {
        fsm.transform.SetPositionAndRotation(at, Quaternion.Identity);
        fsm.State = ZombieFSM.EState.GENERATED;
        fsm.gameObject.SetActive(true);
    }

    public CommonZombieFSM SpawnNew(ZombieOriginData type, Vector3 at, AttackClips? clips = null)
    {
        var fsm = Create(type, clips);
        Spawn(fsm, at);
        return fsm;
    }

    public void PlaceSurvivor(Vector3 at) => Survivor.transform.position = at;

    public void Step(int frames = 1) => world.Step(frames);

    public void StepSeconds(float seconds) => world.StepSeconds(seconds);

    /// <summary>Steps until the condition holds; fails with what was awaited after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames, string awaited, Action? eachFrame = null)
        => world.StepUntil(condition, maxFrames, awaited, eachFrame);

    /// <summary>Runs <paramref name="seconds"/> of frames and returns every change of the zombie's state with its time (the state at the start first).</summary>
    public List<(float time, ZombieFSM.EState state)> Record(CommonZombieFSM fsm, float seconds, Action? eachFrame = null)
    {
        var changes = new List<(float, ZombieFSM.EState)> { (Now, fsm.State) };
        float end = Now + seconds - Frame * 0.5f;
        while (Now < end)
        {
            Step();
            eachFrame?.Invoke();
            if (fsm.State != changes[^1].Item2) changes.Add((Now, fsm.State));
        }
        return changes;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Whether layer 0 is playing "Attack" + n.</summary>
    public static bool PlaysAttack(CommonZombieFSM fsm, int attack)
        => fsm.Anim.GetCurrentAnimatorStateInfo(0).IsName(ZombieFSM.PARAM_ATTACK_PREFIX + attack);

    public void Dispose() => world.Dispose();
}
