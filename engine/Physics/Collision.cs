using System.Numerics;

namespace Runway;

/// <summary>What <see cref="Component.OnCollisionEnter"/> receives: the other collider, its body and entity, and the contact.</summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = other;
        Rigidbody = PhysicsWorld.FindBody(other);
        Entity = other.Entity;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The body the other collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The entity that carries the other collider.</summary>
    public Entity Entity { get; }

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Entity.Transform;

    /// <summary>A point of the contact in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity minus the other body's velocity at the contact.</summary>
    public Vector3 RelativeVelocity { get; }
}
