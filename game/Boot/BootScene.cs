using QuarnLibrary;
using QuarnLibrary.Velk;
using Runway;

namespace Game;

/// <summary>The boot component: starts every service in order, pumps input, tasks and screens, and shuts down at quit.</summary>
public class BootScene : Component
{
    public UiObject[] m_UiObjectArray = Array.Empty<UiObject>();

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        // The game keeps no tween past its end, so finished tweens serve again and play makes no new ones.
        Tween.RecycleFinished = true;
        AnalyticsManager.GetInstance()!.AnalyticsInitialize();
        UserDataManager.GetInstance()!.LoadUserData();
        TaskSystem.GetInstance()!.Create(Definition.MaxTaskCategory);
        InputManager.GetInstance()!.InitalizeInputManager();
        UiSystem.GetInstance()!.UiInitialize();
        TimeManager.GetInstance()!.Initalized();
        ObjectManager.GetInstance()!.Initalized();
        var ui = UiSystem.GetInstance()!;
        foreach (var screen in m_UiObjectArray)
        {
            ui.AddUiObject(screen.GetType(), screen);
        }
        SceneUtility.LoadScene(Definition.SCENE_NAME_GAME, LoadSceneMode.Additive);
    }

    protected override void Update()
    {
        InputManager.GetInstance()!.UpdatePressTouch();
        TaskSystem.GetInstance()!.TaskUpdate();
        UiSystem.GetInstance()!.UiUpdate();
    }

    protected override void LateUpdate()
    {
        TaskSystem.GetInstance()!.TaskLateUpdate();
        UiSystem.GetInstance()!.UiLateUpdate();
    }

    protected override void OnApplicationQuit()
    {
        InputManager.GetInstance()!.FinalizeInputManager();
        TaskSystem.GetInstance()!.KillAll((int)Definition.E_TASK_TAG.BOOT);
        TaskSystem.GetInstance()!.FinalizeTaskSystem();
        UiSystem.GetInstance()!.UiFinalize();
        ObjectManager.GetInstance()!.Finalized();
    }
}
