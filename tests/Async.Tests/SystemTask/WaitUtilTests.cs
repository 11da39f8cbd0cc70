/*
 * Checks AsyncTaskWaitUtil.Wait, which blocks the main thread and keeps posted calls and the task
 * driver moving until the given task is done. The world is built with a main-thread caller,
 * because the wait also drains that queue. Tests post calls or queue tasks first, then wait, and
 * read from their state whether pumping took place. The refusal tests cover a wrong thread, a call
 * from inside a driver step and a missing driver.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;
using RuntimeTask = System.Threading.Tasks.Task;

namespace Async.Tests.SystemTask;

/// <summary>The blocking wait: pumping, its guards, and wrapper time-outs while it blocks.</summary>
public sealed class WaitUtilTests : IDisposable
{
    private readonly AsyncWorld m_World = new(withMainthreadCaller: true);

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Done_task_returns_at_once_without_pumping()
    {
        var done = new PriorityTask<int>(Work.Return(1));
        TaskDriver.Drive(done);
        bool posted = false;
        MainthreadCaller.Post(() => posted = true);
        var queued = m_World.DefaultGroup.AddTask(Work.Return(2), 0);

        // An already done task is noticed before any pumping, so the posted call and the queued
        // task are both untouched afterwards.
        AsyncTaskWaitUtil.Wait(done);

        Assert.False(posted);
        Assert.False(queued.IsTaskStarted);
        m_World.Caller!.DrainPostedCalls();
    }

    [Fact]
    public void Wait_pumps_the_call_queue_and_the_driver_until_the_task_is_done()
    {
        bool posted = false;
        MainthreadCaller.Post(() => posted = true);
        // Three yields need several passes of the driver, so a wait that pumped once would not
        // finish this list.
        var task = m_World.DefaultGroup.AddTask(Work.Yields(1, 2, 3), 0);
        var pooled = m_World.DefaultGroup.AddTask(() => 7, 0);
        var both = new AsyncTaskWaitList();
        both.Add(task);
        both.Add(pooled);

        AsyncTaskWaitUtil.Wait(both);

        Assert.True(posted);
        Assert.True(task.IsSucess && pooled.IsSucess);
    }

    [Fact]
    public void Wait_off_the_main_thread_is_refused()
    {
        var task = m_World.DefaultGroup.AddTask(Work.Return(1), 0);
        Exception? error = null;

        // The exception is recorded on the thread itself, since one that escaped a thread would
        // end the process. Join makes the recorded value visible here.
        var thread = new Thread(() => error = Record.Exception(() => AsyncTaskWaitUtil.Wait(task)));
        thread.Start();
        Assert.True(thread.Join(AsyncWorld.Bound));

        Assert.IsType<InvalidOperationException>(error);
        // The refusal comes before any pumping, so the queued task was not started from the wrong
        // thread.
        Assert.False(task.IsTaskStarted);
    }

    [Fact]
    public void Wait_from_inside_a_driver_step_is_refused_and_ends_the_calling_task_failed()
    {
        var other = new PriorityTask<int>(Work.Return(1));
        Exception? seen = null;
        // Success callbacks run inside a driver step, so this wait would have to step the driver
        // from within itself. The refusal leaves the callback as an exception, which fails the
        // calling task and is logged once.
        var caller = m_World.DefaultGroup.AddTask(Work.Return(1), 0).then(_ => AsyncTaskWaitUtil.Wait(other)).failed(e => seen = e);

        m_World.StepUntil(() => caller.IsDone);

        Assert.IsType<InvalidOperationException>(seen);
        Assert.True(caller.IsFailed);
        Assert.Single(m_World.Logs.Texts(LogLevel.Exception));
    }

    [Fact]
    public void Wrapper_time_out_grows_by_the_frame_delta_on_every_pass_of_the_wait()
    {
        // The engine frame does not advance while the wait blocks: each pass adds the last frame's delta (1/60 s),
        // so a one-second time-out passes after about sixty passes and cancels the work.
        var source = new CancellationTokenSource();
        var work = RuntimeTask.Run(() =>
        {
            // The wait handle is released by the time-out's cancel. The throw after it then ends
            // the work as cancelled, so the wrapper fails and the wait can return.
            source.Token.WaitHandle.WaitOne(AsyncWorld.Bound);
            source.Token.ThrowIfCancellationRequested();
        }, source.Token);
        var wrapper = AsyncTask.CreateAndRun(work, source);
        wrapper.SetTimeout(1);
        long frame = Time.FrameCount;

        AsyncTaskWaitUtil.Wait(wrapper);

        Assert.True(wrapper.IsFailed);
        Assert.True(wrapper.PassedTime > 1f);
        Assert.Equal(frame, Time.FrameCount);
    }

    [Fact]
    public void Wait_for_an_unfinished_task_without_a_driver_is_refused()
    {
        TestEngine.Reset();

        // The task must be unfinished for this check, because a done one returns before a driver
        // is needed.
        Assert.Throws<InvalidOperationException>(() => AsyncTaskWaitUtil.Wait(new PriorityTask<int>(Work.Return(1))));
    }
}
