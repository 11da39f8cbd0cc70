/*
 * Gives the math tests assertions that allow for rounding, by absolute difference for floats, by
 * distance for vectors and by the dot product for rotations.
 */
using System.Numerics;

namespace Systems.Tests.MathTests;

/// <summary>Tolerant comparisons of floats and vectors for the math tests.</summary>
internal static class Approx
{
    /// <summary>
    /// The limit is inclusive, so a tolerance of 0 accepts equal finite values. NaN fails, because
    /// its comparison is false.
    /// </summary>
    public static void Equal(float expected, float actual, float tol = 1e-5f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected:R}, got {actual:R}");

    public static void Equal(Vector3 expected, Vector3 actual, float tol = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance bounds the length of the difference, not each component separately.
    /// </summary>
    public static void Equal(Vector2 expected, Vector2 actual, float tol = 1e-5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and −q are the same).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tol = 1e-5f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(expected, actual)) <= tol, $"expected {expected}, got {actual}");

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
