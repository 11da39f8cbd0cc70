/*
 * Plays whole stages from boot to the clear screen and on to the next stage, then checks progress,
 * clean-up and what was on screen. PlayBot decides where to go and ScriptedPlayer turns that into
 * pointer input, while each test owns a GameHarness that resets the engine when disposed. The
 * order within a stage is fixed: title press, collecting, waiting for the race, racing, then the
 * next button. Entity counts compare stages with one another, and PlayWatch gathers per-frame
 * measurements that are judged only after the last race.
 */
using Game;
using GamePlay;
using QuarnLibrary;
using Runway;
using Support.Player;

namespace Game.Tests.Play;

/// <summary>Whole plays driven by the scripted player through the pointer only.</summary>
public class FullPlayTests
{
    /// <summary>
    /// Adds up the live entities of every loaded scene by walking each root's tree, so objects left
    /// behind in any of them raise the total.
    /// </summary>
    private static int LiveEntities()
    {
        var count = 0;
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            foreach (var root in SceneManager.GetSceneAt(i).GetRootEntities())
            {
                count += Count(root.Transform);
            }
        }
        return count;
    }

    /// <summary>Live entities outside the game scene: the boot scene's and any kept across loads.</summary>
    private static int LiveOutsideGame()
    {
        var count = 0;
        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            // The game scene is replaced between stages, so leaving it out gives a number that
            // should stay constant throughout a run.
            if (scene.Name == Definition.SCENE_NAME_GAME)
            {
                continue;
            }
            foreach (var root in scene.GetRootEntities())
            {
                count += Count(root.Transform);
            }
        }
        return count;
    }

    /// <summary>
    /// Counts the entity itself if alive, then its children recursively. A root with two live
    /// leaves gives 1 + 1 + 1 = 3.
    /// </summary>
    private static int Count(Transform t)
    {
        var n = EngineObject.IsAlive(t.Entity) ? 1 : 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            n += Count(t.GetChild(i));
        }
        return n;
    }

    /// <summary>
    /// Looks through every root node of the task system, so a stage task that outlived its scene
    /// would make the result 2 instead of 1.
    /// </summary>
    private static int StageTasks() =>
        TaskSystem.GetInstance()!.GetAllRootNodes().Sum(node => node.m_Tasks.Count(t => t is BasicStage && EngineObject.IsAlive(t)));

    /// <summary>Boots to the title of the saved stage.</summary>
    private static void ToTitle(GameHarness harness)
    {
        harness.StepUntilTitle();
        // Two more frames after the title appears, so that work spread over the following frames
        // is done before anything is counted.
        harness.Step(2);
    }

    /// <summary>Plays one stage from the title to the clear screen's next button.</summary>
    private static PlayBot PlayStage(GameHarness harness, ScriptedPlayer player)
    {
        var bot = new PlayBot(player);
        bot.PressTitle();
        // The view must appear within 60 frames, one second of game time, of the title press.
        Assert.True(player.StepUntil(() => GameHarness.Ui<UiGameView>().IsActive(), 60), "the in-game view shows after the title press");
        Assert.Equal(AbstractStageTask.E_PROGRESS_STATE.PLAYING, GameHarness.Stage!.Progress);
        bot.CollectAll();
        // CollectAll also returns when its frame budget runs out, so the mode is checked to prove
        // that the airplane was really completed.
        Assert.Equal(AbstractCharacter.E_CHARACTER_MODE.MAKING_FINISH, GameHarness.Player!.Collection.Status.Value);
        bot.WaitForRace();
        Assert.Equal(AbstractCharacter.E_CHARACTER_MODE.RACING, GameHarness.Player!.Collection.Status.Value);
        bot.Race();
        Assert.True(GameHarness.Ui<UiGameClear>().IsActive(), "the clear screen shows after the finish");
        // Without this the next check could pass as 0 equal to 0 on a track with no obstacles.
        Assert.True(bot.ObstaclesOnTrack > 0);
        Assert.Equal(bot.ObstaclesOnTrack, bot.ObstaclesDodged);
        Assert.Equal(0, bot.ObstacleStops);
        Assert.True(bot.Boosts > 0, "the racer flew through a boost ring");
        // Boosts shows that the racer sped up; this shows that a ring also switched on its effect.
        Assert.Contains(EngineObject.FindObjectsOfType<SpeedUpRing>(), r => r.m_Effect!.Entity.ActiveSelf);
        return bot;
    }

    [Fact]
    public void The_scripted_player_clears_stage_1_and_the_next_button_starts_stage_2()
    {
        using var harness = new GameHarness(seed: 11);
        var player = new ScriptedPlayer(GameHarness.Frame);
        ToTitle(harness);
        Assert.Equal("1", GameHarness.Ui<UiTitle>().m_LevelText!.Value);
        // The old scene and stage are kept by reference, because after the reload the lookups
        // return their replacements.
        var oldScene = EngineObject.FindObjectOfType<GameScene>()!;
        var oldStage = GameHarness.Stage!;

        var bot = PlayStage(harness, player);
        // Gathered while the clear screen is up, before the next button unloads the scene, since a
        // search made later would find only the new stage's objects.
        var oldObjects = new List<EngineObject> { oldScene, oldStage, GameHarness.Player! };
        oldObjects.AddRange(EngineObject.FindObjectsOfType<AiCharacter>());
        oldObjects.AddRange(EngineObject.FindObjectsOfType<BasicParts>());
        oldObjects.AddRange(EngineObject.FindObjectsOfType<BasicAirplane>());
        oldObjects.Add(oldStage.Camera!);

        // Delivery order depends on which part was nearest, so the kinds are sorted before
        // comparing: BACK_WINGS first, the rest by enum value. Delivering WINGS, PROFELLA,
        // BACK_WINGS, WINGS therefore still matches.
        Assert.Equal(
            new[] { BasicParts.E_STATUS.BACK_WINGS, BasicParts.E_STATUS.PROFELLA, BasicParts.E_STATUS.WINGS, BasicParts.E_STATUS.WINGS },
            bot.Delivered.OrderByDescending(k => k == BasicParts.E_STATUS.BACK_WINGS).ThenBy(k => k));
        // The new stage number is saved by the time the clear screen shows, before the next button
        // is pressed. The -1 default would expose a missing key.
        Assert.Equal(2, Preferences.GetInt(UserDataManager.USER_STAGE_KEY, -1));
        // Has to come before the next button, which retires the computer racers. The flag may
        // already be set from a rival seen racing during the player's own race.
        bot.WaitForComputerRace();
        Assert.True(bot.ComputerRaced, "a computer racer completed its airplane and raced");

        bot.Click(GameHarness.Ui<UiGameClear>().m_NextButton!);
        ToTitle(harness);

        Assert.Equal("2", GameHarness.Ui<UiTitle>().m_LevelText!.Value);
        // Still 2, so moving on to the next stage does not advance the saved number a second time.
        Assert.Equal(2, Preferences.GetInt(UserDataManager.USER_STAGE_KEY, -1));
        Assert.Equal(1, StageTasks());
        Assert.Single(EngineObject.FindObjectsOfType<GameScene>());
        Assert.All(oldObjects, o => Assert.False(EngineObject.IsAlive(o), $"{o} of the old game scene is still alive"));
        Assert.NotSame(oldStage, GameHarness.Stage);
    }

    [Fact]
    public void Three_stages_in_a_row_leave_the_same_live_entities_as_a_fresh_start_of_each()
    {
        // Slot n - 1 holds the count for stage n, so stages 2 to 4 fill slots 1 to 3.
        var fresh = new int[4];
        for (var stage = 2; stage <= 4; stage++)
        {
            // Created without booting, so the stage number can be written after the reset and
            // before the boot scene reads it. Each pass disposes its harness before the next
            // begins.
            using var clean = new GameHarness(seed: 5, boot: false);
            Preferences.SetInt(UserDataManager.USER_STAGE_KEY, stage);
            GameScenes.Register();
            SceneManager.LoadStartScene(Definition.SCENE_NAME_BOOT);
            ToTitle(clean);
            fresh[stage - 1] = LiveEntities();
        }

        using var harness = new GameHarness(seed: 5);
        var player = new ScriptedPlayer(GameHarness.Frame);
        ToTitle(harness);
        // Measured once at the first title, then compared after every stage to catch objects
        // piling up outside the game scene.
        var outside = LiveOutsideGame();
        var templates = new List<string>();
        for (var stage = 1; stage <= 3; stage++)
        {
            templates.Add(GameHarness.Stage!.Entity.Name);
            PlayStage(harness, player);
            new PlayBot(player).Click(GameHarness.Ui<UiGameClear>().m_NextButton!);
            ToTitle(harness);
            Assert.Equal(stage + 1, Preferences.GetInt(UserDataManager.USER_STAGE_KEY, -1));
            Assert.Equal(1, StageTasks());
            // After clearing stage n the title shows stage n + 1, whose fresh count is in slot n.
            // After stage 1, for example, fresh[1] holds the count of a clean start at stage 2.
            Assert.Equal(fresh[stage], LiveEntities());
            Assert.Equal(outside, LiveOutsideGame());
        }
        // Adds the fourth stage, which is reached but not played.
        templates.Add(GameHarness.Stage!.Entity.Name);

        Assert.Equal(3, templates.Take(3).Distinct().Count());
        // The first three stages use different templates and the fourth returns to the first, so
        // the stages repeat in a cycle of three.
        Assert.Equal(templates[0], templates[3]);
    }

    /// <summary>Runs frames until a stage other than <paramref name="old"/> shows its title, with <paramref name="watch"/>
    /// looking at every frame from the moment that stage has set itself up.</summary>
    private static void ToTitleWatched(GameHarness harness, PlayWatch watch, BasicStage? old)
    {
        // Turns true once a stage other than the old one is initialised. The title alone is not
        // enough to stop on, because the watch must have begun the new stage first.
        var begun = false;
        for (var i = 0; i < 600 && !(begun && GameHarness.IsActive<UiTitle>()); i++)
        {
            harness.Step();
            if (!begun && GameHarness.Stage is { IsInitialized: true } stage && stage != old)
            {
                // Runs before this frame is recorded, so the new stage's first frame is credited
                // to it and not to the one before.
                watch.BeginStage();
                begun = true;
            }
            watch.Frame();
        }
        Assert.True(begun && GameHarness.IsActive<UiTitle>(), "the next stage shows its title");
    }

    [Fact]
    public void Three_stages_in_a_row_end_on_a_full_gauge_with_rivals_in_view_and_the_camera_clear_of_everything()
    {
        using var harness = new GameHarness(seed: 3);
        var player = new ScriptedPlayer(GameHarness.Frame);
        var watch = new PlayWatch();
        ToTitleWatched(harness, watch, null);
        for (var stage = 1; stage <= 3; stage++)
        {
            // EachFrame hands every frame the bot watches to the same PlayWatch, so its records
            // cover the play itself as well as the waits between stages.
            var bot = new PlayBot(player) { EachFrame = watch.Frame };
            bot.PressTitle();
            Assert.True(player.StepUntil(() => GameHarness.Ui<UiGameView>().IsActive(), 60), "the in-game view shows after the title press");
            bot.CollectAll();
            bot.WaitForRace();
            bot.Race();
            Assert.True(GameHarness.Ui<UiGameClear>().IsActive(), "the clear screen shows after the finish");
            // Remembered before the click, so the wait that follows can tell the new stage from
            // the one being left.
            var old = GameHarness.Stage;
            bot.Click(GameHarness.Ui<UiGameClear>().m_NextButton!);
            // After the third stage there is nothing more to measure, so the run ends without
            // waiting for a fourth title.
            if (stage < 3)
            {
                ToTitleWatched(harness, watch, old);
            }
        }
        watch.Stop();

        var goal = GameHarness.Ui<UiGameView>().Entity.Transform.Find("Goal")!.Entity.GetComponent<RectTransform>()!;
        // Three distinct names prove that each stage left its own record, so the checks below
        // cover three different stages.
        Assert.Equal(3, watch.Stages.Select(s => s.Name).Distinct().Count());
        Assert.All(watch.Stages, s =>
        {
            // The gauge must be at least 95 percent full at the finish: 0.95 x 620 = 589.
            Assert.True(s.FinishGauge >= 0.95f * 620f, $"{s.Name}: the gauge shows {s.FinishGauge} of 620 at the finish");
            // The icon's centre has to lie within half the goal marker's width of the marker's
            // centre, so the two overlap on screen.
            Assert.True(MathF.Abs(s.FinishIcon!.Value - goal.AnchoredPosition.X) <= goal.SizeDelta.X / 2f,
                $"{s.Name}: the airplane icon is at {s.FinishIcon}, GOAL at {goal.AnchoredPosition.X}");
            Assert.True(s.NearestObject > PlayWatch.CameraClearance, $"{s.Name}: the camera came within {s.NearestObject:F2} of {s.NearestName}");
            // Thirty frames are half a second in total; they need not follow one another.
            Assert.True(s.RivalFrames >= 30, $"{s.Name}: a computer racer was in view in {s.RivalFrames} of {s.RaceFrames} race frames");
        });
    }
}
