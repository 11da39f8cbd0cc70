/*
 * Pins down when the task system starts, runs, skips and retires tasks in its two passes per
 * frame. The update pass walks the categories in order, initializes standby tasks and updates
 * them; the late pass calls late update and retires killed tasks. Tests set callbacks on probe
 * tasks of a TaskWorld, step frames and compare the shared trace with an exact string. The data
 * tables hold scenarios as setup actions with their expected outcome. Further tests cover
 * immediate kills, shutdown, exceptions, and finalizing a task once even if its scene object is
 * destroyed from outside.
 */
using QuarnLibrary;
using Runway;
using Status = QuarnLibrary.Task.E_STATUS;

namespace Frame.Tests.TaskLoop;

public class TaskPassTests
{
    // One task "a" over three frames: the hooks it gets per frame, its final status and whether its scene object lives.
    public static TheoryData<string, Action<TaskWorld>, string, Status, bool> StatusByFrame => new()
    {
        { "added", w => w.AddTask("a"), "1:a.I 1:a.U 1:a.L 2:a.U 2:a.L 3:a.U 3:a.L", Status.UPDATE, true },
        {
            "delay-added before the frame",
            w =>
            {
                // A delay-added task is listed at once, but its SCHEDULED status keeps it from
                // running until the next update pass begins. Added before frame 1, it therefore
                // starts in frame 1 like a task added normally.
                var a = w.NewTask("a");
                w.System.DelayAdd(0, a, 0);
                Assert.Equal(Status.SCHEDULED, a.GetStatus());
            },
            "1:a.I 1:a.U 1:a.L 2:a.U 2:a.L 3:a.U 3:a.L", Status.UPDATE, true
        },
        { "kill in its own initialize is overwritten", w => w.AddTask("a").OnInit = t => t.Kill(), "1:a.I 1:a.U 1:a.L 2:a.U 2:a.L 3:a.U 3:a.L", Status.UPDATE, true },
        { "kill in its update", w => w.AddTask("a").OnUpdate = t => t.Kill(), "1:a.I 1:a.U 1:a.F", Status.DESTROYED, false },
        { "killed before its first frame", w => w.AddTask("a").Kill(), "1:a.F", Status.DESTROYED, false },
        {
            "killed after delay-add stays killed",
            w =>
            {
                var a = w.NewTask("a");
                w.System.DelayAdd(0, a, 0);
                // Kill replaces the SCHEDULED status, and the next pass does not turn it back to
                // STANDBY. The task goes straight to finalize without being initialized.
                a.Kill();
            },
            "1:a.F", Status.DESTROYED, false
        },
        { "KillAll of its tag", w => { w.AddTask("a", tag: 2); w.System.KillAll(2); }, "1:a.F", Status.DESTROYED, false },
        { "KillAll of another tag", w => { w.AddTask("a", tag: 2); w.System.KillAll(3); }, "1:a.I 1:a.U 1:a.L 2:a.U 2:a.L 3:a.U 3:a.L", Status.UPDATE, true },
        { "KillAll(0) kills every tag", w => { w.AddTask("a", tag: 2); w.System.KillAll(0); }, "1:a.F", Status.DESTROYED, false },
        {
            "parked in its late update",
            w =>
            {
#pragma warning disable CS0618
                // Parking takes the task out of its list without finalizing it, so its object
                // lives on and no hook follows after frame 1.
                w.AddTask("a").OnLate = t => t.RemoveFromTaskSystemTemporary();
#pragma warning restore CS0618
            },
            "1:a.I 1:a.U 1:a.L", Status.POOLED_TEMPORARY, true
        },
    };

    /// <summary>
    /// Runs a scenario for three frames and compares trace, status, life and list membership. The
    /// status becomes UPDATE after initialize returns, so a Kill made inside initialize is lost,
    /// while one made in update holds: that task gets no late update and is finalized in the same
    /// frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(StatusByFrame))]
    public void Status_by_frame(string scenario, Action<TaskWorld> setup, string expectedTrace, Status expectedStatus, bool alive)
    {
        var world = new TaskWorld();
        setup(world);
        // The task is fetched before the frames run, because retired and parked tasks are no
        // longer in the list afterwards.
        var a = (ProbeTask)world.Tasks()[0];

        world.Frames(3);

        // A plain condition with a message is used so that a failure names the scenario along with
        // the trace it got.
        Assert.True(expectedTrace == world.TraceText, $"{scenario}: {world.TraceText}");
        Assert.Equal(expectedStatus, a.GetStatus());
        Assert.Equal(alive, EngineObject.IsAlive(a));
        // Being alive is not enough to be listed: a parked task is alive too, but has left the
        // list.
        Assert.Equal(alive && expectedStatus == Status.UPDATE, world.Tasks().Contains(a));
    }

    // Adds, kills and removals made by hooks during a pass; two frames.
    public static TheoryData<string, int, Action<TaskWorld>, string> Mutations => new()
    {
        {
            "add to the category being walked starts in the same pass", 1,
            w => w.AddTask("a").OnUpdate = _ => { if (w.FrameNumber == 1) w.AddTask("b"); },
            "1:a.I 1:a.U 1:b.I 1:b.U 1:a.L 1:b.L 2:a.U 2:b.U 2:a.L 2:b.L"
        },
        {
            "add to a later category starts in the same pass", 2,
            w => w.AddTask("a").OnUpdate = _ => { if (w.FrameNumber == 1) w.AddTask("b", category: 1); },
            "1:a.I 1:a.U 1:b.I 1:b.U 1:a.L 1:b.L 2:a.U 2:b.U 2:a.L 2:b.L"
        },
        {
            "add to an earlier category starts next frame", 2,
            w => w.AddTask("a", category: 1).OnUpdate = _ => { if (w.FrameNumber == 1) w.AddTask("b", category: 0); },
            "1:a.I 1:a.U 1:a.L 2:b.I 2:b.U 2:a.U 2:b.L 2:a.L"
        },
        {
            "delay-add during the update pass starts next frame", 1,
            w => w.AddTask("a").OnUpdate = _ => { if (w.FrameNumber == 1) w.System.DelayAdd(0, w.NewTask("b"), 0); },
            "1:a.I 1:a.U 1:a.L 2:a.U 2:b.I 2:b.U 2:a.L 2:b.L"
        },
        {
            "kill of a later task in update: never started, retired that frame", 1,
            w =>
            {
                var a = w.AddTask("a");
                var b = w.AddTask("b");
                // When the pass reaches b it is already killed, so it is neither initialized nor
                // updated. The late pass of the same frame then finalizes it.
                a.OnUpdate = _ => { if (w.FrameNumber == 1) b.Kill(); };
            },
            "1:a.I 1:a.U 1:a.L 1:b.F 2:a.U 2:a.L"
        },
        {
            "kill by an earlier task in the late pass retires in that pass without late update", 1,
            w =>
            {
                var a = w.AddTask("a");
                var b = w.AddTask("b");
                // The late pass reaches a before b, so it finds b killed in the same walk, skips
                // its late update and retires it.
                a.OnLate = _ => { if (w.FrameNumber == 1) b.Kill(); };
            },
            "1:a.I 1:a.U 1:b.I 1:b.U 1:a.L 1:b.F 2:a.U 2:a.L"
        },
        {
            "kill by a later task in the late pass retires next frame", 1,
            w =>
            {
                var a = w.AddTask("a");
                var b = w.AddTask("b");
                // The walk has already gone past a, so its retirement waits for frame 2. There a.F
                // comes after b.L although a stands first in the list: killed tasks are finalized
                // after the walk over the list, not during it.
                b.OnLate = _ => { if (w.FrameNumber == 1) a.Kill(); };
            },
            "1:a.I 1:a.U 1:b.I 1:b.U 1:a.L 1:b.L 2:b.U 2:b.L 2:a.F"
        },
        {
            "removing the walked task skips its successor in that pass", 1,
            w =>
            {
                var a = w.AddTask("a");
                w.AddTask("b");
                w.AddTask("c");
                // The pass walks by index. Removing a at index 0 moves b there while the walk goes
                // on to index 1, which is now c. Thus b is still STANDBY in the late pass, gets no
                // late update and starts in frame 2.
                a.OnUpdate = t => { if (w.FrameNumber == 1) t.RemoveFromTaskSystemImmediate(); };
            },
            "1:a.I 1:a.U 1:c.I 1:c.U 1:c.L 2:b.I 2:b.U 2:c.U 2:b.L 2:c.L"
        },
        {
            "removing an earlier task skips the walked task's successor in that pass", 1,
            w =>
            {
                var a = w.AddTask("a");
                var b = w.AddTask("b");
                w.AddTask("c");
                // With b walked at index 1, removing a moves b to 0 and c to 1. The walk continues
                // at index 2, past the end, so c has to wait for frame 2.
                b.OnUpdate = _ => { if (w.FrameNumber == 1) a.RemoveFromTaskSystemImmediate(); };
            },
            "1:a.I 1:a.U 1:b.I 1:b.U 1:b.L 2:b.U 2:c.I 2:c.U 2:b.L 2:c.L"
        },
        {
            "delay-add during the late pass starts next frame", 1,
            w => w.AddTask("a").OnLate = _ => { if (w.FrameNumber == 1) w.System.DelayAdd(0, w.NewTask("b"), 0); },
            "1:a.I 1:a.U 1:a.L 2:a.U 2:b.I 2:b.U 2:a.L 2:b.L"
        },
    };

    /// <summary>
    /// Runs a scenario for two frames. The callbacks act in frame 1 only, and frame 2 shows what
    /// was put off. A task added to the list or category still to be walked starts in the same
    /// pass; one added to an earlier category, or with DelayAdd, starts in the next frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mutations))]
    public void Mutations_during_a_pass(string scenario, int categories, Action<TaskWorld> setup, string expectedTrace)
    {
        var world = new TaskWorld(categories);
        setup(world);

        world.Frames(2);

        Assert.True(expectedTrace == world.TraceText, $"{scenario}: {world.TraceText}");
    }

    /// <summary>
    /// Ways for a running task with tag 1 to leave the system. The first three go through the task
    /// system. In the last two the scene object is destroyed from outside, where the destruction
    /// hook and the late pass could both try to finalize the task.
    /// </summary>
    public static TheoryData<string, Action<TaskWorld, ProbeTask>> Retirements => new()
    {
        { "late pass after Kill", (w, t) => { t.Kill(); w.Frame(); } },
        { "KillAllImmediate of its tag", (w, t) => w.System.KillAllImmediate(1) },
        { "FinalizeTaskSystem", (w, t) => w.System.FinalizeTaskSystem() },
        { "killed, then destroyed by other means before the late pass", (w, t) => { t.Kill(); EngineObject.DestroyImmediate(t.Entity); } },
        { "running, destroyed by other means", (w, t) => EngineObject.Destroy(t.Entity) },
    };

    [Theory]
    [MemberData(nameof(Retirements))]
    public void A_retired_task_is_finalized_exactly_once(string scenario, Action<TaskWorld, ProbeTask> retire)
    {
        var world = new TaskWorld();
        var task = world.AddTask("a", tag: 1);
        world.Frame();

        retire(world, task);
        // The extra frames give a second finalize the chance to show up, and let a deferred
        // Destroy take effect.
        world.Frames(2);

        Assert.True(task.FinalizeCount == 1, $"{scenario}: finalized {task.FinalizeCount} times");
        Assert.False(EngineObject.IsAlive(task));
        Assert.False(EngineObject.IsAlive(task.Entity));
        Assert.Empty(world.Tasks());
    }

    // A task on an inactive object never wakes, so the engine gives it no destruction hook when the object goes.
    public static TheoryData<string, Status, Action<TaskWorld, ProbeTask>> NeverWoke => new()
    {
        { "standby, destroyed before its first pass", Status.STANDBY, (w, t) => EngineObject.DestroyImmediate(t.Entity) },
        { "destroyed at the end of its first frame", Status.UPDATE, (w, t) => { EngineObject.Destroy(t.Entity); w.Frame(); } },
        { "killed, destroyed before the late pass", Status.KILLED, (w, t) => { t.Kill(); EngineObject.DestroyImmediate(t.Entity); } },
        { "running, destroyed between frames", Status.UPDATE, (w, t) => { w.Frame(); EngineObject.DestroyImmediate(t.Entity); } },
    };

    /// <summary>
    /// Covers tasks for which the late pass is the only way to be finalized, since no destruction
    /// hook reports their end. The task system has to notice the dead object by itself, whatever
    /// status the task had when it died.
    /// </summary>
    [Theory]
    [MemberData(nameof(NeverWoke))]
    public void A_dead_task_that_never_woke_is_finalized_once_and_dropped_and_its_neighbours_run_on(
        string scenario, Status statusAtDeath, Action<TaskWorld, ProbeTask> kill)
    {
        var world = new TaskWorld();
        var inactive = new Entity("a");
        // The entity must be inactive before the component is added; otherwise the component would
        // wake immediately and receive the destruction hook.
        inactive.SetActive(false);
        var dead = inactive.AddComponent<ProbeTask>();
        dead.World = world;
        world.System.Add(0, dead, 1);
        // This neighbour stands behind the dead task in the list, so it would lose a turn if the
        // dead entry were removed in the middle of a walk.
        var after = world.AddTask("b");

        kill(world, dead);
        Assert.True(!EngineObject.IsAlive(dead), scenario);
        // Destruction leaves the status untouched, so status alone does not tell whether a task is
        // still alive.
        Assert.Equal(statusAtDeath, dead.GetStatus());
        // Two of the scenarios run a frame while the task is alive. Clearing the trace removes
        // those entries, so any I, U or L of a found later would be a hook called on a dead task.
        world.Trace.Clear();
        world.Frames(2);

        Assert.True(dead.FinalizeCount == 1, $"{scenario}: finalized {dead.FinalizeCount} times");
        Assert.Equal(new List<Task> { after }, world.Tasks());
        Assert.DoesNotContain(world.Trace, e => e.Contains("a.I") || e.Contains("a.U") || e.Contains("a.L"));
        Assert.Contains(world.Trace, e => e.EndsWith("b.L"));
    }

    [Fact]
    public void KillAllImmediate_of_tag_0_retires_only_tag_0_at_once_and_the_rest_at_the_next_late_pass()
    {
        var world = new TaskWorld();
        var zero = world.AddTask("zero", tag: 0);
        var one = world.AddTask("one", tag: 1);
        world.Frame();

        // Tag 0 plays two parts here. As in KillAll it marks tasks of every tag as killed, but the
        // immediate retirement takes in just the tasks whose tag equals 0. Task one is therefore
        // KILLED and still listed until the next late pass.
        world.System.KillAllImmediate(0);

        Assert.Equal((1, Status.DESTROYED), (zero.FinalizeCount, zero.GetStatus()));
        Assert.Equal((0, Status.KILLED), (one.FinalizeCount, one.GetStatus()));
        Assert.Equal(new List<Task> { one }, world.Tasks());

        world.Frame();
        Assert.Equal((1, Status.DESTROYED), (one.FinalizeCount, one.GetStatus()));
        Assert.Empty(world.Tasks());
    }

    [Fact]
    public void KillAllImmediate_of_a_tag_leaves_other_tags_running()
    {
        var world = new TaskWorld();
        var zero = world.AddTask("zero", tag: 0);
        var one = world.AddTask("one", tag: 1);
        world.Frame();

        // A tag other than 0 selects its own tasks alone, both for killing and for immediate
        // retirement.
        world.System.KillAllImmediate(1);
        world.Frame();

        Assert.Equal(Status.DESTROYED, one.GetStatus());
        Assert.Equal(Status.UPDATE, zero.GetStatus());
        Assert.Equal(0, zero.FinalizeCount);
        Assert.True(EngineObject.IsAlive(zero));
    }

    [Fact]
    public void FinalizeTaskSystem_keeps_the_category_lists_and_leaves_parked_tasks_alone()
    {
        var world = new TaskWorld(2);
        var a = world.AddTask("a");
        var b = world.AddTask("b", category: 1);
        var parked = world.AddTask("parked");
#pragma warning disable CS0618
        // Parking removes the task from its list, so the shutdown below, which works through the
        // lists, does not reach it.
        parked.RemoveFromTaskSystemTemporary();
#pragma warning restore CS0618
        world.Frame();
        Assert.Equal(Status.POOLED_TEMPORARY, parked.GetStatus());

        world.System.FinalizeTaskSystem();
        // A frame after the shutdown must run over the emptied lists without trouble. The two
        // category nodes remain, so tasks could be added again without another Create.
        world.Frame();

        Assert.Equal(2, world.System.GetAllRootNodes().Count);
        Assert.All(world.System.GetAllRootNodes(), n => Assert.Empty(n.m_Tasks));
        Assert.Equal((1, 1), (a.FinalizeCount, b.FinalizeCount));
        Assert.Equal(0, parked.FinalizeCount);
        Assert.True(EngineObject.IsAlive(parked));
    }

    [Fact]
    public void An_exception_in_a_hook_leaves_the_pass_and_reaches_the_caller()
    {
        // The world is not driven by the engine here. The test calls TaskUpdate itself, so the
        // exception arrives directly in Assert.Throws.
        var world = new TaskWorld(driven: false);
        var a = world.AddTask("a");
        var b = world.AddTask("b");
        a.OnUpdate = _ => throw new InvalidOperationException("boom");

        var thrown = Assert.Throws<InvalidOperationException>(() => world.System.TaskUpdate());

        Assert.Equal("boom", thrown.Message);
        Assert.Equal("1:a.I 1:a.U", world.TraceText);
        // The status is already UPDATE when the first update is called, so the throwing task keeps
        // it. The pass ends at that point, and b stays in STANDBY without having been reached.
        Assert.Equal(Status.UPDATE, a.GetStatus());
        Assert.Equal(Status.STANDBY, b.GetStatus());
    }

    [Fact]
    public void Retiring_a_task_destroys_its_whole_scene_object()
    {
        var world = new TaskWorld();
        var task = world.AddTask("a");
        var child = new Entity("child");
        // The child holds no task. It goes because retiring destroys the entity of the task, and
        // with it everything parented below.
        child.Transform.SetParent(task.Transform);
        task.Kill();

        world.Frame();

        Assert.False(EngineObject.IsAlive(task.Entity));
        Assert.False(EngineObject.IsAlive(child));
    }

    [Fact]
    public void A_delay_added_task_destroyed_before_the_update_pass_is_skipped()
    {
        var world = new TaskWorld();
        var task = world.NewTask("a");
        world.System.DelayAdd(0, task, 0);
        EngineObject.DestroyImmediate(task.Entity);

        world.Frames(2);

        Assert.Equal("1:a.F", world.TraceText);
        // The task is finalized once and dropped from the list, but its status stays at SCHEDULED.
        // DESTROYED is thus not a dependable sign that a task has been finalized.
        Assert.Equal(Status.SCHEDULED, task.GetStatus());
        Assert.Empty(world.Tasks());
    }
}
