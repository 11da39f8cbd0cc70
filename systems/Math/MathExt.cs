using System.Numerics;

/// <summary>
/// Static math library over the System.Numerics value types: orientation bases, axis turns, rounding,
/// 16-bit packing, launch vectors, easing curves, distances and intersection tests.
/// </summary>
/// <remarks>
/// Matrix convention (the engine's, row-vector storage of System.Numerics): a transform's X, Y and Z axes are
/// the rows (M11, M12, M13), (M21, M22, M23) and (M31, M32, M33), its position is (M41, M42, M43), and
/// M14, M24, M34, M44 are 0, 0, 0, 1 for a rigid transform. A point is transformed as
/// <c>Vector3.Transform(p, m)</c>. Wherever this class speaks of "the X axis of a matrix" it means row 1.
/// Quaternion products follow System.Numerics: <c>p * q</c> applies q first, then p.
/// Vectors normalise to zero when their length is at most 1e-5.
/// </remarks>
public static partial class MathExt
{
    /// <summary>Degeneracy threshold of the two-axis bases (and of ray and circle construction).</summary>
    public const float EPSILON = 0.000001f;

    /// <summary>Decimal steps for <see cref="Round(float, float)"/>: 1/digit is the rounding step.</summary>
    public static class DIGIT
    {
        public const float DIGIT_0 = 1f;
        public const float DIGIT_1 = 10f;
        public const float DIGIT_2 = 100f;
        public const float DIGIT_3 = 1000f;
        public const float DIGIT_4 = 10000f;
        public const float DIGIT_5 = 100000f;
    }

    /// <summary>Normalises with the engine's rule: lengths at most 1e-5 give the zero vector.</summary>
    internal static Vector3 Norm(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Normalises a 2D vector with the engine's rule.</summary>
    internal static Vector2 Norm(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    /// <summary>Engine vector equality: squared distance below 1e-10.</summary>
    internal static bool ApproxEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static float Length4(Quaternion q) => MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);

    private static Quaternion Divide(Quaternion q, float len) => new(q.X / len, q.Y / len, q.Z / len, q.W / len);

    /// <summary>Look rotation: local Z along <paramref name="forward"/>, local Y as close as possible to <paramref name="up"/>.</summary>
    internal static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 z = Norm(forward);
        if (z == Vector3.Zero) return Quaternion.Identity;
        Vector3 x = Norm(Vector3.Cross(up, z));
        if (x == Vector3.Zero) return FromToRotation(Vector3.UnitZ, z);
        Vector3 y = Vector3.Cross(z, x);
        return FromBasis(x, y, z);
    }

    /// <summary>The rotation whose local X, Y, Z axes are the given orthonormal right-handed axes.</summary>
    private static Quaternion FromBasis(Vector3 x, Vector3 y, Vector3 z)
    {
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Shortest-arc rotation turning <paramref name="from"/> onto <paramref name="to"/>.</summary>
    internal static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 f = Norm(from), t = Norm(to);
        if (f == Vector3.Zero || t == Vector3.Zero) return Quaternion.Identity;
        float d = Math.Clamp(Vector3.Dot(f, t), -1f, 1f);
        if (d >= 1f - 1e-7f) return Quaternion.Identity;
        if (d <= -1f + 1e-7f)
        {
            // Opposite directions: half a turn about any axis perpendicular to them.
            Vector3 axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, f);
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }
        Vector3 c = Vector3.Cross(f, t);
        float s = MathF.Sqrt((1f + d) * 2f);
        return Quaternion.Normalize(new Quaternion(c / s, s * 0.5f));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(a, b));
        if (dot > 1f - 1e-6f) return 0f;
        return MathF.Acos(MathF.Min(dot, 1f)) * 2f * (180f / MathF.PI);
    }
}
