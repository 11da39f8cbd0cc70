/*
 * Carries the game scene from stage creation to reload. Start runs a routine that instantiates the
 * stage for the saved number, hands it to the task system, waits for its setup, and then shows the
 * title and connects the screens. The stage's end report reaches OnEnded, which stores the
 * advanced number and shows the clear or game-over screen, whose Next reloads the scene.
 */
using System.Collections;
using QuarnLibrary.Velk;
using QuarnLibrary;
using R3;
using Runway;

namespace Game;

/// <summary>The game scene: starts the stage of the saved number, ties the screens to transitions and reloads.</summary>
public class GameScene : Component
{
    public MasterListStage? m_StageMasterList;
    private BasicStage? m_Stage;

    public BasicStage? Stage => m_Stage;

    /// <summary>The stage index for a saved stage number: the remainder, made non-negative for negative numbers.</summary>
    public static int StageIndex(int stageNum, int count)
    {
        // The remainder takes the sign of the stage number: with 5 stages, 7 gives 2, 5 gives 0,
        // and -1 gives -1, which becomes 4. The count must not be zero, or the division throws.
        var index = stageNum % count;
        return index < 0 ? index + count : index;
    }

    protected override void Start()
    {
        StartRoutine(StartSequence());
    }

    private IEnumerator StartSequence()
    {
        var stages = m_StageMasterList!.GetStages();
        var index = StageIndex(UserDataManager.GetInstance()!.UserData.Stage, stages.Length);
        var entity = Instantiate(stages[index], Transform);
        m_Stage = entity.GetComponent<BasicStage>()!;
        // The tag is what OnDestroy uses to end this task with the scene.
        TaskSystem.GetInstance()!.Add((int)Definition.E_TASK_CATEGORY.DEFAULT, m_Stage, (int)Definition.E_TASK_TAG.GAME);
        // Checks once per frame, so the title appears only after the stage has been set up.
        while (!m_Stage.IsInitialized)
        {
            yield return null;
        }
        var ui = UiSystem.GetInstance()!;
        ui.ExecuteTransition(Definition.TITLE_ACTIVATE_UI_LIST, Definition.TITLE_DEACTIVATE_UI_LIST, null);
        GameUi.Get<UiTitle>().Next.Subscribe(_ => OnStart()).AddTo(this);
        GameUi.Get<UiGameClear>().Next.Subscribe(_ => SceneUtility.ReLoadScene(Definition.SCENE_NAME_GAME)).AddTo(this);
        GameUi.Get<UiGameOver>().Next.Subscribe(_ => SceneUtility.ReLoadScene(Definition.SCENE_NAME_GAME)).AddTo(this);
        m_Stage.Ended.Subscribe(OnEnded).AddTo(this);
    }

    private static void OnEnded(bool success)
    {
        // Saved before the screens appear, so the reload behind their Next button reads the new
        // number.
        UserDataManager.GetInstance()!.AddStageNum();
        var ui = UiSystem.GetInstance()!;
        if (success)
        {
            ui.ExecuteTransition(Definition.GAME_CLEAR_ACTIVATE_UI_LIST, Definition.GAME_CLEAR_DEACTIVATE_UI_LIST, null);
        }
        else
        {
            ui.ExecuteTransition(Definition.GAME_OVER_ACTIVATE_UI_LIST, Definition.GAME_OVER_DEACTIVATE_UI_LIST, null);
        }
    }

    /// <summary>Requests the start-of-play transition.</summary>
    public void OnStart()
    {
        // Only switches screens; the stage enters PLAYING when the game view emits Started.
        UiSystem.GetInstance()!.ExecuteTransition(Definition.START_GAME_ACTIVATE_UI_LIST, Definition.START_GAME_DEACTIVATE_UI_LIST, null);
    }

    /// <summary>Hooks the header's retry to a full screen reset and a reload of the game scene.</summary>
    public void ReloadSceneAll()
    {
        // A retry bypasses OnEnded, so the saved number is unchanged and the same stage loads
        // again.
        GameUi.Get<UiGameHeader>().Retry.Subscribe(_ =>
        {
            UiSystem.GetInstance()!.ExecuteTransition(null, Definition.GAME_RESET_DEACTIVATE_UI_LIST, null);
            SceneUtility.ReLoadScene(Definition.SCENE_NAME_GAME);
        }).AddTo(this);
    }

    protected override void OnDestroy()
    {
        // The task system may already be gone during teardown, hence the null check.
        TaskSystem.GetInstance()?.KillAll((int)Definition.E_TASK_TAG.GAME);
    }
}
