/*
 * Pins down the order and the frame in which a transition deactivates screens, activates others,
 * plays its effect and raises its events. ExecuteTransition merely records a request; the
 * following updates carry it out as start, deactivation, interval, initialization and activation,
 * finish notification and end. The expected traces are built from the hook constants and Frame,
 * and compared as whole strings, so an extra, missing or moved hook fails a test. Later tests
 * cover dropped requests, one-shot handlers, skipped screens and exceptions thrown by screens or
 * handlers.
 */
using QuarnLibrary;
using static Frame.Tests.Screens.UiWorld;

namespace Frame.Tests.Screens;

public class UiTransitionTests
{
    /// <summary>
    /// The initialization hooks come first and belong to a screen's first activation; a screen that
    /// is already initialized starts at OnStartActivation. Other tests derive ScreenC's sequence
    /// from this text by replacing the name.
    /// </summary>
    private const string FirstActivationOfB =
        "ScreenB.UiInitialize ScreenB.UiInitializeAsync ScreenB.OnFinishInitialization " +
        "ScreenB.OnStartActivation ScreenB.UiActivate ScreenB.UiActivateAsync ScreenB.OnFinishActivation";

    private const string DeactivationOfA =
        "ScreenA.OnStartDeactivation ScreenA.UiDeactivate ScreenA.UiDeactivateAsync ScreenA.OnFinishDeactivation";

    /// <summary>
    /// Puts the frame number before each entry: Frame(2, "start end") gives "2:start 2:end".
    /// Entries must be separated by exactly one space, since an empty piece would get a prefix too.
    /// </summary>
    private static string Frame(int frame, string entries) => string.Join(" ", entries.Split(' ').Select(e => $"{frame}:{e}"));

    private static UiWorld WorldWithActiveA(bool recordUpdates = true)
    {
        var world = new UiWorld(recordEvents: false, recordUpdates: recordUpdates);
        world.Transit(Types(typeof(ScreenA)), null);
        Assert.True(world.A.IsActive());
        world.Trace.Clear();
        // Recording starts after the setup transition on purpose: that transition would otherwise
        // use up the one-shot recorders, and the once.* entries would be missing from the traces
        // under test.
        world.RecordEvents();
        return world;
    }

    [Fact]
    public void Golden_sequence_without_effect_runs_within_the_first_update()
    {
        var world = WorldWithActiveA();

        world.Ui.ExecuteTransition(Types(typeof(ScreenB)), Types(typeof(ScreenA)), null);
        Assert.Equal("1:request", world.TraceText);
        world.Update();

        // The request carries frame 1 because no update has run since the setup. Everything else
        // falls in frame 2, where ScreenB is activated early enough to get its UiUpdate in the
        // same frame, while ScreenA no longer gets one.
        var expected = string.Join(" ",
            "1:request",
            Frame(2, $"start once.start {DeactivationOfA} interval once.interval {FirstActivationOfB} ScreenB.OnFinishTransition end once.end ScreenB.UiUpdate"));
        Assert.Equal(expected, world.TraceText);
        Assert.False(world.A.IsActive());
        Assert.True(world.B.IsActive() && world.B.IsInitialized());
    }

    [Fact]
    public void Golden_sequence_with_an_effect_waits_on_each_phase()
    {
        var world = WorldWithActiveA();
        var effect = new ProbeEffect(world.Record);

        world.Ui.ExecuteTransition(Types(typeof(ScreenB)), Types(typeof(ScreenA)), effect);
        world.Updates(4);

        // The effect waits one frame per phase, so each phase ends one update after it starts.
        // ScreenA is still updated in frame 2 because it is deactivated only after fx.in ends.
        // Frame 3 has no UiUpdate, as neither screen is active then. ScreenB is updated from frame
        // 4, but its finish notification waits for fx.out to end.
        var expected = string.Join(" ",
            "1:request",
            Frame(2, "start once.start fx.in ScreenA.UiUpdate"),
            Frame(3, $"fx.in.end {DeactivationOfA} interval once.interval fx.interval"),
            Frame(4, $"fx.interval.end {FirstActivationOfB} fx.out ScreenB.UiUpdate"),
            Frame(5, "fx.out.end ScreenB.OnFinishTransition end once.end ScreenB.UiUpdate"));
        Assert.Equal(expected, world.TraceText);
    }

    [Fact]
    public void A_screen_that_waits_three_frames_holds_the_transition_while_the_others_finish_at_once()
    {
        var world = new UiWorld(recordUpdates: false);
        world.B.ActivateWaitFrames = 3;

        world.Ui.ExecuteTransition(Types(typeof(ScreenB), typeof(ScreenC)), null, null);
        // Drops the request entry of frame 0, so the trace starts with the first update.
        world.Trace.Clear();
        world.Updates(4);

        var firstOfC = FirstActivationOfB.Replace("ScreenB", "ScreenC");
        // ScreenB yields in frames 1, 2 and 3 and resumes past its loop in frame 4. ScreenC
        // completes its activation in frame 1, but its OnFinishTransition comes in frame 4,
        // because the notifications wait until both screens are done.
        var expected = string.Join(" ",
            Frame(1, $"start once.start interval once.interval {FirstActivationOfB.Replace(" ScreenB.OnFinishActivation", "")} {firstOfC}"),
            Frame(4, "ScreenB.UiActivateAsync.end ScreenB.OnFinishActivation ScreenB.OnFinishTransition ScreenC.OnFinishTransition end once.end"));
        Assert.Equal(expected, world.TraceText);
    }

    /// <summary>
    /// The system becomes free just before the OnFinishTransition notifications: a request from
    /// there or from an end handler is accepted, one made earlier is lost and not queued.
    /// </summary>
    [Theory]
    [InlineData("the same frame, before the update", false)]
    [InlineData("OnStartActivation", false)]
    [InlineData("interval", false)]
    [InlineData("OnFinishTransition", true)]
    [InlineData("end", true)]
    public void A_request_made_while_a_transition_runs_is_dropped(string madeFrom, bool accepted)
    {
        var world = new UiWorld(recordEvents: false, recordUpdates: false);
        int requests = 0;
        world.Ui.OnRequestTransition += (_, _) => requests++;
        bool requested = false;
        void Request()
        {
            // Limits the test to one extra request. Without this guard, the accepted transition's
            // own end event would request yet another one.
            if (requested) return;
            requested = true;
            world.Ui.ExecuteTransition(Types(typeof(ScreenC)), null, null);
        }
        world.B.OnHook = (_, hook) => { if (hook == madeFrom) Request(); };
        world.Ui.OnTransitionInterval += () => { if (madeFrom == "interval") Request(); };
        world.Ui.OnTransitionEnd += () => { if (madeFrom == "end") Request(); };
        int ends = 0;
        world.Ui.OnTransitionEnd += () => ends++;

        world.Ui.ExecuteTransition(Types(typeof(ScreenB)), null, null);
        if (madeFrom.StartsWith("the same frame")) Request();
        world.Update();
        Assert.Equal(1, ends);
        // Holds for the accepted cases too: a request made during an update is carried out by the
        // next update, not by the running one.
        Assert.False(world.C.IsActive());

        world.Update();

        // OnRequestTransition fires for accepted requests only, so a dropped one leaves the count
        // at 1.
        Assert.Equal(accepted ? 2 : 1, requests);
        Assert.Equal(accepted, world.C.IsActive());
        Assert.Equal(accepted ? 2 : 1, ends);
    }

    [Fact]
    public void One_shot_events_fire_once_over_a_snapshot_and_persistent_ones_every_time()
    {
        var world = new UiWorld(recordEvents: false, recordUpdates: false);
        int persistent = 0, once = 0, addedWhileFiring = 0;
        world.Ui.OnTransitionEnd += () => persistent++;
        world.Ui.OnceTransitionEnd += () =>
        {
            once++;
            // Added while the one-shot handlers are being fired. It is neither called in that
            // round nor kept for the next one, which is why its count is still 0 after the second
            // transition.
            world.Ui.OnceTransitionEnd += () => addedWhileFiring++;
        };

        world.Transit(null, null);
        world.Transit(null, null);

        Assert.Equal((2, 1, 0), (persistent, once, addedWhileFiring));
    }

    [Fact]
    public void Unsubscribed_handlers_do_not_fire()
    {
        var world = new UiWorld(recordEvents: false);
        int count = 0;
        // A local function gives equal delegates for += and -=; two separately written lambdas
        // would not match, and the handler would stay subscribed.
        void Handler() => count++;
        world.Ui.OnTransitionStart += Handler;
        world.Ui.OnTransitionStart -= Handler;

        world.Transit(null, null);

        Assert.Equal(0, count);
    }

    [Fact]
    public void Without_an_activation_list_nothing_is_activated_but_every_event_fires()
    {
        var world = new UiWorld(recordUpdates: false);

        // ScreenA is registered but was never activated, so listing it for deactivation triggers
        // none of its hooks.
        world.Transit(null, Types(typeof(ScreenA)));

        Assert.Equal("0:request 1:start 1:once.start 1:interval 1:once.interval 1:end 1:once.end", world.TraceText);
    }

    [Fact]
    public void Unregistered_types_are_skipped_in_every_step()
    {
        var world = new UiWorld(recordEvents: false, recordUpdates: false);
        // The stray screen exists and is tied to the world, so any hook driven on it would be
        // traced. The transition must skip its type in both lists and still complete for ScreenB.
        var stray = world.NewScreen<ProbeScreen>(register: false);

        world.Transit(Types(typeof(ProbeScreen), typeof(ScreenB)), Types(typeof(ProbeScreen)));

        Assert.DoesNotContain(world.Trace, e => e.Contains(":ProbeScreen."));
        Assert.Contains("1:ScreenB.OnFinishTransition", world.Trace);
        Assert.False(stray.IsInitialized());
    }

    [Fact]
    public void An_active_screen_gets_no_activation_hooks_but_still_its_finish_notification()
    {
        var world = WorldWithActiveA(recordUpdates: false);

        world.Transit(Types(typeof(ScreenA)), null);

        // Being listed is enough for OnFinishTransition, even though ScreenA goes through neither
        // initialization nor activation.
        Assert.Equal("1:request 2:start 2:once.start 2:interval 2:once.interval 2:ScreenA.OnFinishTransition 2:end 2:once.end",
            world.TraceText);
    }

    [Fact]
    public void A_screen_in_both_lists_is_deactivated_then_activated_again()
    {
        var world = WorldWithActiveA(recordUpdates: false);
        world.Trace.Clear();

        world.Transit(Types(typeof(ScreenA)), Types(typeof(ScreenA)));

        var hooks = world.Trace.Select(e => e[(e.IndexOf(':') + 1)..]).Where(e => e.StartsWith("ScreenA.")).ToList();
        // No initialization hooks appear, since ScreenA was initialized during the setup and
        // deactivation does not undo that.
        Assert.Equal(new[]
        {
            "ScreenA.OnStartDeactivation", "ScreenA.UiDeactivate", "ScreenA.UiDeactivateAsync", "ScreenA.OnFinishDeactivation",
            "ScreenA.OnStartActivation", "ScreenA.UiActivate", "ScreenA.UiActivateAsync", "ScreenA.OnFinishActivation",
            "ScreenA.OnFinishTransition",
        }, hooks);
        Assert.True(world.A.IsActive());
    }

    [Fact]
    public void An_exception_in_one_screen_ends_that_screen_only_and_is_logged()
    {
        var world = new UiWorld(recordEvents: false, recordUpdates: false);
        // Thrown after initialization and before activation finishes, which is why ScreenB ends up
        // initialized but not active. ScreenC and the end event are unaffected.
        world.B.OnHook = (_, hook) => { if (hook == "UiActivate") throw new InvalidOperationException("screen failed"); };
        int ends = 0;
        world.Ui.OnTransitionEnd += () => ends++;
        using var capture = Runway.Log.Capture();

        world.Transit(Types(typeof(ScreenB), typeof(ScreenC)), null);

        Assert.Equal(1, ends);
        Assert.True(world.C.IsActive());
        Assert.True(world.B.IsInitialized());
        Assert.False(world.B.IsActive());
        Assert.Contains(capture.Records, e => e.Text.Contains("screen failed"));
    }

    [Fact]
    public void An_exception_in_an_event_handler_before_the_end_holds_the_system_until_UiInitialize()
    {
        var world = new UiWorld(recordEvents: false, recordUpdates: false);
        bool fail = true;
        world.Ui.OnTransitionInterval += () => { if (fail) throw new InvalidOperationException("handler failed"); };

        world.Transit(Types(typeof(ScreenB)), null);
        // The first transition stopped at its interval, before activating anything, and still
        // occupies the system, so this request is dropped. Neither Transit call throws: the
        // handler's exception does not reach the caller.
        world.Transit(Types(typeof(ScreenC)), null);
        Assert.False(world.B.IsActive() || world.C.IsActive());

        world.Ui.UiInitialize();
        // UiInitialize also empties the registry, so ScreenC must be registered again before a
        // transition can find it.
        world.Ui.AddUiObject(typeof(ScreenC), world.C);
        fail = false;
        world.Transit(Types(typeof(ScreenC)), null);
        Assert.True(world.C.IsActive());
    }

    [Fact]
    public void Handlers_subscribed_before_UiInitialize_are_emptied_by_it()
    {
        var world = new UiWorld(recordEvents: false);
        int count = 0;
        world.Ui.OnTransitionStart += () => count++;
        world.Ui.OnceTransitionEnd += () => count++;
        world.Ui.OnRequestTransition += (_, _) => count++;

        world.Ui.UiInitialize();
        world.Transit(null, null);

        Assert.Equal(0, count);
    }

    [Fact]
    public void An_exception_in_an_end_handler_skips_the_rest_and_the_one_shot_end_waits_for_the_next_transition()
    {
        var world = new UiWorld(recordEvents: false, recordUpdates: false);
        bool fail = true;
        int onceEnds = 0;
        // Fails once, then passes. By the time end handlers run, ScreenB is active and the system
        // is free, so unlike a failure at the interval this one does not block the next
        // transition. The one-shot handler was not reached, stays subscribed and fires on the
        // second end.
        world.Ui.OnTransitionEnd += () => { if (fail) { fail = false; throw new InvalidOperationException("end failed"); } };
        world.Ui.OnceTransitionEnd += () => onceEnds++;

        world.Transit(Types(typeof(ScreenB)), null);
        Assert.Equal(0, onceEnds);
        Assert.True(world.B.IsActive());

        world.Transit(null, null);
        Assert.Equal(1, onceEnds);
    }
}
