/*
 * Checks how ScreenProjection maps world points to pixels and depth, and when it gives no result.
 * MakeCamera places a camera at z = -10 with fixed clip planes, so a point's distance from it is
 * its z plus 10. The screen is 500 by 1000, which puts the centre at (250, 500).
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Ui;

public sealed class ScreenProjectionTests : EngineTest
{
    private static readonly Vector2 Screen = new(500f, 1000f);

    private static Camera MakeCamera(bool orthographic, float size = 5f)
    {
        var camera = new Entity("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.Orthographic = orthographic;
        camera.OrthographicSize = size;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 100f;
        return camera;
    }

    /// <summary>
    /// With size 5 the half height of 5 units covers 500 pixels, or 100 per unit, so x = 2.5 lands
    /// at 250 + 250 = 500. Size 10 halves that scale, so y = 5 lands at 750.
    /// </summary>
    public static TheoryData<bool, float, Vector3, float, float> Points => new()
    {
        // orthographic, size, world point -> screen x, y
        { true, 5f, new Vector3(0f, 0f, 0f), 250f, 500f },
        { true, 5f, new Vector3(0f, 5f, 0f), 250f, 1000f },
        // A parallel view: the same offset lands on the same pixel at any distance.
        { true, 5f, new Vector3(0f, -5f, 50f), 250f, 0f },
        { true, 5f, new Vector3(2.5f, 0f, 20f), 500f, 500f },
        { true, 10f, new Vector3(0f, 5f, 0f), 250f, 750f },
        // Perspective (60 degrees): the top edge at distance 10 is 10·tan 30° up, and twice as far at twice the distance.
        { false, 5f, new Vector3(0f, 10f * MathF.Tan(MathF.PI / 6f), 0f), 250f, 1000f },
        { false, 5f, new Vector3(0f, 10f * MathF.Tan(MathF.PI / 6f), 10f), 250f, 750f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_points_project_by_the_camera_projection(bool orthographic, float size, Vector3 world, float x, float y)
    {
        var p = ScreenProjection.WorldToScreenPoint(MakeCamera(orthographic, size), world, Screen)!.Value;
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
    }

    /// <summary>
    /// Depth runs from -1 at the near plane to 1 at the far plane. The point is off the axis by 1
    /// each way, so depth must depend on distance along the view direction alone.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, -1f)]
    [InlineData(true, 100f, 1f)]
    [InlineData(false, 0.5f, -1f)]
    [InlineData(false, 100f, 1f)]
    public void The_clip_planes_map_to_the_ends_of_the_depth_range(bool orthographic, float distance, float depth)
    {
        var p = ScreenProjection.WorldToScreenPoint(MakeCamera(orthographic), new Vector3(1f, 1f, -10f + distance), Screen)!.Value;
        Assert.Equal(depth, p.Z, 3);
    }

    /// <summary>
    /// At z = -12 the point is 2 units behind the camera. Null applies to the parallel view as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_point_behind_the_camera_does_not_project(bool orthographic)
        => Assert.Null(ScreenProjection.WorldToScreenPoint(MakeCamera(orthographic), new Vector3(0f, 0f, -12f), Screen));

    /// <summary>
    /// Makes the camera directly, since MakeCamera would overwrite the defaults under test.
    /// </summary>
    [Fact]
    public void A_new_camera_is_perspective_with_an_orthographic_size_of_five()
    {
        var camera = new Entity("cam").AddComponent<Camera>();
        Assert.False(camera.Orthographic);
        Assert.Equal(5f, camera.OrthographicSize);
    }
}
