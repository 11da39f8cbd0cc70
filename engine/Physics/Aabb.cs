/*
 * Keeps a box as two corners, stored unchecked, so callers must keep Min at or below Max on each
 * axis.
 */
using System.Numerics;

namespace Runway;

/// <summary>An axis-aligned box in world space (the broad phase's bounds).</summary>
internal struct Aabb
{
    public Vector3 Min;
    public Vector3 Max;

    public Aabb(Vector3 min, Vector3 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>
    /// Inclusive on all axes, so boxes that only touch, such as X ranges 0..1 and 1..2, overlap.
    /// </summary>
    public readonly bool Overlaps(in Aabb o)
        => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly Aabb Union(in Aabb o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    public readonly Aabb Translated(Vector3 d) => new(Min + d, Max + d);

    /// <summary>
    /// Moves both corners, so each side lengthens by 2r.
    /// </summary>
    public readonly Aabb Expanded(float r) => new(Min - new Vector3(r), Max + new Vector3(r));
}
