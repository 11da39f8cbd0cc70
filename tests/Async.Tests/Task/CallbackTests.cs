/*
 * Checks how callbacks are stored and fired on value tasks and argument tasks, along with the
 * helpers TaskToEnd and EmptyCoroutine. Tasks are driven directly through TaskDriver.Drive,
 * without a world or a group around them. Callbacks come in two sets, plain ones and ones bound to
 * a stored argument, and what is tested is their order, what they receive, and when a registration
 * comes too late.
 */
using QuarnLibrary;
using Support.Fixture;

namespace Async.Tests.Task;

/// <summary>Callback registration of both task kinds, and the static helpers.</summary>
public sealed class CallbackTests
{
    [Fact]
    public void Plain_callbacks_run_before_bound_ones_whatever_the_registration_order()
    {
        var log = new List<string>();
        // Plain and bound callbacks are kept apart, so C overtakes B although it was added later.
        // Code that needs a fixed order has to use one kind throughout.
        var task = new PriorityTask<int>(Work.Return(5))
            .then(v => log.Add("A" + v))
            .then((v, tag) => log.Add(tag + v), "B")
            .then(v => log.Add("C" + v));
        var argTask = new PriorityTask<int, int>(x => x + 1, 4)
            .then(v => log.Add("a" + v))
            .then((v, tag) => log.Add(tag + v), "b")
            .then(v => log.Add("c" + v));

        TaskDriver.Drive(task);
        TaskDriver.Drive(argTask);

        Assert.Equal(new[] { "A5", "C5", "B5", "a5", "c5", "b5" }, log);
    }

    [Fact]
    public void Bound_success_callback_receives_the_result_and_the_stored_argument()
    {
        (int, int) seen = default;
        var task = new PriorityTask<int>(Work.Return(3)).then((v, extra) => seen = (v, extra), 7);

        TaskDriver.Drive(task);

        Assert.Equal((3, 7), seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bound_finish_callback_receives_only_its_argument_on_success_and_failure(bool succeed)
    {
        var seen = new List<string>();
        var source = succeed ? Work.Return(1) : Work.Throws<int>(new Exception("x"));
        var task = new PriorityTask<int>(source).finished(tag => seen.Add(tag), "end");
        Exception? bound = null;
        // Registered after the finish callback and still run before it, because the end of a task
        // fires failure first and finish last.
        task.failed((e, tag) => { bound = e; seen.Add(tag); }, "bad");

        TaskDriver.Drive(task);

        Assert.Equal(succeed ? new[] { "end" } : new[] { "bad", "end" }, seen);
        Assert.Equal(!succeed, bound is not null);
    }

    [Fact]
    public void Success_callback_reads_the_success_flag_still_false()
    {
        bool? flagInCallback = null;
        PriorityTask<int> task = null!;
        // The flag is set after the success callbacks have run, unlike in AsyncTask, where it is
        // set before them. Code inside a success callback must not rely on it.
        task = new PriorityTask<int>(Work.Return(1)).then(_ => flagInCallback = task.IsSucess);

        TaskDriver.Drive(task);

        Assert.False(flagInCallback);
        Assert.True(task.IsSucess);
    }

    [Fact]
    public void Callbacks_registered_after_their_event_never_run()
    {
        int calls = 0;
        var task = new PriorityTask<int>(Work.Return(1));
        TaskDriver.Drive(task);

        // Registering on a finished task is accepted without an error, but the callbacks are not
        // caught up on.
        task.then(_ => calls++).then((_, _) => calls++, 0).finished(() => calls++);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Callback_added_during_its_own_firing_does_not_run_in_that_firing()
    {
        int late = 0;
        var task = new PriorityTask<int>(Work.Return(1));
        // The task is passed as its own bound argument, so the callback adds a second bound one
        // while the bound set is firing. The new one is left out of that firing, and the success
        // event does not come again.
        task.then((_, t) => t.then((_, _) => late++, 0), task);

        TaskDriver.Drive(task);

        Assert.Equal(0, late);
    }

    [Fact]
    public void TaskToEnd_wraps_the_value_with_the_end_mark()
    {
        var payload = new object();
        var end = PriorityTask<object>.TaskToEnd(payload);
        var keep = new TaskReturnValue<object>(payload);

        Assert.Same(payload, end.Value);
        Assert.True(end.ToEnd);
        Assert.Same(payload, keep.Value);
        Assert.False(keep.ToEnd);
        Assert.True(PriorityTask<int, string>.TaskToEnd("u").ToEnd);
    }

    [Fact]
    public void EmptyCoroutine_is_a_new_routine_on_every_read_ending_at_once_with_the_default()
    {
        var first = PriorityTask<string>.EmptyCoroutine;
        var second = PriorityTask<string>.EmptyCoroutine;
        IEnumerator<int> argument = PriorityTask<int, string>.EmptyCoroutine;

        // A routine can be run through just once, so a shared instance would already be used up
        // for its second user.
        Assert.NotSame(first, second);
        Assert.False(first.MoveNext());
        Assert.Null(first.Current);
        Assert.False(argument.MoveNext());
        Assert.Equal(0, argument.Current);
    }

    [Fact]
    public void Follower_over_EmptyCoroutine_succeeds_in_its_first_step_with_the_default()
    {
        int seen = -1;
        var root = new PriorityTask<int>(Work.Return(9));
        root.next(PriorityTask<int>.EmptyCoroutine).then(v => seen = v);

        // Root and follower both end within a single step, as the empty routine has nothing to
        // yield. The start value of -1 shows that the callback really received the default 0.
        Assert.Equal(1, TaskDriver.Drive(root));
        Assert.Equal(0, seen);
    }

    [Fact]
    public void Bound_callback_with_an_empty_delegate_fails_when_the_event_fires()
    {
        TestEngine.Reset();
        Runway.Log.ConsoleEnabled = false;
        // The null delegate is accepted at registration and throws only when the event invokes it.
        var task = new PriorityTask<int>(Work.Return(1)).then<int>(null!, 0);

        TaskDriver.Drive(task);

        // The exception comes before the success flag is set, so the task ends as failed alone,
        // even though its routine completed.
        Assert.True(task.IsFailed && task.IsDone);
        Assert.False(task.IsSucess);
    }
}
