using BenchmarkDotNet.Attributes;
using Game;
using QuarnLibrary;
using QuarnLibrary.Velk;
using Runway;

namespace Bench.Game;

/// <summary>One headless frame of stage play (four racers collecting, every part on the ground) against one frame of
/// the same stage standing at the title.</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class StageFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>Frames measured per invocation; short enough that no racer has reached a part yet.</summary>
    private const int Frames = 20;

    private string m_Folder = "";

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.ResetForTests();
        Log.ConsoleEnabled = false;
        m_Folder = Path.Combine(Path.GetTempPath(), "bench-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_Folder);
        Application.PersistentDataPath = m_Folder;
        Rand.Seed(3);
        GameScenes.Register();
        SceneManager.LoadStartScene(Definition.SCENE_NAME_BOOT);
        StepUntilTitle();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineLoop.ResetForTests();
        Directory.Delete(m_Folder, true);
    }

    private static void StepUntilTitle()
    {
        for (var i = 0; i < 600; i++)
        {
            var scene = EngineObject.FindObjectOfType<GameScene>();
            if (scene?.Stage is { IsInitialized: true } && UiSystem.GetInstance()!.GetUiObject<UiTitle>()!.IsActive())
            {
                return;
            }
            EngineLoop.Step(Frame);
        }
        throw new InvalidOperationException("The title did not show.");
    }

    /// <summary>A fresh copy of the stage at its title.</summary>
    private static void FreshStage()
    {
        SceneUtility.ReLoadScene(Definition.SCENE_NAME_GAME);
        EngineLoop.Step(Frame);
        StepUntilTitle();
        EngineLoop.Step(Frame);
    }

    [IterationSetup(Target = nameof(TitleFrame))]
    public void SetupTitle() => FreshStage();

    [IterationSetup(Target = nameof(PlayFrame))]
    public void SetupPlay()
    {
        FreshStage();
        EngineObject.FindObjectOfType<GameScene>()!.OnStart();
        EngineLoop.Step(Frame);
        EngineLoop.Step(Frame);
        var parts = EngineObject.FindObjectsOfType<BasicParts>();
        if (parts.Any(p => p.IsHand.Value) || EngineObject.FindObjectsOfType<AbstractCharacter>().Length != 4)
        {
            throw new InvalidOperationException("Play did not start with four racers and every part on the ground.");
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void TitleFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            EngineLoop.Step(Frame);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void PlayFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            EngineLoop.Step(Frame);
        }
    }
}
