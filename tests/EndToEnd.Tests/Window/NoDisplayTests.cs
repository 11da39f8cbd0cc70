/*
 * Launches the built app as a child process with a DISPLAY value under which it can't open a
 * window, and checks how it refuses. The listed values and the private Xvfb server both end in
 * AssertRefused, which requires the exit code, the one line and an untouched folder. xUnit creates
 * a new instance per case, so each launch starts with its own folder.
 */
using EndToEnd.Tests.Support;
using Support.Files;

namespace EndToEnd.Tests.Window;

/// <summary>Started where no window can open, the app says so in one line and exits with code 1, leaving the data folder alone.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly TempFolder data = new("no-display-test-");

    public void Dispose() => data.Dispose();

    public static TheoryData<string?, string> Displays => new()
    {
        { null, "Error: No display found (DISPLAY is not set). Use --headless to run without a window." },
        { "", "Error: No display found (DISPLAY is not set). Use --headless to run without a window." },
        // A display number no X server listens on.
        { ":9731", "Error: No display found (cannot connect to display ':9731'). Use --headless to run without a window." },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_first_run_without_a_reachable_display_exits_with_one_line(string? display, string line) => AssertRefused(display, line);

    [VirtualDisplayFact]
    public void A_first_run_on_a_display_without_OpenGL_exits_with_one_line()
    {
        // With GLX off the server still accepts connections, so the failure comes from OpenGL and
        // not from reaching the display.
        using var display = VirtualDisplay.Start("-extension", "GLX");
        AssertRefused(display.Name, $"Error: No usable display (display '{display.Name}' has no OpenGL support). Use --headless to run without a window.");
    }

    private void AssertRefused(string? display, string line)
    {
        // AppRunner removes variables given as null, so an inherited Wayland session can't stand
        // in for the display.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var run = AppRunner.Run(AppRunner.Built(), data.Path, environment);
        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}: {run.Output}");
        // Output joins both streams, so a stray line on either one fails this.
        Assert.Equal([line], run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }
}
