/*
 * Gives the on-demand tests a complete setting in which a real manager downloads from a loopback
 * server into a temporary save folder. The constructor installs the content, publishes it on
 * request and creates the manager; Initialize then starts the work, and stepping the DeliveryWorld
 * carries it forward. Store and Errors belong to this object and not to the manager, so they
 * outlive Restart and gather what several managers leave behind. StartUp and Fetch combine a call
 * with the frames it needs.
 */
using System.Text;
using QuarnLibrary;
using Runway;
using Support.Delivery;
using Support.Http;

namespace Delivery.Tests.Ondemand;

/// <summary>A driver, a loopback content server, a content set installed in the streaming-assets folder, and a fresh manager.</summary>
public sealed class OnDemandWorld : IDisposable
{
    public const string PREFIX = "/cdn";

    public OnDemandWorld(FixtureContent content, bool serve = true)
    {
        World = new DeliveryWorld(withMainthreadCaller: true);
        Server = LoopbackServer.Start();
        Content = content;
        // Set before the manager starts, because the application version is part of the hash file
        // name it asks for.
        Application.Version = content.AppVersion;
        content.InstallStreamingAssets(Application.StreamingAssetsPath);
        if (serve)
        {
            Serve();
        }
        // The manager is a single shared instance, so one left by an earlier test is disposed
        // before a new one is created.
        OndemandResourceManager.GetInstance()?.Dispose();
        Manager = OndemandResourceManager.CreateInstance();
        Manager.SetSavePath(Path.Combine(World.Root, "save"));
        Manager.SubscribeSystemException(e => Errors.Add(e));
    }

    public DeliveryWorld World { get; }
    public LoopbackServer Server { get; }
    public FixtureContent Content { get; }
    public OndemandResourceManager Manager { get; private set; }
    public MemoryKeyValueLocator Store { get; } = new();
    public List<QuarnSystemException> Errors { get; } = new();

    /// <summary>
    /// The manager puts its ab folder below the save path, so this must agree with the path given
    /// to SetSavePath.
    /// </summary>
    public string CacheFolder => Path.Combine(World.Root, "save", "ab");

    /// <summary>
    /// The manager adds the platform folder to its base URL itself, so Initialize passes only the
    /// prefix. For example, hash_1.4.2.txt is served at /cdn/Android/hash_1.4.2.txt.
    /// </summary>
    public string ServerPath(string file) => PREFIX + "/Android/" + file;

    public void Serve()
    {
        foreach (var (name, bytes) in Content.ServerFiles())
        {
            Server.AddFile(ServerPath(name), bytes);
        }
    }

    public void Initialize(string? url = null) => Manager.Initialize(url ?? Server.Url(PREFIX), false, Store);

    /// <summary>Initializes and runs frames until the catalog is in place or a start-up error arrived.</summary>
    public void StartUp()
    {
        Initialize();
        World.StepUntil(() => Manager.IsReady() || Errors.Count > 0);
        Assert.Empty(Errors);
    }

    /// <summary>A new manager instance over the same store and folders, as in a later run.</summary>
    public void Restart()
    {
        // The save path and the subscription belonged to the old instance, so both are set again;
        // without the subscription, later errors would not reach Errors.
        Manager.Dispose();
        Manager = OndemandResourceManager.CreateInstance();
        Manager.SetSavePath(Path.Combine(World.Root, "save"));
        Manager.SubscribeSystemException(e => Errors.Add(e));
    }

    /// <summary>Fetches one resource and runs frames until a callback answered.</summary>
    public (string? Path, E_DOWNLOAD_ERROR_CODE? Code) Fetch(string name)
    {
        string? path = null;
        E_DOWNLOAD_ERROR_CODE? code = null;
        int calls = 0;
        // Both callbacks raise the same counter, so a second answer of either kind is caught by
        // the check for exactly one call.
        Manager.EnqueueOnDemandResourceDonwload(name, p => { path = p; calls++; }, c => { code = c; calls++; });
        World.StepUntil(() => calls > 0);
        // Nothing else may answer later.
        for (int i = 0; i < 5; i++)
        {
            EngineLoop.Step(1f / 60f);
        }
        Assert.Equal(1, calls);
        return (path, code);
    }

    /// <summary>
    /// Checks for the key first, so a missing entry gives null and cannot be confused with a stored
    /// text.
    /// </summary>
    public string? StoredText(string key) => KeyValueLocatorUtil.HasKey(Store, key) ? KeyValueLocatorUtil.GetString(Store, key) : null;

    public void Dispose()
    {
        // Disposed in the reverse order of creation, so the manager stops before its server and
        // folders go away.
        Manager.Dispose();
        Server.Dispose();
        World.Dispose();
    }

    /// <summary>
    /// The content is returned unbuilt so that a test can still change it; the caller has to call
    /// Build before creating a world. It mixes a bundle with a dependency, a bundle in a nested
    /// folder, one that is not remote, and raw files with and without encryption.
    /// </summary>
    public static FixtureContent StandardContent()
    {
        var content = new FixtureContent { AppVersion = "1.4.2" };
        var ui = content.AddBundle("ui", new FixtureContent.AssetSpec("Title", "g-title", Encoding.UTF8.GetBytes("title")));
        ui.Dependencies.Add("shared");
        content.AddBundle("shared", new FixtureContent.AssetSpec("Font", "g-font", Encoding.UTF8.GetBytes("font")));
        content.AddBundle("levels/forest", new FixtureContent.AssetSpec("Forest", "g-forest", Encoding.UTF8.GetBytes("forest")));
        var local = content.AddBundle("local", new FixtureContent.AssetSpec("Boot", "g-boot", Encoding.UTF8.GetBytes("boot")));
        local.IsRemote = false;
        // The cast wraps at 256, so the 3000 bytes repeat 0 to 255 and end with 183.
        content.AddRawFile("movie", Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray(), encrypted: true, "Intro", "g-intro");
        content.AddRawFile("notes", Encoding.UTF8.GetBytes("plain notes"), encrypted: false, "Notes", "g-notes");
        return content;
    }
}
