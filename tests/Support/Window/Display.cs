namespace Support.Window;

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

    /// <summary>Why a test that needs a display is skipped: null when one is reachable, and in CI (CI=true), where such a
    /// test runs and fails instead.</summary>
    public static string? SkipReason =>
        Available || Environment.GetEnvironmentVariable("CI") == "true" ? null : "No display (set DISPLAY to an X server, e.g. Xvfb).";
}
