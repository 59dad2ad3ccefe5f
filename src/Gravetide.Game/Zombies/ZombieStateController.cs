namespace Gravetide.Game;

public partial class ZombieStateController
{
    /// <summary>States of the secondary zombie controller.</summary>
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
}
