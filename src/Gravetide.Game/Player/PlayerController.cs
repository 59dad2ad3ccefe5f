using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The entry point of the survivor (movement and damage arrive with the survivor's controls).</summary>
public class PlayerController : Component
{
}
