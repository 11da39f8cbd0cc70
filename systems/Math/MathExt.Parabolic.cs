using System.Numerics;

public static partial class MathExt
{
    /// <summary>
    /// The two launch velocities of speed v that carry a projectile from the origin through dist under the
    /// vertical acceleration g (negative is down), steeper first for a downward g; empty when out of reach.
    /// </summary>
    public static Vector3[] ParabolicVec(float v, Vector3 dist, float g)
    {
        var h = new Vector3(dist.X, 0f, dist.Z);
        float l = h.Length();
        float a = l * (l * g) / ((v + v) * v);
        float k = l / a;
        float d = 0.25f * k * k - (a - dist.Y) / a;
        if (!(d >= 0f)) return Array.Empty<Vector3>();
        float s = MathF.Sqrt(d);
        float m = k * -0.5f;
        Vector3 n = Norm(h);
        var result = new Vector3[2];
        for (int i = 0; i < 2; i++)
        {
            float theta = MathF.Atan(i == 0 ? m + s : m - s);
            float c = MathF.Cos(theta);
            result[i] = new Vector3(n.X * v * c, MathF.Sin(theta) * v, n.Z * v * c);
        }
        return result;
    }

    /// <summary><see cref="ParabolicVec"/> at 1 % above the least speed that reaches dist, and at least vMin × 1.01.</summary>
    public static Vector3[] ParabolicVecAuto(float vMin, Vector3 dist, float g)
    {
        float r = dist.Length();
        float s = (dist.X * dist.X + dist.Z * dist.Z) * g;
        float m = MathF.Max(s / (dist.Y - r), s / (r + dist.Y));
        float speed = MathF.Max(MathF.Sqrt(m), vMin) * 1.01f;
        return ParabolicVec(speed, dist, g);
    }
}
