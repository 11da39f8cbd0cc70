using System.Numerics;
using Runway;
using Runway.Desktop;

namespace Desktop.Tests.Rendering;

/// <summary>The shadow pass finds each pixel's world point from the window position and the depth buffer through the lines
/// it is given per corner: those must give back the points the camera drew.</summary>
public sealed class PixelLinesTests
{
    /// <summary>Camera poses: position, Euler angles, orthographic, field of view (or half height), aspect.</summary>
    public static TheoryData<Vector3, Vector3, bool, float, float> Views => new()
    {
        { new Vector3(0f, 21f, 19f), new Vector3(47f, 180f, 0f), false, 60f, 540f / 960f },
        { new Vector3(3f, 10f, -20f), new Vector3(17f, 180f, 0f), false, 60f, 1200f / 700f },
        { new Vector3(-5f, 40f, 0f), new Vector3(90f, 0f, 0f), false, 45f, 1f },
        { new Vector3(0f, 5f, -10f), new Vector3(20f, 30f, 0f), true, 8f, 540f / 960f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_drawn_point_is_found_again_from_its_window_position_and_depth(Vector3 position, Vector3 euler, bool orthographic,
        float size, float aspect)
    {
        var rotation = Mathx.Euler(euler);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var projection = orthographic ? ViewMath.Orthographic(size, aspect, 0.3f, 1000f) : ViewMath.Perspective(size, aspect, 0.3f, 1000f);
        var viewProjection = ViewMath.View(position, rotation) * projection;
        Assert.True(Matrix4x4.Invert(viewProjection, out var inverse));
        var lines = ScreenShadows.PixelLines(inverse, position, forward, out var toView);

        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        foreach (var depth in new[] { 0.5f, 3f, 20f, 64f, 400f })
            foreach (var (sx, sy) in new[] { (0f, 0f), (0.9f, -0.7f), (-0.6f, 0.95f), (-1f, -1f) })
            {
                // A point the camera sees at that view depth, somewhere across the window.
                var reach = orthographic ? size : depth * MathF.Tan(size * Mathx.Deg2Rad / 2f);
                var point = position + forward * depth + right * (sx * reach * aspect) + up * (sy * reach);
                var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
                var (x, y, d) = (clip.X / clip.W, clip.Y / clip.W, clip.Z / clip.W * 0.5f + 0.5f);

                var z = (toView.X + toView.Y * d) / (toView.Z + toView.W * d);
                var origin = lines[0] + x * lines[1] + y * lines[2];
                var ray = lines[3] + x * lines[4] + y * lines[5];
                var found = origin + ray * z;

                Assert.Equal(depth, z, depth * 2e-3f);
                Assert.True(Vector3.Distance(point, found) <= 1e-3f * MathF.Max(depth, 1f) + 1e-3f,
                    $"depth {depth} at ({sx}, {sy}): drawn {point}, found {found}");
            }
    }
}
