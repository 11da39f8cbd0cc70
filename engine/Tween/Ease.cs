/*
 * Turns a tween's linear progress into eased progress: Tween.Apply passes elapsed time over
 * duration to the stateless Evaluate and blends start and end values by the result.
 */
namespace Runway;

/// <summary>Easing curves for tweens; <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
}

/// <summary>Evaluates <see cref="Ease"/> curves on t in [0, 1]; every curve maps 0 to 0 and 1 to 1.</summary>
public static class EaseCurves
{
    public static float Evaluate(Ease ease, float t)
    {
        // Progress outside the range is held at the nearer end; NaN fails both comparisons and
        // passes through.
        t = t <= 0f ? 0f : t >= 1f ? 1f : t;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // The halves meet without a step: at t = 0.5 both formulas give 0.5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            // An undefined enum value runs as linear instead of throwing.
            default: return t;
        }
    }
}
