/*
 * Runs the booted game frame by frame through GameHarness and checks what a stage holds, how it
 * moves from IDLE through PLAYING to END, and what the header's modes change. The first class
 * waits for the title before each test; a test that needs play calls StartPlay and then steps, so
 * that requests and collisions take effect. The second class leaves booting to its tests, because
 * the saved stage number has to be in Preferences before the start scene loads.
 */
using System.Numerics;
using Game;
using QuarnLibrary;
using R3;
using Runway;

namespace Game.Tests.Stage;

/// <summary>Stage layout, progress, end report and developer modes.</summary>
public class StageFlowTests : IDisposable
{
    private readonly GameHarness m_Harness = new();

    public StageFlowTests()
    {
        m_Harness.StepUntilTitle();
    }

    public void Dispose() => m_Harness.Dispose();

    /// <summary>
    /// Calls the scene's start handler directly instead of pressing the title, and needs the title
    /// to have been reached. The stage changes state only in the frames stepped afterwards.
    /// </summary>
    private static void StartPlay() => EngineObject.FindObjectOfType<GameScene>()!.OnStart();

    [Fact]
    public void The_stage_lays_out_four_racers_with_airplanes_parts_camera_and_rings()
    {
        var stage = GameHarness.Stage!;
        Assert.Equal(AbstractStageTask.E_PROGRESS_STATE.IDLE, stage.Progress);
        Assert.Single(EngineObject.FindObjectsOfType<PlayerCharacter>());
        Assert.Equal(3, EngineObject.FindObjectsOfType<AiCharacter>().Length);
        Assert.Equal(4, EngineObject.FindObjectsOfType<BasicAirplane>().Length);
        var parts = EngineObject.FindObjectsOfType<BasicParts>();
        // The minimums for the four racers come to one PROFELLA, two WINGS and one BACK_WINGS
        // each; further parts in the stage do not fail the test.
        Assert.True(parts.Count(p => p.GetStatus() == BasicParts.E_STATUS.PROFELLA) >= 4);
        Assert.True(parts.Count(p => p.GetStatus() == BasicParts.E_STATUS.WINGS) >= 8);
        Assert.True(parts.Count(p => p.GetStatus() == BasicParts.E_STATUS.BACK_WINGS) >= 4);
        Assert.All(EngineObject.FindObjectsOfType<SpeedUpRing>(), r => Assert.NotNull(r.m_Effect));
        Assert.Equal(10f, stage.Camera!.DelaySpeed);
        Assert.True(GameHarness.Player!.Entity.CompareTag("Player"));
        Assert.False(GameHarness.Player.SpeedEffect!.Entity.ActiveInHierarchy);
        Assert.False(GameHarness.Player.SpeedUpEffect!.Entity.ActiveInHierarchy);
        Assert.All(EngineObject.FindObjectsOfType<SpeedUpRing>(), r => Assert.False(r.m_Effect!.Entity.ActiveInHierarchy));
        Assert.Equal("Player", GameHarness.Player.NameMarker!.m_NameText!.Text);
        Assert.Equal(GameHarness.Player.m_NameMarkerColor, GameHarness.Player.NameMarker.m_NameText.Color);
        Assert.All(EngineObject.FindObjectsOfType<AiCharacter>(), ai => Assert.Equal(ai.m_NameMarkerColor, ai.NameMarker!.m_NameText!.Color));
        Assert.All(EngineObject.FindObjectsOfType<AiCharacter>(), ai => Assert.Contains(ai.NameMarker!.m_NameText!.Text, BuiltInNames.Names));
    }

    [Fact]
    public void A_finish_before_play_waits_and_ends_the_stage_as_soon_as_play_starts()
    {
        var stage = GameHarness.Stage!;
        var ended = new List<bool>();
        stage.Ended.Subscribe(ended.Add);
        // The request comes while the stage is IDLE. It must neither be lost nor act early, so
        // five frames pass with the state unchanged before play starts.
        stage.RequestSucceed();
        m_Harness.Step(5);
        Assert.Equal(AbstractStageTask.E_PROGRESS_STATE.IDLE, stage.Progress);

        StartPlay();
        var seen = new List<AbstractStageTask.E_PROGRESS_STATE>();
        // Steps one frame at a time, because PLAYING and SUCCESS may each last a single frame and
        // a longer step would miss them. Distinct keeps the order of first appearance, so the
        // comparison below checks the sequence too.
        for (var i = 0; i < 5; i++)
        {
            m_Harness.Step();
            seen.Add(stage.Progress);
        }

        Assert.Equal(
            new[] { AbstractStageTask.E_PROGRESS_STATE.PLAYING, AbstractStageTask.E_PROGRESS_STATE.SUCCESS, AbstractStageTask.E_PROGRESS_STATE.END },
            seen.Distinct());
        Assert.Equal(new[] { true }, ended);
        Assert.True(GameHarness.Ui<UiGameClear>().IsActive());
        // With nothing saved the game starts at stage 1, so one clear stores 2.
        Assert.Equal(2, Preferences.GetInt(UserDataManager.USER_STAGE_KEY, -1));
    }

    [Fact]
    public void Entering_the_finish_twice_fires_four_effects_but_ends_the_stage_once()
    {
        var stage = GameHarness.Stage!;
        var zone = stage.m_ResultZone!;
        var ended = new List<bool>();
        stage.Ended.Subscribe(ended.Add);
        StartPlay();
        m_Harness.Step(2);
        var body = GameHarness.Player!.GetComponent<Rigidbody>()!;
        // Without gravity the body keeps the height it is placed at, and only the moves below
        // decide when it enters the zone.
        body.UseGravity = false;
        var finish = zone.Transform.Position;
        for (var entry = 0; entry < 2; entry++)
        {
            // Twenty units up the track is the approach side, as the race runs towards negative z.
            // Going back there takes the racer out of the zone, so that the second placement
            // counts as a new entry.
            body.Position = finish + new Vector3(0f, 2f, 20f);
            m_Harness.Step(2);
            body.Position = finish + new Vector3(0f, 2f, 0f);
            m_Harness.Step(2);
        }
        m_Harness.Step(4);

        // Each entry adds one effect on the left and one on the right, so two entries leave two
        // children under each, while the stage has still reported its end only once.
        Assert.Equal(2, zone.m_FinishEffectLeft!.ChildCount);
        Assert.Equal(2, zone.m_FinishEffectRight!.ChildCount);
        Assert.Equal(new[] { true }, ended);
        Assert.Equal(AbstractStageTask.E_PROGRESS_STATE.END, stage.Progress);
    }

    [Fact]
    public void A_failure_raises_the_stage_number_too_and_shows_game_over()
    {
        var stage = GameHarness.Stage!;
        var ended = new List<bool>();
        stage.Ended.Subscribe(ended.Add);
        StartPlay();
        m_Harness.Step(2);
        stage.RequestFail();
        m_Harness.Step(4);

        Assert.Equal(new[] { false }, ended);
        // The stage number moves from 1 to 2 after a loss just as after a win; only the reported
        // result and the screen differ.
        Assert.Equal(2, Preferences.GetInt(UserDataManager.USER_STAGE_KEY, -1));
        Assert.True(GameHarness.Ui<UiGameOver>().IsActive());
        Assert.False(GameHarness.Ui<UiGameView>().IsActive());
    }

    [Fact]
    public void A_respawn_zone_initialised_twice_spawns_one_airplane_and_one_racer()
    {
        var zone = EngineObject.FindObjectsOfType<CharacterRespawnZone>()[0];
        var racer = zone.GetCharacter();
        var airplane = zone.GetAirplane();

        // Booting has already initialised the zone, so this is the second call.
        zone.Initalized();

        // The identity checks catch a racer or airplane that was replaced, and the count below
        // catches an extra airplane left beside the first.
        Assert.Same(racer, zone.GetCharacter());
        Assert.Same(airplane, zone.GetAirplane());
        Assert.Equal(4, EngineObject.FindObjectsOfType<BasicAirplane>().Length);
    }

    [Fact]
    public void Simple_mode_hides_the_decoration_and_swaps_the_building_material_until_switched_off()
    {
        var stage = GameHarness.Stage!;
        var header = GameHarness.Ui<UiGameHeader>();

        // No frame is stepped between the switch and the checks, so the stage has to react while
        // the value is being set.
        header.IsSimpleMode.Value = true;
        Assert.All(stage.m_FlyObjectList, e => Assert.False(e.ActiveSelf));
        Assert.Same(stage.m_SimpleModeMaterial, stage.m_BuildingObject!.Material);

        header.IsSimpleMode.Value = false;
        Assert.All(stage.m_FlyObjectList, e => Assert.True(e.ActiveSelf));
        Assert.Same(stage.m_NormalModeMaterial, stage.m_BuildingObject.Material);
    }

    [Fact]
    public void One_against_one_keeps_the_player_and_the_blue_racer_only()
    {
        // Set before the reload because the checks look at the newly laid out stage; the choice
        // has to outlive the scene it was made in.
        GameHarness.Ui<UiGameHeader>().IsCharacterNumChange.Value = true;
        QuarnLibrary.Velk.SceneUtility.ReLoadScene(Definition.SCENE_NAME_GAME);
        m_Harness.Step(2);
        m_Harness.StepUntilTitle();
        m_Harness.Step();

        var ai = EngineObject.FindObjectsOfType<AiCharacter>();
        Assert.Single(ai);
        Assert.True(ai[0].IsBlueAi);
        Assert.Single(EngineObject.FindObjectsOfType<PlayerCharacter>());
        var zones = EngineObject.FindObjectsOfType<CharacterRespawnZone>();
        Assert.Equal(3, zones.Length);
        // The third zone stays in the stage but holds no racer, which is why three zones go with
        // only two racers.
        Assert.Null(zones.Single(z => z.Entity.Name == "RespawnZone3").GetCharacter());
        Assert.Equal(new System.Numerics.Vector3(4.5f, 0f, 2f), ai[0].GetComponentInParent<CharacterRespawnZone>()!.Transform.LocalPosition);
    }
}

/// <summary>Booting with an unusual saved stage number.</summary>
public class StageChoiceBootTests : IDisposable
{
    /// <summary>
    /// Not booted here: each test stores its stage number first and then loads the boot scene
    /// itself.
    /// </summary>
    private readonly GameHarness m_Harness = new(boot: false);

    public void Dispose() => m_Harness.Dispose();

    [Fact]
    public void A_negative_saved_stage_plays_a_stage_and_is_left_as_stored()
    {
        Preferences.SetInt(UserDataManager.USER_STAGE_KEY, -1);
        GameScenes.Register();
        SceneManager.LoadStartScene(Definition.SCENE_NAME_BOOT);
        m_Harness.StepUntil(() => GameHarness.Stage is { IsInitialized: true }, 600, "the stage");

        Assert.Equal("Stage" + StageTemplates.Desert.Name, GameHarness.Stage!.Entity.Name);
        // The fallback is 0 because -1 is the expected value, so a missing key cannot pass as an
        // untouched one.
        Assert.Equal(-1, Preferences.GetInt(UserDataManager.USER_STAGE_KEY, 0));
    }

    /// <summary>
    /// The stored number goes up by one, from 5 to 6 and from -3 to -2, while int.MaxValue stays as
    /// it is instead of wrapping to a negative number.
    /// </summary>
    [Theory]
    [InlineData(5, "6")]
    [InlineData(-3, "-2")]
    [InlineData(int.MaxValue, "2147483647")]
    public void A_clear_raises_the_saved_stage_and_the_next_title_shows_it(int saved, string shown)
    {
        Preferences.SetInt(UserDataManager.USER_STAGE_KEY, saved);
        GameScenes.Register();
        SceneManager.LoadStartScene(Definition.SCENE_NAME_BOOT);
        m_Harness.StepUntilTitle();
        EngineObject.FindObjectOfType<GameScene>()!.OnStart();
        m_Harness.Step(2);
        GameHarness.Stage!.RequestSucceed();
        m_Harness.StepUntil(() => GameHarness.IsActive<UiGameClear>(), 10, "the clear screen");

        // The next button leads back to a title, whose level text must come from the number raised
        // by the clear.
        GameHarness.Ui<UiGameClear>().m_NextButton!.OnClick.Invoke();
        m_Harness.StepUntilTitle();

        // The invariant culture keeps the minus sign of -2 the same on every machine.
        Assert.Equal(shown, Preferences.GetInt(UserDataManager.USER_STAGE_KEY, 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(shown, GameHarness.Ui<UiTitle>().m_LevelText!.Value);
    }
}
