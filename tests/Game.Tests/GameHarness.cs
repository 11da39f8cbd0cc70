using Game;
using QuarnLibrary;
using Runway;

namespace Game.Tests;

/// <summary>Boots the whole game headless in a fresh engine with its data folder in a temp directory.</summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameHarness(int seed = 7, bool boot = true)
    {
        EngineLoop.ResetForTests();
        DataFolder = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.PersistentDataPath = DataFolder;
        Application.TemporaryCachePath = DataFolder;
        Rand.Seed(seed);
        if (boot)
        {
            GameScenes.Register();
            SceneManager.LoadStartScene(Definition.SCENE_NAME_BOOT);
        }
    }

    public string DataFolder { get; }

    public static T Ui<T>() where T : class, IUiObject => GameUi.Get<T>();

    /// <summary>Whether the screen of type T is registered and active.</summary>
    public static bool IsActive<T>() where T : class, IUiObject =>
        UiSystem.GetInstance() is { } ui && ui.IsUiObjectExist(typeof(T)) && ui.GetUiObject<T>()!.IsActive();

    public static BasicStage? Stage => EngineObject.FindObjectOfType<GameScene>()?.Stage;

    public static PlayerCharacter? Player => EngineObject.FindObjectOfType<PlayerCharacter>();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            EngineLoop.Step(Frame);
        }
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            EngineLoop.Step(Frame);
        }
        Assert.True(condition(), $"Timed out waiting for: {what}");
    }

    public void Dispose()
    {
        EngineLoop.ResetForTests();
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
