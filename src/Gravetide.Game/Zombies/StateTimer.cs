namespace Gravetide.Game;

public partial class StateTimer
{
    /// <summary>Timers of a zombie.</summary>
    public enum TimerType : int
    {
        Attack = 0,
        Patrol = 1,
    }
}
