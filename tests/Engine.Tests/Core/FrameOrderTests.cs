/*
 * Pins down the order in which the engine calls components within a frame and across frames.
 * Recorder components append strings such as "a.Update" to the shared list Rec.Events, and Take
 * returns what was gathered and empties it, so a test calls it to cut the log into phases.
 * EarlyRec, Rec and LateRec differ in execution order, which makes the sorting visible. Steps are
 * given an explicit length where the number of fixed updates matters.
 */
using System.Collections;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Core;

public sealed class FrameOrderTests : EngineTest
{
    /// <summary>
    /// The first part runs inside StartRoutine itself. After each yield of null the routine waits
    /// for the next frame, where it resumes between Update and LateUpdate.
    /// </summary>
    private static IEnumerator Steps(string name)
    {
        Rec.Events.Add($"{name}.Routine1");
        yield return null;
        Rec.Events.Add($"{name}.Routine2");
        yield return null;
        Rec.Events.Add($"{name}.Routine3");
    }

    [Fact]
    public void Callbacks_follow_the_frame_order_golden_sequence()
    {
        var a = new Entity("a").AddComponent<Rec>();
        var b = new Entity("b").AddComponent<EarlyRec>();
        a.StartRoutine(Steps("a"));
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Routine1" }, Take());

        // The ??= creates c in the first Update and not again, although a.OnUpdate stays set for
        // the second frame. Being created in mid-frame, c wakes at once but gets Start and its
        // updates a frame later.
        Rec? c = null;
        a.OnUpdate = _ => c ??= new Entity("c").AddComponent<LateRec>();
        // Requested during LateUpdate, the destruction is carried out at the end of the same
        // frame, after a.LateUpdate.
        a.OnLate = _ => EngineObject.Destroy(b.Entity);
        Step(dt: 0.02f);
        Assert.Equal(new[]
        {
            "b.Start", "a.Start",
            "b.FixedUpdate", "a.FixedUpdate",
            "b.Update", "a.Update", "c.Awake", "c.OnEnable",
            "a.Routine2",
            "b.LateUpdate", "a.LateUpdate",
            "b.OnDisable", "b.OnDestroy",
        }, Take());

        // Cleared so that the second frame does not ask again for the destruction of b, which is
        // already gone.
        a.OnLate = null;
        Step(dt: 0.02f);
        Assert.Equal(new[]
        {
            "c.Start",
            "a.FixedUpdate", "c.FixedUpdate",
            "a.Update", "c.Update",
            "a.Routine3",
            "a.LateUpdate", "c.LateUpdate",
        }, Take());
    }

    /// <summary>
    /// The counts fit a fixed step of 0.02 seconds with the remainder carried over. At 0.05 the
    /// first frame runs 2 steps and keeps 0.01, so the next has 0.06 and runs 3. At 0.5 there would
    /// be 25, but the limit cuts them to 5.
    /// </summary>
    [Theory]
    [InlineData(0.01f, new[] { 0, 1, 0, 1 })]
    [InlineData(0.02f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.05f, new[] { 2, 3, 2, 3 })]
    [InlineData(0.5f, new[] { 5, 5, 5, 5 })]
    public void Fixed_steps_follow_scaled_time_at_most_five_per_frame(float dt, int[] expected)
    {
        new Entity("f").AddComponent<Rec>();
        var counts = new List<int>();
        for (var i = 0; i < expected.Length; i++)
        {
            // Emptying the log before each frame makes the count per frame and not a running
            // total.
            Take();
            EngineLoop.Step(dt);
            counts.Add(Events.Count(e => e == "f.FixedUpdate"));
        }
        // The first frame also starts the component; its fixed steps are counted the same way.
        Assert.Equal(expected, counts);
    }

    [Fact]
    public void Time_scale_zero_runs_no_fixed_steps_but_updates_go_on()
    {
        new Entity("f").AddComponent<Rec>();
        Time.TimeScale = 0f;
        Step(3, 0.05f);
        Assert.DoesNotContain("f.FixedUpdate", Events);
        Assert.Equal(3, Events.Count(e => e == "f.Update"));
        Assert.Equal(0f, Time.TimeSinceStart);
        // Three frames of 0.05 give 0.15 unscaled seconds, compared to four decimals because float
        // sums are inexact.
        Assert.Equal(0.15f, Time.UnscaledTime, 4);
    }

    [Fact]
    public void Updates_run_by_execution_order_then_creation_order()
    {
        // Created first but expected last, so creation order alone cannot pass. It decides only
        // between components of equal execution order, such as d1 and d2.
        new Entity("late1").AddComponent<LateRec>();
        new Entity("d1").AddComponent<Rec>();
        new Entity("early1").AddComponent<EarlyRec>();
        new Entity("d2").AddComponent<Rec>();
        new Entity("early2").AddComponent<EarlyRec>();
        Step();
        Assert.Equal(new[] { "early1", "early2", "d1", "d2", "late1" },
            Events.Where(e => e.EndsWith(".Update")).Select(e => e.Split('.')[0]));
        Assert.Equal(new[] { "early1", "early2", "d1", "d2", "late1" },
            Events.Where(e => e.EndsWith(".Start")).Select(e => e.Split('.')[0]));
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("FixedUpdate")]
    [InlineData("Start")]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on(string callback)
    {
        var bad = new Entity("bad").AddComponent<Rec>();
        bad.ThrowIn = callback;
        new Entity("good").AddComponent<Rec>();
        // Frames of 0.02 seconds hold one fixed step each, so a throwing FixedUpdate fails twice,
        // just like Update and LateUpdate.
        Step(2, 0.02f);
        Assert.Contains("good.Update", Events);
        Assert.Contains("good.LateUpdate", Events);
        Assert.Contains("good.FixedUpdate", Events);
        var expectedFailures = callback == "Start" ? 1 : 2; // Start runs once; the others run again next frame
        // The recorder logs the callback before it throws, so failed calls are counted as well.
        Assert.Equal(expectedFailures, Events.Count(e => e == $"bad.{callback}"));
        var errors = LogCapture.Records.Where(r => r.Level == LogLevel.Exception).Select(r => r.Text).ToArray();
        Assert.Equal(Enumerable.Repeat($"InvalidOperationException: bad fails in {callback}", expectedFailures), errors);
    }

    [Fact]
    public void Disabled_components_and_inactive_entities_get_no_updates()
    {
        var a = new Entity("a").AddComponent<Rec>();
        var b = new Entity("b").AddComponent<Rec>();
        Step();
        Take();
        a.Enabled = false;
        b.Entity.SetActive(false);
        // Both ways of switching off call OnDisable at once, without waiting for a frame.
        Assert.Equal(new[] { "a.OnDisable", "b.OnDisable" }, Take());
        Step();
        Assert.Empty(Take());
        a.Enabled = true;
        b.Entity.SetActive(true);
        Assert.Equal(new[] { "a.OnEnable", "b.OnEnable" }, Take());
        Step();
        // Fixed updates are left out because their number depends on the time carried over. Start
        // is absent, as enabling again does not repeat it.
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Take().Where(e => !e.Contains("Fixed")));
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled()
    {
        var a = new Entity("a").AddComponent<Rec>();
        // The component has already had Awake and OnEnable here, but its Start is still pending
        // and must wait until it is enabled.
        a.Enabled = false;
        Step(2);
        Assert.DoesNotContain("a.Start", Events);
        a.Enabled = true;
        // Drops the OnEnable just logged, so that Start has to be the first entry of the next
        // frame.
        Take();
        Step();
        Assert.Equal("a.Start", Take()[0]);
    }

    [Fact]
    public void Focus_pause_and_quit_reach_every_live_component_and_quit_comes_once_before_teardown()
    {
        new Entity("a").AddComponent<Rec>();
        var b = new Entity("b").AddComponent<Rec>();
        // An inactive entity gets no updates but must still hear about focus, pause and quit. Its
        // OnDisable runs here, which is why b has none in the final teardown list.
        b.Entity.SetActive(false);
        Step();
        Take();
        EngineLoop.SetFocus(false);
        EngineLoop.SetPause(true);
        Assert.Equal(new[] { "a.Focus(False)", "b.Focus(False)", "a.Pause(True)", "b.Pause(True)" }, Take());
        EngineLoop.Quit();
        // The second Quit must add nothing to the log.
        EngineLoop.Quit();
        Assert.Equal(new[] { "a.Quit", "b.Quit", "a.OnDisable", "a.OnDestroy", "b.OnDestroy" }, Take());
    }
}
