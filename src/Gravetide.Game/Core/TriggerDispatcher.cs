using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>
/// Sits on a child body and tells its owner when that body's trigger volume starts touching another
/// collider: <see cref="TriggerEnterEvent"/> gets (this scene object, the other collider).
/// </summary>
public sealed class TriggerDispatcher : Component
{
    public event Action<GameObject, Collider>? TriggerEnterEvent;

    protected override void OnTriggerEnter(Collider other) => TriggerEnterEvent?.Invoke(gameObject, other);
}
