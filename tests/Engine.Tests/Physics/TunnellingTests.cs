/*
 * Checks that fast or thin movers are stopped or noticed along their path and come to rest on the
 * side they came from. A mover is driven by velocity, by MovePosition or by its transform, and the
 * theories combine these drives with shapes, sizes and speeds. AddShape, Wall and Body build the
 * scene, Driver supplies continuous motion, and ContactLog records the contacts. With the
 * Transform drive the mover is ahead of the last physics step after a frame, so tests that use
 * Driver subtract that last move before they judge its position.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Physics;

/// <summary>Fast and thin things against walls and triggers: nothing passes through, nothing leaves by the far side.</summary>
public sealed class TunnellingTests : EngineTest
{
    private const float Fixed = 0.02f;

    public TunnellingTests() => ContactLog.Events.Clear();

    public enum Drive { Velocity, MovePosition, Transform }

    /// <summary>
    /// Spawned movers start at their place, while Reenabled ones have lived elsewhere, so a stale
    /// earlier position could spoil their first sweep.
    /// </summary>
    public enum Life { Spawned, Reenabled }

    /// <summary>Moves its body at a constant speed: by velocity, by MovePosition each fixed step or by its transform each frame.</summary>
    private sealed class Driver : Component
    {
        /// <summary>
        /// Chooses which callback acts. For Drive.Velocity neither does, and the test sets the
        /// body's velocity itself.
        /// </summary>
        public Drive How;
        public Vector3 Speed;

        protected override void FixedUpdate()
        {
            // The target is counted from the body's present position. A body held back by a wall
            // is therefore asked to go one step further each time, and the target does not run
            // ahead of it.
            if (How == Drive.MovePosition && GetComponent<Rigidbody>() is { } rb) rb.MovePosition(rb.Position + Speed * Runway.Time.DeltaTime);
        }

        protected override void Update()
        {
            if (How == Drive.Transform) Transform.Position += Speed * Runway.Time.DeltaTime;
        }
    }

    /// <summary>A collider of the kind, <paramref name="size"/> units across the z axis; returns its half-width along z.</summary>
    private static float AddShape(Entity e, string kind, float size)
    {
        switch (kind)
        {
            case "sphere":
                e.AddComponent<SphereCollider>().Radius = size / 2f;
                break;
            case "box":
                e.AddComponent<BoxCollider>().Size = new Vector3(size * 2f, size, size);
                break;
            default:
                var capsule = e.AddComponent<CapsuleCollider>();
                capsule.Radius = size / 2f;
                capsule.Height = size * 3f;
                // Lays the capsule across the path, so its extent along z is its diameter, equal
                // to size, and not its height of three times that.
                capsule.Direction = 0;
                break;
        }
        return size / 2f;
    }

    /// <summary>
    /// The wall has no Rigidbody, so a contact with it depends on the mover's body and no push can
    /// shift it.
    /// </summary>
    private static Entity Wall(string name, float z, float thickness, bool trigger)
    {
        var wall = new Entity(name);
        wall.Transform.Position = new Vector3(0f, 0f, z);
        wall.AddComponent<ContactLog>();
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 10f, thickness);
        box.IsTrigger = trigger;
        return wall;
    }

    private static Rigidbody Body(Entity e)
    {
        var rb = e.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        return rb;
    }

    /// <summary>
    /// Yields every combination: 3 drives, 2 lives, 3 shapes, 2 speeds and 2 trigger settings make
    /// 72 rows.
    /// </summary>
    public static TheoryData<Drive, Life, string, float, float, bool> FirstMoves()
    {
        var data = new TheoryData<Drive, Life, string, float, float, bool>();
        var shapes = new (string Kind, float Size)[] { ("sphere", 0.005f), ("box", 0.1f), ("capsule", 1f) };
        foreach (var drive in Enum.GetValues<Drive>())
            foreach (var life in Enum.GetValues<Life>())
                foreach (var (kind, size) in shapes)
                    foreach (var speed in new[] { 100f, 300f })
                        foreach (var trigger in new[] { false, true })
                            data.Add(drive, life, kind, size, speed, trigger);
        return data;
    }

    [Theory]
    [MemberData(nameof(FirstMoves))]
    public void The_first_move_after_spawning_or_reenabling_is_swept(Drive drive, Life life, string kind, float size, float speed, bool trigger)
    {
        // The front of the shape starts 0.45 before a 0.1-thick wall; the first step carries it well past the wall.
        Wall("Wall", 0f, 0.1f, trigger);
        // Places the front at z = -0.5 whatever the size. A capsule of size 1 has its centre at
        // -1, and the wall's near face is at -0.05.
        var start = new Vector3(0f, 0f, -(0.5f + size / 2f));
        var mover = new Entity("Mover");
        // At x = 20 the mover is clear of the wall, which reaches only to x = 5.
        mover.Transform.Position = life == Life.Spawned ? start : new Vector3(20f, 0f, 0f);
        mover.AddComponent<ContactLog>();
        AddShape(mover, kind, size);
        var rb = Body(mover);
        if (life == Life.Reenabled)
        {
            // A pooled body: it lived elsewhere, was put away, placed and taken out again.
            Step(3, Fixed);
            mover.SetActive(false);
            Step(1, Fixed);
            // The move is made while the entity is inactive, so the jump from x = 20 is no part of
            // its motion. The first sweep after it is switched on has to begin here and not at the
            // old place.
            mover.Transform.Position = start;
            mover.SetActive(true);
        }
        // Added only now, so that it can't move the body during the steps of its earlier life.
        var driver = mover.AddComponent<Driver>();
        driver.How = drive;
        driver.Speed = new Vector3(0f, 0f, speed);
        if (drive == Drive.Velocity) rb.Velocity = driver.Speed;

        // Six frames make 0.1 seconds, in which an unhindered mover would cover 10 or 30 units.
        Step(6, 1f / 60f);

        var kindText = trigger ? "trigger" : "collision";
        Assert.Equal(new[] { $"Mover:{kindText}:Wall", $"Wall:{kindText}:Mover" }, ContactLog.Take());
        // A mover driven in Update has moved once more since the last physics step.
        var resolved = mover.Transform.Position.Z - (drive == Drive.Transform ? speed / 60f : 0f);
        // Only a solid wall has to hold the mover back. Through a trigger it may travel on, and
        // the two events are the whole test.
        if (!trigger) Assert.True(resolved < 0f, $"the mover went through: {mover.Transform.Position}");
    }

    /// <summary>
    /// A row gives drive, shape, size and speed. The sizes matter because the body's surface, not
    /// its centre, must end at the wall's face.
    /// </summary>
    public static TheoryData<Drive, string, float, float> DeepEnds()
    {
        var data = new TheoryData<Drive, string, float, float>();
        foreach (var drive in Enum.GetValues<Drive>())
            foreach (var (kind, size) in new[] { ("sphere", 0.5f), ("box", 0.5f), ("capsule", 0.005f) })
                foreach (var speed in new[] { 100f, 200f, 300f })
                    data.Add(drive, kind, size, speed);
        return data;
    }

    [Theory]
    [MemberData(nameof(DeepEnds))]
    public void A_step_that_ends_past_the_middle_of_a_wall_stops_the_body_at_its_near_face(Drive drive, string kind, float size, float speed)
    {
        // The wall spans z = 5 .. 6.5; the step ends with the centre at 5.9, past the middle (5.75) but inside.
        Wall("Wall", 5.75f, 1.5f, trigger: false);
        var move = speed * Fixed;
        var mover = new Entity("Mover");
        // Counts back from the wanted end. At speed 100 the move is 2 and the start 3.9; at 300
        // the move is 6 and the start -0.1.
        mover.Transform.Position = new Vector3(0f, 0f, 5.9f - move);
        mover.AddComponent<ContactLog>();
        var half = AddShape(mover, kind, size);
        var rb = Body(mover);
        // One step at rest comes first, so the move tested is not the first after spawning, which
        // has its own test above.
        Step(1, Fixed);
        switch (drive)
        {
            case Drive.Velocity: rb.Velocity = new Vector3(0f, 0f, speed); break;
            case Drive.MovePosition: rb.MovePosition(mover.Transform.Position + new Vector3(0f, 0f, move)); break;
            default: mover.Transform.Position += new Vector3(0f, 0f, move); break;
        }

        Step(1, Fixed);

        Assert.Equal(new[] { "Mover:collision:Wall", "Wall:collision:Mover" }, ContactLog.Take());
        // The near face is at z = 5, so a shape 0.5 across should stop with its centre near 4.75.
        // Pushing out through the closest face would send it to the far side at 6.5 instead,
        // because 5.9 is already past the middle.
        Assert.InRange(mover.Transform.Position.Z + half, 4.99f, 5.0001f);
        Assert.True(rb.Velocity.Z <= 0f, $"still heading on at {rb.Velocity}");
        Step(5, Fixed);
        Assert.True(mover.Transform.Position.Z + half <= 5.0001f, $"went on to {mover.Transform.Position}");
    }

    /// <summary>
    /// A row gives the left shape, the right shape and whether the right one moves too. If it
    /// doesn't, it gets no Rigidbody.
    /// </summary>
    public static TheoryData<string, string, bool> Coinciding() => new()
    {
        { "sphere", "sphere", true },
        { "sphere", "sphere", false },
        { "sphere", "capsule", true },
        { "capsule", "capsule", true },
        { "capsule", "sphere", false },
    };

    [Theory]
    [MemberData(nameof(Coinciding))]
    public void Bodies_whose_centres_meet_at_the_end_of_a_step_stay_on_their_own_sides(string left, string right, bool rightMoves)
    {
        // Head on: the step would end with both centres at the origin (each 0.25 across its middle).
        var a = new Entity("Left");
        // The distance matches the speed, so one step of 0.02 would end at the origin: 50 * 0.02 =
        // 1 from x = -1, or 100 * 0.02 = 2 from x = -2.
        a.Transform.Position = new Vector3(rightMoves ? -1f : -2f, 0f, 0f);
        a.AddComponent<ContactLog>();
        AddCapsuleOrSphere(a, left);
        var ra = Body(a);
        ra.Velocity = new Vector3(rightMoves ? 50f : 100f, 0f, 0f);
        var b = new Entity("Right");
        b.Transform.Position = new Vector3(rightMoves ? 1f : 0f, 0f, 0f);
        b.AddComponent<ContactLog>();
        AddCapsuleOrSphere(b, right);
        if (rightMoves) Body(b).Velocity = new Vector3(-50f, 0f, 0f);

        Step(1, Fixed);

        Assert.Equal(new[] { "Left:collision:Right", "Right:collision:Left" }, ContactLog.Take());
        // Touching surfaces put the centres 0.25 + 0.25 = 0.5 apart. The sign matters as well:
        // coinciding centres give no direction to separate along, so the result must keep Left on
        // the left.
        Assert.InRange(b.Transform.Position.X - a.Transform.Position.X, 0.49f, 0.51f);
        // The correction has to run along the line of travel and not lift the body sideways.
        Assert.Equal(0f, a.Transform.Position.Y, 4);
        Step(5, Fixed);
        Assert.True(a.Transform.Position.X < b.Transform.Position.X, $"passed: {a.Transform.Position} and {b.Transform.Position}");
    }

    private static void AddCapsuleOrSphere(Entity e, string kind)
    {
        if (kind == "sphere")
        {
            e.AddComponent<SphereCollider>().Radius = 0.25f;
            return;
        }
        var c = e.AddComponent<CapsuleCollider>();
        c.Radius = 0.25f;
        c.Height = 2f;
    }

    /// <summary>
    /// A row gives drive, speed, ball radius and paddle thickness. The moves range from 0.2 units a
    /// step to 2, which is more than any of the paddles is thick.
    /// </summary>
    public static TheoryData<Drive, float, float, float> Pushes()
    {
        var data = new TheoryData<Drive, float, float, float>();
        foreach (var drive in new[] { Drive.MovePosition, Drive.Transform })
        {
            data.Add(drive, 10f, 0.05f, 0.05f);
            data.Add(drive, 30f, 0.25f, 0.2f);
            data.Add(drive, 100f, 0.25f, 0.2f);
            data.Add(drive, 100f, 0.5f, 1f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_kinematic_mover_pushes_a_resting_body_ahead_of_it(Drive drive, float speed, float ballRadius, float paddleThickness)
    {
        var ball = new Entity("Ball");
        ball.AddComponent<ContactLog>();
        ball.AddComponent<SphereCollider>().Radius = ballRadius;
        Body(ball);
        // The paddle takes two steps before it reaches the ball, so its first move is not what is tested here.
        var move = speed * Fixed;
        var paddle = new Entity("Paddle");
        // Leaves a gap of 0.1 plus two moves. With speed 100, radius 0.25 and thickness 0.2 the
        // centre starts at -4.45, and after two steps the front is at -0.35, just short of the
        // ball's near side at -0.25.
        paddle.Transform.Position = new Vector3(0f, 0f, -(ballRadius + paddleThickness / 2f + 0.1f + 2f * move));
        paddle.AddComponent<ContactLog>();
        paddle.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, paddleThickness);
        Body(paddle).IsKinematic = true;
        var driver = paddle.AddComponent<Driver>();
        driver.How = drive;
        driver.Speed = new Vector3(0f, 0f, speed);

        // Long enough for the paddle to go 4 units past where the ball rested.
        Step((int)MathF.Ceiling(-paddle.Transform.Position.Z / move) + (int)MathF.Ceiling(4f / move), Fixed);

        // One event on each side for the whole push: staying in contact over many steps must not
        // report a new collision.
        Assert.Equal(new[] { "Ball:collision:Paddle", "Paddle:collision:Ball" }, ContactLog.Take());
        // A paddle moved in Update has moved once more since the last physics step.
        var front = paddle.Transform.Position.Z + paddleThickness / 2f - (drive == Drive.Transform ? move : 0f);
        Assert.True(front > 3f, $"the paddle is at {paddle.Transform.Position}");
        // The ball's near side may touch the paddle's front or be at most one move ahead of it. A
        // clearly negative value would mean that the paddle had run into or past the ball.
        Assert.InRange(ball.Transform.Position.Z - ballRadius - front, -0.001f, move + 0.001f);
        Assert.Equal(0f, ball.Transform.Position.X, 4);
    }
}
