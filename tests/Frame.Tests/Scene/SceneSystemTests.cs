/*
 * Follows scene transitions of SceneSystem from request to end, through the order of events,
 * effect steps and scene object hooks in SceneTrace. The constructor registers two scenes and
 * subscribes a recorder to every transition event the tests look at. Tests then advance time with
 * OwnerFrame, which calls the system's update and late update, or with EngineAndOwnerFrame, which
 * first lets the engine carry out pending loads and unloads. Keeping the two apart lets a test
 * hold a load open for as many frames as it wants. The remaining tests cover dropped requests,
 * finalizing midway, an unknown scene and exceptions thrown inside a transition.
 */
using Frame.Tests.Screens;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Frame.Tests.Scenes;

public class SceneSystemTests
{
    private readonly SceneSystem m_System;

    public SceneSystemTests()
    {
        TestEngine.Reset();
        SceneTrace.Reset();
        SceneManager.Register("title", () => new Entity("title root"));
        SceneManager.Register("field", () => new Entity("field root"));
        var keeper = new Entity("scene system");
        // The system has to outlive the scenes it swaps, so its entity is kept out of scene
        // unloading.
        EngineObject.DontDestroyOnLoad(keeper);
        m_System = keeper.AddComponent<SceneSystem>();
        Assert.Same(m_System, SceneSystem.GetInstance());
        m_System.SceneInitialize();
        m_System.OnTransitionStart += () => SceneTrace.Record("start");
        m_System.OnTransitionInterval += () => SceneTrace.Record("interval");
        m_System.OnTransitionEnd += () => SceneTrace.Record("end");
        // The Once events fire for one transition. Their entries appear in the first timeline and
        // are absent from the second, while the On events appear in both.
        m_System.OnceTransitionStart += () => SceneTrace.Record("once.start");
        m_System.OnceTransitionInterval += () => SceneTrace.Record("once.interval");
        m_System.OnceTransitionEnd += () => SceneTrace.Record("once.end");
    }

    /// <summary>One owner frame without an engine frame: the scene system's update and late update.</summary>
    private void OwnerFrame()
    {
        SceneTrace.Frame++;
        m_System.SceneUpdate();
        m_System.SceneLateUpdate();
    }

    /// <summary>An engine frame (which carries out the pending scene requests), then the owner's calls.</summary>
    private void EngineAndOwnerFrame()
    {
        EngineLoop.Step(1f / 60f);
        OwnerFrame();
    }

    /// <summary>
    /// Prefixes every entry with the frame: Frame(1, "start once.start") gives "1:start
    /// 1:once.start".
    /// </summary>
    private static string Frame(int frame, string entries) => string.Join(" ", entries.Split(' ').Select(e => $"{frame}:{e}"));

    private const string Initialization =
        "SceneInitialize SceneInitializeAsync OnFinishInitialization SceneAfterInitialize SceneAfterInitializeAsync";

    /// <summary>
    /// Prefixes every hook with the object's type name: Of("X", "A B") gives "X.A X.B".
    /// </summary>
    private static string Of(string id, string hooks) => string.Join(" ", hooks.Split(' ').Select(h => $"{id}.{h}"));

    [Fact]
    public void Timeline_of_a_first_transition_whose_load_finishes_frames_later()
    {
        m_System.ExecuteTransition<TitleSceneObject>(null);
        // The request alone does not change the current scene. The new object becomes current in
        // the first owner frame, before its engine scene is loaded.
        Assert.Null(m_System.GetCurrentScene());

        OwnerFrame();
        Assert.IsType<TitleSceneObject>(m_System.GetCurrentScene());
        // Frames 2 and 3 run without an engine step, so the load stays pending and nothing is
        // recorded. The engine step before frame 4 completes it, and the rest of the transition
        // then runs within that one frame.
        OwnerFrame();
        OwnerFrame();
        EngineAndOwnerFrame();
        OwnerFrame();

        var expected = string.Join(" ",
            Frame(1, "start once.start"),
            Frame(4, $"interval once.interval {Of("TitleSceneObject", Initialization)} TitleSceneObject.OnFinishTransition end once.end " +
                     "TitleSceneObject.SceneUpdate TitleSceneObject.SceneLateUpdate"),
            Frame(5, "TitleSceneObject.SceneUpdate TitleSceneObject.SceneLateUpdate"));
        Assert.Equal(expected, SceneTrace.Text);
        Assert.True(SceneManager.GetSceneByName("title")!.IsLoaded);
    }

    [Fact]
    public void Timeline_of_a_second_transition_with_an_effect()
    {
        m_System.ExecuteTransition<TitleSceneObject>(null);
        // These two frames finish the first transition, which also uses up the Once events. Trace
        // and frame counter are then reset so that the second timeline starts at 1.
        OwnerFrame();
        EngineAndOwnerFrame();
        SceneTrace.Entries.Clear();
        SceneTrace.Frame = 0;

        m_System.ExecuteTransition<FieldSceneObject>(new ProbeEffect(SceneTrace.Record));
        OwnerFrame();
        EngineAndOwnerFrame();
        EngineAndOwnerFrame();
        EngineAndOwnerFrame();
        EngineAndOwnerFrame();

        var title = "TitleSceneObject";
        var field = "FieldSceneObject";
        // The old scene still updates while the effect fades in, and is finalized in frame 2
        // without another update. The new scene updates from frame 4, one frame before
        // OnFinishTransition and the end event, which wait for the effect's way out.
        var expected = string.Join(" ",
            Frame(1, $"start fx.in {title}.SceneUpdate {title}.SceneLateUpdate"),
            Frame(2, $"fx.in.end {Of(title, "SceneFinalize OnFinishFinalization")}"),
            Frame(3, "interval fx.interval"),
            Frame(4, $"fx.interval.end {Of(field, Initialization)} fx.out {field}.SceneUpdate {field}.SceneLateUpdate"),
            Frame(5, $"fx.out.end {field}.OnFinishTransition end {field}.SceneUpdate {field}.SceneLateUpdate"));
        Assert.Equal(expected, SceneTrace.Text);
        // A scene that is gone and one that is still known but not loaded both count as unloaded.
        Assert.False(SceneManager.GetSceneByName("title")?.IsLoaded ?? false);
        Assert.True(EngineObject.IsAlive(m_System));
    }

    [Fact]
    public void A_second_request_before_the_end_is_dropped_and_creates_nothing()
    {
        m_System.ExecuteTransition<TitleSceneObject>(null);
        // Requests are refused both while the first is waiting for its first owner frame and,
        // after that frame, while its scene is loading.
        m_System.ExecuteTransition<FieldSceneObject>(null);
        OwnerFrame();
        m_System.ExecuteTransition<FieldSceneObject>(null);
        EngineAndOwnerFrame();

        Assert.Equal(1, SceneTrace.Created);
        Assert.IsType<TitleSceneObject>(m_System.GetCurrentScene());

        m_System.ExecuteTransition<FieldSceneObject>(null);
        // The object is constructed by the request itself, so the count rises without a frame.
        Assert.Equal(2, SceneTrace.Created);
    }

    [Fact]
    public void SceneFinalize_during_a_transition_drops_it()
    {
        m_System.ExecuteTransition<TitleSceneObject>(null);
        OwnerFrame();
        var created = m_System.GetCurrentScene();

        // The load is still pending here. The two engine frames that follow could complete it, yet
        // no further entry may be recorded and the created object must not become active.
        m_System.SceneFinalize();
        EngineAndOwnerFrame();
        EngineAndOwnerFrame();

        Assert.Equal("1:start 1:once.start", SceneTrace.Text);
        Assert.Null(m_System.GetCurrentScene());
        Assert.False(created!.IsActive());
    }

    [Fact]
    public void A_transition_to_an_unknown_scene_completes_and_accepts_the_next_request()
    {
        using var capture = Log.Capture();

        m_System.ExecuteTransition<MissingSceneObject>(null);
        OwnerFrame();

        // No engine step has run, so the transition reached its end within the first owner frame
        // instead of waiting for a load. The failure shows up as a logged error.
        Assert.Contains("1:end", SceneTrace.Entries);
        Assert.NotEmpty(capture.Texts(LogLevel.Error));
        m_System.ExecuteTransition<TitleSceneObject>(null);
        OwnerFrame();
        EngineAndOwnerFrame();
        Assert.IsType<TitleSceneObject>(m_System.GetCurrentScene());
        Assert.True(m_System.GetCurrentScene()!.IsActive());
    }

    // Where the transition fails, and whether a new request is accepted afterwards: a failure before the runner is
    // cleared holds the system until SceneInitialize, a later one lets the next request in. Either way the remaining
    // end calls and events are skipped and the failure is logged.
    [Theory]
    [InlineData("interval", false)]
    [InlineData("TitleSceneObject.SceneInitialize", false)]
    [InlineData("TitleSceneObject.SceneAfterInitializeAsync", false)]
    [InlineData("TitleSceneObject.OnFinishTransition", true)]
    [InlineData("end", true)]
    public void A_failure_inside_the_transition_ends_it_silently(string failingEntry, bool nextRequestAccepted)
    {
        using var capture = Log.Capture();
        SceneTrace.ThrowOn = failingEntry;

        m_System.ExecuteTransition<TitleSceneObject>(null);
        OwnerFrame();
        EngineAndOwnerFrame();

        // The pattern ":end" does not match "2:once.end", so both endings are checked.
        Assert.DoesNotContain(SceneTrace.Entries, e => e.EndsWith(":end") || e.EndsWith(":once.end"));
        Assert.Contains(capture.Records, r => r.Text.Contains($"{failingEntry} failed"));

        // Clearing the trigger keeps the following calls from throwing at the same entry.
        SceneTrace.ThrowOn = null;
        m_System.ExecuteTransition<FieldSceneObject>(null);
        // The title object is the first construction. A second one means that the new request was
        // accepted; a count that stays at 1 means it was dropped.
        Assert.Equal(nextRequestAccepted ? 2 : 1, SceneTrace.Created);

        m_System.SceneInitialize();
        m_System.ExecuteTransition<FieldSceneObject>(null);
        // SceneInitialize frees a held system and also discards a request that was accepted but
        // has not run. One more object is therefore created in both cases, making 3 or 2.
        Assert.Equal(nextRequestAccepted ? 3 : 2, SceneTrace.Created);
    }
}
