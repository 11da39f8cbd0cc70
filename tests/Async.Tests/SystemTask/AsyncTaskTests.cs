/*
 * Checks how AsyncTask wraps a system task, by stepping engine frames by hand and then reading
 * flags, passed time, the source and the logs. A test hands a task to CreateAndRun, which puts the
 * wrapper on the driver's list, then chains callbacks and steps. Callbacks fire during a step, so
 * those chained before the first step are in time. Tests that count frames start from an already
 * completed task or one held open by an event; tests on real pool work step in a loop bounded by
 * time, since the frame in which such work ends is unknown.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;
using RuntimeTask = System.Threading.Tasks.Task;

namespace Async.Tests.SystemTask;

/// <summary>The system-task wrapper: callbacks, disposal, the one-per-frame rule and time-outs.</summary>
public sealed class AsyncTaskTests : IDisposable
{
    private readonly AsyncWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Waits for the task to end, so the first step already finds it completed and frame counts are
    /// exact. Each call makes a new task, so a wrapper that disposes its task cannot affect another
    /// wrapper.
    /// </summary>
    private static RuntimeTask Completed()
    {
        var task = RuntimeTask.Run(() => { });
        Assert.True(task.Wait(AsyncWorld.Bound));
        return task;
    }

    [Fact]
    public void Completed_task_succeeds_with_false_disposes_source_and_task_then_finishes()
    {
        var log = new List<string>();
        var source = new CancellationTokenSource();
        var task = Completed();
        var wrapper = AsyncTask.CreateAndRun(task, source);
        // The success flag is already set when the success callback reads it, and IsDone is
        // already true in the finish callback. The argument is False because a plain system task
        // has no result to report.
        wrapper.then(c => log.Add($"ok {c} flag={wrapper.IsSucess}"))
            .then((c, tag) => log.Add($"{tag} {c}"), "okBound")
            .finished(() => log.Add($"fin done={wrapper.IsDone}"))
            .finished(tag => log.Add(tag), "finBound");

        m_World.Step();

        Assert.Equal(new[] { "ok False flag=True", "okBound False", "fin done=True", "finBound" }, log);
        // Token and AsyncWaitHandle throw once their owner is disposed, so reading them serves as
        // the disposal check.
        Assert.Throws<ObjectDisposedException>(() => source.Token);
        Assert.Throws<ObjectDisposedException>(() => ((IAsyncResult)task).AsyncWaitHandle);
        Assert.Empty(m_World.Driver.AsyncTasks);
        Assert.Equal(0f, wrapper.Progress);
    }

    [Fact]
    public void Failing_task_hands_the_aggregate_to_failure_callbacks_and_disposes_nothing()
    {
        var boom = new IOException("disk");
        var source = new CancellationTokenSource();
        var task = RuntimeTask.Run(() => throw boom);
        var log = new List<string>();
        Exception? seen = null;
        // The failure lambda captures this variable, so it must be declared before the chain that
        // assigns it. The assignment is complete before any step can fire the lambda.
        AsyncTask wrapper = null!;
        wrapper = AsyncTask.CreateAndRun(task, source)
            .failed(e => { seen = e; log.Add($"fail flag={wrapper.IsFailed}"); })
            .failed((e, tag) => log.Add(tag), "failBound")
            .finished(() => log.Add("fin"));

        m_World.StepUntil(() => wrapper.IsDone);

        Assert.Same(boom, Assert.IsType<AggregateException>(seen).InnerException);
        Assert.Equal(new[] { "fail flag=True", "failBound", "fin" }, log);
        Assert.True(wrapper.IsFailed);
        Assert.False(wrapper.IsSucess);
        // These two reads would throw ObjectDisposedException if the failure path disposed the
        // source or the task.
        _ = source.Token;
        _ = ((IAsyncResult)task).AsyncWaitHandle;
    }

    [Fact]
    public void Task_in_its_created_state_is_started_and_a_running_one_is_left_alone()
    {
        int runs = 0;
        // A task built with its constructor does not run until Start is called, while Start on a
        // running task throws. Two runs and two successes therefore show that just the first one
        // was started.
        var created = new RuntimeTask(() => Interlocked.Increment(ref runs));
        var running = RuntimeTask.Run(() => Interlocked.Increment(ref runs));

        var a = AsyncTask.CreateAndRun(created);
        var b = AsyncTask.CreateAndRun(running);
        m_World.StepUntil(() => a.IsDone && b.IsDone);

        Assert.Equal(2, runs);
        Assert.True(a.IsSucess && b.IsSucess);
    }

    /// <summary>
    /// The list holds pending, earlier, later, and is walked from the end. Frame one finishes later
    /// and stops there, frame two does the same with earlier, and frame three is the first to reach
    /// pending and add to its time. A wrapper low in the list thus gets no time counted while those
    /// above it are finishing.
    /// </summary>
    [Fact]
    public void One_wrapper_is_finished_per_frame_from_the_last_and_lower_ones_are_not_counted_that_frame()
    {
        using var release = new ManualResetEventSlim();
        var pending = AsyncTask.CreateAndRun(RuntimeTask.Run(() => release.Wait(AsyncWorld.Bound)), new CancellationTokenSource());
        pending.SetTimeout(100);
        var earlier = AsyncTask.CreateAndRun(Completed());
        var later = AsyncTask.CreateAndRun(Completed());

        m_World.Step();
        Assert.True(later.IsDone);
        Assert.False(earlier.IsDone);
        Assert.Equal(0f, pending.PassedTime);

        m_World.Step();
        Assert.True(earlier.IsDone);
        Assert.Equal(0f, pending.PassedTime);

        m_World.Step();
        Assert.True(pending.PassedTime > 0f);
        release.Set();
    }

    [Fact]
    public void Time_out_cancels_the_source_in_the_fifth_counted_phase_of_half_a_second_and_no_later()
    {
        var source = new CancellationTokenSource();
        int cancels = 0;
        // Token callbacks run synchronously inside Cancel, so the count is up to date as soon as
        // the cancelling step returns.
        source.Token.Register(() => cancels++);
        var work = RuntimeTask.Run(() => source.Token.WaitHandle.WaitOne(AsyncWorld.Bound));
        var wrapper = AsyncTask.CreateAndRun(work, source);
        wrapper.SetTimeout(2);

        // Passed time goes 0.5, 1.0, 1.5, 2.0 over these four frames. Reaching the limit of 2
        // exactly does not cancel yet; the fifth frame does, at 2.5. Halves are exact in a float,
        // so the equality checks need no tolerance.
        for (int frame = 1; frame <= 4; frame++)
        {
            EngineLoop.Step(0.5f);
            Assert.False(source.IsCancellationRequested, $"frame {frame}");
        }
        EngineLoop.Step(0.5f);
        Assert.True(source.IsCancellationRequested);
        Assert.Equal(2.5f, wrapper.PassedTime);
        // After the cancel the time stays at 2.5, whether or not the work has already ended by
        // this frame.
        EngineLoop.Step(0.5f);
        Assert.Equal(2.5f, wrapper.PassedTime);
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void Cancelled_work_that_honours_its_token_ends_the_wrapper_through_failure()
    {
        var source = new CancellationTokenSource();
        // The token is also given to Run, so the exception thrown for it marks the task cancelled
        // rather than faulted. That is why the aggregate holds a TaskCanceledException.
        var work = RuntimeTask.Run(() =>
        {
            source.Token.WaitHandle.WaitOne(AsyncWorld.Bound);
            source.Token.ThrowIfCancellationRequested();
        }, source.Token);
        Exception? seen = null;
        var wrapper = AsyncTask.CreateAndRun(work, source).failed(e => seen = e);
        wrapper.SetTimeout(1);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Two steps of 0.6 s pass the one-second limit. The loop then goes on because the pool
        // thread needs real time to notice the cancel, which the short sleep allows.
        while (!wrapper.IsDone && watch.Elapsed < AsyncWorld.Bound)
        {
            EngineLoop.Step(0.6f);
            Thread.Sleep(1);
        }

        Assert.True(wrapper.IsFailed);
        Assert.IsType<System.Threading.Tasks.TaskCanceledException>(Assert.IsType<AggregateException>(seen).InnerException);
    }

    [Fact]
    public void With_time_scale_zero_the_passed_time_does_not_grow()
    {
        using var release = new ManualResetEventSlim();
        var source = new CancellationTokenSource();
        var wrapper = AsyncTask.CreateAndRun(RuntimeTask.Run(() => release.Wait(AsyncWorld.Bound)), source);
        wrapper.SetTimeout(1);
        Time.TimeScale = 0f;

        // Ten steps of 0.5 s would add up to 5 s, far over the limit of 1, so a time-out based on
        // unscaled time would cancel here.
        for (int i = 0; i < 10; i++)
        {
            EngineLoop.Step(0.5f);
        }

        Assert.Equal(0f, wrapper.PassedTime);
        Assert.False(source.IsCancellationRequested);
        release.Set();
    }

    [Fact]
    public void Throwing_success_callback_turns_the_end_into_a_failure_keeping_the_success_flag()
    {
        var boom = new InvalidOperationException("cb");
        Exception? seen = null;
        // The success flag is set before the callbacks run and is not taken back, so both flags
        // end up true. The callback's exception arrives as itself, not inside an aggregate as the
        // work's own failure does.
        var wrapper = AsyncTask.CreateAndRun(Completed()).then(_ => throw boom).failed(e => seen = e);

        m_World.Step();

        Assert.Same(boom, seen);
        Assert.True(wrapper.IsSucess && wrapper.IsFailed && wrapper.IsDone);
    }

    [Fact]
    public void Throwing_failure_and_finish_callbacks_are_logged_fire_once_and_leave_the_driver_going()
    {
        int failures = 0, finishes = 0;
        // In both groups the plain callback throws and the bound one still runs, which gives two
        // calls each. One log entry per throwing callback shows that neither was repeated in the
        // later frames.
        var wrapper = AsyncTask.CreateAndRun(RuntimeTask.FromException(new Exception("work")))
            .failed(_ => { failures++; throw new ArgumentException("in failed"); })
            .failed((_, _) => failures++, 0)
            .finished(() => { finishes++; throw new ArgumentException("in finished"); })
            .finished(_ => finishes++, 0);
        // Being last in the list, this wrapper finishes in the first frame and the throwing one in
        // the second. The third frame would reveal a repeated callback.
        var next = AsyncTask.CreateAndRun(Completed());
        bool groupRan = false;
        m_World.DefaultGroup.AddTask(Work.Return(1), 0).finished(() => groupRan = true);

        m_World.Step();
        m_World.Step();
        m_World.Step();

        Assert.Equal((2, 2), (failures, finishes));
        Assert.True(wrapper.IsDone && next.IsDone && groupRan);
        Assert.Equal(new[] { "ArgumentException: in failed", "ArgumentException: in finished" }, m_World.Logs.Texts(LogLevel.Exception));
    }

    [Fact]
    public void Callbacks_added_after_the_wrapper_finished_never_run()
    {
        var wrapper = AsyncTask.CreateAndRun(Completed());
        m_World.Step();
        int calls = 0;

        wrapper.then(_ => calls++).finished(() => calls++);
        m_World.Step();

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Without_a_live_driver_nothing_is_started_and_the_call_fails()
    {
        // The reset leaves no driver. The status check shows that the call fails before it starts
        // the task, so no work is left running without a wrapper.
        TestEngine.Reset();
        var task = new RuntimeTask(() => { });

        Assert.Throws<InvalidOperationException>(() => AsyncTask.CreateAndRun(task));
        Assert.Equal(System.Threading.Tasks.TaskStatus.Created, task.Status);
    }
}
