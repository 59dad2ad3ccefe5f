using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Zombies.Projectiles;

/// <summary>
/// The endless linear spin of one child body of a projectile (a piece of debris, a present, a book): a turn
/// about its own axis by a fixed number of degrees per second, each turn going on from the last. Kept by
/// value in the owner's arrays and stepped from its per-frame update, so it allocates nothing.
/// </summary>
public struct BodySpin
{
    public Transform? tr;
    public Vector3 axis;
    public float degreesPerSecond;
    public bool on;

    public void Start(Transform target, Vector3 localAxis, float dps)
    {
        tr = target;
        axis = localAxis;
        degreesPerSecond = dps;
        on = true;
    }

    public void Stop() => on = false;

    public void Step(float dt)
    {
        if (!on || tr == null || dt <= 0f) return;
        tr.localRotation = tr.localRotation * Quaternion.CreateFromAxisAngle(axis, degreesPerSecond * dt * MathUtil.Deg2Rad);
    }
}
