/*
 * Holds a collider's shape in world space as one plain value that overlap and sweep code can move
 * and query. The factory methods fill the fields that matter for one kind and compute the bounds
 * with them; the queries then branch on the kind. Moving a shape shifts its stored positions and
 * bounds together, so they stay in step without being rebuilt.
 */
using System.Numerics;

namespace Runway;

/// <summary>The kind of a collider's world shape.</summary>
internal enum ShapeKind : byte
{
    Sphere,
    Box,
    Capsule,
}

/// <summary>A collider's shape in world space: a sphere, an oriented box or a capsule (segment plus radius).</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>
    /// Half sizes along the box's own axes, before rotation; spheres and capsules leave it zero.
    /// </summary>
    public Vector3 Half;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Aabb Bounds;

    public static WorldShape Sphere(Vector3 c, float r) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = c,
        A = c,
        B = c,
        Radius = r,
        Rotation = Quaternion.Identity,
        Bounds = new Aabb(c - new Vector3(r), c + new Vector3(r)),
    };

    public static WorldShape Box(Vector3 c, Quaternion q, Vector3 half)
    {
        // Each rotated half axis adds its absolute reach on the world axes, and the sum is the
        // tightest enclosing box. Half (2, 1, 1) turned 90 degrees about Z gives (0, 2, 0) + (1,
        // 0, 0) + (0, 0, 1) = (1, 2, 1).
        var ex = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0, 0), q));
        var ey = Vector3.Abs(Vector3.Transform(new Vector3(0, half.Y, 0), q));
        var ez = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, half.Z), q));
        var e = ex + ey + ez;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = c,
            A = c,
            B = c,
            Rotation = q,
            Half = half,
            Bounds = new Aabb(c - e, c + e),
        };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (a + b) * 0.5f,
        A = a,
        B = b,
        Radius = r,
        Rotation = Quaternion.Identity,
        Bounds = new Aabb(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r)),
    };

    public void Translate(Vector3 d)
    {
        Center += d;
        A += d;
        B += d;
        Bounds = Bounds.Translated(d);
    }

    public readonly WorldShape TranslatedBy(Vector3 d)
    {
        // Copying the struct leaves this shape where it is, so a sweep can probe many positions
        // from one start.
        var s = this;
        s.Translate(d);
        return s;
    }

    /// <summary>The shape's smallest width, which bounds how far it may move between two overlap samples.</summary>
    public readonly float Thickness => Kind == ShapeKind.Box ? 2f * MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : 2f * Radius;

    /// <summary>Half the shape's extent along the unit direction n (its projection is Center·n ± this).</summary>
    public readonly float ExtentAlong(Vector3 n)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return Radius;
            case ShapeKind.Box:
                return Half.X * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, Rotation), n))
                    + Half.Y * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitY, Rotation), n))
                    + Half.Z * MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, Rotation), n));
            default:
                // A segment from (0, 0, 0) to (0, 2, 0) with radius 0.5 reaches 1.5 along Y but
                // only 0.5 along X.
                return Radius + 0.5f * MathF.Abs(Vector3.Dot(B - A, n));
        }
    }

    /// <summary>True when the point lies inside or on the shape.</summary>
    public readonly bool Contains(Vector3 p)
    {
        switch (Kind)
        {
            case ShapeKind.Sphere:
                return Vector3.DistanceSquared(p, Center) <= Radius * Radius;
            case ShapeKind.Box:
                // Undoing the rotation reduces the test to the box's own axes; the conjugate
                // equals the inverse only for a unit quaternion.
                var l = Vector3.Transform(p - Center, Quaternion.Conjugate(Rotation));
                return MathF.Abs(l.X) <= Half.X && MathF.Abs(l.Y) <= Half.Y && MathF.Abs(l.Z) <= Half.Z;
            default:
                return Vector3.DistanceSquared(p, Narrow.ClosestOnSegment(A, B, p)) <= Radius * Radius;
        }
    }
}
