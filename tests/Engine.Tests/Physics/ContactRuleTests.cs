/*
 * Checks which enter callbacks a pair of colliders receives, given their trigger flags and bodies,
 * and when those callbacks come again. The tests build a small scene, mostly through Make, advance
 * it with EngineLoop.Step and compare the strings from ContactLog.Take with the expected ones.
 * Take also empties the shared static log, so a check covers only the steps since the previous
 * Take. The fast-motion tests use moves longer than the gate or wall is thick, so contact has to
 * be found along the path and not at a step's end. The last tests cover resting, a frozen axis and
 * destruction inside a callback.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Physics;

public sealed class ContactRuleTests : EngineTest
{
    /// <summary>
    /// Seconds passed to one Step. The distances in the tests rest on it: 100 units per second is 2
    /// units a step.
    /// </summary>
    private const float Fixed = 0.02f;

    /// <summary>
    /// The log is static and outlives a test, while xUnit creates a new instance for each test
    /// case, so clearing here keeps events left by an earlier case out of this one.
    /// </summary>
    public ContactRuleTests() => ContactLog.Events.Clear();

    /// <summary>
    /// None means a collider with no Rigidbody at all, which is a different case from a kinematic
    /// one: a kinematic body is enough for a trigger contact, a missing one is not.
    /// </summary>
    public enum Body { None, Dynamic, Kinematic }

    /// <summary>
    /// Builds a sphere of default size that logs its own contacts. Gravity is off, so a body moves
    /// only through what the test does or through a push from the physics step.
    /// </summary>
    private static Entity Make(string name, Vector3 at, bool trigger, Body body)
    {
        var e = new Entity(name);
        e.Transform.Position = at;
        e.AddComponent<ContactLog>();
        var c = e.AddComponent<SphereCollider>();
        c.IsTrigger = trigger;
        if (body != Body.None)
        {
            var rb = e.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.IsKinematic = body == Body.Kinematic;
        }
        return e;
    }

    /// <summary>
    /// A row gives the trigger flag and body of A, then those of B, then the expected kind, with
    /// empty text for no events. The spheres sit 0.5 apart, less than their two radii of 0.5
    /// together, so they overlap in every row and only the rule decides the outcome.
    /// </summary>
    [Theory]
    // Solid against solid: only a non-kinematic body makes a collision.
    [InlineData(false, Body.None, false, Body.None, "")]
    [InlineData(false, Body.Dynamic, false, Body.None, "collision")]
    [InlineData(false, Body.Kinematic, false, Body.None, "")]
    [InlineData(false, Body.Kinematic, false, Body.Kinematic, "")]
    [InlineData(false, Body.Kinematic, false, Body.Dynamic, "collision")]
    [InlineData(false, Body.Dynamic, false, Body.Dynamic, "collision")]
    // A trigger on either side: any body makes a trigger contact, kinematic included.
    [InlineData(true, Body.None, false, Body.None, "")]
    [InlineData(true, Body.None, true, Body.None, "")]
    [InlineData(true, Body.None, false, Body.Dynamic, "trigger")]
    [InlineData(true, Body.None, false, Body.Kinematic, "trigger")]
    [InlineData(true, Body.Kinematic, false, Body.None, "trigger")]
    [InlineData(true, Body.Kinematic, true, Body.Kinematic, "trigger")]
    [InlineData(false, Body.Dynamic, true, Body.Dynamic, "trigger")]
    public void Overlapping_pairs_get_exactly_the_enter_events_of_the_rules(bool aTrigger, Body aBody, bool bTrigger, Body bBody, string kind)
    {
        Make("A", Vector3.Zero, aTrigger, aBody);
        Make("B", new Vector3(0.5f, 0f, 0f), bTrigger, bBody);
        EngineLoop.Step(Fixed);
        // Both sides must be told, each naming the other: "trigger" expects A:trigger:B and
        // B:trigger:A. This order matches the ordinal sort in Take.
        var expected = kind == "" ? Array.Empty<string>() : new[] { $"A:{kind}:B", $"B:{kind}:A" };
        Assert.Equal(expected, ContactLog.Take());
        EngineLoop.Step(Fixed);
        // The trigger pair still overlaps after the second step, so an enter event here would mean
        // the contact was taken for a new one. Other kinds are not checked on this step.
        if (kind == "trigger") Assert.Empty(ContactLog.Take());
    }

    [Fact]
    public void Enter_fires_once_per_overlap_episode_and_again_after_leaving()
    {
        var mover = Make("M", new Vector3(0f, 0f, 0f), false, Body.Kinematic);
        Make("T", new Vector3(0.5f, 0f, 0f), true, Body.None);
        // Three steps run before the log is read, so the single pair of events expected below
        // shows that a lasting overlap reports once and not once per step.
        EngineLoop.Step(Fixed);
        EngineLoop.Step(Fixed);
        EngineLoop.Step(Fixed);
        Assert.Equal(new[] { "M:trigger:T", "T:trigger:M" }, ContactLog.Take());
        // At x = 5 the centres are 4.5 apart, well over the 1 unit at which the spheres touch. The
        // overlap ends, and coming back to zero starts a new one.
        mover.Transform.Position = new Vector3(5f, 0f, 0f);
        EngineLoop.Step(Fixed);
        Assert.Empty(ContactLog.Take());
        mover.Transform.Position = Vector3.Zero;
        EngineLoop.Step(Fixed);
        Assert.Equal(new[] { "M:trigger:T", "T:trigger:M" }, ContactLog.Take());
    }

    [Fact]
    public void Changing_IsTrigger_clears_the_contact_so_enter_fires_again()
    {
        var racer = Make("R", Vector3.Zero, false, Body.Kinematic);
        Make("Zone", new Vector3(0.5f, 0f, 0f), true, Body.None);
        EngineLoop.Step(Fixed);
        // Besides checking the first contact, this Take empties the log, so the events compared
        // below can only stem from the flag change.
        Assert.Equal(2, ContactLog.Take().Length);
        var collider = racer.GetComponent<SphereCollider>()!;
        // Nothing moves here. The pair overlaps before and after, and R's kinematic body allows a
        // trigger contact with either setting, so only the changed flag can explain a second
        // enter.
        collider.IsTrigger = true;
        EngineLoop.Step(Fixed);
        Assert.Equal(new[] { "R:trigger:Zone", "Zone:trigger:R" }, ContactLog.Take());
        collider.IsTrigger = false;
        EngineLoop.Step(Fixed);
        Assert.Equal(new[] { "R:trigger:Zone", "Zone:trigger:R" }, ContactLog.Take());
    }

    [Fact]
    public void A_child_collider_belongs_to_the_body_above_it_and_the_event_goes_to_its_own_entity()
    {
        var parent = Make("Parent", Vector3.Zero, false, Body.Kinematic);
        // The parent's own sphere must stay clear of the zone. It ends at x = 0.1, the zone covers
        // x = 2 to 3 and the child covers 1.5 to 2.5, so only the child overlaps.
        parent.GetComponent<SphereCollider>()!.Radius = 0.1f;
        var child = new Entity("Child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        child.AddComponent<ContactLog>();
        child.AddComponent<SphereCollider>();
        Make("Zone", new Vector3(2.5f, 0f, 0f), true, Body.None);
        EngineLoop.Step(Fixed);
        // Neither Child nor Zone has a Rigidbody of its own, so this contact exists only because
        // the child's collider counts as part of the parent's kinematic body.
        Assert.Equal(new[] { "Child:trigger:Zone", "Zone:trigger:Child" }, ContactLog.Take());
        Assert.Same(parent.GetComponent<Rigidbody>(), child.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Colliders_of_one_body_never_touch_each_other()
    {
        var parent = Make("Parent", Vector3.Zero, false, Body.Dynamic);
        var child = new Entity("Child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<ContactLog>();
        // With separate bodies this overlap of a trigger and a solid would log two events. Sharing
        // the parent's dynamic body is what keeps the log empty.
        child.AddComponent<SphereCollider>().IsTrigger = true;
        EngineLoop.Step(Fixed);
        Assert.Empty(ContactLog.Take());
        // Gravity is off, so any movement would have to be a push between the body's own
        // colliders.
        Assert.Equal(Vector3.Zero, parent.Transform.Position);
    }

    [Fact]
    public void A_body_moved_two_units_per_step_through_a_one_unit_trigger_still_enters()
    {
        var racer = Make("Racer", new Vector3(0f, 0f, -5f), false, Body.Kinematic);
        racer.GetComponent<SphereCollider>()!.Radius = 0.1f;
        var gate = new Entity("Gate");
        gate.AddComponent<ContactLog>();
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 1f);
        box.IsTrigger = true;
        gate.Transform.Position = new Vector3(0f, 0f, 0f);
        // Positions -5, -3, ..., +7: the racer is at z = -1 and z = +1 at step ends, never inside the gate (|z| <= 0.5 + 0.1).
        EngineLoop.Step(Fixed);
        // The step before the loop is taken at rest, so none of these six moves is the first one
        // after the racer was created.
        for (var i = 0; i < 6; i++)
        {
            racer.Transform.Position += new Vector3(0f, 0f, 2f);
            EngineLoop.Step(Fixed);
        }
        Assert.Equal(new[] { "Gate:trigger:Racer", "Racer:trigger:Gate" }, ContactLog.Take());
    }

    [Theory]
    // 100 units/s however the move is made: about 1.7 units a frame, 2 units a fixed step, past a 1-unit trigger.
    [InlineData("velocity")]
    [InlineData("position each frame")]
    [InlineData("MovePosition each frame")]
    [InlineData("trigger moved over a resting body")]
    public void Nothing_passes_a_one_unit_trigger_at_100_units_per_second(string how)
    {
        // Step ends fall at z = ..., -2.5, -0.83, 0.83, 2.5, ...: never inside the gate (|z| <= 0.5 + 0.1).
        const float start = -5f + 100f / 120f;
        // The velocity case advances 2 units per fixed step from -5, giving -3, -1, 1. The others
        // advance 100 / 60 = 1.67 per frame from -4.17, giving -2.5, -0.83, 0.83. Both sequences
        // step over the gate.
        var racer = Make("Racer", new Vector3(0f, 0f, how == "velocity" ? -5f : start), false, how == "velocity" ? Body.Dynamic : Body.Kinematic);
        racer.GetComponent<SphereCollider>()!.Radius = 0.1f;
        var rb = racer.GetComponent<Rigidbody>()!;
        var gate = new Entity("Gate");
        gate.AddComponent<ContactLog>();
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 1f);
        box.IsTrigger = true;
        if (how == "velocity") rb.Velocity = new Vector3(0f, 0f, 100f);
        // Swaps the roles: the racer rests at the origin and the gate, which has no body, travels
        // the same path. The racer's kinematic body still makes the contact possible.
        if (how.StartsWith("trigger"))
        {
            racer.Transform.Position = Vector3.Zero;
            gate.Transform.Position = new Vector3(0f, 0f, start);
        }
        var perFrame = new Vector3(0f, 0f, 100f / 60f);
        for (var i = 0; i < 6; i++)
        {
            if (how == "position each frame") racer.Transform.Position += perFrame;
            if (how == "MovePosition each frame") rb.MovePosition(racer.Transform.Position + perFrame);
            if (how.StartsWith("trigger")) gate.Transform.Position += perFrame;
            EngineLoop.Step(1f / 60f);
        }
        Assert.Equal(new[] { "Gate:trigger:Racer", "Racer:trigger:Gate" }, ContactLog.Take());
    }

    [Fact]
    public void A_fast_dynamic_body_stops_at_a_thin_wall_instead_of_passing_through()
    {
        // The ball moves 2 units a step, from -3 to -1 and then to 1 if nothing stops it. It
        // touches the wall only within 0.1 + 0.25 = 0.35 of z = 0, so neither end of that step
        // overlaps.
        var ball = Make("Ball", new Vector3(0f, 0f, -3f), false, Body.Dynamic);
        ball.GetComponent<SphereCollider>()!.Radius = 0.25f;
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 100f);
        var wall = new Entity("Wall");
        wall.AddComponent<ContactLog>();
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.2f);
        for (var i = 0; i < 5; i++) EngineLoop.Step(Fixed);
        Assert.Equal(new[] { "Ball:collision:Wall", "Wall:collision:Ball" }, ContactLog.Take());
        Assert.True(ball.Transform.Position.Z < 0f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void A_falling_sphere_comes_to_rest_on_a_box()
    {
        var ground = new Entity("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        // A box 1 high centred at -0.5 has its top at y = 0, so a sphere of radius 0.5 should rest
        // with its centre at 0.5.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var ball = new Entity("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        for (var i = 0; i < 200; i++) EngineLoop.Step(Fixed);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(rb.Velocity.Y, -0.25f, 0.01f);
    }

    [Fact]
    public void A_frozen_axis_is_kept_by_integration_and_push_out()
    {
        var e = new Entity("Body");
        e.Transform.Position = new Vector3(0f, 1f, 0f);
        e.AddComponent<SphereCollider>();
        var rb = e.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezePositionY;
        // Unfrozen, the speed of 5 would raise the body by 0.1 in one step. Y has to stay exactly
        // 1, while the free X axis moves by 1 * 0.02.
        rb.Velocity = new Vector3(1f, 5f, 0f);
        EngineLoop.Step(Fixed);
        Assert.Equal(1f, e.Transform.Position.Y);
        Assert.Equal(0.02f, e.Transform.Position.X, 5);
    }

    [Fact]
    public void Callbacks_that_destroy_objects_do_not_break_the_step()
    {
        var a = Make("A", Vector3.Zero, true, Body.Kinematic);
        a.AddComponent<DestroyOnTrigger>();
        // B and C both overlap A, so another contact of A's is still to be dealt with when the
        // first callback destroys it.
        Make("B", new Vector3(0.5f, 0f, 0f), true, Body.None);
        Make("C", new Vector3(-0.5f, 0f, 0f), true, Body.None);
        EngineLoop.Step(Fixed);
        Assert.False(EngineObject.IsAlive(a));
        // An exception that is logged and not thrown would leave the test passing, so the captured
        // records are checked as well.
        Assert.DoesNotContain(LogCapture.Records, r => r.Level == LogLevel.Exception);
        EngineLoop.Step(Fixed);
    }

    /// <summary>
    /// Destroys its entity at once, in the middle of the callbacks, and not after the step has
    /// finished.
    /// </summary>
    private sealed class DestroyOnTrigger : Component
    {
        protected override void OnTriggerEnter(Collider other) => DestroyImmediate(Entity);
    }
}
