/*
 * Checks the distance, overlap and intersection functions of MathExt for spheres, capsules, lines,
 * segments, planes, boxes and their flat counterparts. FindIntersection returns whether the shapes
 * meet and fills one Info per shape, the first for the first argument. What the Info holds differs
 * by pair: on a miss some pairs fill it completely, some give only the distance and some leave it
 * at default, and the tests fix these differences. Touching also counts as a hit for some pairs
 * and not for others. DistanceToAxis is an independent check of points reported on capsules.
 */
using System.Numerics;
using QuarnLibrary;
using static Systems.Tests.MathTests.Approx;
using Info = MathExt.IntersectInfo;
using Plane = QuarnLibrary.Plane;
using Ray = QuarnLibrary.Ray;

namespace Systems.Tests.MathTests;

public class IntersectionTests
{
    /// <summary>
    /// The ray stands for a whole line here: points behind its origin belong to it as well.
    /// </summary>
    private static Ray Line(Vector3 p, Vector3 d) => new(p, d);

    [Fact]
    public void Distances_between_points_and_lines()
    {
        Assert.Equal(5f, MathExt.GetDistance(V(0, 0, 0), V(3, 4, 0)));
        // The direction is -X, so the point at x = 5 lies behind the origin. The distance to the
        // line is still 2, where a half-line would give the distance to its origin, about 5.39.
        Assert.Equal(2f, MathExt.GetDistance(V(5, 2, 0), Line(V(0, 0, 0), V(-1, 0, 0))));
        // Skew lines: the X axis and a line along Y at z = 3 are closest at the origin and (0, 0,
        // 3).
        Assert.Equal(3f, MathExt.GetDistance(Line(V(0, 0, 0), V(1, 0, 0)), Line(V(0, 5, 3), V(0, 1, 0))));
        // Parallel lines have no single closest pair, so this case and the next cover that branch,
        // first with opposite directions and then with the same line twice. The trailing 5 is the
        // number of decimals compared.
        Assert.Equal(2f, MathExt.GetDistance(Line(V(0, 0, 0), V(1, 0, 0)), Line(V(4, 0, 2), V(-1, 0, 0))), 5);
        Assert.Equal(0f, MathExt.GetDistance(Line(V(0, 0, 0), V(1, 0, 0)), Line(V(4, 0, 0), V(1, 0, 0))));
    }

    // ---- radius shapes ----

    [Theory]
    [InlineData(2f, true, 0f)]
    [InlineData(1.5f, true, -0.5f)]
    [InlineData(2.5f, false, 0.5f)]
    public void Sphere_pair_gap_and_escape_normals(float apart, bool hit, float gap)
    {
        Assert.Equal(hit, MathExt.FindIntersection(new Sphere(V(0, 0, 0), 1f), new Sphere(V(apart, 0, 0), 1f), out Info r0, out Info r1));
        // The gap is the centre distance minus both radii: 1.5 - 2 = -0.5 when they overlap, 0
        // when they touch, and touching is a hit.
        Assert.Equal(gap, r0.m_Distance, 5);
        Assert.Equal(gap, r1.m_Distance, 5);
        if (hit)
        {
            // Each position is the point of its own sphere nearest to the other, and each normal
            // is the direction in which that sphere has to move to get free: the left one to -X,
            // the right one to +X.
            Assert.Equal((V(1, 0, 0), V(-1, 0, 0)), (r0.m_Position, r0.m_Normal));
            Assert.Equal((V(apart - 1, 0, 0), V(1, 0, 0)), (r1.m_Position, r1.m_Normal));
        }
        else
        {
            // A miss reports the gap only; position, normal and parameter stay at zero.
            Assert.Equal(new Info { m_Distance = gap }, r0);
            Assert.Equal(new Info { m_Distance = gap }, r1);
        }

        // The circles are set apart along Y instead of X, so the second one escapes upwards.
        Assert.Equal(hit, MathExt.FindIntersection(new Circle2D(new Vector2(0, 0), 1f), new Circle2D(new Vector2(0, apart), 1f), out r0, out r1));
        Assert.Equal(gap, r1.m_Distance, 5);
        if (hit) Assert.Equal(V(0, 1, 0), r1.m_Normal);
    }

    /// <summary>
    /// The gap is 0 - 1 - 2 = -3. With equal centres there is no direction to normalise, so the
    /// normals are zero rather than NaN and both positions are the shared centre.
    /// </summary>
    [Fact]
    public void Concentric_spheres_overlap_with_zero_normals()
    {
        Assert.True(MathExt.FindIntersection(new Sphere(V(1, 1, 1), 1f), new Sphere(V(1, 1, 1), 2f), out Info r0, out Info r1));
        Assert.Equal(-3f, r0.m_Distance);
        Assert.Equal((V(1, 1, 1), Vector3.Zero), (r0.m_Position, r0.m_Normal));
        Assert.Equal((V(1, 1, 1), Vector3.Zero), (r1.m_Position, r1.m_Normal));
    }

    /// <summary>
    /// The sphere has radius 1 and the capsule runs from x = 0 to 10 with radius 0.5, so the gap is
    /// the distance to the axis minus 1.5. For the centre at x = -1.2 that is 1.2 - 1.5 = -0.3.
    /// Past either end the capsule counts as an end sphere and m_t is 0, even at the far end, where
    /// 10 might be expected.
    /// </summary>
    public static TheoryData<Vector3, bool, Vector3, Vector3, Vector3, float, float> SphereCapsuleCases => new()
    {
        // centre, hit, sphere point, capsule point, capsule normal, gap, capsule m_t
        { V(5, 1.5f, 0), true, V(5, 0.5f, 0), V(5, 0.5f, 0), V(0, -1, 0), 0f, 5f },
        { V(5, 3, 0), false, V(5, 2, 0), V(5, 0.5f, 0), V(0, -1, 0), 1.5f, 5f },      // sides filled on a miss
        { V(-1.2f, 0, 0), true, V(-0.2f, 0, 0), V(-0.5f, 0, 0), V(1, 0, 0), -0.3f, 0f }, // beyond the start: end sphere
        { V(11, 0, 0), true, V(10, 0, 0), V(10.5f, 0, 0), V(-1, 0, 0), -0.5f, 0f },    // beyond the end
    };

    [Theory]
    [MemberData(nameof(SphereCapsuleCases))]
    public void Sphere_against_capsule(Vector3 centre, bool hit, Vector3 spherePoint, Vector3 capsulePoint, Vector3 capsuleNormal, float gap, float t)
    {
        var capsule = new Capsule(V(0, 0, 0), V(10, 0, 0), 0.5f);
        Assert.Equal(hit, MathExt.FindIntersection(new Sphere(centre, 1f), capsule, out Info r0, out Info r1));
        Equal(spherePoint, r0.m_Position);
        Equal(-capsuleNormal, r0.m_Normal);
        Equal(capsulePoint, r1.m_Position);
        Equal(capsuleNormal, r1.m_Normal);
        Equal(gap, r0.m_Distance);
        Equal(gap, r1.m_Distance);
        Assert.Equal(t, r1.m_t);

        // The centres all have z = 0, so the flat version must give exactly the same numbers as
        // the solid one.
        Assert.Equal(hit, MathExt.FindIntersection(new Circle2D(new Vector2(centre.X, centre.Y), 1f),
            new Capsule2D(Vector2.Zero, new Vector2(10, 0), 0.5f), out var c0, out var c1));
        Assert.Equal((r0.m_Position, r1.m_Normal, r1.m_Distance), (c0.m_Position, c1.m_Normal, c1.m_Distance));
    }

    /// <summary>
    /// An axis of zero length has no direction to project on. The centres are 1 apart and the radii
    /// add up to 1, so the shapes just touch with a gap of 0.
    /// </summary>
    [Fact]
    public void Point_capsule_acts_as_a_sphere()
    {
        Assert.True(MathExt.FindIntersection(new Sphere(V(0, 1, 0), 0.5f), new Capsule(V(0, 0, 0), V(0, 0, 0), 0.5f), out _, out Info r1));
        Assert.Equal((V(0, 0.5f, 0), V(0, -1, 0), 0f), (r1.m_Position, r1.m_Normal, r1.m_Distance));
    }

    /// <summary>
    /// The gap is the distance between the axes minus both radii: 1.5 - 2 = -0.5 for the crossing
    /// pair, and 0.3 - 0.4 = -0.1 for the small angle, whose axes pass each other at the origin.
    /// The rows cover closest points inside both axes, at an end, and on parallel axes, where no
    /// single pair is closest. For misses the gap column is not read.
    /// </summary>
    public static TheoryData<string, Capsule, Capsule, bool, float> CapsulePairs => new()
    {
        { "crossing", new Capsule(V(-5, 0, 0), V(5, 0, 0), 1f), new Capsule(V(0, -5, 1.5f), V(0, 5, 1.5f), 1f), true, -0.5f },
        { "apart within axes", new Capsule(V(-5, 0, 0), V(5, 0, 0), 1f), new Capsule(V(0, -5, 3), V(0, 5, 3), 1f), false, 0f },
        { "end to side", new Capsule(V(0, 1.5f, 0), V(0, 10, 0), 1f), new Capsule(V(-5, 0, 0), V(5, 0, 0), 1f), true, -0.5f },
        { "parallel side by side", new Capsule(V(0, 0, 0), V(10, 0, 0), 1f), new Capsule(V(2, 1.5f, 0), V(8, 1.5f, 0), 1f), true, -0.5f },
        { "anti-parallel near starts", new Capsule(V(0, 0, 0), V(10, 0, 0), 1f), new Capsule(V(-1.5f, 0, 0), V(-12, 0, 0), 1f), true, -0.5f },
        { "small angle crossing in the middle", new Capsule(V(-50, -0.5f, 0), V(50, 0.5f, 0), 0.2f), new Capsule(V(-50, 0.5f, 0.3f), V(50, -0.5f, 0.3f), 0.2f), true, -0.1f },
        { "parallel far apart", new Capsule(V(0, 0, 0), V(10, 0, 0), 1f), new Capsule(V(0, 3, 0), V(10, 3, 0), 1f), false, 0f },
    };

    [Theory]
    [MemberData(nameof(CapsulePairs))]
    public void Capsule_pair(string name, Capsule c0, Capsule c1, bool hit, float gap)
    {
        Assert.Equal(hit, MathExt.FindIntersection(c0, c1, out Info r0, out Info r1));
        // Unlike a sphere against a capsule, a missing capsule pair leaves both results at
        // default, without even a gap.
        if (!hit)
        {
            Assert.Equal(default, r0);
            Assert.Equal(default, r1);
            return;
        }
        Equal(gap, r0.m_Distance, 1e-4f);
        Equal(gap, r1.m_Distance, 1e-4f);
        // Each position lies on its own capsule's surface, and each normal points from the other axis towards its own.
        Equal(c0.m_Radius, DistanceToAxis(r0.m_Position, c0), 1e-4f);
        Equal(c1.m_Radius, DistanceToAxis(r1.m_Position, c1), 1e-4f);
        Equal(1f, r0.m_Normal.Length(), 1e-4f);
        Equal(-r0.m_Normal, r1.m_Normal);
        // A normal points from the surface point back to its own axis, so adding radius times
        // normal recovers the closest axis point. For the crossing pair, (0, 0, 1) + 1 * (0, 0,
        // -1) gives the origin.
        Vector3 axisPoint0 = r0.m_Position + c0.m_Radius * r0.m_Normal, axisPoint1 = r1.m_Position + c1.m_Radius * r1.m_Normal;
        Equal(Vector3.Normalize(axisPoint0 - axisPoint1), r0.m_Normal, 1e-4f);
        // The name only labels the row in the test output; this keeps the parameter in use.
        Assert.True(name.Length > 0);
    }

    /// <summary>
    /// Both axes start 5 units before the crossing, so both parameters are 5, measured as length
    /// along the axis and not as a fraction. The axes lie at z = 0 and 1.5, which puts the surface
    /// points at z = 1 and 1.5 - 1 = 0.5, inside each other's capsule.
    /// </summary>
    [Fact]
    public void Crossing_capsules_report_the_line_parameters()
    {
        Assert.True(MathExt.FindIntersection(new Capsule(V(-5, 0, 0), V(5, 0, 0), 1f), new Capsule(V(0, -5, 1.5f), V(0, 5, 1.5f), 1f), out Info r0, out Info r1));
        Assert.Equal((5f, 5f), (r0.m_t, r1.m_t));
        Equal(V(0, 0, -1), r0.m_Normal);
        Equal(V(0, 0, 1), r0.m_Position);
        Equal(V(0, 0, 0.5f), r1.m_Position);
    }

    /// <summary>
    /// Projects the point on the axis and clamps the fraction to 0..1, so beyond an end the
    /// distance is to that end. For (0, 0, 1) and an axis from x = -5 to 5 the fraction is 50 / 100
    /// = 0.5 and the distance 1. A zero-length axis uses 0, which avoids 0 / 0.
    /// </summary>
    private static float DistanceToAxis(Vector3 p, Capsule c)
    {
        Vector3 a = c.m_Position1 - c.m_Position0;
        float t = a == Vector3.Zero ? 0 : Math.Clamp(Vector3.Dot(p - c.m_Position0, a) / a.LengthSquared(), 0, 1);
        return Vector3.Distance(p, c.m_Position0 + t * a);
    }

    // ---- lines ----

    [Fact]
    public void Point_behind_the_ray_origin_is_on_its_line()
    {
        // The direction is given with length 2, yet the parameter is -3 and not -1.5, so it counts
        // units of length.
        Assert.True(MathExt.FindIntersection(V(-3, 0, 0), Line(V(0, 0, 0), V(2, 0, 0)), out Info r0, out Info r1));
        Assert.Equal((-3f, 0f), (r1.m_t, r1.m_Distance));
        // On a miss both sides are filled: the line reports the foot (2, 0, 0) and a normal away
        // from the point, and the point reports itself with the opposite normal.
        Assert.False(MathExt.FindIntersection(V(2, 1, 0), Line(V(0, 0, 0), V(1, 0, 0)), out r0, out r1));
        Assert.Equal((V(2, 0, 0), V(0, -1, 0), 1f), (r1.m_Position, r1.m_Normal, r1.m_Distance));
        Assert.Equal((V(2, 1, 0), V(0, 1, 0), 0f), (r0.m_Position, r0.m_Normal, r0.m_t));
        Assert.True(MathExt.FindIntersection(new Vector2(5, 5), new Ray2D(Vector2.Zero, new Vector2(1, 1)), out _, out _));
    }

    /// <summary>
    /// The parameters are the lengths from the origins to the crossing, 2 and 3. Lines that meet
    /// have no separating direction, so their normals are zero; the skew pair is 2 apart along Z,
    /// and its normals point away from each other.
    /// </summary>
    [Fact]
    public void Crossing_and_skew_lines()
    {
        Assert.True(MathExt.FindIntersection(Line(V(-2, 0, 0), V(1, 0, 0)), Line(V(0, -3, 0), V(0, 1, 0)), out Info r0, out Info r1));
        Assert.Equal((2f, 3f), (r0.m_t, r1.m_t));
        Assert.Equal((Vector3.Zero, Vector3.Zero), (r0.m_Normal, r1.m_Normal));

        Assert.False(MathExt.FindIntersection(Line(V(0, 0, 0), V(1, 0, 0)), Line(V(0, 0, 2), V(0, 1, 0)), out r0, out r1));
        Assert.Equal((2f, 2f), (r0.m_Distance, r1.m_Distance));
        Assert.Equal((V(0, 0, -1), V(0, 0, 1)), (r0.m_Normal, r1.m_Normal));
    }

    /// <summary>
    /// No single pair of points is closest, so the parameters are float.MaxValue and the positions
    /// are the rays' own origins. Code that uses m_t must check for this before multiplying by it.
    /// The distance and normals are still measured across the lines, and two rays on the same line
    /// count as a hit.
    /// </summary>
    [Fact]
    public void Parallel_lines_report_the_largest_parameter()
    {
        Assert.False(MathExt.FindIntersection(Line(V(0, 2, 0), V(1, 0, 0)), Line(V(5, 0, 0), V(-1, 0, 0)), out Info r0, out Info r1));
        Assert.Equal((float.MaxValue, float.MaxValue), (r0.m_t, r1.m_t));
        Assert.Equal((2f, 2f), (r0.m_Distance, r1.m_Distance));
        Assert.Equal((V(0, 1, 0), V(0, -1, 0)), (r0.m_Normal, r1.m_Normal));
        Assert.Equal((V(0, 2, 0), V(5, 0, 0)), (r0.m_Position, r1.m_Position));

        Assert.True(MathExt.FindIntersection(Line(V(0, 0, 0), V(1, 0, 0)), Line(V(5, 0, 0), V(1, 0, 0)), out r0, out _));
        Assert.Equal((0f, Vector3.Zero), (r0.m_Distance, r0.m_Normal));
    }

    /// <summary>
    /// A row holds the two ends of the first segment, then those of the second. Segments on the
    /// same line are reported as not intersecting although they share the stretch from x = 2 to 4.
    /// The z values are 0, so the flat version gets the same cases.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 4, 0, 0, 2, -1, 0, 2, 1, 0, true)]    // crossing inside both
    [InlineData(0, 0, 0, 4, 0, 0, 6, -1, 0, 6, 1, 0, false)]   // lines cross beyond the end of the first
    [InlineData(0, 0, 0, 4, 0, 0, 2, 0, 0, 6, 0, 0, false)]    // collinear and overlapping
    public void Segment_pairs(float a0, float a1, float a2, float b0, float b1, float b2, float c0, float c1, float c2, float d0, float d1, float d2, bool expected)
    {
        var s0 = new LineSegment(V(a0, a1, a2), V(b0, b1, b2));
        var s1 = new LineSegment(V(c0, c1, c2), V(d0, d1, d2));
        Assert.Equal(expected, MathExt.FindIntersection(s0, s1, out Info _, out Info _));
        var f0 = new LineSegment2D(new Vector2(a0, a1), new Vector2(b0, b1));
        var f1 = new LineSegment2D(new Vector2(c0, c1), new Vector2(d0, d1));
        Assert.Equal(expected, MathExt.FindIntersection(f0, f1, out Info _, out Info _));
    }

    [Fact]
    public void Lines_in_the_plane()
    {
        var ray0 = new Ray2D { m_Position = new Vector2(0, 0), m_Direction = new Vector2(1, 0) };
        // A slope of 0.0009 is treated as parallel, although the lines would meet near x = -1111.
        // Unlike parallel lines in space, the result stays at default.
        var nearly = new Ray2D { m_Position = new Vector2(0, 1), m_Direction = new Vector2(1, 0.0009f) };
        Assert.False(MathExt.FindIntersection(ray0, nearly, out Info r0, out Info _));
        Assert.Equal(default, r0);

        // The object initialiser keeps the direction at length 2, so the parameter counts steps of
        // 2: from y = -4 to 0 takes 2 of them.
        var raw = new Ray2D { m_Position = new Vector2(0, -4), m_Direction = new Vector2(0, 2) };
        var shifted = new Ray2D { m_Position = new Vector2(-3, 0), m_Direction = new Vector2(1, 0) };
        Assert.True(MathExt.FindIntersection(shifted, raw, out r0, out Info r1));
        Assert.Equal((3f, 2f), (r0.m_t, r1.m_t));   // in units of the stored directions
        Assert.Equal((V(0, 0, 0), V(0, 0, 0)), (r0.m_Position, r1.m_Position));
    }

    // ---- planes ----

    [Fact]
    public void Segment_crossing_a_plane()
    {
        var plane = new Plane(V(0, 0, 0), V(0, 1, 0));
        // The ends lie at y = -1 and 3, on opposite sides, so the segment crosses at the origin.
        // The plane reports its normal and the segment the opposite one.
        Assert.True(MathExt.FindIntersection(new LineSegment(V(0, -1, 0), V(0, 3, 0)), plane, out Info r0, out Info r1));
        Assert.Equal((V(0, 0, 0), V(0, 0, 0)), (r0.m_Position, r1.m_Position));
        Assert.Equal((V(0, -1, 0), V(0, 1, 0)), (r0.m_Normal, r1.m_Normal));

        // A segment that merely starts on the plane does not count as crossing: the result is
        // false with a distance of 0 and the touching end as the foot.
        Assert.False(MathExt.FindIntersection(new LineSegment(V(1, 0, 0), V(1, 2, 0)), plane, out r0, out r1));
        Assert.Equal((0f, V(1, 0, 0)), (r0.m_Distance, r1.m_Position));
    }

    /// <summary>
    /// The distance is 2 in each row, also for the normal of length 3, so the length of the stored
    /// normal must not scale it. In the last row the second end is nearer, at y = -2 against -5, so
    /// the foot lies under that one.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, float> SegmentsBesidePlane => new()
    {
        // segment ends, plane normal (stored as given), expected foot of the nearer end, distance
        { V(1, 2, 3), V(4, 5, 6), V(0, 1, 0), V(1, 0, 3), 2f },
        { V(1, 2, 3), V(4, 5, 6), V(0, 3, 0), V(1, 0, 3), 2f },      // normal not of unit length
        { V(1, -2, 3), V(4, -5, 6), V(0, 1, 0), V(1, 0, 3), 2f },    // below the plane
        { V(1, -5, 3), V(4, -2, 6), V(0, -2, 0), V(4, 0, 6), 2f },   // below, the far end nearer, normal downwards
    };

    [Theory]
    [MemberData(nameof(SegmentsBesidePlane))]
    public void Segment_beside_a_plane_reports_the_nearer_end_and_its_foot(Vector3 p0, Vector3 p1, Vector3 normal, Vector3 foot, float distance)
    {
        Assert.False(MathExt.FindIntersection(new LineSegment(p0, p1), new Plane(V(0, 0, 0), normal), out Info r0, out Info r1));
        Equal(foot, r1.m_Position);
        // Y is copied from the result, so this compares X and Z only.
        Assert.Equal(foot with { Y = r0.m_Position.Y }, r0.m_Position);
        Assert.Equal((distance, distance), (r0.m_Distance, r1.m_Distance));
        // The normals come back as stored: they keep their length, and they do not turn round for
        // a segment below the plane.
        Assert.Equal((-normal, normal), (r0.m_Normal, r1.m_Normal));
    }

    // ---- thick ray ----

    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(-1f, false)]
    [InlineData(3f, true)]
    public void Thick_ray_is_tested_a_little_behind_its_origin(float closest, bool hit)
    {
        var ray = Line(V(0, 0, 0), V(1, 0, 0));
        var sphere = new Sphere(V(closest, 1f, 0), 1f);
        Assert.Equal(hit, MathExt.FindIntersection(ray, 0.5f, sphere, out Info r0, out Info r1));
        Assert.Equal(closest, r1.m_t, 5);
        Assert.Equal(1f, r0.m_Distance, 5);
        Assert.Equal(V(0, 1, 0), r0.m_Normal);
        if (hit)
        {
            // The first point of the sphere that the thick ray touches lies on the sphere, towards the ray's start.
            Equal(1f, Vector3.Distance(r0.m_Position, sphere.m_Position), 1e-4f);
            Assert.Equal(r0.m_Position, r1.m_Position);
            Assert.True(r0.m_Position.X < closest);
        }
    }

    [Fact]
    public void Thick_ray_misses_a_sphere_beyond_its_width()
    {
        Assert.False(MathExt.FindIntersection(Line(V(0, 0, 0), V(1, 0, 0)), 0.5f, new Sphere(V(5, 1.6f, 0), 1f), out _, out _));
    }

    // ---- boxes ----

    private static readonly Aabb UnitBox = new() { m_Min = V(0, 0, 0), m_Max = V(1, 1, 1) };

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, false, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.1f, true, 0f)]
    [InlineData(3f, 0.5f, 0.5f, 2.1f, true, 2f)]
    [InlineData(3f, 0.5f, 0.5f, 2f, false, 2f)]
    [InlineData(3f, 0.5f, 0.5f, 1.5f, false, 2f)]
    [InlineData(2f, 2f, 0.5f, 1.5f, true, 1.4142135f)]
    public void Box_against_sphere(float x, float y, float z, float r, bool hit, float distance)
    {
        Assert.Equal(hit, MathExt.FindIntersection(UnitBox, new Sphere(V(x, y, z), r), out Info r0, out Info r1));
        Assert.Equal(distance, r0.m_Distance, 5);
        Assert.Equal(distance, r1.m_Distance, 5);
        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.Zero), (r0.m_Position, r0.m_Normal, r1.m_Normal));
        Vector3 centre = V(x, y, z), towardsBox = V(0.5f, 0.5f, 0.5f) - centre;
        Equal(towardsBox == Vector3.Zero ? centre : centre + r * Vector3.Normalize(towardsBox), r1.m_Position);
    }

    [Theory]
    [InlineData(0.5f, 0.6f, false, 0.70710677f)]   // between the swapped bounds: below the minimum and above the maximum
    [InlineData(0.5f, 0.8f, true, 0.70710677f)]
    [InlineData(2f, 1f, false, 2f)]                // above the maximum only
    [InlineData(-1f, 1f, false, 2f)]               // below the minimum only
    public void Box_stored_with_swapped_x_bounds_computes_with_them(float x, float r, bool hit, float distance)
    {
        var swapped = new Aabb { m_Min = V(1, 0, 0), m_Max = V(0, 1, 1) };
        Assert.Equal(hit, MathExt.FindIntersection(swapped, new Sphere(V(x, 0.5f, 0.5f), r), out Info r0, out Info r1));
        Assert.Equal((distance, distance), (r0.m_Distance, r1.m_Distance));
    }

    [Fact]
    public void Rectangle_against_circle()
    {
        var rect = new QuarnLibrary.Rectangle { m_Min = new Vector2(0, 0), m_Max = new Vector2(2, 2) };
        Assert.True(MathExt.FindIntersection(rect, new Circle2D(new Vector2(3, 1), 1.5f), out Info r0, out Info r1));
        Assert.Equal((1f, V(1.5f, 1, 0)), (r1.m_Distance, r1.m_Position));
        Assert.False(MathExt.FindIntersection(rect, new Circle2D(new Vector2(3, 1), 1f), out _, out _));
    }

    public static TheoryData<string, Capsule, bool, float, Vector3, Vector3> BoxCapsuleCases => new()
    {
        // name, capsule, hit, gap, capsule normal, box point
        { "touching a face", new Capsule(V(2, -3, 0.5f), V(2, 3, 0.5f), 1f), true, 0f, V(1, 0, 0), V(1, 0, 0.5f) },
        { "just apart", new Capsule(V(2.01f, -3, 0.5f), V(2.01f, 3, 0.5f), 1f), false, 0.01f, V(1, 0, 0), V(1, 0, 0.5f) },
        { "end near a corner", new Capsule(V(2, 2, 2), V(5, 5, 5), 1.8f), true, MathF.Sqrt(3) - 1.8f, Vector3.Normalize(V(1, 1, 1)), V(1, 1, 1) },
        { "slanted past an edge", new Capsule(V(3, 0, 0.5f), V(0, 3, 0.5f), 0.75f), true, MathF.Sqrt(0.5f) - 0.75f, Vector3.Normalize(V(1, 1, 0)), V(1, 1, 0.5f) },
        { "axis through the box", new Capsule(V(-2, 0.5f, 0.5f), V(3, 0.5f, 0.5f), 0.1f), true, -0.1f, Vector3.Zero, V(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(BoxCapsuleCases))]
    public void Box_against_capsule(string name, Capsule capsule, bool hit, float gap, Vector3 capsuleNormal, Vector3 boxPoint)
    {
        Assert.Equal(hit, MathExt.FindIntersection(UnitBox, capsule, out Info r0, out Info r1));
        Equal(gap, r0.m_Distance, 1e-4f);
        Equal(gap, r1.m_Distance, 1e-4f);
        Equal(capsuleNormal, r1.m_Normal, 1e-4f);
        Equal(-capsuleNormal, r0.m_Normal, 1e-4f);
        if (capsuleNormal == Vector3.Zero) return;   // axis inside the box: both points on the axis
        Equal(boxPoint, r0.m_Position, 1e-4f);
        Equal(capsule.m_Radius, DistanceToAxis(r1.m_Position, capsule), 1e-4f);
        Assert.Equal(Vector3.Zero, r0.m_AlignedNormal);
        Assert.True(name.Length > 0);
    }

    [Theory]
    [InlineData(3f, 1f, 1f, true)]       // touching the right edge
    [InlineData(3f, 1f, 0.99f, false)]
    [InlineData(1f, 1f, 0.01f, true)]    // inside
    public void Rectangle_against_capsule(float x, float y, float r, bool hit)
    {
        var rect = new QuarnLibrary.Rectangle { m_Min = new Vector2(0, 0), m_Max = new Vector2(2, 2) };
        var capsule = new Capsule2D(new Vector2(x, y - 5), new Vector2(x, y + 5), r);
        Assert.Equal(hit, MathExt.FindIntersection(rect, capsule, out Info r0, out Info r1));
        Assert.Equal((0f, 0f), (r0.m_Position.Z, r1.m_Position.Z));
    }

    public static TheoryData<float, float, float, float, bool> Rects => new()
    {
        { 2, 0, 4, 2, false },   // sharing an edge
        { 1, 0, 4, 2, true },
        { 3, 3, 4, 4, false },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Overlap_is_strict(float minX, float minY, float maxX, float maxY, bool overlap)
    {
        var a = new QuarnLibrary.Rectangle { m_Min = new Vector2(0, 0), m_Max = new Vector2(2, 2) };
        var b = new QuarnLibrary.Rectangle { m_Min = new Vector2(minX, minY), m_Max = new Vector2(maxX, maxY) };
        Assert.Equal(overlap, MathExt.IsIntersect(a, b));
        Assert.Equal(overlap, MathExt.FindIntersection(a, b, out Info _, out Info _));
        var boxA = new Aabb { m_Min = V(0, 0, 0), m_Max = V(2, 2, 2) };
        var boxB = new Aabb { m_Min = V(minX, minY, 0), m_Max = V(maxX, maxY, 1) };
        Assert.Equal(overlap, MathExt.IsIntersect(boxA, boxB));
        Assert.Equal(overlap, MathExt.FindIntersection(boxA, boxB, out Info z0, out Info _));
        Assert.Equal(default, z0);
    }

    [Theory]
    [InlineData(1, 0, 4, 3, 1f, -1, 0)]    // overlap 1 on x, 2 on y: pushed along x, rect0 to the left
    [InlineData(-2, 0, 1, 3, 1f, 1, 0)]    // rect1 on the left: rect0 pushed right
    [InlineData(1, 1, 4, 4, 1f, 0, -1)]    // equal overlaps go along y
    [InlineData(0, -1, 2, 0.5f, 0.5f, 0, 1)]
    public void Rectangle_pair_pushes_along_the_shallower_axis(float minX, float minY, float maxX, float maxY, float depth, float nx, float ny)
    {
        var a = new QuarnLibrary.Rectangle { m_Min = new Vector2(0, 0), m_Max = new Vector2(2, 2) };
        var b = new QuarnLibrary.Rectangle { m_Min = new Vector2(minX, minY), m_Max = new Vector2(maxX, maxY) };
        Assert.True(MathExt.FindIntersection(a, b, out Info r0, out Info r1));
        Assert.Equal((depth, depth), (r0.m_Distance, r1.m_Distance));
        Assert.Equal((V(nx, ny, 0), V(-nx, -ny, 0)), (r0.m_Normal, r1.m_Normal));
        Assert.Equal((Vector3.Zero, 0f), (r0.m_Position, r0.m_t));
    }

    [Theory]
    [InlineData(1f, 2f, false)]
    [InlineData(0.5f, 2f, true)]
    [InlineData(-1f, 0f, false)]
    public void Ranges(float min, float max, bool overlap)
    {
        Assert.Equal(overlap, MathExt.IsIntersect(new QuarnLibrary.Range { m_Min = 0, m_Max = 1 }, new QuarnLibrary.Range { m_Min = min, m_Max = max }));
    }
}
