/*
 * Checks the MathExt functions that turn matrices and quaternions to face a direction, together
 * with the conversions, interpolation and component swaps around them. The two-axis LookAt
 * variants share one table, Pairs, which the data methods cross with input vectors so that the
 * same assertions run for all six axis orders. Scaled is the common source matrix; its scale,
 * rotation and translation make it visible whether a function keeps or discards what was there
 * before. The matrix result is verified geometrically first, then serves as the reference for the
 * quaternion result.
 */
using System.Numerics;
using static Systems.Tests.MathTests.Approx;

namespace Systems.Tests.MathTests;

public class OrientationTests
{
    /// <summary>
    /// Func cannot carry a ref parameter, so the in-place overloads need delegates of their own.
    /// </summary>
    private delegate bool MatrixForm(ref Matrix4x4 m, Vector3 dir, Vector3 up, Vector3 pos);
    private delegate bool QuaternionForm(ref Quaternion q, Vector3 dir, Vector3 up);

    /// <summary>
    /// Each method group resolves to a different overload through the delegate type of its slot. A
    /// and B are the axis indices (0 X, 1 Y, 2 Z) in the order of the key: A is aimed along dir, B
    /// leans towards up. A new entry is picked up by Bases and Degenerate without further changes.
    /// </summary>
    private static readonly Dictionary<string, (MatrixForm M, QuaternionForm Q, Func<Matrix4x4, Vector3, Vector3, Matrix4x4> V, Func<Quaternion, Vector3, Vector3, Quaternion> QV, int A, int B)> Pairs = new()
    {
        ["XY"] = (MathExt.LookAtXY, MathExt.LookAtXY, MathExt.LookAtXY, MathExt.LookAtXY, 0, 1),
        ["XZ"] = (MathExt.LookAtXZ, MathExt.LookAtXZ, MathExt.LookAtXZ, MathExt.LookAtXZ, 0, 2),
        ["YX"] = (MathExt.LookAtYX, MathExt.LookAtYX, MathExt.LookAtYX, MathExt.LookAtYX, 1, 0),
        ["YZ"] = (MathExt.LookAtYZ, MathExt.LookAtYZ, MathExt.LookAtYZ, MathExt.LookAtYZ, 1, 2),
        ["ZX"] = (MathExt.LookAtZX, MathExt.LookAtZX, MathExt.LookAtZX, MathExt.LookAtZX, 2, 0),
        ["ZY"] = (MathExt.LookAtZY, MathExt.LookAtZY, MathExt.LookAtZY, MathExt.LookAtZY, 2, 1),
    };

    private static Vector3 Axis(Matrix4x4 m, int i) => i == 0 ? MathExt.GetAxisX(m) : i == 1 ? MathExt.GetAxisY(m) : MathExt.GetAxisZ(m);
    private static Vector3 Axis(Quaternion q, int i) => i == 0 ? MathExt.GetAxisX(q) : i == 1 ? MathExt.GetAxisY(q) : MathExt.GetAxisZ(q);

    /// <summary>
    /// With row vectors the leftmost factor applies first, so the translation is not scaled: the
    /// position is (7, 8, 9) and the axis rows have lengths 2, 3 and 4. Later tests rely on these
    /// numbers.
    /// </summary>
    private static readonly Matrix4x4 Scaled = Matrix4x4.CreateScale(2f, 3f, 4f) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(7f, 8f, 9f);

    public static TheoryData<string, Vector3, Vector3> Bases()
    {
        var data = new TheoryData<string, Vector3, Vector3>();
        foreach (var pair in Pairs.Keys)
        {
            data.Add(pair, V(0, 0, 1), V(0, 1, 0));
            // Neither vector is unit length and their dot product is -2.5, so up has to be made
            // perpendicular to dir.
            data.Add(pair, V(3, -1, 2), V(0.5f, 2, -1));
            data.Add(pair, V(-1, 0, 0), V(0, 0, 5));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Bases))]
    public void Basis_has_A_along_dir_B_towards_up_and_quaternion_form_matches_matrix_axes(string pair, Vector3 dir, Vector3 up)
    {
        var (mf, qf, _, _, a, b) = Pairs[pair];
        var m = Scaled;
        var pos = V(1, 2, 3);
        Assert.True(mf(ref m, dir, up, pos));

        Equal(Vector3.Normalize(dir), Axis(m, a));
        Vector3 bAxis = Axis(m, b);
        Assert.True(Vector3.Dot(bAxis, up) > 0f);
        // The triple product is zero only when up has no part outside the plane of A and B.
        // Together with the positive dot product above, this leaves one possible direction for B.
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Cross(Axis(m, a), bAxis), up)) < 1e-4f, "B lies in the plane of dir and up");
        // Fails for a mirrored basis. With the unit lengths checked below it also shows X and Y to
        // be perpendicular, since only then does their cross product have length 1.
        Equal(MathExt.GetAxisZ(m), Vector3.Cross(MathExt.GetAxisX(m), MathExt.GetAxisY(m)));
        Equal(pos, MathExt.GetPosition(m));
        // No trace of the source: unit axes, rigid bottom column.
        Assert.Equal((0f, 0f, 0f, 1f), (m.M14, m.M24, m.M34, m.M44));
        for (int i = 0; i < 3; i++) Equal(1f, Axis(m, i).Length());

        var q = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f);
        Assert.True(qf(ref q, dir, up));
        for (int i = 0; i < 3; i++) Equal(Axis(m, i), Axis(q, i), 1e-4f);
    }

    /// <summary>
    /// In each case the cross product of dir and up is zero, so they span no plane and the third
    /// axis is undefined.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Degenerate()
    {
        var data = new TheoryData<string, Vector3, Vector3>();
        foreach (var pair in Pairs.Keys)
        {
            data.Add(pair, V(0, 2, 0), V(0, 1, 0));   // parallel
            data.Add(pair, V(0, -1, 0), V(0, 3, 0));  // anti-parallel
            data.Add(pair, V(0, 0, 0), V(0, 1, 0));   // zero dir
            data.Add(pair, V(1, 0, 0), V(0, 0, 0));   // zero up
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_input_changes_nothing(string pair, Vector3 dir, Vector3 up)
    {
        var (mf, qf, vf, qvf, _, _) = Pairs[pair];
        var m = Scaled;
        Assert.False(mf(ref m, dir, up, V(1, 1, 1)));
        Assert.Equal(Scaled, m);
        Assert.Equal(Scaled, vf(Scaled, dir, up));

        // Not unit length (about 0.55), so the exact comparisons below would also catch a failure
        // path that normalises its input.
        var src = new Quaternion(0.1f, 0.2f, 0.3f, 0.4f);
        var q = src;
        Assert.False(qf(ref q, dir, up));
        Assert.Equal(src, q);
        Assert.Equal(src, qvf(src, dir, up));
    }

    [Fact]
    public void Known_bases()
    {
        var zx = MathExt.LookAtZX(Matrix4x4.Identity, V(0, 0, 1), V(1, 0, 0));
        Assert.Equal(Matrix4x4.Identity, zx);
        SameRotation(Quaternion.Identity, MathExt.LookAtZX(Quaternion.Identity, V(0, 0, 1), V(1, 0, 0)));

        // The third axis follows from the other two: X × Y = (0, 0, 1) × (0, 1, 0) = (-1, 0, 0).
        var xy = MathExt.LookAtXY(Matrix4x4.Identity, V(0, 0, 1), V(0, 1, 0));
        Equal(V(0, 0, 1), MathExt.GetAxisX(xy));
        Equal(V(0, 1, 0), MathExt.GetAxisY(xy));
        Equal(V(-1, 0, 0), MathExt.GetAxisZ(xy));
    }

    [Fact]
    public void Three_argument_matrix_form_keeps_the_source_position()
    {
        var m = MathExt.LookAtYZ(Scaled, V(1, 1, 0), V(0, 0, 1));
        Equal(V(7, 8, 9), MathExt.GetPosition(m));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Single_axis_turn_keeps_position_and_axis_lengths(int axis)
    {
        var dir = Vector3.Normalize(V(1, 2, -2));
        var m = Scaled;
        if (axis == 0) MathExt.LookAtX(ref m, dir);
        else if (axis == 1) MathExt.LookAtY(ref m, dir);
        else MathExt.LookAtZ(ref m, dir);

        // The turned axis still carries its scale, so it is normalised before comparing. This
        // differs from the two-axis forms, which reset the axes to unit length.
        Equal(dir, Vector3.Normalize(Axis(m, axis)), 1e-4f);
        Equal(V(7, 8, 9), MathExt.GetPosition(m));
        Equal(2f, MathExt.GetAxisX(m).Length(), 1e-4f);
        Equal(3f, MathExt.GetAxisY(m).Length(), 1e-4f);
        Equal(4f, MathExt.GetAxisZ(m).Length(), 1e-4f);

        // The extra vector replaces the source position, where the calls above kept it.
        var moved = axis == 0 ? MathExt.LookAtX(Scaled, dir, V(-1, -2, -3)) : axis == 1 ? MathExt.LookAtY(Scaled, dir, V(-1, -2, -3)) : MathExt.LookAtZ(Scaled, dir, V(-1, -2, -3));
        Equal(V(-1, -2, -3), MathExt.GetPosition(moved));
        Equal(dir, Vector3.Normalize(Axis(moved, axis)), 1e-4f);

        var q = Quaternion.CreateFromYawPitchRoll(0.4f, -0.2f, 1.1f);
        var turned = axis == 0 ? MathExt.LookAtX(q, dir) : axis == 1 ? MathExt.LookAtY(q, dir) : MathExt.LookAtZ(q, dir);
        Equal(dir, Axis(turned, axis), 1e-4f);
    }

    [Fact]
    public void Single_axis_turn_is_the_smallest_rotation()
    {
        // Turning Z from +Z to +X about Y keeps the Y axis where it was.
        var q = MathExt.LookAtZ(Quaternion.Identity, V(1, 0, 0));
        // Z reaching +X does not settle the roll: a turn with extra rotation about X would pass
        // the next check but move Y and fail here.
        Equal(V(0, 1, 0), MathExt.GetAxisY(q));
        Equal(V(1, 0, 0), MathExt.GetAxisZ(q));
    }

    [Fact]
    public void Conversions_between_matrix_and_quaternion()
    {
        var q = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.5f);
        // Tripling the components leaves the rotation unchanged, so matching axes show that
        // ToMatrix normalises its input.
        var m = MathExt.ToMatrix(new Quaternion(q.X * 3, q.Y * 3, q.Z * 3, q.W * 3));
        for (int i = 0; i < 3; i++) Equal(Axis(q, i), Axis(m, i), 1e-5f);
        Equal(Vector3.Zero, MathExt.GetPosition(m));
        SameRotation(q, MathExt.ToQuaternion(m));
        // Only the Z and Y axes are read: scale and position do not matter.
        SameRotation(q, MathExt.ToQuaternion(Matrix4x4.CreateScale(5f) * m * Matrix4x4.CreateTranslation(1, 2, 3)));
    }

    [Fact]
    public void Zero_quaternion_normalises_to_not_a_number()
    {
        // The default quaternion has length zero, so normalising divides zero by zero; ToMatrix
        // passes the NaN on.
        var n = MathExt.Normalized(default);
        Assert.True(float.IsNaN(n.X) && float.IsNaN(n.W));
        Assert.True(float.IsNaN(MathExt.ToMatrix(default).M11));
    }

    [Fact]
    public void LerpConstant_turns_by_at_most_the_step_and_stops_at_the_target()
    {
        var from = Quaternion.Identity;
        var to = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The step is in degrees: 30 of the 90 between the two rotations gives PI / 6.
        var step = MathExt.LerpConstant(from, to, 30f);
        SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6), step);
        // Both steps exceed 90 degrees, and exact equality shows that the target itself is
        // returned.
        Assert.Equal(to, MathExt.LerpConstant(from, to, 90.5f));
        Assert.Equal(to, MathExt.LerpConstant(from, to, 1000f));
    }

    [Fact]
    public void Swaps_and_lerp()
    {
        Assert.Equal(V(2, 1, 3), MathExt.SwapXY(V(1, 2, 3)));
        Assert.Equal(V(1, 3, 2), MathExt.SwapYZ(V(1, 2, 3)));
        Assert.Equal(V(3, 2, 1), MathExt.SwapZX(V(1, 2, 3)));
        // The factor is not clamped: 2 + (4 - 2) * 5 = 12.
        Assert.Equal(12f, MathExt.Lerp(2f, 4f, 5f));
    }
}
