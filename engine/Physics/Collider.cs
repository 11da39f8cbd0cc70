using System.Numerics;

namespace Runway;

/// <summary>Base of the collision shapes: a center, a trigger flag and the body it belongs to.</summary>
/// <remarks>
/// A collider without its own <see cref="Rigidbody"/> belongs to the nearest enabled body up the tree; colliders of
/// one body never touch each other. Changing <see cref="IsTrigger"/> clears the collider's contact records.
/// </remarks>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    internal int PhysicsId;
    internal int DenseIndex = -1;
    internal bool Registered;
    internal WorldShape Shape;
    internal long ShapeStamp = long.MinValue;
    internal long StepStamp = long.MinValue;
    internal int ShapeVersion;
    internal Rigidbody? Body;
    internal int BodyVersion = -1;
    internal Vector3 PrevRef;
    internal bool HasPrev;
    internal bool MovedStatic;
    internal Vector3 Displacement;
    internal Aabb Swept;

    /// <summary>A trigger reports overlaps but is never pushed; a change clears this collider's contacts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            PhysicsWorld.ClearContacts(this);
        }
    }

    /// <summary>The shape's center in the entity's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeVersion++; }
    }

    /// <summary>The body this collider moves with: its own, else the nearest enabled one up the tree, else null.</summary>
    public Rigidbody? AttachedRigidbody => IsAlive(this) ? PhysicsWorld.FindBody(this) : null;

    /// <summary>The world-space bounding box of the shape.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (!IsAlive(this)) return default;
            var s = PhysicsWorld.CurrentShape(this);
            return (s.Bounds.Min, s.Bounds.Max);
        }
    }

    internal abstract WorldShape ComputeShape();

    protected override void OnEnable() => PhysicsWorld.AddCollider(this);

    protected override void OnDisable() => PhysicsWorld.RemoveCollider(this);
}
