using Game;
using GamePlay;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Game.Tests;

/// <summary>Boots the whole game headless in a fresh engine (the tests' engine fixture, with its private data folder).</summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameHarness(int seed = 7, bool boot = true)
    {
        TestEngine.Reset(seed);
        DataFolder = TestEngine.DataFolder;
        Directory.CreateDirectory(DataFolder);
        if (boot)
        {
            GameScenes.Register();
            SceneManager.LoadStartScene(Definition.SCENE_NAME_BOOT);
        }
    }

    public string DataFolder { get; }

    public static T Ui<T>() where T : class, IUiObject => GameUi.Get<T>();

    /// <summary>Whether the screen of type T is registered and active.</summary>
    public static bool IsActive<T>() where T : class, IUiObject => PlayBot.IsShown<T>();

    public static BasicStage? Stage => EngineObject.FindObjectOfType<GameScene>()?.Stage;

    public static PlayerCharacter? Player => PlayBot.Racer;

    /// <summary>The parts an airplane takes, in the order the tests deliver them.</summary>
    public static readonly BasicParts.E_STATUS[] AllParts =
        { BasicParts.E_STATUS.PROFELLA, BasicParts.E_STATUS.WINGS, BasicParts.E_STATUS.WINGS, BasicParts.E_STATUS.BACK_WINGS };

    /// <summary>Hands the racer a free part of each kind in turn and delivers it, as touching the part and then the
    /// racer's own airplane would.</summary>
    public static void Deliver(AbstractCharacter racer, params BasicParts.E_STATUS[] kinds)
    {
        foreach (var kind in kinds)
        {
            racer.Collection.Parts.OnNext(EngineObject.FindObjectsOfType<BasicParts>().First(p => p.GetStatus() == kind && !p.IsHand.Value));
            racer.Collection.Airplane.OnNext(racer.Airplane!);
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            EngineLoop.Step(Frame);
        }
    }

    /// <summary>Steps until the stage is built and the title shows (at most ten seconds).</summary>
    public void StepUntilTitle() => StepUntil(() => Stage is { IsInitialized: true } && IsActive<UiTitle>(), 600, "the title");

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

    /// <summary>Resets the engine, which removes the data folder.</summary>
    public void Dispose() => TestEngine.Reset();
}
