/*
 * Tests the fixture that the other engine tests rely on. Reset moves to new folders and deletes
 * the old ones, while Restart keeps folders and files; both clear application overrides and seed
 * the random source. Each test changes some state, calls one of them and compares what is left.
 */
using Engine.Tests.Support;
using Runway;
using Support.Fixture;

namespace Engine.Tests.Services;

/// <summary>The tests' engine fixture: what a reset and a restart leave of the folders, the saved values, the application
/// overrides and the random source.</summary>
public sealed class TestEngineTests : EngineTest
{
    /// <summary>
    /// Drawing advances the shared random source, so two calls match only if it is seeded again in
    /// between.
    /// </summary>
    private static int[] Draws() => Enumerable.Range(0, 8).Select(_ => Rand.Range(0, 1000)).ToArray();

    [Fact]
    public void A_reset_starts_on_new_folders_and_removes_the_previous_ones_with_their_files()
    {
        Preferences.SetInt("a", 1);
        Application.Version = "9.9.9";
        var before = TestEngine.Root;
        // Proves that the old folder holds a file, so the reset has to delete a folder that is not
        // empty.
        Assert.True(File.Exists(Preferences.FilePath));

        TestEngine.Reset();

        Assert.False(Directory.Exists(before), $"{before} is still there");
        Assert.NotEqual(before, TestEngine.Root);
        Assert.Equal((TestEngine.DataFolder, TestEngine.CacheFolder), (Application.PersistentDataPath, Application.TemporaryCachePath));
        Assert.NotEqual(Application.PersistentDataPath, Application.TemporaryCachePath);
        Assert.Equal(0, Preferences.GetInt("a"));
        Assert.NotEqual("9.9.9", Application.Version);
    }

    [Fact]
    public void A_restart_keeps_the_folders_and_their_files_and_clears_the_overrides()
    {
        Preferences.SetInt("a", 1);
        Application.Version = "9.9.9";
        Application.Quit();
        var root = TestEngine.Root;

        TestEngine.Restart();

        Assert.Equal(root, TestEngine.Root);
        Assert.Equal(TestEngine.DataFolder, Application.PersistentDataPath);
        Assert.Equal(1, Preferences.GetInt("a"));
        Assert.NotEqual("9.9.9", Application.Version);
        Assert.False(Application.QuitRequested);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    public void Every_reset_and_restart_with_one_seed_gives_the_same_random_draws(int seed)
    {
        TestEngine.Reset(seed);
        var first = Draws();
        TestEngine.Restart(seed);
        Assert.Equal(first, Draws());
        TestEngine.Reset(seed);
        Assert.Equal(first, Draws());
        TestEngine.Reset(seed + 1);
        // Eight draws from 1000 values make a chance match between two seeds practically
        // impossible.
        Assert.NotEqual(first, Draws());
    }
}
