/*
 * Checks how the driver visits its registered task groups frame by frame: which group is reached,
 * which record is advanced and what a callback may change while a step is under way. Each test
 * gets its own AsyncWorld, queues tasks and mostly calls Step by hand, so that it can assert the
 * state between two frames. One step starts a queued task and a following step advances it, which
 * is why many tests step once before their real check. Gates fix the step in which a held task
 * ends.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Async.Tests.Driver;

/// <summary>Group registration, the modified flag, faults inside a step, and the default group.</summary>
public sealed class DriverTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class per test case, so no registration or queued task
    /// carries over from one test to the next.
    /// </summary>
    private readonly AsyncWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void Default_group_is_registered_when_the_driver_starts_and_runs_tasks()
    {
        int result = 0;
        m_World.DefaultGroup.AddTask(Work.Yields(1, 2), 0).then(v => result = v);

        // 0 can stand for "no result yet" because the callback runs at the task's end with the
        // last yielded value, 2. A callback at the first yield would stop the loop with 1 and fail
        // the check below.
        m_World.StepUntil(() => result != 0);

        Assert.Equal(2, result);
        Assert.Same(m_World.DefaultGroup, Assert.Single(m_World.Driver.TaskGroups));
        Assert.Equal(128, m_World.DefaultGroup.PararelExecuteNum);
    }

    [Fact]
    public void Driver_runs_its_step_in_the_engine_frame()
    {
        bool done = false;
        m_World.DefaultGroup.AddTask(Work.Return(1), 0).finished(() => done = true);

        // Even a routine that ends without yielding takes two frames: the first starts the task,
        // the second advances it, meets its end and calls finished.
        EngineLoop.Step(1f / 60f);
        Assert.False(done);
        EngineLoop.Step(1f / 60f);

        Assert.True(done);
    }

    /// <summary>
    /// Step one starts the default group's task. Step two ends it, its callback registers the late
    /// group, and the same step still goes on to sameFrame and starts its task. The late group's
    /// task was queued long before, yet it starts in step three.
    /// </summary>
    [Fact]
    public void Group_registered_during_a_step_is_first_stepped_in_the_next_frame_and_the_step_goes_on()
    {
        var late = new PriorityTaskGroup(4);
        var lateTask = late.AddTask(Work.Return(1), 0);
        var sameFrame = new PriorityTaskGroup(4);
        PriorityTaskManager.RegisterTaskGroup(sameFrame);
        m_World.DefaultGroup.AddTask(Work.Return(1), 0).then(_ => PriorityTaskManager.RegisterTaskGroup(late));
        m_World.Step();
        var afterwards = sameFrame.AddTask(Work.Return(2), 0);

        // The default group's task succeeds in this step and registers the late group from its callback.
        m_World.Step();

        Assert.True(afterwards.IsTaskStarted);
        Assert.False(lateTask.IsTaskStarted);
        m_World.Step();
        Assert.True(lateTask.IsTaskStarted);
    }

    /// <summary>
    /// The callback unregisters the first group while that group is being stepped, which cuts the
    /// frame short. The first group's start scan is skipped, so the waiting task stays queued, and
    /// the second group is not reached, so its new task starts in the next frame and ends in the
    /// one after.
    /// </summary>
    [Fact]
    public void Unregistering_during_a_step_ends_it_after_stepping_that_groups_records()
    {
        var first = new PriorityTaskGroup(4);
        var second = new PriorityTaskGroup(4);
        var firstToken = PriorityTaskManager.RegisterTaskGroup(first);
        PriorityTaskManager.RegisterTaskGroup(second);
        var gate = new Gate();
        var running = first.AddTask(Work.Held(gate), 0);
        var secondTask = second.AddTask(Work.Return(1), 0);
        m_World.Step();
        m_World.Step();
        Assert.True(running.IsTaskStarted && secondTask.IsDone);
        var waiting = first.AddTask(Work.Return(1), 5);
        var laterInSecond = second.AddTask(Work.Return(1), 0);
        running.then(_ => firstToken.Dispose());

        gate.Release();
        m_World.Step();

        Assert.True(running.IsDone);
        Assert.False(waiting.IsTaskStarted);
        Assert.False(laterInSecond.IsTaskStarted);
        m_World.Step();
        m_World.Step();
        Assert.True(laterInSecond.IsDone);
        Assert.False(waiting.IsTaskStarted);
    }

    /// <summary>
    /// The task is queued in the second group first, yet the first group starts it, because
    /// registration order decides which scan comes first. The second group keeps no record of it,
    /// but the entry still occupies bucket 0 there and holds back the task at priority 1 until the
    /// shared task is done.
    /// </summary>
    [Fact]
    public void Task_queued_in_two_groups_is_started_by_the_first_scan_reaching_it_and_skipped_by_the_other()
    {
        var first = new PriorityTaskGroup(4);
        var second = new PriorityTaskGroup(4);
        PriorityTaskManager.RegisterTaskGroup(first);
        PriorityTaskManager.RegisterTaskGroup(second);
        var gate = new Gate();
        var shared = new PriorityTask<int>(Work.Held(gate));
        second.AddTask(shared, 0);
        first.AddTask(shared, 0);
        var behind = second.AddTask(Work.Return(1), 1);

        m_World.Step();
        m_World.Step();

        Assert.Equal(1, first.RunningNum);
        Assert.Equal(0, second.RunningNum);
        Assert.False(behind.IsTaskStarted);
        gate.Release();
        m_World.StepUntil(() => behind.IsDone);
        Assert.Empty(first.Tasks[0]);
        Assert.Empty(second.Tasks[0]);
    }

    [Fact]
    public void Group_registered_twice_is_stepped_twice_and_one_dispose_removes_one_registration()
    {
        var group = new PriorityTaskGroup(4);
        var token = PriorityTaskManager.RegisterTaskGroup(group);
        PriorityTaskManager.RegisterTaskGroup(group);
        int steps = 0;
        // An iterator body runs only when it is advanced, so the counter shows how often the
        // driver stepped the task and not that it was queued.
        IEnumerator<int> Counting()
        {
            while (true)
            {
                steps++;
                yield return 0;
            }
        }
        group.AddTask(Counting(), 0);
        m_World.Step();
        steps = 0;

        m_World.Step();
        Assert.Equal(2, steps);

        // One registration is left, so the next frame adds a single step to the two already
        // counted. The driver then lists two groups: the default one and the remaining
        // registration.
        token.Dispose();
        m_World.Step();
        Assert.Equal(3, steps);
        Assert.Equal(2, m_World.Driver.TaskGroups.Count);
    }

    /// <summary>
    /// Disposing the token takes away the driver's visits and nothing else. The gate is already
    /// open, but the task cannot notice that until the group is registered again and its kept
    /// record is advanced.
    /// </summary>
    [Fact]
    public void Unregistered_group_keeps_its_buckets_and_records_and_continues_when_registered_again()
    {
        var group = new PriorityTaskGroup(4);
        var token = PriorityTaskManager.RegisterTaskGroup(group);
        var gate = new Gate();
        var task = group.AddTask(Work.Held(gate), 3);
        m_World.Step();
        token.Dispose();
        gate.Release();

        m_World.Step();
        Assert.False(task.IsDone);
        Assert.Equal(1, group.RunningNum);

        PriorityTaskManager.RegisterTaskGroup(group);
        m_World.Step();
        Assert.True(task.IsDone);
    }

    /// <summary>
    /// The held routine itself ends normally; it is the exception from its callback that marks the
    /// task failed. The record is dropped, the counting task is still advanced once in that frame,
    /// and the task at priority 1 keeps waiting because the counting task still occupies bucket 0.
    /// </summary>
    [Fact]
    public void Task_ending_through_an_error_is_removed_and_the_other_records_are_stepped_that_frame()
    {
        var group = new PriorityTaskGroup(4);
        PriorityTaskManager.RegisterTaskGroup(group);
        var gate = new Gate();
        var faulty = group.AddTask(Work.Held(gate), 0).then(_ => throw new InvalidOperationException("callback"));
        int steps = 0;
        IEnumerator<int> Counting()
        {
            while (true)
            {
                steps++;
                yield return 0;
            }
        }
        group.AddTask(Counting(), 0);
        var behind = group.AddTask(Work.Return(1), 1);
        m_World.Step();
        steps = 0;
        gate.Release();

        m_World.Step();

        Assert.True(faulty.IsFailed && faulty.IsDone);
        Assert.Equal(1, steps);
        Assert.Equal(1, group.RunningNum);
        Assert.Equal(new[] { "InvalidOperationException: callback" }, m_World.Logs.Texts(LogLevel.Exception));
        Assert.False(behind.IsTaskStarted);
        m_World.Step();
        Assert.DoesNotContain(faulty, group.Tasks[0]);
    }

    [Fact]
    public void Destroy_unregisters_the_default_group_and_disposes_the_manager()
    {
        // The group is fetched before the driver is destroyed, since DefaultGroup goes through the
        // manager instance, which is null afterwards.
        var group = m_World.DefaultGroup;
        var task = group.AddTask(Work.Return(1), 0);

        m_World.Driver.Destroy();
        m_World.Step();

        Assert.Null(PriorityTaskManager.GetInstance());
        Assert.Empty(m_World.Driver.TaskGroups);
        Assert.False(task.IsTaskStarted);
    }

    /// <summary>A routine that never ends by itself and records when it is disposed.</summary>
    private static IEnumerator<int> Endless(List<string> disposed, string name)
    {
        try
        {
            // The finally block runs on disposal only if the routine was advanced into the try
            // block first; disposing an iterator that was never advanced records nothing.
            while (true)
            {
                yield return 0;
            }
        }
        finally
        {
            disposed.Add(name);
        }
    }

    /// <summary>
    /// The same endless routine is placed at three depths of a chain, so ending the group has to
    /// reach the routine active at the moment and not just the one the root began with.
    /// </summary>
    public static TheoryData<string, Func<PriorityTaskGroup, List<string>, PriorityTaskBase>> RunningRoutines => new()
    {
        { "the root's routine", (g, d) => g.AddTask(Endless(d, "routine"), 0) },
        { "a follower's routine", (g, d) => g.AddTask(Work.Return(1), 0).next<int>(() => Endless(d, "routine")) },
        { "a sub-task's routine", (g, d) => g.AddTask(Work.Return(1), 0).next<int>(_ => new PriorityTask<int>(Endless(d, "routine"))) },
    };

    [Theory]
    [MemberData(nameof(RunningRoutines))]
    public void Ending_a_groups_running_tasks_disposes_their_routines_at_once_without_callbacks(string why, Func<PriorityTaskGroup, List<string>, PriorityTaskBase> add)
    {
        var group = new PriorityTaskGroup(1);
        using var registration = PriorityTaskManager.RegisterTaskGroup(group);
        var disposed = new List<string>();
        var callbacks = new List<string>();
        var running = add(group, disposed);
        // Held back behind the bucket of the running task as long as that task holds its place there.
        var waiting = group.AddTask(Work.Return(2), 1);
        m_World.StepUntil(() => running.IsTaskStarted);
        // Further steps let the chain get past its root and advance the endless routine into its
        // try block, without which its disposal would leave no trace.
        m_World.Step();
        m_World.Step();
        Assert.False(waiting.IsTaskStarted);

        group.EndRunningTasks();

        Assert.True(new[] { "routine" }.SequenceEqual(disposed), why);
        Assert.Equal(0, group.RunningNum);
        // Buckets hold chain roots, so the lookup uses Root; a follower would be absent from the
        // bucket in any case.
        Assert.DoesNotContain(running.Root, group.Tasks[0]);
        Assert.False(running.IsDone);
        // What was only queued stays queued and still runs.
        waiting.then(v => callbacks.Add("waiting " + v));
        m_World.StepUntil(() => waiting.IsDone);
        Assert.Equal(new[] { "waiting 2" }, callbacks);
        Assert.Equal(new[] { "routine" }, disposed);
    }

    [Fact]
    public void A_task_step_that_ends_its_own_groups_running_tasks_leaves_the_driver_stepping()
    {
        var group = new PriorityTaskGroup(4);
        var registration = PriorityTaskManager.RegisterTaskGroup(group);
        var disposed = new List<string>();
        // Queued ahead of the stopper, so this routine has entered its try block by the time the
        // stopper's callback ends the group, and its disposal gets recorded.
        group.AddTask(Endless(disposed, "other"), 0);
        var stopper = group.AddTask(Work.Return(1), 0).then(_ =>
        {
            registration.Dispose();
            group.EndRunningTasks();
        });
        int later = 0;
        // A task in another group shows that the driver keeps working after a callback removed the
        // very record being stepped.
        m_World.DefaultGroup.AddTask(Work.Return(7), 0).then(v => later = v);

        m_World.StepUntil(() => stopper.IsDone);
        m_World.StepUntil(() => later == 7);

        Assert.Equal(new[] { "other" }, disposed);
        Assert.Equal(0, group.RunningNum);
    }

    [Fact]
    public void Registering_without_a_live_driver_is_an_error()
    {
        // The reset takes away the driver that the world created, leaving nothing to register
        // with.
        TestEngine.Reset();

        Assert.Throws<InvalidOperationException>(() => PriorityTaskManager.RegisterTaskGroup(new PriorityTaskGroup(1)));
    }
}
