namespace Gravetide.Game;

/// <summary>The survivor's bullet pool, created by the registry when a stage opens; its bullets arrive with the weapon.</summary>
public sealed class BulletPoolingManager : CSingleton<BulletPoolingManager>
{
}
