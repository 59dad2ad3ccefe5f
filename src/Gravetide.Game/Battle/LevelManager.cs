namespace Gravetide.Game;

/// <summary>Battle-scene manager created by the registry when a stage opens; its work arrives with the battle world.</summary>
public sealed class LevelManager : CSingleton<LevelManager>
{
}
