/*
 * Formats ints and floats with the number format read when the class initialises, so switching the
 * current culture later leaves the output unchanged.
 */
using System.Globalization;

namespace QuarnLibrary;

/// <summary>Number formatting with the culture's number format captured once.</summary>
public static class StringUtil
{
    private static readonly NumberFormatInfo ms_DefaultProvider = NumberFormatInfo.CurrentInfo;

    public static string ToStringFast(int a) => a.ToString(ms_DefaultProvider);

    /// <summary>
    /// The format is passed by ref but only read here.
    /// </summary>
    public static string ToStringFast(int a, ref string format) => a.ToString(format, ms_DefaultProvider);

    public static string ToStringFast(float a) => a.ToString(ms_DefaultProvider);

    public static string ToStringFast(float a, ref string format) => a.ToString(format, ms_DefaultProvider);
}
