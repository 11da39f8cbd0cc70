using Runway;

namespace Support.Fixture;

/// <summary>The tests' one engine fixture: a reset of every engine part, private data and cache folders, and a seeded
/// random source.</summary>
public static class TestEngine
{
    private static int s_Run;
    private static string? s_Root;

    /// <summary>The folder that holds the data folder ("data") and the cache folder ("cache") of the current reset; it is
    /// not made on disk until something writes there.</summary>
    public static string Root => s_Root ?? throw new InvalidOperationException("TestEngine.Reset has not run yet.");

    /// <summary>The data folder of the current reset.</summary>
    public static string DataFolder => Path.Combine(Root, "data");

    /// <summary>The cache folder of the current reset.</summary>
    public static string CacheFolder => Path.Combine(Root, "cache");

    /// <summary>A fresh engine, as at the start of the program: every part reset, every application override cleared,
    /// the data and cache folders in a new folder under the temporary folder (the previous reset's is removed), and the
    /// random source seeded with <paramref name="seed"/>.</summary>
    public static void Reset(int seed = 0)
    {
        var previous = s_Root;
        s_Root = Path.Combine(Path.GetTempPath(), "runway-tests", $"{Environment.ProcessId}-{++s_Run}");
        EngineLoop.ResetForTests(DataFolder, CacheFolder);
        if (previous is not null)
        {
            try { Directory.Delete(previous, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        Rand.Seed(seed);
    }

    /// <summary>A fresh engine that keeps the current data and cache folders with what is in them, as a restart of the
    /// program would; the random source seeded with <paramref name="seed"/>.</summary>
    public static void Restart(int seed = 0)
    {
        if (s_Root is null)
        {
            Reset(seed);
            return;
        }
        EngineLoop.ResetForTests(DataFolder, CacheFolder);
        Rand.Seed(seed);
    }
}
