/*
 * Checks how bundle, raw-file and asset holders are shared, counted, unloaded and failed, by
 * running the resource manager over a small content graph on a test server. GraphContent builds
 * the graph; Await and Failure step frames until a task ends and hand back its result or its error
 * message. Releases and unloads take effect in later frames, so tests dispose a holder, call
 * Settle, and then read the manager's holder table. Later tests cover the cache, simulation mode,
 * retries after a server error and the build target's asset dump.
 */
using System.Text;
using QuarnLibrary;
using Runway;
using Support.Delivery;
using Support.Http;

namespace Delivery.Tests.Ondemand;

public sealed class HolderTests
{
    /// <summary>
    /// The payload is derived from the name, so "A1" holds "payload of A1" and a mix-up between two
    /// assets shows in the text.
    /// </summary>
    private static FixtureContent.AssetSpec Text(string name, string guid) => new(name, guid, Encoding.UTF8.GetBytes("payload of " + name));

    /// <summary>
    /// Bundles a and b share common, c and d depend on each other, and self lists itself. The
    /// sharing test reads Resources[0] as a and Resources[2] as common, so the order of these
    /// additions matters.
    /// </summary>
    private static FixtureContent GraphContent()
    {
        var content = new FixtureContent { AppVersion = "2.0" };
        content.AddBundle("a", Text("A1", "g-a1"), Text("A2", "g-a2")).Dependencies.Add("common");
        content.AddBundle("b", Text("B1", "g-b1")).Dependencies.Add("common");
        content.AddBundle("common", Text("C1", "g-c1"));
        content.AddBundle("c", Text("Cy1", "g-cy1")).Dependencies.Add("d");
        content.AddBundle("d", Text("Dy1", "g-dy1")).Dependencies.Add("c");
        content.AddBundle("self", Text("S1", "g-s1")).Dependencies.Add("self");
        var weak = content.AddBundle("weak", Text("W1", "g-w1"));
        // Names the GUID of an asset inside b, unlike Dependencies, which holds bundle names.
        weak.WeakReferencedGuids.Add("g-b1");
        // The cast keeps the low eight bits, so i = 86 gives 258 and is stored as 2. The varied
        // bytes make enciphered and plain content easy to tell apart.
        content.AddRawFile("movie", Enumerable.Range(0, 5000).Select(i => (byte)(i * 3)).ToArray(), encrypted: true, "Intro", "g-intro");
        content.AddRawFile("notes", Encoding.UTF8.GetBytes("plain notes"), encrypted: false, "Notes", "g-notes");
        return content.Build();
    }

    /// <summary>
    /// Rethrows a task's failure in the test body with the task's error as the inner exception, so
    /// a broken load stops the test at the call that awaited it.
    /// </summary>
    private static T Await<T>(OnDemandWorld w, PriorityTask<T> task)
    {
        T result = default!;
        Exception? error = null;
        task.then(r => result = r).failed(e => error = e);
        w.World.StepUntil(() => task.IsDone);
        if (error != null)
        {
            throw new InvalidOperationException("task failed: " + error.Message, error);
        }
        return result;
    }

    private static string Failure<T>(OnDemandWorld w, PriorityTask<T> task)
    {
        Exception? error = null;
        task.failed(e => error = e);
        w.World.StepUntil(() => task.IsDone);
        // Stops here when the task succeeded, before the null error would be dereferenced below.
        Assert.True(task.IsFailed);
        // Worker steps hand their error over wrapped.
        return (error is AggregateException { InnerExceptions.Count: 1 } wrapped ? wrapped.InnerExceptions[0] : error!).Message;
    }

    /// <summary>Runs frames until the unload tasks have run.</summary>
    private static void Settle(OnDemandWorld w)
    {
        // Twenty frames cover about a third of a second of engine time; the sleep also gives
        // background threads some real time. No condition is checked, so the caller has to assert
        // what it expects to have changed.
        for (int i = 0; i < 20; i++)
        {
            EngineLoop.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Meant for a bundle that is in the table at the moment; the tests check absence through
    /// ContainsKey.
    /// </summary>
    private static OnDemandAssetBundleHolder Holder(OnDemandWorld w, string name) => (OnDemandAssetBundleHolder)w.Manager.AssetBundleHolders[name];

    /// <summary>
    /// Follows the counts through three loads: a reaches 2, one for each asset, while common
    /// reaches 2, one for a and one for b, not 3 for the three assets.
    /// </summary>
    [Fact]
    public void Assets_of_one_bundle_share_one_holder_and_one_fetch_and_a_shared_dependency_is_counted_once_per_bundle()
    {
        var content = GraphContent();
        using var w = new OnDemandWorld(content);
        w.StartUp();

        var a1 = Await(w, w.Manager.LoadAsset("A1"));
        var a2 = Await(w, w.Manager.LoadAsset("A2"));
        var b1 = Await(w, w.Manager.LoadAsset("B1"));
        Assert.Equal("payload of A1", a1.GetAsset<TextAsset>()!.Text);
        Assert.Equal("payload of A2", a2.GetAsset<TextAsset>()!.Text);
        Assert.Equal("payload of B1", b1.GetAsset<TextAsset>()!.Text);
        // Asking for a type that the asset does not have gives null and does not throw.
        Assert.Null(a1.GetAsset<AssetBundleManifestStandIn>());
        Assert.Equal(2, Holder(w, "a").ReferenceCounter);
        Assert.Equal(2, Holder(w, "common").ReferenceCounter);
        // Index 0 is a, fetched once for two assets; index 2 is common, fetched once for two
        // dependent bundles.
        Assert.Single(w.Server.RequestsTo(w.ServerPath(content.Resources[0].NameWithHash + ".enc")));
        Assert.Single(w.Server.RequestsTo(w.ServerPath(content.Resources[2].NameWithHash + ".enc")));

        a1.Dispose();
        // The repeated disposal must not release again: a has to go from 2 to 1 here, not to 0, or
        // A2 would lose its bundle.
        a1.Dispose();
        Settle(w);
        Assert.Equal(1, Holder(w, "a").ReferenceCounter);
        a2.Dispose();
        Settle(w);
        // With A2 disposed, a has no counts left and is unloaded, which also gives back its one
        // count on common, taking that from 2 to 1.
        Assert.False(w.Manager.AssetBundleHolders.ContainsKey("a"));
        Assert.Equal(1, Holder(w, "common").ReferenceCounter);
        b1.Dispose();
        Settle(w);
        Assert.Empty(w.Manager.AssetBundleHolders);
    }

    /// <summary>
    /// The load has to end although the dependency leads back to the bundle that is being loaded; a
    /// wait around the cycle would keep Await from returning.
    /// </summary>
    [Theory]
    [InlineData("Cy1", "c", "d")]
    [InlineData("S1", "self", "self")]
    public void Cyclic_dependencies_load_answer_and_unload(string asset, string bundle, string other)
    {
        using var w = new OnDemandWorld(GraphContent());
        w.StartUp();
        var holder = Await(w, w.Manager.LoadAsset(asset));
        Assert.NotNull(holder.GetAsset<TextAsset>());
        Assert.True(Holder(w, bundle).IsDone);
        Assert.True(Holder(w, other).IsSucess);
        holder.Dispose();
        Settle(w);
        // Each of a cycle holds a count on the other, so both stay; a self-listing bundle holds none on itself.
        if (bundle == other)
        {
            Assert.Empty(w.Manager.AssetBundleHolders);
        }
    }

    /// <summary>
    /// The count adds up as 1 for the load, less 1 for its disposal, plus 1 for Retain, less 1 for
    /// each of two releases, which ends at -1.
    /// </summary>
    [Fact]
    public void Release_below_zero_requests_no_unload_and_a_count_taken_again_before_the_unload_keeps_the_holder()
    {
        using var w = new OnDemandWorld(GraphContent());
        w.StartUp();
        var b1 = Await(w, w.Manager.LoadAsset("B1"));
        var b = Holder(w, "b");
        b1.Dispose();
        // The posted release and the unload task wait for the frame; take a count first.
        EngineLoop.Step(1f / 60f);
        // Taken on the bundle holder directly, with no asset holder to give it back, so the test
        // owes the matching Release below.
        b.Retain();
        Settle(w);
        Assert.Same(b, w.Manager.AssetBundleHolders["b"]);
        Assert.False(b.Disposed);
        b.Release();
        Settle(w);
        Assert.True(b.Disposed);
        Assert.False(w.Manager.AssetBundleHolders.ContainsKey("b"));
        // Works on a holder that is already disposed: the counter still goes down and the later
        // Dispose changes nothing.
        b.Release();
        Assert.Equal(-1, b.ReferenceCounter);
        b.Dispose();
        Assert.True(b.Disposed);
    }

    /// <summary>
    /// Two loads of one GUID overlap, and the GUID must no longer be reported as loading once both
    /// have ended.
    /// </summary>
    [Fact]
    public void A_load_by_guid_is_counted_while_it_runs_and_loads_the_asset_under_its_guid()
    {
        using var w = new OnDemandWorld(GraphContent());
        w.StartUp();
        var first = w.Manager.LoadAssetByGUID("g-c1");
        var second = w.Manager.LoadAssetByGUID("g-c1");
        // Read before any frame has been stepped, so the load must be registered by the call
        // itself.
        Assert.True(w.Manager.IsLoadingAssetByGUID("g-c1"));
        var h1 = Await(w, first);
        Assert.Equal("payload of C1", h1.GetAsset<TextAsset>()!.Text);
        Await(w, second);
        Assert.False(w.Manager.IsLoadingAssetByGUID("g-c1"));
        Assert.False(w.Manager.IsLoadingAnyAssetByGUID());

        var failing = w.Manager.LoadAssetByGUID("g-none");
        Assert.True(w.Manager.IsLoadingAssetByGUID("g-none"));
        Assert.Equal("LoadAsset Failed. Related assetbundle is not found.", Failure(w, failing));
        // A load that failed must be taken off the record too, or the GUID would look busy for
        // good.
        Assert.False(w.Manager.IsLoadingAssetByGUID("g-none"));
    }

    [Fact]
    public void A_bundle_with_weak_references_hands_its_asset_out_after_their_loads()
    {
        using var w = new OnDemandWorld(GraphContent());
        w.StartUp();
        var weakLoad = w.Manager.LoadAssetByGUID("g-b1");
        var holder = w.Manager.LoadAsset("W1");
        OnDemandAssetHolder? got = null;
        bool guidDoneFirst = false;
        // Samples the other load's state at the moment W1 is handed out. The three tests are
        // joined with "or" because any one of them shows that the load of g-b1 is over.
        holder.then(h => { got = h; guidDoneFirst = weakLoad.IsDone || weakLoad.IsSucess || !w.Manager.IsLoadingAssetByGUID("g-b1"); });
        w.World.StepUntil(() => holder.IsDone && weakLoad.IsDone);
        Assert.NotNull(got);
        Assert.True(guidDoneFirst);
    }

    /// <summary>
    /// The messages are compared letter for letter: raw loads by name say "related" in lower case,
    /// the other rows "Related". The requests return object because their tasks have different
    /// result types.
    /// </summary>
    public static TheoryData<string, Func<OndemandResourceManager, object>, string> WrongKinds => new()
    {
        { "bundle load of a raw file", m => m.LoadAsset("Intro"), "LoadAsset Failed. Related assetbundle is not marked as assetbundle." },
        { "bundle load of an unknown asset", m => m.LoadAsset("Nope"), "LoadAsset Failed. Related assetbundle is not found." },
        { "raw load of a bundle asset", m => m.LoadResourcePath("A1"), "LoadAsset Failed. related assetbundle is not found." },
        { "raw stream of a bundle asset", m => m.LoadResource("A1"), "LoadAsset Failed. related assetbundle is not found." },
        { "raw load by guid of a bundle asset", m => m.LoadResourcePathByGUID("g-a1"), "LoadAsset Failed. Related assetbundle is not found." },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void Requests_for_the_wrong_kind_fail_with_their_message(string why, Func<OndemandResourceManager, object> request, string message)
    {
        using var w = new OnDemandWorld(GraphContent());
        w.StartUp();
        var task = (PriorityTaskBase)request(w.Manager);
        string? got = null;
        // Failure needs the task's result type, so the switch recovers it from the object. A type
        // with no case leaves got null, and the comparison below then fails.
        switch (task)
        {
            case PriorityTask<OnDemandAssetHolder> t: got = Failure(w, t); break;
            case PriorityTask<string?> t: got = Failure(w, t); break;
            case PriorityTask<Stream> t: got = Failure(w, t); break;
        }
        Assert.Equal(message, got);
        // The label identifies the row in the test's name; this is its one use in the body.
        Assert.NotNull(why);
    }

    [Fact]
    public void A_request_after_a_failed_start_up_fails_with_catalog_not_loaded()
    {
        var content = GraphContent();
        using var w = new OnDemandWorld(content);
        // Removed before Initialize, so start-up cannot obtain the catalog hash and later requests
        // have no catalog to look in.
        w.Server.RemoveFile(w.ServerPath(content.HashFileName));
        w.Initialize();
        Assert.Equal("LoadAsset Failed. Catalog not loaded.", Failure(w, w.Manager.LoadAsset("A1")));
        // The direct lookup reports the missing catalog as null, where a load fails its task.
        Assert.Null(w.Manager.GetAssetBundleNameForAsset("A1"));
    }

    [Fact]
    public void Raw_files_are_served_as_cached_paths_and_as_deciphered_streams()
    {
        var content = GraphContent();
        using var w = new OnDemandWorld(content);
        w.StartUp();
        Assert.Equal("a", w.Manager.GetAssetBundleNameForAsset("A2"));

        string? path = Await(w, w.Manager.LoadResourcePath("Intro"));
        // The cached path leads to the stored, still enciphered bytes, whereas the stream below
        // yields the plain ones; callers of the path must not expect readable content for an
        // encrypted file.
        Assert.Equal(content.Resources.First(r => r.Name == "movie").Stored, File.ReadAllBytes(path!));
        Assert.Equal(path, Await(w, w.Manager.LoadResourcePathByGUID("g-intro")));

        using (var stream = Await(w, w.Manager.LoadResource("Intro")))
        {
            var read = new MemoryStream();
            stream.CopyTo(read);
            Assert.Equal(content.Resources.First(r => r.Name == "movie").Plain, read.ToArray());
        }
        // Notes is not encrypted, so the same call also has to pass plain files through unchanged.
        using (var plain = Await(w, w.Manager.LoadResource("Notes")))
        {
            Assert.Equal("plain notes", new StreamReader(plain).ReadToEnd());
        }
        Settle(w);
        // Raw holders hold counts only while requests wait; the cached file stays.
        Assert.DoesNotContain("movie", w.Manager.AssetBundleHolders.Keys);
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// The three requests end in one asset holder, which takes a single count on b however many
    /// callers share it.
    /// </summary>
    [Fact]
    public void Load_and_store_shares_one_asset_holder_per_name_until_it_is_disposed()
    {
        using var w = new OnDemandWorld(GraphContent());
        w.StartUp();
        var first = w.Manager.LoadAssetAndStore("B1");
        var second = w.Manager.LoadAssetAndStore("B1");
        var third = w.Manager.LoadAssetAndStore("B1");
        // Requests made while the load is in flight share its cached task.
        Assert.Same(second, third);
        OnDemandAssetHolder? viaSecond = null;
        second.then(h => viaSecond = h);
        var h1 = Await(w, first);
        w.World.StepUntil(() => second.IsDone);
        Assert.Same(h1, viaSecond);
        Assert.Equal(1, Holder(w, "b").ReferenceCounter);

        var again = Await(w, w.Manager.LoadAssetAndStore("B1"));
        // This request comes after the load has finished, so it is answered with the stored
        // holder, and the count stays at 1.
        Assert.Same(h1, again);
        Assert.Equal(1, Holder(w, "b").ReferenceCounter);

        // One disposal ends the holder for all who share it. The store is keyed by asset name, B1,
        // while the table of bundle holders is keyed by bundle name, b.
        h1.Dispose();
        Settle(w);
        Assert.False(w.Manager.AssetHolderCache.ContainsKey("B1"));
        var fresh = Await(w, w.Manager.LoadAssetAndStore("B1"));
        Assert.NotSame(h1, fresh);
    }

    [Fact]
    public void Clear_cache_forgets_cached_files_and_hashes_and_restarts_the_refresh()
    {
        var content = GraphContent();
        using var w = new OnDemandWorld(content);
        w.StartUp();
        string? path = Await(w, w.Manager.LoadResourcePath("Intro"));
        Assert.True(File.Exists(path));
        // Taken before the cache is cleared, so the wait below sees the one additional request
        // that proves the refresh started again.
        int hashRequests = w.Server.RequestsTo(w.ServerPath(content.HashFileName)).Count;

        w.Manager.ClearCache();
        w.World.StepUntil(() => w.Server.RequestsTo(w.ServerPath(content.HashFileName)).Count == hashRequests + 1);
        Settle(w);
        Assert.Equal("", w.StoredText("catalog_hash_str"));
        Assert.Equal("", w.StoredText("cached_ab_hash_movie"));
        Assert.Equal("", w.StoredText("cached_ab_hash_a"));
        Assert.False(File.Exists(path));
        // Clearing must not leave the manager unusable: after the restarted refresh it is ready
        // again.
        Assert.True(w.Manager.IsReady());
    }

    /// <summary>
    /// Runs with streamLoad off and on, since both ways of opening a bundle have to end in the same
    /// failed state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bundle_that_cannot_be_deciphered_or_opened_ends_failed_and_its_asset_load_fails(bool streamLoad)
    {
        using var w = new OnDemandWorld(GraphContent());
        w.StartUp();
        // A password object without key bytes cannot derive the password.
        var holder = w.Manager.GetAndCreateAssetBundleHolder("b", VolatilePassword.FromBytes(null), streamLoad, false);
        w.World.StepUntil(() => holder.IsDone);
        Assert.True(holder.IsFailed);
        Assert.False(holder.IsSucess);
        // The asset load is started on a holder that has already failed; it must still end, with a
        // message naming the bundle.
        var assetHolder = new OnDemandAssetHolder("B1", holder);
        var load = w.Manager.TaskGroup.AddTask(holder.LoadAsset(assetHolder), 42);
        Assert.Equal("b failed to load AssetBundle.", Failure(w, load));
    }

    /// <summary>
    /// Rows are functions because the outside file gets a new name in each run. The last one begins
    /// inside a plain folder and then climbs out, so looking at the start of the path is not enough
    /// to catch it.
    /// </summary>
    public static TheoryData<string, Func<string, string>> PathsOutsideTheSourceFolder => new()
    {
        { "an absolute path", outside => outside },
        { "a path up through parent folders", outside => Path.GetRelativePath(Directory.GetCurrentDirectory(), outside) },
        { "parent folders after a plain folder", outside => "Assets/../" + Path.GetRelativePath(Directory.GetCurrentDirectory(), outside) },
    };

    [Theory]
    [MemberData(nameof(PathsOutsideTheSourceFolder))]
    public void In_simulation_mode_a_source_path_outside_the_source_folder_fails_and_is_never_served(string why, Func<string, string> catalogPath)
    {
        // The file really exists, so a failure has to come from where the path leads and not from
        // a missing file.
        string outside = Path.Combine(Path.GetTempPath(), "outside-" + Guid.NewGuid().ToString("N") + ".bin");
        File.WriteAllBytes(outside, [1, 2, 3]);
        try
        {
            var content = new FixtureContent { AppVersion = "2.0" };
            var raw = content.AddRawFile("movie", [9, 9], encrypted: false, "Intro", "g-intro");
            // Replaced before Build, so the built catalog carries the changed path.
            raw.Assets[0] = raw.Assets[0] with { Path = catalogPath(outside) };
            content.Build();
            using var w = new OnDemandWorld(content);
            w.StartUp();
            w.Manager.SimulationMode = true;

            var holder = w.Manager.GetAndCreateOnDemandBinaryAssetHolder("movie", w.Manager.Password, false, true);
            w.World.StepUntil(() => holder.IsDone);
            Assert.True(holder.IsFailed, why);
            Assert.False(holder.IsSucess);
            Assert.Null(holder.SavedPath);
            // The refusal must not look like a transfer error to code that reads these flags.
            Assert.False(holder.IsHttpError || holder.IsNetworkError);
            // Await throws on a failed task, so this also shows that the path request ends
            // normally and delivers null.
            Assert.Null(Await(w, w.Manager.LoadResourcePath("Intro")));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    /// <summary>
    /// Three ways to reach the same asset in b, each of which must give back its count after a
    /// failure.
    /// </summary>
    public static TheoryData<string, Func<OndemandResourceManager, PriorityTask<OnDemandAssetHolder>>> BundleLoads => new()
    {
        { "by name", m => m.LoadAsset("B1") },
        { "by GUID", m => m.LoadAssetByGUID("g-b1") },
        { "stored", m => m.LoadAssetAndStore("B1") },
    };

    [Theory]
    [MemberData(nameof(BundleLoads))]
    public void A_load_that_failed_on_a_transient_server_error_is_fetched_again_by_the_next_load(string why, Func<OndemandResourceManager, PriorityTask<OnDemandAssetHolder>> load)
    {
        var content = GraphContent();
        using var w = new OnDemandWorld(content);
        w.StartUp();
        string bundle = w.ServerPath(content.Resources.First(r => r.Name == "b").NameWithHash + ".enc");
        // Every attempt of the first fetch meets the error.
        w.Server.ScriptFaults(bundle, new FileFault { Status = 503 }, new FileFault { Status = 503 }, new FileFault { Status = 503 });

        Assert.Equal("b failed to load AssetBundle.", Failure(w, load(w.Manager)));
        int failedRequests = w.Server.RequestsTo(bundle).Count;

        // No garbage collection runs in between: the failed load gave back what it held by itself.
        var holder = Await(w, load(w.Manager));
        Assert.Equal("payload of B1", holder.GetAsset<TextAsset>()!.Text);
        // A single further request shows a new fetch that succeeded at once, not the old failure
        // repeated.
        Assert.Equal(failedRequests + 1, w.Server.RequestsTo(bundle).Count);
        // A count of 2 here would mean that the failed load had kept its own.
        Assert.Equal(1, Holder(w, "b").ReferenceCounter);
        Assert.NotNull(why);
    }

    [Fact]
    public void Build_targets_dump_their_assets()
    {
        var target = DataAsset.Create<OnDemandResourceBuildTarget>();
        Assert.Equal("", target.DumpAssignedAsset());
        target.m_List.Add(new OnDemandResourceBuildTargetAsset { m_Asset = new TextAsset("one", [], "text", "") });
        target.m_List.Add(new OnDemandResourceBuildTargetAsset { m_Asset = new TextAsset("two", [], "text", "") });
        // Each asset name is followed by a semicolon, the last one included, and an empty list
        // gives empty text.
        Assert.Equal("one;two;", target.DumpAssignedAsset());
        Assert.True(target.IsAssetBundle());
    }

    /// <summary>A type no bundle asset has.</summary>
    private sealed class AssetBundleManifestStandIn
    {
    }
}
