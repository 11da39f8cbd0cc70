using System.Reflection;

namespace Runway;

/// <summary>Application facts: version, data, streaming-assets and cache folders, debug flag, quit request. All settable for tests.</summary>
public static class Application
{
    private static string productFolder = "Runway";
    private static string? persistentDataPath;
    private static string? temporaryCachePath;
    private static string? streamingAssetsPath;
    private static string? version;
    private static bool? isDebugBuild;

    /// <summary>The application's version (from the entry assembly unless set).</summary>
    public static string Version
    {
        get => version ??= DefaultVersion();
        set => version = value;
    }

    /// <summary>The folder name used under the per-user data and cache homes; the app sets its own before they are first read.</summary>
    public static string ProductFolder
    {
        get => productFolder;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            productFolder = value;
        }
    }

    /// <summary>Per-user writable data folder (default: $XDG_DATA_HOME or ~/.local/share, then the product folder).</summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= Path.Combine(XdgHome("XDG_DATA_HOME", ".local/share"), productFolder);
        set => persistentDataPath = value;
    }

    /// <summary>Temporary cache folder (default: $XDG_CACHE_HOME or ~/.cache, then the product folder).</summary>
    public static string TemporaryCachePath
    {
        get => temporaryCachePath ??= Path.Combine(XdgHome("XDG_CACHE_HOME", ".cache"), productFolder);
        set => temporaryCachePath = value;
    }

    /// <summary>Shipped read-only content (default: the StreamingAssets folder beside the program).</summary>
    public static string StreamingAssetsPath
    {
        get => streamingAssetsPath ??= Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        set => streamingAssetsPath = value;
    }

    /// <summary>True in a debug build (the engine's build configuration unless set).</summary>
    public static bool IsDebugBuild
    {
        get => isDebugBuild ?? DefaultDebug;
        set => isDebugBuild = value;
    }

    /// <summary>True while the application has focus (kept by the desktop host).</summary>
    public static bool IsFocused { get; internal set; } = true;

    /// <summary>True once <see cref="Quit"/> was called; the host then runs the quit callbacks and closes.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised once during quitting, after every component's OnApplicationQuit.</summary>
    public static event Action? Quitting;

    /// <summary>Asks the host to quit at the end of the frame.</summary>
    public static void Quit() => QuitRequested = true;

    internal static void RaiseQuitting()
    {
        var handler = Quitting;
        Quitting = null;
        Callbacks.Each(handler);
    }

    private const bool DefaultDebug =
#if DEBUG
        true;
#else
        false;
#endif

    private static string DefaultVersion()
    {
        var asm = Assembly.GetEntryAssembly();
        var info = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            var plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return asm?.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    private static string XdgHome(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, fallback);
    }

    /// <summary>Clears every override and points the data and cache folders at the given ones (part of the engine's reset).</summary>
    internal static void Reset(string dataFolder, string cacheFolder)
    {
        persistentDataPath = dataFolder;
        temporaryCachePath = cacheFolder;
        streamingAssetsPath = null;
        version = null;
        isDebugBuild = null;
        IsFocused = true;
        QuitRequested = false;
        Quitting = null;
    }
}
