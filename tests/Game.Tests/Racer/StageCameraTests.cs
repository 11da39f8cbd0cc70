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
        m_Harness.Step(30);
        var start = camera.Transform.Position;

        camera.SetShake(0.1f);
        camera.Step(0.02f);
        Assert.NotEqual(start, camera.Transform.Position);
        for (var i = 0; i < 10; i++)
        {
            camera.Step(0.02f);
        }

        Assert.Equal(start, camera.Transform.Position);
        Assert.True(camera.IsHold);
        camera.Step(0.5f);
        Assert.Equal(start, camera.Transform.Position);
    }

    [Fact]
    public void With_a_full_factor_the_camera_lands_on_the_goal_in_one_step()
    {
        var camera = GameHarness.Stage!.Camera!;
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

        GameHarness.Ui<UiGameHeader>().IsCameraMode.Value = 0;
        camera.Step(1f);
        Assert.True(Mathx.Approximately(GameHarness.Player.Transform.Position + camera.m_Offset, camera.Transform.Position));
    }
}
