using QuarnLibrary;
using Runway;
using Support.Http;
using Support.MasterData;

namespace Delivery.Tests.MasterData;

/// <summary>The hash file, the catalog, the stored keys and marks, the error count and restarts, against the loopback server.</summary>
public sealed class PipelineTests : IDisposable
{
    private readonly MasterDataWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private static MasterDataRelease TwoTables() => new()
    {
        Tables =
        {
            new FixtureTable { NS = "items", Text = "items.sword,10\nitems.shield,20" },
            new FixtureTable { NS = "stages", Text = "stages.one,a" },
        },
    };

    [Fact]
    public void First_run_downloads_the_hash_then_the_catalog_and_stores_its_text_keys_and_update_marks()
    {
        var release = TwoTables();
        m_World.Publish(release);

        m_World.LoadCatalog();

        var paths = m_World.Server.Requests.Select(r => r.Path).ToArray();
        Assert.Equal(new[] { "/repo/main/hash.json", "/repo/main/catalog-" + release.CatalogHash + ".enc" }, paths);
        Assert.Equal(release.CatalogJson(), m_World.Get(MasterDataSystem.STORE_CATALOG_KEY));
        Assert.Equal(release.K1, m_World.Get(MasterDataSystem.STORE_MASTER_K1));
        Assert.Equal(release.K2, m_World.Get(MasterDataSystem.STORE_MASTER_K2));
        Assert.Equal(release.K3, m_World.Get(MasterDataSystem.STORE_MASTER_K3));
        Assert.Equal(release.CatalogHash, m_World.Get(MasterDataSystem.STORE_CATALOG_HASH_KEY));
        Assert.Equal(MasterDataSystem.STORE_UPDATE_NEED, m_World.Get("_HASH__items"));
        Assert.Equal(MasterDataSystem.STORE_UPDATE_NEED, m_World.Get("_HASH__stages"));
        // The downloaded files are removed from the temporary folder.
        Assert.Empty(Directory.Exists(m_World.TmpFolder) ? Directory.GetFiles(m_World.TmpFolder) : []);
        Assert.Equal(0, m_World.System.ErrorCounter);
    }

    [Fact]
    public void An_unchanged_hash_makes_the_catalog_ready_from_the_stored_keys_without_a_catalog_request()
    {
        var release = TwoTables();
        m_World.Publish(release);
        m_World.LoadCatalog();
        m_World.Server.ClearRecords();

        m_World.LoadCatalog();

        Assert.Single(m_World.Server.Requests);
        Assert.Equal("/repo/main/hash.json", m_World.Server.Requests[0].Path);
        // The table key derived again from the stored keys opens the tables.
        var loader = MasterDataSystem.CreateLoader("items", "sword");
        m_World.Poll(loader);
        Assert.True(loader.OK);
        Assert.Equal("10", loader.GetRaw());
    }

    [Fact]
    public void A_matching_catalog_hash_with_a_key_missing_downloads_the_catalog_again()
    {
        var release = TwoTables();
        m_World.Publish(release);
        m_World.LoadCatalog();
        KeyValueLocatorUtil.Put(m_World.Store, MasterDataSystem.STORE_MASTER_K2, "");
        m_World.Server.ClearRecords();

        m_World.LoadCatalog();

        Assert.Equal(1, m_World.RequestCount("hash.json"));
        Assert.Equal(1, m_World.RequestCount("catalog-" + release.CatalogHash + ".enc"));
        Assert.Equal(release.K2, m_World.Get(MasterDataSystem.STORE_MASTER_K2));
    }

    [Fact]
    public void The_sixth_failure_in_a_row_raises_the_reboot_error_each_later_one_again_and_a_success_resets_the_count()
    {
        var release = TwoTables();
        m_World.Publish(release);
        m_World.Server.SetStandingFault("/repo/main/hash.json", FileFault.NotFound);
        var loader = MasterDataSystem.CreateLoader("items", "sword");

        m_World.System.LoadInit();
        // Each load request made while the catalog is not ready and nothing is pending starts a new hash task.
        int raisedAtFive = -1;
        m_World.World.StepUntil(() =>
        {
            if (m_World.System.ErrorCounter == 5)
            {
                raisedAtFive = m_World.Raised.Count;
            }
            if (m_World.System.ErrorCounter < 7)
            {
                loader.Load();
            }
            return m_World.System.ErrorCounter == 7 && !m_World.System.IsHashPending;
        });

        Assert.Equal(0, raisedAtFive);
        Assert.Equal(2, m_World.Raised.Count);
        Assert.All(m_World.Raised, e =>
        {
            Assert.Equal("MSTD DL REACHED TH", e.Message);
            Assert.Equal(QuarnSystemException.Code.RebootRequired, e.ErrorCode);
        });
        var errors = m_World.World.Logs.Texts(LogLevel.Error);
        Assert.True(7 == errors.Count(t => t.EndsWith("hash.json download failed")), string.Join("\n", errors));

        m_World.Server.SetStandingFault("/repo/main/hash.json", null);
        m_World.World.StepUntil(() =>
        {
            loader.Load();
            return m_World.System.IsCatalogReady && !m_World.System.IsCatalogPending;
        });
        Assert.Equal(0, m_World.System.ErrorCounter);
    }

    public static IEnumerable<object[]> HostileHashFiles() => new[]
    {
        new object[] { "invalid JSON", new MasterDataRelease { HashJsonOverride = "{ not json" }, "JSON does not parse" },
        new object[] { "empty CP", new MasterDataRelease { HashJsonOverride = "{\"CP\":\"\",\"H\":\"abc\"}" }, "Invalid Hash" },
        new object[] { "H absent", new MasterDataRelease { HashJsonOverride = "{\"CP\":\"12345\"}" }, "Invalid Hash" },
        new object[] { "H is a path", new MasterDataRelease { HashOverride = "../../escape" }, "Invalid Hash" },
        new object[] { "H is a dot-dot", new MasterDataRelease { HashOverride = ".." }, "Invalid Hash" },
        new object[] { "CP not decimal", new MasterDataRelease { HashJsonOverride = "{\"CP\":\"12x4\",\"H\":\"abc\"}" }, "could not be parsed" },
        // Only plain decimal digits: no sign, no white space around them.
        new object[] { "CP with a minus sign", new MasterDataRelease { HashJsonOverride = "{\"CP\":\"-588\",\"H\":\"abc\"}" }, "could not be parsed" },
        new object[] { "CP with a plus sign", new MasterDataRelease { HashJsonOverride = "{\"CP\":\"+588\",\"H\":\"abc\"}" }, "could not be parsed" },
        new object[] { "CP padded with spaces", new MasterDataRelease { HashJsonOverride = "{\"CP\":\" 588 \",\"H\":\"abc\"}" }, "could not be parsed" },
        new object[] { "CP with a line break", new MasterDataRelease { HashJsonOverride = "{\"CP\":\"588\\n\",\"H\":\"abc\"}" }, "could not be parsed" },
    };

    [Theory]
    [MemberData(nameof(HostileHashFiles))]
    public void A_hostile_hash_file_fails_the_hash_task_logged_and_counted_without_a_catalog_request(string name, MasterDataRelease release, string message)
    {
        _ = name;
        m_World.Publish(release);

        m_World.System.LoadInit();
        m_World.SettleCatalog();

        Assert.False(m_World.System.IsCatalogReady);
        Assert.Equal(1, m_World.System.ErrorCounter);
        Assert.Contains(m_World.World.Logs.Texts(LogLevel.Error), t => t.Contains(message, StringComparison.Ordinal));
        Assert.All(m_World.Server.Requests, r => Assert.EndsWith("/hash.json", r.Path));
        Assert.Equal("", m_World.Get(MasterDataSystem.STORE_CATALOG_HASH_KEY));
    }

    public static IEnumerable<object[]> HostileCatalogs() => new[]
    {
        new object[] { "short key material", new MasterDataRelease { ShortKeyMaterial = true } },
        new object[] { "invalid JSON", new MasterDataRelease { CatalogJsonOverride = "{\"K1\":" } },
        new object[] { "Files absent", new MasterDataRelease { CatalogJsonOverride = "{\"K1\":\"a\",\"K2\":\"b\",\"K3\":\"c\"}" } },
        new object[] { "a namespace that is a path", new MasterDataRelease { CatalogJsonOverride = "{\"K1\":\"a\",\"K2\":\"b\",\"K3\":\"c\",\"Files\":[{\"H\":\"h\",\"NS\":\"../x\",\"PX\":\"\",\"C\":1}]}" } },
        new object[] { "a table hash with a slash", new MasterDataRelease { CatalogJsonOverride = "{\"K1\":\"a\",\"K2\":\"b\",\"K3\":\"c\",\"Files\":[{\"H\":\"a/b\",\"NS\":\"x\",\"PX\":\"\",\"C\":1}]}" } },
        new object[] { "a suffix that is a path", new MasterDataRelease { CatalogJsonOverride = "{\"K1\":\"a\",\"K2\":\"b\",\"K3\":\"c\",\"Files\":[{\"H\":\"h\",\"NS\":\"x\",\"PX\":\"/..\",\"C\":1}]}" } },
    };

    [Theory]
    [MemberData(nameof(HostileCatalogs))]
    public void A_hostile_catalog_fails_the_catalog_task_and_leaves_the_catalog_hash_unapplied(string name, MasterDataRelease release)
    {
        _ = name;
        m_World.Publish(release);

        m_World.System.LoadInit();
        m_World.SettleCatalog();

        Assert.False(m_World.System.IsCatalogReady);
        Assert.Equal(1, m_World.System.ErrorCounter);
        Assert.Equal(1, m_World.RequestCount("catalog-" + release.CatalogHash + ".enc"));
        Assert.Equal("", m_World.Get(MasterDataSystem.STORE_CATALOG_HASH_KEY));
        Assert.Single(m_World.World.Logs.Texts(LogLevel.Error));
    }

    private static FixtureTable Swords() => new() { NS = "items", Text = "items.sword,10" };

    public static IEnumerable<object[]> CatalogsWithEmptyParts() => new[]
    {
        new object[] { "an empty key part", new MasterDataRelease { K2 = "", Tables = { Swords() } } },
        new object[] { "an absent key part", new MasterDataRelease { K3 = "", OmittedCatalogFields = ["K3"], Tables = { Swords() } } },
        new object[] { "entries without a suffix", new MasterDataRelease { OmittedCatalogFields = ["PX"], Tables = { Swords() } } },
    };

    [Theory]
    [MemberData(nameof(CatalogsWithEmptyParts))]
    public void A_catalog_with_an_empty_or_absent_key_part_or_suffix_is_applied_and_opens_its_tables(string name, MasterDataRelease release)
    {
        _ = name;
        m_World.Publish(release);

        m_World.System.LoadInit();
        m_World.SettleCatalog();

        Assert.True(m_World.System.IsCatalogReady);
        Assert.Equal(0, m_World.System.ErrorCounter);
        Assert.Equal(release.CatalogHash, m_World.Get(MasterDataSystem.STORE_CATALOG_HASH_KEY));
        Assert.Equal(new[] { release.K1, release.K2, release.K3 }, new[]
        {
            m_World.Get(MasterDataSystem.STORE_MASTER_K1), m_World.Get(MasterDataSystem.STORE_MASTER_K2), m_World.Get(MasterDataSystem.STORE_MASTER_K3),
        });
        var loader = MasterDataSystem.CreateLoader("items", "sword");
        m_World.Poll(loader);
        Assert.True(loader.OK);
        Assert.Equal("10", loader.GetRaw());
    }

    [Fact]
    public void Addresses_join_their_parts_as_they_stand_so_a_base_ending_in_a_slash_gives_a_double_slash()
    {
        MasterDataSystem.SetMasterDataPath(m_World.Server.BaseUrl + "/");

        m_World.System.LoadInit();
        m_World.SettleCatalog();

        // The downloader may retry the missing file; every attempt goes to the same address.
        Assert.Equal(new[] { "//repo/main/hash.json" }, m_World.Server.Requests.Select(r => r.Path).Distinct().ToArray());
    }

    [Fact]
    public void A_catalog_with_no_files_is_applied_and_its_hash_stored()
    {
        var release = new MasterDataRelease();
        m_World.Publish(release);

        m_World.LoadCatalog();

        Assert.Equal(release.CatalogHash, m_World.Get(MasterDataSystem.STORE_CATALOG_HASH_KEY));
    }

    [Fact]
    public void A_branch_change_while_the_hash_task_is_pending_ignores_its_result_and_loads_the_new_branch()
    {
        var oldRelease = TwoTables();
        var newRelease = TwoTables();
        m_World.Publish(oldRelease, "main");
        m_World.Publish(newRelease, "next");
        m_World.Server.ScriptFaults("/repo/main/hash.json", FileFault.Stall(1000));

        m_World.System.LoadInit();
        m_World.World.StepUntil(() => m_World.RequestCount("hash.json", "main") == 1);
        MasterDataSystem.ChangeBranch("next");
        m_World.World.StepUntil(() => m_World.System.IsCatalogReady && !m_World.System.IsHashPending && !m_World.System.IsCatalogPending);

        Assert.Equal(0, m_World.RequestCount("catalog-" + oldRelease.CatalogHash + ".enc", "main"));
        Assert.Equal(1, m_World.RequestCount("hash.json", "next"));
        Assert.Equal(1, m_World.RequestCount("catalog-" + newRelease.CatalogHash + ".enc", "next"));
        Assert.Equal(newRelease.CatalogHash, m_World.Get(MasterDataSystem.STORE_CATALOG_HASH_KEY));
        Assert.Equal("next", m_World.Get(MasterDataSystem.STORE_SELECTED_BRANCH));
        Assert.Equal("next", MasterDataSystem.GetCurrentBranch());
    }

    [Theory]
    [InlineData("branches sharing the table-key inputs", true)]
    [InlineData("branches with their own table keys", false)]
    public void A_table_of_the_old_branch_that_arrives_after_a_branch_change_is_dropped_and_the_new_branchs_table_served(string why, bool sharedKeys)
    {
        var oldRelease = new MasterDataRelease { Tables = { new FixtureTable { NS = "items", Text = "items.sword,old" } } };
        var newTable = new FixtureTable { NS = "items", Text = "items.sword,new" };
        var newRelease = sharedKeys
            ? new MasterDataRelease { K1 = oldRelease.K1, K2 = oldRelease.K2, K3 = oldRelease.K3, Tables = { newTable } }
            : new MasterDataRelease { Tables = { newTable } };
        m_World.Publish(oldRelease, "main");
        m_World.Publish(newRelease, "next");
        m_World.LoadCatalog();
        string oldTable = MasterDataRelease.PathOf(MasterDataWorld.REPO, "main", oldRelease.Tables[0].FileName);
        m_World.Server.ScriptFaults(oldTable, FileFault.Stall(2000));
        var stall = System.Diagnostics.Stopwatch.StartNew();

        // Asked for under the old branch; its table download is still waiting for the server when the branch changes.
        var early = MasterDataSystem.CreateLoader("items", "sword");
        m_World.World.StepUntil(() =>
        {
            early.Load();
            return m_World.Server.RequestsTo(oldTable).Count == 1;
        });
        MasterDataSystem.ChangeBranch("next");
        m_World.World.StepUntil(() => m_World.System.IsCatalogReady && !m_World.System.IsHashPending && !m_World.System.IsCatalogPending);
        var late = MasterDataSystem.CreateLoader("items", "sword");
        m_World.Poll(late, early);
        // Let the old download end, late, and its result reach the system.
        m_World.World.StepUntil(() => stall.ElapsedMilliseconds > 2500 && ResumableDownloader.GlobalCurrentDownloadNum == 0);
        for (int i = 0; i < 30; i++)
        {
            EngineLoop.Step(1f / 60f);
            Thread.Sleep(1);
        }

        Assert.True(late.OK && early.OK, why);
        Assert.Equal("new", late.GetRaw());
        Assert.Equal("new", early.GetRaw());
        Assert.Equal("new", m_World.Get("_ENTRY__items.sword"));
        Assert.Equal(newTable.H, m_World.Get("_HASH__items"));
        Assert.Equal(0, m_World.System.ErrorCounter);
        Assert.Empty(m_World.World.Logs.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData("ClearCache")]
    [InlineData("LoadInit")]
    public void A_restart_while_the_catalog_task_is_pending_ignores_its_result_and_starts_one_fresh_hash_task(string restart)
    {
        var release = TwoTables();
        m_World.Publish(release);
        string catalog = "catalog-" + release.CatalogHash + ".enc";
        m_World.Server.ScriptFaults(MasterDataRelease.PathOf(MasterDataWorld.REPO, MasterDataWorld.BRANCH, catalog), FileFault.Stall(1000));

        m_World.System.LoadInit();
        m_World.World.StepUntil(() => m_World.RequestCount(catalog) == 1);
        for (int i = 0; i < 2; i++)
        {
            if (restart == "ClearCache")
            {
                MasterDataSystem.ClearCache();
            }
            else
            {
                m_World.System.LoadInit();
            }
        }
        m_World.World.StepUntil(() => m_World.System.IsCatalogReady && !m_World.System.IsHashPending && !m_World.System.IsCatalogPending);

        // One fresh hash task for both restarts; the stale catalog stored nothing, so the catalog is fetched again.
        Assert.Equal(2, m_World.RequestCount("hash.json"));
        Assert.Equal(2, m_World.RequestCount(catalog));
        Assert.Equal(release.CatalogHash, m_World.Get(MasterDataSystem.STORE_CATALOG_HASH_KEY));
    }

    [Fact]
    public void Downloads_carry_the_refreshed_bearer_token_when_a_token_source_is_set()
    {
        var release = TwoTables();
        m_World.Publish(release);
        m_World.Server.RequireAuthorization("/repo/main/hash.json", "Bearer fresh-token");
        var creator = new TokenCreator();
        MasterDataSystem.SetGoogleAuthenticationInfo(creator);

        m_World.LoadCatalog();

        Assert.True(creator.Created >= 1);
        Assert.Equal("Bearer fresh-token", m_World.Server.RequestsTo("/repo/main/hash.json")[0].Header("Authorization"));
    }

    [Fact]
    public void The_development_manifest_is_stored_and_handed_to_the_callback()
    {
        MasterDataRelease.PublishManifest(m_World.Server, MasterDataWorld.REPO, "main", "next");
        var seen = new List<string[]>();
        MasterDataSystem.SetOnDevelopManifestUpdated(m => seen.Add(m.Branches));

        m_World.System.StartManifestDevelopDownloadTask();
        m_World.World.StepUntil(() => seen.Count == 1);
        MasterDataSystem.SetOnDevelopManifestUpdated(m => seen.Add(m.Branches));

        Assert.Equal(2, seen.Count);
        Assert.All(seen, b => Assert.Equal(new[] { "main", "next" }, b));
        Assert.Contains("\"Branches\"", m_World.Get(MasterDataSystem.STORE_DEVELOP_MANIFEST_KEY));
    }

    [Fact]
    public void Destroying_the_system_unregisters_its_task_group()
    {
        var group = m_World.System.TaskGroup;
        var before = group.AddTask(() => 1, 0);
        m_World.World.StepUntil(() => before.IsDone);

        EngineObject.Destroy(m_World.System);
        EngineLoop.Step(1f / 60f);
        var after = group.AddTask(() => 1, 0);
        for (int i = 0; i < 20; i++)
        {
            EngineLoop.Step(1f / 60f);
        }

        Assert.False(after.IsDone);
    }

    private sealed class TokenCreator : IPriorityTaskCreator<GoogleAuthResult>
    {
        public int Created;

        public PriorityTask<GoogleAuthResult> Create()
        {
            Created++;
            return new PriorityTask<GoogleAuthResult>(() => new GoogleAuthResult
            {
                OK = true,
                AccessToken = "fresh-token",
                ExpiresIn = 3600,
                AuthedTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            });
        }
    }
}
