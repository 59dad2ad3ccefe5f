using System.Numerics;

namespace Gravetide.Engine;

/// <summary>
/// Makes an object (and the colliders on it and below it) a physics body. A dynamic body is moved by
/// its velocity, gravity and forces at every physics step and is stopped by solid colliders; a
/// kinematic body moves only where it is put (<see cref="MovePosition"/> or its transform) and ignores
/// its velocity. Bodies are what make trigger contacts count: a contact needs a body on at least one side.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool kinematic;

    public Vector3 velocity;
    /// <summary>Turn rate in radians per second about each world axis.</summary>
    public Vector3 angularVelocity;
    public bool useGravity = true;
    public float mass = 1f;
    /// <summary>Linear damping per second (0: none).</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public RigidbodyConstraints constraints;
    /// <summary>When false, the body's colliders take part in no contact.</summary>
    public bool detectCollisions = true;

    internal int worldIndex = -1;
    internal PhysicsRegistry? registry;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    internal Quaternion moveRotation;
    internal Vector3 accumulatedAcceleration;
    /// <summary>Set by the step when the body rests on a solid this step (for friction).</summary>
    internal bool grounded;
    internal Vector3 stepStart, stepDisplacement;

    public bool isKinematic
    {
        get => kinematic;
        set => kinematic = value;
    }

    /// <summary>The body's position (its transform's, or where <see cref="MovePosition"/> will put it this step).</summary>
    public Vector3 position
    {
        get => hasMovePosition ? movePosition : transform.position;
        set { hasMovePosition = false; transform.position = value; }
    }

    public Quaternion rotation
    {
        get => hasMoveRotation ? moveRotation : transform.rotation;
        set { hasMoveRotation = false; transform.rotation = value; }
    }

    /// <summary>Moves the body to <paramref name="target"/> at the next physics step (contacts see the move).</summary>
    public void MovePosition(Vector3 target) { movePosition = target; hasMovePosition = true; }

    public void MoveRotation(Quaternion target) { moveRotation = Quaternion.Normalize(target); hasMoveRotation = true; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float m = mass > 1e-6f ? mass : 1e-6f;
        switch (mode)
        {
            case ForceMode.Force: accumulatedAcceleration += force / m; break;
            case ForceMode.Acceleration: accumulatedAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / m; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Stops the body: velocity, turn and pending forces to zero.</summary>
    public void Stop()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        accumulatedAcceleration = Vector3.Zero;
    }

    protected internal override void OnEnable() => PhysicsWorld.For(Runtime.Current).registry.Register(this);
    internal override void Made() => PhysicsWorld.For(Runtime.Current).registry.KnowBody();
    internal override void Unmade() => Runtime.CurrentOrNull?.TryService<PhysicsWorld>()?.registry.ForgetBody();

    protected internal override void OnDisable()
    {
        registry?.Unregister(this);
        hasMovePosition = hasMoveRotation = false;
        accumulatedAcceleration = Vector3.Zero;
    }
}
