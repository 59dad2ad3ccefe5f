using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>
/// An item lying on the battlefield (coins, keys, hearts, kits, buffs, ability boxes), pooled by
/// <see cref="BattleManager"/>. Dropping it puts it on the field; when it leaves the field (collected, hidden
/// or returned) it goes back to the origin, inactive, ready for the next drop.
/// </summary>
/// <remarks>The scatter, the spin and bob and the flight to the survivor belong to the items' own behaviour.</remarks>
public abstract class FieldItem : CActor
{
    /// <summary>Template option: scatter on drop, then fly to the survivor.</summary>
    public bool isFollow;
    /// <summary>Template option: spin while lying.</summary>
    public bool rotateTweenAnimation;
    /// <summary>Template option: bob up and down while lying.</summary>
    public bool upDownTweenAnimation;
    /// <summary>Template option: the rotation target of the spin.</summary>
    public Vector3 rotateEuler;

    /// <summary>Puts the item on the field where the pool placed it.</summary>
    public virtual void Drop()
    {
        gameObject.SetActive(true);
    }

    protected override void OnDisable()
    {
        tr.position = Vector3.Zero;
        if (rotateTweenAnimation) tr.rotation = Quaternion.Identity;
    }
}
