using System.Text;

namespace Runway.Desktop;

/// <summary>How the desktop host runs: window title and size, start scene, and the scripted-run options.</summary>
public sealed class DesktopOptions
{
    /// <summary>The window title.</summary>
    public string Title { get; set; } = "Runway";

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>The scene built before the first frame.</summary>
    public required string StartScene { get; set; }

    /// <summary>True when --scene chose the start scene (the host then keeps it).</summary>
    public bool StartSceneChosen { get; private set; }

    /// <summary>Quit after this many frames (null: run until the window closes or the game quits).</summary>
    public int? Frames { get; set; }

    /// <summary>Write the last frame as PNG here (needs a window).</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>No window: fixed 1/60 s frames, no rendering.</summary>
    public bool Headless { get; set; }

    /// <summary>Write the frame-time percentiles of the windowed run here when it ends (null: not measured).</summary>
    public string? FrameTimesPath { get; set; }

    /// <summary>Whether the 3D pass draws shadows from the main directional light (on by default).</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Desktop hooks this run adds to the backend's own; all run by priority, the backend's first on a tie.</summary>
    public IReadOnlyList<IDesktopHook> Hooks { get; set; } = [];

    /// <summary>Render passes this run adds to the renderer's own, drawn by priority (a windowed run only).</summary>
    public IReadOnlyList<IRenderPass> RenderPasses { get; set; } = [];

    /// <summary>True when --help (or -h) asked for the usage text instead of a run.</summary>
    public bool HelpRequested { get; private set; }

    /// <summary>Every option the command line takes, in the order the usage text lists them.</summary>
    public static IReadOnlyList<CommandLineOption> CommandLine { get; } =
    [
        new("--frames", "N", "quit after N frames",
            (o, v) => o.Frames = int.TryParse(v, out var n) && n >= 0 ? n : throw new ArgumentException("--frames needs a whole number of frames (0 or more).")),
        new("--screenshot", "PATH", "write the last frame to PATH as PNG (needs a window)",
            (o, v) => o.ScreenshotPath = !string.IsNullOrWhiteSpace(v) ? v : throw new ArgumentException("--screenshot needs a file path.")),
        new("--headless", null, "run without a window, at fixed 1/60 s frames", (o, _) => o.Headless = true),
        new("--scene", "NAME", "start with the scene NAME (demo: the engine's lit demo scene)", (o, v) =>
        {
            o.StartScene = !string.IsNullOrWhiteSpace(v) ? v : throw new ArgumentException("--scene needs a scene name.");
            o.StartSceneChosen = true;
        }),
        new("--frame-times", "PATH", "write frame-time percentiles to PATH when a windowed run ends",
            (o, v) => o.FrameTimesPath = !string.IsNullOrWhiteSpace(v) ? v : throw new ArgumentException("--frame-times needs a file path.")),
        new("--no-shadows", null, "draw the 3D scene without shadows", (o, _) => o.Shadows = false),
        new("--help", null, "print this help and exit", (o, _) => o.HelpRequested = true, Alias: "-h"),
    ];

    /// <summary>
    /// Reads the options of <see cref="CommandLine"/> in any order over the app's title and start scene; throws
    /// <see cref="ArgumentException"/> on a bad option.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, HostSettings settings)
    {
        var o = new DesktopOptions { Title = settings.Title, StartScene = settings.StartScene };
        for (var i = 0; i < args.Count; i++)
        {
            var option = CommandLine.FirstOrDefault(c => c.Matches(args[i]))
                ?? throw new ArgumentException($"Unknown option '{args[i]}'. Options: {string.Join(", ", CommandLine.Select(c => c.Form))}.");
            string? value = null;
            if (option.Value is not null && i + 1 < args.Count) value = args[++i];
            option.Apply(o, value);
        }
        return o;
    }

    /// <summary>The usage text: the game, every option with its meaning, the data folder, where the log goes, and the exit codes.</summary>
    public static string Usage(HostSettings settings)
    {
        var data = Application.PersistentDataPath;
        var width = CommandLine.Max(c => c.Synopsis.Length) + 2;
        var text = new StringBuilder();
        text.AppendLine($"{settings.Title}: {settings.Description}.");
        text.AppendLine();
        text.AppendLine("Usage: App [options]   (from the source tree: dotnet run --project app -- [options])");
        text.AppendLine();
        text.AppendLine("Options:");
        foreach (var c in CommandLine) text.AppendLine($"  {c.Synopsis.PadRight(width)}{c.Meaning}");
        text.AppendLine();
        text.AppendLine($"Data folder: {data} (saved progress and settings)");
        text.AppendLine($"Log: {Path.Combine(data, DesktopHost.LogFileName)}, and standard error");
        text.AppendLine("Exit codes: 0 finished, 1 could not start (no display, unknown scene), 2 bad option");
        return text.ToString();
    }
}
