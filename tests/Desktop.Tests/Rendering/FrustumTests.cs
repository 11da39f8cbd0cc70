using System.Numerics;
using Runway;
using Runway.Desktop;

namespace Desktop.Tests.Rendering;

public sealed class FrustumTests
{
    private static readonly Frustum View = new(
        ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 540f / 960f, 0.3f, 100f));

    private static readonly float Edge = 20f * MathF.Tan(30f * Mathx.Deg2Rad) * 540f / 960f;

    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        { new Vector3(0f, 0f, 20f), 1f, true },
        { new Vector3(0f, 0f, -5f), 1f, false },
        { new Vector3(0f, 0f, -0.5f), 1f, true },
        { new Vector3(0f, 0f, 105f), 1f, false },
        { new Vector3(0f, 0f, 100.5f), 1f, true },
        { new Vector3(Edge + 3f, 0f, 20f), 2f, false },
        { new Vector3(Edge + 1f, 0f, 20f), 2f, true },
        { new Vector3(-Edge - 3f, 0f, 20f), 2f, false },
        { new Vector3(0f, 20f * MathF.Tan(30f * Mathx.Deg2Rad) + 3f, 20f), 2f, false },
        { new Vector3(0f, -20f * MathF.Tan(30f * Mathx.Deg2Rad) - 1f, 20f), 2f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_sphere_shows_unless_it_lies_wholly_beyond_one_side_of_the_view(Vector3 center, float radius, bool shows)
        => Assert.Equal(shows, View.Intersects(center, radius));

    /// <summary>A sphere, the way it is swept, and whether any of it crosses the view (from the origin, looking along +Z to 100).</summary>
    public static TheoryData<Vector3, float, Vector3, bool> Sweeps => new()
    {
        // in view from the start
        { new Vector3(0f, 0f, 20f), 1f, new Vector3(0f, -50f, 0f), true },
        // above the view, swept down through it
        { new Vector3(0f, 40f, 20f), 1f, new Vector3(0f, -80f, 0f), true },
        // above the view, swept down but stopping short of it
        { new Vector3(0f, 40f, 20f), 1f, new Vector3(0f, -20f, 0f), false },
        // beside the view, swept further away from it
        { new Vector3(Edge + 5f, 10f, 20f), 1f, new Vector3(30f, -30f, 0f), false },
        // beside the view, swept across it
        { new Vector3(-Edge - 5f, 10f, 20f), 1f, new Vector3(30f, -30f, 0f), true },
        // behind the camera, swept further back
        { new Vector3(0f, 0f, -5f), 1f, new Vector3(0f, -10f, -20f), false },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_swept_sphere_meets_the_view_unless_it_stays_beyond_one_side_all_the_way(Vector3 center, float radius, Vector3 sweep, bool meets)
        => Assert.Equal(meets, View.IntersectsSwept(center, radius, sweep));
}
