/*
 * Checks that a TaskCollection finds a task only under its own runtime type, and that Add and
 * Remove report through their result whether the set changed.
 */
using Game;
using Runway;

namespace Game.Tests.Stage;

/// <summary>The task set's lookups by exact type.</summary>
public class TaskCollectionTests : IDisposable
{
    private readonly GameHarness m_Harness = new(boot: false);

    public void Dispose() => m_Harness.Dispose();

    private class DerivedStage : BasicStage
    {
    }

    [Fact]
    public void GetTask_matches_the_exact_runtime_type_only()
    {
        var stage = new Entity("A").AddComponent<BasicStage>();
        var derived = new Entity("B").AddComponent<DerivedStage>();
        var set = new TaskCollection<TaskBehaviour>(new TaskBehaviour[] { derived });

        // The set holds a DerivedStage, which is also a BasicStage; a lookup by assignability
        // would return it here instead of null.
        Assert.Null(set.GetTask(typeof(BasicStage)));
        Assert.Same(derived, set.GetTask<DerivedStage>());
        Assert.True(set.Add(stage));
        Assert.False(set.Add(stage));
        Assert.Same(stage, set.GetTask<BasicStage>());
        Assert.True(set.Remove(stage));
        Assert.False(set.Remove(stage));
        // Disposed while derived is still in the set, so the null below comes from Dispose and not
        // from a removal.
        set.Dispose();
        Assert.Null(set.GetTask<DerivedStage>());
    }
}
