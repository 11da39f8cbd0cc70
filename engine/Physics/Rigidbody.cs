using System.Numerics;

namespace Runway;

/// <summary>A body moved by the physics step: velocity, gravity, drag, mass, kinematic flag and position constraints.</summary>
/// <remarks>There are no angular dynamics: rotation changes only from code. Calls on a destroyed body do nothing.</remarks>
public sealed class Rigidbody : Component
{
    private Vector3 velocity;
    private float mass = 1f;
    private float drag;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;

    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal readonly List<Collider> AttachedColliders = new();

    // Step state of the contact solver: the velocity before contacts, whether a meeting has held its move back, and
    // how many contacts away from a still support the body is.
    internal Vector3 StepVelocity;
    internal bool HeldBack;
    internal int Level;

    /// <summary>The body's world position (its transform's).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set { if (IsAlive(this)) Transform.Position = value; }
    }

    /// <summary>The body's world rotation (its transform's).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set { if (IsAlive(this)) Transform.Rotation = value; }
    }

    /// <summary>Velocity in units per second; kept but not applied while kinematic. Frozen axes read 0.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set { if (IsAlive(this)) velocity = Freeze(value); }
    }

    /// <summary>Mass (at least 1e-7); divides forces and impulses and shares push-outs between bodies.</summary>
    public float Mass
    {
        get => mass;
        set => mass = value > 1e-7f ? value : 1e-7f;
    }

    /// <summary>Linear drag: the velocity is scaled by 1 / (1 + drag * dt) each step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = value > 0f ? value : 0f;
    }

    /// <summary>Whether <see cref="Physics.Gravity"/> accelerates the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>A kinematic body is moved only by code; it is not pushed and does not integrate its velocity.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set => isKinematic = value;
    }

    /// <summary>Frozen position axes keep their value through integration and push-out; setting it zeroes frozen velocity.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            velocity = Freeze(velocity);
        }
    }

    /// <summary>Applies a force, acceleration, impulse or velocity change; nothing on a kinematic or destroyed body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsAlive(this) || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: velocity = Freeze(velocity + force / mass); break;
            case ForceMode.VelocityChange: velocity = Freeze(velocity + force); break;
        }
    }

    /// <summary>Moves the body to the position at the next physics step (swept, so it still meets what lies between).</summary>
    public void MovePosition(Vector3 position)
    {
        if (IsAlive(this)) PendingPosition = position;
    }

    /// <summary>Turns the body to the rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (IsAlive(this)) PendingRotation = rotation;
    }

    internal Vector3 Freeze(Vector3 v)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal void SetVelocityInternal(Vector3 v) => velocity = v;

    /// <summary>Advances the body over one step: pending moves, forces, gravity, drag, then its position.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var t = Transform;
        if (PendingRotation is { } rot)
        {
            t.Rotation = rot;
            PendingRotation = null;
        }
        if (PendingPosition is { } target)
        {
            t.Position = target;
            PendingPosition = null;
            PendingForce = PendingAcceleration = Vector3.Zero;
            return;
        }
        if (isKinematic)
        {
            PendingForce = PendingAcceleration = Vector3.Zero;
            return;
        }
        var v = velocity + (PendingForce / mass + PendingAcceleration) * dt;
        PendingForce = PendingAcceleration = Vector3.Zero;
        if (useGravity) v += gravity * dt;
        if (drag > 0f) v /= 1f + drag * dt;
        v = Freeze(v);
        velocity = v;
        if (v != Vector3.Zero) t.Position += v * dt;
    }

    protected override void OnEnable() => PhysicsWorld.AddBody(this);

    protected override void OnDisable() => PhysicsWorld.RemoveBody(this);
}
