/*
 * Sets Application paths, version and the quit flag, then checks that TestEngine.Reset discards
 * them.
 */
using Engine.Tests.Support;
using Runway;
using Support.Fixture;

namespace Engine.Tests.Services;

public sealed class ApplicationTests : EngineTest
{
    [Fact]
    public void Paths_and_flags_are_settable_and_reset_clears_them()
    {
        Application.PersistentDataPath = "/tmp/x";
        Application.Version = "9.9.9";
        Application.IsDebugBuild = true;
        // Only records the request, so the test process keeps running and can read QuitRequested
        // afterwards.
        Application.Quit();
        Assert.Equal("/tmp/x", Application.PersistentDataPath);
        Assert.Equal("9.9.9", Application.Version);
        Assert.True(Application.QuitRequested);
        TestEngine.Reset();
        Assert.NotEqual("/tmp/x", Application.PersistentDataPath);
        Assert.NotEqual("9.9.9", Application.Version);
        Assert.False(Application.QuitRequested);
        // The streaming assets path is derived from the program's own folder, independently of the
        // data path set above.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), Application.StreamingAssetsPath);
    }
}
