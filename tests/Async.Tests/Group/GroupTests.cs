/*
 * Checks what queueing does to a group before any driver is involved: which bucket an entry lands
 * in, whether the task itself or its chain root is stored, and which inputs are refused. No test
 * steps a driver, so queued work stays where AddTask put it and the buckets can be compared
 * directly. The log capture is opened after the engine reset and closed before the next one.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Async.Tests.Group;

/// <summary>Queueing into a group: buckets, roots, refusals and the overloads.</summary>
public sealed class GroupTests : IDisposable
{
    private readonly LogCapture m_Logs;

    public GroupTests()
    {
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        m_Logs = Log.Capture();
    }

    public void Dispose()
    {
        m_Logs.Dispose();
        TestEngine.Reset();
    }

    [Fact]
    public void First_task_at_a_priority_makes_its_bucket_and_buckets_stay_when_emptied()
    {
        var group = new PriorityTaskGroup(2);
        group.AddTask(Work.Return(1), 5);
        group.AddTask(() => 1, 5);
        // TotalNum counts buckets and not tasks: two tasks at priority 5 give 1.
        Assert.Equal(1, group.TotalNum);

        group.AddTask(() => Work.Return(1), -1);
        group.AddTask(new System.Threading.Tasks.Task<int>(() => 1), 0);
        group.Tasks[5].Clear();

        Assert.Equal(3, group.TotalNum);
        // Keys come back in ascending order although they were added as 5, -1, 0, and the emptied
        // bucket 5 is still among them.
        Assert.Equal(new[] { -1, 0, 5 }, group.Tasks.Keys);
        Assert.Equal(0, group.RunningNum);
    }

    [Fact]
    public void Already_started_task_is_refused_with_an_error_and_returned()
    {
        var group = new PriorityTaskGroup(2);
        var task = new PriorityTask<int>(Work.Return(1));
        Assert.True(task.RunInitial());

        Assert.Same(task, group.AddTask(task, 3));

        Assert.Equal(new[] { "Registering Already Started Task" }, m_Logs.Texts(LogLevel.Error));
        // The refusal comes before a bucket is made, so priority 3 leaves no trace.
        Assert.Equal(0, group.TotalNum);
    }

    /// <summary>
    /// The factory returns a follower, and the caller gets that follower back, but the bucket
    /// receives the root because a chain starts there. The root has already started, and this
    /// overload logs no error for it.
    /// </summary>
    [Fact]
    public void Task_factory_is_called_at_once_and_its_root_queued_without_a_started_check()
    {
        var group = new PriorityTaskGroup(2);
        var root = new PriorityTask<int>(Work.Return(1));
        var follower = root.next(() => Work.Return(2));
        Assert.True(root.RunInitial());
        int calls = 0;

        var returned = group.AddTask(() => { calls++; return follower; }, 1);

        Assert.Same(follower, returned);
        Assert.Equal(1, calls);
        Assert.Same(root, Assert.Single(group.Tasks[1]));
        Assert.Empty(m_Logs.Texts(LogLevel.Error));
    }

    [Fact]
    public void Same_root_queued_twice_stands_twice_and_the_argument_overloads_queue_roots_with_their_argument()
    {
        var group = new PriorityTaskGroup(2);
        var task = new PriorityTask<int>(Work.Return(1));
        group.AddTask(task, 0);
        group.AddTask(task, 0);
        var byRoutine = group.AddTask<int, int>(x => Work.Return(x), 4, 0);
        var byWorker = group.AddTask((int x) => x, 5, 0);

        Assert.Equal(new PriorityTaskBase[] { task, task, byRoutine, byWorker }, group.Tasks[0]);
    }

    [Fact]
    public void Missing_sources_are_argument_errors()
    {
        var group = new PriorityTaskGroup(2);

        Assert.Throws<ArgumentNullException>(() => group.AddTask((PriorityTask<int>)null!, 0));
        Assert.Throws<ArgumentNullException>(() => group.AddTask((Func<int>)null!, 0));
        // A null factory result is reported as an invalid operation, unlike a null argument, and
        // also leaves no bucket behind.
        Assert.Throws<InvalidOperationException>(() => group.AddTask(() => (PriorityTask<int>)null!, 0));
        Assert.Equal(0, group.TotalNum);
    }

    [Fact]
    public void Manager_instance_has_a_default_group_of_limit_128_until_disposed()
    {
        PriorityTaskManager.GetInstance()?.Dispose();
        var manager = PriorityTaskManager.CreateInstance();

        Assert.Equal(128, manager.DefaultTaskGroup.PararelExecuteNum);
        manager.Dispose();
        Assert.Null(PriorityTaskManager.GetInstance());
        // Puts an instance back, since GetInstance answers null after the disposal above.
        PriorityTaskManager.CreateInstance();
    }
}
