using System.Numerics;
using Runway;

namespace App.Demo;

/// <summary>Turns its entity slowly about the world up axis.</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per scaled second.</summary>
    public float DegreesPerSecond = 30f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}
