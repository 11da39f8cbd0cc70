/*
 * Pins down how a task is started, stepped and ended: RunInitial starts it, each RunNext makes one
 * step and answers whether more steps are needed, and callbacks report success, failure and
 * finish. The tests feed a task from routines, factories, worker functions, system tasks and
 * sub-tasks, and either step it by hand or let TaskDriver drive it and count the steps. Further
 * tests cover tasks shared by two predecessors, the order in which competing sources are chosen,
 * and exceptions that escape from factories, callbacks or a result getter. Two small private
 * classes at the end supply a task with several sources and an enumerator whose result can't be
 * read.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Async.Tests.Task;

/// <summary>Work sources and the step-by-step run protocol of a task producing a value.</summary>
public sealed class RunProtocolTests
{
    [Fact]
    public void New_task_reads_not_done_not_succeeded_not_failed_with_progress_zero()
    {
        var task = new PriorityTask<int>(() => 1);

        Assert.Equal((false, false, false, 0f), (task.IsDone, task.IsSucess, task.IsFailed, task.Progress));
        Assert.Same(task, task.Root);
    }

    /// <summary>
    /// The started mark is set on the followers present when RunInitial runs. A follower added
    /// afterwards stays unmarked, even though its root is already started.
    /// </summary>
    [Fact]
    public void Starting_a_root_marks_its_whole_current_tree_but_not_later_followers()
    {
        var root = new PriorityTask<int>(() => Work.Return(0));
        var child = root.next(() => Work.Return(0));
        var grandChild = child.next(() => Work.Return(0));
        var sibling = root.next(() => Work.Return(0));

        Assert.True(root.RunInitial());
        var late = root.next(() => Work.Return(0));

        Assert.All(new PriorityTaskBase[] { root, child, grandChild, sibling }, t => Assert.True(t.IsTaskStarted));
        Assert.False(late.IsTaskStarted);
    }

    [Fact]
    public void Routine_ending_at_its_first_step_finishes_the_whole_chain_in_the_first_step()
    {
        var follower = new PriorityTask<int>(() => Work.Return(0));
        var root = new PriorityTask<int>(Work.Return(7));
        root.next(follower);

        // Drive answers the number of steps taken. Root and follower share a single step because a
        // routine that ends at once does not hold the chain back for another one.
        Assert.Equal(1, TaskDriver.Drive(root));
        Assert.True(root.IsSucess && root.IsDone && follower.IsDone && follower.IsSucess);
    }

    [Fact]
    public void Routine_yielding_three_values_succeeds_in_the_fourth_step_with_the_third_value()
    {
        int result = 0;
        int successStep = 0;
        int step = 0;
        var root = new PriorityTask<int>(Work.Yields(10, 20, 30)).then(v =>
        {
            result = v;
            successStep = step;
        });

        Assert.True(root.RunInitial());
        while (root.RunNext())
        {
            // Counts steps that answered true. The fourth call finds the routine at its end, fires
            // the callback while step is still 3 and answers false, so a recorded 3 means the
            // fourth step.
            step++;
        }

        Assert.Equal((30, 3), (result, successStep));
    }

    /// <summary>
    /// The first step reaches the yield and the second one runs into the throw. A routine's
    /// exception arrives unwrapped, unlike that of a worker function or a system task.
    /// </summary>
    [Fact]
    public void Routine_throwing_in_its_second_step_fails_in_that_step_with_the_exception_itself()
    {
        var boom = new InvalidOperationException("second");
        IEnumerator<int> Routine()
        {
            yield return 1;
            throw boom;
        }
        Exception? seen = null;
        var task = new PriorityTask<int>(Routine()).failed(e => seen = e);

        Assert.True(task.RunInitial());
        Assert.True(task.RunNext());
        Assert.Null(seen);
        Assert.False(task.RunNext());

        Assert.Same(boom, seen);
        Assert.False(task.IsSucess);
        Assert.True(task.IsFailed && task.IsDone);
    }

    [Fact]
    public void Worker_function_runs_on_a_pool_thread_below_normal_and_the_thread_is_normal_afterwards()
    {
        Thread? worker = null;
        var during = ThreadPriority.Normal;
        int result = 0;
        var task = new PriorityTask<int>(() =>
        {
            worker = Thread.CurrentThread;
            // Read inside the function, since the lowered priority holds only while it runs. The
            // thread goes back to the pool, so a priority left low would slow later work on it.
            during = worker.Priority;
            return 42;
        }).then(v => result = v);

        TaskDriver.Drive(task);

        Assert.Equal(42, result);
        Assert.True(worker!.IsThreadPoolThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker.ManagedThreadId);
        Assert.Equal(ThreadPriority.BelowNormal, during);
        Assert.Equal(ThreadPriority.Normal, worker.Priority);
    }

    [Fact]
    public void Worker_function_that_throws_fails_with_the_aggregate_and_restores_the_thread_priority()
    {
        Thread? worker = null;
        var boom = new FormatException("bad");
        Exception? seen = null;
        var follower = new PriorityTask<int>(() => Work.Return(0));
        var followerRan = false;
        follower.then(_ => followerRan = true);
        // A lambda that only throws fits every delegate type, whatever it returns, so the cast is
        // needed to pick the worker overload.
        var task = new PriorityTask<int>((Func<int>)(() =>
        {
            worker = Thread.CurrentThread;
            throw boom;
        })).failed(e => seen = e);
        task.next(follower);

        TaskDriver.Drive(task);

        // The exception crosses a thread through a system task and therefore arrives wrapped. The
        // follower fails along with the task, and its success callback stays silent.
        var aggregate = Assert.IsType<AggregateException>(seen);
        Assert.Same(boom, aggregate.InnerException);
        Assert.Equal(ThreadPriority.Normal, worker!.Priority);
        Assert.True(follower.IsFailed && follower.IsDone);
        Assert.False(followerRan);
    }

    [Fact]
    public void System_task_that_faults_hands_the_aggregate_whose_inner_exception_is_the_fault()
    {
        var boom = new TimeoutException("late");
        Exception? seen = null;
        // The system task is created but not started here, so the fault can appear only if running
        // the priority task gets it started.
        var task = new PriorityTask<int>(new System.Threading.Tasks.Task<int>(() => throw boom)).failed(e => seen = e);

        TaskDriver.Drive(task);

        Assert.Same(boom, Assert.IsType<AggregateException>(seen).InnerException);
    }

    [Fact]
    public void System_task_already_running_is_awaited_as_it_is()
    {
        using var release = new ManualResetEventSlim();
        var running = System.Threading.Tasks.Task.Run(() =>
        {
            // The wait is bounded, so a test that stops before release.Set does not block a pool
            // thread forever.
            release.Wait(AsyncWorld.Bound);
            return 5;
        });
        int result = 0;
        var task = new PriorityTask<int>(running).then(v => result = v);

        Assert.True(task.RunInitial());
        // The system task is still waiting on the event, so this step must answer true rather than
        // block the caller.
        Assert.True(task.RunNext());
        release.Set();
        TaskDriverExtensions.StepToEnd(task);

        Assert.Equal(5, result);
        Assert.True(task.IsSucess);
        Assert.False(task.IsFailed);
    }

    /// <summary>
    /// A result that is already there is taken in the first step, without a waiting step in
    /// between.
    /// </summary>
    [Fact]
    public void Completed_system_task_costs_no_frame()
    {
        var task = new PriorityTask<int>(System.Threading.Tasks.Task.FromResult(3));

        Assert.Equal(1, TaskDriver.Drive(task));
        Assert.True(task.IsSucess);
    }

    /// <summary>
    /// The sub-task is attached behind the followers the placeholder already has. The placeholder
    /// itself succeeds first and knows nothing of the sub-task's result, so its callback gets the
    /// default, null for a string.
    /// </summary>
    [Fact]
    public void Sub_task_placeholder_succeeds_with_default_then_runs_earlier_followers_then_the_sub_task()
    {
        var log = new List<string>();
        var placeholder = new PriorityTask<string>(() =>
            new PriorityTask<string>(() => Work.Return("sub", () => log.Add("sub.work"))).then(v => log.Add("sub.ok " + v)));
        placeholder.then(v => log.Add("placeholder.ok " + (v ?? "null")));
        placeholder.next<int>(() => Work.Return(0, () => log.Add("follower.work")));

        TaskDriver.Drive(placeholder);

        Assert.Equal(new[] { "placeholder.ok null", "follower.work", "sub.work", "sub.ok sub" }, log);
    }

    /// <summary>
    /// The placeholder has already succeeded when the sub-task runs, so the later failure can't
    /// reach back to it, although the sub-task is rooted at the placeholder.
    /// </summary>
    [Fact]
    public void Sub_task_failure_stays_with_the_sub_task()
    {
        PriorityTask<int>? sub = null;
        var placeholder = new PriorityTask<int>(() => sub = new PriorityTask<int>(Work.Throws<int>(new Exception("x"))));

        TaskDriver.Drive(placeholder);

        Assert.True(sub!.IsFailed && sub.IsDone);
        Assert.True(placeholder.IsSucess);
        Assert.False(placeholder.IsFailed);
        Assert.Same(placeholder, sub.Root);
    }

    [Fact]
    public void Failing_follower_does_not_stop_its_siblings_nor_change_the_root()
    {
        var log = new List<string>();
        var root = new PriorityTask<int>(Work.Return(1));
        root.next(Work.Throws<int>(new Exception("f"))).failed(_ => log.Add("first.fail")).finished(() => log.Add("first.fin"));
        root.next(() => Work.Return(2, () => log.Add("second.work")));

        TaskDriver.Drive(root);

        Assert.Equal(new[] { "first.fail", "first.fin", "second.work" }, log);
        Assert.True(root.IsSucess);
        Assert.False(root.IsFailed);
    }

    /// <summary>
    /// The end methods are called directly, without starting the task. A second call of either must
    /// be silent, because a shared task can be ended through more than one predecessor.
    /// </summary>
    [Fact]
    public void Failure_and_finish_fire_once_when_ended_twice()
    {
        int failures = 0, finishes = 0;
        var task = new PriorityTask<int>(() => 1).failed(_ => failures++).finished(() => finishes++);

        task.RunException(new Exception("1"));
        task.RunException(new Exception("2"));
        task.RunFinished();
        task.RunFinished();

        Assert.Equal((1, 1), (failures, finishes));
    }

    /// <summary>
    /// Each row drops the winner of the row before, so the next source in the order has to win:
    /// sub-task, system task, routine, routine factory, worker.
    /// </summary>
    public static TheoryData<string, string> SourceChoices => new()
    {
        { "subtask,task,routine,factory,worker", "subtask" },
        { "task,routine,factory,worker", "task" },
        { "routine,factory,worker", "routine" },
        { "factory,worker", "factory" },
        { "worker", "worker" },
    };

    [Theory]
    [MemberData(nameof(SourceChoices))]
    public void First_set_source_wins_in_the_fixed_order(string sources, string winner)
    {
        var task = new TwoSourceTask(sources.Split(','));

        TaskDriver.Drive(task);

        // Winner joins the names of all sources that ran, so a second source running as well would
        // make this comparison fail.
        Assert.Equal(winner, task.Winner);
    }

    /// <summary>
    /// A root with nothing to run is marked started but does not end, and no callback tells about
    /// it. Code waiting for its finish callback would wait in vain; the false from RunInitial is
    /// the signal.
    /// </summary>
    [Fact]
    public void Root_without_a_source_is_refused_marked_started_and_never_finishes()
    {
        var task = new TwoSourceTask([]);
        int callbacks = 0;
        task.then(_ => callbacks++).failed(_ => callbacks++).finished(() => callbacks++);

        Assert.False(task.RunInitial());

        Assert.True(task.IsTaskStarted);
        Assert.False(task.IsDone);
        Assert.Equal(0, callbacks);
    }

    /// <summary>
    /// Unlike a root, a follower with no source counts as succeeded. The start value "unset" tells
    /// a callback that received null from one that did not run.
    /// </summary>
    [Fact]
    public void Follower_without_a_source_succeeds_at_once_with_the_default_value()
    {
        var root = new PriorityTask<int>(Work.Return(1));
        var empty = new TwoSourceTask([]);
        string? seen = "unset";
        empty.then(v => seen = v);
        root.next(empty);

        TaskDriver.Drive(root);

        Assert.True(empty.IsSucess);
        Assert.Null(seen);
    }

    /// <summary>
    /// The second chain reaches a task that is already done, passes over it and still ends
    /// normally.
    /// </summary>
    [Fact]
    public void Task_runs_at_most_once_when_queued_behind_two_predecessors()
    {
        int runs = 0;
        var shared = new PriorityTask<int>(() => Work.Return(0, () => runs++));
        var first = new PriorityTask<int>(Work.Return(1));
        var second = new PriorityTask<int>(Work.Return(2));
        first.next(shared);
        second.next(shared);

        TaskDriver.Drive(first);
        TaskDriver.Drive(second);

        Assert.Equal(1, runs);
        Assert.True(second.IsDone);
    }

    /// <summary>
    /// The full list of events the shared task may log, taken over both drives. An early end runs
    /// no work and fires neither success nor failure, just the finish callback.
    /// </summary>
    public static TheoryData<string, string[]> FirstEnds => new()
    {
        { "succeeds", ["shared.work", "shared.ok", "shared.fin"] },
        { "fails", ["shared.fail", "shared.fin"] },
        { "ends early", ["shared.fin"] },
    };

    [Theory]
    [MemberData(nameof(FirstEnds))]
    public void Task_done_through_one_predecessor_never_runs_when_another_reaches_it(string firstEnds, string[] expected)
    {
        var log = new List<string>();
        var shared = new PriorityTask<int>(() => Work.Return(0, () => log.Add("shared.work")));
        shared.then(_ => log.Add("shared.ok")).failed(_ => log.Add("shared.fail")).finished(() => log.Add("shared.fin"));
        // next answers the shared task, whose Root at that moment is the first predecessor, so
        // each arm yields the task to drive first.
        PriorityTaskBase first = firstEnds switch
        {
            "fails" => new PriorityTask<int>(Work.Throws<int>(new Exception("first"))).next(shared).Root,
            "ends early" => new PriorityTask<TaskReturnValue<int>>(Work.Return(PriorityTask<int>.TaskToEnd(1))).next(shared).Root,
            _ => new PriorityTask<int>(Work.Return(1)).next(shared).Root,
        };
        var second = new PriorityTask<int>(Work.Return(2));
        second.next(shared);
        TaskDriver.Drive(first);
        Assert.True(shared.IsDone);
        // Kept before the second drive, so that a change of outcome made by the second predecessor
        // would show.
        var flags = (shared.IsSucess, shared.IsFailed);

        Assert.Equal(1, TaskDriver.Drive(second));

        Assert.Equal(expected, log);
        Assert.Equal(flags, (shared.IsSucess, shared.IsFailed));
        Assert.True(second.IsSucess && second.IsDone);
    }

    public static TheoryData<string> Escapes => new()
    {
        "routine factory",
        "sub-task factory",
        "success callback",
        "result getter",
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Exception_escaping_a_step_is_logged_and_ends_the_task_failed_and_done(string where)
    {
        // The class has no common set-up, so a test that reads the log resets the engine and opens
        // its own capture.
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        var boom = new InvalidOperationException("escaped");
        // The four arms throw at different points of a step: two while making the source, one in
        // the success callback and one while reading the result of a routine that has ended.
        PriorityTask<int> task = where switch
        {
            "routine factory" => new PriorityTask<int>(() => Fail<IEnumerator<int>>(boom)),
            "sub-task factory" => new PriorityTask<int>(() => Fail<PriorityTask<int>>(boom)),
            "success callback" => new PriorityTask<int>(Work.Return(1)).then(_ => throw boom),
            _ => new PriorityTask<int>(new ThrowingCurrent(boom)),
        };
        Exception? failure = null;
        var followerFailed = false;
        var follower = task.next(() => Work.Return(0));
        follower.failed(_ => followerFailed = true);
        task.failed(e => failure = e);

        Assert.True(task.RunInitial());
        Assert.False(task.RunNext());

        Assert.Same(boom, failure);
        Assert.True(task.IsFailed && task.IsDone && follower.IsDone && followerFailed);
        // Even when the success callback is what throws, the task must not be left marked as
        // succeeded.
        Assert.False(task.IsSucess);
        Assert.Equal(new[] { "InvalidOperationException: escaped" }, logs.Texts(LogLevel.Exception));
    }

    /// <summary>
    /// "below.fail" comes before "sibling.work" because the failure is spread through the broken
    /// follower's subtree before the next sibling starts. The exception is logged once, though two
    /// tasks fail with it.
    /// </summary>
    [Fact]
    public void Error_escaping_a_followers_step_stays_with_that_follower_and_its_subtree()
    {
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        var log = new List<string>();
        var root = new PriorityTask<int>(Work.Return(1));
        var broken = root.next(() => Fail<IEnumerator<int>>(new InvalidOperationException("factory")));
        var below = broken.next(() => Work.Return(0, () => log.Add("below.work")));
        below.failed(_ => log.Add("below.fail"));
        root.next(() => Work.Return(0, () => log.Add("sibling.work")));

        TaskDriver.Drive(root);

        Assert.Equal(new[] { "below.fail", "sibling.work" }, log);
        Assert.True(broken.IsFailed && broken.IsDone && below.IsDone);
        Assert.True(root.IsSucess);
        Assert.False(root.IsFailed);
        Assert.Single(logs.Texts(LogLevel.Exception));
    }

    /// <summary>
    /// A throwing failure callback must not keep the failure from reaching the follower. The second
    /// counting callback sits behind a throwing one on the same task, and the total of 1 shows that
    /// just one of the two counters ran.
    /// </summary>
    [Fact]
    public void Exceptions_of_failure_and_finish_callbacks_are_logged_and_the_chain_still_ends()
    {
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        int finishes = 0;
        var root = new PriorityTask<int>(Work.Throws<int>(new Exception("work")));
        root.failed(_ => throw new ArgumentException("in failed")).finished(() => finishes++);
        var follower = root.next(() => Work.Return(0));
        follower.finished(() => throw new ArgumentException("in finished"));
        follower.finished(() => finishes++);

        TaskDriver.Drive(root);

        Assert.True(root.IsDone && follower.IsDone && follower.IsFailed);
        Assert.Equal(1, finishes);
        Assert.Equal(new[] { "ArgumentException: in failed", "ArgumentException: in finished" }, logs.Texts(LogLevel.Exception));
    }

    [Fact]
    public void RunNext_after_the_end_answers_false_and_fires_nothing()
    {
        int finishes = 0;
        var task = new PriorityTask<int>(Work.Return(1)).finished(() => finishes++);
        TaskDriver.Drive(task);

        Assert.False(task.RunNext());
        Assert.Equal(1, finishes);
    }

    /// <summary>
    /// T steers overload resolution: the same throwing body can pose as a routine factory or a
    /// sub-task factory.
    /// </summary>
    private static T Fail<T>(Exception e) => throw e;

    /// <summary>
    /// An iterator body runs at the first MoveNext, so the name is recorded when the routine is
    /// stepped and not when it is created.
    /// </summary>
    private static IEnumerator<string> Marking(List<string> picks, string name)
    {
        picks.Add(name);
        yield break;
    }

    /// <summary>A derived task whose constructor sets several sources, as a subclass may.</summary>
    private sealed class TwoSourceTask : PriorityTask<string>
    {
        private readonly List<string> m_Picks;

        /// <summary>
        /// Chains to the private constructor so that one list exists before the base call, where
        /// the routine already has to capture it.
        /// </summary>
        public TwoSourceTask(string[] sources)
            : this(sources, new List<string>())
        {
        }

        private TwoSourceTask(string[] sources, List<string> picks)
            : base(sources.Contains("routine") ? Marking(picks, "routine") : null!)
        {
            m_Picks = picks;
            // The routine has been set by the base constructor at this point, before any source
            // set here. Sub-task and system task still win over it, so the choice does not follow
            // the order of setting.
            foreach (var s in sources)
            {
                switch (s)
                {
                    case "subtask":
                        InitPriorityTask(() => new PriorityTask<string>(Marking(picks, "subtask")));
                        break;
                    case "task":
                        InitPriorityTask(new System.Threading.Tasks.Task<string>(() => { picks.Add("task"); return "x"; }));
                        break;
                    case "factory":
                        InitPriorityTask(() => Marking(picks, "factory"));
                        break;
                    case "worker":
                        InitPriorityTask(() => { picks.Add("worker"); return "x"; });
                        break;
                }
            }
        }

        public string Winner => string.Join(",", m_Picks);
    }

    /// <summary>
    /// Ends at the first MoveNext and throws when Current is read, which puts the exception at the
    /// moment the task fetches its result.
    /// </summary>
    private sealed class ThrowingCurrent : IEnumerator<int>
    {
        private readonly Exception m_Error;

        public ThrowingCurrent(Exception error) => m_Error = error;

        public int Current => throw m_Error;

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext() => false;

        public void Reset()
        {
        }

        public void Dispose()
        {
        }
    }
}
