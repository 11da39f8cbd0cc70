/*
 * Tests how OndemandResourceManager starts up: it reads a password and build information from the
 * streaming-assets folder, downloads a hash file, then the catalog which that hash names, and
 * keeps the result in a key-value store. Each test builds content, wraps it in an OnDemandWorld,
 * optionally spoils a file or setting, and then steps frames until a request, an error or
 * readiness shows up. Changes to served or installed files have to come after the world is
 * constructed, because its constructor installs them, and before Initialize, which starts the
 * reading. The results are judged by the server's request records, the collected errors and the
 * store.
 */
using System.Text;
using System.Text.Json.Nodes;
using QuarnLibrary;
using Runway;
using Support.Delivery;
using Support.Http;

namespace Delivery.Tests.Ondemand;

public sealed class ManagerStartupTests
{
    [Fact]
    public void Start_up_reads_the_password_downloads_hash_and_catalog_and_the_next_run_uses_the_store()
    {
        var content = OnDemandWorld.StandardContent().Build();
        using var w = new OnDemandWorld(content);
        w.StartUp();

        Assert.Equal(content.Password, w.Manager.Password!.DeriveResourcePassword());
        Assert.Equal("hash_1.4.2.txt", w.Manager.HashFileName);
        Assert.Equal(content.CatalogHash, w.StoredText(OndemandResourceManager.K_CATALOG_HASH));
        Assert.Equal("ui", w.Manager.Catalog!.FindAssetBundleByAssetName("Title")!.m_Name);
        // The comparison covers order as well as content: the hash file has to be requested first,
        // because its text supplies the hash in the catalog's file name.
        Assert.Equal(new[] { w.ServerPath("hash_1.4.2.txt"), w.ServerPath(content.CatalogFileName) }, w.Server.Requests.Select(r => r.Path));
        Assert.True(File.Exists(Path.Combine(w.CacheFolder, content.CatalogFileName)));

        // A later run with the same hash takes the catalog from the store without downloading it.
        w.Server.ClearRecords();
        // Restart keeps the store and the folders, so the hash saved by the first run is there to
        // be compared with the downloaded one.
        w.Restart();
        w.StartUp();
        Assert.Equal(new[] { w.ServerPath("hash_1.4.2.txt") }, w.Server.Requests.Select(r => r.Path));
        Assert.Equal("shared", w.Manager.Catalog!.FindAssetBundleByAssetName("Font")!.m_Name);
    }

    [Theory]
    [InlineData("http://HOST/cdn")]
    [InlineData("http://HOST/cdn/")]
    public void The_base_url_resolves_with_one_slash_and_the_platform_folder(string url)
    {
        // Nothing is downloaded here, so HOST is never resolved and the server needs no files.
        using var w = new OnDemandWorld(new FixtureContent().Build(), serve: false);
        w.Manager.InitiateURL(url);
        Assert.Equal("http://HOST/cdn/Android/", w.Manager.GetURL());
        w.Manager.SetCustomUrl("http://custom");
        Assert.Equal("http://custom/Android/", w.Manager.GetURL());
        // Initiating the URL again must not displace the custom one, so the order of these calls
        // matters to the test.
        w.Manager.InitiateURL(url);
        Assert.Equal("http://custom/Android/", w.Manager.GetURL());
        Assert.True(w.Manager.IsCustomURLEnable());
    }

    /// <summary>
    /// The columns are the bundle version in the content, the custom version, whether the build
    /// information file stays, and the expected name. The custom version wins when both are set (12
    /// and 9 give _9), and an empty version drops the suffix together with its underscore. The null
    /// row shows that a custom version works without the file.
    /// </summary>
    public static TheoryData<string?, string, bool, string> BuildInfos => new()
    {
        { "12", "", true, "hash_1.4.2_12.txt" },
        { "", "", true, "hash_1.4.2.txt" },
        { null, "9", false, "hash_1.4.2_9.txt" },
        { "12", "9", true, "hash_1.4.2_9.txt" },
    };

    [Theory]
    [MemberData(nameof(BuildInfos))]
    public void The_hash_file_name_follows_the_bundle_version(string? bundleVersion, string custom, bool writeBuildInfo, string expected)
    {
        var content = new FixtureContent { AppVersion = "1.4.2", BundleVersion = bundleVersion };
        content.AddBundle("a", new FixtureContent.AssetSpec("A", "g-a", [1]));
        content.Build();
        using var w = new OnDemandWorld(content, serve: false);
        // The world's constructor has just installed the streaming assets, so the file can be
        // removed only now, and it must be gone before Initialize.
        if (!writeBuildInfo)
        {
            File.Delete(Path.Combine(Application.StreamingAssetsPath, "build_info.bytes"));
        }
        w.Manager.SetCustomBundleVersion(custom);
        w.Initialize();
        // No file is served, so the manager cannot become ready; the first request or error is
        // enough to know that the name has been settled.
        w.World.StepUntil(() => w.Server.Requests.Count > 0 || w.Errors.Count > 0);
        Assert.Equal(expected, w.Manager.HashFileName);
        Assert.Equal(w.ServerPath(expected), w.Server.Requests.First().Path);
    }

    /// <summary>
    /// Each row takes the world as an argument because the spoiling acts on a server that already
    /// holds the good files. Only the missing file reports an HTTP code; the other rows reach the
    /// server successfully and are turned down for their text. The hash becomes part of a file
    /// name, so text with a slash or a parent folder must be refused.
    /// </summary>
    public static TheoryData<string, Action<OnDemandWorld>, string> HashFailures => new()
    {
        { "missing hash file", w => w.Server.RemoveFile(w.ServerPath(w.Content.HashFileName)), "downloading hash file failed HTTP_NOT_FOUND" },
        { "empty hash text", w => w.Server.AddFile(w.ServerPath(w.Content.HashFileName), []), "download hash file failed" },
        { "line breaks only", w => w.Server.AddFile(w.ServerPath(w.Content.HashFileName), "\r\n"u8.ToArray()), "download hash file failed" },
        { "hash leaving the folder", w => w.Server.AddFile(w.ServerPath(w.Content.HashFileName), "../../escape"u8.ToArray()), "download hash file failed" },
        { "hash with a slash", w => w.Server.AddFile(w.ServerPath(w.Content.HashFileName), "a/b"u8.ToArray()), "download hash file failed" },
    };

    [Theory]
    [MemberData(nameof(HashFailures))]
    public void Hash_file_failures_reach_the_handlers_as_reboot_required(string why, Action<OnDemandWorld> spoil, string message)
    {
        using var w = new OnDemandWorld(OnDemandWorld.StandardContent().Build());
        spoil(w);
        w.Initialize();
        w.World.StepUntil(() => w.Errors.Count > 0);
        // Single also fails when the same problem is reported twice.
        var error = Assert.Single(w.Errors);
        Assert.Equal(QuarnSystemException.Code.RebootRequired, error.ErrorCode);
        Assert.StartsWith(message, error.Message);
        Assert.False(w.Manager.IsReady(), why);
        // A refused hash must stop the start-up before a catalog name is built from it and
        // requested.
        Assert.DoesNotContain(w.Server.Requests, r => r.Path.Contains("catalog_"));
    }

    [Fact]
    public void Trailing_line_breaks_of_the_hash_text_are_not_part_of_the_hash()
    {
        var content = OnDemandWorld.StandardContent();
        content.Build();
        // This needs the CatalogHash of the built content, and it must be set before the world is
        // created, since the constructor copies the files to the server.
        content.HashFileText = content.CatalogHash + "\r\n";
        using var w = new OnDemandWorld(content);
        w.StartUp();
        Assert.Equal(content.CatalogHash, w.StoredText(OndemandResourceManager.K_CATALOG_HASH));
    }

    [Fact]
    public void Malformed_build_information_is_an_unrecoverable_error()
    {
        using var w = new OnDemandWorld(OnDemandWorld.StandardContent().Build());
        // Overwrites the file that the constructor installed; the text opens an object but is not
        // valid JSON.
        File.WriteAllText(Path.Combine(Application.StreamingAssetsPath, "build_info.bytes"), "{ not json");
        w.Initialize();
        w.World.StepUntil(() => w.Errors.Count > 0);
        Assert.Equal(QuarnSystemException.Code.UnRecoverbleError, Assert.Single(w.Errors).ErrorCode);
        // The error has to arrive before the first download, since the hash file name depends on
        // this information.
        Assert.Empty(w.Server.Requests);
    }

    [Fact]
    public void A_catalog_without_resources_or_unreadable_leaves_the_manager_not_ready_and_reports_nothing()
    {
        // No bundle or raw file is added, so the catalog is served correctly but lists no
        // resources.
        var content = new FixtureContent { AppVersion = "1.4.2" }.Build();
        using var w = new OnDemandWorld(content);
        w.Initialize();
        w.World.StepUntil(() => w.Server.RequestsTo(w.ServerPath(content.CatalogFileName)).Count == 1);
        // The wait above ends when the request is recorded, which can be before the catalog is
        // processed. No event marks the silent outcome, so 60 steps of 1/60 second let one second
        // of engine time pass, and the short sleeps give other threads real time to finish.
        for (int i = 0; i < 60; i++)
        {
            EngineLoop.Step(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.False(w.Manager.IsReady());
        Assert.Empty(w.Errors);
        Assert.Null(w.StoredText(OndemandResourceManager.K_CATALOG_HASH));
        // The emptied hash lets the same refresh start again.
        w.Manager.ReloadCatalog(content.CatalogHash);
        // The records were not cleared, so the count includes the first attempt: 2 means one
        // further download.
        w.World.StepUntil(() => w.Server.RequestsTo(w.ServerPath(content.CatalogFileName)).Count == 2);
    }

    /// <summary>
    /// Each change is applied to the parsed JSON of a good catalog, so the text stays valid JSON
    /// and only the one entry is wrong.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> CatalogsWithNullEntries => new()
    {
        { "a null label entry", json => json["m_LabeledAsset"]!.AsArray().Add(null) },
        { "a null manifest copy", json => json["m_ManifestCopyList"]!.AsArray().Add(null) },
        { "a resource without a name", json => json["m_AssetBundleList"]![1]!["m_Name"] = null },
    };

    [Theory]
    [MemberData(nameof(CatalogsWithNullEntries))]
    public void A_new_catalog_with_null_entries_fails_its_task_and_leaves_the_store_as_it_was(string why, Action<JsonObject> spoil)
    {
        var content = OnDemandWorld.StandardContent().Build();
        using var w = new OnDemandWorld(content);
        w.StartUp();
        // Taken before the second run, as the state the store must still have after the failed
        // update.
        int entries = w.Store.Count;
        var namesBefore = w.Manager.Catalog!.GetAllAssetBundleNames().ToArray();

        // The next catalog adds an asset, so any record written before the failure would show.
        var json = JsonNode.Parse(content.CatalogJson)!.AsObject();
        // The extra asset points to the existing bundle ui, so it is a sound entry and the failure
        // comes from the spoiled one alone.
        json["m_AssetList"]!.AsArray().Add(new JsonObject { ["m_AssetName"] = "Extra", ["m_AssetPath"] = "", ["m_AssetBundleName"] = "ui", ["m_GUID"] = "g-extra" });
        spoil(json);
        // Made from the row's description, so it differs from the stored hash and the manager has
        // to download the new catalog. The same hash must be used for the file name, the hash file
        // and the enciphering.
        string hash = FixtureContent.HexHash(why);
        string catalogFile = "catalog_" + hash + ".enc";
        w.Server.AddFile(w.ServerPath(content.HashFileName), Encoding.UTF8.GetBytes(hash));
        w.Server.AddFile(w.ServerPath(catalogFile), content.EncipherCatalog(json.ToJsonString(), hash));
        w.Restart();
        // StartUp would not do here: it waits for readiness or an error, and this case brings
        // neither.
        w.Initialize();
        w.World.StepUntil(() => w.Server.RequestsTo(w.ServerPath(catalogFile)).Count == 1);
        for (int i = 0; i < 60; i++)
        {
            EngineLoop.Step(1f / 60f);
            Thread.Sleep(1);
        }

        Assert.False(w.Manager.IsReady(), why);
        Assert.Empty(w.Errors);
        Assert.Equal(entries, w.Store.Count);
        // This key would hold the record of the added asset if the catalog had been written in
        // part.
        Assert.Null(w.StoredText("Asset2_Extra"));
        Assert.Equal(content.CatalogHash, w.StoredText(OndemandResourceManager.K_CATALOG_HASH));
        // Reading the catalog back from the store shows that the old records still load, with the
        // same names in the same order.
        Assert.Equal(namesBefore, OnDemandResourceCatalog.Create(w.Store).GetAllAssetBundleNames());
    }

    [Fact]
    public void The_web_server_flag_only_loads_the_password()
    {
        using var w = new OnDemandWorld(OnDemandWorld.StandardContent().Build());
        // Called directly because the world's own Initialize passes false for this flag.
        w.Manager.Initialize(w.Server.Url(OnDemandWorld.PREFIX), true, w.Store);
        w.World.StepUntil(() => w.Manager.Password != null);
        // The text is compared exactly, so its spelling has to match what the manager logs.
        Assert.Contains("[AssetBundleSystem] Hash form WebServer is not implimented !!", w.World.Logs.Texts(LogLevel.Warning));
        Assert.Empty(w.Server.Requests);
        Assert.False(w.Manager.IsReady());
    }

    /// <summary>Hands out token refresh tasks that answer the given tokens in turn.</summary>
    private sealed class TokenSource(params string[] tokens) : IPriorityTaskCreator<GoogleAuthResult>
    {
        /// <summary>
        /// Counts the tasks handed out and also serves as the index of the next token.
        /// </summary>
        private int m_Next;
        public int Created => m_Next;

        public PriorityTask<GoogleAuthResult> Create()
        {
            // The index stops at the last token: with "first" and "second", a third call answers
            // "second" again. The token is picked here and not inside the task, so each task keeps
            // its own however late it runs.
            string token = tokens[Math.Min(m_Next++, tokens.Length - 1)];
            return new PriorityTask<GoogleAuthResult>(() => Refresh(token));
        }

        private static IEnumerator<GoogleAuthResult> Refresh(string token)
        {
            // Takes a few frames, like a real token request.
            for (int i = 0; i < 5; i++)
            {
                yield return null!;
            }
            // Dated now with a life of 3600 seconds, so the token stays valid until a test moves
            // AuthedTime back.
            yield return new GoogleAuthResult { OK = true, AccessToken = token, ExpiresIn = 3600, AuthedTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds() };
        }
    }

    [Fact]
    public void An_expired_token_is_refreshed_before_downloads_and_a_fetch_waits_for_a_pending_refresh()
    {
        var content = OnDemandWorld.StandardContent().Build();
        using var w = new OnDemandWorld(content);
        var tokens = new TokenSource("first", "second");
        // Set before StartUp, because the hash file is already served only to requests with the
        // token.
        w.Manager.SetGoogleAuthenticationInfo(tokens);
        foreach (var file in content.ServerFiles().Keys)
        {
            w.Server.RequireAuthorization(w.ServerPath(file), "Bearer first");
        }
        w.StartUp();
        // One refresh has to cover both start-up downloads.
        Assert.Equal(1, tokens.Created);

        // The token runs out; the next fetch queues a refresh and must send the new token.
        var resource = content.Resources.First(r => r.Name == "levels/forest");
        w.Server.RequireAuthorization(w.ServerPath(resource.NameWithHash + ".enc"), "Bearer second");
        // With an authentication time of 0 and a life of 3600 seconds, the expiry lies far in the
        // past.
        w.Manager.GoogleAuthSetting!.AuthedTime = 0;
        var (path, code) = w.Fetch("levels/forest");
        Assert.Null(code);
        Assert.Equal(2, tokens.Created);
        // Single shows that the file was not first requested with the old token.
        Assert.Equal("Bearer second", w.Server.RequestsTo(w.ServerPath(resource.NameWithHash + ".enc")).Single().Header("Authorization"));
        Assert.Equal(resource.Stored, File.ReadAllBytes(path!));
    }

    [Fact]
    public void With_a_custom_url_no_bearer_token_is_sent_and_no_refresh_is_queued_but_basic_still_is()
    {
        var content = OnDemandWorld.StandardContent().Build();
        using var w = new OnDemandWorld(content);
        var tokens = new TokenSource("t");
        w.Manager.SetGoogleAuthenticationInfo(tokens);
        w.Manager.SetBasicAuthenticationInfo("user", "pw");
        w.Manager.SetCustomUrl(w.Server.Url(OnDemandWorld.PREFIX));
        // The custom URL has to win over this address; otherwise no request would reach the
        // loopback server and the manager would not become ready.
        w.Manager.Initialize("http://127.0.0.1:1/unused", false, w.Store);
        w.World.StepUntil(() => w.Manager.IsReady() || w.Errors.Count > 0);
        Assert.True(w.Manager.IsReady());
        Assert.Equal(0, tokens.Created);
        string basic = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("user:pw"));
        // Comparing the whole list of header values also rules out a bearer value sent beside the
        // basic one.
        Assert.All(w.Server.Requests, r => Assert.Equal(new[] { basic }, r.HeaderValues("Authorization")));
    }
}
