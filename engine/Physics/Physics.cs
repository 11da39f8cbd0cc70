using System.Numerics;

namespace Runway;

/// <summary>Physics queries (ray casts, sphere overlaps) and settings (gravity).</summary>
public static class Physics
{
    /// <summary>Gravity applied to bodies with <see cref="Rigidbody.UseGravity"/> (0, -9.81, 0 by default).</summary>
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>True when the ray hits a collider within <paramref name="maxDistance"/>; see the overload with a hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
        => PhysicsWorld.Raycast(origin, direction, maxDistance, includeTriggers, out _);

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. Triggers are skipped unless asked for;
    /// colliders that contain the origin are ignored. A zero direction hits nothing.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
        => PhysicsWorld.Raycast(origin, direction, maxDistance, includeTriggers, out hit);

    /// <summary>Every enabled collider touching the sphere, triggers included, in creation order.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius) => PhysicsWorld.OverlapSphere(center, radius);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every enabled collider touching the sphere, triggers
    /// included, in creation order, and returns how many there are; a list kept by the caller makes the query allocate
    /// nothing once it has grown.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        PhysicsWorld.OverlapSphere(center, radius, results);
        return results.Count;
    }

    /// <summary>
    /// Runs one physics step of <paramref name="deltaTime"/> seconds now, contact callbacks included (the frame loop runs
    /// one per fixed step by itself; this is for tools and measurements). Nothing happens inside a running step.
    /// </summary>
    public static void Simulate(float deltaTime)
    {
        if (deltaTime > 0f && float.IsFinite(deltaTime)) PhysicsWorld.Step(deltaTime);
    }

    internal static void ResetSettings() => Gravity = new Vector3(0f, -9.81f, 0f);
}
