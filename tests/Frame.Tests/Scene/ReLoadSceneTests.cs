/*
 * Checks that SceneUtility loads and reloads a scene in a later frame, and that tearing down the
 * old copy leaves the new copy's task running. The registered builder makes a root that kills tag
 * 1 when destroyed, a child holding a ProbeTask, and a starter that adds that task under the same
 * tag 1. Since both copies share the tag, the new task survives a reload because the old root is
 * destroyed before the new starter runs. The tests read that order from the TaskWorld trace.
 */
using Frame.Tests.TaskLoop;
using QuarnLibrary;
using QuarnLibrary.Velk;
using Runway;
using Status = QuarnLibrary.Task.E_STATUS;

namespace Frame.Tests.Scenes;

/// <summary>Kills every task of tag 1 when its scene goes away, as the game scene does.</summary>
public sealed class KillTagOnDestroy : Component
{
    protected override void OnDestroy() => TaskSystem.GetInstance()!.KillAll(1);
}

/// <summary>Adds the scene's stage task to category 0 with tag 1 when the scene starts.</summary>
public sealed class StageStarter : Component
{
    public ProbeTask? Stage;

    protected override void Start() => TaskSystem.GetInstance()!.Add(0, Stage!, 1);
}

public class ReLoadSceneTests
{
    private readonly TaskWorld m_World = new();
    private readonly List<ProbeTask> m_Stages = new();

    public ReLoadSceneTests()
    {
        // The builder runs once per load, so m_Stages gains one task per copy. The name is taken
        // before the Add, which gives stage1 for the first copy and stage2 for the reloaded one.
        SceneManager.Register("game", () =>
        {
            var root = new Entity("game scene");
            root.AddComponent<KillTagOnDestroy>();
            var stageEntity = new Entity($"stage{m_Stages.Count + 1}");
            stageEntity.Transform.SetParent(root.Transform);
            var stage = stageEntity.AddComponent<ProbeTask>();
            stage.World = m_World;
            m_Stages.Add(stage);
            root.AddComponent<StageStarter>().Stage = stage;
        });
    }

    [Fact]
    public void LoadScene_adds_the_scene_in_the_next_frame()
    {
        SceneUtility.LoadScene("game", LoadSceneMode.Additive);
        // The builder has not run yet, because the request is carried out by the next frame.
        Assert.Empty(m_Stages);

        m_World.Frame();

        var stage = Assert.Single(m_Stages);
        Assert.True(SceneManager.GetSceneByName("game")!.IsLoaded);
        Assert.Equal(Status.UPDATE, stage.GetStatus());
    }

    [Fact]
    public void ReLoadScene_leaves_the_new_copys_tag_1_task_alive_and_running()
    {
        SceneUtility.LoadScene("game", LoadSceneMode.Additive);
        m_World.Frames(2);
        var oldStage = m_Stages[0];
        m_World.Trace.Clear();

        SceneUtility.ReLoadScene("game");
        m_World.Frames(3);

        Assert.Equal(2, m_Stages.Count);
        var newStage = m_Stages[1];
        Assert.False(EngineObject.IsAlive(oldStage));
        Assert.Equal(1, oldStage.FinalizeCount);
        Assert.True(EngineObject.IsAlive(newStage));
        Assert.Equal(Status.UPDATE, newStage.GetStatus());
        Assert.Equal(0, newStage.FinalizeCount);
        Assert.Equal(new List<QuarnLibrary.Task> { newStage }, m_World.Tasks());
        // Tracing restarts after frame 2. In frame 3 stage1 gets its finalize and no update, and
        // stage2 is initialized after that, so the kill by tag 1 cannot reach it.
        Assert.Equal(
            "3:stage1.F 3:stage2.I 3:stage2.U 3:stage2.L 4:stage2.U 4:stage2.L 5:stage2.U 5:stage2.L",
            m_World.TraceText);
        Assert.Equal(1, Enumerable.Range(0, SceneManager.SceneCount).Count(i => SceneManager.GetSceneAt(i).Name == "game"));
    }
}
