using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Physics;

public sealed class PushOutTests : EngineTest
{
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
        ContactLog.Events.Clear();
        var wall = new Entity("Still");
        wall.AddComponent<ContactLog>();
        Add(wall, still);
        wall.Transform.Rotation = Mathx.Euler(new Vector3(0f, 30f, 10f));
        var body = new Entity("Moving");
        body.Transform.Position = new Vector3(0.4f, 0.3f, 0.2f);
        body.AddComponent<ContactLog>();
        Add(body, moving);
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        EngineLoop.Step(0.02f);
        Assert.Equal(new[] { "Moving:collision:Still", "Still:collision:Moving" }, ContactLog.Events.OrderBy(s => s, StringComparer.Ordinal));
        Assert.Equal(Vector3.Zero, wall.Transform.Position);
        var afterFirst = body.Transform.Position;
        Assert.True(Vector3.Distance(afterFirst, new Vector3(0.4f, 0.3f, 0.2f)) > 0.1f, $"not pushed: {afterFirst}");
        // Fully separated by the first push: the next step has nothing left to push.
        EngineLoop.Step(0.02f);
        Assert.True(Vector3.Distance(afterFirst, body.Transform.Position) < 1e-3f, $"{afterFirst} then {body.Transform.Position}");
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_in_exactly_the_same_state()
    {
        static Vector3[] Run()
        {
            EngineLoop.ResetForTests();
            var ground = new Entity("ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 12; i++)
            {
                var e = new Entity("b" + i);
                e.Transform.Position = new Vector3(i % 4 * 0.7f, 1f + i * 0.6f, i / 4 * 0.7f);
                e.AddComponent<SphereCollider>();
                var rb = e.AddComponent<Rigidbody>();
                rb.Velocity = new Vector3(i % 3 - 1, 0f, i % 2);
                bodies.Add(rb);
            }
            for (var s = 0; s < 120; s++) EngineLoop.Step(0.02f);
            return bodies.Select(b => b.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }
}
