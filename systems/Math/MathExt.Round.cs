using System.Numerics;

public static partial class MathExt
{
    /// <summary>Rounds to the nearest multiple of 1/digit; exact halves go to the even neighbour.</summary>
    public static float Round(float value, float digit = DIGIT.DIGIT_0)
    {
        float x = value * digit;
        double dx = x;
        double whole = Math.Truncate(dx);
        double fraction = dx - whole;
        double result;
        if (x >= 0f)
            result = fraction != 0.5 ? Math.Floor(dx + 0.5) : (IsOdd(whole) ? whole + 1.0 : whole);
        else
            result = fraction != -0.5 ? Math.Ceiling(dx - 0.5) : (IsOdd(whole) ? whole - 1.0 : whole);
        return (float)result / digit;
    }

    private static bool IsOdd(double whole) => Math.IEEERemainder(whole, 2.0) != 0.0;

    /// <summary>Each component rounded as <see cref="Round(float, float)"/>.</summary>
    public static Vector3 Round(Vector3 value, float digit = DIGIT.DIGIT_0) =>
        new(Round(value.X, digit), Round(value.Y, digit), Round(value.Z, digit));

    /// <summary>Each component rounded, then the four divided by their length (no guard against zero).</summary>
    public static Quaternion Round(Quaternion value, float digit = DIGIT.DIGIT_0)
    {
        var r = new Quaternion(Round(value.X, digit), Round(value.Y, digit), Round(value.Z, digit), Round(value.W, digit));
        return Divide(r, Length4(r));
    }
}
