/*
 * Checks loading and unloading through SceneManager: when requests run, in which order hooks fire
 * and which scene ends up active. The constructor registers two builders, boot and game, whose Rec
 * components record their lifecycle calls as text events. Tests usually load boot as the start
 * scene, queue requests, run them with Step and compare the events returned by Take.
 * LoadStartScene finishes inside the call, while the other loads and unloads wait for the next
 * frame.
 */
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Scenes;

public sealed class SceneTests : EngineTest
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so both builders are
    /// registered again before each one.
    /// </summary>
    public SceneTests()
    {
        SceneManager.Register("boot", () => new Entity("bootObj").AddComponent<Rec>());
        SceneManager.Register("game", () =>
        {
            var gameObj = new Entity("gameObj");
            gameObj.AddComponent<Rec>();
            var child = new Entity("gameChild");
            // The hook is set after AddComponent returns and the parent one line later. The event
            // can name gameObj only because components wake after the whole builder has run.
            child.AddComponent<Rec>().OnAwake = r => Rec.Events.Add($"gameChild sees parent {r.Transform.Parent?.Entity.Name}");
            child.Transform.SetParent(gameObj.Transform);
        });
    }

    [Theory]
    // An object made by a destroy hook while its (active) scene unloads lands in a scene that stays loaded.
    [InlineData("unload")]
    [InlineData("single")]
    public void An_object_made_while_the_active_scene_unloads_goes_to_a_loaded_scene(string how)
    {
        SceneManager.LoadStartScene("boot");
        // Runs in the middle of the unload, when the scene that would normally receive new
        // entities is going away.
        SceneManager.GetActiveScene().GetRootEntities()[0].GetComponent<Rec>()!.OnDestroyed = _ => new Entity("madeOnUnload");
        if (how == "unload")
        {
            // An additive load leaves boot active, so the unload below removes the active scene
            // while game is there to take over.
            SceneManager.LoadSceneAsync("game", LoadSceneMode.Additive);
            Step();
            SceneManager.UnloadSceneAsync("boot");
        }
        else
        {
            // Here one request both unloads boot and loads game, so the new object must end up in
            // a scene that is only just arriving.
            SceneManager.LoadScene("game", LoadSceneMode.Single);
        }
        Step();
        var madeOnUnload = Assert.Single(SceneManager.GetActiveScene().GetRootEntities(), e => e.Name == "madeOnUnload");
        Assert.True(madeOnUnload.Scene.IsLoaded);
        Assert.Equal("game", madeOnUnload.Scene.Name);
    }

    [Fact]
    public void The_start_scene_is_built_before_the_first_frame()
    {
        var op = SceneManager.LoadStartScene("boot");
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(new[] { "bootObj.Awake", "bootObj.OnEnable" }, Take());
        Assert.Equal("boot", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void A_load_runs_in_the_next_frame_step_one_and_wakes_after_the_scene_is_built()
    {
        SceneManager.LoadStartScene("boot");
        // Drops the events of the start scene, so the comparison below begins with the unload of
        // boot.
        Take();
        var op = SceneManager.LoadSceneAsync("game", LoadSceneMode.Single);
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);
        var completed = 0;
        op.Completed += _ => completed++;
        Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        // The old scene is torn down before the new one wakes, and Start follows once both new
        // objects are awake. Update events of the same frame are filtered out.
        Assert.Equal(new[]
        {
            "bootObj.OnDisable", "bootObj.OnDestroy",
            "gameObj.Awake", "gameObj.OnEnable", "gameChild.Awake", "gameChild sees parent gameObj", "gameChild.OnEnable",
            "gameObj.Start", "gameChild.Start",
        }, Take().Where(e => !e.Contains("Update")));
        Assert.Equal("game", SceneManager.GetActiveScene().Name);
        Assert.Same(op.Scene, SceneManager.GetSceneByName("game"));
        Assert.Null(SceneManager.GetSceneByName("boot"));
        // A handler added to a finished operation is called at once, which takes the count from 1
        // to 2. Without this, a caller that subscribes late would wait forever.
        op.Completed += _ => completed++;
        Assert.Equal(2, completed);
    }

    [Fact]
    public void An_additive_load_keeps_the_loaded_scenes_and_the_active_scene()
    {
        SceneManager.LoadStartScene("boot");
        SceneManager.LoadScene("game", LoadSceneMode.Additive);
        Step();
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("boot", SceneManager.GetActiveScene().Name);
        Assert.Equal("gameObj", SceneManager.GetSceneByName("game")!.GetRootEntities().Single().Name);
        Assert.Contains(EngineObject.FindObjectsOfType<Rec>(), r => r.Name == "bootObj");
    }

    [Fact]
    public void DontDestroyOnLoad_keeps_a_tree_across_single_loads()
    {
        SceneManager.LoadStartScene("boot");
        var keeper = new Entity("keeper");
        var child = new Entity("keeperChild");
        child.Transform.SetParent(keeper.Transform);
        keeper.AddComponent<Rec>();
        // Only the child is passed, yet the root and its other contents are kept too: both
        // entities must report the kept scene.
        EngineObject.DontDestroyOnLoad(child);
        // Called without a mode, the load replaces the loaded scenes, so boot is unloaded and only
        // the kept tree survives.
        SceneManager.LoadScene("game");
        Step();
        Assert.True(EngineObject.IsAlive(keeper));
        Assert.True(EngineObject.IsAlive(child));
        Assert.Equal(SceneManager.KeptSceneName, keeper.Scene.Name);
        Assert.Equal(SceneManager.KeptSceneName, child.Scene.Name);
        Assert.False(EngineObject.IsAlive(EngineObject.FindObjectsOfType<Rec>().FirstOrDefault(r => r.Name == "bootObj")));
        Assert.Contains(EngineObject.FindObjectsOfType<Rec>(), r => r.Name == "keeper");
    }

    [Fact]
    public void An_unload_requested_before_a_load_destroys_the_old_copy_with_its_hooks_before_the_new_copy_wakes()
    {
        SceneManager.LoadStartScene("boot");
        SceneManager.LoadScene("game", LoadSceneMode.Additive);
        Step();
        var first = SceneManager.GetSceneByName("game")!;
        // Clears the events of the first copy's load, so those compared later come from the unload
        // and the reload.
        Take();
        var unload = SceneManager.UnloadSceneAsync("game");
        var load = SceneManager.LoadSceneAsync("game", LoadSceneMode.Additive);
        var order = new List<string>();
        unload.Completed += _ => order.Add("unload done");
        load.Completed += _ => order.Add("load done");
        Step();
        var events = Take().Where(e => !e.Contains("Update") && !e.Contains("bootObj")).ToArray();
        // Teardown goes from child to parent and waking from parent to child. The whole old copy
        // is gone before the first Awake of the new one, although both share a name and one frame.
        Assert.Equal(new[]
        {
            "gameChild.OnDisable", "gameChild.OnDestroy", "gameObj.OnDisable", "gameObj.OnDestroy",
            "gameObj.Awake", "gameObj.OnEnable", "gameChild.Awake", "gameChild sees parent gameObj", "gameChild.OnEnable",
            "gameObj.Start", "gameChild.Start",
        }, events);
        // Completion is reported in a different order from the work: the unload's handler is
        // called after the load's, even though the old copy's destroy hooks ran first. Code that
        // chains on Completed must not assume request order here.
        Assert.Equal(new[] { "load done", "unload done" }, order);
        Assert.False(first.IsLoaded);
        Assert.Same(first, unload.Scene);
        Assert.NotSame(first, load.Scene);
        Assert.True(load.Scene!.IsLoaded);
    }

    [Fact]
    public void An_unload_targets_the_copy_loaded_when_it_was_requested()
    {
        SceneManager.LoadStartScene("boot");
        SceneManager.LoadScene("game", LoadSceneMode.Additive);
        Step();
        var first = SceneManager.GetSceneByName("game")!;
        SceneManager.LoadScene("game", LoadSceneMode.Additive);
        // The second copy is still only queued at this point, so the name refers to the first.
        // Looking the name up when the unload runs could pick the newer copy instead.
        var unload = SceneManager.UnloadSceneAsync("game");
        Step();
        Assert.Same(first, unload.Scene);
        Assert.False(first.IsLoaded);
        // Leaves boot and the second copy of game.
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.True(SceneManager.GetSceneByName("game")!.IsLoaded);
    }

    [Fact]
    public void Requests_made_in_one_frame_run_strictly_in_order()
    {
        SceneManager.LoadStartScene("boot");
        SceneManager.LoadScene("game", LoadSceneMode.Additive);
        // No copy of game is loaded yet, but a load is pending, so the request is accepted and
        // runs after it. A name with neither fails at once, as the unknown scene test shows.
        var unload = SceneManager.UnloadSceneAsync("game");
        var reload = SceneManager.LoadSceneAsync("boot", LoadSceneMode.Single);
        Step();
        Assert.True(unload.IsDone);
        Assert.False(unload.Failed);
        // The single reload comes last and replaces the earlier boot, so one scene remains and it
        // is the one from reload.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Same(reload.Scene, SceneManager.GetActiveScene());
    }

    [Theory]
    [InlineData("load")]
    [InlineData("loadAsync")]
    [InlineData("unload")]
    [InlineData("start")]
    public void An_unknown_or_unloaded_scene_logs_an_error_and_gives_a_finished_failed_operation(string how)
    {
        var op = how switch
        {
            "load" => SceneManager.LoadScene("nowhere"),
            "loadAsync" => SceneManager.LoadSceneAsync("nowhere", LoadSceneMode.Additive),
            "unload" => SceneManager.UnloadSceneAsync("nowhere"),
            _ => SceneManager.LoadStartScene("nowhere"),
        };
        // Checked before a frame has run: a refused request still returns an operation, already
        // finished, so callers can wait on it without a null check.
        Assert.NotNull(op);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        var expected = how == "unload" ? "Cannot unload scene 'nowhere': it is not loaded." : "Scene 'nowhere' is not registered.";
        Assert.Equal(new[] { expected }, LogCapture.Texts(LogLevel.Error));
        // Runs a frame to show that a refused request leaves nothing queued that would change the
        // active scene.
        Step();
        Assert.Equal(SceneManager.DefaultSceneName, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_throwing_scene_builder_is_logged_and_the_scene_still_loads()
    {
        SceneManager.Register("broken", () =>
        {
            // Created before the throw, so it stays in the scene and must still wake even though
            // the builder never finished.
            new Entity("partial").AddComponent<Rec>();
            throw new InvalidOperationException("builder broke");
        });
        var op = SceneManager.LoadScene("broken");
        Step();
        Assert.True(op.IsDone);
        Assert.Contains("partial.Awake", Events);
        Assert.Contains("InvalidOperationException: builder broke", LogCapture.Texts(LogLevel.Exception));
    }

    [Fact]
    public void Loaded_and_unloaded_events_report_each_copy()
    {
        var seen = new List<string>();
        SceneManager.SceneLoaded += (s, m) => seen.Add($"loaded {s.Name} {m}");
        SceneManager.SceneUnloaded += s => seen.Add($"unloaded {s.Name}");
        SceneManager.LoadStartScene("boot");
        SceneManager.LoadScene("game");
        Step();
        // The start scene replaces the default scene, so that is unloaded first. In both
        // replacements the unload is reported before the load.
        Assert.Equal(new[]
        {
            $"unloaded {SceneManager.DefaultSceneName}", "loaded boot Single", "unloaded boot", "loaded game Single",
        }, seen);
    }
}
