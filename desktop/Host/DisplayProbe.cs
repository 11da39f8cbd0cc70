using System.Runtime.InteropServices;

namespace Runway.Desktop;

/// <summary>Checks that the window library will find a display with OpenGL before it is asked for a window.</summary>
/// <remarks>
/// On Linux the window library talks to an X server through GLX. When it cannot start there it does not return an error:
/// it goes on into OpenGL without a context and the process dies. So the host connects to the display itself first,
/// the same way the window library will, and asks for the GLX extension. The connection stays open until the probe is
/// disposed: an X server with no client left resets itself and refuses connections meanwhile, which a window opened
/// right after the probe let go could run into. Other systems always have a desktop.
/// </remarks>
public sealed partial class DisplayProbe : IDisposable
{
    private const string Xlib = "libX11.so.6";
    private const string Advice = "Use --headless to run without a window.";

    private nint display;

    private DisplayProbe(nint display, string? problem)
    {
        this.display = display;
        Problem = problem;
    }

    /// <summary>Null when a window can be opened; otherwise one line saying why not and what to do instead.</summary>
    public string? Problem { get; }

    /// <summary>Connects to the display the window library will use; keep the probe until the window is open.</summary>
    public static DisplayProbe Connect()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(0, null);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name)) return new DisplayProbe(0, $"No display found (DISPLAY is not set). {Advice}");
        nint display;
        try
        {
            display = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayProbe(0, $"No display found (the X11 client library {Xlib} is missing). {Advice}");
        }
        if (display == 0) return new DisplayProbe(0, $"No display found (cannot connect to display '{name}'). {Advice}");
        if (XQueryExtension(display, "GLX", out _, out _, out _) != 0) return new DisplayProbe(display, null);
        _ = XCloseDisplay(display);
        return new DisplayProbe(0, $"No usable display (display '{name}' has no OpenGL support). {Advice}");
    }

    public void Dispose()
    {
        if (display == 0) return;
        _ = XCloseDisplay(display);
        display = 0;
    }

    // A null name makes the library read DISPLAY, as the window library does.
    [LibraryImport(Xlib)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(nint display);
}
