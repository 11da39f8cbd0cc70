using System.Numerics;

namespace Runway;

/// <summary>An oriented box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its entity.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in local units (1, 1, 1 by default).</summary>
    public Vector3 Size
    {
        get => size;
        set { size = Vector3.Abs(value); ShapeVersion++; }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, Vector3.Abs(size * t.LossyScale) * 0.5f);
    }
}
