using System.Numerics;

namespace Runway;

/// <summary>A capsule along a local axis (<see cref="Direction"/> 0 = x, 1 = y, 2 = z) of <see cref="Height"/> end to end.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>Radius in local units (0.5 by default).</summary>
    public float Radius
    {
        get => radius;
        set { radius = MathF.Max(0f, value); ShapeVersion++; }
    }

    /// <summary>Length from end to end including the caps (2 by default); never shorter than the diameter.</summary>
    public float Height
    {
        get => height;
        set { height = MathF.Max(0f, value); ShapeVersion++; }
    }

    /// <summary>The local axis of the capsule: 0 = x, 1 = y (default), 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set { direction = Math.Clamp(value, 0, 2); ShapeVersion++; }
    }

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var (axis, along, r1, r2) = direction switch
        {
            0 => (Vector3.UnitX, s.X, s.Y, s.Z),
            2 => (Vector3.UnitZ, s.Z, s.X, s.Y),
            _ => (Vector3.UnitY, s.Y, s.X, s.Z),
        };
        var r = radius * MathF.Max(r1, r2);
        var half = MathF.Max(height * along * 0.5f, r);
        var c = t.TransformPoint(Center);
        var dir = Vector3.Transform(axis, t.Rotation);
        var seg = half - r;
        return WorldShape.Capsule(c - dir * seg, c + dir * seg, r);
    }
}
