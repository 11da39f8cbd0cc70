namespace Runway.Desktop;

/// <summary>Runs the host loop without a window: fixed 1/60 s frames, no devices, nothing drawn.</summary>
internal sealed class HeadlessBackend(DesktopOptions options) : HostBackend
{
    public override bool Open(DesktopContext context)
    {
        if (options.ScreenshotPath is not null) Log.Warning("--screenshot needs a window; no screenshot is written with --headless.");
        if (options.FrameTimesPath is not null) Log.Warning("--frame-times needs a window; no frame times are written with --headless.");
        return true;
    }

    public override float BeginFrame(DesktopContext context) => DesktopHost.FixedFrame;
}
