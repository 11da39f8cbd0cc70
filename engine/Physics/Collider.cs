using System.Numerics;

namespace Runway;

/// <summary>Base of the collider shapes: a centre in local space and a trigger flag.</summary>
public abstract class Collider : Component
{
    /// <summary>The shape's centre in the entity's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger reports overlaps without pushing anything.</summary>
    public virtual bool IsTrigger { get; set; }
}
