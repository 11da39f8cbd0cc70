/*
 * Starts the built app as a separate process for each argument list and checks its exit code and
 * both output streams. AppRunner finds the app and points its data home at this test's temporary
 * folder, so the paths in the help text are predictable. One theory covers help, rejected
 * arguments and an unknown scene; the other covers a known scene that cannot start a run. The
 * cases expect code 0 for help, 2 for arguments that cannot be parsed and 1 for a scene that
 * cannot be started.
 */
using EndToEnd.Tests.Support;
using Support.Files;

namespace EndToEnd.Tests.CommandLine;

/// <summary>The built app's command line: what each kind of argument prints, on which stream, and the exit code.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// A placeholder, needed because the expected texts are static while the temporary folder
    /// belongs to a test instance. The theory replaces it with the real path just before comparing.
    /// </summary>
    private const string Data = "{data}";
    private readonly TempFolder data = new("command-line-test-");

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Option names and descriptions are separate fragments, so the padding between the columns may
    /// change without failing the test. The space after each option proves that its name or value
    /// label ends there.
    /// </summary>
    private static readonly string[] Usage =
    [
        "Usage: App [options]",
        "--frames N ", "quit after N frames",
        "--screenshot PATH ", "write the last frame to PATH as PNG",
        "--headless ", "run without a window",
        "--scene NAME ", "start with the scene NAME",
        "--frame-times PATH ", "write frame-time percentiles to PATH when a windowed run ends",
        "--no-shadows ", "draw the 3D scene without shadows",
        "-h, --help ", "print this help and exit",
        $"Data folder: {Data}/SkyPartsRacer",
        $"Log: {Data}/SkyPartsRacer/engine.log",
        "Exit codes: 0",
    ];

    /// <summary>
    /// Pins the full option list and its order, so a new option in the app has to be added here as
    /// well.
    /// </summary>
    private static readonly string UnknownOption = "Unknown option '--fast'. Options: --frames N, --screenshot PATH, --headless, --scene NAME, --frame-times PATH, --no-shadows, --help.";

    private const string BadFrames = "--frames needs a whole number of frames (0 or more).";

    /// <summary>Arguments, the exit code, and texts expected on standard output and on standard error ({data}: the data home).</summary>
    public static TheoryData<string[], int, string[], string[]> Cases => new()
    {
        { ["--help"], 0, Usage, [] },
        { ["-h"], 0, Usage, [] },
        { ["--headless", "--help"], 0, Usage, [] },
        { ["--fast"], 2, [], [UnknownOption] },
        { ["-help"], 2, [], ["Unknown option '-help'."] },
        { ["--help", "--fast"], 2, [], [UnknownOption] },
        { ["--frames"], 2, [], [BadFrames] },
        { ["--frames", "many"], 2, [], [BadFrames] },
        { ["--frames", "-1"], 2, [], [BadFrames] },
        { ["--frames", "1.5"], 2, [], [BadFrames] },
        { ["--frames", "99999999999"], 2, [], [BadFrames] },
        { ["--scene"], 2, [], ["--scene needs a scene name."] },
        { ["--screenshot", " "], 2, [], ["--screenshot needs a file path."] },
        { ["--frame-times"], 2, [], ["--frame-times needs a file path."] },
        { ["--headless", "--frames", "1", "--scene", "nowhere"], 1, [], ["Scene 'nowhere' is not registered."] },
    };

    /// <summary>
    /// Help does not hide a later mistake: "--help --fast" still ends with 2. A frame count is
    /// refused when missing, negative, fractional or too large for an int, as 99999999999 is, and a
    /// blank path counts as none. The unknown scene gives 1 because its arguments are well formed
    /// and only the start fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_kind_of_argument_gives_its_output_and_exit_code(string[] args, int exitCode, string[] stdout, string[] stderr)
    {
        // Built fails the test when no app is found, and Run throws if the process is still going
        // after two minutes.
        var run = AppRunner.Run(AppRunner.Built(), data.Path, args);
        Assert.True(run.ExitCode == exitCode, $"exit code {run.ExitCode}, expected {exitCode}: {run.Output}");
        // Each text only has to occur somewhere in the stream. An empty list checks nothing, so
        // output on the other stream of a failing case goes unnoticed here.
        foreach (var text in stdout) Assert.Contains(text.Replace(Data, data.Path), run.StandardOutput);
        foreach (var text in stderr) Assert.Contains(text.Replace(Data, data.Path), run.StandardError);
        // A successful run must also leave standard error empty, so a stray warning fails the help
        // cases.
        if (exitCode == 0) Assert.Equal("", run.StandardError);
    }

    /// <summary>Runs that name a scene which cannot start one (the game scene needs what the boot scene makes).</summary>
    public static TheoryData<string[]> RefusedStarts => new()
    {
        { ["--headless", "--frames", "300", "--scene", "game"] },
        { ["--frames", "5", "--scene", "game"] },
    };

    /// <summary>
    /// The refusal must be the same with and without a window, hence one case with --headless and
    /// one without it.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public void A_scene_that_cannot_start_a_run_is_refused_with_one_line_naming_those_that_can(string[] args)
    {
        var run = AppRunner.Run(AppRunner.Built(), data.Path, args);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}, expected 1: {run.Output}");
        // Compares the whole stream, not a part of it, so a stack trace or second line would fail.
        // Only trailing white space such as the final line break is dropped. The scene names and
        // their order are fixed here too.
        Assert.Equal("Error: Scene 'game' cannot start a run; the scenes that can: boot, demo.", run.StandardError.TrimEnd());
        Assert.Equal("", run.StandardOutput);
    }
}
