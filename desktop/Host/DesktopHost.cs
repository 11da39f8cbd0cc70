using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Runs the engine in a Raylib window (or headless): the frame loop, focus and pause, rendering and clean quitting.</summary>
public static class DesktopHost
{
    private const float HeadlessDelta = 1f / 60f;
    private const float MaxFrameDelta = 0.25f;

    /// <summary>Runs until the window closes, the game quits, or the frame budget is spent; returns the exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        OpenLogFile();
        return options.Headless ? RunHeadless(options) : RunWindowed(options);
    }

    private static void OpenLogFile()
    {
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            Log.FilePath = Path.Combine(Application.PersistentDataPath, "engine.log");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file: {e.Message}");
        }
    }

    private static int RunHeadless(DesktopOptions options)
    {
        if (options.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; no screenshot is written with --headless.");
        if (options.FrameTimesPath is not null) Log.Warning("--frame-times needs a window; no frame times are written with --headless.");
        var context = new DesktopContext(headless: true);
        var hooks = DesktopRegistry.DesktopHooks;
        foreach (var h in hooks) Guard(() => h.OnStart(context));
        var start = SceneManager.LoadStartScene(options.StartScene);
        if (start.Failed) return 1;
        while (!Application.QuitRequested && (options.Frames is not { } n || context.Frame < n))
        {
            foreach (var h in hooks) Guard(() => h.BeforeStep(context));
            EngineLoop.Step(HeadlessDelta);
            context.Frame++;
        }
        EngineLoop.Quit();
        foreach (var h in hooks) Guard(() => h.OnStop(context));
        return 0;
    }

    private static int RunWindowed(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Time.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window (is a display available?). Use --headless to run without one.");
            return 1;
        }
        Renderer? renderer = null;
        var context = new DesktopContext(headless: false);
        if (options.FrameTimesPath is not null) context.FrameTimes = new FrameTimeLog();
        var hooks = DesktopRegistry.DesktopHooks;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(options.Width / 4, options.Height / 4);
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Time.RefreshRate = refresh > 0 ? refresh : 60;
            var targetFps = Time.TargetFrameRate;
            Raylib.SetTargetFPS(targetFps > 0 ? targetFps : Time.RefreshRate);
            renderer = new Renderer(options.Shadows);
            context.Renderer = renderer;
            UpdateSize(context);
            foreach (var h in hooks) Guard(() => h.OnStart(context));
            var start = SceneManager.LoadStartScene(options.StartScene);
            if (start.Failed) return 1;
            var screenshotWritten = false;
            var focused = true;
            var paused = false;
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested && (options.Frames is not { } n || context.Frame < n))
            {
                context.FrameTimes?.FrameStarted();
                var dt = context.Frame == 0 ? HeadlessDelta : MathF.Min(Raylib.GetFrameTime(), MaxFrameDelta);
                TrackFocus(ref focused, ref paused);
                if (Time.TargetFrameRate != targetFps)
                {
                    targetFps = Time.TargetFrameRate;
                    Raylib.SetTargetFPS(targetFps > 0 ? targetFps : Time.RefreshRate);
                }
                UpdateSize(context);
                foreach (var h in hooks) Guard(() => h.BeforeStep(context));
                EngineLoop.Step(dt);
                var last = options.Frames is { } total && context.Frame == total - 1;
                var shot = last ? options.ScreenshotPath : null;
                renderer.Render(shot);
                screenshotWritten |= shot is not null;
                context.Frame++;
            }
            context.FrameTimes?.FrameStarted();
            if (options.ScreenshotPath is not null && !screenshotWritten) renderer.Render(options.ScreenshotPath);
            EngineLoop.Quit();
            foreach (var h in hooks) Guard(() => h.OnStop(context));
            if (options.FrameTimesPath is { } timesPath) WriteFrameTimes(context.FrameTimes!, timesPath);
            return 0;
        }
        finally
        {
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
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

    private static void UpdateSize(DesktopContext context)
    {
        context.ScreenWidth = Raylib.GetScreenWidth();
        context.ScreenHeight = Raylib.GetScreenHeight();
    }

    private static void TrackFocus(ref bool focused, ref bool paused)
    {
        var nowFocused = Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            EngineLoop.SetFocus(nowFocused);
        }
        var nowPaused = Raylib.IsWindowMinimized();
        if (nowPaused != paused)
        {
            paused = nowPaused;
            EngineLoop.SetPause(nowPaused);
        }
    }

    private static void Guard(Action action)
    {
        try { action(); } catch (Exception e) { Log.Exception(e); }
    }
}
