using System.Numerics;

namespace Runway.Desktop;

/// <summary>Chooses how finely a round primitive is drawn from how large it shows: the coarsest detail level whose outline
/// stays within half a pixel (or shadow-map texel) of the true shape.</summary>
public static class MeshDetail
{
    /// <summary>Outline error allowed, in pixels (or texels).</summary>
    public const float Tolerance = 0.5f;

    /// <summary>Below this radius, in pixels (or texels), a shape is too small to show and is not drawn.</summary>
    public const float SmallestRadius = 0.5f;

    /// <summary>The detail level (see <see cref="PrimitiveMeshes.Get(PrimitiveType, int)"/>) for a shape whose bounding
    /// radius spans <paramref name="radius"/> pixels; -1 when it is too small to draw.</summary>
    public static int ForRadius(float radius) => ForRadius(radius, radius);

    /// <summary>The detail level for a shape whose bounding radius spans <paramref name="radius"/> pixels and whose round
    /// outline (the radius around its axis: a cylinder's or capsule's girth, not its length) spans
    /// <paramref name="roundRadius"/>; -1 when it is too small to draw.</summary>
    public static int ForRadius(float radius, float roundRadius)
    {
        if (!(radius >= SmallestRadius)) return float.IsNaN(radius) ? 0 : -1;
        if (float.IsNaN(roundRadius)) return 0;
        for (var level = PrimitiveMeshes.CoarsestDetail; level > 0; level--)
            if (OutlineError(roundRadius, level) <= Tolerance) return level;
        return 0;
    }

    /// <summary>The radius of a primitive's round outline in world units under a model matrix (row-vector form): half the
    /// widest axis of a sphere; half the wider of the two axes a cylinder or capsule turns about.</summary>
    public static float RoundRadius(PrimitiveType type, Matrix4x4 model)
    {
        var x = new Vector3(model.M11, model.M12, model.M13).Length();
        var y = new Vector3(model.M21, model.M22, model.M23).Length();
        var z = new Vector3(model.M31, model.M32, model.M33).Length();
        return type == PrimitiveType.Sphere ? 0.5f * MathF.Max(x, MathF.Max(y, z)) : 0.5f * MathF.Max(x, z);
    }

    /// <summary>How far the outline of a round shape of this radius, at this detail level, lies inside the true outline:
    /// the sagitta of one segment.</summary>
    public static float OutlineError(float radius, int level) => radius * (1f - MathF.Cos(MathF.PI / PrimitiveMeshes.Segments(level)));
}
