namespace Runway;

/// <summary>Registered scenes and the loaded copies; loads and unloads run in step 1 strictly in the order requested.</summary>
public static class SceneManager
{
    /// <summary>Name of the scene that holds entities kept across loads.</summary>
    public const string KeptSceneName = "DontDestroyOnLoad";

    /// <summary>Name of the scene that exists before any registered scene is loaded.</summary>
    public const string DefaultSceneName = "Untitled";

    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> Loaded = new();
    private static readonly List<SceneRequest> Requests = new();
    private static readonly List<SceneRequest> Batch = new();
    private static readonly List<SceneOperation> FinishedUnloads = new();
    private static Scene kept = NewKeptScene();
    private static Scene active = NewDefaultScene();
    private static Scene? building;

    /// <summary>Raised after a scene copy has been built and woken.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after every object of a scene copy has been destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Number of loaded scene copies (the kept-objects scene is not counted).</summary>
    public static int SceneCount => Loaded.Count;

    /// <summary>Number of requests waiting for the next frame's step 1.</summary>
    public static int PendingRequestCount => Requests.Count;

    /// <summary>Registers (or replaces) the builder of a named scene.</summary>
    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Builders[name] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static IReadOnlyCollection<string> RegisteredNames => Builders.Keys;

    public static Scene GetActiveScene() => active;

    /// <summary>Makes a loaded scene the one new entities go to.</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene == kept) return false;
        active = scene;
        return true;
    }

    public static Scene GetSceneAt(int index) => Loaded[index];

    /// <summary>The first loaded copy with the name, or null.</summary>
    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in Loaded)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Requests a load; it runs in the next frame's step 1.</summary>
    public static SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => RequestLoad(name, mode);

    /// <summary>Requests a load; it runs in the next frame's step 1 and completes there.</summary>
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => RequestLoad(name, mode);

    /// <summary>Requests the unload of the copy loaded now (or about to be loaded by an earlier request).</summary>
    public static SceneOperation UnloadSceneAsync(string name)
    {
        var op = new SceneOperation(name);
        Scene? target = null;
        for (var i = Loaded.Count - 1; i >= 0; i--)
            if (Loaded[i].Name == name && !IsUnloadRequested(Loaded[i])) { target = Loaded[i]; break; }
        SceneRequest? targetLoad = null;
        if (target is null)
        {
            for (var i = Requests.Count - 1; i >= 0; i--)
                if (!Requests[i].IsUnload && Requests[i].Operation.SceneName == name) { targetLoad = Requests[i]; break; }
        }
        if (target is null && targetLoad is null)
        {
            Log.Error($"Cannot unload scene '{name}': it is not loaded.");
            op.Complete(failed: true);
            return op;
        }
        op.Scene = target;
        Requests.Add(new SceneRequest { Operation = op, IsUnload = true, Target = target, TargetLoad = targetLoad });
        return op;
    }

    /// <summary>Requests the unload of a given loaded copy.</summary>
    public static SceneOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneOperation(scene.Name) { Scene = scene };
        if (!scene.IsLoaded || scene == kept)
        {
            Log.Error($"Cannot unload scene '{scene.Name}': it is not loaded.");
            op.Complete(failed: true);
            return op;
        }
        Requests.Add(new SceneRequest { Operation = op, IsUnload = true, Target = scene });
        return op;
    }

    /// <summary>Builds the start scene at once (before the first frame), replacing whatever is loaded.</summary>
    public static SceneOperation LoadStartScene(string name)
    {
        var op = new SceneOperation(name);
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            op.Complete(failed: true);
            return op;
        }
        Load(new SceneRequest { Operation = op, Mode = LoadSceneMode.Single });
        return op;
    }

    private static SceneOperation RequestLoad(string name, LoadSceneMode mode)
    {
        var op = new SceneOperation(name);
        if (name is null || !Builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            op.Complete(failed: true);
            return op;
        }
        Requests.Add(new SceneRequest { Operation = op, Mode = mode });
        return op;
    }

    private static bool IsUnloadRequested(Scene s)
    {
        foreach (var r in Requests)
            if (r.IsUnload && r.Target == s) return true;
        return false;
    }

    /// <summary>Frame step 1: the requests made before this frame, in order.</summary>
    internal static void ProcessRequests()
    {
        if (Requests.Count == 0) return;
        Batch.AddRange(Requests);
        Requests.Clear();
        try
        {
            foreach (var r in Batch)
            {
                if (r.IsUnload) Unload(r);
                else Load(r);
            }
        }
        finally
        {
            Batch.Clear();
        }
    }

    /// <summary>Frame step 8 (after deferred destructions): unload operations of this frame complete.</summary>
    internal static void CompleteUnloads()
    {
        if (FinishedUnloads.Count == 0) return;
        var done = FinishedUnloads.ToArray();
        FinishedUnloads.Clear();
        foreach (var op in done) op.Complete(failed: false);
    }

    private static void Load(SceneRequest r)
    {
        var name = r.Operation.SceneName;
        var scene = new Scene(name) { IsLoaded = true };
        r.Operation.Scene = scene;
        if (r.Mode == LoadSceneMode.Single)
        {
            // The new copy is active first, so objects made by the old scenes' destroy hooks go to it.
            active = scene;
            foreach (var s in Loaded.ToArray()) UnloadNow(s);
        }
        Loaded.Add(scene);
        if (!active.IsLoaded) active = scene;
        var previous = building;
        building = scene;
        World.SuspendWake();
        try
        {
            Builders[name]();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            building = previous;
            World.ResumeWake(null);
        }
        Callbacks.Each(SceneLoaded, scene, r.Mode);
        r.Operation.Complete(failed: false);
    }

    private static void Unload(SceneRequest r)
    {
        var target = r.Target ?? r.TargetLoad?.Operation.Scene;
        if (target is null || !target.IsLoaded)
        {
            Log.Warning($"Scene '{r.Operation.SceneName}' was already unloaded.");
            r.Operation.Complete(failed: true);
            return;
        }
        r.Operation.Scene = target;
        UnloadNow(target);
        FinishedUnloads.Add(r.Operation);
    }

    private static void UnloadNow(Scene scene)
    {
        // Another scene becomes active first, so objects made by the destroy hooks land in a scene that stays loaded.
        if (active == scene) active = FirstLoadedOtherThan(scene) ?? NewDefaultScene();
        foreach (var root in scene.Roots.ToArray()) Destruction.DestroyEntity(root);
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        Callbacks.Each(SceneUnloaded, scene);
    }

    private static Scene? FirstLoadedOtherThan(Scene scene)
    {
        foreach (var s in Loaded)
            if (s != scene) return s;
        return null;
    }

    internal static Scene SceneForNewEntities() => building ?? active;

    internal static void KeepAcrossLoads(Entity entity)
    {
        if (!EngineObject.IsAlive(entity)) return;
        var root = entity.Transform.Root.Entity;
        if (root.SceneRef == kept) return;
        root.SceneRef.RemoveRoot(root);
        root.Transform.SetSceneRecursive(kept);
        kept.AddRoot(root);
    }

    /// <summary>The scene holding the entities kept across loads.</summary>
    public static Scene KeptScene => kept;

    private static Scene NewKeptScene() => new(KeptSceneName) { IsLoaded = true };

    private static Scene NewDefaultScene()
    {
        var s = new Scene(DefaultSceneName) { IsLoaded = true };
        Loaded.Add(s);
        return s;
    }

    internal static void Reset()
    {
        Builders.Clear();
        Loaded.Clear();
        Requests.Clear();
        Batch.Clear();
        FinishedUnloads.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
        building = null;
        kept = NewKeptScene();
        active = NewDefaultScene();
    }
}
