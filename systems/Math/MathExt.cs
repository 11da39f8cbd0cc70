using System.Numerics;
using Runway;

/// <summary>
/// Static math library over the System.Numerics value types: orientation bases, axis turns, rounding,
/// 16-bit packing, launch vectors, easing curves, distances and intersection tests.
/// </summary>
/// <remarks>
/// Matrix convention (the engine's <see cref="Mathx"/>, row-vector storage of System.Numerics): a transform's X, Y and Z axes are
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
    internal static Vector3 Norm(Vector3 v) => Mathx.Normalize(v);

    /// <summary>Normalises a 2D vector with the engine's rule.</summary>
    internal static Vector2 Norm(Vector2 v) => Mathx.Normalize(v);

    /// <summary>Engine vector equality: squared distance below 1e-10.</summary>
    internal static bool ApproxEqual(Vector3 a, Vector3 b) => Mathx.Approximately(a, b);

    private static float Length4(Quaternion q) => MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);

    private static Quaternion Divide(Quaternion q, float len) => new(q.X / len, q.Y / len, q.Z / len, q.W / len);
}
