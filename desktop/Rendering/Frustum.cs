using System.Numerics;

namespace Runway.Desktop;

/// <summary>The six clip planes of a view and projection (row-vector form, OpenGL depth), for telling whether a
/// bounding sphere can show on screen at all.</summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>The planes of <paramref name="viewProjection"/>, each pointing inwards.</summary>
    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalize(w + x);
        right = Normalize(w - x);
        bottom = Normalize(w + y);
        top = Normalize(w - y);
        near = Normalize(w + z);
        far = Normalize(w - z);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var c = new Vector4(center, 1f);
        return Vector4.Dot(left, c) >= -radius && Vector4.Dot(right, c) >= -radius && Vector4.Dot(bottom, c) >= -radius
            && Vector4.Dot(top, c) >= -radius && Vector4.Dot(near, c) >= -radius && Vector4.Dot(far, c) >= -radius;
    }

    /// <summary>False only when the sphere, moved along <paramref name="sweep"/> from its centre, stays wholly outside one of
    /// the planes all the way.</summary>
    public bool IntersectsSwept(Vector3 center, float radius, Vector3 sweep)
    {
        var from = new Vector4(center, 1f);
        var to = new Vector4(center + sweep, 1f);
        return Reaches(left, from, to, radius) && Reaches(right, from, to, radius) && Reaches(bottom, from, to, radius)
            && Reaches(top, from, to, radius) && Reaches(near, from, to, radius) && Reaches(far, from, to, radius);
    }

    private static bool Reaches(Vector4 plane, Vector4 from, Vector4 to, float radius)
        => Vector4.Dot(plane, from) >= -radius || Vector4.Dot(plane, to) >= -radius;

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
