/*
 * Records the order of events in a small task tree and compares it with a fixed list for success,
 * failure and early end. Tree builds the four tasks, and their work and callbacks write into one
 * shared log, partly with the progress at that moment. The theories and facts step or drive the
 * root A, which carries the followers along, and then check the log, the outcome flags and the
 * exceptions collected. Two last tests work out progress on trees of their own.
 */
using QuarnLibrary;

namespace Async.Tests.Task;

/// <summary>One tree (A with followers B and C, B with its own follower D), on success, failure and early end.</summary>
public sealed class TreeEventLogTests
{
    public enum Outcome
    {
        Success,
        Failure,
        EarlyEnd,
    }

    private sealed class Tree
    {
        public readonly List<string> Log = new();
        public readonly List<Exception> Failures = new();
        public PriorityTask<TaskReturnValue<int>> A = null!;
        public PriorityTask<int> B = null!;
        public PriorityTask<int> C = null!;
        public PriorityTask<int> D = null!;
        public readonly InvalidOperationException Boom = new("boom");

        public Tree(Outcome outcome)
        {
            // The outcome picks the routine when the factory runs, not when the tree is built. The
            // early end wraps its value with TaskToEnd, which lets A succeed but keeps the
            // followers from running.
            A = new PriorityTask<TaskReturnValue<int>>(() => outcome switch
            {
                Outcome.Failure => Work.Throws<TaskReturnValue<int>>(Boom, () => Log.Add("A.work")),
                Outcome.EarlyEnd => Work.Return(PriorityTask<int>.TaskToEnd(1), () => Log.Add("A.work")),
                _ => Work.Return(new TaskReturnValue<int>(1), () => Log.Add("A.work")),
            });
            A.then(_ => Log.Add("A.ok")).then((_, tag) => Log.Add(tag), "A.okBound");
            // Progress is read while the work runs. A has two followers, so its share is one
            // third: 1/3 = 0.33 when B works, 2/3 = 0.67 when C works and 1.00 at the finish.
            B = A.next(() => Work.Return(2, () => Log.Add($"B.work A={A.Progress:F2}")));
            D = B.next(() => Work.Return(4, () => Log.Add($"D.work B={B.Progress:F2}")));
            C = A.next(() => Work.Return(3, () => Log.Add($"C.work A={A.Progress:F2}")));
            Observe("A", A);
            Observe("B", B);
            Observe("C", C);
            Observe("D", D);
            B.then(_ => Log.Add($"B.ok B={B.Progress:F2}"));
            C.then(_ => Log.Add("C.ok"));
            D.then(_ => Log.Add("D.ok"));
        }

        private void Observe<T>(string name, PriorityTask<T> task)
        {
            task.failed(e =>
            {
                Failures.Add(e);
                Log.Add($"{name}.fail");
            });
            // IsDone is still false in this callback in all three outcomes, so a finish callback
            // can't rely on it.
            task.finished(() => Log.Add($"{name}.fin {name}={task.Progress:F2} done={task.IsDone}"));
        }
    }

    /// <summary>
    /// On success a follower finishes with its whole subtree before its sibling starts, and A
    /// finishes last. On failure and early end no follower works: the finish events come from the
    /// top down, A, B, D, C, with progress still 0. On failure all fail events come before the
    /// first finish event.
    /// </summary>
    public static TheoryData<Outcome, string[]> Orders => new()
    {
        {
            Outcome.Success,
            [
                "A.work", "A.ok", "A.okBound",
                "B.work A=0.33", "B.ok B=0.00", "D.work B=0.50", "D.ok", "D.fin D=1.00 done=False", "B.fin B=1.00 done=False",
                "C.work A=0.67", "C.ok", "C.fin C=1.00 done=False",
                "A.fin A=1.00 done=False",
            ]
        },
        {
            Outcome.Failure,
            [
                "A.work", "A.fail", "B.fail", "D.fail", "C.fail",
                "A.fin A=0.00 done=False", "B.fin B=0.00 done=False", "D.fin D=0.00 done=False", "C.fin C=0.00 done=False",
            ]
        },
        {
            Outcome.EarlyEnd,
            [
                "A.work", "A.ok", "A.okBound",
                "A.fin A=0.00 done=False", "B.fin B=0.00 done=False", "D.fin D=0.00 done=False", "C.fin C=0.00 done=False",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Tree_fires_its_events_in_the_documented_order_within_one_step(Outcome outcome, string[] expected)
    {
        var tree = new Tree(outcome);

        Assert.True(tree.A.RunInitial());
        // One step is enough for the whole tree, since none of the routines yields before it ends.
        Assert.False(tree.A.RunNext());

        Assert.Equal(expected, tree.Log);
        Assert.All(new PriorityTaskBase[] { tree.A, tree.B, tree.C, tree.D }, t => Assert.True(t.IsDone));
        Assert.False(tree.A.RunNext());
    }

    /// <summary>
    /// After an early end the followers are done but neither succeeded nor failed, so code that
    /// reads one flag as the opposite of the other would misjudge them.
    /// </summary>
    [Theory]
    [InlineData(Outcome.Success, true, false, true, false)]
    [InlineData(Outcome.Failure, false, true, false, true)]
    [InlineData(Outcome.EarlyEnd, true, false, false, false)]
    public void Outcome_flags_of_root_and_followers(Outcome outcome, bool rootOk, bool rootFailed, bool followersOk, bool followersFailed)
    {
        var tree = new Tree(outcome);

        TaskDriver.Drive(tree.A);

        Assert.Equal((rootOk, rootFailed), (tree.A.IsSucess, tree.A.IsFailed));
        foreach (var f in new PriorityTaskBase[] { tree.B, tree.C, tree.D })
        {
            Assert.Equal((followersOk, followersFailed), (f.IsSucess, f.IsFailed));
        }
    }

    /// <summary>
    /// The four entries are A, B, C and D. They get the routine's own exception object, neither
    /// wrapped nor copied.
    /// </summary>
    [Fact]
    public void Failure_reaches_every_task_of_the_tree_with_the_same_exception_object()
    {
        var tree = new Tree(Outcome.Failure);

        TaskDriver.Drive(tree.A);

        Assert.Equal(4, tree.Failures.Count);
        Assert.All(tree.Failures, e => Assert.Same(tree.Boom, e));
    }

    /// <summary>
    /// Root and three followers make four equal shares. The root's own share is complete when the
    /// first follower works, giving 1/4, and the finish callback sees 4/4. Quarters are exact as
    /// floats, so plain equality works here.
    /// </summary>
    [Fact]
    public void Progress_of_a_root_with_three_followers_goes_a_quarter_at_a_time()
    {
        var seen = new List<float>();
        var root = new PriorityTask<int>(() => Work.Return(0));
        for (int i = 0; i < 3; i++)
        {
            root.next(() => Work.Return(0, () => seen.Add(root.Progress)));
        }
        root.finished(() => seen.Add(root.Progress));

        TaskDriver.Drive(root);

        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
    }

    [Fact]
    public void Progress_is_zero_before_the_chain_and_one_for_a_task_without_followers()
    {
        // Starts at -1, a value progress does not take here, so the later 0 proves that the
        // callback ran. It sees 0 because the task's own share is added after the success
        // callbacks; with no followers that share is the whole.
        var before = -1f;
        var task = new PriorityTask<int>(Work.Yields(1, 2));
        task.then(_ => before = task.Progress);

        Assert.Equal(0f, task.Progress);
        TaskDriver.Drive(task);

        Assert.Equal(0f, before);
        Assert.Equal(1f, task.Progress);
    }
}
