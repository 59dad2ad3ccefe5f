using System.Numerics;

namespace Gravetide.Engine;

/// <summary>What a ray or sphere cast hit: the collider, the point on its surface, the surface normal and the distance along the ray.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;
}
