/*
 * Checks MathExt's rounding, packing of shorts into integers, and ballistic launch solving.
 * Rounding and packing are compared with literal results, including where the bits land. The
 * launch tests instead feed the returned velocities back through HeightAt and ask whether the
 * flight passes the target, so they do not depend on how the solver works. Gravity is a signed Y
 * acceleration, -9.8 throughout.
 */
using System.Numerics;
using static Systems.Tests.MathTests.Approx;

namespace Systems.Tests.MathTests;

public class NumberTests
{
    /// <summary>
    /// digit counts steps per unit: 1.25 with 10 is 12.5 steps, a tie that goes to the even 12,
    /// hence 1.2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 2f)]
    [InlineData(3.5f, 1f, 4f)]
    [InlineData(-2.5f, 1f, -2f)]
    [InlineData(-3.5f, 1f, -4f)]
    [InlineData(2.6f, 1f, 3f)]
    [InlineData(-2.6f, 1f, -3f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(1.25f, 10f, 1.2f)]
    [InlineData(12.3456f, 1000f, 12.346f)]
    [InlineData(59.9996f, 1000f, 60f)]
    [InlineData(-0.4f, 1f, 0f)]
    public void Round_goes_to_the_nearest_step_and_halves_to_even(float value, float digit, float expected)
    {
        Assert.Equal(expected, MathExt.Round(value, digit));
    }

    [Fact]
    public void Round_of_vectors_and_quaternions()
    {
        Assert.Equal(new Vector3(2f, 4f, -2f), MathExt.Round(new Vector3(2.5f, 3.5f, -2.5f)));
        // Both components come back as about 0.7071, not 0.7, so the result is brought to unit
        // length after rounding.
        var q = MathExt.Round(new Quaternion(0.7f, 0f, 0f, 0.7f), MathExt.DIGIT.DIGIT_1);
        Equal(MathF.Sqrt(0.5f), q.X);
        Equal(MathF.Sqrt(0.5f), q.W);
        // Documented: no guard when every component rounds to zero.
        Assert.True(float.IsNaN(MathExt.Round(new Quaternion(0.1f, 0.1f, 0.1f, 0.1f)).W));
    }

    /// <summary>
    /// x fills the low 16 bits and y the high 16. A negative x must not spill its sign into y: (-1,
    /// 0) gives 0x0000FFFF.
    /// </summary>
    [Theory]
    [InlineData((short)-1, (short)0, 0x0000FFFFu)]
    [InlineData((short)1, (short)-1, 0xFFFF0001u)]
    [InlineData((short)0, (short)0, 0u)]
    [InlineData(short.MinValue, short.MaxValue, 0x7FFF8000u)]
    public void Pack32_and_unpack(short x, short y, uint packed)
    {
        Assert.Equal(packed, MathExt.Pack32(x, y));
        Assert.Equal(new[] { x, y }, MathExt.Unpack32(packed));
    }

    [Theory]
    [InlineData((short)-1, (short)2, (short)-3, (short)4)]
    [InlineData(short.MinValue, short.MaxValue, (short)0, (short)-1)]
    public void Pack64_round_trips(short x, short y, short z, short w)
    {
        ulong packed = MathExt.Pack64(x, y, z, w);
        Assert.Equal(new[] { x, y, z, w }, MathExt.Unpack64(packed));
        // A round trip alone would accept any field order, so this pins w to the top 16 bits.
        Assert.Equal((ulong)(ushort)w << 48, packed & 0xFFFF000000000000UL);
    }

    [Fact]
    public void Pack_defaults_leave_upper_bits_clear()
    {
        Assert.Equal(65535u, MathExt.Pack32(-1));
        Assert.Equal(65535ul, MathExt.Pack64(-1));
    }

    /// <summary>Height of the flight with velocity v when it has covered the horizontal offset of dist.</summary>
    private static float HeightAt(Vector3 v, Vector3 dist, float g)
    {
        float horizontal = new Vector2(v.X, v.Z).Length();
        // Horizontal speed is constant, so it alone fixes the time; v must not be vertical, or
        // this divides by zero.
        float time = new Vector2(dist.X, dist.Z).Length() / horizontal;
        return v.Y * time + 0.5f * g * time * time;
    }

    public static TheoryData<float, Vector3> Reachable => new()
    {
        { 20f, new Vector3(10, 0, 0) },
        { 15f, new Vector3(3, 4, -8) },
        { 30f, new Vector3(-20, -5, 10) },
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void ParabolicVec_gives_two_launches_of_the_speed_through_the_point(float v, Vector3 dist)
    {
        const float g = -9.8f;
        var result = MathExt.ParabolicVec(v, dist, g);
        Assert.Equal(2, result.Length);
        Assert.True(result[0].Y > result[1].Y, "steeper first");
        foreach (var launch in result)
        {
            Equal(v, launch.Length(), 1e-3f);
            Equal(dist.Y, HeightAt(launch, dist, g), 1e-2f);
            // HeightAt uses only horizontal lengths, so a launch pointing away from the target
            // would pass the height check and fail here.
            Equal(Vector2.Normalize(new Vector2(dist.X, dist.Z)), Vector2.Normalize(new Vector2(launch.X, launch.Z)), 1e-4f);
        }
    }

    [Fact]
    public void ParabolicVec_out_of_reach_is_empty()
    {
        // The least speeds are sqrt(9.8 * (y + distance)), about 31.3 and 14, both above 5.
        Assert.Empty(MathExt.ParabolicVec(5f, new Vector3(100, 0, 0), -9.8f));
        Assert.Empty(MathExt.ParabolicVec(5f, new Vector3(0, 10, 0), -9.8f));
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(1f, -3f, 5f, 7f)]
    [InlineData(50f, 10f, 0f, 0f)]
    [InlineData(0f, 2f, -10f, 4f)]
    public void ParabolicVecAuto_always_finds_two_launches(float vMin, float x, float y, float z)
    {
        var dist = new Vector3(x, y, z);
        var result = MathExt.ParabolicVecAuto(vMin, dist, -9.8f);
        Assert.Equal(2, result.Length);
        float least = MathF.Sqrt(9.8f * (y + dist.Length()));
        // The speed is 1% above the larger of the least speed and vMin: 50 gives 50.5. At exactly
        // the least speed the two launches would merge into one.
        Equal(MathF.Max(least, vMin) * 1.01f, result[0].Length(), 1e-3f);
        foreach (var launch in result) Equal(y, HeightAt(launch, dist, -9.8f), 1e-2f);
    }
}
