/*
 * Runs short text scripts against one task group and checks which tasks the driver has started
 * after a given number of steps. Start_rules splits a script into commands and Run carries them
 * out in order, storing tasks and gates by name so that later commands and checks can refer to
 * them. Within one driver step, running records are advanced first and the buckets are scanned
 * afterwards, lowest number first, so a check can see a start that an end in the same step made
 * possible.
 */
using QuarnLibrary;

namespace Async.Tests.Driver;

/// <summary>The driver's start rules under parallel limits and priority barriers, as scripted scenarios.</summary>
/// <remarks>
/// Script commands, separated by ';': "limit N"; "add a@P b@P" queues held tasks; "again a@P" queues one of them once more; "nosrc z@P" queues a task without a
/// source; "started s@P" queues (through the factory overload) a task started elsewhere; "open a" lets a held task end
/// at its next step; "finish s" runs a task started elsewhere to its end; "step" runs one driver step;
/// "running=a,b" checks the group's records in order; "bucketP=a,b" checks a bucket's contents.
/// </remarks>
public sealed class StartRuleTests : IDisposable
{
    private readonly AsyncWorld m_World = new();
    /// <summary>
    /// The limit given here never takes effect in a scenario, because every script sets its own
    /// before the first step.
    /// </summary>
    private readonly PriorityTaskGroup m_Group = new(1);
    /// <summary>
    /// Each task must stand under exactly one name, since checks translate tasks back to names;
    /// reusing a name in a script would lose the earlier task.
    /// </summary>
    private readonly Dictionary<string, PriorityTaskBase> m_Tasks = new();
    private readonly Dictionary<string, Gate> m_Gates = new();

    public StartRuleTests()
    {
        // Field initializers run before this body, so the world has already started the driver
        // that registration requires.
        PriorityTaskManager.RegisterTaskGroup(m_Group);
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Only records advanced in the current step count for the start rules. With limit 4 and a, b,
    /// c, d running, the end of c comes after a and b were advanced, so e alone starts and 4 run.
    /// If a ends, nothing was advanced, the scan acts as for an empty group, and e and f both
    /// start, making 5. In the last row the minimum stays at a's 50 while b and c start at 10; had
    /// b lowered it to 10, c would have waited at limit 1.
    /// </summary>
    public static TheoryData<string, string> Scenarios => new()
    {
        {
            "a more urgent bucket starts over the limit",
            "limit 2; add r50@50; step; add r10@10; step; running=r50,r10; add a5@5; step; running=r50,r10,a5"
        },
        {
            "an equal priority waits until a record is removed",
            "limit 2; add r50@50; step; add r10@10; step; add b10@10; step; step; running=r50,r10; open r10; step; running=r50,b10"
        },
        {
            "a later bucket waits behind a non-empty earlier one even with free slots",
            "limit 3; add r50@50; step; add r10@10; step; add c50@50; step; running=r50,r10; open r10; step; running=r50,c50; bucket10=; bucket50=r50,c50"
        },
        {
            "with no records every task of the first non-empty bucket starts whatever the limit",
            "limit 4; add t0@50 t1@50 t2@50 t3@50 t4@50 t5@50 t6@50 t7@50 t8@50 t9@50; step; running=t0,t1,t2,t3,t4,t5,t6,t7,t8,t9"
        },
        {
            "the third record ends: the first two are stepped and one waiting task starts",
            "limit 4; add a@50 b@50 c@50 d@50; step; add e@50 f@50; step; running=a,b,c,d; open c; step; running=a,b,d,e; bucket50=a,b,d,e,f"
        },
        {
            "the first record ends: nothing is stepped and both waiting tasks start past the limit",
            "limit 4; add a@50 b@50 c@50 d@50; step; add e@50 f@50; step; open a; step; running=b,c,d,e,f"
        },
        {
            "negative buckets never hold back and a later bucket waits until the one before is empty",
            "limit 1; add h@20; step; add n1@-1 n2@-1 x@30; step; running=h,n1,n2; open h; step; running=n1,n2,x; bucket20="
        },
        {
            "a task without a source is removed at its start attempt and the rescan starts the next",
            "limit 4; nosrc z@10; add a@10; step; running=a; bucket10=a"
        },
        {
            "a task started elsewhere is skipped until done and holds back later buckets meanwhile",
            "limit 4; started s@10; add b@20; step; running=; bucket10=s; step; running=; finish s; step; running=b; bucket10="
        },
        {
            "at most one record ends per frame and ended tasks leave their bucket when a scan meets them",
            "limit 4; add a@50 b@50; step; open a; open b; step; running=b; bucket50=b; step; running=; bucket50="
        },
        {
            "a root queued twice starts once and both entries leave once it is done",
            "limit 4; add a@10; again a@10; step; running=a; bucket10=a,a; step; running=a; open a; step; running=; bucket10="
        },
        {
            "a limit of 0 is kept: only an empty group or a more urgent bucket starts tasks",
            "limit 0; add a@50; step; running=a; add b@50; step; running=a; add c@10; step; running=a,c"
        },
        {
            "tasks started in a walk are first stepped in the next frame and do not lower the running minimum",
            "limit 1; add a@50; step; add b@10 c@10; open b; step; running=a,b,c; step; running=a,c"
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Start_rules(string scenario, string script)
    {
        Assert.NotEmpty(scenario);
        foreach (var raw in script.Split(';'))
        {
            // Commands after a semicolon begin with a space, which would otherwise become an empty
            // first word.
            Run(raw.Trim());
        }
    }

    /// <summary>
    /// Words that match no case fall through to the checks at the end. A mistyped command such as
    /// "stp" has no '=' and therefore fails there when the right-hand side is read.
    /// </summary>
    private void Run(string command)
    {
        // Splitting into at most two parts keeps the whole name list together: "add a@50 b@50"
        // gives "add" and "a@50 b@50".
        var word = command.Split(' ', 2);
        switch (word[0])
        {
            case "limit":
                m_Group.SetPararelExecuteNum(int.Parse(word[1]));
                return;
            case "add":
                foreach (var (name, priority) in Names(word[1]))
                {
                    var gate = new Gate();
                    m_Gates[name] = gate;
                    m_Tasks[name] = m_Group.AddTask(Work.Held(gate), priority);
                }
                return;
            case "again":
                foreach (var (name, priority) in Names(word[1]))
                {
                    // This overload refuses started tasks, so a script must use "again" before the
                    // step that starts the task.
                    m_Group.AddTask((PriorityTask<int>)m_Tasks[name], priority);
                }
                return;
            case "nosrc":
                foreach (var (name, priority) in Names(word[1]))
                {
                    m_Tasks[name] = m_Group.AddTask(new NoSourceTask(), priority);
                }
                return;
            case "started":
                foreach (var (name, priority) in Names(word[1]))
                {
                    var gate = new Gate();
                    var task = new PriorityTask<int>(Work.Held(gate));
                    // Starting the task by hand means the group never gets a record for it, which
                    // is why it shows in its bucket but not among the running tasks.
                    Assert.True(task.RunInitial());
                    m_Gates[name] = gate;
                    // The factory overload queues without checking whether the task has started;
                    // the direct overload would refuse this one.
                    m_Tasks[name] = m_Group.AddTask(() => task, priority);
                }
                return;
            case "open":
                // Opening the gate ends nothing by itself. The task ends when a driver step
                // reaches its record, and if two gates are open, the second task ends one step
                // later.
                m_Gates[word[1]].Release();
                return;
            case "finish":
                m_Gates[word[1]].Release();
                // No group record advances this task, so it is stepped here until it reports its
                // end.
                TaskDriverExtensions.StepToEnd(m_Tasks[word[1]]);
                return;
            case "step":
                m_World.Step();
                return;
        }
        var check = command.Split('=');
        // Dropping empty entries turns "bucket10=" into an empty list, which is how a script
        // states that nothing is left.
        var expected = check[1].Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (check[0] == "running")
        {
            Assert.Equal(expected, m_Group.RunningTasks.Select(r => NameOf(r.m_TaskBase)));
            Assert.Equal(expected.Length, m_Group.RunningNum);
            return;
        }
        Assert.StartsWith("bucket", check[0]);
        int bucketPriority = int.Parse(check[0]["bucket".Length..]);
        Assert.Equal(expected, m_Group.Tasks[bucketPriority].Select(NameOf));
    }

    /// <summary>
    /// Compares by identity and throws if a task is unknown or stands under two names.
    /// </summary>
    private string NameOf(PriorityTaskBase task) => m_Tasks.Single(p => ReferenceEquals(p.Value, task)).Key;

    private static IEnumerable<(string, int)> Names(string list) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(item =>
        {
            var parts = item.Split('@');
            return (parts[0], int.Parse(parts[1]));
        });

    private sealed class NoSourceTask : PriorityTask<int>
    {
    }
}
