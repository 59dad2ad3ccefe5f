namespace Gravetide.Game;

public partial class PlayerStateController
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
}
