/*
 * Exercises on-demand table loading end to end: a table text is published to a test server,
 * loaders are polled, and the result is read from loader flags, raw store keys and the server's
 * request counts. Most tests start with Publish, which must run before a loader is polled because
 * it also loads the catalog that names the table. One FlakyLocator backs the world, so a test can
 * make a store write fail in the middle of a download. PipeSplitter plugs in to check that extra
 * pieces are stored next to the default records.
 */
using QuarnLibrary;
using Support.Http;
using Support.MasterData;

namespace Delivery.Tests.MasterData;

/// <summary>Table files fetched on demand: line formats, shared downloads, checksum and part-way failures, the loaders' flags.</summary>
public sealed class TableTests : IDisposable
{
    /// <summary>
    /// Kept as a field besides being handed to the world, so that a test can switch RefuseKey while
    /// the world is using the store. xUnit builds a new test class instance per case, so no records
    /// carry over between tests.
    /// </summary>
    private readonly FlakyLocator m_Store = new();
    private readonly MasterDataWorld m_World;

    public TableTests()
    {
        m_World = new MasterDataWorld(m_Store);
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The last line has no line break on purpose, because a table that ends in one fails to load.
    /// Only \n separates lines, so the \r of the first line stays in its value. The key fmt.dup
    /// appears twice to tell last-wins storage from the list that keeps both.
    /// </summary>
    private const string FORMATS =
        "fmt.crlf,with return\r\n" +
        "fmt.nocomma\n" +
        "fmt.commas,a,b,,c\n" +
        "fmt.dup,first\n" +
        "nodot,plain\n" +
        "fmt.utf,\u00e9p\u00e9e \u5263\n" +
        "fmt.dup,second";

    /// <summary>
    /// Publishes one table and loads the catalog, so loaders created afterwards can find it. The
    /// optional change receives the plain table and returns the one to publish in its place. The
    /// returned object is the one actually served, so callers can compare its H and FileName with
    /// the store and the request log.
    /// </summary>
    private FixtureTable Publish(string ns, string text, Func<FixtureTable, FixtureTable>? change = null)
    {
        var table = new FixtureTable { NS = ns, Text = text };
        table = change?.Invoke(table) ?? table;
        m_World.Publish(new MasterDataRelease { Tables = { table } });
        m_World.LoadCatalog();
        return table;
    }

    /// <summary>
    /// Each case polls a fresh world and reads one record directly from the store. For
    /// "fmt.commas,a,b,,c" the key ends at the first comma and the rest, "a,b,,c", is the value
    /// with its empty field intact. A line without a comma gives an empty value, and the second
    /// fmt.dup line overwrites the first.
    /// </summary>
    [Theory]
    [InlineData("_ENTRY__fmt.crlf", "with return\r")]
    [InlineData("_ENTRY__fmt.nocomma", "")]
    [InlineData("_ENTRY__fmt.commas", "a,b,,c")]
    [InlineData("_ENTRY__fmt.dup", "second")]
    [InlineData("_ENTRY__nodot", "plain")]
    [InlineData("_ENTRY__fmt.utf", "\u00e9p\u00e9e \u5263")]
    public void Table_lines_are_stored_as_key_and_value_split_at_the_first_comma(string key, string value)
    {
        var table = Publish("fmt", FORMATS);
        var loader = MasterDataSystem.CreateTableLoader("fmt");

        m_World.Poll(loader);

        Assert.True(loader.OK);
        Assert.Equal(value, m_World.Get(key));
        // Both keys hold the table's hash once the download is complete. The literals repeat the
        // store's own spelling, so they have to stay exactly as written.
        Assert.Equal(table.H, m_World.Get("_HASH__fmt"));
        Assert.Equal(table.H, m_World.Get("_NAMESAPCE__fmt"));
    }

    [Fact]
    public void The_table_list_keeps_every_line_in_order_with_the_key_after_its_first_dot()
    {
        Publish("fmt", FORMATS);
        var loader = MasterDataSystem.CreateTableLoader("fmt");
        m_World.Poll(loader);

        // The list is opened straight on the store under the same name that also holds the hash,
        // without going through a loader.
        var list = new LocatorStringPairList(m_World.Store, "_NAMESAPCE__fmt");
        var pairs = Enumerable.Range(0, list.Count).Select(i => list[i]).ToArray();

        Assert.Equal(new[]
        {
            new StringPair("crlf", "with return\r"),
            new StringPair("nocomma", ""),
            new StringPair("commas", "a,b,,c"),
            new StringPair("dup", "first"),
            new StringPair("", "plain"),
            new StringPair("utf", "\u00e9p\u00e9e \u5263"),
            new StringPair("dup", "second"),
        }, pairs);
        // The list above keeps both dup lines, but a dictionary can hold one, and the later line
        // wins.
        Assert.Equal("second", loader.Get<string>()["dup"]);
    }

    [Fact]
    public void Several_loaders_of_one_table_share_one_download_and_each_reports_its_own_record()
    {
        var table = Publish("items", "items.sword,10\nitems.shield,20\nitems.bow,30");
        var sword = MasterDataSystem.CreateLoader("items", "sword");
        var shield = MasterDataSystem.CreateLoader("items", "shield");
        var wand = MasterDataSystem.CreateLoader("items", "wand");
        var whole = MasterDataSystem.CreateTableLoader("items");

        // Polling the four together makes them wait for the same table, which is what lets the
        // request count below prove that the download is shared.
        m_World.Poll(sword, shield, wand, whole);

        Assert.Equal(1, m_World.RequestCount(table.FileName));
        Assert.True(sword.OK);
        Assert.Equal("10", sword.GetRaw());
        Assert.Equal(20, shield.Get<int>());
        Assert.True(whole.OK);
        // The table arrived intact but has no wand line, so this counts as a missing record and
        // not as a failed download. The other loaders are unaffected.
        Assert.False(wand.OK);
        Assert.True(wand.NotFoundError);
        Assert.False(wand.DownloadError);
        Assert.Equal(0, m_World.System.TableDownloadsInFlight);

        // A current table answers from the store: no new download for a stored record.
        var again = MasterDataSystem.CreateLoader("items", "bow");
        m_World.Poll(again);
        Assert.True(again.OK);
        Assert.Equal(1, m_World.RequestCount(table.FileName));
    }

    [Fact]
    public void A_namespace_missing_from_the_catalog_reports_not_found_without_a_download()
    {
        Publish("items", "items.sword,10");
        var loader = MasterDataSystem.CreateLoader("monsters", "slime");

        m_World.Poll(loader);

        Assert.False(loader.OK);
        Assert.True(loader.NotFoundError);
        Assert.True(loader.Error);
        // The log is filtered by path, so requests made for other files do not disturb the check.
        Assert.DoesNotContain(m_World.Server.Requests, r => r.Path.Contains("monsters"));
    }

    [Fact]
    public void A_wrong_checksum_fails_the_table_task_every_waiting_loader_reports_a_download_error_and_the_table_stays_out_of_date()
    {
        // The override makes the declared checksum disagree with the text, while the text itself
        // would load normally.
        var table = Publish("items", "items.sword,10", t => new FixtureTable { NS = t.NS, Text = t.Text, ChecksumOverride = 12345 });
        var a = MasterDataSystem.CreateLoader("items", "sword");
        var b = MasterDataSystem.CreateTableLoader("items");

        m_World.Poll(a, b);

        Assert.True(a.DownloadError && b.DownloadError);
        Assert.False(a.OK || b.OK);
        // The counter goes up once for the failed table task, not once for each of the two loaders
        // waiting on it.
        Assert.Equal(1, m_World.System.ErrorCounter);
        // The marker stands where the table's hash would be after a success, and no record was
        // written. A later request therefore still sees the table as out of date.
        Assert.Equal(MasterDataSystem.STORE_UPDATE_NEED, m_World.Get("_HASH__items"));
        Assert.False(m_World.Has("_ENTRY__items.sword"));
        Assert.Equal(1, m_World.RequestCount(table.FileName));
    }

    [Fact]
    public void A_table_ending_in_a_line_break_fails_and_stays_out_of_date_so_the_next_request_downloads_it_again()
    {
        // The closing line break is the only difference from a table that loads, and it leaves an
        // empty piece after the last record.
        var table = Publish("items", "items.sword,10\n");
        var loader = MasterDataSystem.CreateLoader("items", "sword");

        m_World.Poll(loader);
        Assert.True(loader.DownloadError);
        Assert.Equal(MasterDataSystem.STORE_UPDATE_NEED, m_World.Get("_HASH__items"));

        // The same loader is polled again. Since the marker is still in place, this starts a
        // second download, which fails the same way and raises the error counter to 2.
        m_World.Poll(loader);
        Assert.False(loader.OK);
        Assert.Equal(2, m_World.RequestCount(table.FileName));
        Assert.Equal(2, m_World.System.ErrorCounter);
    }

    [Fact]
    public void A_store_refusing_a_write_part_way_keeps_the_table_out_of_date_until_a_later_download_completes_it()
    {
        var table = Publish("items", "items.sword,10\nitems.shield,20\nitems.bow,30");
        var loader = MasterDataSystem.CreateLoader("items", "sword");
        // Bow is the third line, so sword and shield are already written when the refusal comes.
        m_Store.RefuseKey = "_ENTRY__items.bow";

        m_World.Poll(loader);

        Assert.True(loader.DownloadError);
        Assert.False(loader.OK);
        // The lines before the refused one were stored, yet the table is not reported current.
        Assert.Equal("10", m_World.Get("_ENTRY__items.sword"));
        Assert.Equal(MasterDataSystem.STORE_UPDATE_NEED, m_World.Get("_HASH__items"));
        // The table's list holds the lines stored before the refused one.
        var list = new LocatorStringPairList(m_World.Store, "_NAMESAPCE__items");
        Assert.Equal(new[] { new StringPair("sword", "10"), new StringPair("shield", "20") }, Enumerable.Range(0, list.Count).Select(i => list[i]));

        // Lifting the refusal lets the second download run to its end and write all three lines.
        m_Store.RefuseKey = null;
        m_World.Poll(loader);

        Assert.True(loader.OK);
        // DownloadError stays set on this loader from the first attempt even though OK is now
        // true, so the two flags do not exclude each other.
        Assert.True(loader.DownloadError);
        Assert.Equal(table.H, m_World.Get("_HASH__items"));
        Assert.Equal(2, m_World.RequestCount(table.FileName));
        // A successful download brings the counter back to zero after the earlier failure.
        Assert.Equal(0, m_World.System.ErrorCounter);
    }

    [Fact]
    public void A_new_catalog_marks_only_the_changed_table_and_the_next_request_fetches_its_new_version()
    {
        // This same object goes into both releases, so its hash does not change and the second
        // catalog has no reason to mark it.
        var stages = new FixtureTable { NS = "stages", Text = "stages.one,a" };
        m_World.Publish(new MasterDataRelease { Tables = { new FixtureTable { NS = "items", Text = "items.sword,10" }, stages } });
        m_World.LoadCatalog();
        var loader = MasterDataSystem.CreateLoader("items", "sword");
        var stage = MasterDataSystem.CreateLoader("stages", "one");
        m_World.Poll(loader, stage);
        Assert.Equal("10", loader.GetRaw());

        var newer = new FixtureTable { NS = "items", Text = "items.sword,99" };
        m_World.Publish(new MasterDataRelease { Tables = { newer, stages } });
        m_World.LoadCatalog();
        // Loading the catalog only replaces the hash of the changed table with the marker. The new
        // text is fetched later, when a loader asks for it.
        Assert.Equal(MasterDataSystem.STORE_UPDATE_NEED, m_World.Get("_HASH__items"));
        Assert.Equal(stages.H, m_World.Get("_HASH__stages"));

        var fresh = MasterDataSystem.CreateLoader("items", "sword");
        var sameStage = MasterDataSystem.CreateLoader("stages", "one");
        m_World.Poll(fresh, sameStage);
        Assert.Equal("99", fresh.GetRaw());
        Assert.True(sameStage.OK);
        // The count is 1 although items was downloaded twice in all, so the newer version is
        // requested under a different file name from the first.
        Assert.Equal(1, m_World.RequestCount(newer.FileName));
        Assert.Equal(1, m_World.RequestCount(stages.FileName));
    }

    [Fact]
    public void A_multi_loader_reports_each_flag_only_when_it_holds_for_every_record()
    {
        Publish("items", "items.sword,10\nitems.shield,20");
        var partial = MasterDataSystem.CreateMultiLoader("items", new[] { "sword", "wand" });
        var complete = MasterDataSystem.CreateMultiLoader("items", new[] { "sword", "shield" });
        var none = MasterDataSystem.CreateMultiLoader("items", Array.Empty<string>());

        // With no records to check, every flag holds for all of them, so the loader is finished at
        // once with OK and the error flags true together.
        Assert.True(none.Load());
        Assert.True(none.OK && none.NotFoundError && none.DownloadError && none.Error);

        m_World.Poll(partial, complete);

        // Sword is found and wand is not, so neither OK nor NotFoundError holds for both records.
        // All flags stay false and Load keeps returning false.
        Assert.False(partial.OK || partial.NotFoundError || partial.DownloadError || partial.Error);
        Assert.False(partial.Load());
        Assert.True(complete.OK);
        // The values come back in the order of the requested keys.
        Assert.Equal(new[] { 10, 20 }, complete.Get<int>());
    }

    [Fact]
    public void The_typed_load_tasks_succeed_with_the_values_and_fail_for_a_missing_record()
    {
        Publish("items", "items.sword,10\nitems.shield,20");
        Dictionary<string, int>? table = null;
        int value = 0;
        Exception? missing = null;

        var t1 = MasterDataSystem.LoadTable<int>("items").then(m => table = m);
        var t2 = MasterDataSystem.Load<int>("items", "shield").then(v => value = v);
        var t3 = MasterDataSystem.Load<string>("items", "wand").failed(e => missing = e);
        // The callbacks fill the locals, so these are read only after the world has been stepped
        // until all three tasks are done.
        m_World.World.StepUntil(() => t1.IsDone && t2.IsDone && t3.IsDone);

        Assert.Equal(new Dictionary<string, int> { ["sword"] = 10, ["shield"] = 20 }, table);
        Assert.Equal(20, value);
        Assert.IsType<KeyNotFoundException>(missing);
    }

    [Fact]
    public void A_splitter_stores_its_pieces_beside_the_default_records()
    {
        Publish("items", "items.sword,10|iron\nitems.bow,30|wood");
        var splitter = new PipeSplitter(m_World.Store);
        // The splitter has to be registered before the poll, because the pieces are written while
        // the table is being stored. Holding the token until the end of the test keeps the
        // registration alive.
        using var token = m_World.System.AddCustomSplitter(splitter);
        var loader = MasterDataSystem.CreateLoader("items", "sword");

        m_World.Poll(loader);

        Assert.Equal("10|iron", loader.GetRaw());
        // Passing the splitter turns the lookup to its ReadKey, which adds "#1" and so finds the
        // second piece of "10|iron".
        Assert.Equal("iron", loader.Get<string>(splitter));
        Assert.Equal("wood", m_World.Get("_ENTRY__items.bow#1"));
        // One piece per table line lands in each list, so two lines give a count of 2.
        Assert.Equal(2, splitter.Lists[1].Count);
    }

    [Fact]
    public void A_stored_catalog_that_no_longer_parses_makes_the_loader_report_a_download_error_instead_of_waiting()
    {
        Publish("items", "items.sword,10");
        // Overwrites the catalog after Publish has loaded it, so the damage is met by the loader
        // and not by the catalog load.
        KeyValueLocatorUtil.Put(m_World.Store, MasterDataSystem.STORE_CATALOG_KEY, "{ damaged");
        var loader = MasterDataSystem.CreateLoader("items", "sword");

        m_World.Poll(loader);

        Assert.False(loader.OK);
        Assert.True(loader.DownloadError);
    }

    [Fact]
    public void A_table_whose_entry_has_a_suffix_is_downloaded_again_at_every_request()
    {
        // PX becomes part of the key that holds the hash: "items" with "_v2" is recorded as
        // _HASH__items_v2. The second loader below downloads the file again although the first one
        // succeeded.
        var table = Publish("items", "items.sword,10", t => new FixtureTable { NS = t.NS, Text = t.Text, PX = "_v2" });
        var loader = MasterDataSystem.CreateLoader("items", "sword");

        m_World.Poll(loader);
        var again = MasterDataSystem.CreateLoader("items", "sword");
        m_World.Poll(again);

        Assert.True(loader.OK && again.OK);
        Assert.Equal(table.H, m_World.Get("_HASH__items_v2"));
        Assert.Equal(2, m_World.RequestCount(table.FileName));
    }

    /// <summary>An in-memory store whose writes to one key can be refused.</summary>
    private sealed class FlakyLocator : IKeyValueLocator
    {
        private readonly MemoryKeyValueLocator m_Inner = new();

        /// <summary>
        /// Holds the full key text to refuse, or null to refuse nothing. It is volatile so that a
        /// change made by the test is seen by a write running on another thread.
        /// </summary>
        public volatile string? RefuseKey;

        public bool isValid() => true;

        public bool HasKey(byte[] key) => m_Inner.HasKey(key);

        public byte[] Get(byte[] key) => m_Inner.Get(key);

        /// <summary>
        /// A refused write returns false without throwing and leaves the inner store as it was. The
        /// key is compared as decoded text and must match in full.
        /// </summary>
        public bool Put(byte[] key, byte[] value) =>
            RefuseKey != null && BinaryUtil.StringifyUTF8(key) == RefuseKey ? false : m_Inner.Put(key, value);

        public void Reset() => m_Inner.Reset();
    }

    /// <summary>Splits "a|b" values into two pieces stored under key + "#0" and key + "#1".</summary>
    private sealed class PipeSplitter : ICustomMasterDataSplitter
    {
        private readonly IKeyValueLocator m_Store;

        public PipeSplitter(IKeyValueLocator store) => m_Store = store;

        /// <summary>
        /// Empty until SplitTable runs, then holds the lists of its latest call, so a test can
        /// inspect them after the download.
        /// </summary>
        public LocatorStringPairList[] Lists { get; private set; } = [];

        public bool IsUse(string ns) => ns == "items";

        /// <summary>
        /// The position in the array matters: list 0 takes the first piece of each record and list
        /// 1 the second, in the same order as SplitBeforeStore returns them.
        /// </summary>
        public LocatorStringPairList[] SplitTable(IKeyValueLocator locator, string prefix, string ns)
        {
            Lists = new[] { new LocatorStringPairList(locator, prefix + ns + "#0"), new LocatorStringPairList(locator, prefix + ns + "#1") };
            return Lists;
        }

        /// <summary>
        /// Expects at least one '|' in the value, since the second part is read without a check.
        /// For "10|iron" it returns "10" under key + "#0" and "iron" under key + "#1". The pair
        /// passed by reference is left unchanged, so the default record keeps the whole value.
        /// </summary>
        public StringPair[] SplitBeforeStore(ref StringPair pair)
        {
            string[] parts = pair.Value.Split('|');
            return new[] { new StringPair(pair.Key + "#0", parts[0]), new StringPair(pair.Key + "#1", parts[1]) };
        }

        /// <summary>
        /// Reads go to the second piece, here and in ReadKey. Both suffixes must match the "#1"
        /// used when splitting.
        /// </summary>
        public LocatorStringPairList ReadTable(IKeyValueLocator locator, string prefix, string ns) => new(m_Store, prefix + ns + "#1");

        public string ReadKey(string key) => key + "#1";
    }
}
