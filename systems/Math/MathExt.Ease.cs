public static partial class MathExt
{
    /// <summary>The easing curves of <see cref="Ease(float, float, float, E_EASE_TYPE)"/>.</summary>
    public enum E_EASE_TYPE
    {
        /// <summary>
        /// Has no arm in the switch of Ease, so passing it gives start, as MAX does.
        /// </summary>
        INVALID = -1,
        LINEAR = 0,
        IN_QUADRATIC = 1,
        OUT_QUADRATIC = 2,
        IN_OUT_QUADRATIC = 3,
        IN_CUBIC = 4,
        OUT_CUBIC = 5,
        IN_OUT_CUBIC = 6,
        IN_QUARTIC = 7,
        OUT_QUARTIC = 8,
        IN_OUT_QUARTIC = 9,
        IN_QUINTIC = 10,
        OUT_QUINTIC = 11,
        IN_OUT_QUINTIC = 12,
        IN_SINUSOIDAL = 13,
        OUT_SINUSOIDAL = 14,
        IN_OUT_SINUSOIDAL = 15,
        IN_EXPONENTIAL = 16,
        OUT_EXPONENTIAL = 17,
        IN_OUT_EXPONENTIAL = 18,
        IN_CIRCULAR = 19,
        OUT_CIRCULAR = 20,
        IN_OUT_CIRCULAR = 21,
        IN_ELASTIC = 22,
        OUT_ELASTIC = 23,
        IN_OUT_ELASTIC = 24,
        /// <summary>
        /// One past the last curve, not a curve itself; a new curve needs a value below it and its
        /// own arm in Ease.
        /// </summary>
        MAX = 25,
    }

    private const float DegToRad = 0.017453292f;
    private const float Pi = 3.1415927f;
    /// <summary>
    /// At t = 1 the sine of 13π/2 is 1, so InElastic lands on end and OutElastic, which shifts t by
    /// one, leaves from start.
    /// </summary>
    private const float ElasticFrequency = 20.420353f;   // 13π/2
    /// <summary>
    /// Turns the offset of -1.125 that InOutElastic has at t = 0.5 into -π/2, where the sine is -1
    /// and its two halves meet.
    /// </summary>
    private const float ElasticPhase = 1.3962635f;       // 2π / 4.5 in single precision

    /// <summary>Eases t (clamped to [0, 1]) from 0 to 1.</summary>
    public static float Ease(float t, E_EASE_TYPE easeType = E_EASE_TYPE.LINEAR) => Ease(t, 0f, 1f, easeType);

    /// <summary>Eases t (clamped to [0, 1]) from start to end along the chosen curve; unknown types give start.</summary>
    public static float Ease(float t, float start, float end, E_EASE_TYPE easeType = E_EASE_TYPE.LINEAR)
    {
        // The curve methods don't clamp, so this is what keeps t in range for them. NaN fails both
        // comparisons and passes through.
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return easeType switch
        {
            E_EASE_TYPE.LINEAR => Linear(t, start, end),
            E_EASE_TYPE.IN_QUADRATIC => InQuadratic(t, start, end),
            E_EASE_TYPE.OUT_QUADRATIC => OutQuadratic(t, start, end),
            E_EASE_TYPE.IN_OUT_QUADRATIC => InOutQuadratic(t, start, end),
            E_EASE_TYPE.IN_CUBIC => InCubic(t, start, end),
            E_EASE_TYPE.OUT_CUBIC => OutCubic(t, start, end),
            E_EASE_TYPE.IN_OUT_CUBIC => InOutCubic(t, start, end),
            E_EASE_TYPE.IN_QUARTIC => InQuartic(t, start, end),
            E_EASE_TYPE.OUT_QUARTIC => OutQuartic(t, start, end),
            E_EASE_TYPE.IN_OUT_QUARTIC => InOutQuartic(t, start, end),
            E_EASE_TYPE.IN_QUINTIC => InQuintic(t, start, end),
            E_EASE_TYPE.OUT_QUINTIC => OutQuintic(t, start, end),
            E_EASE_TYPE.IN_OUT_QUINTIC => InOutQuintic(t, start, end),
            E_EASE_TYPE.IN_SINUSOIDAL => InSinusoidal(t, start, end),
            E_EASE_TYPE.OUT_SINUSOIDAL => OutSinusoidal(t, start, end),
            E_EASE_TYPE.IN_OUT_SINUSOIDAL => InOutSinusoidal(t, start, end),
            E_EASE_TYPE.IN_EXPONENTIAL => InExponential(t, start, end),
            E_EASE_TYPE.OUT_EXPONENTIAL => OutExponential(t, start, end),
            E_EASE_TYPE.IN_OUT_EXPONENTIAL => InOutExponential(t, start, end),
            E_EASE_TYPE.IN_CIRCULAR => InCircular(t, start, end),
            E_EASE_TYPE.OUT_CIRCULAR => OutCircular(t, start, end),
            E_EASE_TYPE.IN_OUT_CIRCULAR => InOutCircular(t, start, end),
            E_EASE_TYPE.IN_ELASTIC => InElastic(t, start, end),
            E_EASE_TYPE.OUT_ELASTIC => OutElastic(t, start, end),
            E_EASE_TYPE.IN_OUT_ELASTIC => InOutElastic(t, start, end),
            _ => start,
        };
    }

    /// <summary>
    /// Called directly, a t outside [0, 1] extrapolates beyond start or end. An end below start
    /// works too, as the difference is then negative.
    /// </summary>
    public static float Linear(float t, float start, float end) => start + (end - start) * t;

    public static float InQuadratic(float t, float start, float end) => start + (end - start) * (t * t);

    /// <summary>
    /// Equals 1 - (1 - t)², the mirror of InQuadratic: t = 0.5 gives 0.75 of the way.
    /// </summary>
    public static float OutQuadratic(float t, float start, float end) => start + (end - start) * (t * (2f - t));

    /// <summary>
    /// Both halves give 0.5 at t = 0.5, so the curve has no jump; t = 0.25 gives 0.125 and t = 0.75
    /// gives 0.875.
    /// </summary>
    public static float InOutQuadratic(float t, float start, float end) =>
        start + (end - start) * (t < 0.5f ? 2f * t * t : t * (4f - 2f * t) - 1f);

    public static float InCubic(float t, float start, float end) => start + (end - start) * (t * t * t);

    public static float OutCubic(float t, float start, float end)
    {
        // Runs from -1 to 0, and its cube keeps the sign, so the cube is added to 1: t = 0.5 gives
        // 1 - 0.125 = 0.875.
        float u = t - 1f;
        return start + (end - start) * (1f + u * u * u);
    }

    /// <summary>
    /// The second half counts down from 1: t = 0.75 gives 1 - 0.5 × 0.5³ = 0.9375.
    /// </summary>
    public static float InOutCubic(float t, float start, float end) =>
        start + (end - start) * (t < 0.5f ? 4f * t * t * t : 1f - 0.5f * MathF.Pow(2f - 2f * t, 3f));

    public static float InQuartic(float t, float start, float end) => start + (end - start) * (t * t * t * t);

    public static float OutQuartic(float t, float start, float end)
    {
        float u = t - 1f;
        // The fourth power of u is positive, so it is subtracted here, where the odd powers of
        // OutCubic and OutQuintic are added.
        return start + (end - start) * (1f - u * u * u * u);
    }

    public static float InOutQuartic(float t, float start, float end)
    {
        float u = t - 1f;
        // The factor 8 makes each half reach 0.5 at t = 0.5, since 8 × 0.5⁴ = 0.5.
        return start + (end - start) * (t < 0.5f ? 8f * t * t * t * t : 1f - 8f * u * u * u * u);
    }

    public static float InQuintic(float t, float start, float end) => start + (end - start) * (t * t * t * t * t);

    public static float OutQuintic(float t, float start, float end)
    {
        float u = t - 1f;
        return start + (end - start) * (1f + u * u * u * u * u);
    }

    public static float InOutQuintic(float t, float start, float end)
    {
        float u = t - 1f;
        // The factor 16 plays the same part for the fifth power: 16 × 0.5⁵ = 0.5.
        return start + (end - start) * (t < 0.5f ? 16f * t * t * t * t * t : 1f + 16f * u * u * u * u * u);
    }

    /// <summary>
    /// Measured back from end: the cosine falls from 1 to about 0 over 90 degrees, so t = 0.5 is
    /// about 0.29 of the way.
    /// </summary>
    public static float InSinusoidal(float t, float start, float end) =>
        end - (end - start) * MathF.Cos(t * DegToRad * 90f);

    public static float OutSinusoidal(float t, float start, float end) =>
        start + (end - start) * MathF.Sin(t * DegToRad * 90f);

    /// <summary>
    /// The cosine goes from 1 to -1 over half a turn, which the scaling maps to 0 to 1.
    /// </summary>
    public static float InOutSinusoidal(float t, float start, float end) =>
        start + (end - start) * (-0.5f * (MathF.Cos(t * Pi) - 1f));

    /// <summary>
    /// The power is still 2^-10, about 0.001, at t = 0, so without the test the curve would not
    /// begin at start.
    /// </summary>
    public static float InExponential(float t, float start, float end) =>
        t == 0f ? start : start + (end - start) * MathF.Pow(2f, 10f * (t - 1f));

    /// <summary>
    /// Without the test, t = 1 would stop about 0.001 of the range short of end.
    /// </summary>
    public static float OutExponential(float t, float start, float end) =>
        t == 1f ? end : start + (end - start) * (1f - MathF.Pow(2f, -10f * t));

    public static float InOutExponential(float t, float start, float end)
    {
        if (t == 0f) return start;
        if (t == 1f) return end;
        // The divisor 510 is twice 2^8 - 1, so the first half runs from 0 to 0.5; the second half
        // starts at 0.5 and would reach only about 0.998 without the test for t = 1.
        float f = t < 0.5f
            ? (MathF.Pow(2f, 16f * t) - 1f) / 510f
            : 1f - 0.5f * MathF.Pow(2f, -16f * (t - 0.5f));
        return start + (end - start) * f;
    }

    /// <summary>
    /// Follows a quarter circle: t = 0.6 gives 1 - 0.8 = 0.2. A t beyond 1 makes the root NaN.
    /// </summary>
    public static float InCircular(float t, float start, float end) =>
        start + (end - start) * (1f - MathF.Sqrt(1f - t * t));

    public static float OutCircular(float t, float start, float end)
    {
        float u = t - 1f;
        return start + (end - start) * MathF.Sqrt(1f - u * u);
    }

    public static float InOutCircular(float t, float start, float end)
    {
        float f;
        if (t < 0.5f)
            f = 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t));
        else
        {
            // Falls from 1 to 0 over the second half: t = 0.7 gives u = 0.6 and f = 0.5 × (0.8 +
            // 1) = 0.9.
            float u = 2f - 2f * t;
            f = 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
        }
        return start + (end - start) * f;
    }

    /// <summary>
    /// Swings to both sides of start with growing amplitude, dipping to about -0.34 of the range
    /// near t = 0.85, so results can leave the span from start to end.
    /// </summary>
    public static float InElastic(float t, float start, float end) =>
        start + (end - start) * (MathF.Sin(ElasticFrequency * t) * MathF.Pow(2f, 10f * (t - 1f)));

    /// <summary>
    /// Overshoots end early, to about 1.34 of the range near t = 0.15, then settles as the power
    /// decays.
    /// </summary>
    public static float OutElastic(float t, float start, float end) =>
        start + (end - start) * (1f + MathF.Sin(-ElasticFrequency * (t + 1f)) * MathF.Pow(2f, -10f * t));

    public static float InOutElastic(float t, float start, float end)
    {
        // The damped sine is small but not zero at either end, so both ends are returned directly.
        if (t == 0f) return start;
        if (t == 1f) return end;
        float a = 20f * t;
        float phi = (a - 11.125f) * ElasticPhase;
        // The amplitude grows to 0.5 at t = 0.5 and decays after it; the sine is -1 there, so both
        // branches give 0.5.
        float f = t < 0.5f
            ? -0.5f * MathF.Pow(2f, a - 10f) * MathF.Sin(phi)
            : 1f + 0.5f * MathF.Pow(2f, 10f - a) * MathF.Sin(phi);
        return start + (end - start) * f;
    }
}
