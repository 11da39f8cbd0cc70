/*
 * Checks the bookkeeping of the task lists: how categories are created and addressed, and what
 * Add, DelayAdd and ChangeCategory do to a task's list, tag and status. TaskWorld supplies the
 * system with a given number of categories, probe tasks and a trace of their hooks. Most checks
 * look at the lists directly, and frames are run where a status has to show its effect.
 */
using QuarnLibrary;
using Runway;
using Status = QuarnLibrary.Task.E_STATUS;

namespace Frame.Tests.TaskLoop;

public class TaskListTests
{
    [Fact]
    public void Create_appends_nodes_numbered_from_zero_each_time()
    {
        var world = new TaskWorld(1);
        world.System.Create(1);
        world.System.Create(0);
        world.System.Create(-3);

        var nodes = world.System.GetAllRootNodes();
        // Create adds nodes to those already there, and zero or a negative count adds none, so two
        // remain. Numbering restarts in each call, which leaves both with m_Category 0; a category
        // is addressed by its position in the list.
        Assert.Equal(new[] { 0, 0 }, nodes.Select(n => n.m_Category));
        Assert.Same(nodes[1], world.System.GetRootNode(1));

        var task = world.AddTask("a", category: 1);
        Assert.Empty(nodes[0].m_Tasks);
        Assert.Equal(new List<Task> { task }, nodes[1].m_Tasks);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_category_outside_the_nodes_is_refused_and_changes_nothing(int category)
    {
        var world = new TaskWorld(2);
        // The refused calls ask for tag 3, so a tag still at 7 shows that they wrote nothing. With
        // two nodes, 2 is the first index past the end.
        var task = world.AddTask("a", category: 1, tag: 7);

        Assert.Null(world.System.GetRootNode(category));
        Assert.Null(world.System.Add(category, task, 3));
        Assert.Null(world.System.DelayAdd(category, task, 3));

        Assert.Equal(new List<Task> { task }, world.Tasks(1));
        Assert.Equal(7, task.GetTag());
        Assert.Equal(Status.STANDBY, task.GetStatus());
    }

    [Theory]
    [InlineData(Status.KILLED)]
    [InlineData(Status.POOLED_TEMPORARY)]
    [InlineData(Status.UPDATE)]
    public void Add_of_a_listed_task_moves_it_to_the_end_of_the_new_list_keeping_its_status(Status status)
    {
        var world = new TaskWorld(2);
        var a = world.AddTask("a", category: 0);
        var b = world.AddTask("b", category: 1);
        // The status is set directly and no pass runs, so any change to it would come from Add.
        a.SetStatus(status);

        Assert.Same(a, world.System.Add(1, a, 5));

        Assert.Empty(world.Tasks(0));
        Assert.Equal(new List<Task> { b, a }, world.Tasks(1));
        Assert.Equal(status, a.GetStatus());
        Assert.Equal(5, a.GetTag());
    }

    [Theory]
    [InlineData(Status.STANDBY, "3:a.I 3:a.U 3:a.L")]
    [InlineData(Status.UPDATE, "3:a.U 3:a.L")]
    public void A_parked_task_added_again_waits_for_its_status_to_be_set(Status resumeAs, string resumedTrace)
    {
        var world = new TaskWorld();
        var a = world.AddTask("a");
#pragma warning disable CS0618
        // Parks the task once, in frame 1; without the guard it would be parked again after
        // resuming.
        a.OnLate = t => { if (world.FrameNumber == 1) t.RemoveFromTaskSystemTemporary(); };
#pragma warning restore CS0618
        world.Frame();
        world.Trace.Clear();

        // Add puts the task back in the list but keeps its POOLED_TEMPORARY status, so frame 2
        // passes over it.
        world.System.Add(0, a, 0);
        world.Frame();
        Assert.Empty(world.Trace);
        Assert.Equal(Status.POOLED_TEMPORARY, a.GetStatus());

        // STANDBY runs initialize again before the update, whereas UPDATE carries on without it.
        a.SetStatus(resumeAs);
        world.Frame();
        Assert.Equal(resumedTrace, world.TraceText);
        Assert.Equal(0, a.FinalizeCount);
    }

    [Fact]
    public void ChangeCategory_to_a_missing_category_leaves_the_task_in_no_list()
    {
        var world = new TaskWorld(1);
        var a = world.AddTask("a");

        // The task is taken out of its old list although category 4 does not exist. Add, in
        // contrast, leaves a task where it was when the category is missing.
        a.ChangeCategory(4);

        Assert.Empty(world.Tasks());
        world.Frame();
        Assert.Empty(world.Trace);
    }

    [Fact]
    public void A_new_task_is_standby_with_tag_0()
    {
        var world = new TaskWorld();
        var task = world.NewTask("a");

        Assert.Equal((Status.STANDBY, 0), (task.GetStatus(), task.GetTag()));
        Assert.Empty(world.Tasks());
    }
}
