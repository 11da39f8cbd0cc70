/*
 * Tests the collision passes and the colliders and primitives they work on, from saved data and
 * placement through shape pairs, pair rules and sub-steps to the running task. Most tests build
 * colliders with Circle or Shape, call a static Execute method with m_Callbacks and read the
 * reported pairs from m_Hits. The last group registers colliders and callbacks on a
 * CollisionSystem component and drives its TaskUpdate instead. xUnit makes a new instance for each
 * test, so m_Hits starts empty, but hits add up across passes within a test unless it clears the
 * list. The engine is reset before and after each test.
 */
using System.Numerics;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Systems.Tests.Collision;

public class CollisionSystemTests : IDisposable
{
    private readonly List<(HitInfo2D A, HitInfo2D B)> m_Hits = new();
    /// <summary>
    /// Filled in the constructor because a field initializer cannot refer to m_Hits, another
    /// instance field.
    /// </summary>
    private readonly List<CollisionSystem.Collider2DEventHandler> m_Callbacks;

    public CollisionSystemTests()
    {
        // Needed besides the reset in Dispose, so that a test does not depend on what ran before
        // this class.
        TestEngine.Reset();
        m_Callbacks = new() { (a, b) => m_Hits.Add((a, b)) };
    }

    public void Dispose() => TestEngine.Reset();

    private static Vector2 V(float x, float y) => new(x, y);

    private static CollisionCollider2D Circle(float x, float y, float r)
    {
        var c = new CollisionCollider2D();
        c.AddPrimitive(new Circle2D(Vector2.Zero, r));
        // Current and previous position are the same, so the circle stands still and sub-steps
        // find it in one place at every rate.
        c.UpdateCollider(V(x, y), V(x, y));
        c.UpdatePrimitives();
        return c;
    }

    private static CollisionSystem NewSystem() => new Entity("collision").AddComponent<CollisionSystem>();

    // ---- saved data ----

    [Fact]
    public void A_collider_with_its_primitives_is_read_back_from_its_json_without_its_placement()
    {
        var collider = new CollisionCollider2D();
        collider.AddPrimitive(new QuarnLibrary.Rectangle { m_Min = V(-1, -2), m_Max = V(1, 2) });
        collider.AddPrimitive(new Circle2D(V(1, 0), 0.5f));
        collider.AddPrimitive(new Capsule2D(V(0, -1), V(0, 1), 0.25f));
        // Placed away from the origin and turned, so that placed shapes differ from the original
        // ones: the circle at (1, 0) lands near (10, 21).
        collider.UpdateCollider(V(10, 20), V(9, 19), 90f, 0f);
        collider.UpdatePrimitives();

        var read = JsonUtility.FromJson<CollisionCollider2D>(JsonUtility.ToJson(collider));

        var prims = read.GetPrimitives();
        Assert.Equal(
            new[] { CollisionPrimitive2D.E_SHAPE.RECT, CollisionPrimitive2D.E_SHAPE.CIRCLE, CollisionPrimitive2D.E_SHAPE.CAPSULE },
            prims.Select(p => p.GetShape()));
        // The GetOrg values are the shapes as they were added, so neither the move nor the 90
        // degree turn may show in them.
        Assert.Equal((V(-1, -2), V(1, 2)), (prims[0].GetOrgRect().m_Min, prims[0].GetOrgRect().m_Max));
        Assert.Equal((V(1, 0), 0.5f), (prims[1].GetOrgCircle().m_Position, prims[1].GetOrgCircle().m_Radius));
        Assert.Equal((V(0, -1), V(0, 1), 0.25f), (prims[2].GetOrgCapsule().m_Position0, prims[2].GetOrgCapsule().m_Position1, prims[2].GetOrgCapsule().m_Radius));
        // The primitives keep the placement last handed to them; the collider's own placement is not saved.
        Assert.Equal(collider.GetPrimitives()[1].GetCircle().m_Position, prims[1].GetCircle().m_Position);
        // Placing the collider that was read back shows that the angle was not saved: the circle
        // lands at (1, 0), while a restored 90 degrees would put it near (0, 1).
        read.SetColliderPosition(V(0, 0));
        Assert.Equal(V(0, 0) + V(1, 0), prims[1].GetCircle().m_Position);
    }

    // ---- placement ----

    [Fact]
    public void Circles_and_capsules_turn_with_the_collider_and_rectangles_only_move()
    {
        var collider = new CollisionCollider2D();
        collider.AddPrimitive(new Circle2D(V(1, 0), 0.5f));
        collider.AddPrimitive(new QuarnLibrary.Rectangle { m_Min = V(0, 0), m_Max = V(1, 2) });
        collider.AddPrimitive(new Capsule2D(V(0, 0), V(2, 0), 0.25f));
        // Now at (10, 0) turned by 90 degrees, previously at (0, 0) with angle 0, so current and
        // previous shapes can be told apart.
        collider.UpdateCollider(V(10, 0), V(0, 0), 90f, 0f);
        collider.UpdatePrimitives();
        var prims = collider.GetPrimitives();

        // (1, 0) turned by 90 degrees is (0, 1), plus (10, 0) gives (10, 1).
        AssertNear(V(10, 1), prims[0].GetCircle().m_Position);
        Assert.Equal(0.5f, prims[0].GetCircle().m_Radius);
        // The corners are only shifted by (10, 0), so the rectangle stays axis-aligned whatever
        // the angle.
        Assert.Equal((V(10, 0), V(11, 2)), (prims[1].GetRect().m_Min, prims[1].GetRect().m_Max));
        AssertNear(V(10, 2), prims[2].GetCapsule().m_Position1);
        // The previous circle uses the previous position and angle, and the original below stays
        // as it was added.
        AssertNear(V(1, 0), prims[0].GetPrevCircle().m_Position);
        Assert.Equal(V(1, 0), prims[0].GetOrgCircle().m_Position);
    }

    [Theory]
    [InlineData(1.5f, 10f)]
    [InlineData(1f, 10f)]
    [InlineData(0.5f, 5f)]
    [InlineData(-1f, 0f)]
    public void Interpolated_shapes_move_on_straight_lines_between_the_frames(float rate, float x)
    {
        var collider = new CollisionCollider2D();
        collider.AddPrimitive(new Circle2D(Vector2.Zero, 1f));
        collider.AddPrimitive(new QuarnLibrary.Rectangle { m_Min = V(0, 0), m_Max = V(1, 1) });
        collider.AddPrimitive(new Capsule2D(V(0, 0), V(0, 1), 1f));
        // The collider goes from x = 0 to x = 10. Rate 0 is the previous frame and rate 1 the
        // current one; rates outside that range are clamped, so 1.5 gives 10 and -1 gives 0.
        collider.UpdateCollider(V(10, 0), V(0, 0));
        collider.UpdatePrimitives();
        var prims = collider.GetPrimitives();
        Assert.Equal(V(x, 0), prims[0].GetLerpCircle(rate).m_Position);
        Assert.Equal(V(x, 0), prims[1].GetLerpRect(rate).m_Min);
        Assert.Equal(V(x, 1), prims[2].GetLerpCapsule(rate).m_Position1);
    }

    [Fact]
    public void Placement_updates_keep_the_previous_angle_unless_given()
    {
        var collider = new CollisionCollider2D();
        collider.AddPrimitive(new Circle2D(V(1, 0), 1f));
        // The arguments are position, previous position, angle and previous angle, so only the
        // previous frame is turned here.
        collider.UpdateCollider(V(0, 0), V(0, 0), 0f, 90f);
        collider.UpdateCollider(V(5, 0), 180f);       // previous position becomes (0, 0), previous angle stays 90
        collider.UpdatePrimitives();
        var prim = collider.GetPrimitives()[0];
        // (1, 0) turned by 180 degrees is (-1, 0), plus (5, 0) gives (4, 0). The previous circle
        // is (1, 0) turned by 90 degrees about the origin.
        AssertNear(V(4, 0), prim.GetCircle().m_Position);
        AssertNear(V(0, 1), prim.GetPrevCircle().m_Position);

        collider.UpdateCollider(V(7, 0));             // angle 0, previous angle still 90
        collider.UpdatePrimitives();
        AssertNear(V(8, 0), prim.GetCircle().m_Position);
        // The position before this update, (5, 0), has become the previous one; with the kept 90
        // degrees the circle was at (5, 1).
        AssertNear(V(5, 1), prim.GetPrevCircle().m_Position);

        collider.UpdateCollider(V(1, 1), V(2, 2));    // both angles 0
        collider.SetColliderPosition(V(3, 3));        // previous position untouched, primitives refreshed
        // No UpdatePrimitives call is needed after SetColliderPosition. The previous circle still
        // comes from (2, 2), which gives (3, 2).
        AssertNear(V(4, 3), prim.GetCircle().m_Position);
        AssertNear(V(3, 2), prim.GetPrevCircle().m_Position);
    }

    [Fact]
    public void Primitive_list_editing()
    {
        var collider = new CollisionCollider2D();
        var prim = new CollisionPrimitive2D(new Circle2D(Vector2.Zero, 1f));
        collider.AddPrimitive(prim);
        // The same instance is added twice on purpose: the list keeps both entries, and
        // RemovePrimitive below takes out just one of them.
        collider.AddPrimitive(prim);
        collider.AddPrimitive(new Capsule2D(V(0, 0), V(1, 0), 1f));
        Assert.Equal(3, collider.GetPrimitives().Count);
        collider.RemovePrimitive(prim);
        Assert.Equal(new[] { CollisionPrimitive2D.E_SHAPE.CIRCLE, CollisionPrimitive2D.E_SHAPE.CAPSULE },
            collider.GetPrimitives().Select(p => p.GetShape()));
        collider.ClearPrimitives();
        Assert.Empty(collider.GetPrimitives());
    }

    // ---- shape pairs ----

    private static CollisionCollider2D Shape(CollisionPrimitive2D.E_SHAPE shape, float x)
    {
        // Each shape reaches exactly 1 to either side along x. Two of them 1.5 apart therefore
        // overlap by 0.5, and 2.5 apart they miss by 0.5, whichever shapes are paired.
        var c = new CollisionCollider2D();
        switch (shape)
        {
            case CollisionPrimitive2D.E_SHAPE.RECT: c.AddPrimitive(new QuarnLibrary.Rectangle { m_Min = V(-1, -1), m_Max = V(1, 1) }); break;
            case CollisionPrimitive2D.E_SHAPE.CIRCLE: c.AddPrimitive(new Circle2D(Vector2.Zero, 1f)); break;
            default: c.AddPrimitive(new Capsule2D(V(0, -3), V(0, 3), 1f)); break;
        }
        c.UpdateCollider(V(x, 0), V(x, 0));
        c.UpdatePrimitives();
        return c;
    }

    public static TheoryData<CollisionPrimitive2D.E_SHAPE, CollisionPrimitive2D.E_SHAPE> ShapePairs()
    {
        var data = new TheoryData<CollisionPrimitive2D.E_SHAPE, CollisionPrimitive2D.E_SHAPE>();
        // Yields both orders of each pair, so a shape is tested on either side. The loops rely on
        // NUM following the last shape; a shape added before it would reach the default branch of
        // Shape, which builds a capsule.
        for (var a = CollisionPrimitive2D.E_SHAPE.RECT; a < CollisionPrimitive2D.E_SHAPE.NUM; a++)
            for (var b = CollisionPrimitive2D.E_SHAPE.RECT; b < CollisionPrimitive2D.E_SHAPE.NUM; b++)
                data.Add(a, b);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Every_shape_pair_reports_contact_with_each_side_on_its_own_primitive(CollisionPrimitive2D.E_SHAPE a, CollisionPrimitive2D.E_SHAPE b)
    {
        var c0 = Shape(a, 0f);
        var c1 = Shape(b, 1.5f);
        var far = Shape(b, 2.5f);
        // The far collider must stay silent, which Assert.Single checks along with the hit. A null
        // filter list lets every pair through.
        CollisionSystem.ExecuteCollider2D(new List<CollisionCollider2D> { c0 }, new List<CollisionCollider2D> { c1, far }, null, m_Callbacks);

        var (h0, h1) = Assert.Single(m_Hits);
        Assert.Same(c0, h0.GetCollider());
        Assert.Same(c1, h1.GetCollider());
        Assert.Same(c0.GetPrimitives()[0], h0.GetPrimitive());
        Assert.Same(c1.GetPrimitives()[0], h1.GetPrimitive());
        // The distance is the centre distance less both radii, 1.5 - 1 - 1 = -0.5, so overlap is
        // negative. Pairs with a rectangle report other values, which the next test checks.
        if (a != CollisionPrimitive2D.E_SHAPE.RECT && b != CollisionPrimitive2D.E_SHAPE.RECT)
        {
            // Radius shapes: the gap, and normals pointing away from the other side.
            Assert.Equal(-0.5f, h0.GetDistance(), 4);
            Assert.Equal(V(-1, 0), h0.GetHitNormal());
            Assert.Equal(V(1, 0), h1.GetHitNormal());
            // Each hit point lies on its own shape's surface, facing the other side: 0 + 1 = 1 and
            // 1.5 - 1 = 0.5.
            Assert.Equal(1f, h0.GetHitPos().X, 4);
            Assert.Equal(0.5f, h1.GetHitPos().X, 4);
        }
    }

    [Fact]
    public void Rectangle_sides_of_rectangle_and_circle_contacts()
    {
        var rect = Shape(CollisionPrimitive2D.E_SHAPE.RECT, 0f);
        var other = Shape(CollisionPrimitive2D.E_SHAPE.RECT, 1.5f);
        var circle = Shape(CollisionPrimitive2D.E_SHAPE.CIRCLE, 1.5f);
        CollisionSystem.ExecuteCollider2D(new List<CollisionCollider2D> { rect }, new List<CollisionCollider2D> { other, circle }, null, m_Callbacks);
        // Hits follow the order of the second list, so index 0 is the rectangle and index 1 the
        // circle. The rectangles span -1 to 1 and 0.5 to 2.5, an overlap of 0.5, reported as a
        // positive number unlike that of radius shapes.
        Assert.Equal(2, m_Hits.Count);
        // Rectangle pair: penetration depth and unit axis normals pushing each out of the other.
        Assert.Equal((V(-1, 0), V(1, 0), 0.5f), (m_Hits[0].A.GetHitNormal(), m_Hits[0].B.GetHitNormal(), m_Hits[0].A.GetDistance()));
        // Rectangle against circle: the rectangle side has no point or normal, the circle side its point towards
        // the rectangle's centre; both distances are the centre's distance to the rectangle.
        Assert.Equal((Vector2.Zero, Vector2.Zero, 0.5f), (m_Hits[1].A.GetHitPos(), m_Hits[1].A.GetHitNormal(), m_Hits[1].A.GetDistance()));
        // The circle's centre at 1.5 is 0.5 beyond the rectangle's side at 1, and its point is 1.5
        // - 1 = 0.5.
        Assert.Equal((V(0.5f, 0), Vector2.Zero, 0.5f), (m_Hits[1].B.GetHitPos(), m_Hits[1].B.GetHitNormal(), m_Hits[1].B.GetDistance()));
    }

    [Fact]
    public void Parallel_capsules_side_by_side_touch()
    {
        var c0 = Shape(CollisionPrimitive2D.E_SHAPE.CAPSULE, 0f);
        // At 2 apart the gap is exactly 0, the sum of the radii, so this also fixes that bare
        // touching counts as contact. Parallel axes have no single closest pair of points, yet the
        // normals must still come out along x.
        var c1 = Shape(CollisionPrimitive2D.E_SHAPE.CAPSULE, 2f);
        CollisionSystem.ExecuteCollider2D(new List<CollisionCollider2D> { c0, c1 }, null, m_Callbacks);
        var (h0, h1) = Assert.Single(m_Hits);
        Assert.Equal((0f, V(-1, 0), V(1, 0)), (h0.GetDistance(), h0.GetHitNormal(), h1.GetHitNormal()));
    }

    // ---- pair rules ----

    [Fact]
    public void Each_primitive_of_collider0_reports_once_with_the_first_primitive_it_touches()
    {
        // Both circles overlap the one at (0, 1): the centres are about 1.12 apart and the radii
        // add up to 2.
        var two = new CollisionCollider2D();
        two.AddPrimitive(new Circle2D(V(-0.5f, 0), 1f));
        two.AddPrimitive(new Circle2D(V(0.5f, 0), 1f));
        two.UpdatePrimitives();
        var one = Circle(0, 1, 1f);

        CollisionSystem.ExecuteCollider2D(new List<CollisionCollider2D> { two }, new List<CollisionCollider2D> { one }, null, m_Callbacks);
        Assert.Equal(2, m_Hits.Count);

        m_Hits.Clear();
        // With the lists swapped, the single circle is on side 0 and stops at its first contact.
        // That gives one hit instead of two, on the primitive that was added first.
        CollisionSystem.ExecuteCollider2D(new List<CollisionCollider2D> { one }, new List<CollisionCollider2D> { two }, null, m_Callbacks);
        var (_, hit) = Assert.Single(m_Hits);
        Assert.Same(two.GetPrimitives()[0], hit.GetPrimitive());
    }

    [Fact]
    public void Filters_are_all_called_and_all_must_agree()
    {
        var calls = new List<string>();
        var filters = new List<CollisionSystem.NeedsExecuteCollider2DHandler>
        {
            (_, _) => { calls.Add("no"); return false; },
            (_, _) => { calls.Add("yes"); return true; },
        };
        // Two touching circles form one pair, so each filter is called once per pass.
        var list = new List<CollisionCollider2D> { Circle(0, 0, 1), Circle(1, 0, 1) };
        CollisionSystem.ExecuteCollider2D(list, filters, m_Callbacks);
        Assert.Empty(m_Hits);
        // The second filter ran although the first had already refused: there is no short circuit,
        // so a filter with side effects can rely on being called.
        Assert.Equal(new[] { "no", "yes" }, calls);

        filters.RemoveAt(0);
        CollisionSystem.ExecuteCollider2D(list, filters, m_Callbacks);
        Assert.Single(m_Hits);
        // An empty filter list lets the pair through just as null does. m_Hits was not cleared, so
        // the count of 2 includes the hit of the pass before.
        CollisionSystem.ExecuteCollider2D(list, new List<CollisionSystem.NeedsExecuteCollider2DHandler>(), m_Callbacks);
        Assert.Equal(2, m_Hits.Count);
    }

    [Fact]
    public void One_list_pass_tests_each_pair_once_earlier_place_first()
    {
        var a = Circle(0, 0, 1);
        var b = Circle(1, 0, 1);
        // Circle c only just touches a, 2 apart with radii adding up to 2, so all three pairs are
        // in contact.
        var c = Circle(2, 0, 1);
        CollisionSystem.ExecuteCollider2D(new List<CollisionCollider2D> { a, b, c }, null, m_Callbacks);
        Assert.Equal(new[] { (a, b), (a, c), (b, c) }, m_Hits.Select(h => (h.A.GetCollider(), h.B.GetCollider())));
    }

    [Fact]
    public void One_list_pass_tolerates_removal_by_a_callback_but_two_list_pass_does_not()
    {
        var list = new List<CollisionCollider2D> { Circle(0, 0, 1), Circle(1, 0, 1), Circle(2, 0, 1) };
        int calls = 0;
        // The first contact, between places 0 and 1, removes the third circle. The pairs (0, 2)
        // and (1, 2) then no longer exist, which leaves a single call.
        var removing = new List<CollisionSystem.Collider2DEventHandler> { (_, _) => { calls++; list.RemoveAt(list.Count - 1); } };
        CollisionSystem.ExecuteCollider2D(list, null, removing);
        Assert.Equal(1, calls);

        var atk = new List<CollisionCollider2D> { Circle(0, 0, 1) };
        var dfd = new List<CollisionCollider2D> { Circle(1, 0, 1), Circle(1, 0, 1) };
        // The added circle is far from the attacker, so it is the change to the list that matters.
        // A List<T> enumerator throws InvalidOperationException when its list changes during a
        // walk.
        var growing = new List<CollisionSystem.Collider2DEventHandler> { (_, _) => dfd.Add(Circle(5, 5, 1)) };
        Assert.Throws<InvalidOperationException>(() => CollisionSystem.ExecuteCollider2D(atk, dfd, null, growing));
    }

    [Theory]
    [InlineData(0)]   // without sub-steps
    [InlineData(1)]   // one sub-step
    [InlineData(3)]   // three sub-steps
    public void One_list_pass_tests_the_pair_a_filter_let_through_after_it_shrinks_the_list(int iterations)
    {
        var a = Circle(0, 0, 1);
        var b = Circle(1, 0, 1);
        // The filter removes b while the pair (a, b) is being judged, so the pass must already
        // hold both colliders and not look b up again by index.
        var list = new List<CollisionCollider2D> { a, b };
        var filters = new List<CollisionSystem.NeedsExecuteCollider2DHandler>
        {
            (_, _) => { if (list.Count > 1) list.RemoveAt(1); return true; },
        };
        // Zero selects the pass without sub-steps here, whereas ExecuteCollider2DWithIteration
        // given 0 tests nothing.
        if (iterations == 0) CollisionSystem.ExecuteCollider2D(list, filters, m_Callbacks);
        else CollisionSystem.ExecuteCollider2DWithIteration(list, iterations, filters, m_Callbacks);
        // Even three sub-steps report one hit, since b has left the list before the second begins.
        var (h0, h1) = Assert.Single(m_Hits);
        Assert.Equal((a, b), (h0.GetCollider(), h1.GetCollider()));
        Assert.Equal(new[] { a }, list);
    }
    // ---- sub-steps ----

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 1)]
    [InlineData(0, 0)]
    public void Sub_steps_catch_a_contact_between_frames(int iterations, int expected)
    {
        var still = Circle(-5, 0, 1);
        var moving = new CollisionCollider2D();
        moving.AddPrimitive(new Circle2D(Vector2.Zero, 1f));
        // The circle jumps from x = -10 to 0 across the still one at -5. Quarter steps pass x =
        // -7.5, -5 and -2.5, and only -5 is within 2 of it. A single sub-step finds the centres 5
        // apart, and zero sub-steps test nothing.
        moving.UpdateCollider(V(0, 0), V(-10, 0));
        moving.UpdatePrimitives();
        CollisionSystem.ExecuteCollider2DWithIteration(new List<CollisionCollider2D> { still, moving }, iterations, null, m_Callbacks);
        Assert.Equal(expected, m_Hits.Count);
        if (expected > 0) Assert.Equal(-2f, m_Hits[0].A.GetDistance());   // centres coincide at rate 0.5
    }

    [Fact]
    public void A_pair_in_contact_throughout_reports_once_per_sub_step()
    {
        // Neither circle moves, so every sub-step finds the contact again. Repeats are not merged:
        // a callback must expect up to one call per sub-step for the same pair.
        var list = new List<CollisionCollider2D> { Circle(0, 0, 1), Circle(1, 0, 1) };
        CollisionSystem.ExecuteCollider2DWithIteration(list, 4, null, m_Callbacks);
        Assert.Equal(4, m_Hits.Count);
        m_Hits.Clear();
        // The two-list overload follows the same rule, here with 3 sub-steps.
        CollisionSystem.ExecuteCollider2DWithIteration(new List<CollisionCollider2D> { list[0] }, new List<CollisionCollider2D> { list[1] }, 3, null, m_Callbacks);
        Assert.Equal(3, m_Hits.Count);
    }

    // ---- the task ----

    [Fact]
    public void The_task_registers_itself_and_runs_the_push_then_the_hit_pass()
    {
        var system = NewSystem();
        // Adding the component is enough to make it the instance; it has not joined a task loop
        // yet.
        Assert.Same(system, CollisionSystem.GetInstance());
        var order = new List<string>();
        system.EntryOnPushColliderCallback((_, _) => order.Add("push"));
        system.EntryOnHitColliderCallback((_, _) => order.Add("hit"));

        var a = new CollisionCollider2D();
        a.AddPrimitive(new Circle2D(Vector2.Zero, 1f));
        a.UpdateCollider(V(0, 0), V(0, 0));          // primitives get the placement from the pass itself
        var b = new CollisionCollider2D();
        b.AddPrimitive(new Circle2D(Vector2.Zero, 1f));
        b.UpdateCollider(V(1, 0), V(1, 0));
        system.AddPushCollider(a);
        system.AddPushCollider(b);
        // A second add of the same collider has no effect. Were it kept, the push pass would have
        // three pairs to test instead of one.
        system.AddPushCollider(a);
        system.AddAtkCollider(a);
        system.AddDfdCollider(b);

        system.TaskUpdate();
        // The push pass comes first and uses one sub-step unless told otherwise, hence a single
        // push.
        Assert.Equal(new[] { "push", "hit" }, order);

        order.Clear();
        // The iteration count applies to the push pass alone; the hit pass still reports once.
        system.SetPushIteration(4);
        system.TaskUpdate();
        Assert.Equal(new[] { "push", "push", "push", "push", "hit" }, order);

        order.Clear();
        // Zero switches the push pass off and leaves the hit pass running.
        system.SetPushIteration(0);
        system.TaskUpdate();
        Assert.Equal(new[] { "hit" }, order);

        order.Clear();
        // One call takes a out of the push and attack lists together, so b has no partner left in
        // either pass.
        system.RemoveCollider(a);
        // Back to 1, so that the silence below comes from the removal and not from a push pass
        // that is switched off.
        system.SetPushIteration(1);
        system.TaskUpdate();
        Assert.Empty(order);
    }

    [Fact]
    public void The_pass_runs_once_the_system_is_in_the_task_loop()
    {
        var loop = new Entity("tasks").AddComponent<TaskSystem>();
        loop.Create(1);
        var system = NewSystem();
        system.AddPushCollider(Circle(0, 0, 1));
        system.AddPushCollider(Circle(1, 0, 1));
        int pushes = 0;
        system.EntryOnPushColliderCallback((_, _) => pushes++);

        loop.TaskUpdate();
        Assert.Equal(0, pushes);                  // not added yet
        // Until this call the loop does not know the system, so its first TaskUpdate brought no
        // push. One update and late update after it bring exactly one.
        loop.Add(0, system, 0);
        loop.TaskUpdate();
        loop.TaskLateUpdate();
        Assert.Equal(1, pushes);
        // After Kill, a late update and another update must add no push, and GetInstance must
        // return null.
        system.Kill();
        loop.TaskLateUpdate();
        loop.TaskUpdate();
        Assert.Equal(1, pushes);
        Assert.Null(CollisionSystem.GetInstance());
    }

    [Fact]
    public void A_collider_in_both_hit_lists_meets_itself()
    {
        var system = NewSystem();
        var self = Circle(3, 3, 0.75f);
        system.AddAtkCollider(self);
        system.AddAtkCollider(self);
        system.AddDfdCollider(self);
        // Held in a variable so that the later remove call gets the same delegate that was
        // registered.
        CollisionSystem.Collider2DEventHandler record = (a, b) => m_Hits.Add((a, b));
        system.EntryOnHitColliderCallback(record);
        system.EntryOnHitColliderCallback(record);
        system.TaskUpdate();
        // Two hits are one pair times two registrations. The repeated attack entry is dropped,
        // while a callback entered twice is called twice.
        Assert.Equal(2, m_Hits.Count);
        // The distance is 0 - 0.75 - 0.75 = -1.5. Coinciding centres give no direction, so the
        // normal is zero.
        Assert.Equal((-1.5f, Vector2.Zero), (m_Hits[0].A.GetDistance(), m_Hits[0].A.GetHitNormal()));

        m_Hits.Clear();
        // Removes one registration out of two, so the callback still runs once per hit.
        system.RemoveOnHitColliderCallback(record);
        system.TaskUpdate();
        Assert.Single(m_Hits);

        m_Hits.Clear();
        // The system does not exclude a collider from meeting itself; a filter like this one has
        // to.
        system.EntryNeedsExecuteHitColliderHandler((c0, c1) => c0 != c1);
        system.TaskUpdate();
        Assert.Empty(m_Hits);

        system.CrearAllColliders();
        system.TaskUpdate();
        Assert.Empty(m_Hits);
    }

    /// <summary>
    /// For placements that went through a rotation, where sine and cosine rounding would break an
    /// exact comparison. The tolerance is an absolute distance, which suits the small coordinates
    /// used here.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
