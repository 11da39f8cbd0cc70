/*
 * Drives the title, header, in-game, clear and game-over screens and checks their state, their
 * emitted events and the stored stage number. The constructor steps the booted game until the
 * title is active, so each test starts from there. Button tests invoke OnClick directly, while
 * taps go through the scripted player. Transitions requested by hand from UiSystem are followed by
 * at least one Step before their result is read. Tests that reload the game keep the old stage
 * only to see that it died, and fetch the new objects from GameHarness.
 */
using System.Numerics;
using Game;
using QuarnLibrary;
using R3;
using Runway;
using Support.Player;

namespace Game.Tests.Ui;

/// <summary>The title, in-game view, header and clear screens.</summary>
public class ScreenTests : IDisposable
{
    private readonly GameHarness m_Harness = new();
    private readonly ScriptedPlayer m_Player = new(GameHarness.Frame);

    public ScreenTests()
    {
        m_Harness.StepUntil(() => GameHarness.IsActive<UiTitle>(), 600, "the title");
    }

    public void Dispose() => m_Harness.Dispose();

    /// <summary>
    /// Invokes the listeners without any pointer input, so the button need not be visible or under
    /// the pointer. A null button throws.
    /// </summary>
    private static void Click(Button? button) => button!.OnClick.Invoke();

    [Fact]
    public void The_first_press_on_the_title_emits_next_once()
    {
        var title = GameHarness.Ui<UiTitle>();
        var next = 0;
        title.Next.Subscribe(_ => next++);

        // Two complete taps are sent, yet one Next is expected, so whatever the second tap reaches
        // must not make the title emit again.
        m_Player.Tap(new Vector2(100f, 100f));
        m_Player.Tap(new Vector2(120f, 100f));

        Assert.Equal(1, next);
        Assert.True(GameHarness.Ui<UiGameView>().IsActive());
        Assert.False(title.IsActive());
    }

    [Fact]
    public void The_stage_buttons_never_go_below_1_and_emit_retry_after_a_change()
    {
        var header = GameHarness.Ui<UiGameHeader>();
        var retries = 0;
        header.Retry.Subscribe(_ => retries++);

        // At stage 1 there is nothing lower to go to: the number stays 1 and, as nothing changed,
        // Retry stays silent.
        Click(header.m_Stage_LeftButton);
        Assert.Equal(0, retries);
        Assert.Equal(1, UserDataManager.GetInstance()!.GetStageNum());

        Click(header.m_Stage_RightButton);
        // The fallback of -1 would show up if the key were missing, so reading 2 proves the new
        // number was written to Preferences and not only kept in memory.
        Assert.Equal(2, Preferences.GetInt(UserDataManager.USER_STAGE_KEY, -1));
        Click(header.m_Stage_LeftButton);
        Assert.Equal(1, Preferences.GetInt(UserDataManager.USER_STAGE_KEY, -1));
        // Only the two real changes count, 1 to 2 and 2 to 1; the first click on the left button
        // added nothing.
        Assert.Equal(2, retries);
    }

    [Fact]
    public void Three_camera_mode_clicks_come_back_to_0_and_flag_texts_follow_once_per_click()
    {
        var header = GameHarness.Ui<UiGameHeader>();
        var modes = new List<int>();
        header.IsCameraMode.Subscribe(modes.Add);
        for (var i = 0; i < 3; i++)
        {
            Click(header.m_Camera_ModeButton);
        }
        // Subscribing delivers the current value at once, which is the leading 0. The three clicks
        // then add 1, 2 and the wrap back to 0.
        Assert.Equal(new[] { 0, 1, 2, 0 }, modes);
        Assert.Equal("0", header.m_Camera_ModeText!.Value);

        var simple = new List<bool>();
        header.IsSimpleMode.Subscribe(simple.Add);
        Assert.Equal("False", header.m_SimpleModeText!.Value);
        Click(header.m_SimpleModeButton);
        // The first entry again comes from subscribing. A click handled twice would add a third
        // entry and leave the flag at false.
        Assert.Equal(new[] { false, true }, simple);
        Assert.Equal("True", header.m_SimpleModeText.Value);
    }

    [Fact]
    public void The_developer_button_opens_the_panel_and_sets_the_debug_flag()
    {
        var header = GameHarness.Ui<UiGameHeader>();
        // The panel has to start closed, or the check after the click would pass without the
        // button doing anything.
        Assert.False(header.m_Debug_root!.ActiveSelf);

        Click(header.m_Debug_Button);
        Assert.True(header.m_Debug_root.ActiveSelf);
        Assert.True(header.IsDebug.Value);
        Click(header.m_Debug_Button);
        Assert.False(header.IsDebug.Value);
    }

    [Fact]
    public void The_clear_screen_next_button_emits_nothing_after_the_screen_was_hidden()
    {
        var clear = GameHarness.Ui<UiGameClear>();
        var next = 0;
        clear.Next.Subscribe(_ => next++);
        var ui = UiSystem.GetInstance()!;

        // The screen is really shown before it is hidden, so the test covers a button that has
        // been through an activation. Click still fires OnClick on the hidden screen, and Next
        // must stay silent all the same.
        ui.ExecuteTransition(Definition.GAME_CLEAR_ACTIVATE_UI_LIST, Definition.GAME_CLEAR_DEACTIVATE_UI_LIST, null);
        m_Harness.Step();
        Assert.True(clear.IsActive());
        ui.ExecuteTransition(null, Definition.GAME_RESET_DEACTIVATE_UI_LIST, null);
        m_Harness.Step();
        Click(clear.m_NextButton);

        Assert.Equal(0, next);
        Assert.False(clear.Entity.ActiveSelf);
    }

    [Fact]
    public void The_gauge_follows_the_race_and_resets_when_the_view_is_hidden()
    {
        m_Player.Tap(new Vector2(100f, 100f));
        var view = GameHarness.Ui<UiGameView>();
        var gauge = view.m_RaceFrontGage!.RectTransform;
        var icon = view.m_AirplaneIcon!.RectTransform;
        // Starting values: a gauge width of 10 and an icon at -295. Moving to z = -300 adds 300 to
        // both, giving 310 and 5, so one unit of track is one unit on the gauge.
        Assert.Equal(10f, gauge.SizeDelta.X);
        Assert.Equal(-295f, icon.AnchoredPosition.X);

        view.PosZReactive.Value = -300f;
        Assert.Equal(310f, gauge.SizeDelta.X);
        Assert.Equal(5f, icon.AnchoredPosition.X);
        view.PosZReactive.Value = -700f;
        // Both values are capped near the goal. Without a limit, z = -700 would give a width of
        // 710 and an icon at 405.
        Assert.Equal(620f, gauge.SizeDelta.X);
        Assert.Equal(312f, icon.AnchoredPosition.X);

        UiSystem.GetInstance()!.ExecuteTransition(Definition.GAME_CLEAR_ACTIVATE_UI_LIST, Definition.GAME_CLEAR_DEACTIVATE_UI_LIST, null);
        m_Harness.Step();
        // Hiding the view sets the width to 0, not to the 10 seen when it opened, while the icon
        // does return to its starting place.
        Assert.Equal(0f, gauge.SizeDelta.X);
        Assert.Equal(-295f, icon.AnchoredPosition.X);
    }

    [Fact]
    public void The_raise_stage_button_reloads_the_game_at_the_next_stage()
    {
        var oldStage = GameHarness.Stage;
        Click(GameHarness.Ui<UiGameHeader>().m_Stage_RightButton);
        // The title is already showing when the button is clicked, so two frames pass first; a
        // wait begun at once could be met by the title of the game about to be unloaded.
        m_Harness.Step(2);
        m_Harness.StepUntilTitle();

        Assert.Equal("2", GameHarness.Ui<UiTitle>().m_LevelText!.Value);
        Assert.False(EngineObject.IsAlive(oldStage));
        // The reload must also pick another template: stage 2 is built from Desert, and the stage
        // entity's name carries the template's name.
        Assert.Equal("Stage" + StageTemplates.Desert.Name, GameHarness.Stage!.Entity.Name);
    }

    [Fact]
    public void After_many_header_activations_one_click_changes_a_flag_once()
    {
        var ui = UiSystem.GetInstance()!;
        for (var i = 0; i < 3; i++)
        {
            // Activates the header repeatedly. If each activation added a listener without
            // dropping the previous one, the count below would exceed 1 and a single click would
            // flip the flag several times.
            ui.ExecuteTransition(Definition.TITLE_ACTIVATE_UI_LIST, Definition.TITLE_DEACTIVATE_UI_LIST, null);
            m_Harness.Step();
        }
        var header = GameHarness.Ui<UiGameHeader>();
        var seen = new List<bool>();
        header.IsUiOnOffMode.Subscribe(seen.Add);

        Assert.Equal(1, header.m_UiModeButton!.OnClick.ListenerCount);
        Click(header.m_UiModeButton);

        Assert.Equal(new[] { false, true }, seen);
        Assert.Equal("True", header.m_UiModeText!.Value);
    }

    [Fact]
    public void With_the_ui_off_flag_set_the_views_debug_objects_are_hidden_from_its_next_activation()
    {
        var header = GameHarness.Ui<UiGameHeader>();
        // Set before the tap opens the view, so the objects must be hidden by the activation
        // itself picking up a flag that is already on.
        header.IsUiOnOffMode.Value = true;
        m_Player.Tap(new Vector2(100f, 100f));
        var view = GameHarness.Ui<UiGameView>();
        Assert.True(view.IsActive());
        // Assert.All passes on an empty collection, so this keeps the checks below from succeeding
        // with nothing to check.
        Assert.NotEmpty(view.m_DebugObjects);
        Assert.All(view.m_DebugObjects, e => Assert.False(e.ActiveSelf));

        // With the view already open, clearing the flag shows the objects at once, with no frame
        // or new activation in between.
        header.IsUiOnOffMode.Value = false;
        Assert.All(view.m_DebugObjects, e => Assert.True(e.ActiveSelf));
    }

    [Fact]
    public void A_press_on_the_game_over_screen_reloads_the_game_at_the_raised_stage()
    {
        m_Player.Tap(new Vector2(100f, 100f));
        var oldStage = GameHarness.Stage!;
        m_Harness.Step(2);
        oldStage.RequestFail();
        m_Harness.StepUntil(() => GameHarness.IsActive<UiGameOver>(), 10, "the game-over screen");
        var over = GameHarness.Ui<UiGameOver>();
        // The picture may be any one of the result sprites, so only membership is checked.
        Assert.Contains(over.m_ResultImage!.Sprite, over.m_ResultSprites);

        m_Player.Tap(new Vector2(100f, 100f));
        m_Harness.StepUntilTitle();

        Assert.False(EngineObject.IsAlive(oldStage));
        Assert.False(over.IsActive());
        // A failed stage raises the number too: the game began at 1 and the reloaded title shows
        // 2.
        Assert.Equal("2", GameHarness.Ui<UiTitle>().m_LevelText!.Value);
    }

    /// <summary>The opaque rows of one column of the sprite's pixels, at a share of its width.</summary>
    private static int OpaqueRows(Texture2D texture, float across)
    {
        // Scaling by Width - 1 keeps the column in range for shares from 0 to 1: in a texture 101
        // pixels wide, 0.5 gives column 50 and 1 gives the last, column 100.
        var x = (int)(across * (texture.Width - 1));
        return Enumerable.Range(0, texture.Height).Count(y => texture.GetPixel(x, y).A > 0.5f);
    }

    [Fact]
    public void The_gauge_icon_is_a_small_airplane_pointing_at_the_goal()
    {
        var sprite = GameHarness.Ui<UiGameView>().m_AirplaneIcon!.Sprite;

        Assert.NotNull(sprite);
        var texture = sprite!.Texture;
        var w = texture.Width - 1;
        var h = texture.Height - 1;
        Assert.All(new[] { (0, 0), (w, 0), (0, h), (w, h) }, c => Assert.True(texture.GetPixel(c.Item1, c.Item2).A < 0.5f, $"corner {c} is drawn"));
        Assert.True(texture.GetPixel(w / 2, h / 2).A > 0.5f, "the middle is clear");
        // Walks the pixels row by row through one index: with a width of 10, index 23 is x = 3, y
        // = 2. The share of opaque pixels must lie between 20% and 70%, which rules out both a
        // nearly empty and a nearly solid picture.
        var covered = Enumerable.Range(0, texture.Width * texture.Height).Count(i => texture.GetPixel(i % texture.Width, i / texture.Width).A > 0.5f);
        Assert.InRange(covered / (float)(texture.Width * texture.Height), 0.2f, 0.7f);
        // Seen from above with its nose at the GOAL end: wings span most of the height, the nose is narrow.
        var wings = Enumerable.Range(30, 41).Max(i => OpaqueRows(texture, i / 100f));
        // The range starts at 30 and holds 41 values, so the tallest column is sought from 30% to
        // 70% of the width.
        Assert.True(wings > 0.7f * texture.Height, "no wings across the middle");
        Assert.True(OpaqueRows(texture, 0.9f) < 0.3f * texture.Height, "the right end is not a narrow nose");
        Assert.True(OpaqueRows(texture, 0.15f) > OpaqueRows(texture, 0.9f), "no tail plane at the left end");
    }

    [Fact]
    public void The_parts_legend_shows_while_collecting_only()
    {
        var view = GameHarness.Ui<UiGameView>();
        var legend = view.Entity.Transform.Find("Legend")!.Find("LegendPanel")!.Entity;
        m_Player.Tap(new Vector2(100f, 100f));
        m_Harness.Step(2);
        // ActiveInHierarchy also turns false when a parent is hidden, so this asks whether the
        // legend can really be seen, not just whether its own flag is set.
        Assert.True(legend.ActiveInHierarchy, "the legend is hidden while collecting");

        var racer = GameHarness.Player!;
        // Delivering all the parts ends the collecting; the race flag may then take up to 90
        // frames to rise.
        GameHarness.Deliver(racer, GameHarness.AllParts);
        m_Harness.StepUntil(() => view.IsRacingUI.Value, 90, "the flight to the race");
        m_Harness.Step();
        Assert.False(legend.ActiveInHierarchy, "the legend still shows once the flight to the race began");

        // Closes and reopens the same view without a reload, so the legend hidden for the race has
        // to be brought back by the view's next start.
        var ui = UiSystem.GetInstance()!;
        ui.ExecuteTransition(Definition.GAME_CLEAR_ACTIVATE_UI_LIST, Definition.GAME_CLEAR_DEACTIVATE_UI_LIST, null);
        m_Harness.Step();
        ui.ExecuteTransition(Definition.START_GAME_ACTIVATE_UI_LIST, Definition.START_GAME_DEACTIVATE_UI_LIST, null);
        m_Harness.Step(2);
        Assert.True(legend.ActiveInHierarchy, "the legend stays hidden at the next collecting");
    }
}
