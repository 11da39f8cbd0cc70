using System.Numerics;
using Runway;

public static partial class MathExt
{
    /// <summary>The rotated X axis.</summary>
    public static Vector3 GetAxisX(Quaternion quat) => Vector3.Transform(Vector3.UnitX, quat);

    /// <summary>The rotated Y axis.</summary>
    public static Vector3 GetAxisY(Quaternion quat) => Vector3.Transform(Vector3.UnitY, quat);

    /// <summary>The rotated Z axis.</summary>
    public static Vector3 GetAxisZ(Quaternion quat) => Vector3.Transform(Vector3.UnitZ, quat);

    /// <summary>The X axis of a transform (row 1).</summary>
    public static Vector3 GetAxisX(Matrix4x4 matrix) => new(matrix.M11, matrix.M12, matrix.M13);

    /// <summary>The Y axis of a transform (row 2).</summary>
    public static Vector3 GetAxisY(Matrix4x4 matrix) => new(matrix.M21, matrix.M22, matrix.M23);

    /// <summary>The Z axis of a transform (row 3).</summary>
    public static Vector3 GetAxisZ(Matrix4x4 matrix) => new(matrix.M31, matrix.M32, matrix.M33);

    /// <summary>The position of a transform (row 4).</summary>
    public static Vector3 GetPosition(Matrix4x4 matrix) => new(matrix.M41, matrix.M42, matrix.M43);

    /// <summary>The look rotation with forward along the Z axis and up along the Y axis; nothing else is read.</summary>
    public static Quaternion ToQuaternion(Matrix4x4 matrix) => Mathx.LookRotation(GetAxisZ(matrix), GetAxisY(matrix));

    /// <summary>The rigid transform of the rotation (divided by its length) at the origin with unit scale.</summary>
    public static Matrix4x4 ToMatrix(Quaternion quat) => Matrix4x4.CreateFromQuaternion(Divide(quat, Length4(quat)));

    /// <summary>Each component divided by the four-component length (no guard against zero).</summary>
    public static Quaternion Normalized(Quaternion quat) => Divide(quat, Length4(quat));

    /// <summary>Turns from towards to by at most LerpSpeed degrees along the shortest arc, never past to.</summary>
    public static Quaternion LerpConstant(Quaternion from, Quaternion to, float LerpSpeed) =>
        Mathx.Angle(from, to) <= LerpSpeed ? to : Mathx.RotateTowards(from, to, LerpSpeed);

    /// <summary>(y, x, z).</summary>
    public static Vector3 SwapXY(Vector3 src) => new(src.Y, src.X, src.Z);

    /// <summary>(x, z, y).</summary>
    public static Vector3 SwapYZ(Vector3 src) => new(src.X, src.Z, src.Y);

    /// <summary>(z, y, x).</summary>
    public static Vector3 SwapZX(Vector3 src) => new(src.Z, src.Y, src.X);

    /// <summary>a + (b − a) × t, t not clamped.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
