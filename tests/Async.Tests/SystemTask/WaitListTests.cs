/*
 * Checks how AsyncTaskWaitList folds many tasks into one IAsyncTask view, and how Shrink drops
 * finished members. Most tests fill the list with hand-set probes, so any mix of flags can be
 * built without running work, even one a real task would not show. The last test uses real
 * priority tasks and drives them one after the other.
 */
using QuarnLibrary;

namespace Async.Tests.SystemTask;

/// <summary>The aggregate view of a wait list and its shrinking.</summary>
public sealed class WaitListTests
{
    private sealed class Probe : IAsyncTask
    {
        public bool Done;
        public bool Ok;
        public bool Bad;
        public float Value;
        /// <summary>
        /// Counts the reads of IsFailed, which reveals how far the list walked before it stopped.
        /// </summary>
        public int FailedReads;

        public bool IsDone => Done;

        public bool IsSucess => Ok;

        public bool IsFailed
        {
            get
            {
                FailedReads++;
                return Bad;
            }
        }

        public float Progress => Value;
    }

    [Fact]
    public void Empty_list_is_done_and_succeeded_not_failed_with_progress_zero()
    {
        var list = new AsyncTaskWaitList(4);

        // Done and succeeded ask for all members and hold when there are none, while failed asks
        // for any and does not. Progress has no members to average and reads 0.
        Assert.Equal((true, true, false, 0f), (list.IsDone, list.IsSucess, list.IsFailed, list.Progress));
    }

    [Fact]
    public void One_failed_and_one_running_member_read_failed_and_not_done()
    {
        var list = new AsyncTaskWaitList();
        list.Add(new Probe { Done = true, Bad = true });
        // Succeeded but not done: this member alone keeps the list from being done, while the
        // failed one keeps it from having succeeded.
        list.Add(new Probe { Ok = true });

        Assert.True(list.IsFailed);
        Assert.False(list.IsDone);
        Assert.False(list.IsSucess);
    }

    [Fact]
    public void Failure_test_stops_at_the_first_failed_member_and_progress_is_the_mean()
    {
        var first = new Probe { Bad = true, Value = 1f };
        var second = new Probe { Value = 0.5f };
        var list = new AsyncTaskWaitList();
        list.Add(first);
        list.Add(second);
        list.Add(new Probe { Value = 0f });

        Assert.True(list.IsFailed);
        Assert.Equal(0, second.FailedReads);
        // The mean is (1 + 0.5 + 0) / 3 = 0.5, so the failed member counts with its own progress.
        Assert.Equal(0.5f, list.Progress);
    }

    [Fact]
    public void Shrink_keeps_only_the_members_not_done_in_their_order()
    {
        var keep = Enumerable.Range(0, 3).Select(_ => new Probe()).ToArray();
        var list = new AsyncTaskWaitList();
        var done = new Probe { Done = true };
        // Finished members sit at the head twice in a row, in the middle and at the end. A removal
        // loop that skips the element after a removed one would leave one behind.
        list.Add(done);
        list.Add(done);
        list.Add(keep[0]);
        list.Add(new Probe { Done = true });
        list.Add(keep[1]);
        list.Add(keep[2]);
        list.Add(new Probe { Done = true });

        list.Shrink();

        Assert.Equal(3, list.Count);
        Assert.False(list.IsDone);
        // The failure test asks members in order and stops at the failed one, which shows the order kept.
        keep[1].Bad = true;
        Assert.True(list.IsFailed);
        // The counts also show that neither Shrink nor IsDone reads IsFailed, as either would
        // raise them.
        Assert.Equal((1, 1, 0), (keep[0].FailedReads, keep[1].FailedReads, keep[2].FailedReads));
    }

    [Fact]
    public void Wait_list_over_priority_tasks_follows_their_outcomes()
    {
        var ok = new PriorityTask<int>(Work.Return(1));
        var bad = new PriorityTask<int>(Work.Throws<int>(new Exception("x")));
        var list = new AsyncTaskWaitList();
        list.Add(ok);
        list.Add(bad);

        TaskDriver.Drive(ok);
        Assert.False(list.IsDone);
        TaskDriver.Drive(bad);

        Assert.True(list.IsDone && list.IsFailed);
        Assert.False(list.IsSucess);
        // The progress of the two members adds up to 1, so a failed member holds the mean below 1
        // even though the list is done.
        Assert.Equal(0.5f, list.Progress);
    }
}
