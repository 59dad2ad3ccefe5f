using System.Numerics;

namespace Gravetide.Game.Player;

/// <summary>What the on-screen joystick drives: one direction in world axes (x, 0, z), unit length or zero.</summary>
public interface IVirtualJoystickHandler
{
    void MoveJoystick(Vector3 direction);
}
