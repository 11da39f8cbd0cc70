/*
 * Covers what happens around the stage rather than in it: timed slow-down, the boot scene bringing
 * up the game scene, the order of shutdown on quit, and press events from mouse and touch. Each
 * test gets a harness that has reset the engine but loaded no scene, so a test either adds the
 * single component it needs or registers the scenes and boots by itself. Time moves only when a
 * test steps the engine loop, directly or through the harness or scripted player. Dispose resets
 * the engine again after each test.
 */
using System.Numerics;
using Game;
using R3;
using Runway;
using Support.Player;

namespace Game.Tests.Boot;

/// <summary>Boot-scene services: the time manager's slow-down, boot and quit, and the touch controls.</summary>
public class BootTests : IDisposable
{
    private readonly GameHarness m_Harness = new(boot: false);

    public void Dispose() => m_Harness.Dispose();

    [Fact]
    public void A_slow_down_ends_on_the_frame_its_unscaled_time_reaches_the_length()
    {
        var time = new Entity("Time").AddComponent<TimeManager>();
        time.m_TimeScale = 0.25f;
        time.m_SlowTime = 0.5f;
        time.Initalized();
        time.SlowDown();
        Assert.Equal(0.25f, Time.TimeScale);

        // Three steps of 0.125 make 0.375, still below the 0.5 length; the fourth reaches exactly
        // 0.5 and ends the slow-down. These fractions are exact in binary, so no rounding can
        // shift the ending frame. Were scaled time counted, four steps at 0.25 would add up to
        // only 0.125.
        for (var i = 0; i < 3; i++)
        {
            EngineLoop.Step(0.125f);
        }
        Assert.True(time.IsSlowTime);
        EngineLoop.Step(0.125f);

        Assert.False(time.IsSlowTime);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Boot_loads_the_game_scene_added_and_quit_retires_every_task()
    {
        GameScenes.Register();
        SceneManager.LoadStartScene(Definition.SCENE_NAME_BOOT);
        // The limit of 600 frames is ten seconds of game time at 1/60 second a frame.
        m_Harness.StepUntil(() => GameHarness.Stage is { IsInitialized: true }, 600, "the stage");
        Assert.Equal(60, Time.TargetFrameRate);
        var analytics = AnalyticsManager.GetInstance()!;
        var until = DateTime.UtcNow.AddSeconds(10);
        // Both stand-ins complete on pool threads, so wait (bounded) for each.
        while ((!analytics.IsSkylogValid || !Sdk.Social.IsInitialized) && DateTime.UtcNow < until)
        {
            Thread.Sleep(1);
        }
        Assert.True(analytics.IsSkylogValid, "the boot started the analytics stand-in");
        Assert.True(Sdk.Social.IsInitialized, "the boot initialised the social stand-in");
        Assert.NotNull(SceneManager.GetSceneByName(Definition.SCENE_NAME_BOOT));
        Assert.NotNull(SceneManager.GetSceneByName(Definition.SCENE_NAME_GAME));
        // Taken before quitting, so that the same stage object can still be asked for its status
        // afterwards.
        var stage = GameHarness.Stage!;

        EngineLoop.Quit();

        Assert.Equal(QuarnLibrary.Task.E_STATUS.DESTROYED, stage.GetStatus());
        Assert.False(InputManager.GetInstance()!.IsInitalized);
    }

    [Fact]
    public void Quit_shuts_the_touch_controls_first_and_the_screens_after_every_task()
    {
        GameScenes.Register();
        SceneManager.LoadStartScene(Definition.SCENE_NAME_BOOT);
        m_Harness.StepUntilTitle();
        var stage = GameHarness.Stage!;
        var input = InputManager.GetInstance()!;
        // Stays null until the flag stream completes, so a stream that does not complete fails the
        // final comparison. The state is captured inside the callback because reading it after
        // Quit would show the end result but not the order.
        string? atScreenFinalize = null;
        // The header's flags end when the screen system finalises the screens.
        GameHarness.Ui<UiGameHeader>().IsDebug.Subscribe(_ => { }, _ => atScreenFinalize = $"{stage.GetStatus()} {input.IsInitalized}");

        EngineLoop.Quit();

        Assert.Equal($"{QuarnLibrary.Task.E_STATUS.DESTROYED} False", atScreenFinalize);
    }

    [Theory]
    [InlineData(PointerKind.Mouse)]
    [InlineData(PointerKind.Touch)]
    public void The_touch_controls_report_press_held_press_and_release(PointerKind kind)
    {
        var input = new Entity("Input").AddComponent<InputManager>();
        input.InitalizeInputManager();
        var player = new ScriptedPlayer(GameHarness.Frame, kind: kind);
        var events = new List<string>();
        input.StartedPress.Subscribe(p => events.Add($"start {p.X},{p.Y}"));
        input.UpdatePress.Subscribe(i => events.Add($"update {i.m_TouchPosition.X},{i.m_TouchPosition.Y}"));
        input.CanceledPress.Subscribe(p => events.Add($"cancel {p.X},{p.Y}"));

        // Press and release come with no held-press call between them, so a quick tap gives a
        // start and a cancel but no update.
        player.Press(new Vector2(10f, 20f));
        player.Release();
        player.Step();
        player.Step();
        Assert.Equal(new[] { "start 10,20", "cancel 10,20" }, events);

        events.Clear();
        player.Press(new Vector2(30f, 40f));
        player.Step();
        // Held-press updates are raised by calling UpdatePressTouch, here twice for two events;
        // the steps alone added none in the tap above.
        input.UpdatePressTouch();
        input.UpdatePressTouch();
        // The move and the release are queued with no frame between them, and the cancel still
        // reports 30,40, the position before the move.
        player.MoveTo(new Vector2(50f, 60f));
        player.Release();
        player.Step();
        player.Step();
        Assert.Equal(new[] { "start 30,40", "update 30,40", "update 30,40", "cancel 30,40" }, events);
    }
}
