/*
 * Follows a resource catalog from its enciphered file to the lookups made on it. Content builds a
 * fixture, ReadFile writes its file to a temporary directory and decodes it, and
 * CreateFromCatalogData spreads the result over a key-value store that the catalog then reads.
 * Some tests change the decoded data or the stored bytes between these steps to reach missing,
 * mismatched and damaged records. Others cover manifest copying and the label index, which need no
 * catalog file.
 */
using System.Text;
using QuarnLibrary;
using Runway;
using Support.Delivery;

namespace Delivery.Tests.Ondemand;

public sealed class CatalogTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own directory, so catalog and database files of different cases
    /// cannot meet.
    /// </summary>
    private readonly string m_Dir = Directory.CreateTempSubdirectory("catalog-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open after the store is disposed,
        // which would make deleting the directory fail on some platforms.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(m_Dir, true);
    }

    /// <summary>
    /// Builds a dependency chain, ui/common to shared to base, plus an encrypted raw file that
    /// stands outside it. Tests rely on the order of adding: Resources[0] is ui/common, [1] is
    /// shared and [2] is base. The label "menu" is on one bundle and on the raw file, so a label
    /// lookup has to return both kinds.
    /// </summary>
    private static FixtureContent Content()
    {
        var content = new FixtureContent();
        var ui = content.AddBundle("ui/common", new FixtureContent.AssetSpec("Title", "g-title", "t"u8.ToArray(), Path: "Assets/Title.json"),
            new FixtureContent.AssetSpec("Logo", "g-logo", "l"u8.ToArray()));
        // Only the direct dependency is named here. That ui/common also needs base has to be
        // worked out through shared.
        ui.Dependencies.Add("shared");
        ui.Labels.Add("menu");
        ui.WeakReferencedGuids.Add("g-weak");
        var shared = content.AddBundle("shared", new FixtureContent.AssetSpec("Font", "g-font", "f"u8.ToArray()));
        shared.Dependencies.Add("base");
        content.AddBundle("base", new FixtureContent.AssetSpec("Palette", "g-pal", "p"u8.ToArray()));
        content.AddRawFile("movie", [1, 2, 3], encrypted: true, "Intro", "g-intro").Labels.Add("menu");
        return content.Build();
    }

    /// <summary>
    /// Decodes with the content's own key and catalog hash, whatever bytes are passed in. A caller
    /// can therefore supply a file made with another key or salt and see how reading fails.
    /// </summary>
    private OnDemandResourceCatalogData ReadFile(FixtureContent content, byte[]? file = null)
    {
        string path = Path.Combine(m_Dir, content.CatalogFileName);
        File.WriteAllBytes(path, file ?? content.CatalogFile);
        return OnDemandResourceCatalogData.CreateFromFile(path, VolatilePassword.FromBytes(content.KeyFile), content.CatalogHash);
    }

    [Fact]
    public void A_catalog_file_round_trips_through_the_store_and_answers_every_lookup()
    {
        var content = Content();
        var store = new MemoryKeyValueLocator();
        var catalog = OnDemandResourceCatalog.CreateFromCatalogData(ReadFile(content), store);

        var entry = catalog.FindAssetBundleByAssetName("Title")!;
        var ui = content.Resources[0];
        Assert.Equal("ui/common", entry.m_Name);
        Assert.Equal(new[] { "Title", "Logo" }, entry.m_AssetNames);
        // Logo was given no path, and its slot holds an empty string so that paths stay aligned
        // with the asset names.
        Assert.Equal(new[] { "Assets/Title.json", "" }, entry.m_AssetPaths);
        Assert.Equal(new[] { "menu" }, entry.m_Labels);
        Assert.Equal(new[] { "g-weak" }, entry.m_WeakReferencedGUIDs);
        Assert.True(entry.IsAssetBundle());
        Assert.True(entry.IsEncrypted());
        Assert.True(entry.m_IsRemote);
        Assert.Equal(ui.Crc, entry.m_Crc);
        Assert.Equal(ui.Hash, entry.m_Hash);
        Assert.Equal(ui.NameWithHash, entry.m_AssetBundleNameWithHash);
        Assert.Equal(Encoding.UTF8.GetBytes(ui.Hash), entry.GetEntrySalt());
        Assert.Equal((long)ui.Stored.Length, entry.m_FileSize);

        Assert.Equal("ui/common", catalog.FindAssetBundleByAssetGUID("g-logo")!.m_Name);
        var movie = catalog.FindAssetBundleByAssetName("Intro")!;
        Assert.True(movie.IsEncryptedRawFile());
        Assert.False(movie.IsPlainRawFile());
        Assert.Equal("Assets/Title.json", catalog.FindAssetByAssetName("Title")!.m_AssetPath);
        Assert.Equal("g-title", catalog.FindAssetByAssetName("Title")!.m_GUID);
        // This list holds every resource, the raw file included. The next one comes from the
        // manifest, so it has only the three bundles, under their names with hash.
        Assert.Equal(new[] { "ui/common", "shared", "base", "movie" }, catalog.GetAllAssetBundleNames());
        Assert.Equal(new[] { ui.NameWithHash, content.Resources[1].NameWithHash, content.Resources[2].NameWithHash }, catalog.GetAllAssetBundles());
        Assert.Empty(catalog.GetAllAssetBundlesWithVariant());
        Assert.Equal(new[] { "ui/common", "movie" }, catalog.GetLabeledAsset("menu")!.m_OnDemandResourceNames);
        // The full list follows the chain to its end, while the direct list stops after the first
        // step.
        Assert.Equal(new[] { "shared", "base" }, catalog.GetAllDependencies("ui/common"));
        Assert.Equal(new[] { "shared" }, catalog.GetDirectDependencies("ui/common"));
        // An empty list means a bundle without dependencies. Null means that the manifest has no
        // record of the name, as for a raw file.
        Assert.Empty(catalog.GetAllDependencies("base")!);
        Assert.Null(catalog.GetAllDependencies("movie"));
        Assert.Equal(ui.Hash, catalog.GetAssetBundleHash("ui/common").ToString());
        // A resource without a manifest record throws here, unlike the dependency lookup, which
        // returns null.
        Assert.Throws<KeyNotFoundException>(() => catalog.GetAssetBundleHash("movie"));
        Assert.Equal(new[] { "Title", "Logo" }, catalog.FindAssetByAssetBundleName("ui/common")!.Select(a => a!.m_AssetName));

        // Absent keys answer absent.
        Assert.Null(catalog.FindAssetByAssetName("Nope"));
        Assert.Null(catalog.FindAssetBundleByAssetGUID("g-nope"));
        Assert.Null(catalog.GetLabeledAsset("none"));
        Assert.Null(catalog.FindAssetByAssetBundleName("nope"));
    }

    [Fact]
    public void A_catalog_materialised_in_an_earlier_run_serves_from_a_reopened_store()
    {
        var content = Content();
        string db = Path.Combine(m_Dir, "store.db");
        // The block closes the first store before the second opens the same database, so the
        // lookups below can only be answered from what was saved.
        using (var store = new SqliteKeyValueLocator(db))
        {
            OnDemandResourceCatalog.CreateFromCatalogData(ReadFile(content), store);
        }
        using var reopened = new SqliteKeyValueLocator(db);
        var catalog = OnDemandResourceCatalog.Create(reopened);
        Assert.Equal("shared", catalog.FindAssetBundleByAssetName("Font")!.m_Name);
        Assert.Equal(4, catalog.GetAllAssetBundleNames().Count);
    }

    [Fact]
    public void An_empty_catalog_writes_only_the_name_count_and_the_two_manifest_lists()
    {
        var content = new FixtureContent().Build();
        var data = ReadFile(content);
        Assert.Empty(data.m_AssetList);
        Assert.Empty(data.m_AssetBundleList);
        Assert.Empty(data.m_LabeledAsset);
        Assert.Empty(data.m_ManifestAssetBundleList);
        Assert.Empty(data.m_ManifestVariantList);
        Assert.Empty(data.m_ManifestCopyList);
        var store = new RecordingStore();
        var catalog = OnDemandResourceCatalog.CreateFromCatalogData(data, store);
        // Keys are sorted because the set has no fixed order. These three are written even when
        // there is nothing to list, and the list lookups that follow return empty.
        Assert.Equal(new[] { "K_ALL_ASSET_BUNDLE", "K_ALL_ASSET_BUNDLE_NAMES_length", "K_AllAssetBundlesWithVariant" }, store.Keys.Order(StringComparer.Ordinal));
        Assert.Empty(catalog.GetAllAssetBundles());
        Assert.Empty(catalog.GetAllAssetBundleNames());
    }

    [Fact]
    public void Later_records_win_a_shared_key_and_a_new_catalog_resets_the_name_list()
    {
        var first = Content();
        var second = new FixtureContent();
        // Both bundles hold an asset called "Same" but with different GUIDs, so the two records
        // collide under the name key and stay apart under the GUID keys.
        second.AddBundle("one", new FixtureContent.AssetSpec("Same", "g-1", [1]));
        second.AddBundle("two", new FixtureContent.AssetSpec("Same", "g-2", [2]));
        second.Build();
        var store = new MemoryKeyValueLocator();
        OnDemandResourceCatalog.CreateFromCatalogData(ReadFile(first), store);
        var catalog = OnDemandResourceCatalog.CreateFromCatalogData(ReadFile(second), store);

        Assert.Equal("two", catalog.FindAssetBundleByAssetName("Same")!.m_Name);
        Assert.Equal("one", catalog.FindAssetBundleByAssetGUID("g-1")!.m_Name);
        // The first catalog left four names in this store. The list now holds two, so it was
        // started again and not appended to.
        Assert.Equal(new[] { "one", "two" }, catalog.GetAllAssetBundleNames());
        // Records of the older catalog that the new one does not write stay readable.
        Assert.Equal("shared", catalog.FindAssetBundleByAssetName("Font")!.m_Name);
    }

    [Fact]
    public void Lookups_without_a_store_or_with_a_value_of_another_kind()
    {
        // A catalog can be made without any store. Single lookups then return null and lists are
        // empty.
        var none = OnDemandResourceCatalog.Create(null);
        Assert.Null(none.FindAssetByAssetName("x"));
        Assert.Empty(none.GetAllAssetBundles());
        Assert.Empty(none.GetAllAssetBundleNames());

        var store = new MemoryKeyValueLocator();
        var catalog = OnDemandResourceCatalog.Create(store);
        Assert.Empty(catalog.GetAllAssetBundleNames());
        // The length key exists by now although no catalog data was ever written, so creating the
        // catalog or asking for the names stores it.
        Assert.True(KeyValueLocatorUtil.HasKey(store, "K_ALL_ASSET_BUNDLE_NAMES_length"));

        var data = ReadFile(Content());
        OnDemandResourceCatalog.CreateFromCatalogData(data, store);
        // An asset record under a resource key, and a record under a text-list key.
        KeyValueLocatorUtil.Put(store, "Asset_Name2_odd", KeyValueLocatorUtil.Get(store, "Asset2_Title"));
        // A readable record of the wrong kind counts as absent for a single lookup. Under the
        // text-list key the same bytes throw instead.
        Assert.Null(catalog.FindAssetBundleByAssetBundleName("odd"));
        KeyValueLocatorUtil.Put(store, "K_ALL_ASSET_BUNDLE", KeyValueLocatorUtil.Get(store, "Asset2_Title"));
        Assert.ThrowsAny<InvalidDataException>(() => catalog.GetAllAssetBundles());
        // Three bytes that do not form a record throw on reading and are not treated as absent.
        KeyValueLocatorUtil.Put(store, "Asset2_Broken", [1, 2, 3]);
        Assert.ThrowsAny<InvalidDataException>(() => catalog.FindAssetByAssetName("Broken"));
    }

    [Fact]
    public void An_asset_whose_resource_is_missing_and_a_resource_naming_a_missing_asset()
    {
        var store = new MemoryKeyValueLocator();
        var data = ReadFile(Content());
        // The data is changed after decoding and before it is stored, which gives references that
        // the fixture itself would not produce: an asset pointing at no resource, and a resource
        // naming an unknown asset.
        data.m_AssetList.Add(new AssetEntry { m_AssetName = "Orphan", m_AssetBundleName = "gone", m_GUID = "g-orphan" });
        data.m_AssetBundleList[0].m_AssetNames.Add("Unlisted");
        var catalog = OnDemandResourceCatalog.CreateFromCatalogData(data, store);
        Assert.Null(catalog.FindAssetBundleByAssetName("Orphan"));
        var assets = catalog.FindAssetByAssetBundleName("ui/common")!;
        // The unknown name keeps its place as a null entry, so the result lines up with the
        // resource's two real assets plus the added one. Callers have to expect nulls in this
        // list.
        Assert.Equal(3, assets.Count);
        Assert.Null(assets[2]);
    }

    /// <summary>
    /// Each case makes a file from the content under test, and ReadFile always decodes it with the
    /// right key and hash. The first two cases are enciphered with another password or salt, and
    /// the third deciphers properly but holds broken JSON. The last is a run of zero bytes, 10 over
    /// the limit once inflated, which packs into a small file.
    /// </summary>
    public static TheoryData<string, Func<FixtureContent, byte[]>> BadFiles => new()
    {
        { "wrong password", c => new FixtureContent(seed: 99).EncipherCatalog(c.CatalogJson, c.CatalogHash) },
        { "wrong salt", c => c.EncipherCatalog(c.CatalogJson, "another-hash") },
        { "not json", c => c.EncipherCatalog("{ this is not json", c.CatalogHash) },
        { "inflates past the limit", c => FixtureCipher.Apply(FixtureContent.Deflate(new byte[OnDemandResourceCatalogData.MAX_INFLATED_BYTES + 10]), c.Password, Encoding.ASCII.GetBytes(c.CatalogHash)) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_catalog_file_fails_to_read(string why, Func<FixtureContent, byte[]> make)
    {
        var content = Content();
        var error = Record.Exception(() => ReadFile(content, make(content)));
        // Which exception appears depends on the stage that fails, so any of the three is
        // accepted. The case's label is added to the message to show which file was at fault.
        Assert.True(error is InvalidDataException or ArgumentException or System.Text.Json.JsonException, why + ": " + error);
    }

    [Fact]
    public void A_missing_catalog_file_fails()
    {
        Assert.Throws<FileNotFoundException>(() => OnDemandResourceCatalogData.CreateFromFile(Path.Combine(m_Dir, "none.enc"), VolatilePassword.FromBytes([1]), "h"));
    }

    [Fact]
    public void Manifest_copies_strip_the_hash_suffix_wherever_it_appears()
    {
        var manifest = new AssetBundleManifest();
        var hUi = new Hash128(1, 2);
        var hShared = new Hash128(3, 4);
        // Manifest names carry an underscore and the bundle's own hash, and the copies are
        // expected without them.
        manifest.Add("shared_" + hShared, hShared, []);
        // The hash appears twice here. Removing both turns "ui_" + hash + "_x_" + hash into
        // "ui_x", whereas stripping only the end would leave the first one. The dependency name
        // carries a different hash, that of shared, and must be stripped as well.
        manifest.Add("ui_" + hUi + "_x_" + hUi, hUi, ["shared_" + hShared], isVariant: true);
        var data = OnDemandResourceCatalogData.CreateEmpty();
        Assert.True(data.SetSingleManifestData(manifest));
        Assert.Equal(2, data.m_ManifestCopyList.Count);
        var ui = data.m_ManifestCopyList[1];
        Assert.Equal("ui_x", ui.m_AssetBundleName);
        Assert.Equal(new[] { "shared" }, ui.m_Dependencies);
        // Shared has no dependencies of its own, so the full and the direct list are equal.
        Assert.Equal(new[] { "shared" }, ui.m_DirectDependencies);
        Assert.Equal(hUi.ToString(), ui.m_HashStr);
        Assert.Single(data.m_ManifestVariantList);

        var store = new MemoryKeyValueLocator();
        OnDemandResourceCatalog.CreateFromCatalogData(data, store);
        Assert.Equal(hUi, OnDemandResourceCatalog.Create(store).GetAssetBundleHash("ui_x"));
        // Only the text form is set, and RegenerateHashFromString has to rebuild the Hash128 value
        // from it.
        var copy = new SingleManifestCopy { m_HashStr = hUi.ToString() };
        copy.RegenerateHashFromString();
        Assert.Equal(hUi, copy.m_Hash);
    }

    /// <summary>
    /// One matching label is enough: "a" matches "menu" although "x" is unknown. An empty label
    /// list matches nothing, "b" carries only "other", and a name found under no label gives false
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("a", new[] { "x", "menu" }, true)]
    [InlineData("a", new string[0], false)]
    [InlineData("b", new[] { "menu" }, false)]
    [InlineData("unlabelled", new[] { "menu" }, false)]
    public void Label_indexer_answers_whether_a_resource_has_any_of_the_labels(string name, string[] labels, bool expected)
    {
        var indexer = new LabeledAssetIndexer(new List<LabeledAsset>
        {
            new() { m_Label = "menu", m_OnDemandResourceNames = ["a"] },
            new() { m_Label = "other", m_OnDemandResourceNames = ["a", "b"] },
        });
        Assert.Equal(expected, indexer.HasAnyLabel(name, labels.ToList()));
    }

    /// <summary>A memory store that remembers the text of every key written.</summary>
    private sealed class RecordingStore : IKeyValueLocator
    {
        private readonly MemoryKeyValueLocator m_Inner = new();
        /// <summary>
        /// A set, so a key written repeatedly counts once. Put adds the key before passing the
        /// write on, whatever the inner store returns.
        /// </summary>
        public readonly HashSet<string> Keys = new();
        public bool isValid() => true;
        public bool HasKey(byte[] key) => m_Inner.HasKey(key);
        public byte[] Get(byte[] key) => m_Inner.Get(key);
        public bool Put(byte[] key, byte[] value)
        {
            Keys.Add(Encoding.UTF8.GetString(key));
            return m_Inner.Put(key, value);
        }
        public void Reset() => m_Inner.Reset();
    }
}
