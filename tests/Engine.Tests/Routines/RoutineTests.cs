/*
 * Checks when engine routines advance, wait, nest and stop. The tests start iterator methods on a
 * Plain component, move time with Step and read a shared log list that the iterators append to.
 * Starting a routine already runs it to its first yield, so expected counts include one entry made
 * before any frame. Errors are read from LogCapture instead of being caught.
 */
using System.Collections;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : EngineTest
{
    /// <summary>
    /// Needs one more resume than steps to finish: with 2 steps the start logs r0, the first frame
    /// r1 and the second frame "r end".
    /// </summary>
    private static IEnumerator Count(List<string> log, string name, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            log.Add($"{name}{i}");
            yield return null;
        }
        log.Add($"{name} end");
    }

    [Fact]
    public void The_first_step_runs_inside_the_call_and_later_steps_once_per_frame()
    {
        var log = new List<string>();
        var owner = new Entity("o").AddComponent<Plain>();
        var r = owner.StartRoutine(Count(log, "r", 2));
        Assert.Equal(new[] { "r0" }, log);
        Step();
        Assert.Equal(new[] { "r0", "r1" }, log);
        Assert.False(r.IsDone);
        Step();
        Assert.Equal(new[] { "r0", "r1", "r end" }, log);
        Assert.True(r.IsDone);
    }

    private static IEnumerator Wait(List<string> log, float seconds)
    {
        log.Add($"before {Time.TimeSinceStart:0.00}");
        yield return new WaitForSeconds(seconds);
        log.Add($"after {Time.TimeSinceStart:0.00}");
    }

    [Theory]
    [InlineData(1f, 0.5f, 24, 25)]
    [InlineData(0.5f, 0.5f, 49, 50)]
    [InlineData(1f, 0f, 0, 1)]
    public void WaitForSeconds_waits_scaled_seconds(float timeScale, float seconds, int framesStillWaiting, int framesDone)
    {
        var log = new List<string>();
        Time.TimeScale = timeScale;
        new Entity("o").AddComponent<Plain>().StartRoutine(Wait(log, seconds));
        Step(framesStillWaiting, 0.02f);
        Assert.Single(log);
        Step(framesDone - framesStillWaiting, 0.02f);
        Assert.Equal(2, log.Count);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer start");
        // Yields the bare iterator without starting it, so the engine has to run it as a nested
        // routine. When it ends, the outer one resumes in that same frame.
        yield return Count(log, "inner", 1);
        log.Add("outer end");
    }

    [Fact]
    public void A_yielded_routine_runs_nested_and_its_first_step_runs_at_once()
    {
        var log = new List<string>();
        new Entity("o").AddComponent<Plain>().StartRoutine(Outer(log));
        Assert.Equal(new[] { "outer start", "inner0" }, log);
        Step();
        Assert.Equal(new[] { "outer start", "inner0", "inner end", "outer end" }, log);
    }

    [Fact]
    public void A_routine_can_wait_for_another_started_routine()
    {
        var log = new List<string>();
        var owner = new Entity("o").AddComponent<Plain>();
        // Started before the waiter, and ends on the third frame. The waiter must then resume
        // within that frame and not one later, which is why the last two log entries are compared.
        var other = owner.StartRoutine(Count(log, "other", 3));
        IEnumerator Waiter()
        {
            yield return other;
            log.Add("waiter resumed");
        }
        owner.StartRoutine(Waiter());
        Step(2);
        Assert.DoesNotContain("waiter resumed", log);
        Step();
        Assert.Equal(new[] { "other end", "waiter resumed" }, log[^2..]);
    }

    [Theory]
    [InlineData("destroy entity")]
    [InlineData("destroy component")]
    [InlineData("deactivate entity")]
    [InlineData("stop")]
    [InlineData("stop all")]
    public void A_routine_stops_with_its_entity_or_when_stopped(string how)
    {
        var log = new List<string>();
        var owner = new Entity("o").AddComponent<Plain>();
        var r = owner.StartRoutine(Count(log, "r", 10));
        Step();
        switch (how)
        {
            case "destroy entity": EngineObject.DestroyImmediate(owner.Entity); break;
            // Destroy is deferred, unlike DestroyImmediate above, so a frame has to pass before
            // the component is gone.
            case "destroy component": EngineObject.Destroy(owner); Step(); break;
            case "deactivate entity": owner.Entity.SetActive(false); break;
            case "stop": owner.StopRoutine(r); break;
            case "stop all": owner.StopAllRoutines(); break;
        }
        // Counted after the chosen stop has taken effect, so an entry logged during the extra Step
        // in the component case does no harm.
        var count = log.Count;
        Step(3);
        Assert.Equal(count, log.Count);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_routine_keeps_running_while_only_its_component_is_disabled()
    {
        var log = new List<string>();
        var owner = new Entity("o").AddComponent<Plain>();
        owner.StartRoutine(Count(log, "r", 10));
        owner.Enabled = false;
        Step(2);
        // One entry from the start call plus one for each of the two frames.
        Assert.Equal(3, log.Count);
    }

    private static IEnumerator Throws(List<string> log)
    {
        log.Add("one");
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    [Fact]
    public void An_exception_ends_the_routine_and_is_logged()
    {
        var log = new List<string>();
        var r = new Entity("o").AddComponent<Plain>().StartRoutine(Throws(log));
        // The throw comes in the first frame. The two extra frames show that the ended routine is
        // not resumed, since the exception is logged once.
        Step(3);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "InvalidOperationException: routine broke" }, LogCapture.Texts(LogLevel.Exception));
    }

    [Fact]
    public void Starting_on_an_inactive_entity_logs_an_error_and_returns_a_finished_routine()
    {
        var log = new List<string>();
        var owner = new Entity("o").AddComponent<Plain>();
        owner.Entity.SetActive(false);
        // The first step normally runs inside this call, so an empty log shows that the iterator
        // was never entered.
        var r = owner.StartRoutine(Count(log, "r", 2));
        Assert.True(r.IsDone);
        Assert.Empty(log);
        Assert.Single(LogCapture.Texts(LogLevel.Error));
    }

    [Fact]
    public void WaitUntil_checks_once_per_frame()
    {
        var flag = false;
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitUntil(() => flag);
            log.Add("done");
        }
        new Entity("o").AddComponent<Plain>().StartRoutine(Body());
        // The start call and both frames leave the routine waiting while flag is false; the first
        // frame after it turns true resumes it.
        Step(2);
        Assert.Empty(log);
        flag = true;
        Step();
        Assert.Equal(new[] { "done" }, log);
    }
}
