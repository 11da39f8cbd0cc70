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
}
