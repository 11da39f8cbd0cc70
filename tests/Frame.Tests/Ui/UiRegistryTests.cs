/*
 * Checks the screen system's registry: adding, looking up and removing screens by type, the order
 * in which registered screens are walked, and the single slot for a pending UI event. Each test
 * builds its own UiWorld, which registers ScreenA, ScreenB and ScreenC in that order, and then
 * calls the system directly or through Transit. Results are read from the lookups and from the
 * world's trace, which Hooks narrows down to one hook.
 */
using QuarnLibrary;
using Runway;
using static Frame.Tests.Screens.UiWorld;

namespace Frame.Tests.Screens;

public class UiRegistryTests
{
    /// <summary>
    /// Keeps the entries that end in the given hook and cuts off the frame prefix, so
    /// "1:ScreenB.UiUpdate" becomes "ScreenB.UiUpdate". Order is kept, and no match gives an empty
    /// string.
    /// </summary>
    private static string Hooks(UiWorld world, string hook) =>
        string.Join(" ", world.Trace.Where(e => e.EndsWith("." + hook)).Select(e => e[(e.IndexOf(':') + 1)..]));

    [Fact]
    public void A_duplicate_registration_throws_and_keeps_the_first_screen()
    {
        var world = new UiWorld();
        // Left unregistered here, because NewScreen would otherwise make the duplicate call
        // itself, outside the assertion.
        var other = world.NewScreen<ScreenA>(register: false);

        Assert.Throws<ArgumentException>(() => world.Ui.AddUiObject(typeof(ScreenA), other));

        Assert.Same(world.A, world.Ui.GetUiObject<ScreenA>());
    }

    [Fact]
    public void Removing_an_unknown_type_throws_before_anything_happens()
    {
        var world = new UiWorld();

        Assert.Throws<KeyNotFoundException>(() => world.Ui.RemoveUiObject(typeof(ProbeScreen)));

        Assert.Empty(world.Trace);
    }

    [Fact]
    public void GetUiObject_answers_only_for_the_exact_registered_type()
    {
        var world = new UiWorld();

        Assert.Same(world.A, world.Ui.GetUiObject<ScreenA>());
        Assert.Null(world.Ui.GetUiObject<ProbeScreen>());
        // ScreenA, ScreenB and ScreenC all derive from UiObject, yet asking for the base type
        // finds none of them: the lookup goes by key, not by assignability.
        Assert.Null(world.Ui.GetUiObject<UiObject>());
        Assert.False(world.Ui.IsUiObjectExist(typeof(UiObject)));
    }

    [Fact]
    public void A_type_registered_as_none_answers_null_and_is_skipped_by_the_walks()
    {
        var world = new UiWorld(recordEvents: false);
        world.Ui.AddUiObject(typeof(ProbeScreen), null);
        world.Transit(Types(typeof(ProbeScreen), typeof(ScreenA)), Types(typeof(ProbeScreen)));

        Assert.True(world.Ui.IsUiObjectExist(typeof(ProbeScreen)));
        Assert.Null(world.Ui.GetUiObject<ProbeScreen>());
        Assert.True(world.A.IsActive());
        world.Ui.UiUpdate();
        world.Ui.UiLateUpdate();
        // ScreenA was never given a tag and is removed by 0, so 0 is the default tag. The entry
        // without a screen has no tag to match and stays, which means the UiFinalize call below
        // must also cope with it.
        world.Ui.RemoveAllUiObject(0);
        Assert.True(world.Ui.IsUiObjectExist(typeof(ProbeScreen)));
        Assert.False(world.Ui.IsUiObjectExist(typeof(ScreenA)));
        world.Ui.UiFinalize();
    }

    [Fact]
    public void A_screen_registered_under_a_type_it_is_not_answers_null()
    {
        var world = new UiWorld();
        world.Ui.RemoveUiObject(typeof(ScreenB));
        // The type key is free again after the removal, and AddUiObject accepts a ScreenC under
        // it. The mismatch shows up at lookup, as null and not as a cast error.
        world.Ui.AddUiObject(typeof(ScreenB), world.C);

        Assert.Null(world.Ui.GetUiObject<ScreenB>());
    }

    [Fact]
    public void Registration_order_survives_removals()
    {
        var world = new UiWorld(recordEvents: false);
        world.Transit(Types(typeof(ScreenA), typeof(ScreenB), typeof(ScreenC)), null);
        world.Ui.RemoveUiObject(typeof(ScreenA));
        // Adding ScreenA again puts it behind ScreenB and ScreenC. A store that reused the freed
        // position would put it first and break the expected order. ScreenA is still active after
        // its removal, or the late update would skip it.
        world.Ui.AddUiObject(typeof(ScreenA), world.A);
        world.Trace.Clear();

        world.Ui.UiLateUpdate();
        world.Ui.UiFinalize();

        Assert.Equal("ScreenB.UiLateUpdate ScreenC.UiLateUpdate ScreenA.UiLateUpdate", Hooks(world, "UiLateUpdate"));
        Assert.Equal("ScreenB.UiFinalize ScreenC.UiFinalize ScreenA.UiFinalize", Hooks(world, "UiFinalize"));
        Assert.False(world.Ui.IsUiObjectExist(typeof(ScreenA)));
    }

    [Fact]
    public void Only_active_screens_are_updated_and_late_updated()
    {
        var world = new UiWorld(recordEvents: false);
        world.Transit(Types(typeof(ScreenB)), null);
        world.Trace.Clear();

        world.Ui.UiUpdate();
        world.Ui.UiLateUpdate();

        Assert.Equal("ScreenB.UiUpdate", Hooks(world, "UiUpdate"));
        Assert.Equal("ScreenB.UiLateUpdate", Hooks(world, "UiLateUpdate"));
    }

    /// <summary>
    /// ScreenA and ScreenC carry tag 5 while ScreenB keeps its default. Tag 5 therefore leaves
    /// ScreenB alone, and tag 9 matches nothing, so no screen is finalized or removed.
    /// </summary>
    [Theory]
    [InlineData(5, "ScreenA.UiFinalize ScreenC.UiFinalize", new[] { false, true, false })]
    [InlineData(9, "", new[] { true, true, true })]
    public void RemoveAllUiObject_finalizes_and_removes_the_screens_of_a_tag(int tag, string finalized, bool[] remaining)
    {
        var world = new UiWorld(recordEvents: false);
        world.A.SetUiTag(5);
        world.C.SetUiTag(5);

        world.Ui.RemoveAllUiObject(tag);

        Assert.Equal(finalized, Hooks(world, "UiFinalize"));
        Assert.Equal(remaining, new[] { typeof(ScreenA), typeof(ScreenB), typeof(ScreenC) }.Select(world.Ui.IsUiObjectExist).ToArray());
    }

    [Fact]
    public void A_pending_ui_event_runs_at_the_end_of_the_next_update_and_later_requests_are_dropped()
    {
        var world = new UiWorld(recordEvents: false);
        world.Transit(Types(typeof(ScreenB)), null);
        world.Trace.Clear();
        world.Ui.RequestUiEventExecution(() =>
        {
            world.Record("first");
            // The slot still counts as taken while its event runs, so this request is dropped, as
            // is "second" below. Frame 3 proves it: nothing follows the screen's update there.
            world.Ui.RequestUiEventExecution(() => world.Record("while running"));
        });
        world.Ui.RequestUiEventExecution(() => world.Record("second"));

        world.Updates(2);

        Assert.Equal("2:ScreenB.UiUpdate 2:first 3:ScreenB.UiUpdate", world.TraceText);
    }

    [Fact]
    public void A_failing_ui_event_reaches_the_caller_once_and_frees_the_slot()
    {
        var world = new UiWorld(recordEvents: false);
        int runs = 0;
        world.Ui.RequestUiEventExecution(() => { runs++; throw new InvalidOperationException("event failed"); });

        Assert.Throws<InvalidOperationException>(() => world.Ui.UiUpdate());
        // The slot is emptied even though the event threw, so this update neither throws nor runs
        // it again, and the next request is accepted.
        world.Ui.UiUpdate();
        world.Ui.RequestUiEventExecution(() => world.Record("next"));
        world.Ui.UiUpdate();

        Assert.Equal(1, runs);
        Assert.Contains(world.Trace, e => e.EndsWith(":next"));
    }

    [Fact]
    public void UiFinalize_empties_events_registry_transition_and_pending_event()
    {
        var world = new UiWorld(recordEvents: false);
        int events = 0;
        world.Ui.OnTransitionEnd += () => events++;
        // No update follows before UiFinalize, so the transition is still waiting when the system
        // is emptied. The shared counter would reveal a surviving end handler as well as a
        // surviving event.
        world.Ui.ExecuteTransition(Types(typeof(ScreenA)), null, null);
        world.Ui.RequestUiEventExecution(() => events++);

        world.Ui.UiFinalize();
        world.Ui.UiUpdate();

        Assert.Equal(0, events);
        Assert.False(world.A.IsActive());
        Assert.False(world.Ui.IsUiObjectExist(typeof(ScreenA)));

        int accepted = 0;
        world.Ui.OnTransitionEnd += () => accepted++;
        // A leftover transition would cause this request to be dropped and leave accepted at 0.
        // The system takes new work without another UiInitialize.
        world.Ui.ExecuteTransition(null, null, null);
        world.Ui.UiUpdate();
        Assert.Equal(1, accepted);
    }
}
