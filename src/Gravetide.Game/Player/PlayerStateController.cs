using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The survivor's state machine.</summary>
public partial class PlayerStateController : Component
{
    /// <summary>Survivor state machine states.</summary>
    public enum EState : int
    {
        None = 0,
        Idle = 1,
        Move = 2,
        Attack = 3,
        Hit = 4,
        Die = 5,
    }

    /// <summary>True once the survivor has fallen.</summary>
    public bool isDie;
}
