/*
 * Checks how solid contacts are resolved: overlapping bodies are separated, impacts report their
 * relative velocity, stacks settle, and equal scenes end in equal states. Add, Ball and Ground
 * build the scenes, and EngineLoop.Step advances them in steps of 0.02 seconds. Events are read
 * either from the static ContactLog, which has to be cleared first, or from an Impacts component
 * that keeps the Collision objects of its own entity. The stack and repeat tests compare positions
 * without tolerance, so they also fail on tiny drift.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;
using Support.Fixture;

namespace Engine.Tests.Physics;

public sealed class PushOutTests : EngineTest
{
    /// <summary>
    /// Only "sphere" and "box" are matched by name; any other text gives a capsule. Sizes stay at
    /// their defaults.
    /// </summary>
    private static Collider Add(Entity e, string shape) => shape switch
    {
        "sphere" => e.AddComponent<SphereCollider>(),
        "box" => e.AddComponent<BoxCollider>(),
        _ => e.AddComponent<CapsuleCollider>(),
    };

    [Theory]
    [InlineData("sphere", "sphere")]
    [InlineData("sphere", "box")]
    [InlineData("sphere", "capsule")]
    [InlineData("capsule", "box")]
    [InlineData("capsule", "capsule")]
    [InlineData("box", "sphere")]
    [InlineData("box", "box")]
    public void An_overlapping_dynamic_body_is_pushed_out_of_a_still_solid_and_both_get_collision_enter(string moving, string still)
    {
        // The log is shared with other test classes and this class has no constructor that clears
        // it, so events left from elsewhere would otherwise end up in the comparison.
        ContactLog.Events.Clear();
        var wall = new Entity("Still");
        wall.AddComponent<ContactLog>();
        Add(wall, still);
        // The tilt turns a box's faces and a capsule's axis away from the world axes, so the push
        // has to follow the shape's real surface.
        wall.Transform.Rotation = Mathx.Euler(new Vector3(0f, 30f, 10f));
        var body = new Entity("Moving");
        // The centres are about 0.54 apart. Two spheres of radius 0.5 therefore overlap by about
        // 0.46, and the offset gives the push a definite direction.
        body.Transform.Position = new Vector3(0.4f, 0.3f, 0.2f);
        body.AddComponent<ContactLog>();
        Add(body, moving);
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        EngineLoop.Step(0.02f);
        Assert.Equal(new[] { "Moving:collision:Still", "Still:collision:Moving" }, ContactLog.Events.OrderBy(s => s, StringComparer.Ordinal));
        // The still entity has no Rigidbody, so the moving body must take the whole correction.
        Assert.Equal(Vector3.Zero, wall.Transform.Position);
        var afterFirst = body.Transform.Position;
        Assert.True(Vector3.Distance(afterFirst, new Vector3(0.4f, 0.3f, 0.2f)) > 0.1f, $"not pushed: {afterFirst}");
        // Fully separated by the first push: the next step has nothing left to push.
        EngineLoop.Step(0.02f);
        Assert.True(Vector3.Distance(afterFirst, body.Transform.Position) < 1e-3f, $"{afterFirst} then {body.Transform.Position}");
    }

    /// <summary>Keeps every collision its entity receives.</summary>
    private sealed class Impacts : Component
    {
        /// <summary>
        /// Kept per instance and not static, so nothing needs clearing between tests and each
        /// side's collisions can be read separately.
        /// </summary>
        public readonly List<Collision> Received = new();

        protected override void OnCollisionEnter(Collision collision) => Received.Add(collision);
    }

    /// <summary>
    /// Gravity is off so that the speed at the impact is exactly the one given, which lets the test
    /// compare velocities without tolerance.
    /// </summary>
    private static Entity Ball(string name, Vector3 at, Vector3 velocity, float radius = 0.5f)
    {
        var e = new Entity(name);
        e.Transform.Position = at;
        e.AddComponent<SphereCollider>().Radius = radius;
        e.AddComponent<Impacts>();
        var rb = e.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = velocity;
        return e;
    }

    /// <summary>
    /// The box is 1 high and centred half a unit below top, so its upper face lies at y = top. It
    /// gets no Rigidbody and is therefore never moved by a push.
    /// </summary>
    private static Entity Ground(float top = 0f, float width = 30f)
    {
        var ground = new Entity("Ground");
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, width);
        ground.AddComponent<Impacts>();
        return ground;
    }

    /// <summary>
    /// A row holds the case name, the velocity A must report and the one B must report, which is
    /// its negative. Head on, A gets 5 - (-5) = 10.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ImpactCases() => new()
    {
        // Each body reports its own velocity minus the other's, as they were when they met.
        { "ball on the ground", new Vector3(0f, -10f, 0f), new Vector3(0f, 10f, 0f) },
        { "head on", new Vector3(10f, 0f, 0f), new Vector3(-10f, 0f, 0f) },
        { "glancing off the ground", new Vector3(3f, -10f, 0f), new Vector3(-3f, 10f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ImpactCases))]
    public void Collisions_report_the_relative_velocity_of_the_impact(string how, Vector3 first, Vector3 second)
    {
        Entity a;
        Entity b;
        if (how == "head on")
        {
            // The surfaces start 1.1 - 1 = 0.1 apart and close by 10 * 0.02 = 0.2 in one step, so
            // the balls meet partway through it.
            a = Ball("A", new Vector3(-0.55f, 0f, 0f), new Vector3(5f, 0f, 0f));
            b = Ball("B", new Vector3(0.55f, 0f, 0f), new Vector3(-5f, 0f, 0f));
        }
        else
        {
            // The underside is 0.1 above the ground and would drop 0.2 in the step, so the impact
            // falls inside it. The row's X is also the launch speed, which makes the third case a
            // glancing hit.
            a = Ball("A", new Vector3(0f, 0.6f, 0f), new Vector3(first.X, -10f, 0f));
            b = Ground();
        }
        EngineLoop.Step(0.02f);
        var ra = Assert.Single(a.GetComponent<Impacts>()!.Received);
        var rb = Assert.Single(b.GetComponent<Impacts>()!.Received);
        // Equality is exact, so the report has to hold the velocity from before the contact
        // response changed it.
        Assert.Equal(first, ra.RelativeVelocity);
        Assert.Equal(second, rb.RelativeVelocity);
        // The velocity into the surface is gone afterwards all the same.
        Assert.True(a.GetComponent<Rigidbody>()!.Velocity.Y >= 0f);
    }

    public static TheoryData<string, int> Stacks() => new()
    {
        { "box", 10 },
        { "box", 3 },
        { "sphere", 6 },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Stacked_bodies_rest_on_each_other_without_sinking_or_moving(string shape, int height)
    {
        Ground();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < height; i++)
        {
            // Body 0 starts at its resting height and each further one 0.02 above the one below.
            // Body 9 starts at 9.68 and has to settle at 9.5.
            var e = new Entity("b" + i);
            // Dropped from a little above the one below, so each lands on the previous one.
            e.Transform.Position = new Vector3(0f, 0.5f + i * 1.02f, 0f);
            Add(e, shape);
            bodies.Add(e.AddComponent<Rigidbody>());
        }
        for (var i = 0; i < 200; i++) EngineLoop.Step(0.02f);
        for (var i = 0; i < height; i++)
            Assert.True(MathF.Abs(bodies[i].Position.Y - (0.5f + i)) <= 1e-3f, $"body {i} rests at {bodies[i].Position.Y}, not {0.5f + i}");

        // ToArray is needed because Select is lazy: without it, both sides of the comparison below
        // would read the positions after the extra steps and agree whatever happened.
        var settled = bodies.Select(b => b.Position).ToArray();
        for (var i = 0; i < 100; i++) EngineLoop.Step(0.02f);
        Assert.Equal(settled, bodies.Select(b => b.Position));
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_in_exactly_the_same_state()
    {
        // Being static, the function can't capture anything from the test, and Reset clears away
        // the previous run's scene. Without the reset the second run would start among the first
        // run's bodies.
        static Vector3[] Run()
        {
            TestEngine.Reset();
            var ground = new Entity("ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var wall = new Entity("wall");
            wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 4f, 0.1f);
            wall.Transform.Position = new Vector3(0f, 2f, 6f);
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 12; i++)
            {
                var e = new Entity("b" + i);
                // Integer division and remainder lay the spheres out in 3 rows of 4. Number 5
                // starts at (0.7, 4, 0.7). Neighbours in a row are about 0.92 apart, less than a
                // diameter of 1, so the run begins with overlaps to resolve.
                e.Transform.Position = new Vector3(i % 4 * 0.7f, 1f + i * 0.6f, i / 4 * 0.7f);
                e.AddComponent<SphereCollider>();
                var rb = e.AddComponent<Rigidbody>();
                rb.Velocity = new Vector3(i % 3 - 1, 0f, i % 2);
                bodies.Add(rb);
            }
            for (var i = 0; i < 5; i++)
            {
                var e = new Entity("box" + i);
                e.Transform.Position = new Vector3(-4f, 0.5f + i * 1.05f, 0f);
                e.AddComponent<BoxCollider>();
                bodies.Add(e.AddComponent<Rigidbody>());
            }
            var bullet = new Entity("bullet");
            bullet.Transform.Position = new Vector3(1f, 1f, -3f);
            bullet.AddComponent<SphereCollider>().Radius = 0.05f;
            var fast = bullet.AddComponent<Rigidbody>();
            fast.UseGravity = false;
            // This is 4 units a step against a wall 0.1 thick, which brings fast-motion handling
            // into the repeat check too.
            fast.Velocity = new Vector3(0f, 0f, 200f);
            bodies.Add(fast);
            var paddle = new Entity("paddle");
            paddle.Transform.Position = new Vector3(-8f, 1f, 0f);
            paddle.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2f, 8f);
            var mover = paddle.AddComponent<Rigidbody>();
            mover.IsKinematic = true;
            var states = new List<Vector3>();
            for (var s = 0; s < 1000; s++)
            {
                // The paddle swings between x = -14 and -2, so its path runs through the tower of
                // boxes at x = -4 and keeps disturbing the scene over the 1000 steps.
                mover.MovePosition(new Vector3(-8f + 6f * MathF.Sin(s * 0.05f), 1f, 0f));
                EngineLoop.Step(0.02f);
            }
            foreach (var b in bodies)
            {
                states.Add(b.Position);
                states.Add(b.Velocity);
            }
            return states.ToArray();
        }

        // The comparison is exact, in body order, with position and velocity in turn. Any
        // difference in the order or rounding of the calculations between the runs would show.
        Assert.Equal(Run(), Run());
    }
}
