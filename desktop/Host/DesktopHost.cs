namespace Runway.Desktop;

/// <summary>Runs the engine in a Raylib window (or headless): the frame loop, the desktop hooks around it, clean quitting.</summary>
public static class DesktopHost
{
    /// <summary>The length of a frame that is not measured: every headless frame, and a window's first.</summary>
    internal const float FixedFrame = 1f / 60f;

    /// <summary>The log file's name in the data folder.</summary>
    public const string LogFileName = "engine.log";

    /// <summary>Runs until the window closes, the game quits, or the frame budget is spent; returns the exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        AudioClip.RegisterDecoder(".ogg", static (bytes, name) => DesktopAudioHook.DecodeWithRaylib(bytes, name, ".ogg"));
        using HostBackend backend = options.Headless ? new HeadlessBackend(options) : new WindowBackend(options);
        if (!backend.CanRun()) return 1;
        OpenLogFile();
        return Run(backend, options);
    }

    private static void OpenLogFile()
    {
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            Log.FilePath = Path.Combine(Application.PersistentDataPath, LogFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file: {e.Message}");
        }
    }

    private static int Run(HostBackend backend, DesktopOptions options)
    {
        var context = new DesktopContext(options.Headless);
        if (!backend.Open(context)) return 1;
        // Every hook by priority; on a tie the backend's own run before the caller's.
        var hooks = backend.Hooks.Concat(options.Hooks).OrderBy(h => h.Priority).ToArray();
        foreach (var h in hooks) Callbacks.Guard(static (h, c) => h.OnStart(c), h, context);
        var start = SceneManager.LoadStartScene(options.StartScene);
        if (start.Failed) return 1;
        var screenshotWritten = false;
        while (!backend.CloseRequested && !Application.QuitRequested && (options.Frames is not { } n || context.Frame < n))
        {
            var dt = backend.BeginFrame(context);
            foreach (var h in hooks) Callbacks.Guard(static (h, c) => h.BeforeStep(c), h, context);
            EngineLoop.Step(dt);
            var last = options.Frames is { } total && context.Frame == total - 1;
            var shot = last ? options.ScreenshotPath : null;
            backend.Present(shot);
            screenshotWritten |= shot is not null;
            context.Frame++;
        }
        // Closes the last frame's measurement.
        context.FrameTimes?.FrameStarted();
        if (options.ScreenshotPath is not null && !screenshotWritten) backend.Present(options.ScreenshotPath);
        EngineLoop.Quit();
        foreach (var h in hooks) Callbacks.Guard(static (h, c) => h.OnStop(c), h, context);
        if (options.FrameTimesPath is { } timesPath && context.FrameTimes is { } times) WriteFrameTimes(times, timesPath);
        return 0;
    }

    private static void WriteFrameTimes(FrameTimeLog log, string path)
    {
        try
        {
            log.Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the frame times '{path}': {e.Message}");
        }
    }
}
