using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>The survivor's stats (hit points, attack, buffs arrive with the survivor's stats).</summary>
public class PlayerStatusController : Component
{
}
