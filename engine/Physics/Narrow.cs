/*
 * Decides for two world-space shapes whether they overlap, which way and how far to part them, and
 * where a ray enters a shape. Penetrate picks a routine by the pair of kinds: two boxes are
 * compared on separating axes, while a sphere or capsule is first reduced to the point of its core
 * segment nearest the other shape and then tested as a sphere. Overlaps puts a bounds check in
 * front of Penetrate, and PushDepth calls Overlaps repeatedly to measure a distance along a given
 * direction. Ray rejects an origin inside the shape, then hands over to one routine per kind.
 * Nothing is kept between calls; direction vectors and rotations must have unit length.
 */
using System.Numerics;

namespace Runway;

/// <summary>Exact shape tests: penetration (normal and depth) between two shapes, and ray hits.</summary>
internal static class Narrow
{
    /// <summary>Overlap of a and b; the normal points from b towards a (the way to push a out), depth &gt; 0 when they overlap.</summary>
    public static bool Penetrate(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        // The outputs are filled on a miss too: depth is then zero or negative, and ContactSolver
        // reads it to accept pairs that are nearly touching.
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Box, ShapeKind.Box):
                return BoxBox(a, b, out normal, out depth, out point);
            case (ShapeKind.Box, _):
            {
                // RoundBox wants the round shape first, so the arguments are swapped and the
                // normal, which then points from a to b, is turned round.
                var hit = RoundBox(b, a, out normal, out depth, out point);
                normal = -normal;
                return hit;
            }
            case (_, ShapeKind.Box):
                return RoundBox(a, b, out normal, out depth, out point);
            default:
            {
                // A sphere takes part as a segment of no length. The closest points of the two
                // core segments become the centers of two spheres.
                ClosestSegmentSegment(a.A, a.B, b.A, b.B, out var pa, out var pb);
                return SphereSphere(pa, a.Radius, pb, b.Radius, out normal, out depth, out point);
            }
        }
    }

    /// <summary>
    /// The cheap bounds test runs first, so distant pairs skip the exact test; PushDepth relies on
    /// this in its loop.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b) => a.Bounds.Overlaps(b.Bounds) && Penetrate(a, b, out _, out _, out _);

    /// <summary>How far a must move along the unit direction n to stop overlapping b (0 when they do not overlap).</summary>
    /// <remarks>For convex shapes the overlapping positions along a line form one interval, so bisection finds its end.</remarks>
    public static float PushDepth(in WorldShape a, in WorldShape b, Vector3 n)
    {
        // Upper limit of the search: after this move the projections on n only touch. With extents
        // of 1 each and a center 0.5 ahead along n, it is 1 + 1 - 0.5 = 1.5.
        var hi = a.ExtentAlong(n) + b.ExtentAlong(n) - Vector3.Dot(a.Center - b.Center, n);
        if (!(hi > 0f) || !Overlaps(a, b)) return 0f;
        var lo = 0f;
        for (var i = 0; i < 24 && hi - lo > 1e-6f; i++)
        {
            var mid = 0.5f * (lo + hi);
            // Keeps the shapes overlapping at lo and apart at hi, halving the gap each time.
            if (Overlaps(a.TranslatedBy(n * mid), b)) lo = mid;
            else hi = mid;
        }
        // Returning the separated end makes the result err towards slightly too far, never towards
        // a remaining overlap.
        return hi;
    }

    /// <summary>True when a lies wholly beyond b on the side n points away from (their projections on n at most touch).</summary>
    public static bool Beyond(in WorldShape a, in WorldShape b, Vector3 n)
        => Vector3.Dot(a.Center - b.Center, n) + a.ExtentAlong(n) + b.ExtentAlong(n) <= 0f;

    private static bool SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, out Vector3 normal, out float depth, out Vector3 point)
    {
        var d = ca - cb;
        var dist = d.Length();
        depth = ra + rb - dist;
        // Coinciding centers give no direction, so up is used instead of dividing by almost zero.
        // Radii of 0.5 with centers 0.8 apart give a depth of 0.2.
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        point = cb + normal * rb;
        return depth > 0f;
    }

    /// <summary>A sphere or capsule (round shape) against a box.</summary>
    private static bool RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth, out Vector3 point)
    {
        var c = round.A;
        // A sphere, or a capsule whose ends coincide, needs no search: its only center is A.
        if (round.Kind == ShapeKind.Capsule && round.A != round.B)
        {
            // The signed distance to a convex box is convex along the segment: a golden-section search finds its minimum.
            float lo = 0f, hi = 1f;
            // The golden ratio lets one of the two inner samples be reused after each cut, so a
            // pass costs one new distance. After 28 passes the interval is about 1.4e-6 of the
            // segment.
            const float g = 0.618034f;
            var x1 = hi - g * (hi - lo);
            var x2 = lo + g * (hi - lo);
            var f1 = SignedDistance(box, Vector3.Lerp(round.A, round.B, x1));
            var f2 = SignedDistance(box, Vector3.Lerp(round.A, round.B, x2));
            for (var i = 0; i < 28; i++)
            {
                if (f1 <= f2)
                {
                    hi = x2; x2 = x1; f2 = f1;
                    x1 = hi - g * (hi - lo);
                    f1 = SignedDistance(box, Vector3.Lerp(round.A, round.B, x1));
                }
                else
                {
                    lo = x1; x1 = x2; f1 = f2;
                    x2 = lo + g * (hi - lo);
                    f2 = SignedDistance(box, Vector3.Lerp(round.A, round.B, x2));
                }
            }
            var t = (lo + hi) * 0.5f;
            var fa = SignedDistance(box, round.A);
            var fb = SignedDistance(box, round.B);
            var ft = SignedDistance(box, Vector3.Lerp(round.A, round.B, t));
            // The search only closes in on an end without reaching it, so both ends are compared
            // with the result and win ties. When all three distances are equal, end A is taken.
            if (fa <= ft && fa <= fb) t = 0f;
            else if (fb <= ft) t = 1f;
            c = Vector3.Lerp(round.A, round.B, t);
        }
        return SphereBox(c, round.Radius, box, out normal, out depth, out point);
    }

    /// <summary>
    /// Distance from p to the box surface, negative inside. With half sizes of 1, local (2, 0, 0)
    /// gives an excess of (1, -1, -1) and so 1; local (0.5, 0, 0) gives (-0.5, -1, -1) and so -0.5,
    /// the nearest face.
    /// </summary>
    private static float SignedDistance(in WorldShape box, Vector3 p)
    {
        var l = Vector3.Transform(p - box.Center, Quaternion.Conjugate(box.Rotation));
        var q = Vector3.Abs(l) - box.Half;
        var outside = Vector3.Max(q, Vector3.Zero).Length();
        var inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
        return outside + inside;
    }

    /// <summary>
    /// Works in the box's local frame, where the nearest box point is a plain clamp, then turns
    /// normal and point back to world space. The normal points from the box towards the sphere.
    /// </summary>
    private static bool SphereBox(Vector3 c, float r, in WorldShape box, out Vector3 normal, out float depth, out Vector3 point)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var l = Vector3.Transform(c - box.Center, inv);
        var h = box.Half;
        var clamped = Vector3.Clamp(l, -h, h);
        var diff = l - clamped;
        var d2 = diff.LengthSquared();
        Vector3 nLocal;
        // Clamping leaves a center inside the box unchanged, so the difference is zero there and
        // cannot supply a normal.
        if (d2 > 1e-12f)
        {
            var dist = MathF.Sqrt(d2);
            depth = r - dist;
            nLocal = diff / dist;
        }
        else
        {
            // Center inside the box: leave through the nearest face.
            var gx = h.X - MathF.Abs(l.X);
            var gy = h.Y - MathF.Abs(l.Y);
            var gz = h.Z - MathF.Abs(l.Z);
            // The sphere must clear the face with its whole radius, so the radius is added to the
            // gap. With half sizes of 1, center (0.7, 0, 0) and radius 0.5, the depth is 0.5 + 0.3
            // = 0.8 along +x. Ties go to x, then y.
            if (gx <= gy && gx <= gz) { depth = r + gx; nLocal = new Vector3(l.X < 0 ? -1 : 1, 0, 0); }
            else if (gy <= gz) { depth = r + gy; nLocal = new Vector3(0, l.Y < 0 ? -1 : 1, 0); }
            else { depth = r + gz; nLocal = new Vector3(0, 0, l.Z < 0 ? -1 : 1); }
        }
        normal = Vector3.Transform(nLocal, box.Rotation);
        point = box.Center + Vector3.Transform(clamped, box.Rotation);
        return depth > 0f;
    }

    /// <summary>
    /// Separating axis test: two boxes are apart exactly when their projections are apart on one of
    /// 15 axes, the three face normals of each and the nine cross products of their edges. If none
    /// separates them, the axis of least overlap gives normal and depth.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        var a0 = Vector3.Transform(Vector3.UnitX, a.Rotation);
        var a1 = Vector3.Transform(Vector3.UnitY, a.Rotation);
        var a2 = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        var b0 = Vector3.Transform(Vector3.UnitX, b.Rotation);
        var b1 = Vector3.Transform(Vector3.UnitY, b.Rotation);
        var b2 = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        axes[0] = a0; axes[1] = a1; axes[2] = a2; axes[3] = b0; axes[4] = b1; axes[5] = b2;
        var k = 6;
        Span<Vector3> la = [a0, a1, a2];
        Span<Vector3> lb = [b0, b1, b2];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                axes[k++] = Vector3.Cross(la[i], lb[j]);
        var t = a.Center - b.Center;
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        // The point is midway between the two centers, whatever axis is found later.
        point = (a.Center + b.Center) * 0.5f;
        for (var i = 0; i < 15; i++)
        {
            var axis = axes[i];
            var len2 = axis.LengthSquared();
            // Parallel edges have a cross product near zero, which cannot be normalized; the face
            // normals already cover that case.
            if (len2 < 1e-8f) continue;
            // Unit length makes the overlaps of different axes comparable as distances.
            axis /= MathF.Sqrt(len2);
            var ra = a.Half.X * MathF.Abs(Vector3.Dot(a0, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a1, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a2, axis));
            var rb = b.Half.X * MathF.Abs(Vector3.Dot(b0, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b1, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b2, axis));
            var dist = Vector3.Dot(t, axis);
            var overlap = ra + rb - MathF.Abs(dist);
            // The first separating axis settles the answer. Its negative overlap is the gap along
            // that axis, which is at most the true distance between the boxes.
            if (overlap <= 0f)
            {
                depth = overlap;
                normal = dist < 0 ? -axis : axis;
                return false;
            }
            // The strict comparison keeps the earlier axis on a tie, so face normals are preferred
            // to edge pairs.
            if (overlap < depth)
            {
                depth = overlap;
                normal = dist < 0 ? -axis : axis;
            }
        }
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment of almost no length counts as its start point, which avoids a division by
        // zero.
        if (len2 < 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The closest points of two segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        // From here on at least one squared length is above eps, so each branch divides only by a
        // length known not to vanish.
        if (a <= eps && e <= eps)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Nearest point of the first segment to the second one's infinite line. Parallel
                // segments have a zero denominator and many equally near pairs, so the start is
                // taken.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t falls off the second segment it is fixed at that end, and s must be
                // worked out again for that end point. For (0,0,0)-(2,0,0) and (1,1,0)-(1,3,0), s
                // = 0.5 and t = -0.5; t becomes 0, s stays 0.5, and the points are (1,0,0) and
                // (1,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Ray hit of a shape from outside it; a shape containing the origin is never hit.</summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        // The routines below can therefore take the origin to be outside the shape.
        if (s.Contains(o)) return false;
        bool hit;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                hit = RaySphere(s.Center, s.Radius, o, d, out distance, out normal);
                break;
            case ShapeKind.Box:
                hit = RayBox(s, o, d, out distance, out normal);
                break;
            default:
                hit = RayCapsule(s, o, d, out distance, out normal);
                break;
        }
        return hit && distance <= maxDistance;
    }

    /// <summary>
    /// Solves the ray equation with the squared length of d taken as 1, so d must be a unit vector.
    /// From (-3, 0, 0) along +x at a unit sphere around zero, b = -3, cc = 8 and disc = 1, giving t
    /// = 2.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = 0f;
        n = Vector3.Zero;
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var cc = Vector3.Dot(m, m) - r * r;
        // The origin is outside and the ray leads away from the center, so no hit lies ahead.
        if (cc > 0f && b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        var p = o + d * t;
        // A sphere without radius has no surface direction, so the normal faces back along the
        // ray.
        n = r > 0f ? (p - c) / r : -d;
        return true;
    }

    /// <summary>
    /// Cuts the ray by the three pairs of parallel faces in local space: it is inside the box
    /// between the latest entry and the earliest exit. With half sizes of 1, from (-3, 0, 0) along
    /// +x, entry is at 2, exit at 4 and the normal is -x.
    /// </summary>
    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = 0f;
        n = Vector3.Zero;
        var inv = Quaternion.Conjugate(s.Rotation);
        var lo = Vector3.Transform(o - s.Center, inv);
        var ld = Vector3.Transform(d, inv);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            var di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            var hi = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            // A ray parallel to these faces never crosses them: it misses if it starts outside
            // them, and otherwise they set no limit.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            var entrySign = -1f;
            // A ray running towards negative coordinates enters through the positive face, so the
            // times and the sign of the normal are swapped.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                entrySign = 1f;
            }
            if (t1 > tmin)
            {
                tmin = t1;
                axis = i;
                sign = entrySign;
            }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0 || tmax < 0f || tmin < 0f) return false;
        t = tmin;
        var nl = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        n = Vector3.Transform(nl, s.Rotation);
        return true;
    }

    /// <summary>
    /// Takes the nearest hit among the two end spheres and the cylinder side. A hit on the part of
    /// a sphere buried in the capsule loses to the earlier entry through the outer surface.
    /// </summary>
    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = float.PositiveInfinity;
        n = Vector3.Zero;
        var found = false;
        if (RaySphere(s.A, s.Radius, o, d, out var ta, out var na) && ta < t) { t = ta; n = na; found = true; }
        if (RaySphere(s.B, s.Radius, o, d, out var tb, out var nb) && tb < t) { t = tb; n = nb; found = true; }
        var ab = s.B - s.A;
        var ab2 = ab.LengthSquared();
        if (ab2 > 1e-12f)
        {
            var ao = o - s.A;
            // Removing the parts along the axis leaves a ray against a circle. dp is generally
            // shorter than 1, so this quadratic keeps its leading term qa.
            var dp = d - ab * (Vector3.Dot(d, ab) / ab2);
            var op = ao - ab * (Vector3.Dot(ao, ab) / ab2);
            var qa = Vector3.Dot(dp, dp);
            var qb = 2f * Vector3.Dot(dp, op);
            var qc = Vector3.Dot(op, op) - s.Radius * s.Radius;
            // A ray along the axis cannot enter through the side, only through an end sphere.
            if (qa > 1e-12f)
            {
                var disc = qb * qb - 4f * qa * qc;
                if (disc >= 0f)
                {
                    var tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    if (tc >= 0f && tc < t)
                    {
                        var p = o + d * tc;
                        var u = Vector3.Dot(p - s.A, ab) / ab2;
                        // The quadratic describes an endless cylinder; only hits between the two
                        // ends belong to the capsule.
                        if (u >= 0f && u <= 1f)
                        {
                            t = tc;
                            n = Vector3.Normalize(p - (s.A + ab * u));
                            found = true;
                        }
                    }
                }
            }
        }
        // Replaces the infinite starting value, so a miss reports distance 0.
        if (!found) t = 0f;
        return found;
    }
}
