/*
 * Checks how a ReactiveProperty pushes values and how its subscriptions end, and how R3 timers and
 * frame operators run on engine time. The property tests subscribe a recording handler, which
 * receives the current value at once, then set Value and compare the recorded list. Tests that
 * involve destruction, timers or frames also call Step, because those effects arrive only as
 * engine frames run. Exceptions thrown in handlers are looked up in LogCapture.
 */
using Engine.Tests.Support;
using R3;
using Runway;

namespace Engine.Tests.Reactive;

public sealed class ReactivePropertyTests : EngineTest
{
    [Fact]
    public void A_value_set_inside_the_subscribe_time_push_reaches_the_new_subscriber()
    {
        var p = new Runway.ReactiveProperty<int>(0);
        var seen = new List<int>();
        p.Subscribe(v =>
        {
            seen.Add(v);
            // This set runs while Subscribe is still delivering 0. The guard ends the recursion:
            // the nested push brings 1, which sets nothing, so the list becomes 0, 1.
            if (v == 0) p.Value = 1;
        });
        Assert.Equal(new[] { 0, 1 }, seen);
        Assert.Equal(1, p.Value);
    }

    [Fact]
    public void An_equal_value_pushes_nothing_and_a_different_one_pushes_once()
    {
        var p = new Runway.ReactiveProperty<string>("a");
        var seen = new List<string>();
        p.Subscribe(seen.Add);
        p.Value = "a";
        p.Value = "b";
        p.Value = "b";
        Assert.Equal(new[] { "a", "b" }, seen);
    }

    [Fact]
    public void Handlers_run_over_a_snapshot_so_a_subscriber_added_during_a_push_gets_only_its_own_first_value()
    {
        var p = new Runway.ReactiveProperty<int>(0);
        var late = new List<int>();
        var added = false;
        p.Subscribe(v =>
        {
            if (v == 1 && !added)
            {
                // The flag is raised before subscribing so that a later push of 1 could not add a
                // second handler. If the push in progress also reached the new handler, late would
                // hold 1 twice.
                added = true;
                p.Subscribe(late.Add);
            }
        });
        p.Value = 1;
        Assert.Equal(new[] { 1 }, late);
        p.Value = 2;
        Assert.Equal(new[] { 1, 2 }, late);
    }

    [Fact]
    public void Take_one_ends_the_subscription_after_the_current_value()
    {
        var p = new Runway.ReactiveProperty<int>(5);
        var seen = new List<int>();
        p.Take(1).Subscribe(seen.Add);
        p.Value = 6;
        Assert.Equal(new[] { 5 }, seen);
    }

    [Fact]
    public void Dispose_completes_subscribers_and_later_values_push_nothing()
    {
        var p = new Runway.ReactiveProperty<bool>(false);
        var seen = new List<bool>();
        var completed = false;
        p.Subscribe(seen.Add, _ => completed = true);
        p.Dispose();
        // Setting a disposed property must not throw, and seen keeps only the value pushed at
        // subscription.
        p.Value = true;
        Assert.True(completed);
        Assert.True(p.IsDisposed);
        Assert.Equal(new[] { false }, seen);
    }

    [Fact]
    public void AddTo_ends_the_subscription_when_the_entity_is_destroyed()
    {
        var p = new Runway.ReactiveProperty<int>(0);
        var owner = new Entity("owner").AddComponent<Holder>();
        var seen = new List<int>();
        p.Subscribe(seen.Add).AddTo(owner);
        p.Value = 1;
        // Destroy takes effect only when a frame runs, so 2 still arrives. After Step the
        // subscription is gone and 3 is not recorded.
        EngineObject.Destroy(owner.Entity);
        p.Value = 2;
        Step();
        p.Value = 3;
        Assert.Equal(new[] { 0, 1, 2 }, seen);
    }

    [Fact]
    public void AddTo_a_destroyed_component_disposes_at_once()
    {
        var subject = new Subject<int>();
        var owner = new Entity("owner").AddComponent<Holder>();
        EngineObject.DestroyImmediate(owner.Entity);
        var seen = new List<int>();
        // A Subject has no current value to push on subscribing, so an entry in seen could come
        // only from the OnNext below.
        subject.Subscribe(seen.Add).AddTo(owner);
        subject.OnNext(1);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_game_time_timer_follows_the_time_scale_and_stops_at_scale_zero()
    {
        var fired = 0;
        Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => fired++);
        Time.TimeScale = 0.5f;
        // Sixty frames of 1/60 s at half scale give 0.5 s of game time, leaving 0.5 s to run.
        Step(60, 1f / 60f);
        Assert.Equal(0, fired);
        Time.TimeScale = 0f;
        Step(600, 1f / 60f);
        Assert.Equal(0, fired);
        Time.TimeScale = 1f;
        // Thirty full-speed frames would land right on the one-second mark, where float rounding
        // could decide the result; the 31st carries the total past it.
        Step(31, 1f / 60f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Frame_operators_count_engine_frames()
    {
        var frames = new List<long>();
        Observable.EveryUpdate().Take(3).Subscribe(_ => frames.Add(Time.FrameCount));
        Step(5);
        Assert.Equal(3, frames.Count);
        // The expected numbers are built from the first recorded frame, so the test needs no fixed
        // starting frame count.
        Assert.Equal(new long[] { frames[0], frames[0] + 1, frames[0] + 2 }, frames);
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged()
    {
        var p = new Runway.ReactiveProperty<int>(0);
        // The push of 0 at subscription passes, so only the later set throws. The setter must not
        // let that exception out, or the test would stop there.
        p.Subscribe(v => { if (v == 1) throw new InvalidOperationException("boom"); });
        p.Value = 1;
        Assert.Contains(LogCapture.Records, r => r.Level == LogLevel.Exception && r.Exception is InvalidOperationException);
    }

    private sealed class Holder : Component
    {
    }
}
