using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// The first part of a physics step: kinematic bodies go to their <c>MovePosition</c> /
/// <c>MoveRotation</c>; dynamic ones move by velocity, gravity, forces and drag, and turn by their
/// angular velocity, within their constraints. Each dynamic body remembers where it started and how far
/// it moved, for the solid resolver.
/// </summary>
internal static class BodyIntegrator
{
    internal static void Integrate(PhysicsRegistry registry, Vector3 gravity, float dt)
    {
        var bodies = registry.bodies;
        for (int i = 0; i < registry.bodyCount; i++)
        {
            var b = bodies[i];
            var t = b.gameObject.transform;
            b.grounded = false;
            if (b.hasMovePosition) { t.position = b.movePosition; b.hasMovePosition = false; }
            if (b.hasMoveRotation) { t.rotation = b.moveRotation; b.hasMoveRotation = false; }
            b.stepDisplacement = Vector3.Zero;
            if (b.isKinematic) { b.accumulatedAcceleration = Vector3.Zero; continue; }

            var a = b.accumulatedAcceleration;
            if (b.useGravity) a += gravity;
            b.accumulatedAcceleration = Vector3.Zero;
            var v0 = Freeze(b.velocity, b.constraints);
            var v1 = v0 + a * dt;
            if (b.drag > 0f) v1 *= 1f / (1f + b.drag * dt);
            v1 = Freeze(v1, b.constraints);
            // the mean of the two velocities: exact for constant gravity, so arcs land where the launch formula says
            var disp = (v0 + v1) * (0.5f * dt);
            b.velocity = v1;
            b.stepStart = t.position;
            b.stepDisplacement = disp;
            if (disp != Vector3.Zero) t.position = b.stepStart + disp;

            var w = b.angularVelocity;
            if ((b.constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
            if ((b.constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
            if ((b.constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
            float wl = w.Length();
            if (wl > 1e-6f)
            {
                t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / wl, wl * dt) * t.rotation);
                if (b.angularDrag > 0f) b.angularVelocity *= 1f / (1f + b.angularDrag * dt);
            }
        }
    }

    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }
}
