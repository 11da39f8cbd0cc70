/*
 * Checks the light's view that ShadowFit.Fit lays around the part of the camera's view that takes
 * shadows. The tests project world points through the resulting matrix to see that the view and
 * the casters above it land in the map, and that a fixed point keeps its place within a texel as
 * the camera moves. Overlaps, the test for whether a sphere matters to the map, is probed just
 * inside and just outside the box.
 */
using System.Numerics;
using Runway;
using Runway.Desktop;

namespace Desktop.Tests.Rendering;

public sealed class ShadowFitTests
{
    private const int MapSize = 1024;
    private const float Distance = 65f, Reach = 60f, Near = 0.3f;
    /// <summary>
    /// The direction in which the light travels, so subtracting it moves a point towards the light.
    /// </summary>
    private static readonly Vector3 Sun = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(new Vector3(50f, 125f, 0f)));

    /// <summary>Camera poses: position, Euler angles, orthographic, field of view (or half height), aspect.</summary>
    public static TheoryData<Vector3, Vector3, bool, float, float> Views => new()
    {
        // looking down at a field from behind, portrait
        { new Vector3(0f, 21f, 19f), new Vector3(47f, 180f, 0f), false, 60f, 540f / 960f },
        // low over a track towards the horizon, wide window
        { new Vector3(3f, 10f, -20f), new Vector3(17f, 180f, 0f), false, 60f, 1200f / 700f },
        // straight down
        { new Vector3(-5f, 40f, 0f), new Vector3(90f, 0f, 0f), false, 45f, 1f },
        // a parallel view
        { new Vector3(0f, 5f, -10f), new Vector3(20f, 30f, 0f), true, 8f, 540f / 960f },
    };

    /// <summary>
    /// Yields the eight corners of the camera's view between the near distance and the shadow
    /// distance, in world space.
    /// </summary>
    private static IEnumerable<Vector3> SliceCorners(Vector3 position, Quaternion rotation, bool orthographic, float size, float aspect)
    {
        foreach (var d in new[] { Near, Distance })
        {
            // Half the height of the view at this depth. It grows with depth in perspective, about
            // 37.5 at 65 units with a 60 degree field, and stays constant in a parallel view.
            var h = orthographic ? size : d * MathF.Tan(size * Mathx.Deg2Rad / 2f);
            for (var y = -1; y <= 1; y += 2)
            for (var x = -1; x <= 1; x += 2)
                yield return position + Vector3.Transform(new Vector3(x * h * aspect, y * h, d), rotation);
        }
    }

    private static Vector3 Clip(ShadowView view, Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), view.ViewProjection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_map_covers_the_whole_shadowed_view_and_casters_above_it(Vector3 position, Vector3 euler, bool orthographic, float size, float aspect)
    {
        var rotation = Mathx.Euler(euler);
        var view = ShadowFit.Fit(position, rotation, orthographic, size, aspect, Near, Distance, Sun, MapSize, Reach);
        foreach (var corner in SliceCorners(position, rotation, orthographic, size, aspect))
        {
            // The map spans -1 to 1 on all three axes, depth included.
            var c = Clip(view, corner);
            Assert.True(MathF.Abs(c.X) <= 1f && MathF.Abs(c.Y) <= 1f && c.Z >= -1f && c.Z <= 1f, $"{corner} lies outside the map at {c}");
            Assert.True(view.Overlaps(corner, 0f));
            // Something up to the caster reach towards the light still lands in the map, in front of the corner.
            var caster = Clip(view, corner - Sun * (Reach - 0.5f));
            // Depth grows along the light, so a caster must have a smaller value than the corner
            // it shades. If it were cut off at -1, its shadow would be missing.
            Assert.True(caster.Z >= -1f && caster.Z < c.Z, $"a caster above {corner} falls outside the map's depth ({caster.Z})");
        }
    }

    [Fact]
    public void A_point_keeps_its_place_between_texels_while_the_camera_moves_and_turns()
    {
        // The point stays fixed while the camera moves. Its place within a texel can hold only if
        // the map shifts by whole texels; otherwise shadow edges would shimmer.
        var point = new Vector3(2.3f, 0f, -7.9f);
        float? fraction = null;
        for (var i = 0; i < 12; i++)
        {
            var position = new Vector3(0.013f * i, 21f, 19f - 0.37f * i);
            var rotation = Mathx.Euler(new Vector3(47f - i, 180f + 2f * i, 0f));
            var view = ShadowFit.Fit(position, rotation, false, 60f, 540f / 960f, Near, Distance, Sun, MapSize, Reach);
            var c = Clip(view, point);
            // Turns the -1 to 1 range into texels: 0 becomes 0.5 and then 512 on a map of 1024.
            var texel = (new Vector2(c.X, c.Y) * 0.5f + new Vector2(0.5f)) * MapSize;
            // Packs both fractions into one number, with the vertical one times ten: 0.25 across
            // and 0.5 down give 5.25.
            var f = texel.X - MathF.Floor(texel.X) + (texel.Y - MathF.Floor(texel.Y)) * 10f;
            // The first camera pose sets the value that the later ones must match.
            fraction ??= f;
            Assert.Equal(fraction.Value, f, 2);
        }
    }

    [Fact]
    public void Spheres_away_from_the_box_do_not_overlap_it_and_touching_ones_do()
    {
        var view = ShadowFit.Fit(new Vector3(0f, 21f, 19f), Mathx.Euler(new Vector3(47f, 180f, 0f)), false, 60f, 0.5625f, Near, Distance, Sun,
            MapSize, Reach);
        // At right angles to the light, so moving along it leaves the depth in the map unchanged
        // and tests only the sides.
        var side = Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY));
        var edge = view.Center + side * view.Radius;
        // The centre lies 2 units outside the side, so a radius of 2.1 reaches the box and 1.9
        // does not.
        Assert.True(view.Overlaps(edge + side * 2f, 2.1f));
        Assert.False(view.Overlaps(edge + side * 2f, 1.9f));
        Assert.False(view.Overlaps(view.Center + Sun * (view.Radius + 5f), 1f), "a sphere beyond the far side of the box");
        // The box extends by the caster reach towards the light only. This centre is 1 unit inside
        // that end, while the sphere beyond the far side stops 4 units short.
        Assert.True(view.Overlaps(view.Center - Sun * (view.Radius + Reach - 1f), 0.5f), "a sphere in the caster reach");
    }
}
