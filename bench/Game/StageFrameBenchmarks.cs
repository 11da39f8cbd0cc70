using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using GamePlay;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Bench.Game;

/// <summary>Headless frames of stage play with a finger held down on the touchscreen and dragging, as in a real play:
/// while collecting (four racers walking to and carrying their parts) and while racing (the player's airplane steered
/// left and right along the track, the rivals collecting or racing), each against a frame of a stage standing at the
/// title.</summary>
/// <remarks>The scripted player plays stage after stage between the measured blocks and leaves the finger down where
/// its play had it; the measured frames run the engine only, the finger moved by plain vector arithmetic, so the
/// allocation column is the engine's and the game's own.</remarks>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(3)]
[IterationCount(15)]
public class StageFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    /// <summary>Frames measured per invocation: two seconds of play.</summary>
    private const int Frames = 120;

    /// <summary>How far the racing finger is dragged sideways from the middle of the screen.</summary>
    private const float SteerReach = 120f;

    /// <summary>Frames a phase has run before a measured block may start in it.</summary>
    private const int Settle = 20;

    private StagePlayer m_Play = null!;
    private ScriptedPointer m_Finger = null!;
    private Vector2 m_Hold;
    private PlayerCharacter m_Racer = null!;
    private Vector3 m_Target;
    private Vector3 m_Start;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset(seed: 3);
        Log.ConsoleEnabled = false;
        Directory.CreateDirectory(TestEngine.DataFolder);
        GameScenes.Register();
        m_Play = new StagePlayer(stages: 1000);
        m_Finger = Input.Sources.OfType<ScriptedPointer>().Single();
        SceneManager.LoadStartScene(Definition.SCENE_NAME_BOOT);
    }

    [GlobalCleanup]
    public void Cleanup() => TestEngine.Reset();

    private static PlayerCharacter Racer => PlayBot.Racer ?? throw new InvalidOperationException("No player racer.");

    /// <summary>Plays on until the condition holds with the finger down; the measured block then starts from there.</summary>
    private void PlayUntil(Func<bool> condition, string what)
    {
        for (var i = 0; i < 60 * 300; i++)
        {
            if (m_Play.Failure is { } failure)
            {
                throw new InvalidOperationException(failure);
            }
            if (condition())
            {
                m_Start = PlayBot.Racer?.Transform.Position ?? Vector3.Zero;
                return;
            }
            m_Play.Frame();
            EngineLoop.Step(Frame);
        }
        throw new InvalidOperationException($"The play did not reach {what}.");
    }

    [IterationSetup(Target = nameof(TitleFrame))]
    public void SetupTitle() => PlayUntil(() => m_Play.Current == StagePlayer.Phase.Title && PlayBot.IsShown<UiTitle>(), "a title");

    [IterationSetup(Target = nameof(CollectingFrame))]
    public void SetupCollecting()
    {
        PlayUntil(() =>
            m_Play.Current == StagePlayer.Phase.Collecting && m_Play.FramesInPhase > Settle
            && Racer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.MAKING_PARTS
            && Racer.Collection.PartsStatus.Value == CharacterCollection.E_PARTS_STATUS.IDLE && Holding, "collecting");
        // The farthest free part: the racer walks all through the block.
        m_Racer = Racer;
        m_Hold = Input.GetTouch(0).StartPosition;
        m_Target = EngineObject.FindObjectsOfType<BasicParts>().Where(p => !p.IsHand.Value)
            .MaxBy(p => Vector3.DistanceSquared(p.Transform.Position, m_Racer.Transform.Position))!.Transform.Position;
    }

    [IterationSetup(Target = nameof(RacingFrame))]
    public void SetupRacing() => PlayUntil(() =>
        m_Play.Current == StagePlayer.Phase.Racing && m_Play.FramesInPhase > Settle
        && Racer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.RACING && !PlayBot.IsShown<UiGameClear>()
        && Holding && Racer.Transform.Position.Z > FinishZ + RaceAhead, "a race");

    /// <summary>Whether the finger is down and listed.</summary>
    private bool Holding => m_Finger.IsPressed && Input.TouchCount > 0;

    /// <summary>How far before the finish line a measured race block starts: farther than two seconds of flight.</summary>
    private const float RaceAhead = 150f;

    /// <summary>Where the finish line lies along the track (the race flies towards -z).</summary>
    private static float FinishZ => EngineObject.FindObjectOfType<GameScene>()!.Stage!.m_ResultZone!.Transform.Position.Z;

    [IterationCleanup(Targets = [nameof(CollectingFrame), nameof(RacingFrame)])]
    public void CheckMoved()
    {
        if (Vector3.Distance(m_Start, Racer.Transform.Position) < 1f)
        {
            throw new InvalidOperationException($"The player's racer did not move during the measured frames ({m_Play.Current}).");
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
    public void CollectingFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            // The drag towards the part, from where the finger went down.
            var p = m_Racer.Transform.Position;
            var d = new Vector2(-(m_Target.X - p.X), -(m_Target.Z - p.Z));
            m_Finger.MoveTo(d.LengthSquared() > 1e-4f ? m_Hold + Vector2.Normalize(d) * PlayBot.Reach : m_Hold);
            EngineLoop.Step(Frame);
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RacingFrame()
    {
        var middle = PlayBot.Origin;
        for (var i = 0; i < Frames; i++)
        {
            // Steers left for half a second, then right, and so on.
            var side = i / 30 % 2 == 0 ? -1f : 1f;
            m_Finger.MoveTo(middle + new Vector2(side * SteerReach, 0f));
            EngineLoop.Step(Frame);
        }
    }
}
