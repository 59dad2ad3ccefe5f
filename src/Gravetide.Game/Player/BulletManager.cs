namespace Gravetide.Game.Player;

/// <summary>
/// The stage's bullet queue. It has no behaviour of its own: pooling, firing and hand-back are all
/// <see cref="BulletPoolingManager"/>'s. Dies with the stage scene.
/// </summary>
public sealed class BulletManager : CSingleton<BulletManager>
{
    public readonly Queue<Bullet> bulletQueue = new();
}
