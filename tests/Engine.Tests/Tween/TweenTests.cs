/*
 * Tests tweens by stepping the engine in frames of 1/60 second and comparing the target with the
 * value expected from the ease curve. A tween advances only inside Step, by scaled time, and runs
 * its completion callback in the frame that reaches its duration. The type is written as
 * Runway.Tween because the plain name would mean this namespace, Engine.Tests.Tween.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Tween;

public sealed class TweenTests : EngineTest
{
    [Fact]
    public void A_jump_lands_exactly_on_its_end_point_at_its_duration_and_arcs_above_the_path()
    {
        var e = new Entity("part");
        e.Transform.Position = new Vector3(1f, 5f, 2f);
        var end = new Vector3(1f, 0f, 2f);
        var done = 0;
        var maxAbovePath = 0f;
        Runway.Tween.Jump(e.Transform, end, 5f, 1, 1f).OnComplete(() => done++);
        // Stops one frame short of the one-second duration, so the next single Step is the one
        // that must finish the jump.
        for (var i = 0; i < 59; i++)
        {
            Step();
            var t = (i + 1) / 60f;
            // The height without the arc: a drop from 5 to 0 along OutQuad, the ease a tween has
            // unless SetEase changes it. At t = 0.5 the curve gives 0.75, so the path is at 1.25.
            var pathY = 5f - 5f * EaseCurves.Evaluate(Ease.OutQuad, t);
            maxAbovePath = MathF.Max(maxAbovePath, e.Transform.Position.Y - pathY);
        }
        Assert.Equal(0, done);
        Assert.NotEqual(end, e.Transform.Position);
        Step();
        Assert.Equal(end, e.Transform.Position);
        Assert.Equal(1, done);
        // The arc should peak at the jump height of 5. The lower bound allows for frames that miss
        // the exact peak, the upper one for rounding.
        Assert.InRange(maxAbovePath, 4.9f, 5.01f);
        Step(10);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Move_one_axis_tweens_run_together_on_a_rigid_body()
    {
        var e = new Entity("racer");
        var rb = e.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        e.Transform.Position = new Vector3(3f, 0f, 0f);
        Runway.Tween.MoveY(rb, 2f, 0.5f).SetEase(Ease.InCubic);
        var z = Runway.Tween.MoveZ(rb, -37f, 0.5f).SetEase(Ease.InCubic);
        // 15 frames are 0.25 s, half of the duration, where InCubic gives 0.5 cubed = 0.125. That
        // puts Y at 0.25 and Z at -4.625, while X stays at 3 because neither tween may write an
        // axis it does not own.
        Step(15);
        var mid = e.Transform.Position;
        Assert.Equal(3f, mid.X);
        Assert.Equal(2f * 0.125f, mid.Y, 3);
        Assert.Equal(-37f * 0.125f, mid.Z, 3);
        Step(15);
        Assert.Equal(new Vector3(3f, 2f, -37f), e.Transform.Position);
        Assert.True(z.IsComplete);
    }

    [Fact]
    public void Rotate_goes_the_shortest_way_to_the_euler_angles()
    {
        var e = new Entity("r");
        e.Transform.Rotation = Mathx.Euler(new Vector3(0f, 170f, 0f));
        Runway.Tween.Rotate(e.Transform, new Vector3(0f, -170f, 0f), 1f).SetEase(Ease.Linear);
        Step(30);
        // From 170 to -170 degrees the short way is 20 degrees through 180, so halfway must be
        // 180. The long way would pass through 0 instead.
        var halfway = Mathx.Angle(e.Transform.Rotation, Mathx.Euler(new Vector3(0f, 180f, 0f)));
        Assert.InRange(halfway, 0f, 0.5f);
        Step(30);
        Assert.InRange(Mathx.Angle(e.Transform.Rotation, Mathx.Euler(new Vector3(0f, -170f, 0f))), 0f, 0.01f);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_silently()
    {
        var e = new Entity("t");
        var called = false;
        var tween = Runway.Tween.Move(e.Transform, Vector3.One, 0.5f).OnComplete(() => called = true);
        Step(5);
        EngineObject.Destroy(e);
        // Runs well past the tween's 0.5 s, so a callback that was merely late would be seen.
        Step(60);
        Assert.False(called);
        Assert.False(tween.IsActive);
        Assert.DoesNotContain(LogCapture.Records, r => r.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_completion_callback_can_start_the_next_tween()
    {
        var e = new Entity("t");
        var order = new List<string>();
        Runway.Tween.Move(e.Transform, new Vector3(1f, 0f, 0f), 0.1f).OnComplete(() =>
        {
            order.Add("move");
            Runway.Tween.Move(e.Transform, new Vector3(1f, 1f, 0f), 0.1f).OnComplete(() => order.Add("second"));
        });
        // Each move takes 6 frames, so 20 frames leave room for both, including the second one's
        // start from within the callback.
        Step(20);
        Assert.Equal(new[] { "move", "second" }, order);
        Assert.Equal(new Vector3(1f, 1f, 0f), e.Transform.Position);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    [InlineData(Ease.InCubic, 0f, 0f)]
    public void Ease_curves(Ease ease, float t, float expected) => Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 5);

    [Fact]
    public void Tweens_follow_scaled_time()
    {
        var e = new Entity("t");
        Runway.Tween.Move(e.Transform, Vector3.UnitX, 1f).SetEase(Ease.Linear);
        // At scale 0 the 30 frames add no time; the next 30 at scale 1 add 0.5 s, half of the
        // linear move.
        Time.TimeScale = 0f;
        Step(30);
        Assert.Equal(Vector3.Zero, e.Transform.Position);
        Time.TimeScale = 1f;
        Step(30);
        Assert.Equal(0.5f, e.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recycled_tween_serves_a_later_tween_from_the_next_frame_on_in_a_fresh_state(bool recycle)
    {
        // The setting is static and this test does not turn it off again, so each case depends on
        // the engine reset to find it off.
        Assert.False(Runway.Tween.RecycleFinished);
        Runway.Tween.RecycleFinished = recycle;
        var e = new Entity("t");
        var other = new Entity("u");
        var ends = new List<string>();
        Runway.Tween? madeAtTheEnd = null;
        var first = Runway.Tween.Move(e.Transform, Vector3.UnitX, 0.1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            ends.Add("first");
            madeAtTheEnd = Runway.Tween.Move(e.Transform, new Vector3(2f, 0f, 0f), 1f);
        });
        // Six frames are the 0.1 s of the first tween, so it ends in the last of them.
        Step(6);
        Assert.Equal(new[] { "first" }, ends);
        // A tween made by the completion callback is another one, and it has not advanced yet.
        Assert.NotSame(first, madeAtTheEnd);
        Assert.Equal(Vector3.UnitX, e.Transform.Position);
        // A finished tween becomes available for reuse only after a further frame, so this step
        // must come before the next Move.
        Step();
        var later = Runway.Tween.Move(other.Transform, Vector3.UnitZ, 0.5f);
        Assert.Equal(recycle, ReferenceEquals(first, later));
        Assert.True(later.IsActive);
        Assert.False(later.IsComplete);
        // The first tween was set to Linear. OutQuad here shows that a reused object gets its
        // default ease back, just as elapsed time and duration start afresh.
        Assert.Equal(Ease.OutQuad, later.EaseType);
        Assert.Equal(0f, later.Elapsed);
        Assert.Equal(0.5f, later.Duration);
        Step(30);
        // The later tween moved its own target to its own end, and the first tween's callback did not run again.
        Assert.Equal(Vector3.UnitZ, other.Transform.Position);
        Assert.Equal(new[] { "first" }, ends);
    }
}
