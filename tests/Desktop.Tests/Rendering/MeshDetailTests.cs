/*
 * Checks the choice of mesh detail from a shape's radius on screen. Level 0 is the full mesh,
 * higher levels are coarser, and -1 means the shape is not drawn. RoundRadius takes the girth out
 * of a model matrix, and the two-argument ForRadius weighs that girth against the overall size.
 */
using System.Numerics;
using Runway;
using Runway.Desktop;

namespace Desktop.Tests.Rendering;

public sealed class MeshDetailTests
{
    [Theory]
    [InlineData(0.2f, -1)]
    [InlineData(0.49f, -1)]
    [InlineData(0.5f, 3)]
    [InlineData(1.7f, 3)]
    [InlineData(3f, 2)]
    [InlineData(6.5f, 2)]
    [InlineData(20f, 1)]
    [InlineData(26f, 1)]
    [InlineData(40f, 0)]
    [InlineData(5000f, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void Shapes_are_drawn_as_coarsely_as_their_size_on_screen_allows(float radius, int level)
        => Assert.Equal(level, MeshDetail.ForRadius(radius));

    [Fact]
    public void A_coarser_level_than_the_full_mesh_keeps_the_outline_within_half_a_pixel_and_the_next_one_would_not()
    {
        // Radii grow by 7 percent a step, which samples small and large sizes evenly. The start is
        // 0.5 because anything smaller is left out and has no level to check.
        for (var radius = 0.5f; radius < 400f; radius *= 1.07f)
        {
            var level = MeshDetail.ForRadius(radius);
            // Level 0 is exempt, as there is no finer mesh to turn to when its error is too large.
            if (level > 0)
                Assert.True(MeshDetail.OutlineError(radius, level) <= MeshDetail.Tolerance, $"radius {radius}: level {level} is too coarse");
            if (level < PrimitiveMeshes.CoarsestDetail)
                Assert.True(MeshDetail.OutlineError(radius, level + 1) > MeshDetail.Tolerance, $"radius {radius}: level {level + 1} would do");
        }
    }

    /// <summary>
    /// A sphere takes its largest scale, so 3 gives 1.5. A cylinder or capsule ignores its length
    /// along Y: the cylinder scaled 0.8, 10, 0.8 gives 0.4.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Sphere, 2f, 2f, 2f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 0.55f, 3f, 1.5f)]
    [InlineData(PrimitiveType.Cylinder, 0.8f, 10f, 0.8f, 0.4f)]
    [InlineData(PrimitiveType.Capsule, 1.1f, 0.6f, 1f, 0.55f)]
    public void The_round_outline_of_a_shape_is_its_girth_about_its_axis_wherever_it_is_turned(PrimitiveType type, float sx, float sy, float sz, float expected)
    {
        var model = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 1.2f, -0.4f) * Matrix4x4.CreateTranslation(5f, -2f, 9f);
        Assert.Equal(expected, MeshDetail.RoundRadius(type, model), 4);
    }

    /// <summary>
    /// The overall radius decides whether the shape is drawn, the round one how finely. With 2 and
    /// 0.1 it is drawn at the coarsest level, though 0.1 alone would be left out.
    /// </summary>
    [Theory]
    [InlineData(40f, 3f, 2)]
    [InlineData(40f, 40f, 0)]
    [InlineData(2f, 0.1f, 3)]
    [InlineData(0.4f, 0.1f, -1)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, 0)]
    public void A_long_thin_shape_is_drawn_as_finely_as_its_girth_needs_and_left_out_only_when_all_of_it_is_tiny(float radius, float roundRadius, int level)
        => Assert.Equal(level, MeshDetail.ForRadius(radius, roundRadius));
}
