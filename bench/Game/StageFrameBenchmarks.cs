using BenchmarkDotNet.Attributes;
using Game;
using QuarnLibrary;
using QuarnLibrary.Velk;
using Runway;
using Support.Fixture;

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

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset(seed: 3);
        Log.ConsoleEnabled = false;
        Directory.CreateDirectory(TestEngine.DataFolder);
        GameScenes.Register();
        SceneManager.LoadStartScene(Definition.SCENE_NAME_BOOT);
        StepUntilTitle();
    }

    [GlobalCleanup]
    public void Cleanup() => TestEngine.Reset();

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
