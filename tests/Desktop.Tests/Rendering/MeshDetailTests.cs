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
        for (var radius = 0.5f; radius < 400f; radius *= 1.07f)
        {
            var level = MeshDetail.ForRadius(radius);
            if (level > 0)
                Assert.True(MeshDetail.OutlineError(radius, level) <= MeshDetail.Tolerance, $"radius {radius}: level {level} is too coarse");
            if (level < PrimitiveMeshes.CoarsestDetail)
                Assert.True(MeshDetail.OutlineError(radius, level + 1) > MeshDetail.Tolerance, $"radius {radius}: level {level + 1} would do");
        }
    }
}
