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
    public static int ForRadius(float radius)
    {
        if (!(radius >= SmallestRadius)) return float.IsNaN(radius) ? 0 : -1;
        for (var level = PrimitiveMeshes.CoarsestDetail; level > 0; level--)
            if (OutlineError(radius, level) <= Tolerance) return level;
        return 0;
    }

    /// <summary>How far the outline of a round shape of this radius, at this detail level, lies inside the true outline:
    /// the sagitta of one segment.</summary>
    public static float OutlineError(float radius, int level) => radius * (1f - MathF.Cos(MathF.PI / PrimitiveMeshes.Segments(level)));
}
