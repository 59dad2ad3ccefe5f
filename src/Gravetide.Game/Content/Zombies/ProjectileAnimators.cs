using Gravetide.Engine;

namespace Gravetide.Game.Content.Zombies;

/// <summary>The animator controllers of the projectiles that play clips of their own.</summary>
public static class ProjectileAnimators
{
    public const string STATE_IDLE = "Idle";
    /// <summary>The length of the burst ball's "Division" clip; its end calls <see cref="PYeti_3.EndDivisionSnowball"/>.</summary>
    public const float DIVISION_SECONDS = 0.5f;
    public const float DIVISION_END = 0.98f;

    private static AnimatorController? snowball, scatter, fallingSnowball, firefly;
    /// <summary>How long a falling snowball wobbles high up, its shadow showing, before it drops.</summary>
    public const float WOBBLE_SECONDS = 0.35f;

    /// <summary>A snowball waiting in the sky: idle, and "StartSnowball" (on its trigger) whose end calls <see cref="SubPSnowball.Falldown"/>.</summary>
    public static AnimatorController FallingSnowball => fallingSnowball ??= BuildFallingSnowball();

    /// <summary>The firefly's light: idle, "Charging" and "Fire" on their triggers.</summary>
    public static AnimatorController Firefly => firefly ??= BuildFirefly();

    private static AnimatorController BuildFallingSnowball()
    {
        var c = new AnimatorController("P_FallingSnowball").AddTrigger(SubPSnowball.TRIGGER_SNOWBALL);
        var layer = c.AddLayer("Base Layer");
        layer.AddState(STATE_IDLE, 1f, loop: true);
        var wobble = layer.AddState(SubPSnowball.TRIGGER_SNOWBALL, WOBBLE_SECONDS).AddEvent(0.99f, nameof(SubPSnowball.Falldown));
        layer.AddAnyStateTransition(wobble).If(SubPSnowball.TRIGGER_SNOWBALL);
        return c;
    }

    private static AnimatorController BuildFirefly()
    {
        var c = new AnimatorController("P_Firefly").AddTrigger(FireflyProjectile.TRIGGER_CHARGING).AddTrigger(FireflyProjectile.TRIGGER_FIRE);
        var layer = c.AddLayer("Base Layer");
        layer.AddState(STATE_IDLE, 1f, loop: true);
        var charging = layer.AddState(FireflyProjectile.TRIGGER_CHARGING, 0.5f, loop: true);
        var fire = layer.AddState(FireflyProjectile.TRIGGER_FIRE, FireflyProjectile.BEAM_SECONDS, loop: true);
        layer.AddAnyStateTransition(charging).If(FireflyProjectile.TRIGGER_CHARGING);
        layer.AddAnyStateTransition(fire).If(FireflyProjectile.TRIGGER_FIRE);
        return c;
    }

    /// <summary>The yeti's ball: idle, and "Division" (on its trigger) whose end sends the ball back.</summary>
    public static AnimatorController Snowball => snowball ??= BuildSnowball();

    /// <summary>The glob of sting: idle, and "Scatter" (on its trigger) as it leaves.</summary>
    public static AnimatorController Scatter => scatter ??= BuildScatter();

    private static AnimatorController BuildSnowball()
    {
        var c = new AnimatorController("P_Snowball").AddTrigger(PYeti_3.TRIGGER_DIVISION);
        var layer = c.AddLayer("Base Layer");
        layer.AddState(STATE_IDLE, 1f, loop: true);
        var division = layer.AddState(PYeti_3.TRIGGER_DIVISION, DIVISION_SECONDS)
            .AddEvent(DIVISION_END, nameof(PYeti_3.EndDivisionSnowball));
        layer.AddAnyStateTransition(division).If(PYeti_3.TRIGGER_DIVISION);
        return c;
    }

    private static AnimatorController BuildScatter()
    {
        var c = new AnimatorController("P_Scatter").AddTrigger(FrogBeeProjectile.TRIGGER_SCATTER);
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState(STATE_IDLE, 1f, loop: true);
        var scatter = layer.AddState(FrogBeeProjectile.TRIGGER_SCATTER, 0.4f);
        layer.AddAnyStateTransition(scatter).If(FrogBeeProjectile.TRIGGER_SCATTER);
        scatter.AddExitTransition(idle, 1f);
        return c;
    }
}
