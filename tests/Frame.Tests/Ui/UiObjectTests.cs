/*
 * Checks how a single screen shows and hides itself through ExecuteIn and ExecuteOut, with and
 * without an effect. The tests that need an active screen start from WorldWithActiveB, whose setup
 * transition uses up frame 1, so their traces begin at frame 2. ProbeEffect writes its phases into
 * the world's trace, while the finish callbacks show whether and when each call completed.
 */
using Runway;
using static Frame.Tests.Screens.UiWorld;

namespace Frame.Tests.Screens;

public class UiObjectTests
{
    private static UiWorld WorldWithActiveB()
    {
        var world = new UiWorld(recordEvents: false, recordUpdates: false);
        world.Transit(Types(typeof(ScreenB)), null);
        Assert.True(world.B.IsActive());
        world.Trace.Clear();
        return world;
    }

    [Fact]
    public void Show_and_hide_of_an_inactive_screen_do_nothing()
    {
        var world = new UiWorld(recordEvents: false);
        world.B.SetEffect(new ProbeEffect(world.Record));
        world.B.Entity.SetActive(false);
        int finished = 0;

        world.B.ExecuteIn(() => finished++);
        world.B.Entity.SetActive(true);
        world.B.ExecuteOut(() => finished++);
        // This update would advance an effect if either call had started one. It also adds a
        // UiUpdate entry to the trace, so the check below looks for "fx." and not for an empty
        // trace.
        world.B.UiUpdate();

        Assert.Equal(0, finished);
        Assert.True(world.B.Entity.ActiveSelf);
        Assert.DoesNotContain(world.Trace, e => e.Contains("fx."));
    }

    [Fact]
    public void Without_an_effect_show_and_hide_switch_the_scene_object_and_finish_at_once()
    {
        var world = WorldWithActiveB();
        var finished = new List<string>();

        world.B.ExecuteOut(() => finished.Add("out"));
        Assert.False(world.B.Entity.ActiveSelf);
        world.B.ExecuteIn(() => finished.Add("in"));
        Assert.True(world.B.Entity.ActiveSelf);

        Assert.Equal(new[] { "out", "in" }, finished);
    }

    [Fact]
    public void With_an_effect_hide_finishes_when_the_effect_ends_through_the_screen_updates()
    {
        var world = WorldWithActiveB();
        world.B.SetEffect(new ProbeEffect(world.Record, frames: 2));
        int finished = 0;

        world.B.ExecuteOut(() => finished++);
        Assert.True(world.B.Entity.ActiveSelf);
        // ExecuteOut records nothing by itself; the effect first runs in frame 2. With frames: 2
        // it yields in frames 2 and 3 and ends in frame 4, and until then the entity stays
        // visible.
        world.Updates(2);
        Assert.Equal(0, finished);
        Assert.True(world.B.Entity.ActiveSelf);
        world.Update();

        Assert.Equal(1, finished);
        Assert.False(world.B.Entity.ActiveSelf);
        Assert.Equal("2:fx.out 4:fx.out.end", world.TraceText);
    }

    [Fact]
    public void A_second_show_before_the_next_update_replaces_the_first_effect_runner()
    {
        var world = WorldWithActiveB();
        world.B.SetEffect(new ProbeEffect(world.Record, frames: 0));
        var finished = new List<string>();

        world.B.ExecuteIn(() => finished.Add("first"));
        world.B.ExecuteIn(() => finished.Add("second"));
        // The first runner is dropped before its first step, so its callback is lost and one fx.in
        // appears. With frames: 0 the phase starts and ends within frame 2.
        world.Updates(2);

        Assert.Equal(new[] { "second" }, finished);
        Assert.Equal("2:fx.in 2:fx.in.end", world.TraceText);
    }
}
