namespace Gravetide.Game.Zombies;

/// <summary>
/// The running timers of one zombie's state machine, one clock per <see cref="TimerType"/>: the attack
/// cooldown and the time spent standing in a patrol before the next step. Plain seconds of game time,
/// counted by the state machine's per-frame update and its actions.
/// </summary>
public sealed partial class StateTimer
{
    private readonly float[] seconds = new float[2];

    /// <summary>Seconds counted so far on one timer.</summary>
    public float this[TimerType type]
    {
        get => seconds[(int)type];
        set => seconds[(int)type] = value;
    }

    /// <summary>Adds <paramref name="deltaTime"/> to one timer and returns the new count.</summary>
    public float Add(TimerType type, float deltaTime) => seconds[(int)type] += deltaTime;

    /// <summary>Sets one timer back to 0.</summary>
    public void Reset(TimerType type) => seconds[(int)type] = 0f;

    /// <summary>Timers of a zombie.</summary>
    public enum TimerType : int
    {
        Attack = 0,
        Patrol = 1,
    }
}
