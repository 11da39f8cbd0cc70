/*
 * Tests the stage camera by calling its Step directly with chosen times, which makes the easing
 * exact where normal frames would only approach the goal. The constructor waits for the stage,
 * since camera and player exist only from then on. Tests set the shake, the header's camera mode
 * or the player's collection, and compare the resulting position, orientation or easing rate with
 * the camera's own offset fields, so tuned values need no change here.
 */
using Game;
using Runway;

namespace Game.Tests.Racer;

/// <summary>The stage camera's following, shake and developer views.</summary>
public class StageCameraTests : IDisposable
{
    private readonly GameHarness m_Harness = new();

    public StageCameraTests()
    {
        m_Harness.StepUntil(() => GameHarness.Stage is { IsInitialized: true }, 600, "the stage");
    }

    public void Dispose() => m_Harness.Dispose();

    [Fact]
    public void A_shake_ignores_the_racer_and_ends_held_at_its_start_position()
    {
        var camera = GameHarness.Stage!.Camera!;
        // Half a second of ordinary frames lets the camera settle before its position is taken as
        // the reference.
        m_Harness.Step(30);
        var start = camera.Transform.Position;

        camera.SetShake(0.1f);
        camera.Step(0.02f);
        Assert.NotEqual(start, camera.Transform.Position);
        // Together with the step above this makes 11 * 0.02 = 0.22, more than twice the 0.1 passed
        // to SetShake, so the shake is surely over.
        for (var i = 0; i < 10; i++)
        {
            camera.Step(0.02f);
        }

        Assert.Equal(start, camera.Transform.Position);
        Assert.True(camera.IsHold);
        // A long step would normally pull the camera to the racer; staying exactly in place shows
        // that the hold wins over following.
        camera.Step(0.5f);
        Assert.Equal(start, camera.Transform.Position);
    }

    [Fact]
    public void With_a_full_factor_the_camera_lands_on_the_goal_in_one_step()
    {
        var camera = GameHarness.Stage!.Camera!;
        // A whole second is enough to cover the full distance to the goal, and the camera must
        // land on it without overshooting.
        camera.Step(1f);

        var expected = GameHarness.Player!.Transform.Position + camera.m_Offset;
        Assert.True(Mathx.Approximately(expected, camera.Transform.Position));
    }

    [Fact]
    public void Developer_view_1_moves_by_its_own_offset_before_boarding()
    {
        var camera = GameHarness.Stage!.Camera!;
        GameHarness.Ui<UiGameHeader>().IsCameraMode.Value = 1;
        camera.Step(1f);
        Assert.True(Mathx.Approximately(GameHarness.Player!.Transform.Position + camera.m_DebugOffSet1, camera.Transform.Position));

        // Going back to mode 0 has to restore the normal offset, so the developer view may leave
        // nothing behind.
        GameHarness.Ui<UiGameHeader>().IsCameraMode.Value = 0;
        camera.Step(1f);
        Assert.True(Mathx.Approximately(GameHarness.Player.Transform.Position + camera.m_Offset, camera.Transform.Position));
    }

    private void StartPlay()
    {
        // Needed before the collection is driven by hand; the two steps let the start of play take
        // effect first.
        EngineObject.FindObjectOfType<GameScene>()!.OnStart();
        m_Harness.Step(2);
    }

    /// <summary>The easing rate after the player's racer reports boosts and modes, whatever was authored.</summary>
    [Theory]
    [InlineData("", 10f)]
    [InlineData("boost", 8f)]
    [InlineData("boost unboost", 10f)]
    [InlineData("board", 5f)]
    [InlineData("board race", 10f)]
    [InlineData("board race boost", 8f)]
    public void The_easing_rate_follows_the_latest_report(string reports, float rate)
    {
        StartPlay();
        var camera = GameHarness.Stage!.Camera!;
        var collection = GameHarness.Player!.Collection;
        // Reports are applied in order and the last one decides: "board race boost" passes through
        // 5 and 10 and ends at 8. The empty text yields no report and checks the starting rate of
        // 10.
        foreach (var report in reports.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (report)
            {
                case "boost": collection.IsSpeedUp.Value = true; break;
                case "unboost": collection.IsSpeedUp.Value = false; break;
                // Setting the status directly skips the flight to the start line; the camera only
                // needs to hear of the change. No step follows, so it has to react at once.
                case "board": collection.Status.Value = AbstractCharacter.E_CHARACTER_MODE.MAKING_FINISH; break;
                case "race": collection.Status.Value = AbstractCharacter.E_CHARACTER_MODE.RACING; break;
            }
        }

        Assert.Equal(rate, camera.DelaySpeed);
        // IsRacing turns true with the boarding, not with the race, and boosts alone do not set
        // it.
        Assert.Equal(reports.Contains("board"), camera.IsRacing);
    }

    /// <summary>From boarding on, a developer view keeps the racing offset and takes its own orientation.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void From_boarding_on_the_camera_mode_picks_the_orientation(int mode)
    {
        StartPlay();
        var camera = GameHarness.Stage!.Camera!;
        GameHarness.Player!.Collection.Status.Value = AbstractCharacter.E_CHARACTER_MODE.MAKING_FINISH;
        GameHarness.Ui<UiGameHeader>().IsCameraMode.Value = mode;

        camera.Step(1f);

        // Mode 0 falls to the default arm and uses the racing orientation. The position check
        // below expects the same racing offset for all three modes.
        var euler = mode switch { 1 => camera.m_DebugRotOffSet1, 2 => camera.m_DebugRotOffSet2, _ => camera.m_RacingRotOffset };
        Assert.True(Mathx.Approximately(GameHarness.Player.Transform.Position + camera.m_RacingOffset, camera.Transform.Position));
        Assert.InRange(Mathx.Angle(Mathx.Euler(euler), camera.Transform.Rotation), 0f, 0.1f);
    }
}
