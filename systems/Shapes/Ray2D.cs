using System.Numerics;

namespace QuarnLibrary;

/// <summary>A line in the plane through an origin along a unit (or zero) direction.</summary>
[Serializable]
public struct Ray2D
{
    public Vector2 m_Position;
    public Vector2 m_Direction;

    /// <summary>Stores the origin and the direction normalised (zero when no longer than 1e-6).</summary>
    public Ray2D(Vector2 pos, Vector2 dir)
    {
        m_Position = pos;
        m_Direction = dir.Length() > MathExt.EPSILON ? MathExt.Norm(dir) : Vector2.Zero;
    }

    /// <summary>Copies both fields unchanged.</summary>
    public Ray2D(Ray2D ray)
    {
        m_Position = ray.m_Position;
        m_Direction = ray.m_Direction;
    }

    /// <summary>The ray from the segment's start towards its end.</summary>
    public Ray2D(LineSegment2D ls) : this(ls.m_Position0, ls.m_Position1 - ls.m_Position0) { }
}
