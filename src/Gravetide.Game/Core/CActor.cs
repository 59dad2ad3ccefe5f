using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>Base of the game's actors (zombies and their parts, several player parts): keeps its own transform in <see cref="tr"/>.</summary>
public class CActor : Component
{
    private Transform? cachedTr;

    /// <summary>This object's transform, taken when the component wakes (or on first use before that).</summary>
    public Transform tr
    {
        get => cachedTr ??= transform;
        protected set => cachedTr = value;
    }

    /// <summary>Derived actors that wake up themselves call this first.</summary>
    protected override void Awake()
    {
        cachedTr = transform;
    }
}
