/*
 * Checks the camera matrices by projecting known world points to a 540 x 960 screen and comparing
 * pixel positions and depth. ViewProjection combines view and perspective for most cases, while
 * the orthographic test builds its own product. WorldToScreen returns null for a point behind the
 * camera, so the tests that expect a position unwrap the result and fail if there is none.
 */
using System.Numerics;
using Runway;
using Runway.Desktop;

namespace Desktop.Tests.Rendering;

public sealed class ViewMathTests
{
    private const float W = 540, H = 960;

    /// <summary>
    /// The view matrix comes first because System.Numerics multiplies row vectors from the left:
    /// world to camera, then camera to clip space.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 position, Quaternion rotation, float fov = 60f, float near = 0.3f, float far = 100f)
        => ViewMath.View(position, rotation) * ViewMath.Perspective(fov, W / H, near, far);

    public static TheoryData<Vector3, float, float> Points => new()
    {
        // world point seen from a camera at the origin looking along +Z -> screen x, y (origin bottom left)
        { new Vector3(0, 0, 10), W / 2, H / 2 },
        { new Vector3(0, 10 * MathF.Tan(30 * Mathx.Deg2Rad), 10), W / 2, H },
        { new Vector3(0, -10 * MathF.Tan(30 * Mathx.Deg2Rad), 10), W / 2, 0 },
        { new Vector3(10 * MathF.Tan(30 * Mathx.Deg2Rad) * W / H, 0, 10), W, H / 2 },
    };

    /// <summary>
    /// At distance 10 with a 60 degree field, half the visible height is 10 * tan(30°), about 5.77,
    /// which lands on the top edge. Half the width is that times 540/960, about 3.25.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void The_vertical_field_of_view_spans_the_screen_height_and_plus_X_is_on_the_right(Vector3 world, float x, float y)
    {
        var s = ViewMath.WorldToScreen(world, ViewProjection(Vector3.Zero, Quaternion.Identity), W, H)!.Value;
        Assert.Equal(x, s.X, 1);
        Assert.Equal(y, s.Y, 1);
    }

    /// <summary>
    /// The near plane must give depth -1 and the far plane 1, not the 0 to 1 range that
    /// System.Numerics' own projection helpers produce.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(100f, 1f)]
    public void The_clip_planes_map_to_the_depth_range_ends(float distance, float depth)
    {
        var s = ViewMath.WorldToScreen(new Vector3(0, 0, distance), ViewProjection(Vector3.Zero, Quaternion.Identity), W, H)!.Value;
        Assert.Equal(depth, s.Z, 3);
    }

    [Fact]
    public void Points_behind_the_camera_do_not_project_and_a_turned_camera_sees_along_its_forward()
    {
        Assert.Null(ViewMath.WorldToScreen(new Vector3(0, 0, -5), ViewProjection(Vector3.Zero, Quaternion.Identity), W, H));
        // A yaw of 90 degrees turns forward from +Z to +X, so a point 10 units along X from the
        // camera must land in the screen centre.
        var turned = ViewProjection(new Vector3(1, 2, 3), Mathx.Euler(new Vector3(0, 90, 0)));
        var s = ViewMath.WorldToScreen(new Vector3(11, 2, 3), turned, W, H)!.Value;
        Assert.Equal(W / 2, s.X, 1);
        Assert.Equal(H / 2, s.Y, 1);
    }

    /// <summary>
    /// The size 4 is half the visible height, and half the width is 4 * 540/960 = 2.25. The
    /// differing z values show that distance does not move the point.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 10f, W / 2, H)]
    [InlineData(0f, -4f, 60f, W / 2, 0f)]
    [InlineData(4f * W / H, 0f, 30f, W, H / 2)]
    [InlineData(0f, 0f, 0.3f, W / 2, H / 2)]
    public void An_orthographic_camera_shows_its_size_above_and_below_the_centre_at_any_distance(float x, float y, float z, float sx, float sy)
    {
        var viewProjection = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Orthographic(4f, W / H, 0.3f, 100f);
        var s = ViewMath.WorldToScreen(new Vector3(x, y, z), viewProjection, W, H)!.Value;
        Assert.Equal(sx, s.X, 1);
        Assert.Equal(sy, s.Y, 1);
    }
}
