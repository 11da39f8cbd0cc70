/*
 * Follows tasks through the task system: added to a numbered category, run by an update pass and a
 * late pass, and retired by the late pass or by an immediate kill. The probe tasks write each hook
 * call to the shared HookLog, so the tests can compare exact order and spot calls that should not
 * happen. Plain tasks are ordinary objects, while scene tasks sit on an engine entity that can be
 * destroyed separately. A test calls NewSystem first, then Frame or a single pass to move time on.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Frame.Tests.InterfaceTask;

/// <summary>Shared hook log of the probe tasks.</summary>
internal static class HookLog
{
    /// <summary>
    /// Static, so it outlives a single test; NewSystem empties it, and tests clear it again to look
    /// at one phase only.
    /// </summary>
    public static readonly List<string> Entries = [];
}

public sealed class PlainTask : TaskCS
{
    public string Name = "";

    public override void TaskInitialize() => HookLog.Entries.Add($"{Name}.init");

    public override void TaskUpdate() => HookLog.Entries.Add($"{Name}.update");

    public override void TaskLateUpdate() => HookLog.Entries.Add($"{Name}.late");

    public override void TaskFinalize() => HookLog.Entries.Add($"{Name}.final");
}

public sealed class SceneTask : TaskComponent
{
    /// <summary>
    /// Counts real engine destruction, which is separate from TaskFinalize: a task can be finalized
    /// twice and destroyed once.
    /// </summary>
    public int DestroyHooks;

    public override void TaskUpdate() => HookLog.Entries.Add($"{Entity.Name}.update");

    public override void TaskLateUpdate() => HookLog.Entries.Add($"{Entity.Name}.late");

    public override void TaskFinalize() => HookLog.Entries.Add($"{Entity.Name}.final");

    protected override void OnDestroy() => DestroyHooks++;
}

public sealed class OnlyOne : TaskSingleton2<OnlyOne>
{
}

public class TaskSystem2Tests
{
    private static TaskSystem2 NewSystem(int categories = 2)
    {
        // The engine is reset before the entity is made, so that the new system belongs to the
        // fresh state.
        TestEngine.Reset();
        HookLog.Entries.Clear();
        var system = new Entity("tasks").AddComponent<TaskSystem2>();
        system.Create(categories);
        return system;
    }

    private static void Frame(TaskSystem2 system)
    {
        // The order matters: tasks killed before a frame are skipped by the update pass and
        // finalized in the late pass that follows.
        system.TaskUpdate();
        system.TaskLateUpdate();
    }

    [Fact]
    public void New_tasks_start_in_standby_with_no_category()
    {
        var task = new PlainTask();
        Assert.Equal((E_TASK_STATUS.STANDBY, 0, -1), (task.TaskStatus, task.TaskTag, task.TaskCategory));
    }

    [Fact]
    public void Plain_and_scene_tasks_run_in_list_order_through_both_passes()
    {
        var system = NewSystem();
        var a = new PlainTask { Name = "a" };
        var scene = new Entity("s").AddComponent<SceneTask>();
        system.Add(1, a, 5);
        system.Add(0, scene, 5);
        Frame(system);
        // Category 0 runs before category 1 although a was added first, and the whole update pass
        // ends before the late pass begins. Initialization comes right before a task's first
        // update; the scene task has no entry for it because its class does not log that hook.
        Assert.Equal(new[] { "s.update", "a.init", "a.update", "s.late", "a.late" }, HookLog.Entries);
        Assert.Equal((E_TASK_STATUS.UPDATE, 5, 1), (a.TaskStatus, a.TaskTag, a.TaskCategory));
        // Two categories give the valid numbers 0 and 1; outside them Add and GetRootNode return
        // null instead of throwing.
        Assert.Null(system.Add(2, new PlainTask(), 0));
        Assert.Null(system.GetRootNode(-1));
        Assert.Same(system.GetAllRootNodes()[1], system.GetRootNode(1));
    }

    [Fact]
    public void Retired_plain_task_keeps_killed_and_its_category_and_is_retired_again_when_re_added()
    {
        var system = NewSystem();
        var a = new PlainTask { Name = "a" };
        system.Add(1, a, 3);
        Frame(system);
        // KillAll only marks the tasks with this tag; the hook runs and the list is emptied in the
        // next late pass.
        system.KillAll(3);
        HookLog.Entries.Clear();
        Frame(system);
        Assert.Equal(new[] { "a.final" }, HookLog.Entries);
        Assert.Equal((E_TASK_STATUS.KILLED, 1), (a.TaskStatus, a.TaskCategory));
        Assert.Empty(system.GetRootNode(1)!.Tasks);

        // Adding does not reset the status, so a killed task is never initialized or updated
        // again: the next frame finalizes it a second time and drops it.
        system.Add(0, a, 3);
        Assert.Equal(E_TASK_STATUS.KILLED, a.TaskStatus);
        HookLog.Entries.Clear();
        Frame(system);
        Assert.Equal(new[] { "a.final" }, HookLog.Entries);
        Assert.Empty(system.GetRootNode(0)!.Tasks);
    }

    [Fact]
    public void Retired_scene_task_is_destroyed_once_even_when_retired_twice()
    {
        var system = NewSystem();
        var scene = new Entity("s").AddComponent<SceneTask>();
        system.Add(0, scene, 1);
        scene.Kill();
        system.TaskLateUpdate();
        Assert.Equal(E_TASK_STATUS.DESTROYED, scene.TaskStatus);

        // The engine destroys the object only when the loop steps, so the task can still be listed
        // and retired again before that. Two retirements log two finalizations but lead to a
        // single OnDestroy.
        system.Add(0, scene, 1);
        scene.Kill();
        system.TaskLateUpdate();
        EngineLoop.Step(1f / 60f);
        Assert.False(EngineObject.IsAlive(scene));
        Assert.Equal(1, scene.DestroyHooks);
        Assert.Equal(new[] { "s.final", "s.final" }, HookLog.Entries);
    }

    [Fact]
    public void A_scene_task_destroyed_by_other_means_stays_listed_and_its_hooks_are_skipped()
    {
        var system = NewSystem();
        var scene = new Entity("s").AddComponent<SceneTask>();
        system.Add(0, scene, 1);
        Frame(system);
        // Destroying the entity directly bypasses the task system, which keeps the entry but calls
        // no hooks on the dead object.
        EngineObject.DestroyImmediate(scene.Entity);
        HookLog.Entries.Clear();

        Frame(system);
        Assert.Empty(HookLog.Entries);
        Assert.Contains(scene, system.GetRootNode(0)!.Tasks);

        // Tag 0 reaches this task although it was added with tag 1. The late pass then removes the
        // entry without calling TaskFinalize.
        system.KillAll(0);
        system.TaskLateUpdate();
        Assert.Empty(system.GetRootNode(0)!.Tasks);
        Assert.Empty(HookLog.Entries);
    }

    [Fact]
    public void DelayAdd_waits_one_update_pass_and_a_task_killed_meanwhile_stays_killed()
    {
        var system = NewSystem();
        var late = new PlainTask { Name = "late" };
        var killed = new PlainTask { Name = "killed" };
        system.DelayAdd(0, late, 0);
        system.DelayAdd(0, killed, 0);
        Assert.Equal(E_TASK_STATUS.SCHEDULED, late.TaskStatus);
        // A late pass does not bring in scheduled tasks; the next update pass does, and it
        // initializes and updates them at once.
        system.TaskLateUpdate();
        Assert.Empty(HookLog.Entries);

        // The kill comes while the task is still waiting, and joining the list does not overwrite
        // it, so neither init nor update is logged.
        killed.Kill();
        system.TaskUpdate();
        Assert.Equal(new[] { "late.init", "late.update" }, HookLog.Entries);
        Assert.Equal(E_TASK_STATUS.KILLED, killed.TaskStatus);
    }

    [Fact]
    public void KillAllImmediate_matches_tags_exactly_and_FinalizeTaskSystem_retires_everything()
    {
        var system = NewSystem();
        var zero = new PlainTask { Name = "zero" };
        var one = new PlainTask { Name = "one" };
        system.Add(0, zero, 0);
        system.Add(0, one, 1);
        // Tag 0 marks the task with tag 1 as killed too, but only tasks whose tag is exactly 0 are
        // finalized and unlisted at once. The other one waits in its list.
        system.KillAllImmediate(0);
        Assert.Equal(new[] { "zero.final" }, HookLog.Entries);
        Assert.Equal(E_TASK_STATUS.KILLED, one.TaskStatus);
        Assert.Contains(one, system.GetRootNode(0)!.Tasks);

        HookLog.Entries.Clear();
        var other = new PlainTask { Name = "other" };
        system.Add(1, other, 7);
        system.FinalizeTaskSystem();
        // Both the task already marked and the one that never ran get their final hook, in
        // category order. The lists are emptied while the category nodes themselves remain.
        Assert.Equal(new[] { "one.final", "other.final" }, HookLog.Entries);
        Assert.All(system.GetAllRootNodes(), n => Assert.Empty(n.Tasks));
        Assert.Equal(2, system.GetAllRootNodes().Count);
    }

    [Fact]
    public void Parked_task_leaves_its_list_without_being_finalized()
    {
        var system = NewSystem();
        var a = new PlainTask { Name = "a" };
        system.Add(0, a, 0);
        Frame(system);
        // Setting this status by hand parks the task: the late pass unlists it and moves it on to
        // the pooled status without the final hook.
        a.TaskStatus = E_TASK_STATUS.REMOVED_TEMPORARY;
        HookLog.Entries.Clear();
        system.TaskLateUpdate();
        Assert.Equal(E_TASK_STATUS.POOLED_TEMPORARY, a.TaskStatus);
        Assert.Empty(system.GetRootNode(0)!.Tasks);
        Assert.Empty(HookLog.Entries);
    }

    [Fact]
    public void Task_singleton_registers_the_first_live_instance_and_forgets_it_when_finalized()
    {
        NewSystem();
        var first = new Entity("1").AddComponent<OnlyOne>();
        new Entity("2").AddComponent<OnlyOne>();
        Assert.Same(first, OnlyOne.GetInstance());
        // Finalizing the registered instance clears the registration; the second live instance
        // does not take its place.
        first.TaskFinalize();
        Assert.Null(OnlyOne.GetInstance());
    }
}
