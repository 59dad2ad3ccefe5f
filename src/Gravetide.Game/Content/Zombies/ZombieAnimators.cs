using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>
/// The animator controller of a zombie type, built from its attacks. Layer 0: "Idle", the walk ("Walk",
/// or "Run" for a runner), "Attack1" … "AttackN" and "Die"; layer 1: an empty state and "Hit", so a flinch
/// shows over whatever the body does. Parameters: "isMove", "Hit", "Die" and "Attack1" … "AttackN".
/// </summary>
/// <remarks>
/// The attack clips carry the events the zombie's parts listen to:
/// <list type="bullet">
/// <item>a melee clip: the charge (0 – 0.22), then the hit window from 0.3 to 0.5 — the weapon's volumes on
/// (<c>ChangeWeaponColliderState(1)</c>, with the hit and trail phases) and off again — all before the state
/// machine counts the attack as done at 0.7;</item>
/// <item>a root-motion melee clip lunges forward from 0.18 to 0.48, through its hit window;</item>
/// <item>a ranged clip: <c>StartFireProjectile</c> at 0.42 and <c>EndFireProjectile</c> at 0.62;</item>
/// <item>the death clip plays the death groan as it starts.</item>
/// </list>
/// </remarks>
public static class ZombieAnimators
{
    public const string PATH = "03.Zombie/Animators/";
    public const string LAYER_BASE = "Base Layer";
    public const string LAYER_HIT = "Hit Layer";
    public const string STATE_IDLE = "Idle";
    public const string STATE_WALK = "Walk";
    public const string STATE_RUN = "Run";
    public const string STATE_DIE = "Die";
    public const string STATE_HIT = "Hit";
    public const string STATE_EMPTY = "Empty";

    public const float HIT_ON = 0.3f;
    public const float HIT_OFF = 0.5f;
    public const float FIRE_START = 0.42f;
    public const float FIRE_END = 0.62f;
    public const float LUNGE_FROM = 0.18f;
    public const float LUNGE_TO = 0.48f;

    /// <summary>How long a type's clips last and how far it lunges, by grade.</summary>
    public readonly record struct Timing(float Attack, float Walk, float Lunge);

    public static Timing TimingOf(ZombieGrade grade, bool runner) => grade switch
    {
        ZombieGrade.Boss => new Timing(1.6f, 1.3f, 1.4f),
        ZombieGrade.Named => new Timing(1.3f, 1.1f, 1.3f),
        ZombieGrade.Leader => new Timing(1.15f, 1.0f, 1.2f),
        _ => new Timing(1.0f, runner ? 0.6f : 1.0f, 1.0f),
    };

    /// <summary>The controller of a type, built once per game world and kept under "03.Zombie/Animators/" + its name.</summary>
    public static AnimatorController For(Runtime rt, string name, ZombieOriginData data, bool runner)
    {
        string path = PATH + name;
        if (rt.Resources.Load<AnimatorController>(path) is { } known) return known;
        var c = Build(name, data, runner);
        rt.Resources.Register(path, c);
        return c;
    }

    public static AnimatorController Build(string name, ZombieOriginData data, bool runner)
    {
        var timing = TimingOf(data.type.grade, runner);
        var c = new AnimatorController(name)
            .AddBool(ZombieFSM.PARAM_MOVE)
            .AddTrigger(ZombieFSM.PARAM_HIT)
            .AddTrigger(ZombieFSM.PARAM_DIE);
        for (int i = 1; i <= data.atkDataList.Count; i++) c.AddTrigger(ZombieFSM.PARAM_ATTACK_PREFIX + i);

        var baseLayer = c.AddLayer(LAYER_BASE);
        var idle = baseLayer.AddState(STATE_IDLE, 2f, loop: true);
        var walk = baseLayer.AddState(runner ? STATE_RUN : STATE_WALK, timing.Walk, loop: true);
        var die = baseLayer.AddState(STATE_DIE, 1.1f)
            .AddEvent(0.02f, nameof(Zombie.PlaySound), SoundAsset(SoundPaths.ZOMBIE_DEATH));
        idle.AddTransition(walk).If(ZombieFSM.PARAM_MOVE).WithDuration(0.15f);
        walk.AddTransition(idle).IfNot(ZombieFSM.PARAM_MOVE).WithDuration(0.15f);

        // attack n of the data is trigger and state "Attack" + n; the data numbers its attacks 1 … N
        foreach (var atk in data.atkDataList)
        {
            var state = baseLayer.AddState(ZombieFSM.PARAM_ATTACK_PREFIX + atk.index, timing.Attack);
            if (atk.type == ZombieAttackType.Melee) AddMeleeEvents(state, data.type.grade);
            else AddRangeEvents(state);
            if (atk.isRootAnimation) state.WithRootMotion(RootMotionCurve.Forward(timing.Lunge, LUNGE_FROM, LUNGE_TO));
            baseLayer.AddAnyStateTransition(state).If(ZombieFSM.PARAM_ATTACK_PREFIX + atk.index).WithDuration(0.08f);
            state.AddExitTransition(idle, 1f, 0.15f);
        }
        baseLayer.AddAnyStateTransition(die).If(ZombieFSM.PARAM_DIE).WithDuration(0.08f);

        var hitLayer = c.AddLayer(LAYER_HIT);
        var empty = hitLayer.AddState(STATE_EMPTY, 1f, loop: true);
        var hit = hitLayer.AddState(STATE_HIT, 0.4f);
        hitLayer.AddAnyStateTransition(hit).If(ZombieFSM.PARAM_HIT).WithDuration(0.04f).ToSelf();
        hit.AddExitTransition(empty, 1f, 0.1f);
        return c;
    }

    private static void AddMeleeEvents(AnimatorState s, ZombieGrade grade)
    {
        s.AddEvent(0f, nameof(Zombie.SetMeleeAttackState), (int)MeleeAttackState.START_CHARGING);
        if (grade is ZombieGrade.Named or ZombieGrade.Boss) s.AddEvent(0.02f, nameof(Zombie.PlaySound), SoundAsset(SoundPaths.ZOMBIE_GROWL));
        s.AddEvent(0.22f, nameof(Zombie.SetMeleeAttackState), (int)MeleeAttackState.END_CHARGING);
        s.AddEvent(HIT_ON - 0.04f, nameof(Zombie.SetMeleeAttackState), (int)MeleeAttackState.START_TRAIL);
        s.AddEvent(HIT_ON, nameof(Zombie.ChangeWeaponColliderState), 1);
        s.AddEvent(HIT_ON, nameof(Zombie.SetMeleeAttackState), (int)MeleeAttackState.START_HIT);
        s.AddEvent(HIT_OFF, nameof(Zombie.ChangeWeaponColliderState), 0);
        s.AddEvent(HIT_OFF, nameof(Zombie.SetMeleeAttackState), (int)MeleeAttackState.END_HIT);
        s.AddEvent(HIT_OFF + 0.08f, nameof(Zombie.SetMeleeAttackState), (int)MeleeAttackState.END_TRAIL);
    }

    private static void AddRangeEvents(AnimatorState s)
    {
        s.AddEvent(FIRE_START, nameof(CommonZombieFSM.StartFireProjectile));
        s.AddEvent(FIRE_END, nameof(CommonZombieFSM.EndFireProjectile));
    }

    /// <summary>The asset path a clip's sound event names ("Assets/Resources/" + the sound path + ".wav").</summary>
    public static string SoundAsset(string soundPath) => "Assets/Resources/" + soundPath + ".wav";
}
