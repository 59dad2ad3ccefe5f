using Gravetide.Engine;

namespace Gravetide.Game.Zombies;

/// <summary>One state of the <see cref="ZombieStateController"/>: what it does on entering, every frame, and on leaving.</summary>
public abstract class ZombieState
{
    public readonly ZombieStateController? controller;

    protected ZombieState(ZombieStateController? controller)
    {
        if (controller == null) Log.Error(ZombieStateController.LOG_NO_CONTROLLER);
        this.controller = controller;
    }

    public virtual void OnEnter() { }
    public virtual void OnUpdate() { }
    public virtual void OnExit() { }
}

/// <summary>Stands still; runs away when the survivor comes within 0.7 of the attack's range of a zombie that runs away.</summary>
public sealed class IdleState : ZombieState
{
    public IdleState(ZombieStateController? controller) : base(controller) { }

    public override void OnEnter() => controller?.InitIdle();

    public override void OnUpdate()
    {
        var c = controller;
        if (c == null || !c.IsTargetAlive || !c.HasBehavior(ZombieBehaviorAttribute.Runaway) || !c.IsCloserAttackRange()) return;
        c.Anim?.SetBool(c.RunAwayMoveHash, true);
        c.ChangeState(ZombieStateController.EState.RUNAWAY);
    }
}

/// <summary>The clip moves the zombie: the agent stops placing and turning it.</summary>
public sealed class AttackState : ZombieState
{
    public AttackState(ZombieStateController? controller) : base(controller) { }

    public override void OnEnter()
    {
        var agent = controller?.NavAgent;
        if (agent == null) return;
        agent.updatePosition = false;
        agent.updateRotation = false;
    }
}

public sealed class TraceState : ZombieState { public TraceState(ZombieStateController? controller) : base(controller) { } }
public sealed class PatrolState : ZombieState { public PatrolState(ZombieStateController? controller) : base(controller) { } }
public sealed class ProwlState : ZombieState { public ProwlState(ZombieStateController? controller) : base(controller) { } }
public sealed class RunAwayState : ZombieState { public RunAwayState(ZombieStateController? controller) : base(controller) { } }
public sealed class HitState : ZombieState { public HitState(ZombieStateController? controller) : base(controller) { } }
public sealed class DieState : ZombieState { public DieState(ZombieStateController? controller) : base(controller) { } }
