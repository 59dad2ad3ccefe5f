using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The survivor's pick-up volume: field items and the warp portal.</summary>
public class PlayerCollisionController : Component
{
    public Rigidbody? rig;
    public PlayerController? player;
}
