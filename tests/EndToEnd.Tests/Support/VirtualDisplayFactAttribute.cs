namespace EndToEnd.Tests.Support;

/// <summary>A test that starts its own Xvfb: skipped when Xvfb is not installed, except in CI (CI=true), where it runs and fails.</summary>
public sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public VirtualDisplayFactAttribute()
    {
        if (!VirtualDisplay.Installed && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "Xvfb is not installed.";
    }
}
