using System.Numerics;
using QuarnLibrary;
using Runway;

namespace Game;

/// <summary>Registers the game's scenes: "boot" (the start scene with the managers and screens) and "game".</summary>
public static class GameScenes
{
    /// <summary>Registers "boot" and "game" with the engine's scene manager.</summary>
    public static void Register()
    {
        SceneManager.Register(Definition.SCENE_NAME_BOOT, BuildBoot);
        SceneManager.Register(Definition.SCENE_NAME_GAME, BuildGame);
    }

    /// <summary>The boot scene: the boot component, the framework's systems, the game's managers and the screens.</summary>
    public static void BuildBoot()
    {
        var systems = new Entity("Systems");
        systems.AddComponent<TaskSystem>();
        systems.AddComponent<UiSystem>();
        var managers = new Entity("Managers");
        managers.AddComponent<AnalyticsManager>();
        managers.AddComponent<InputManager>();
        managers.AddComponent<UserDataManager>();
        managers.AddComponent<ObjectManager>();
        managers.AddComponent<StageManager>();
        managers.AddComponent<TimeManager>();
        var screens = ScreenContent.Create(null);
        var boot = new Entity("Boot").AddComponent<BootScene>();
        boot.m_UiObjectArray = screens;
    }

    /// <summary>The game scene: the game-scene component with the stage list, and the sun.</summary>
    public static void BuildGame()
    {
        var sun = new Entity("Sun");
        sun.Transform.Rotation = Mathx.Euler(new Vector3(50f, 125f, 0f));
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        var sceneEntity = new Entity("GameScene");
        var scene = sceneEntity.AddComponent<GameScene>();
        scene.m_StageMasterList = StageTemplates.CreateList();
        sceneEntity.AddComponent<RetryBinding>();
    }
}
