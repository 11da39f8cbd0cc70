namespace Desktop.Tests.Support;

/// <summary>A theory that needs a display: skipped when there is none, except in CI (CI=true), where it runs and fails.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.Available && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "No display (set DISPLAY to an X server, e.g. Xvfb).";
    }
}
