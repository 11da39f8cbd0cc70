/*
 * Checks the easing functions of MathExt, both through Ease, which picks a curve by its enum value
 * and clamps the time, and through the named functions called directly. Curves pairs the enum
 * values with those functions, and AllCurves feeds the enum range to the theory that compares the
 * two. Further tests pin down the middle, the ends, unknown types and overshoot.
 */
using static MathExt;

namespace Systems.Tests.MathTests;

public class EaseTests
{
    /// <summary>
    /// The functions take time, start and end. A curve added to the enum between LINEAR and MAX
    /// also needs an entry here, or the lookup in the theory throws KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<E_EASE_TYPE, Func<float, float, float, float>> Curves = new()
    {
        [E_EASE_TYPE.LINEAR] = Linear,
        [E_EASE_TYPE.IN_QUADRATIC] = InQuadratic,
        [E_EASE_TYPE.OUT_QUADRATIC] = OutQuadratic,
        [E_EASE_TYPE.IN_OUT_QUADRATIC] = InOutQuadratic,
        [E_EASE_TYPE.IN_CUBIC] = InCubic,
        [E_EASE_TYPE.OUT_CUBIC] = OutCubic,
        [E_EASE_TYPE.IN_OUT_CUBIC] = InOutCubic,
        [E_EASE_TYPE.IN_QUARTIC] = InQuartic,
        [E_EASE_TYPE.OUT_QUARTIC] = OutQuartic,
        [E_EASE_TYPE.IN_OUT_QUARTIC] = InOutQuartic,
        [E_EASE_TYPE.IN_QUINTIC] = InQuintic,
        [E_EASE_TYPE.OUT_QUINTIC] = OutQuintic,
        [E_EASE_TYPE.IN_OUT_QUINTIC] = InOutQuintic,
        [E_EASE_TYPE.IN_SINUSOIDAL] = InSinusoidal,
        [E_EASE_TYPE.OUT_SINUSOIDAL] = OutSinusoidal,
        [E_EASE_TYPE.IN_OUT_SINUSOIDAL] = InOutSinusoidal,
        [E_EASE_TYPE.IN_EXPONENTIAL] = InExponential,
        [E_EASE_TYPE.OUT_EXPONENTIAL] = OutExponential,
        [E_EASE_TYPE.IN_OUT_EXPONENTIAL] = InOutExponential,
        [E_EASE_TYPE.IN_CIRCULAR] = InCircular,
        [E_EASE_TYPE.OUT_CIRCULAR] = OutCircular,
        [E_EASE_TYPE.IN_OUT_CIRCULAR] = InOutCircular,
        [E_EASE_TYPE.IN_ELASTIC] = InElastic,
        [E_EASE_TYPE.OUT_ELASTIC] = OutElastic,
        [E_EASE_TYPE.IN_OUT_ELASTIC] = InOutElastic,
    };

    /// <summary>
    /// Relies on the curve values being consecutive from LINEAR up to, but not including, MAX.
    /// </summary>
    public static TheoryData<E_EASE_TYPE> AllCurves()
    {
        var data = new TheoryData<E_EASE_TYPE>();
        for (var t = E_EASE_TYPE.LINEAR; t < E_EASE_TYPE.MAX; t++) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_runs_from_start_to_end_and_the_named_operation_matches(E_EASE_TYPE type)
    {
        Approx.Equal(3f, Ease(0f, 3f, 5f, type), 1e-5f);
        Approx.Equal(5f, Ease(1f, 3f, 5f, type), 1e-5f);
        // Clamping: beyond the ends the curve stays at its ends.
        Assert.Equal(Ease(0f, 3f, 5f, type), Ease(-2f, 3f, 5f, type));
        Assert.Equal(Ease(1f, 3f, 5f, type), Ease(7f, 3f, 5f, type));
        // 0.125 is exact in binary, so the loop hits 1 exactly and takes nine samples. The
        // comparison is exact because both sides should run the same calculation.
        for (float t = 0f; t <= 1f; t += 0.125f)
            Assert.Equal(Curves[type](t, 3f, 5f), Ease(t, 3f, 5f, type));
    }

    /// <summary>
    /// The second argument is how far the value may be from 0.5 at 1e-4 before the middle. The
    /// usual circular curve is already down at about 0.49 there, which is why its limit is 0.02.
    /// </summary>
    [Theory]
    [InlineData(E_EASE_TYPE.IN_OUT_QUADRATIC, 1e-3f)]
    [InlineData(E_EASE_TYPE.IN_OUT_CUBIC, 1e-3f)]
    [InlineData(E_EASE_TYPE.IN_OUT_QUARTIC, 1e-3f)]
    [InlineData(E_EASE_TYPE.IN_OUT_QUINTIC, 1e-3f)]
    [InlineData(E_EASE_TYPE.IN_OUT_SINUSOIDAL, 1e-3f)]
    [InlineData(E_EASE_TYPE.IN_OUT_EXPONENTIAL, 2e-3f)]
    [InlineData(E_EASE_TYPE.IN_OUT_CIRCULAR, 0.02f)]   // vertical tangent at the middle
    public void In_out_curves_are_continuous_at_the_middle(E_EASE_TYPE type, float nearby)
    {
        Approx.Equal(0.5f, Ease(0.5f, type), 1e-5f);
        Approx.Equal(0.5f, Ease(0.5f - 1e-4f, type), nearby);
    }

    /// <summary>
    /// The result is the start value 3 and not a point between 3 and 5, even for a number outside
    /// the enum.
    /// </summary>
    [Theory]
    [InlineData(E_EASE_TYPE.INVALID)]
    [InlineData(E_EASE_TYPE.MAX)]
    [InlineData((E_EASE_TYPE)99)]
    public void Unknown_types_return_start(E_EASE_TYPE type)
    {
        Assert.Equal(3f, Ease(0.7f, 3f, 5f, type));
    }

    /// <summary>
    /// At time 2 the named function runs on to 2 * 2 = 4, while Ease stops at 1. Callers of the
    /// named functions must keep the time in range themselves.
    /// </summary>
    [Fact]
    public void Clamping_is_only_done_by_Ease()
    {
        Assert.Equal(0f, Ease(-1f, 0f, 1f, E_EASE_TYPE.IN_QUADRATIC));
        Assert.Equal(1f, Ease(2f, 0f, 1f, E_EASE_TYPE.IN_QUADRATIC));
        Assert.Equal(4f, InQuadratic(2f, 0f, 1f));
        Assert.Equal(0.25f, Ease(0.25f));
    }

    /// <summary>
    /// The exact ends are special cases. Just after 0 the curve is already near 2^-10 = 1/1024, so
    /// it steps from 0 to about 0.001; the out curve has the same step before 1, and the in-out
    /// curve one of 1/512.
    /// </summary>
    [Fact]
    public void Exponential_curves_jump_at_their_exact_ends()
    {
        Assert.Equal(0f, Ease(0f, E_EASE_TYPE.IN_EXPONENTIAL));
        Approx.Equal(1f / 1024f, Ease(1e-6f, E_EASE_TYPE.IN_EXPONENTIAL), 1e-6f);
        Approx.Equal(1f - 1f / 1024f, Ease(1f - 1e-6f, E_EASE_TYPE.OUT_EXPONENTIAL), 1e-5f);
        Assert.Equal(1f, Ease(1f, E_EASE_TYPE.OUT_EXPONENTIAL));
        Approx.Equal(1f - 1f / 512f, Ease(1f - 1e-6f, E_EASE_TYPE.IN_OUT_EXPONENTIAL), 1e-5f);
        Assert.Equal(1f, Ease(1f, E_EASE_TYPE.IN_OUT_EXPONENTIAL));
    }

    /// <summary>
    /// The out curve mirrors the in curve: 1 - (-0.35) = 1.35 at the mirrored time 0.15. The in-out
    /// curve is sampled at 0.01 to 0.49 for values below 0 and at 0.51 to 0.99 for values above 1.
    /// </summary>
    [Fact]
    public void Elastic_curves_overshoot()
    {
        Approx.Equal(-0.35f, Ease(0.85f, E_EASE_TYPE.IN_ELASTIC), 0.01f);
        Approx.Equal(1.35f, Ease(0.15f, E_EASE_TYPE.OUT_ELASTIC), 0.01f);
        Assert.Contains(Enumerable.Range(1, 49), i => Ease(i / 100f, E_EASE_TYPE.IN_OUT_ELASTIC) < 0f);
        Assert.Contains(Enumerable.Range(51, 49), i => Ease(i / 100f, E_EASE_TYPE.IN_OUT_ELASTIC) > 1f);
    }
}
