namespace Desktop.Tests.Support;

/// <summary>Whether an X display is reachable.</summary>
public static class Display
{
    public static bool Available
    {
        get
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display)) return false;
            var colon = display.LastIndexOf(':');
            if (colon < 0) return false;
            var number = display[(colon + 1)..].Split('.')[0];
            // A local display has its socket here; a remote one (host:n) is assumed reachable.
            return colon > 0 || Path.Exists($"/tmp/.X11-unix/X{number}");
        }
    }
}
