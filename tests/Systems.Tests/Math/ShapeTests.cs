/*
 * Checks the geometric value types: rays, segments, circles, edges and triangles. Much of it
 * concerns which constructors normalise a direction, which keep it as given, and how near-zero
 * input collapses to a zero vector instead of NaN. The rest covers edge matching and moving a
 * triangle by an offset.
 */
using System.Numerics;
using QuarnLibrary;
using static Systems.Tests.MathTests.Approx;

namespace Systems.Tests.MathTests;

public class ShapeTests
{
    /// <summary>
    /// Lengths of 5e-7 and 3e-6 count as zero; (0, 3, 4) is divided by its length 5.
    /// </summary>
    public static TheoryData<Vector3, Vector3> RayDirections => new()
    {
        { V(0, 0, 5e-7f), Vector3.Zero },
        { V(0, 3e-6f, 0), Vector3.Zero },
        { V(0, 3, 4), V(0, 0.6f, 0.8f) },
        { V(-2, 0, 0), V(-1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(RayDirections))]
    public void Ray_direction_is_normalised_or_zero(Vector3 dir, Vector3 expected)
    {
        var ray = new QuarnLibrary.Ray(V(1, 2, 3), dir);
        Assert.Equal(V(1, 2, 3), ray.m_Position);
        Equal(expected, ray.m_Direction, 1e-6f);

        // The same rows serve the 2D ray through Y and Z. The last row, (-2, 0, 0), becomes a zero
        // direction there.
        var ray2 = new Ray2D(new Vector2(1, 2), new Vector2(dir.Y, dir.Z));
        Equal(new Vector2(expected.Y, expected.Z), ray2.m_Direction, 1e-6f);
    }

    [Fact]
    public void Ray_copies_and_segments()
    {
        // The initialiser sets the fields directly, so the direction keeps length 2, and the copy
        // constructor must not normalise it.
        var raw = new QuarnLibrary.Ray { m_Position = V(1, 1, 1), m_Direction = V(0, 2, 0) };
        Assert.Equal(V(0, 2, 0), new QuarnLibrary.Ray(raw).m_Direction);

        var fromSegment = new QuarnLibrary.Ray(new LineSegment(V(1, 0, 0), V(1, 0, 4)));
        Assert.Equal(V(1, 0, 0), fromSegment.m_Position);
        Assert.Equal(V(0, 0, 1), fromSegment.m_Direction);

        // A segment whose ends coincide has no direction; the ray keeps the start point and gets a
        // zero direction.
        var point = new QuarnLibrary.Ray(new LineSegment(V(2, 2, 2), V(2, 2, 2)));
        Assert.Equal((V(2, 2, 2), Vector3.Zero), (point.m_Position, point.m_Direction));

        var flat = new Ray2D(new LineSegment2D(new Vector2(1, 1), new Vector2(1, 1)));
        Assert.Equal(Vector2.Zero, flat.m_Direction);
    }

    [Fact]
    public void Segment_direction_and_length()
    {
        var zero = new LineSegment(V(1, 1, 1), V(1, 1, 1));
        Assert.Equal((Vector3.Zero, 0f), (zero.GetDir(), zero.GetLength()));
        var s = new LineSegment(V(0, 0, 0), V(0, 3, 4));
        Assert.Equal((V(0, 0.6f, 0.8f), 5f), (s.GetDir(), s.GetLength()));
        var s2 = new LineSegment2D(new Vector2(1, 1), new Vector2(4, 5));
        Assert.Equal(5f, s2.GetLength());
    }

    [Fact]
    public void Circle_keeps_a_real_normal_unnormalised()
    {
        // Unlike a ray's direction, a normal of length 2 is stored as is; only a tiny one is
        // replaced by zero.
        Assert.Equal(V(0, 2, 0), new Circle(V(0, 0, 0), V(0, 2, 0), 1f).m_Normal);
        Assert.Equal(Vector3.Zero, new Circle(V(0, 0, 0), V(0, 0, 1e-7f), 1f).m_Normal);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, true)]       // as stored
    [InlineData(0, 1, 0, 1, 0, 0, true)]       // reversed
    [InlineData(1.000001f, 0, 0, 0, 1, 0, true)]  // within 1e-5
    [InlineData(1, 0, 0, 1, 0, 0, false)]      // the first vertex twice
    [InlineData(1, 0, 0, 0, 2, 0, false)]
    public void IsEdge_matches_both_vertices_in_either_order(float ax, float ay, float az, float bx, float by, float bz, bool expected)
    {
        // Only the vertices are set, so the match cannot rest on m_Edge or m_Normal. Both ends
        // must be found: sharing just (1, 0, 0) is not enough.
        var edge = new Edge { m_Vertex0 = V(1, 0, 0), m_Vertex1 = V(0, 1, 0) };
        Assert.Equal(expected, edge.IsEdge(V(ax, ay, az), V(bx, by, bz)));
    }

    [Fact]
    public void Clone_moves_corners_and_vertices_but_not_directions()
    {
        var tri = new Triangle
        {
            m_Position0 = V(0, 0, 0), m_Position1 = V(1, 0, 0), m_Position2 = V(0, 0, 1),
            m_Normal = V(0, 1, 0),
            m_Edge0 = new Edge { m_Vertex0 = V(0, 0, 0), m_Vertex1 = V(1, 0, 0), m_Edge = V(1, 0, 0), m_Normal = V(0, 0, -1) },
            m_Edge1 = new Edge { m_Vertex0 = V(1, 0, 0), m_Vertex1 = V(0, 0, 1), m_Edge = V(-1, 0, 1), m_Normal = V(1, 0, 1) },
            m_Edge2 = new Edge { m_Vertex0 = V(0, 0, 1), m_Vertex1 = V(0, 0, 0), m_Edge = V(0, 0, -1), m_Normal = V(-1, 0, 0) },
        };
        var moved = tri.Clone(V(1, 0, 0));
        Assert.Equal((V(1, 0, 0), V(2, 0, 0), V(1, 0, 1)), (moved.m_Position0, moved.m_Position1, moved.m_Position2));
        Assert.Equal(V(0, 1, 0), moved.m_Normal);
        Assert.Equal((V(2, 0, 0), V(1, 0, 1)), (moved.m_Edge1.m_Vertex0, moved.m_Edge1.m_Vertex1));
        // An edge vector is a difference of vertices, so the offset cancels: (1, 0, 1) - (2, 0, 0)
        // is still (-1, 0, 1).
        Assert.Equal((tri.m_Edge1.m_Edge, tri.m_Edge1.m_Normal), (moved.m_Edge1.m_Edge, moved.m_Edge1.m_Normal));
        // Clone must leave its source where it was.
        Assert.Equal(V(0, 0, 0), tri.m_Position0);
        Assert.Equal(tri, new Triangle(tri));
    }
}
