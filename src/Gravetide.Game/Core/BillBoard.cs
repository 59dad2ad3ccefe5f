using System.Numerics;
using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>
/// Keeps a flat object above an actor (a bar over a head) turned to the camera: after the frame's other
/// updates its rotation becomes (the camera's pitch about the world's right axis) × (minus the parent's
/// yaw about the forward axis).
/// </summary>
public sealed class BillBoard : Component
{
    private Transform? parentTr;
    private Transform? camTr;

    protected override void Start()
    {
        parentTr = transform.parent;
        camTr = Camera.main?.transform;
    }

    protected override void LateUpdate()
    {
        if (!camTr.IsAlive())
        {
            camTr = Camera.main?.transform;
            if (camTr == null) return;
        }
        float pitch = camTr!.eulerAngles.X * MathUtil.Deg2Rad;
        float yaw = parentTr.IsAlive() ? parentTr!.eulerAngles.Y * MathUtil.Deg2Rad : 0f;
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -yaw);
    }
}
