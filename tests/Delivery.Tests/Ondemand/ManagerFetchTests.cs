/*
 * Tests the manager's fetch of one resource, where w.Fetch gives back a cached path on success or
 * an error code on failure. Each test builds its content, starts a world around it, and then
 * compares the file in the cache folder, the recorded hash and the requests the server saw. The
 * cases run from remote and local sources through server faults and wrong checksums to unusable
 * catalog names and fetches made before the catalog is ready. Faults are mostly set up after
 * StartUp, so they strike the fetch and not the catalog load.
 */
using QuarnLibrary;
using Runway;
using Support.Delivery;
using Support.Http;

namespace Delivery.Tests.Ondemand;

public sealed class ManagerFetchTests
{
    [Fact]
    public void A_remote_resource_is_downloaded_checked_recorded_and_then_served_from_the_cache()
    {
        var content = OnDemandWorld.StandardContent().Build();
        using var w = new OnDemandWorld(content);
        w.StartUp();
        var forest = content.Resources.First(r => r.Name == "levels/forest");

        var (path, code) = w.Fetch("levels/forest");
        Assert.Null(code);
        // The slash in the resource name becomes a folder in the cache, and the file gets the
        // ending .bin in place of the server's .enc.
        Assert.Equal(Path.Combine(w.CacheFolder, "levels", "forest.bin"), path);
        Assert.Equal(forest.Stored, File.ReadAllBytes(path!));
        Assert.Equal(forest.Hash, w.StoredText("cached_ab_hash_levels/forest"));
        Assert.Single(w.Server.RequestsTo(w.ServerPath(forest.NameWithHash + ".enc")));

        // Valid cache: no new request.
        Assert.Equal(path, w.Fetch("levels/forest").Path);
        Assert.Single(w.Server.RequestsTo(w.ServerPath(forest.NameWithHash + ".enc")));

        // Right recorded hash, wrong checksum: fetched again.
        File.WriteAllBytes(path!, new byte[forest.Stored.Length]);
        // The zeroed file has the same length as the stored one and the hash record is untouched,
        // so the damage shows in the content alone.
        Assert.Equal(path, w.Fetch("levels/forest").Path);
        Assert.Equal(2, w.Server.RequestsTo(w.ServerPath(forest.NameWithHash + ".enc")).Count);
        Assert.Equal(forest.Stored, File.ReadAllBytes(path!));
    }

    /// <summary>
    /// The second name contains a slash, which checks that a local copy also lands in a subfolder
    /// of the cache.
    /// </summary>
    [Theory]
    [InlineData("local")]
    [InlineData("boot/screens")]
    public void A_local_resource_is_copied_from_the_local_bundle_folder_and_recorded(string name)
    {
        var content = OnDemandWorld.StandardContent();
        // The standard content already has "local"; the other bundle is added here and marked as
        // not remote before Build.
        if (name != "local")
        {
            content.AddBundle(name, new FixtureContent.AssetSpec("Screens", "g-screens", [4, 5, 6])).IsRemote = false;
        }
        content.Build();
        using var w = new OnDemandWorld(content);
        w.StartUp();
        var local = content.Resources.First(r => r.Name == name);
        var (path, code) = w.Fetch(name);
        Assert.Null(code);
        Assert.Equal(Path.Combine(w.CacheFolder, name + ".bin"), path);
        Assert.Equal(local.Stored, File.ReadAllBytes(path!));
        Assert.Equal(local.Hash, w.StoredText("cached_ab_hash_" + name));
        Assert.Empty(w.Server.RequestsTo(w.ServerPath(local.NameWithHash + ".enc")));
        // With the source file gone, the next fetch can succeed only from the cached copy.
        File.Delete(Path.Combine(OndemandResourceManager.LocalAssetPath, local.NameWithHash + ".enc"));
        Assert.Equal(path, w.Fetch(name).Path);
    }

    /// <summary>
    /// Each row gives a label, a step that spoils the started world, the name to fetch and the
    /// expected code. The row for the missing local copy uses Single, so it throws unless the local
    /// folder holds exactly one file.
    /// </summary>
    public static TheoryData<string, Action<OnDemandWorld>, string, E_DOWNLOAD_ERROR_CODE> Failures => new()
    {
        { "unknown name", _ => { }, "nothing-here", E_DOWNLOAD_ERROR_CODE.UNKNOWN },
        { "local copy missing", _ => File.Delete(Path.Combine(OndemandResourceManager.LocalAssetPath, Directory.GetFiles(OndemandResourceManager.LocalAssetPath).Select(Path.GetFileName).Single()!)), "local", E_DOWNLOAD_ERROR_CODE.UNKNOWN },
        { "404", w => w.Server.SetStandingFault(w.ServerPath(w.Content.Resources.First(r => r.Name == "movie").NameWithHash + ".enc"), FileFault.NotFound), "movie", E_DOWNLOAD_ERROR_CODE.HTTP_NOT_FOUND },
        { "500", w => w.Server.SetStandingFault(w.ServerPath(w.Content.Resources.First(r => r.Name == "movie").NameWithHash + ".enc"), FileFault.ServerError), "movie", E_DOWNLOAD_ERROR_CODE.HTTP_REJECT },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Fetch_failures_reach_only_the_failure_callback(string why, Action<OnDemandWorld> spoil, string name, E_DOWNLOAD_ERROR_CODE expected)
    {
        var content = OnDemandWorld.StandardContent().Build();
        using var w = new OnDemandWorld(content);
        w.StartUp();
        // Runs after start-up, so the catalog is already loaded and the fetch is the step that
        // fails.
        spoil(w);
        var (path, code) = w.Fetch(name);
        Assert.Null(path);
        Assert.Equal(expected, code);
        Assert.NotNull(why);
    }

    [Fact]
    public void A_wrong_catalog_crc_fails_the_download_as_a_file_error_and_records_nothing()
    {
        var content = OnDemandWorld.StandardContent();
        // Set before Build, so the catalog lists a checksum that the served file cannot match
        // while the file itself stays intact.
        content.Resources.First(r => r.Name == "movie").CrcOverride = 12345;
        content.Build();
        using var w = new OnDemandWorld(content);
        w.StartUp();
        var (path, code) = w.Fetch("movie");
        Assert.Null(path);
        Assert.Equal(E_DOWNLOAD_ERROR_CODE.FILE_ERROR, code);
        // Neither a hash record nor a file may remain, or a later fetch could take the rejected
        // download for a valid cache entry.
        Assert.Null(w.StoredText("cached_ab_hash_movie"));
        Assert.False(File.Exists(Path.Combine(w.CacheFolder, "movie.bin")));
    }

    /// <summary>
    /// The first, second and last rows spoil the resource name, which decides the cache path; the
    /// other two spoil the server name, which decides the request path.
    /// </summary>
    public static TheoryData<string, string, string> HostileNames => new()
    {
        { "resource name leaving the cache", "../../outside", "outside_h" },
        { "absolute resource name", "/tmp/abs", "abs_h" },
        { "server name leaving the folder", "fine", "../../../escape" },
        { "server name with a query", "fine2", "x?y=1" },
        { "dot component", "a/./b", "ab_h" },
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void Hostile_catalog_names_fail_the_fetch_as_unknown_and_write_nothing_outside(string why, string name, string nameWithHash)
    {
        var content = new FixtureContent { AppVersion = "1.0" };
        var r = content.AddBundle(name, new FixtureContent.AssetSpec("Evil", "g-evil", [1, 2]));
        r.NameWithHash = nameWithHash;
        content.AddBundle("ok", new FixtureContent.AssetSpec("Ok", "g-ok", [3]));
        content.Build();
        using var w = new OnDemandWorld(content, serve: false);
        // Names with ".." or "?" are left unserved; the remaining files are added by hand, so a
        // row such as abs_h does not fail merely because the server lacks its file.
        foreach (var (file, bytes) in content.ServerFiles().Where(f => !f.Key.Contains("..") && !f.Key.Contains('?')))
        {
            w.Server.AddFile(w.ServerPath(file), bytes);
        }
        w.StartUp();
        // Taken after start-up, so the files written by start-up count as known. The check below
        // allows files to vanish but none to appear under the root.
        var before = Directory.GetFiles(w.World.Root, "*", SearchOption.AllDirectories).ToHashSet();
        var (path, code) = w.Fetch(name);
        Assert.Null(path);
        Assert.Equal(E_DOWNLOAD_ERROR_CODE.UNKNOWN, code);
        var after = Directory.GetFiles(w.World.Root, "*", SearchOption.AllDirectories);
        Assert.All(after, f => Assert.Contains(f, before));
        // The bad server name has to be refused before a request is sent, not after the server has
        // answered.
        Assert.DoesNotContain(w.Server.Requests, q => q.Path.Contains("escape") || q.Path.Contains("x?y"));
        Assert.NotNull(why);
    }

    [Fact]
    public void A_fetch_queued_before_the_catalog_waits_for_it_and_one_after_a_failed_start_up_fails()
    {
        var content = OnDemandWorld.StandardContent().Build();
        using (var w = new OnDemandWorld(content))
        {
            // Fetch follows Initialize directly, without waiting for readiness, so the request has
            // to be held until the catalog arrives.
            w.Initialize();
            var (path, code) = w.Fetch("shared");
            Assert.Null(code);
            Assert.True(w.Manager.IsReady());
            Assert.Equal(content.Resources.First(r => r.Name == "shared").Stored, File.ReadAllBytes(path!));
        }
        using (var w = new OnDemandWorld(content))
        {
            // Without the hash file start-up fails; the waiting fetch must then end with an error,
            // and the world records exactly one error in all.
            w.Server.RemoveFile(w.ServerPath(content.HashFileName));
            w.Initialize();
            var (path, code) = w.Fetch("shared");
            Assert.Null(path);
            Assert.Equal(E_DOWNLOAD_ERROR_CODE.UNKNOWN, code);
            Assert.Single(w.Errors);
        }
    }
}
