using System.Numerics;
using Game;
using R3;
using Runway;

namespace Game.Tests.Play;

/// <summary>Checks what every frame of a play shows: how close the camera comes to a drawn object, whether a computer
/// racer is in view during the race, and the race gauge at the moment the player's racer crosses the finish.</summary>
public sealed class PlayWatch
{
    /// <summary>How close the camera may come to a drawn object: a little more than its near clip plane reaches.</summary>
    public const float CameraClearance = 0.5f;

    /// <summary>How far off a computer racer still counts as seen.</summary>
    public const float SightDistance = 200f;

    private readonly List<Stage> m_Stages = new();
    private IDisposable? m_Finish;

    /// <summary>One stage's findings.</summary>
    public sealed class Stage
    {
        public required string Name { get; init; }

        public float NearestObject { get; set; } = float.MaxValue;

        public string NearestName { get; set; } = "";

        public int RaceFrames { get; set; }

        public int RivalFrames { get; set; }

        public float? FinishGauge { get; set; }

        public float? FinishIcon { get; set; }
    }

    public IReadOnlyList<Stage> Stages => m_Stages;

    private Stage Current => m_Stages[^1];

    /// <summary>Starts the findings of the stage now loaded.</summary>
    public void BeginStage()
    {
        var stage = GameHarness.Stage!;
        m_Stages.Add(new Stage { Name = stage.Entity.Name });
        m_Finish?.Dispose();
        var view = GameHarness.Ui<UiGameView>();
        var record = Current;
        m_Finish = stage.m_ResultZone!.Result.Take(1).Subscribe(_ =>
        {
            record.FinishGauge = view.m_RaceFrontGage!.RectTransform.SizeDelta.X;
            record.FinishIcon = view.m_AirplaneIcon!.RectTransform.AnchoredPosition.X;
        });
    }

    /// <summary>Looks at the frame just run.</summary>
    public void Frame()
    {
        if (m_Stages.Count == 0)
        {
            return;
        }
        var stage = Current;
        if (Camera.Main is { } camera)
        {
            var eye = camera.Transform.Position;
            foreach (var drawn in SceneProbe.DrawnMeshes())
            {
                var d = drawn.DistanceTo(eye);
                if (d < stage.NearestObject)
                {
                    stage.NearestObject = d;
                    stage.NearestName = $"{drawn.Name} at {eye}";
                }
            }
        }
        var player = GameHarness.Player;
        if (player != null && player.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.RACING && GameHarness.IsActive<UiGameView>())
        {
            stage.RaceFrames++;
            if (EngineObject.FindObjectsOfType<AiCharacter>().Any(ai => SceneProbe.InView(ai.Transform.Position + Vector3.UnitY, SightDistance)))
            {
                stage.RivalFrames++;
            }
        }
    }

    public void Stop() => m_Finish?.Dispose();
}
