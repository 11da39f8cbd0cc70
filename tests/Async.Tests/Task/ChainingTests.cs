/*
 * Checks the next overloads of a task: which warning is logged for the state the task is in, where
 * the new follower is placed and which result it receives. Warnings crosses overload numbers with
 * task states, and one theory brings a held task into the wanted state, calls the overload through
 * one of two switch helpers and checks the log, the follower list and the root. The facts after it
 * cover cycles, re-rooting, result passing and followers added from callbacks. The tests share a
 * log capture, opened in the constructor and closed in Dispose.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Async.Tests.Task;

/// <summary>The next operations: their warnings, where followers land, and what they receive.</summary>
public sealed class ChainingTests : IDisposable
{
    private const string Finished = "finished task cant not add next.";
    private const string Running = "running task cant not add next.";

    private readonly LogCapture m_Logs;

    public ChainingTests()
    {
        // xunit builds a new instance of the class for every test case, so each row of the theory
        // starts with a reset engine and a capture of its own.
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        m_Logs = Log.Capture();
    }

    public void Dispose()
    {
        m_Logs.Dispose();
        TestEngine.Reset();
    }

    /// <summary>
    /// The numeric order matters: Warnings casts a state to int and uses it as an index into its
    /// expectation arrays.
    /// </summary>
    public enum State
    {
        New,
        Started,
        Done,
    }

    // Operation numbers follow the order of the next overloads: 1 existing task, 2 existing argument task (value
    // tasks only), then routine, routine factory, worker, sub-task factory, argument task factory, argument routine
    // factory, argument worker, and the three extra-argument forms.
    public static TheoryData<string, int, State, bool, string?> Warnings()
    {
        var rows = new TheoryData<string, int, State, bool, string?>();
        // Indexed by State, with null for no warning. Overloads using the second array warn from
        // the started state on and keep the running text even when the task is done.
        string?[] whenDone = [null, null, Finished];
        string?[] whenStarted = [null, Running, Running];
        foreach (var kind in new[] { "value", "argument" })
        {
            int ops = kind == "value" ? 12 : 11;
            for (int op = 1; op <= ops; op++)
            {
                // The argument kind lacks form 2, so its later numbers shift by one to share the
                // value numbering: op 2 becomes shape 3 and op 11 becomes shape 12.
                int shape = kind == "value" ? op : (op == 1 ? 1 : op + 1);
                // These shapes take a function of the result that gives a routine or a plain
                // value. Shapes 7 and 10, whose function gives a sub-task, warn on a done task
                // only.
                bool warnsOnStart = shape is 8 or 9 or 11 or 12;
                foreach (var state in new[] { State.New, State.Started, State.Done })
                {
                    var expected = warnsOnStart ? whenStarted[(int)state] : whenDone[(int)state];
                    rows.Add(kind, op, state, false, expected);
                }
                if (shape <= 2)
                {
                    // Handing in a task that is already done warns whatever the state of this task.
                    rows.Add(kind, op, State.New, true, Finished);
                }
            }
        }
        // That makes 12 x 3 + 2 = 38 rows for the value kind and 11 x 3 + 1 = 34 for the argument
        // kind.
        return rows;
    }

    [Theory]
    [MemberData(nameof(Warnings))]
    public void Next_logs_its_warning_only_in_its_state_and_appends_in_any_case(string kind, int op, State state, bool givenDone, string? warning)
    {
        var gate = new Gate();
        PriorityTaskBase self = kind == "value"
            ? new PriorityTask<int>(Work.Held(gate))
            : (PriorityTaskBase)new PriorityTask<int, int>(_ => Work.Held(gate), 0);
        if (state != State.New)
        {
            // The first step answers true because the closed gate keeps the routine from ending,
            // which leaves the task started but not done.
            Assert.True(self.RunInitial());
            Assert.True(self.RunNext());
        }
        if (state == State.Done)
        {
            gate.Release();
            Assert.False(self.RunNext());
        }
        var given = new PriorityTask<int>(Work.Return(0));
        var givenArg = new PriorityTask<int, int>(x => Work.Return(x), 0);
        if (givenDone)
        {
            TaskDriver.Drive(given);
            TaskDriver.Drive(givenArg);
        }
        // The old count is also the index at which the new follower must appear.
        int before = self.FollowerCount;

        // Typed as the base: a conditional of both task kinds would otherwise convert to a value task.
        PriorityTaskBase follower = kind == "value"
            ? ApplyValue((PriorityTask<int>)self, op, given, givenArg)
            : ApplyArgument((PriorityTask<int, int>)self, op, given);

        // A warning does not reject the follower: warned or not, it is appended at the end and
        // takes over the root.
        Assert.Equal(warning is null ? [] : new[] { warning }, m_Logs.Texts(LogLevel.Warning));
        Assert.Equal(before + 1, self.FollowerCount);
        Assert.Same(follower, self.FollowerAt(before));
        Assert.Same(self.Root, follower.Root);
    }

    /// <summary>
    /// The casts give the switch one type whichever task kind an overload answers. The discard arm
    /// stands for op 12, so a number beyond the table would land there without an error.
    /// </summary>
    private static PriorityTaskBase ApplyValue(PriorityTask<int> t, int op, PriorityTask<int> given, PriorityTask<int, int> givenArg) => op switch
    {
        1 => (PriorityTaskBase)t.next(given),
        2 => (PriorityTaskBase)t.next(givenArg),
        3 => (PriorityTaskBase)t.next(Work.Return(1)),
        4 => (PriorityTaskBase)t.next(() => Work.Return(1)),
        5 => (PriorityTaskBase)t.next(() => 1),
        6 => (PriorityTaskBase)t.next(() => new PriorityTask<int>(Work.Return(1))),
        7 => (PriorityTaskBase)t.next(x => new PriorityTask<int>(Work.Return(x))),
        8 => (PriorityTaskBase)t.next<int>(x => Work.Return(x)),
        9 => (PriorityTaskBase)t.next(x => x + 1),
        10 => (PriorityTaskBase)t.next((x, w) => new PriorityTask<int>(Work.Return(x + w)), 1),
        11 => (PriorityTaskBase)t.next<int, int>((x, w) => Work.Return(x + w), 1),
        _ => (PriorityTaskBase)t.next((x, w) => x + w, 1),
    };

    /// <summary>
    /// Numbers from 2 on are one lower than their counterparts in ApplyValue. A new overload needs
    /// an arm here or there and a matching op count and shape in Warnings.
    /// </summary>
    private static PriorityTaskBase ApplyArgument(PriorityTask<int, int> t, int op, PriorityTask<int> given) => op switch
    {
        1 => (PriorityTaskBase)t.next(given),
        2 => (PriorityTaskBase)t.next(Work.Return(1)),
        3 => (PriorityTaskBase)t.next(() => Work.Return(1)),
        4 => (PriorityTaskBase)t.next(() => 1),
        5 => (PriorityTaskBase)t.next(() => new PriorityTask<int>(Work.Return(1))),
        6 => (PriorityTaskBase)t.next(x => new PriorityTask<int>(Work.Return(x))),
        7 => (PriorityTaskBase)t.next<int>(x => Work.Return(x)),
        8 => (PriorityTaskBase)t.next(x => x + 1),
        9 => (PriorityTaskBase)t.next((x, w) => new PriorityTask<int>(Work.Return(x + w)), 1),
        10 => (PriorityTaskBase)t.next<int, int>((x, w) => Work.Return(x + w), 1),
        _ => (PriorityTaskBase)t.next((x, w) => x + w, 1),
    };

    [Fact]
    public void Worker_follower_added_to_a_started_task_warns_once_and_still_runs_with_its_result()
    {
        var gate = new Gate();
        int seen = 0;
        var task = new PriorityTask<int>(Work.Held(gate));
        Assert.True(task.RunInitial());
        Assert.True(task.RunNext());

        // The held routine's result is 0, the same as the start value of seen, so adding 100 tells
        // a follower that ran from one that did not.
        task.next(x => seen = x + 100);
        gate.Release();
        TaskDriverExtensions.StepToEnd(task);

        Assert.Equal(new[] { Running }, m_Logs.Texts(LogLevel.Warning));
        Assert.Equal(100, seen);
    }

    [Fact]
    public void Existing_task_appended_to_a_done_task_is_re_rooted_and_never_runs()
    {
        var done = new PriorityTask<int>(Work.Return(1));
        TaskDriver.Drive(done);
        var given = new PriorityTask<int>(Work.Return(2));

        Assert.Same(given, done.next(given));

        Assert.Equal(new[] { Finished }, m_Logs.Texts(LogLevel.Warning));
        Assert.Same(done, given.Root);
        Assert.False(given.IsDone || given.IsSucess);
    }

    /// <summary>
    /// Either call would close a loop in the tree. The unchanged counts show that the refusal comes
    /// without leaving a follower behind.
    /// </summary>
    [Fact]
    public void Chaining_a_task_behind_itself_or_behind_its_own_follower_is_refused()
    {
        var root = new PriorityTask<int>(Work.Return(1));
        var child = root.next(() => Work.Return(2));
        int count = root.FollowerCount;

        Assert.Throws<InvalidOperationException>(() => root.next(root));
        Assert.Throws<InvalidOperationException>(() => child.next(root));
        Assert.Equal(count, root.FollowerCount);
        Assert.Equal(0, child.FollowerCount);
    }

    [Fact]
    public void Sub_task_factory_answering_its_own_placeholder_fails_that_placeholder()
    {
        // The lambda reads the variable when the factory runs during Drive, not when it is
        // created. By then the variable holds the placeholder, so the factory answers the very
        // task that asked.
        PriorityTask<int> placeholder = null!;
        placeholder = new PriorityTask<int>(() => placeholder);

        TaskDriver.Drive(placeholder);

        Assert.True(placeholder.IsFailed && placeholder.IsDone);
        Assert.Single(m_Logs.Texts(LogLevel.Exception));
    }

    [Fact]
    public void Existing_task_brings_its_whole_subtree_into_the_chain()
    {
        var root = new PriorityTask<int>(Work.Return(1));
        var given = new PriorityTask<int>(Work.Return(2));
        var child = given.next(() => Work.Return(3));
        var grandChild = child.next(() => Work.Return(4));

        root.next(given);

        Assert.All(new PriorityTaskBase[] { given, child, grandChild }, t => Assert.Same(root, t.Root));
    }

    /// <summary>
    /// The root's result is its last yielded value, 3. The first follower turns it into 30 for its
    /// own follower, while the sibling still gets 3. "g" precedes "h" because a follower's subtree
    /// runs before the next sibling.
    /// </summary>
    [Fact]
    public void Chained_follower_gets_its_predecessors_result_and_siblings_share_the_root_result()
    {
        var log = new List<string>();
        var root = new PriorityTask<int>(Work.Yields(1, 2, 3));
        var f = root.next(x => { log.Add($"f {x}"); return x * 10; });
        f.next(x => { log.Add($"g {x}"); return x; });
        root.next(x => { log.Add($"h {x}"); return x; });

        TaskDriver.Drive(root);

        Assert.Equal(new[] { "f 3", "g 30", "h 3" }, log);
    }

    [Fact]
    public void Follower_added_by_a_success_callback_runs_after_those_already_queued()
    {
        var log = new List<string>();
        var root = new PriorityTask<int>(Work.Return(1));
        root.next(() => Work.Return(0, () => log.Add("queued")));
        // The callback runs before the followers do, so the new one joins the list in time to be
        // reached, behind the queued one.
        root.then(_ => root.next(() => Work.Return(0, () => log.Add("added"))));

        TaskDriver.Drive(root);

        Assert.Equal(new[] { "queued", "added" }, log);
    }

    [Fact]
    public void Follower_added_by_a_failure_callback_fails_and_finishes_with_the_others()
    {
        PriorityTask<int>? added = null;
        var root = new PriorityTask<int>(Work.Throws<int>(new Exception("x")));
        root.next(() => Work.Return(0));
        root.failed(_ => added = root.next(() => Work.Return(0)));

        TaskDriver.Drive(root);

        Assert.True(added!.IsFailed && added.IsDone);
    }

    /// <summary>
    /// deep sits two levels below root. AddTask hands back the task it was given, yet the entry
    /// stored under 7 is the root, because a chain is stepped from its top.
    /// </summary>
    [Fact]
    public void Handing_any_chain_member_to_a_group_queues_the_root()
    {
        var group = new PriorityTaskGroup(4);
        var root = new PriorityTask<int>(Work.Return(1));
        var deep = root.next(() => Work.Return(2)).next(() => Work.Return(3));

        Assert.Same(deep, group.AddTask(deep, 7));

        Assert.Same(root, Assert.Single(group.Tasks[7]));
    }
}
