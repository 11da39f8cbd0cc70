/*
 * Covers weak references, which store an asset's GUID and a label and resolve them after being
 * deserialised. A reference is filled in, its OnAfterDeserialize runs (directly or through
 * JsonUtility), and the world is stepped until the load is done. The setups choose one reference
 * out of a list, automatically or on request by label. Loaded values pass from a serialised
 * reference to its copy through a static cache, which the constructor renews so that no value from
 * an earlier test is picked up.
 */
using System.Text;
using Delivery.Tests.Ondemand;
using QuarnLibrary;
using Runway;
using Support.Delivery;

namespace Delivery.Tests.Assets;

public sealed class WeakReferenceTests : IDisposable
{
    private readonly OnDemandWorld m_World;

    /// <summary>
    /// The values cover three cases: -1 does not fit an unsigned label, 7 has a name that cannot be
    /// mistaken for its position in the enum, and the unused 3 has no name at all.
    /// </summary>
    public enum Stage : int
    {
        Minus = -1,
        Forest = 1,
        Desert = 7,
    }

    private sealed class StageRef : WeakReferenceAsset<TextAsset, Stage>
    {
        protected override bool IsFixedEnumMode() => false;
    }

    private sealed class TextRef : WeakReferenceAsset<TextAsset>
    {
    }

    private static T Ref<T>(string guid, string label = "") where T : WeakReferenceAsset, new() => new T { m_AssetGUID = guid, m_StringLabel = label };

    private sealed class PickSetup : WeakReferenceAssetSetup<TextAsset>
    {
        public List<WeakReferenceAsset<TextAsset>> Refs = new();
        public string Wanted = "";
        /// <summary>
        /// Keeps the references whose label starts with Wanted, compared ordinally and so with
        /// regard to case.
        /// </summary>
        protected override bool FilterOnDeserialize(string label) => label.StartsWith(Wanted, StringComparison.Ordinal);
        public override List<WeakReferenceAsset<TextAsset>>? TakeAllReferenceAsset() => Refs;
        protected override void OnInitAsset()
        {
        }
    }

    private sealed class ManualSetup : WeakReferenceManualLoadSetup<TextAsset>
    {
        public List<WeakReferenceAsset<TextAsset>> Refs = new();
        /// <summary>
        /// Null means there is no fallback, in which case Load returns null for an unknown label.
        /// </summary>
        public string? Default;
        public override List<WeakReferenceAsset<TextAsset>>? TakeAllReferenceAsset() => Refs;
        protected override string? GetDefaultGuid() => Default;
        protected override void OnInitAsset()
        {
        }
    }

    public WeakReferenceTests()
    {
        var content = new FixtureContent { AppVersion = "4.0" };
        content.AddBundle("refs", new FixtureContent.AssetSpec("First", "g-first", Encoding.UTF8.GetBytes("first")),
            new FixtureContent.AssetSpec("Second", "g-second", Encoding.UTF8.GetBytes("second")));
        content.AddRawFile("clip", [5, 6, 7], encrypted: true, "Clip", "g-clip");
        content.Build();
        m_World = new OnDemandWorld(content);
        m_World.StartUp();
        // The cache is static and outlives a test instance. The old one is disposed first, if
        // there is one, before a new one takes its place.
        WeakReferenceDeserializedCache<TextAsset>.GetInstance()?.Dispose();
        WeakReferenceDeserializedCache<TextAsset>.CreateInstance();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Counts server requests for the refs bundle so far. Comparing the count before and after a
    /// step shows whether that step downloaded anything.
    /// </summary>
    private int BundleRequests => m_World.Server.Requests.Count(r => r.Path.Contains("refs_"));

    [Fact]
    public void None_labels_and_enum_values()
    {
        Assert.True(Ref<TextRef>("").IsNone);
        Assert.True(new TextRef { m_AssetGUID = null! }.IsNone);
        Assert.Empty(new WeakReferenceObjectAsset<TextAsset>().TakeAllReferenceGUID());

        var stage = new StageRef();
        stage.OverrideEnumValue(Stage.Desert);
        Assert.Equal(Stage.Desert, stage.LabelEnum);
        Assert.Equal("Desert", stage.Label);
        // The enum value is kept as an unsigned number, so -1 cannot be converted and throws
        // instead of wrapping round.
        Assert.Throws<OverflowException>(() => stage.OverrideEnumValue(Stage.Minus));
        // 3 is not a named member, so the label falls back to the digits.
        stage.OverrideEnumValue((Stage)3);
        Assert.Equal("3", stage.Label);
    }

    /// <summary>
    /// Both spellings of the field names must read alike, while writing uses the current ones. The
    /// stored text label "old" disagrees with the number 7 on purpose: LabelEnum follows the number
    /// and gives Desert, and the text is written back unchanged.
    /// </summary>
    [Theory]
    [InlineData("{\"m_assetGUID\":\"g-first\",\"m_stringLabel\":\"old\",\"m_ulongLabel\":7}")]
    [InlineData("{\"m_AssetGUID\":\"g-first\",\"m_StringLabel\":\"old\",\"m_UlongLabel\":7}")]
    public void A_reference_read_from_stored_data_takes_current_or_former_field_names_and_loads(string json)
    {
        var stage = JsonUtility.FromJson<StageRef>(json);
        Assert.Equal("g-first", stage.AssetGUID);
        Assert.Equal(Stage.Desert, stage.LabelEnum);
        Assert.Equal("{\"m_AssetGUID\":\"g-first\",\"m_StringLabel\":\"old\",\"m_UlongLabel\":7}", JsonUtility.ToJson(stage));

        // Reading an object reference runs its after-read step, which starts the load by GUID.
        var reference = JsonUtility.FromJson<WeakReferenceObjectAsset<TextAsset>>(json);
        Assert.False(reference.IsDone);
        m_World.World.StepUntil(() => reference.IsDone);
        Assert.Equal("first", reference.OBJECT!.Text);
    }

    /// <summary>
    /// Each row pairs the stored text with the function that reads it, so that one test can cover
    /// both reference types. The last two rows ignore the text and build the object directly with a
    /// null GUID.
    /// </summary>
    public static TheoryData<string, Func<string, WeakReferenceAsset>> AbsentGuids => new()
    {
        { "{\"m_AssetGUID\":null,\"m_StringLabel\":\"x\"}", json => JsonUtility.FromJson<WeakReferenceObjectAsset<TextAsset>>(json) },
        { "{\"m_assetGUID\":null}", json => JsonUtility.FromJson<WeakReferenceObjectAsset<TextAsset>>(json) },
        { "{\"m_AssetGUID\":null,\"m_StringLabel\":\"x\"}", json => JsonUtility.FromJson<WeakReferencePathAsset>(json) },
        { "{\"m_assetGUID\":null}", json => JsonUtility.FromJson<WeakReferencePathAsset>(json) },
        // Made in code with no GUID at all.
        { "", _ => new WeakReferenceObjectAsset<TextAsset> { m_AssetGUID = null! } },
        { "", _ => new WeakReferencePathAsset { m_AssetGUID = null! } },
    };

    [Theory]
    [MemberData(nameof(AbsentGuids))]
    public void A_stored_reference_whose_guid_is_absent_reads_as_none_and_done_and_loads_nothing(string json, Func<string, WeakReferenceAsset> read)
    {
        var reference = read(json);

        Assert.True(reference.IsNone);
        // The rows produce different types, so these checks apply where the type supports them.
        if (reference is IAsyncCompleted resolving)
        {
            Assert.True(resolving.IsDone);
        }
        if (reference is WeakReferenceAssetSetup setup)
        {
            Assert.Empty(setup.TakeAllReferenceGUID());
        }
        Assert.False(m_World.Manager.IsLoadingAnyAssetByGUID());
    }

    [Fact]
    public void An_object_reference_loads_after_deserialisation_and_a_copy_takes_the_value_without_loading()
    {
        var source = new WeakReferenceObjectAsset<TextAsset> { m_AssetGUID = "g-first" };
        // A reference that has not started loading also reports done. IsDone therefore does not
        // prove that OBJECT is set; it turns false only once OnAfterDeserialize has begun the
        // load.
        Assert.True(source.IsDone);
        source.OnAfterDeserialize();
        Assert.False(source.IsDone);
        m_World.World.StepUntil(() => source.IsDone);
        Assert.Equal("first", source.OBJECT!.Text);
        int requests = BundleRequests;

        // Serialising the loaded source offers its value for a copy to take. The copy has the same
        // GUID, finds the value in its own after-read step and is done at once, with no further
        // bundle request.
        source.OnBeforeSerialize();
        var copy = new WeakReferenceObjectAsset<TextAsset> { m_AssetGUID = "g-first" };
        copy.OnAfterDeserialize();
        Assert.Same(source.OBJECT, copy.OBJECT);
        Assert.True(copy.IsDone);
        Assert.Equal(requests, BundleRequests);
        Assert.Equal(new[] { "g-first" }, copy.TakeAllReferenceGUID());
    }

    [Fact]
    public void A_copy_made_while_the_load_is_in_flight_stays_empty()
    {
        var source = new WeakReferenceObjectAsset<TextAsset> { m_AssetGUID = "g-second" };
        source.OnAfterDeserialize();
        // The source is serialised before its load has ended, so it has no value to pass on. The
        // copy is not filled in later when the source finishes.
        source.OnBeforeSerialize();
        var copy = new WeakReferenceObjectAsset<TextAsset> { m_AssetGUID = "g-second" };
        copy.OnAfterDeserialize();
        m_World.World.StepUntil(() => source.IsDone);
        Assert.NotNull(source.OBJECT);
        Assert.Null(copy.OBJECT);
    }

    [Fact]
    public void A_path_reference_resolves_to_the_cached_raw_file()
    {
        var path = new WeakReferencePathAsset { m_AssetGUID = "g-clip" };
        path.OnAfterDeserialize();
        // Waits for the path as well as for done, since a reference can report done without having
        // a value.
        m_World.World.StepUntil(() => path.IsDone && path.PATH != null);
        Assert.True(File.Exists(path.PATH));
    }

    [Fact]
    public void An_automatic_setup_picks_the_last_qualifying_reference_and_keeps_its_handle()
    {
        var setup = DataAsset.Create<PickSetup>();
        setup.Wanted = "main";
        setup.Refs.Add(Ref<TextRef>("g-first", "main-a"));
        setup.Refs.Add(Ref<TextRef>("", "main-none"));
        setup.Refs.Add(Ref<TextRef>("g-second", "main-b"));
        // All three labels start with "main". The second reference has no GUID and is passed over,
        // so of g-first and g-second the later one wins.
        setup.OnAfterDeserialize();
        Assert.Equal("g-second", setup.SelectedGuid);
        m_World.World.StepUntil(() => setup.IsDone && setup.Asset != null);
        Assert.Equal("second", setup.Asset!.Text);
        // The GUID list covers the references that have a GUID, not just the selected one.
        Assert.Equal(new[] { "g-first", "g-second" }, setup.TakeAllReferenceGUID());
        // The setup holds the loaded asset's handle, so disposing it also clears Asset.
        setup.Dispose();
        Assert.Null(setup.Asset);

        var none = DataAsset.Create<PickSetup>();
        none.Wanted = "nothing";
        none.Refs.Add(Ref<TextRef>("g-first", "main-a"));
        // With no label matching there is nothing to load: the setup is done straight away and its
        // asset stays null.
        none.OnAfterDeserialize();
        Assert.True(none.IsDone);
        Assert.Null(none.Asset);
    }

    [Fact]
    public void A_manual_setup_loads_the_first_matching_label_or_the_default()
    {
        var setup = DataAsset.Create<ManualSetup>();
        setup.Refs.Add(Ref<TextRef>("g-first", "same"));
        setup.Refs.Add(Ref<TextRef>("g-second", "same"));
        // Both references carry the label "same". Load takes the first match, the opposite of the
        // automatic setup, which takes the last.
        var task = setup.Load("same")!;
        OnDemandAssetHolder? holder = null;
        // The task hands the holder to its callback, and the receiver then disposes it; here the
        // setup does not keep it.
        task.then(h => holder = h);
        m_World.World.StepUntil(() => task.IsDone);
        Assert.Equal("first", holder!.GetAsset<TextAsset>()!.Text);
        holder.Dispose();

        // No label matches and Default is null, so there is no task. Once Default is set, the same
        // label yields a load.
        Assert.Null(setup.Load("other"));
        setup.Default = "g-second";
        Assert.NotNull(setup.Load("other"));
    }

    [Fact]
    public void The_deserialised_cache_hands_values_out_oldest_first()
    {
        // The string version is a separate closed generic type from the TextAsset cache, so its
        // instance is its own. An unknown key gives null on Dequeue, not an exception.
        var cache = WeakReferenceDeserializedCache<string>.CreateInstance();
        Assert.False(cache.HasQueue("k"));
        Assert.Null(cache.Dequeue("k"));
        cache.Enqueue("k", "old");
        cache.Enqueue("k", "new");
        Assert.Equal("old", cache.Dequeue("k"));
        Assert.True(cache.HasQueue("k"));
        Assert.Equal("new", cache.Dequeue("k"));
        Assert.False(cache.HasQueue("k"));
    }
}
