using System.Numerics;
using QuarnLibrary;
using Plane = QuarnLibrary.Plane;
using Range = QuarnLibrary.Range;

public static partial class MathExt
{
    private const float ParallelThreshold = 0.001f;

    // ---------------------------------------------------------------- distances

    /// <summary>Distance between two points.</summary>
    public static float GetDistance(Vector3 p0, Vector3 p1) => (p0 - p1).Length();

    /// <summary>Distance from a point to the unbounded line of a ray (direction used as stored).</summary>
    public static float GetDistance(Vector3 p, Ray ray)
    {
        float s = Vector3.Dot(p - ray.m_Position, ray.m_Direction);
        return (ray.m_Position + s * ray.m_Direction - p).Length();
    }

    /// <summary>Distance between the unbounded lines of two rays.</summary>
    public static float GetDistance(Ray ray0, Ray ray1)
    {
        Vector3 p0 = ray0.m_Position, p1 = ray1.m_Position;
        Vector3 n = Vector3.Cross(ray0.m_Direction, ray1.m_Direction);
        Vector3 u;
        if (n.Length() < EPSILON)
        {
            if (GetDistance(p0, ray1) < EPSILON) return 0f;
            // Parallel lines: measure along the part of p1 - p0 perpendicular to the lines.
            Matrix4x4 basis = Matrix4x4.Identity;
            u = LookAtZY(ref basis, ray0.m_Direction, p1 - p0, Vector3.Zero) ? GetAxisY(basis) : Vector3.UnitY;
        }
        else
        {
            u = Norm(n);
        }
        return MathF.Abs(Vector3.Dot(p1 - p0, u));
    }

    // ---------------------------------------------------------------- points and lines

    /// <summary>A point against the unbounded line of a ray; true when the point lies on it.</summary>
    public static bool FindIntersection(Vector3 pos0, Ray ray1, out IntersectInfo result0, out IntersectInfo result1)
    {
        result0 = default;
        result1 = default;
        Vector3 d = Norm(ray1.m_Direction);
        float t = Vector3.Dot(pos0 - ray1.m_Position, d);
        Vector3 c = ray1.m_Position + t * d;
        float distance = (c - pos0).Length();
        result1.m_Position = c;
        result1.m_t = t;
        result1.m_Distance = distance;
        result1.m_Normal = Norm(c - pos0);
        result0.m_Position = pos0;
        result0.m_Normal = Norm(pos0 - c);
        result0.m_Distance = distance;
        return distance < EPSILON;
    }

    /// <summary>A point against a line in the plane (computed at z = 0).</summary>
    public static bool FindIntersection(Vector2 pos0, Ray2D ray1, out IntersectInfo result0, out IntersectInfo result1)
    {
        var ray = new Ray { m_Position = To3(ray1.m_Position), m_Direction = To3(ray1.m_Direction) };
        return FindIntersection(To3(pos0), ray, out result0, out result1);
    }

    /// <summary>Two unbounded lines; true when they meet. Parallel lines report the largest float as parameter.</summary>
    public static bool FindIntersection(Ray ray0, Ray ray1, out IntersectInfo result0, out IntersectInfo result1)
    {
        result0 = default;
        result1 = default;
        Vector3 d0 = Norm(ray0.m_Direction), d1 = Norm(ray1.m_Direction);
        Vector3 p0 = ray0.m_Position, p1 = ray1.m_Position;
        float a = Vector3.Dot(d0, d1);
        float den = 1f - a * a;
        if (den < ParallelThreshold)
        {
            float dist = GetDistance(new Ray { m_Position = p0, m_Direction = d0 }, new Ray { m_Position = p1, m_Direction = d1 });
            result0.m_Distance = result1.m_Distance = dist;
            result0.m_t = result1.m_t = float.MaxValue;
            result0.m_Position = p0;
            result1.m_Position = p1;
            if (dist > EPSILON)
            {
                Vector3 w = (p0 - p1) - d0 * Vector3.Dot(p0 - p1, d0);
                result0.m_Normal = Norm(w);
                result1.m_Normal = Norm(-w);
                return false;
            }
            result0.m_Distance = result1.m_Distance = 0f;
            return true;
        }
        float c = Vector3.Dot(p1 - p0, d0);
        float e = Vector3.Dot(p1 - p0, d1);
        float t0 = (c - e * a) / den;
        float t1 = (c * a - e) / den;
        Vector3 q0 = p0 + t0 * d0, q1 = p1 + t1 * d1;
        result0.m_Position = q0;
        result0.m_t = t0;
        result1.m_Position = q1;
        result1.m_t = t1;
        Vector3 v = q0 - q1;
        float len = v.Length();
        result0.m_Distance = result1.m_Distance = len;
        if (len > EPSILON)
        {
            result0.m_Normal = Norm(v);
            result1.m_Normal = -result0.m_Normal;
            return false;
        }
        return true;
    }

    /// <summary>Two segments; true when their lines meet within both. Parallel segments answer false.</summary>
    public static bool FindIntersection(LineSegment ls0, LineSegment ls1, out IntersectInfo result0, out IntersectInfo result1)
    {
        if (!FindIntersection(new Ray(ls0), new Ray(ls1), out result0, out result1)) return false;
        return result0.m_t >= 0f && result0.m_t <= ls0.GetLength() && result1.m_t >= 0f && result1.m_t <= ls1.GetLength();
    }

    /// <summary>Two lines in the plane; parameters count in units of the stored directions.</summary>
    public static bool FindIntersection(Ray2D ray0, Ray2D ray1, out IntersectInfo result0, out IntersectInfo result1)
    {
        result0 = default;
        result1 = default;
        Vector2 p0 = ray0.m_Position, d0 = ray0.m_Direction, p1 = ray1.m_Position, d1 = ray1.m_Direction;
        float k = d0.X * d1.Y - d0.Y * d1.X;
        if (k * k <= EPSILON || (d0.X * d0.X <= EPSILON && d0.Y * d0.Y <= EPSILON)) return false;
        float t1 = ((p0.Y - p1.Y) * d0.X + (p1.X - p0.X) * d0.Y) / k;
        float t0 = d0.X * d0.X > EPSILON
            ? ((p1.X - p0.X) + t1 * d1.X) / d0.X
            : ((p1.Y - p0.Y) + t1 * d1.Y) / d0.Y;
        result0.m_Position = To3(p0 + t0 * d0);
        result0.m_t = t0;
        result1.m_Position = To3(p1 + t1 * d1);
        result1.m_t = t1;
        return true;
    }

    /// <summary>Two segments in the plane; true when their lines meet within both.</summary>
    public static bool FindIntersection(LineSegment2D ls0, LineSegment2D ls1, out IntersectInfo result0, out IntersectInfo result1)
    {
        if (!FindIntersection(new Ray2D(ls0), new Ray2D(ls1), out result0, out result1)) return false;
        return result0.m_t >= 0f && result0.m_t <= ls0.GetLength() && result1.m_t >= 0f && result1.m_t <= ls1.GetLength();
    }

    /// <summary>
    /// A segment against a plane: true when its ends lie strictly on opposite sides, both records then at the
    /// crossing point. Otherwise result0 holds the nearer end and result1 that end projected onto the plane.
    /// </summary>
    public static bool FindIntersection(LineSegment ls, Plane plane, out IntersectInfo result0, out IntersectInfo result1)
    {
        result0 = default;
        result1 = default;
        Vector3 n = Norm(plane.m_Normal);
        result0.m_Normal = -plane.m_Normal;
        result1.m_Normal = plane.m_Normal;
        float d0 = Vector3.Dot(ls.m_Position0 - plane.m_Position, n);
        float d1 = Vector3.Dot(ls.m_Position1 - plane.m_Position, n);
        if (d0 * d1 < 0f)
        {
            float f = MathF.Abs(d0) / (MathF.Abs(d0) + MathF.Abs(d1));
            Vector3 x = (1f - f) * ls.m_Position0 + f * ls.m_Position1;
            result0.m_Position = result1.m_Position = x;
            return true;
        }
        bool first = MathF.Abs(d0) < MathF.Abs(d1);
        Vector3 end = first ? ls.m_Position0 : ls.m_Position1;
        float signed = first ? d0 : d1;
        result0.m_Position = end;
        result0.m_Distance = result1.m_Distance = MathF.Abs(signed);
        // The foot of the nearer end on the plane, on whichever side the end lies.
        result1.m_Position = end - signed * n;
        return false;
    }

    // ---------------------------------------------------------------- radius shapes

    /// <summary>Two spheres; the records hold the gap (negative on overlap), surface points and escape normals.</summary>
    public static bool FindIntersection(Sphere sphere0, Sphere sphere1, out IntersectInfo result0, out IntersectInfo result1) =>
        SpherePair(sphere0.m_Position, sphere0.m_Radius, sphere1.m_Position, sphere1.m_Radius, out result0, out result1);

    /// <summary>Two circles in the plane, as the sphere pair at z = 0.</summary>
    public static bool FindIntersection(Circle2D circle0, Circle2D circle1, out IntersectInfo result0, out IntersectInfo result1) =>
        SpherePair(To3(circle0.m_Position), circle0.m_Radius, To3(circle1.m_Position), circle1.m_Radius, out result0, out result1);

    /// <summary>A sphere against a capsule, with the radius-shape record conventions.</summary>
    public static bool FindIntersection(Sphere sphere0, Capsule capsule1, out IntersectInfo result0, out IntersectInfo result1) =>
        SphereCapsule(sphere0.m_Position, sphere0.m_Radius, capsule1.m_Position0, capsule1.m_Position1, capsule1.m_Radius, out result0, out result1);

    /// <summary>A circle against a capsule in the plane, as the 3D test at z = 0.</summary>
    public static bool FindIntersection(Circle2D circle0, Capsule2D capsule1, out IntersectInfo result0, out IntersectInfo result1) =>
        SphereCapsule(To3(circle0.m_Position), circle0.m_Radius, To3(capsule1.m_Position0), To3(capsule1.m_Position1), capsule1.m_Radius, out result0, out result1);

    /// <summary>
    /// Two capsules, with the radius-shape record conventions. Axes that are not nearly parallel use the closest
    /// points of their lines when both lie within the axes, else the end spheres against the other capsule.
    /// Nearly parallel axes (where the line test reports parallel) use the clamped closest points of the two
    /// axis segments instead, so capsules lying side by side or crossing at a small angle report their contact.
    /// </summary>
    public static bool FindIntersection(Capsule capsule0, Capsule capsule1, out IntersectInfo result0, out IntersectInfo result1) =>
        CapsulePair(capsule0.m_Position0, capsule0.m_Position1, capsule0.m_Radius,
            capsule1.m_Position0, capsule1.m_Position1, capsule1.m_Radius, out result0, out result1);

    /// <summary>Two capsules in the plane: the 3D capsule pair at z = 0.</summary>
    internal static bool FindIntersection(Capsule2D capsule0, Capsule2D capsule1, out IntersectInfo result0, out IntersectInfo result1) =>
        CapsulePair(To3(capsule0.m_Position0), To3(capsule0.m_Position1), capsule0.m_Radius,
            To3(capsule1.m_Position0), To3(capsule1.m_Position1), capsule1.m_Radius, out result0, out result1);

    /// <summary>
    /// A thick ray (the ray's line grown by ray_width) against a sphere: both positions at the first point of the
    /// sphere that the thick ray touches. result0 describes the sphere's centre, result1 the ray's line.
    /// </summary>
    public static bool FindIntersection(Ray ray, float ray_width, Sphere sphere, out IntersectInfo result0, out IntersectInfo result1)
    {
        FindIntersection(sphere.m_Position, ray, out result0, out result1);
        float t = result1.m_t, d = result1.m_Distance;
        if (!(t > -1f)) return false;
        float r = sphere.m_Radius + ray_width;
        if (d > r) return false;
        float q = d / r;
        float h = r * MathF.Sqrt(1f - q * q);
        Vector3 entry = result1.m_Position - h * ray.m_Direction;
        Vector3 u = Norm(sphere.m_Position - entry);
        Vector3 x = entry + ray_width * u;
        result0.m_Position = result1.m_Position = x;
        return true;
    }

    // ---------------------------------------------------------------- boxes

    /// <summary>A box against a sphere: both distances are the centre's distance to the box; true when below the radius.</summary>
    public static bool FindIntersection(Aabb aabb, Sphere sphere, out IntersectInfo result0, out IntersectInfo result1) =>
        BoxSphere(aabb.m_Min, aabb.m_Max, sphere.m_Position, sphere.m_Radius, out result0, out result1);

    /// <summary>A rectangle against a circle, as the box test with z = 0.</summary>
    public static bool FindIntersection(Rectangle rect, Circle2D circle, out IntersectInfo result0, out IntersectInfo result1) =>
        BoxSphere(To3(rect.m_Min), To3(rect.m_Max), To3(circle.m_Position), circle.m_Radius, out result0, out result1);

    /// <summary>
    /// A box against a capsule: true exactly when the capsule touches or overlaps the box (the distance from the
    /// capsule's axis segment to the box is at most its radius). The records follow the radius-shape convention:
    /// result0 (box) holds the box point nearest the axis, result1 (capsule) the capsule's surface point nearest the
    /// box and, in m_t, the axis parameter of that point; each normal points from the other side towards its own
    /// (zero when the axis reaches into the box), and both distances are the gap, axis distance minus radius.
    /// </summary>
    public static bool FindIntersection(Aabb aabb, Capsule capsule, out IntersectInfo result0, out IntersectInfo result1) =>
        BoxCapsule(aabb.m_Min, aabb.m_Max, capsule.m_Position0, capsule.m_Position1, capsule.m_Radius, out result0, out result1);

    /// <summary>A rectangle against a capsule in the plane: the box–capsule test with every z at 0.</summary>
    public static bool FindIntersection(Rectangle rect, Capsule2D capsule, out IntersectInfo result0, out IntersectInfo result1) =>
        BoxCapsule(To3(rect.m_Min), To3(rect.m_Max), To3(capsule.m_Position0), To3(capsule.m_Position1), capsule.m_Radius, out result0, out result1);

    /// <summary>Two boxes: zeroed records and the strict overlap test.</summary>
    public static bool FindIntersection(Aabb aabb0, Aabb aabb1, out IntersectInfo result0, out IntersectInfo result1)
    {
        result0 = default;
        result1 = default;
        return IsIntersect(aabb0, aabb1);
    }

    /// <summary>Two rectangles: on overlap, the penetration depth and the axis normals that push them apart.</summary>
    public static bool FindIntersection(Rectangle rect0, Rectangle rect1, out IntersectInfo result0, out IntersectInfo result1)
    {
        result0 = default;
        result1 = default;
        if (!IsIntersect(rect0, rect1)) return false;
        float ax = rect1.m_Max.X - rect0.m_Min.X, bx = rect0.m_Max.X - rect1.m_Min.X;
        float ay = rect1.m_Max.Y - rect0.m_Min.Y, by = rect0.m_Max.Y - rect1.m_Min.Y;
        float ox = ax < bx ? ax : bx;
        float oy = ay < by ? ay : by;
        result0.m_Distance = result1.m_Distance = ox < oy ? ox : oy;
        if (ox < oy)
        {
            result0.m_Normal = ax > bx ? -Vector3.UnitX : Vector3.UnitX;
            result1.m_Normal = -result0.m_Normal;
        }
        else
        {
            result0.m_Normal = ay > by ? -Vector3.UnitY : Vector3.UnitY;
            result1.m_Normal = -result0.m_Normal;
        }
        return true;
    }

    /// <summary>Strict overlap of two boxes (touching boxes do not overlap).</summary>
    public static bool IsIntersect(Aabb aabb0, Aabb aabb1) =>
        aabb0.m_Min.X < aabb1.m_Max.X && aabb1.m_Min.X < aabb0.m_Max.X &&
        aabb0.m_Min.Y < aabb1.m_Max.Y && aabb1.m_Min.Y < aabb0.m_Max.Y &&
        aabb0.m_Min.Z < aabb1.m_Max.Z && aabb1.m_Min.Z < aabb0.m_Max.Z;

    /// <summary>Strict overlap of two rectangles.</summary>
    public static bool IsIntersect(Rectangle rect0, Rectangle rect1) =>
        rect0.m_Min.X < rect1.m_Max.X && rect1.m_Min.X < rect0.m_Max.X &&
        rect0.m_Min.Y < rect1.m_Max.Y && rect1.m_Min.Y < rect0.m_Max.Y;

    /// <summary>Strict overlap of two ranges.</summary>
    public static bool IsIntersect(Range range0, Range range1) =>
        range0.m_Min < range1.m_Max && range1.m_Min < range0.m_Max;

    // ---------------------------------------------------------------- shared cores

    private static Vector3 To3(Vector2 v) => new(v.X, v.Y, 0f);

    private static bool SpherePair(Vector3 c0, float r0, Vector3 c1, float r1, out IntersectInfo result0, out IntersectInfo result1)
    {
        result0 = default;
        result1 = default;
        Vector3 v = c1 - c0;
        float gap = v.Length() - (r0 + r1);
        result0.m_Distance = result1.m_Distance = gap;
        if (!(gap <= 0f)) return false;
        Vector3 n = Norm(v);
        result0.m_Position = c0 + r0 * n;
        result0.m_Normal = -n;
        result1.m_Position = c1 - r1 * n;
        result1.m_Normal = n;
        return true;
    }

    private static bool SphereCapsule(Vector3 c, float r, Vector3 cp0, Vector3 cp1, float capR,
        out IntersectInfo result0, out IntersectInfo result1)
    {
        Vector3 axis = cp1 - cp0;
        float length = axis.Length();
        if (length <= EPSILON) return SpherePair(c, r, cp0, capR, out result0, out result1);
        FindIntersection(c, new Ray(cp0, axis), out result0, out result1);
        float t = result1.m_t;
        if (t < 0f) return SpherePair(c, r, cp0, capR, out result0, out result1);
        if (t > length) return SpherePair(c, r, cp1, capR, out result0, out result1);
        float gap = result1.m_Distance - (r + capR);
        result0.m_Position = c - r * result0.m_Normal;
        result1.m_Position -= capR * result1.m_Normal;
        result0.m_Distance = result1.m_Distance = gap;
        return result0.m_Distance <= 0f;
    }

    private static bool CapsulePair(Vector3 p0, Vector3 e0, float r0, Vector3 p1, Vector3 e1, float r1,
        out IntersectInfo result0, out IntersectInfo result1)
    {
        result0 = default;
        result1 = default;
        Vector3 a0 = e0 - p0, a1 = e1 - p1;
        float l0 = a0.Length(), l1 = a1.Length();
        FindIntersection(new Ray(p0, a0), new Ray(p1, a1), out var s0, out var s1);
        float t0 = s0.m_t, t1 = s1.m_t;
        float reach = r0 + r1;

        if (t0 == float.MaxValue)
            return ParallelCapsules(p0, a0, l0, r0, p1, a1, l1, r1, out result0, out result1);

        if (t0 >= 0f && t0 <= l0 && t1 >= 0f && t1 <= l1)
        {
            if (!(s0.m_Distance <= reach)) return false;
            result0.m_Normal = s0.m_Normal;
            result0.m_Position = s0.m_Position - r0 * s0.m_Normal;
            result0.m_Distance = s0.m_Distance - reach;
            result0.m_t = t0;
            result1.m_Normal = s1.m_Normal;
            result1.m_Position = s1.m_Position - r1 * s1.m_Normal;
            result1.m_Distance = s1.m_Distance - reach;
            result1.m_t = t1;
            return true;
        }

        bool hit = false;
        if (t0 < 0f && SphereCapsule(p0, r0, p1, e1, r1, out var h0, out var h1))
        {
            result0 = h0; result1 = h1; hit = true;
        }
        if (t0 > l0 && SphereCapsule(e0, r0, p1, e1, r1, out h0, out h1))
        {
            result0 = h0; result1 = h1; hit = true;
        }
        if (t1 < 0f && SphereCapsule(p1, r1, p0, e0, r0, out h1, out h0))
        {
            result0 = h0; result1 = h1; hit = true;
        }
        if (t1 > l1 && SphereCapsule(e1, r1, p0, e0, r0, out h1, out h0))
        {
            result0 = h0; result1 = h1; hit = true;
        }
        return hit;
    }

    /// <summary>Nearly parallel capsule axes: clamped closest points of the two axis segments.</summary>
    private static bool ParallelCapsules(Vector3 p0, Vector3 a0, float l0, float r0, Vector3 p1, Vector3 a1, float l1, float r1,
        out IntersectInfo result0, out IntersectInfo result1)
    {
        result0 = default;
        result1 = default;
        ClosestSegmentPoints(p0, a0, p1, a1, out float s, out float t);
        Vector3 q0 = p0 + s * a0, q1 = p1 + t * a1;
        Vector3 v = q0 - q1;
        float distance = v.Length();
        float reach = r0 + r1;
        if (!(distance <= reach)) return false;
        Vector3 n = Norm(v);
        result0.m_Normal = n;
        result0.m_Position = q0 - r0 * n;
        result0.m_Distance = distance - reach;
        result0.m_t = s * l0;
        result1.m_Normal = -n;
        result1.m_Position = q1 + r1 * n;
        result1.m_Distance = distance - reach;
        result1.m_t = t * l1;
        return true;
    }

    /// <summary>Fractions s, t in [0, 1] of the closest points of the segments p0 + s·a0 and p1 + t·a1.</summary>
    private static void ClosestSegmentPoints(Vector3 p0, Vector3 a0, Vector3 p1, Vector3 a1, out float s, out float t)
    {
        Vector3 r = p0 - p1;
        float a = Vector3.Dot(a0, a0), e = Vector3.Dot(a1, a1), f = Vector3.Dot(a1, r);
        const float tiny = 1e-12f;
        if (a <= tiny && e <= tiny) { s = t = 0f; return; }
        if (a <= tiny) { s = 0f; t = Clamp01(f / e); return; }
        float c = Vector3.Dot(a0, r);
        if (e <= tiny) { t = 0f; s = Clamp01(-c / a); return; }
        float b = Vector3.Dot(a0, a1);
        float den = a * e - b * b;
        s = den > 0f ? Clamp01((b * f - c * e) / den) : 0f;
        t = (b * s + f) / e;
        if (t < 0f) { t = 0f; s = Clamp01(-c / a); }
        else if (t > 1f) { t = 1f; s = Clamp01((b - c) / a); }
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    private static bool BoxSphere(Vector3 min, Vector3 max, Vector3 c, float r, out IntersectInfo result0, out IntersectInfo result1)
    {
        result0 = default;
        result1 = default;
        float s = 0f;
        for (int i = 0; i < 3; i++)
        {
            float ci = c[i];
            // Two separate tests: a box stored with its minimum above its maximum counts both sides.
            if (ci < min[i]) { float d = min[i] - ci; s += d * d; }
            if (ci > max[i]) { float d = ci - max[i]; s += d * d; }
        }
        Vector3 u = Norm((max + min) * 0.5f - c);
        result1.m_Position = c + r * u;
        float distance = MathF.Sqrt(s);
        result0.m_Distance = result1.m_Distance = distance;
        return distance < r;
    }

    private static bool BoxCapsule(Vector3 min, Vector3 max, Vector3 p0, Vector3 p1, float r,
        out IntersectInfo result0, out IntersectInfo result1)
    {
        result0 = default;
        result1 = default;
        Vector3 a = p1 - p0;
        float t = ClosestSegmentBoxFraction(min, max, p0, a);
        Vector3 q = p0 + t * a;
        Vector3 onBox = Vector3.Clamp(q, min, max);
        float distance = (q - onBox).Length();
        Vector3 n = Norm(q - onBox);
        float gap = distance - r;
        result0.m_Position = onBox;
        result0.m_Normal = -n;
        result0.m_Distance = gap;
        result1.m_Position = q - r * n;
        result1.m_Normal = n;
        result1.m_Distance = gap;
        result1.m_t = t * a.Length();
        return distance <= r;
    }

    /// <summary>
    /// The fraction t in [0, 1] of the point of segment p0 + t·a nearest the box. The squared distance is a
    /// convex piecewise quadratic in t whose pieces change where the point crosses a face plane; each piece is
    /// minimised exactly.
    /// </summary>
    private static float ClosestSegmentBoxFraction(Vector3 min, Vector3 max, Vector3 p0, Vector3 a)
    {
        Span<float> cuts = stackalloc float[8];
        int count = 0;
        cuts[count++] = 0f;
        for (int i = 0; i < 3; i++)
        {
            float ai = a[i];
            if (ai == 0f) continue;
            float tMin = (min[i] - p0[i]) / ai, tMax = (max[i] - p0[i]) / ai;
            if (tMin > 0f && tMin < 1f) cuts[count++] = tMin;
            if (tMax > 0f && tMax < 1f) cuts[count++] = tMax;
        }
        cuts[count++] = 1f;
        // Insertion sort: at most eight cuts.
        for (int i = 1; i < count; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > v) { cuts[j + 1] = cuts[j]; j--; }
            cuts[j + 1] = v;
        }

        float bestT = 0f, bestD = float.PositiveInfinity;
        for (int k = 0; k + 1 < count; k++)
        {
            float lo = cuts[k], hi = cuts[k + 1];
            float mid = (lo + hi) * 0.5f;
            // On this piece each axis is below, inside or above the box: f(t) = A t² + 2 B t + C.
            float qa = 0f, qb = 0f;
            for (int i = 0; i < 3; i++)
            {
                float pi = p0[i] + mid * a[i];
                float bound;
                if (pi < min[i]) bound = min[i];
                else if (pi > max[i]) bound = max[i];
                else continue;
                float off = p0[i] - bound;
                qa += a[i] * a[i];
                qb += a[i] * off;
            }
            float tc = qa > 0f ? Math.Clamp(-qb / qa, lo, hi) : lo;
            float d = SquaredBoxDistance(min, max, p0 + tc * a);
            if (d < bestD) { bestD = d; bestT = tc; }
        }
        return bestT;
    }

    private static float SquaredBoxDistance(Vector3 min, Vector3 max, Vector3 p)
    {
        Vector3 d = p - Vector3.Clamp(p, min, max);
        return d.LengthSquared();
    }
}
