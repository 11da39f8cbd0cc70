/*
 * Checks how component singletons register when they wake and how they lose the registration
 * again. Manager covers the plain Singleton and its two destroy calls, NotAManager covers a
 * component of the wrong type, and ProbeTaskSingleton covers the variant whose registration ends
 * in TaskFinalize. The registration is static per singleton type, so the order in which components
 * are added decides the outcome.
 */
using Frame.Tests.TaskLoop;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Frame.Tests.Singletons;

public sealed class Manager : Singleton<Manager>
{
}

/// <summary>Derives from the singleton of another type, so it is never a T.</summary>
public sealed class NotAManager : Singleton<Manager>
{
}

public sealed class ProbeTaskSingleton : TaskSingleton<ProbeTaskSingleton>
{
}

public class SingletonTests
{
    /// <summary>
    /// The component wakes as it is added to the active entity, so the registration is settled by
    /// the time this returns.
    /// </summary>
    private static Manager NewManager(string name) => new Entity(name).AddComponent<Manager>();

    [Fact]
    public void The_first_live_instance_to_wake_wins_and_a_second_stays_unregistered()
    {
        TestEngine.Reset();
        var first = NewManager("first");
        var second = NewManager("second");

        Assert.Same(first, Manager.GetInstance());
        Assert.True(EngineObject.IsAlive(second));
    }

    [Fact]
    public void After_the_registered_object_is_really_destroyed_the_next_instance_to_wake_registers()
    {
        TestEngine.Reset();
        var first = NewManager("first");

        // Destroy takes effect in the next engine step. Until then the first manager still counts
        // as live, so one that wakes now does not replace it.
        EngineObject.Destroy(first.Entity);
        var whilePending = NewManager("while pending");
        Assert.Same(first, Manager.GetInstance());

        EngineLoop.Step(1f / 60f);
        // Destruction does not clear the registration: the dead object is still returned until
        // another manager wakes and takes its place.
        Assert.Same(first, Manager.GetInstance());
        var next = NewManager("next");
        Assert.Same(next, Manager.GetInstance());
        // Registration is tried on waking, so this live manager is not picked up later although
        // the slot's owner has died.
        Assert.True(EngineObject.IsAlive(whilePending));
    }

    [Fact]
    public void DestroyInstance_destroys_the_registered_component_only()
    {
        TestEngine.Reset();
        var registered = NewManager("registered");
        var other = NewManager("other");

        // The call acts on the registered component, not on the one it is called on. The
        // registration is empty at once, while the component itself goes in the next engine step.
        other.DestroyInstance();
        Assert.Null(Manager.GetInstance());
        EngineLoop.Step(1f / 60f);

        Assert.False(EngineObject.IsAlive(registered));
        Assert.True(EngineObject.IsAlive(registered.Entity));
        Assert.True(EngineObject.IsAlive(other));
    }

    [Fact]
    public void DestroyImmediateInstance_destroys_at_once()
    {
        TestEngine.Reset();
        var registered = NewManager("registered");

        registered.DestroyImmediateInstance();

        Assert.False(EngineObject.IsAlive(registered));
        Assert.True(EngineObject.IsAlive(registered.Entity));
        Assert.Null(Manager.GetInstance());
    }

    [Fact]
    public void DestroyInstance_with_nothing_live_registered_only_clears_the_registration()
    {
        TestEngine.Reset();
        var registered = NewManager("registered");
        var bystander = NewManager("bystander");
        EngineObject.DestroyImmediate(registered);

        // The first call finds a registration whose component is already dead and the second finds
        // none. Neither falls back to destroying the caller.
        bystander.DestroyInstance();
        bystander.DestroyInstance();
        EngineLoop.Step(1f / 60f);

        Assert.Null(Manager.GetInstance());
        Assert.True(EngineObject.IsAlive(bystander));
    }

    [Fact]
    public void A_component_that_is_not_a_T_registers_none()
    {
        TestEngine.Reset();
        // Empties the registration first, so that the null checked below can be put down to
        // NotAManager not registering.
        NewManager("registered").DestroyImmediateInstance();

        new Entity("odd").AddComponent<NotAManager>();

        Assert.Null(Manager.GetInstance());
    }

    [Fact]
    public void A_task_singleton_is_registered_until_its_finalize()
    {
        var world = new TaskWorld();
        var task = new Entity("singleton task").AddComponent<ProbeTaskSingleton>();
        var other = new Entity("other").AddComponent<ProbeTaskSingleton>();
        Assert.Same(task, ProbeTaskSingleton.GetInstance());
        world.System.Add(0, task, 0);
        world.System.Add(0, other, 0);

        // Kill only marks the task. The frame's late pass finalizes it, and that clears the
        // registration; the other instance keeps running but does not move up.
        task.Kill();
        world.Frame();

        Assert.Null(ProbeTaskSingleton.GetInstance());
        Assert.Equal(new List<QuarnLibrary.Task> { other }, world.Tasks());
    }

    [Fact]
    public void Finalizing_an_unregistered_task_singleton_still_clears_the_registration()
    {
        var world = new TaskWorld();
        var registered = new Entity("registered").AddComponent<ProbeTaskSingleton>();
        var other = new Entity("other").AddComponent<ProbeTaskSingleton>();

        // TaskFinalize clears the registration without comparing instances, so finalizing the
        // other task unregisters a live one.
        other.TaskFinalize();

        Assert.Null(ProbeTaskSingleton.GetInstance());
        Assert.True(EngineObject.IsAlive(registered));
    }
}
