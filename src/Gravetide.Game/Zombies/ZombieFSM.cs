namespace Gravetide.Game;

public partial class ZombieFSM
{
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
}
