/*
 * Pins the conventions and tolerances of Mathx with small worked cases. Rotations are mostly
 * checked by what they do to a vector, since a quaternion and its negative turn vectors alike and
 * comparing components could fail for equal rotations. Vector results go through Near, which
 * compares by distance; scalars use xUnit's rounding to decimal places. The tests share no state
 * and need no engine.
 */
using System.Numerics;
using Runway;

namespace Engine.Tests.Maths;

public sealed class MathxTests
{
    /// <summary>
    /// The comparison is strict, and a NaN distance fails it too, so a broken result cannot pass.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The limit applies to the length, not to each component: (7e-6, 7e-6) is about 9.9e-6 long
    /// and gives zero, while (8e-6, 8e-6) is about 1.13e-5 long and is normalised. A length of 1e-5
    /// itself still gives zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Normalise => new()
    {
        { new Vector3(3, 0, 4), new Vector3(0.6f, 0, 0.8f) },
        { new Vector3(1e-5f, 0, 0), Vector3.Zero },
        { new Vector3(7e-6f, 7e-6f, 0), Vector3.Zero },
        { new Vector3(8e-6f, 8e-6f, 0), new Vector3(0.70710677f, 0.70710677f, 0) },
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(2e-5f, 0, 0), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Normalise))]
    public void Normalising_a_vector_of_length_at_most_1e5_gives_zero(Vector3 v, Vector3 expected) => Near(expected, Mathx.Normalize(v), 1e-6f);

    /// <summary>
    /// Distance decides here as well: two offsets of 6e-6 make about 8.5e-6 and count as equal, two
    /// of 8e-6 make about 1.13e-5 and do not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(9e-6f, 0f, 0f, true)]
    [InlineData(1.1e-5f, 0f, 0f, false)]
    [InlineData(6e-6f, 6e-6f, 0f, true)]
    [InlineData(8e-6f, 8e-6f, 0f, false)]
    public void Vectors_are_equal_within_1e5(float dx, float dy, float dz, bool equal)
        => Assert.Equal(equal, Mathx.Approximately(new Vector3(1, 2, 3), new Vector3(1 + dx, 2 + dy, 3 + dz)));

    /// <summary>
    /// The row of three 90s tells the orders apart: applying Y, then X, then Z would take the X
    /// axis to -Z, then Y, then -X.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Euler => new()
    {
        // degrees, vector, rotated vector
        { new Vector3(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new Vector3(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // Z first, then X, then Y: X axis -> (Z 90) Y axis -> (X 90) Z axis -> (Y 90) X axis
        { new Vector3(90, 90, 90), Vector3.UnitX, Vector3.UnitX },
        { new Vector3(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Euler))]
    public void Euler_angles_apply_Z_then_X_then_Y(Vector3 degrees, Vector3 v, Vector3 expected)
        => Near(expected, Vector3.Transform(v, Mathx.Euler(degrees)));

    /// <summary>
    /// Angles come back between 0 and 360, so 300 must return as 300 and not as -60. The row with
    /// 89 comes close to the pole at 90, where Y and Z turn about the same axis.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 100f, 350f)]
    [InlineData(300f, 10f, 0f)]
    [InlineData(89f, 0f, 0f)]
    public void ToEuler_inverts_Euler(float x, float y, float z)
    {
        var q = Mathx.Euler(new Vector3(x, y, z));
        var back = Mathx.Euler(Mathx.ToEuler(q));
        // First the same rotation, then the same three numbers, which is stricter because several
        // angle triples can describe one rotation.
        Assert.True(Mathx.Angle(q, back) < 0.05f, $"{Mathx.ToEuler(q)}");
        Near(new Vector3(x, y, z), Mathx.ToEuler(q), 0.05f);
    }

    [Fact]
    public void LookRotation_points_forward_along_the_direction_and_keeps_up()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        var q = Mathx.LookRotation(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0.8f);
        // The turned X axis stays level, which means the rotation adds no roll.
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, q), Vector3.UnitY)) < 1e-4f);
        // A zero direction has nothing to look along and gives the identity.
        Assert.Equal(Quaternion.Identity, Mathx.LookRotation(Vector3.Zero, Vector3.UnitY));
        // Here the direction is parallel to up, so their cross product is zero and another side
        // axis is needed; forward must still match.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Mathx.LookRotation(Vector3.UnitY, Vector3.UnitY)));
    }

    /// <summary>
    /// The second row holds opposite vectors, whose cross product is zero and gives no axis. The
    /// third has lengths other than one.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromTo => new()
    {
        { Vector3.UnitX, Vector3.UnitY },
        { Vector3.UnitZ, -Vector3.UnitZ },
        { new Vector3(1, 1, 0), new Vector3(0, 0, 5) },
        { Vector3.UnitY, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(FromTo))]
    public void FromToRotation_turns_one_direction_into_the_other(Vector3 from, Vector3 to)
        => Near(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, Mathx.FromToRotation(from, to))));

    /// <summary>
    /// The two rotations are 90 degrees apart, so a limit of 200 stops at 90.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(200f, 90f)]
    [InlineData(0f, 0f)]
    public void RotateTowards_turns_by_at_most_the_angle(float maxDegrees, float expectedAngle)
    {
        var from = Quaternion.Identity;
        var to = Mathx.Euler(new Vector3(0, 90, 0));
        var q = Mathx.RotateTowards(from, to, maxDegrees);
        Assert.Equal(expectedAngle, Mathx.Angle(from, q), 1);
    }

    /// <summary>
    /// The step is a size without a sign: from 5 towards -5 by 2 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(5f, -5f, 2f, 3f)]
    public void MoveTowards_never_overshoots(float from, float to, float step, float expected)
    {
        Assert.Equal(expected, Mathx.MoveTowards(from, to, step), 5);
        Near(new Vector3(expected, 0, 0), Mathx.MoveTowards(new Vector3(from, 0, 0), new Vector3(to, 0, 0), step));
    }

    /// <summary>
    /// Lerp limits t first, so t = 2 gives 10 and not 20.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void Clamp01_and_Lerp_clamp(float t, float expected)
    {
        Assert.Equal(expected, Mathx.Clamp01(t));
        Assert.Equal(expected * 10f, Mathx.Lerp(0f, 10f, t), 5);
    }

    /// <summary>
    /// 350 - 10 = 340, which wraps to -20. A half turn comes out as +180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    public void DeltaAngle_is_the_shortest_way(float a, float b, float expected) => Assert.Equal(expected, Mathx.DeltaAngle(a, b), 4);

    [Fact]
    public void TRS_uses_row_vectors_with_the_translation_in_the_fourth_row()
    {
        var m = Mathx.TRS(new Vector3(1, 2, 3), Mathx.Euler(new Vector3(0, 90, 0)), new Vector3(2, 2, 2));
        Assert.Equal(new Vector3(1, 2, 3), m.Translation);
        // Scale, then rotation, then translation: Z becomes (0, 0, 2), turns to (2, 0, 0) and
        // moves to (3, 2, 3).
        Near(new Vector3(1 + 2, 2, 3), Vector3.Transform(Vector3.UnitZ, m));
        // The first row is the image of the X axis: scaled to 2 and turned onto -Z.
        Near(new Vector3(0, 0, -2), new Vector3(m.M11, m.M12, m.M13));
    }
}
