/*
 * Checks that asset bundles load from memory or a stream, hand out assets by name or GUID, unload,
 * and refuse damaged containers. Containers are built in memory by FixtureBundle; the valid one is
 * shared by the tests and the broken ones come from BrokenBundles. Asynchronous requests are
 * polled through Await. There is no constructor or Dispose here, so each test resets the engine
 * itself before it starts.
 */
using System.Diagnostics;
using System.Text;
using Runway;
using Support.Delivery;
using Support.Fixture;

namespace Engine.Tests.Bundles;

public sealed class AssetBundleTests
{
    /// <summary>
    /// One text asset and one binary asset, each with a name different from its GUID, so a lookup
    /// by one cannot pass by matching the other.
    /// </summary>
    private static readonly byte[] s_Bundle = FixtureBundle.Build("ui",
        FixtureBundle.Text("Title", "guid-title", "{\"m_Text\":\"hi\"}"),
        new FixtureBundle.Asset("Logo", "guid-logo", "png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]));

    /// <summary>
    /// Polls every millisecond and fails the test after 10 seconds instead of hanging. The result
    /// is read only once done is true, because reading it from an unfinished request would itself
    /// wait and hide whether IsDone is ever set.
    /// </summary>
    private static T Await<T>(Func<bool> done, Func<T> result)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10));
            Thread.Sleep(1);
        }
        return result();
    }

    public static TheoryData<bool> Sources => new() { true, false };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Assets_load_by_name_or_guid_from_memory_or_a_stream(bool fromMemory)
    {
        TestEngine.Reset();
        var create = fromMemory ? AssetBundle.LoadFromMemoryAsync(s_Bundle) : AssetBundle.LoadFromStreamAsync(new MemoryStream(s_Bundle));
        AssetBundle bundle = Await(() => create.IsDone, () => create.AssetBundle)!;
        Assert.Equal("ui", bundle.Name);
        // Names are sorted before comparing, so the test does not depend on the order the bundle
        // lists them in.
        Assert.Equal(new[] { "Logo", "Title" }, bundle.GetAllAssetNames().Order().ToArray());

        var byName = bundle.LoadAssetAsync("Title");
        var title = Assert.IsType<TextAsset>(Await(() => byName.IsDone, () => byName.Asset));
        Assert.Equal("{\"m_Text\":\"hi\"}", title.Text);
        Assert.Equal("Title", title.Name);
        Assert.Equal("text", title.Kind);

        var logo = Assert.IsType<TextAsset>(bundle.LoadAsset("guid-logo"));
        // The lookup used the GUID, but the asset still carries its name.
        Assert.Equal("Logo", logo.Name);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 }, logo.Bytes);
        Assert.Null(bundle.LoadAsset("Missing"));
    }

    [Fact]
    public void Asking_for_the_bundle_of_an_unfinished_request_waits_for_it()
    {
        TestEngine.Reset();
        // No polling here: reading AssetBundle, and Asset below, straight from the new request has
        // to block until the work is done.
        Assert.NotNull(AssetBundle.LoadFromMemoryAsync(s_Bundle).AssetBundle);
        Assert.NotNull(AssetBundle.LoadFromMemory(s_Bundle)!.LoadAssetAsync("Title").Asset);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unload_closes_the_bundle_and_destroys_loaded_assets_only_when_asked(bool all)
    {
        TestEngine.Reset();
        var bundle = AssetBundle.LoadFromMemory(s_Bundle)!;
        var asset = bundle.LoadAsset("Title");
        bundle.Unload(all);
        Assert.True(bundle.IsUnloaded);
        // With false, an asset already loaded outlives its bundle; with true it is destroyed too.
        // Either way the closed bundle gives null even for a name it contains.
        Assert.Equal(!all, EngineObject.IsAlive(asset));
        Assert.Null(bundle.LoadAsset("Title"));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the container bytes, and a piece of text the
    /// logged error must contain. A row should break one thing only, so the error can be traced to
    /// it: the duplicate-name case gives its second asset another GUID, so only the names clash.
    /// The oversized payload exceeds AssetBundle.MaxEntryBytes by one byte and is the second asset,
    /// hence "payload/1".
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenBundles()
    {
        var title = FixtureBundle.Text("Title", "g1", "x");
        return new TheoryData<string, byte[], string>
        {
            { "not a zip", Encoding.UTF8.GetBytes("plain text, not a container"), "Not a valid bundle" },
            { "no manifest", FixtureBundle.BuildRaw("b", [(title, "payload/0")], includeManifest: false), "no manifest" },
            { "manifest not json", FixtureBundle.BuildRaw("b", [(title, "payload/0")], true, manifestOverride: "{not json"), "Not a valid bundle" },
            { "duplicate names", FixtureBundle.BuildRaw("b", [(title, "payload/0"), (title with { Guid = "g2" }, "payload/1")], true), "Duplicate asset name" },
            { "unknown kind", FixtureBundle.BuildRaw("b", [(title with { Kind = "System.Object, mscorlib" }, "payload/0")], true), "Unknown payload kind" },
            { "missing entry", FixtureBundle.BuildRaw("b", [(title, "payload/0")], true, manifestOverride: "{\"name\":\"b\",\"assets\":[{\"name\":\"T\",\"guid\":\"g\",\"kind\":\"text\",\"entry\":\"../../etc/passwd\"}]}"), "Missing payload entry" },
            { "no asset list", WithManifest("{\"name\":\"b\"}"), "lists no assets" },
            { "empty asset list", WithManifest("{\"name\":\"b\",\"assets\":[]}"), "lists no assets" },
            { "asset without a GUID", WithManifest("{\"name\":\"b\",\"assets\":[{\"name\":\"T\",\"kind\":\"text\",\"entry\":\"payload/0\"}]}"), "GUID" },
            { "asset with an empty GUID", WithManifest("{\"name\":\"b\",\"assets\":[{\"name\":\"T\",\"guid\":\"\",\"kind\":\"text\",\"entry\":\"payload/0\"}]}"), "GUID" },
            { "null bundle name", WithManifest("{\"name\":null,\"assets\":[{\"name\":\"T\",\"guid\":\"g\",\"kind\":\"text\",\"entry\":\"payload/0\"}]}"), "bundle name" },
            { "payload over the limit", FixtureBundle.Build("b", title, new FixtureBundle.Asset("Big", "g-big", "bytes", new byte[AssetBundle.MaxEntryBytes + 1])), "payload/1" },
        };
    }

    /// <summary>A container with one valid payload entry "payload/0" and the given manifest text.</summary>
    private static byte[] WithManifest(string manifest) =>
        FixtureBundle.BuildRaw("b", [(FixtureBundle.Text("T", "g", "x"), "payload/0")], true, manifestOverride: manifest);

    [Theory]
    [MemberData(nameof(BrokenBundles))]
    public void Broken_or_hostile_containers_give_no_bundle_and_an_error_naming_the_problem(string why, byte[] data, string named)
    {
        TestEngine.Reset();
        using var log = Log.Capture();
        // Failure is reported by a null result and exactly one logged error, not by an exception.
        Assert.Null(AssetBundle.LoadFromMemory(data));
        string error = Assert.Single(log.Texts(LogLevel.Error));
        Assert.True(error.Contains(named, StringComparison.Ordinal), why + ": " + error);
    }

    [Fact]
    public void A_stream_that_cannot_seek_is_refused()
    {
        TestEngine.Reset();
        using var log = Log.Capture();
        // BufferedStream reports CanSeek from the stream it wraps, so the bundle sees a stream
        // that cannot seek although the data is valid.
        Assert.Null(AssetBundle.LoadFromStream(new BufferedStream(new NonSeekable(s_Bundle))));
    }

    /// <summary>
    /// Only the CanSeek answer differs from a normal memory stream, so the refusal has to come from
    /// that check.
    /// </summary>
    private sealed class NonSeekable(byte[] data) : MemoryStream(data)
    {
        public override bool CanSeek => false;
    }
}
