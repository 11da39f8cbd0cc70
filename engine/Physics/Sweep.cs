using System.Numerics;

namespace Runway;

/// <summary>Where along a pair's relative move during one step the two shapes first meet.</summary>
/// <remarks>
/// Shape a moves by <c>rel</c> relative to shape b over the step and both are given where they end. Only the part of
/// the move during which their bounding boxes overlap is probed; each probe advances by the gap between the shapes
/// (which the move cannot close sooner) but never less than half the thinner shape, then the first overlap found is
/// narrowed down by bisection.
/// </remarks>
internal static class Sweep
{
    private const float MinSpacing = 0.001f;
    private const int MaxProbes = 1024;
    private const float Precision = 1e-5f;

    /// <summary>The largest distance between two probes: half the thinner shape's width.</summary>
    public static float Spacing(in WorldShape a, in WorldShape b) => MathF.Max(MinSpacing, 0.5f * MathF.Min(a.Thickness, b.Thickness));

    /// <summary>
    /// The first time s (0 = start of the step, 1 = its end) at which <paramref name="a"/>, moved back by (1 - s) rel,
    /// overlaps <paramref name="b"/>; s lies just inside the overlap. False when they never overlap during the step.
    /// </summary>
    public static bool FirstContact(in WorldShape a, in WorldShape b, Vector3 rel, out float s)
    {
        s = 1f;
        var len = rel.Length();
        if (!(len > 1e-6f)) return Narrow.Overlaps(a, b);
        if (!Window(a.Bounds, b.Bounds, rel, out var first, out var last)) return false;
        var minStep = Spacing(a, b) / len;
        var apart = -1f;
        var t = first;
        for (var probe = 0; probe < MaxProbes; probe++)
        {
            Narrow.Penetrate(a.TranslatedBy(-(1f - t) * rel), b, out _, out var depth, out _);
            if (depth > 0f)
            {
                s = apart < 0f ? t : Refine(a, b, rel, len, apart, t);
                return true;
            }
            if (t >= last) return false;
            apart = t;
            // The overlap depth is minus a lower bound of the distance between the shapes: moving less cannot meet.
            t = MathF.Min(last, t + MathF.Max(-depth / len, minStep));
        }
        // Out of probes (a very shallow approach): an overlap where the boxes part is still found.
        if (!Narrow.Overlaps(a.TranslatedBy(-(1f - last) * rel), b)) return false;
        s = Refine(a, b, rel, len, apart, last);
        return true;
    }

    /// <summary>Bisection between a time the shapes are apart and one they overlap; returns an overlapping time.</summary>
    private static float Refine(in WorldShape a, in WorldShape b, Vector3 rel, float len, float apart, float overlap)
    {
        for (var i = 0; i < 24 && (overlap - apart) * len > Precision; i++)
        {
            var mid = 0.5f * (apart + overlap);
            if (Narrow.Overlaps(a.TranslatedBy(-(1f - mid) * rel), b)) overlap = mid;
            else apart = mid;
        }
        return overlap;
    }

    /// <summary>The times during the step at which the bounding boxes overlap (a moving by rel relative to b).</summary>
    private static bool Window(in Aabb a, in Aabb b, Vector3 rel, out float first, out float last)
    {
        // u = 1 - s is how far a is moved back from its end.
        float lo = 0f, hi = 1f;
        var ok = Axis(a.Min.X, a.Max.X, b.Min.X, b.Max.X, rel.X, ref lo, ref hi)
            && Axis(a.Min.Y, a.Max.Y, b.Min.Y, b.Max.Y, rel.Y, ref lo, ref hi)
            && Axis(a.Min.Z, a.Max.Z, b.Min.Z, b.Max.Z, rel.Z, ref lo, ref hi);
        first = 1f - hi;
        last = 1f - lo;
        return ok;
    }

    private static bool Axis(float aMin, float aMax, float bMin, float bMax, float r, ref float lo, ref float hi)
    {
        if (MathF.Abs(r) < 1e-12f) return aMin <= bMax && aMax >= bMin;
        // a moved back by u r overlaps b on this axis when aMin - u r <= bMax and aMax - u r >= bMin.
        var u1 = (aMin - bMax) / r;
        var u2 = (aMax - bMin) / r;
        if (r < 0f) (u1, u2) = (u2, u1);
        lo = MathF.Max(lo, u1);
        hi = MathF.Min(hi, u2);
        return lo <= hi;
    }
}
