/*
 * Checks the ray and sphere queries against small scenes made of colliders without bodies. Put
 * places one collider of default size on a new entity, and the tests then query at once, nearly
 * always without running a step, so the answers must reflect the current scene. The expected
 * distances follow from the default sizes: a sphere reaches 0.5 from its centre and so does a box
 * face. The last test covers calls on a destroyed body instead of a query.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Physics;

public sealed class QueryTests : EngineTest
{
    /// <summary>
    /// Returns the collider and not the entity, so a test can resize it, disable it or compare it
    /// with a query's results.
    /// </summary>
    private static T Put<T>(string name, Vector3 at, bool trigger = false) where T : Collider, new()
    {
        var e = new Entity(name);
        e.Transform.Position = at;
        var c = e.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    [Fact]
    public void Raycast_returns_the_nearest_solid_and_skips_triggers_unless_asked()
    {
        // The trigger is the nearest, at 2 - 0.5 = 1.5, then comes the box at 4.5 and then the
        // capsule. The default ray must pass the first and stop at the second.
        Put<SphereCollider>("trigger", new Vector3(0f, 0f, 2f), trigger: true);
        Put<BoxCollider>("box", new Vector3(0f, 0f, 5f));
        Put<CapsuleCollider>("capsule", new Vector3(0f, 0f, 9f));

        // The name is qualified because a plain Physics inside this namespace would mean
        // Engine.Tests.Physics.
        Assert.True(Runway.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("box", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        Assert.True(Runway.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, includeTriggers: true));
        Assert.Equal("trigger", hit.Collider.Name);
        Assert.Equal(1.5f, hit.Distance, 4);
    }

    [Fact]
    public void Raycast_ignores_a_collider_that_contains_the_origin()
    {
        // The ray starts inside this sphere and would leave it at distance 2, nearer than the
        // other sphere at 5.5. Neither the start nor the exit may count as a hit.
        Put<SphereCollider>("around", Vector3.Zero).Radius = 2f;
        Put<SphereCollider>("ahead", new Vector3(0f, 0f, 6f));
        Assert.True(Runway.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("ahead", hit.Collider.Name);
    }

    /// <summary>
    /// The box's near face is at 5 - 0.5 = 4.5, so the two limits fall 0.1 short of it and 0.1
    /// beyond it.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void Raycast_respects_the_maximum_distance(float max, bool expected)
    {
        Put<BoxCollider>("box", new Vector3(0f, 0f, 5f));
        Assert.Equal(expected, Runway.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, max));
    }

    [Fact]
    public void Raycast_hits_a_capsule_side_and_a_turned_box()
    {
        var cap = Put<CapsuleCollider>("capsule", new Vector3(3f, 0f, 0f));
        cap.Height = 4f;
        // At y = 1.2 the ray still meets the straight side of the lengthened capsule, giving 3 -
        // 0.5 = 2.5. On a rounded end the distance would be longer.
        Assert.True(Runway.Physics.Raycast(new Vector3(0f, 1.2f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        // The box goes to the same place, so the capsule is switched off to leave the box as the
        // only thing to hit.
        cap.Entity.SetActive(false);
        var box = Put<BoxCollider>("box", new Vector3(3f, 0f, 0f));
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Assert.True(Runway.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        // Turned by 45 degrees, the box points an edge at the ray. Half its diagonal is about
        // 0.707, so the hit comes at about 2.293 and not at 2.5.
        Assert.Equal(3f - MathF.Sqrt(0.5f), hit.Distance, 3);
    }

    [Fact]
    public void OverlapSphere_lists_every_collider_in_reach_triggers_included_in_creation_order()
    {
        var a = Put<BoxCollider>("a", new Vector3(3f, 0f, 0f));
        Put<SphereCollider>("far", new Vector3(30f, 0f, 0f));
        var b = Put<SphereCollider>("b", new Vector3(-2f, 0f, 0f), trigger: true);
        var c = Put<CapsuleCollider>("c", new Vector3(0f, 3f, 0f), trigger: true);
        var hits = Runway.Physics.OverlapSphere(Vector3.Zero, 3f);
        // The sphere b is nearer than a, yet a comes first, so the order can't be that of
        // distance.
        Assert.Equal(new Collider[] { a, b, c }, hits);
    }

    [Fact]
    public void OverlapSphere_into_a_list_replaces_what_the_list_held_with_the_same_colliders()
    {
        var a = Put<BoxCollider>("a", new Vector3(3f, 0f, 0f));
        var far = Put<SphereCollider>("far", new Vector3(30f, 0f, 0f));
        var b = Put<SphereCollider>("b", new Vector3(-2f, 0f, 0f), trigger: true);
        // The list starts with a collider that is out of reach, so a query that only appended
        // would return it too.
        var found = new List<Collider> { far };
        Assert.Equal(2, Runway.Physics.OverlapSphere(Vector3.Zero, 3f, found));
        Assert.Equal(new Collider[] { a, b }, found);
        Assert.Equal(Runway.Physics.OverlapSphere(Vector3.Zero, 3f), found);
        Assert.Equal(0, Runway.Physics.OverlapSphere(new Vector3(0f, 50f, 0f), 3f, found));
        Assert.Empty(found);
    }

    [Fact]
    public void Destroyed_and_disabled_colliders_are_not_found()
    {
        var a = Put<SphereCollider>("a", new Vector3(0f, 0f, 3f));
        var b = Put<SphereCollider>("b", new Vector3(0f, 0f, 6f));
        EngineObject.DestroyImmediate(a.Entity);
        b.Enabled = false;
        Assert.False(Runway.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Empty(Runway.Physics.OverlapSphere(Vector3.Zero, 10f));
        Assert.Null(a.AttachedRigidbody);
    }

    [Fact]
    public void Queries_see_a_move_made_since_the_last_step()
    {
        var a = Put<SphereCollider>("a", new Vector3(0f, 0f, 3f));
        // This hit proves that the ray works before the move. No step runs between the move and
        // the second ray.
        Assert.True(Runway.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        a.Transform.Position = new Vector3(10f, 0f, 3f);
        Assert.False(Runway.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    /// <summary>
    /// The values are the origin's x and the direction's y and z: first a direction of zero length,
    /// then a valid direction from an origin that is not a number.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void A_degenerate_ray_hits_nothing(float x, float y, float z)
    {
        Put<SphereCollider>("a", new Vector3(0f, 0f, 3f));
        Assert.False(Runway.Physics.Raycast(new Vector3(x, 0f, 0f), new Vector3(0f, y, z)));
    }

    [Fact]
    public void Calls_on_a_destroyed_body_do_nothing()
    {
        var e = new Entity("body");
        var rb = e.AddComponent<Rigidbody>();
        EngineObject.DestroyImmediate(e);
        rb.AddForce(Vector3.One, ForceMode.Impulse);
        rb.Velocity = Vector3.One;
        rb.MovePosition(Vector3.One);
        // The velocity written after the destruction must not be kept, and the step that follows
        // must run without an exception.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        EngineLoop.Step(0.02f);
    }
}
