using Runway;

namespace QuarnLibrary;

/// <summary>Blocks the main thread until an awaitable object is done, pumping the main-thread call queue, the driver and the web-request poll meanwhile.</summary>
public static class AsyncTaskWaitUtil
{
    /// <summary>Until the task reports done: drains the main-thread call queue, runs one driver step, publishes the web requests that ended, sleeps 1 ms.</summary>
    /// <remarks>No time-out. The engine's frame does not advance meanwhile, so wrapper time-outs grow by the current frame's delta time on every pass.</remarks>
    /// <exception cref="InvalidOperationException">Called off the main thread, from inside a driver step, or, for a task not yet done, with no live driver.</exception>
    public static void Wait(IAsyncTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var driver = AsyncTaskManager.GetInstance();
        bool hasDriver = EngineObject.IsAlive(driver);
        if (hasDriver)
        {
            if (!driver!.IsOwnerThread)
            {
                throw new InvalidOperationException("AsyncTaskWaitUtil.Wait must be called on the main thread.");
            }
            if (driver.IsStepping)
            {
                throw new InvalidOperationException("AsyncTaskWaitUtil.Wait cannot be called from inside a driver step.");
            }
        }
        if (task.IsDone)
        {
            return;
        }
        if (!hasDriver)
        {
            throw new InvalidOperationException("No AsyncTaskManager component is live.");
        }
        while (!task.IsDone)
        {
            var caller = MainthreadCaller.GetInstance();
            if (EngineObject.IsAlive(caller))
            {
                caller!.DrainPostedCalls();
            }
            driver!.StepFrame();
            // Web requests publish their outcome at the frame's poll, which the held frame never reaches: each pass
            // publishes it in the frame's place, after the step as in a frame, so no step sees a request change under it.
            WebRequest.PollAll();
            Thread.Sleep(1);
        }
    }
}
