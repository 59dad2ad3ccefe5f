using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The on-screen joystick: touch anywhere on its area, drag to steer (keys in keyboard mode).</summary>
public class CVirtualJoystick : Component
{
    /// <summary>Keyboard steering (WASD / arrows) through the same path as a drag.</summary>
    public bool isDebug;

    public void HideJoystick() { }
}
