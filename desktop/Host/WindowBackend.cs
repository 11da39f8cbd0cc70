/*
 * Runs the host on a Raylib window, from the display check to teardown. CanRun connects the
 * display probe, Open creates the window and then the renderer, and both stay held until Dispose.
 * Each frame, BeginFrame returns the time step and brings focus, pause, frame cap and screen size
 * up to date, then Present hands drawing to the renderer. The DesktopContext carries the renderer
 * and the sizes to the rest of the host.
 */
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Runs the host loop in a Raylib window: measured frames, focus and pause, mouse, touch and sound, the renderer.</summary>
internal sealed class WindowBackend(DesktopOptions options) : HostBackend
{
    /// <summary>
    /// Longest step in seconds that BeginFrame returns: after a 2-second stall it gives 0.25 and
    /// the remaining 1.75 are dropped.
    /// </summary>
    private const float MaxFrameDelta = 0.25f;

    private readonly IDesktopHook[] hooks = [new DesktopInputHook(), new DesktopAudioHook()];
    private DisplayProbe? display;
    private bool windowOpen;
    private Renderer? renderer;
    private int targetFps;
    private bool focused = true;
    private bool paused;

    public override IReadOnlyList<IDesktopHook> Hooks => hooks;

    public override bool CloseRequested => Raylib.WindowShouldClose();

    // Asked before the log file opens, so a run that cannot show a window leaves the data folder alone. The probe stays
    // connected until the window is gone (see DisplayProbe).
    public override bool CanRun()
    {
        display = DisplayProbe.Connect();
        if (display.Problem is not { } problem) return true;
        Log.Error(problem);
        return false;
    }

    public override bool Open(DesktopContext context)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Time.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        // Raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window (is a display available?). Use --headless to run without one.");
            return false;
        }
        windowOpen = true;
        // Raylib treats Escape as an exit key by default; without one, pressing it no longer makes
        // CloseRequested true.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(options.Width / 4, options.Height / 4);
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // An unknown rate, reported as 0, becomes 60, so the cap taken from it below is positive.
        Time.RefreshRate = refresh > 0 ? refresh : 60;
        targetFps = Time.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps > 0 ? targetFps : Time.RefreshRate);
        renderer = new Renderer(options.Shadows, options.RenderPasses);
        context.Renderer = renderer;
        if (options.FrameTimesPath is not null) context.FrameTimes = new FrameTimeLog();
        UpdateSize(context);
        return true;
    }

    public override float BeginFrame(DesktopContext context)
    {
        context.FrameTimes?.FrameStarted();
        // The first frame has no measured length yet.
        var dt = context.Frame == 0 ? DesktopHost.FixedFrame : MathF.Min(Raylib.GetFrameTime(), MaxFrameDelta);
        TrackFocus();
        // The target can change while running. Zero or less selects the refresh rate, so -1 on a
        // 144 Hz display caps at 144.
        if (Time.TargetFrameRate != targetFps)
        {
            targetFps = Time.TargetFrameRate;
            Raylib.SetTargetFPS(targetFps > 0 ? targetFps : Time.RefreshRate);
        }
        UpdateSize(context);
        return dt;
    }

    public override void Present(string? screenshotPath) => renderer?.Render(screenshotPath);

    public override void Dispose()
    {
        // Order matters: the renderer's GPU resources need the window's context, and the window
        // needs the display. Resetting each field lets a second call do nothing.
        renderer?.Dispose();
        renderer = null;
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
        display?.Dispose();
        display = null;
    }

    private static void UpdateSize(DesktopContext context)
    {
        context.ScreenWidth = Raylib.GetScreenWidth();
        context.ScreenHeight = Raylib.GetScreenHeight();
    }

    /// <summary>
    /// Tells the engine about changes only. The fields start as focused and not paused, so a window
    /// that opens without focus is reported on the first frame.
    /// </summary>
    private void TrackFocus()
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
}
