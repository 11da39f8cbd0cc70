/*
 * Tests a viewer that lists the task system's categories under the names of an enumeration. It
 * needs two things before it shows anything, an enumeration type and a live task system, and it
 * finds the system without being handed it. With either missing, the list stays empty and no error
 * is raised.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Frame.Tests.InterfaceTask;

public enum ViewerCategory
{
    MAIN,
    EFFECTS,
}

public sealed class ViewedTask : Task
{
}

public class TaskViewerTests
{
    [Theory]
    [InlineData("NoSuchType")]
    [InlineData("")]
    public void Unknown_names_leave_no_type_and_the_list_is_never_filled(string typeName)
    {
        TestEngine.Reset();
        var system = new Entity("tasks").AddComponent<TaskSystem>();
        system.Create(1);
        var viewer = new TaskViewer();
        viewer.SetEnumTypeName(typeName);
        Assert.Null(viewer.EnumType);
        // A system with one category exists here, so the empty list is due to the missing type
        // alone.
        viewer.UpdateTaskViewInfoList();
        Assert.Empty(viewer.TaskViewInfoList);
    }

    [Fact]
    public void GetType_finds_types_by_module_and_name_and_turns_failures_into_none()
    {
        var viewer = new TaskViewer();
        Assert.Equal(typeof(ViewerCategory), viewer.GetType("Frame.Tests", typeof(ViewerCategory).FullName!));
        Assert.Null(viewer.GetType("No.Such.Module", "X"));
        Assert.Null(viewer.GetType("Frame.Tests", "Missing"));

        // ViewedTask is a class, not an enumeration, so it is refused and EnumType stays null.
        viewer.SetEnumType(typeof(ViewedTask));
        Assert.Null(viewer.EnumType);
    }

    [Fact]
    public void Lists_each_category_by_enumeration_name_and_fails_for_a_category_without_one()
    {
        TestEngine.Reset();
        var viewer = new TaskViewer();
        viewer.SetEnumType(typeof(ViewerCategory));
        viewer.UpdateTaskViewInfoList();
        Assert.Empty(viewer.TaskViewInfoList);

        var system = new Entity("tasks").AddComponent<TaskSystem>();
        system.Create(2);
        var task = new Entity("t").AddComponent<ViewedTask>();
        system.Add(1, task, 0);
        viewer.UpdateTaskViewInfoList();
        Assert.Equal(new[] { ("MAIN", 0), ("EFFECTS", 1) }, viewer.TaskViewInfoList.Select(i => (i.m_CategoryName, i.m_CategoryId)));
        // The viewer hands out the node's own list, not a copy, so changing it would change the
        // system.
        Assert.Same(system.GetRootNode(1)!.m_Tasks, viewer.GetTasks(1));
        var none = viewer.GetTasks(5);
        Assert.NotNull(none);
        Assert.Empty(none);

        // Create appends nodes numbered from 0 again, so this adds category numbers 0, 1 and 2.
        system.Create(3);
        // Five nodes now carry the numbers 0, 1, 0, 1 and 2, but the enumeration has only two
        // names, so number 2 runs past the end of them.
        Assert.Throws<IndexOutOfRangeException>(() => viewer.UpdateTaskViewInfoList());
    }
}
