/*
 * Checks priority tasks that take an argument: as roots, as followers fed by their predecessor's
 * result, as a converted value task, and with a fixed extra argument. A test builds a tree with
 * next, adds callbacks, and lets TaskDriver.Drive run it from the root, so the order in which
 * followers are added matters. The sources come in three forms: a routine, a worker function, and
 * a factory that makes another task. The form decides which result callbacks and followers see,
 * and when.
 */
using QuarnLibrary;

namespace Async.Tests.Task;

/// <summary>Argument-taking tasks, their conversion to a value task, and tasks with a fixed extra argument.</summary>
public sealed class ArgumentTaskTests
{
    [Fact]
    public void Root_with_a_worker_and_argument_runs_it_on_a_pool_thread_and_hands_the_result_on()
    {
        int argument = 0;
        bool onPool = false;
        var seen = new List<int>();
        var root = new PriorityTask<int, int>(x =>
        {
            argument = x;
            onPool = Thread.CurrentThread.IsThreadPoolThread;
            return x * 3;
        }, 5).then(v => seen.Add(v));
        // The worker gives 5 * 3 = 15, and both followers start from that value: the routine gives
        // 16 and the worker 14. The root's own callback comes first, then the followers in the
        // order they were added.
        root.next<int>(y => Work.Return(y + 1)).then(v => seen.Add(v));
        root.next(y => y - 1).then(v => seen.Add(v));

        TaskDriver.Drive(root);

        Assert.Equal(5, argument);
        Assert.True(onPool);
        Assert.Equal(new[] { 15, 16, 14 }, seen);
    }

    [Fact]
    public void Follower_runs_with_its_predecessors_result_not_its_own_initial_argument()
    {
        int seen = 0;
        var root = new PriorityTask<int>(Work.Return(8));
        root.next<int>(x => Work.Return(seen = x));

        TaskDriver.Drive(root);

        Assert.Equal(8, seen);
    }

    [Fact]
    public void Root_without_a_source_is_refused_and_its_tree_is_marked_started()
    {
        var root = new EmptyArgTask();
        int callbacks = 0;
        root.finished(() => callbacks++);
        var follower = root.next(() => Work.Return(0));

        // A refused root still marks its whole tree as started, but it does not end: IsDone stays
        // false and no callback fires. Code that waits for such a root must check the returned
        // value.
        Assert.False(root.RunInitial());

        Assert.True(root.IsTaskStarted && follower.IsTaskStarted);
        Assert.False(root.IsDone);
        Assert.Equal(0, callbacks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Result_wrapper_ends_early_or_reaches_the_followers_as_itself(bool toEnd)
    {
        object? receivedBySuccess = null;
        object? receivedByFollower = null;
        // Both wrappers carry 2 and differ in the end mark alone. The success callback gets the
        // wrapper itself in both cases. With the mark set the follower does not run and ends done,
        // neither succeeded nor failed.
        var wrapper = toEnd ? PriorityTask<int, int>.TaskToEnd(2) : new TaskReturnValue<int>(2);
        var root = new PriorityTask<int, TaskReturnValue<int>>(_ => Work.Return(wrapper), 1).then(v => receivedBySuccess = v);
        var follower = root.next<int>(w => Work.Return((receivedByFollower = w) is null ? 0 : 1));

        TaskDriver.Drive(root);

        Assert.Same(wrapper, receivedBySuccess);
        Assert.Equal(toEnd ? null : wrapper, receivedByFollower);
        Assert.Equal(!toEnd, follower.IsSucess);
        Assert.False(follower.IsFailed);
        Assert.True(follower.IsDone);
    }

    [Fact]
    public void Task_factory_source_succeeds_at_once_with_default_and_the_made_task_runs_last_with_the_root()
    {
        var log = new List<string>();
        PriorityTask<string>? made = null;
        var root = new PriorityTask<int>(Work.Return(4));
        // The factory's task is not awaited: the placeholder succeeds with null as soon as the
        // factory returns. The made task is put under the root behind the follower already queued,
        // hence the log order, and its own result reaches just its own callbacks.
        var placeholder = root.next(x => made = new PriorityTask<string>(Work.Return("made" + x)).then(v => log.Add(v)));
        placeholder.then(v => log.Add("placeholder " + (v ?? "null")));
        placeholder.next<int>(v => Work.Return(0, () => log.Add("follower " + (v ?? "null"))));

        TaskDriver.Drive(root);

        Assert.Equal(new[] { "placeholder null", "follower null", "made4" }, log);
        Assert.Same(root, made!.Root);
    }

    [Fact]
    public void Worker_that_throws_fails_with_the_aggregate_and_followers_fail_without_running()
    {
        var boom = new ArithmeticException("x");
        Exception? seen = null;
        Exception? followerSeen = null;
        bool followerRan = false;
        // A lambda that only throws fits both the worker and the routine overload, so the cast
        // picks the worker.
        var root = new PriorityTask<int, int>((Func<int, int>)(_ => throw boom), 1).failed(e => seen = e);
        root.next(_ => followerRan = true).failed(e => followerSeen = e);

        TaskDriver.Drive(root);

        Assert.Same(boom, Assert.IsType<AggregateException>(seen).InnerException);
        // Followers get the same aggregate object, not a new wrapping of it, and their failure
        // callbacks fire although their work did not run.
        Assert.Same(seen, followerSeen);
        Assert.False(followerRan);
    }

    [Fact]
    public void Argument_task_reports_no_chain_progress()
    {
        var root = new PriorityTask<int, int>(x => Work.Return(x), 1);
        root.next(() => Work.Return(0));

        TaskDriver.Drive(root);

        // Progress stays 0 even after the root and its follower have run, so it cannot be used to
        // tell whether such a chain is done.
        Assert.Equal(0f, root.Progress);
    }

    [Fact]
    public void Conversion_view_succeeds_with_the_routine_result_and_hands_it_to_its_followers()
    {
        int viewResult = 0, viewFollower = 0;
        var root = new PriorityTask<int>(Work.Return(1));
        var converted = root.next<int>(_ => Work.Yields(41, 42));
        // The conversion adds a value task to the tree as a follower of the converted one. It
        // takes the last yielded value, 42, as its result and can have callbacks and followers of
        // its own.
        PriorityTask<int> view = converted;
        view.then(v => viewResult = v);
        view.next<int>(v => Work.Return(viewFollower = v));

        TaskDriver.Drive(root);

        Assert.Equal((42, 42), (viewResult, viewFollower));
        Assert.Same(root, view.Root);
    }

    [Fact]
    public void Conversion_of_a_task_factory_task_gives_the_default_not_the_made_tasks_result()
    {
        // Starting at -1 tells a callback that received the default 0 from one that did not run.
        // The 99 belongs to the made task and does not reach the view.
        int viewResult = -1;
        var root = new PriorityTask<int>(Work.Return(1));
        var converted = root.next(_ => new PriorityTask<int>(Work.Return(99)));
        PriorityTask<int> view = converted;
        view.then(v => viewResult = v);

        TaskDriver.Drive(root);

        Assert.Equal(0, viewResult);
    }

    [Fact]
    public void Conversion_of_a_failing_task_fails_the_view_with_the_same_exception()
    {
        var boom = new Exception("no");
        Exception? viewSeen = null, taskSeen = null;
        var root = new PriorityTask<int>(Work.Return(1));
        var converted = root.next<int>(_ => Work.Throws<int>(boom)).failed(e => taskSeen = e);
        PriorityTask<int> view = converted;
        view.failed(e => viewSeen = e);

        TaskDriver.Drive(root);

        // A routine's exception is passed on as itself, without the aggregate that a throwing
        // worker gives.
        Assert.Same(boom, taskSeen);
        Assert.Same(boom, viewSeen);
        Assert.False(view.IsSucess);
    }

    [Fact]
    public void Followers_added_before_the_conversion_run_before_the_view_and_later_ones_after()
    {
        var log = new List<string>();
        var root = new PriorityTask<int>(Work.Return(1));
        var converted = root.next<int>(_ => Work.Return(5));
        converted.next(() => Work.Return(0, () => log.Add("before")));
        // The view takes its place among the followers at the moment of conversion, so moving this
        // line changes the order in which things run.
        PriorityTask<int> view = converted;
        view.then(_ => log.Add("view"));
        converted.next(() => Work.Return(0, () => log.Add("after")));

        TaskDriver.Drive(root);

        Assert.Equal(new[] { "before", "view", "after" }, log);
    }

    [Fact]
    public void Extra_argument_worker_receives_the_result_and_the_extra_argument()
    {
        (int, string) seen = default;
        var root = new PriorityTask<int>(Work.Return(6));
        root.next((x, extra) => { seen = (x, extra); return x; }, "ctx");

        TaskDriver.Drive(root);

        Assert.Equal((6, "ctx"), seen);
    }

    [Fact]
    public void Extra_argument_callbacks_run_one_argument_ones_first_then_two_argument_ones()
    {
        var log = new List<string>();
        var root = new PriorityTask<int>(Work.Return(2));
        var step = root.next<int, string>((x, extra) => Work.Return(x * 10), "ctx");
        // The step's result is 2 * 10 = 20. Callbacks that ignore the extra argument run first,
        // plain before bound; then those that take it, again plain before bound. Registration
        // order counts only within one group, so the later two-argument callback still runs before
        // the three-argument one.
        step.then((v, e) => log.Add($"two {v} {e}"))
            .then((v, e, b) => log.Add($"three {v} {e} {b}"), "bound")
            .then(v => log.Add($"one {v}"));
        step.then((v, b) => log.Add($"oneBound {v} {b}"), 9);
        step.then((v, e) => log.Add($"two' {v} {e}"));

        TaskDriver.Drive(root);

        Assert.Equal(new[] { "one 20", "oneBound 20 9", "two 20 ctx", "two' 20 ctx", "three 20 ctx bound" }, log);
    }

    [Fact]
    public void Extra_argument_task_factory_calls_back_with_default_and_extra_before_the_made_task_runs_last()
    {
        var log = new List<string>();
        var root = new PriorityTask<int>(Work.Return(3));
        // As with the factory that takes one argument, the step ends with the default before the
        // made task runs. Its callbacks see null together with the extra argument, and the
        // follower queued earlier goes ahead of the made task.
        var step = root.next((x, extra) => new PriorityTask<string>(Work.Return($"made {x} {extra}")).then(v => log.Add(v)), "ctx");
        step.then((v, extra) => log.Add($"step {(v ?? "null")} {extra}"));
        step.next(() => Work.Return(0, () => log.Add("queued before")));

        TaskDriver.Drive(root);

        Assert.Equal(new[] { "step null ctx", "queued before", "made 3 ctx" }, log);
    }

    [Fact]
    public void Extra_argument_task_is_always_refused_as_a_root()
    {
        var root = new PriorityTask<int>(Work.Return(1));
        var step = root.next((x, extra) => x, "ctx");
        var below = step.next(() => Work.Return(0));

        // This kind of task is refused as a root even when it has a worker, and the refusal marks
        // the follower below it as started too.
        Assert.False(step.RunInitial());
        Assert.True(step.IsTaskStarted && below.IsTaskStarted);
        Assert.False(new PriorityTask<int, int, string>().RunInitial());
    }

    [Fact]
    public void Extra_argument_worker_that_throws_fails_without_two_argument_callbacks_and_restores_priority()
    {
        Thread? worker = null;
        int twoArg = 0;
        Exception? seen = null;
        var root = new PriorityTask<int>(Work.Return(1));
        // The cast picks the worker overload, as the body has no return value to tell the
        // overloads apart. The thread is kept so that its priority can be read after the work has
        // thrown.
        var step = root.next((Func<int, string, int>)((x, extra) =>
        {
            worker = Thread.CurrentThread;
            throw new Exception("w");
        }), "ctx");
        step.then((_, _) => twoArg++).failed(e => seen = e);

        TaskDriver.Drive(root);

        Assert.True(step.IsFailed && step.IsDone);
        Assert.Equal(0, twoArg);
        Assert.IsType<AggregateException>(seen);
        // Pool threads are reused, so a priority left changed after an exception would carry over
        // to unrelated work.
        Assert.Equal(ThreadPriority.Normal, worker!.Priority);
    }

    /// <summary>
    /// Gives a root with neither source nor argument through the parameterless base constructor.
    /// </summary>
    private sealed class EmptyArgTask : PriorityTask<int, int>
    {
    }
}
