using Gravetide.Engine;

namespace Gravetide.Game.Content.Survivor;

/// <summary>
/// The survivor's animator controllers, one per character and per number of hands its weapon needs,
/// registered at "02.Player/Animators/" + name + "/" + name + "_InGame_H" + hands. Layer 0: "Idle", "Walk",
/// "Attack", "Die" and "Revive"; layer 1: an empty state and "Hit", so a flinch shows over a walk.
/// Parameters: "isIdle", "isMove", "Attack", "AttackSpeed" (how fast the attack plays), "Hit", "Die", "Revive".
/// </summary>
/// <remarks>
/// The attack clip calls <c>DoAttack</c> at its firing frame, early in the clip so a fast weapon never
/// restarts the clip before it has fired; the walk calls <c>PlayFootTrail</c> at each of its two footfalls.
/// Every attack trigger restarts the attack clip, so each shot gets its own kick.
/// </remarks>
public static class SurvivorAnimators
{
    public const string LAYER_BASE = "Base Layer";
    public const string LAYER_HIT = "Hit Layer";
    public const string STATE_IDLE = "Idle";
    public const string STATE_WALK = "Walk";
    public const string STATE_ATTACK = "Attack";
    public const string STATE_DIE = "Die";
    public const string STATE_REVIVE = "Revive";
    public const string STATE_HIT = "Hit";
    public const string STATE_EMPTY = "Empty";

    /// <summary>Normalised time of the shot in the attack clip.</summary>
    public const float FIRE_AT = 0.08f;
    /// <summary>The two footfalls of a walk loop.</summary>
    public const float STEP_LEFT = 0.25f, STEP_RIGHT = 0.75f;
    public const float WALK_SECONDS = 0.6f;

    /// <summary>Seconds of the attack clip at speed 1: a pistol snaps up quicker than a long gun.</summary>
    public static float AttackSecondsFor(int handCount) => handCount >= 2 ? 0.34f : 0.28f;

    /// <summary>Registers the controllers of every character asset, for one- and two-handed weapons.</summary>
    public static void Register(Runtime rt)
    {
        foreach (var text in rt.Resources.LoadAll<TextAsset>(KDefine.PATH_PLAYER_CHARACTER_DATAS))
        {
            for (int hands = 1; hands <= 2; hands++)
            {
                string path = PlayerStateController.AnimatorPathOf(text.name, hands);
                if (!rt.Resources.IsRegistered(path)) rt.Resources.Register(path, Build(text.name + "_InGame_H" + hands, hands));
            }
        }
    }

    public static AnimatorController Build(string name, int handCount)
    {
        var c = new AnimatorController(name)
            .AddBool(PlayerStateController.PARAM_IDLE, true)
            .AddBool(PlayerStateController.PARAM_MOVE)
            .AddTrigger(PlayerStateController.PARAM_ATTACK)
            .AddFloat(PlayerStateController.PARAM_ATTACK_SPEED, 1f)
            .AddTrigger(PlayerStateController.PARAM_HIT)
            .AddTrigger(PlayerStateController.PARAM_DIE)
            .AddTrigger(PlayerStateController.PARAM_REVIVE);

        var layer = c.AddLayer(LAYER_BASE);
        var idle = layer.AddState(STATE_IDLE, 2f, loop: true);
        var walk = layer.AddState(STATE_WALK, WALK_SECONDS, loop: true).WithTag("Walk")
            .AddEvent(STEP_LEFT, nameof(PlayerController.PlayFootTrail))
            .AddEvent(STEP_RIGHT, nameof(PlayerController.PlayFootTrail));
        var attack = layer.AddState(STATE_ATTACK, AttackSecondsFor(handCount)).WithTag("Attack")
            .WithSpeedParameter(PlayerStateController.PARAM_ATTACK_SPEED)
            .AddEvent(FIRE_AT, nameof(PlayerStateController.DoAttack));
        var die = layer.AddState(STATE_DIE, 1f).WithTag("Die");
        var revive = layer.AddState(STATE_REVIVE, 0.8f).WithTag("Revive");

        // the fall comes first: nothing else may start once it is asked for
        layer.AddAnyStateTransition(die).If(PlayerStateController.PARAM_DIE).WithDuration(0.05f);
        layer.AddAnyStateTransition(attack).If(PlayerStateController.PARAM_ATTACK).ToSelf();
        idle.AddTransition(walk).If(PlayerStateController.PARAM_MOVE).WithDuration(0.1f);
        walk.AddTransition(idle).IfNot(PlayerStateController.PARAM_MOVE).WithDuration(0.1f);
        attack.AddTransition(walk).If(PlayerStateController.PARAM_MOVE).WithDuration(0.1f);
        attack.AddExitTransition(idle, 1f, 0.08f);
        die.AddTransition(revive).If(PlayerStateController.PARAM_REVIVE);
        revive.AddExitTransition(idle, 1f, 0.1f);

        var hitLayer = c.AddLayer(LAYER_HIT);
        var empty = hitLayer.AddState(STATE_EMPTY, 1f, loop: true);
        var hit = hitLayer.AddState(STATE_HIT, 0.35f).WithTag("Hit");
        hitLayer.AddAnyStateTransition(hit).If(PlayerStateController.PARAM_HIT).WithDuration(0.03f).ToSelf();
        hit.AddExitTransition(empty, 1f, 0.08f);
        return c;
    }
}
