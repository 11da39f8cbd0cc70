namespace Runway.Desktop;

/// <summary>How the desktop host runs: window size, start scene, and the scripted-run options.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Sky Parts Racer";

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>The scene built before the first frame.</summary>
    public string StartScene { get; set; } = "boot";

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

    /// <summary>Reads --frames N, --screenshot PATH, --headless, --scene NAME, --frame-times PATH and --no-shadows; throws <see cref="ArgumentException"/> on a bad option.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    if (i + 1 >= args.Count || !int.TryParse(args[++i], out var n) || n < 0)
                        throw new ArgumentException("--frames needs a whole number of frames (0 or more).");
                    o.Frames = n;
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1])) throw new ArgumentException("--screenshot needs a file path.");
                    o.ScreenshotPath = args[++i];
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--scene":
                    if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1])) throw new ArgumentException("--scene needs a scene name.");
                    o.StartScene = args[++i];
                    o.StartSceneChosen = true;
                    break;
                case "--frame-times":
                    if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1])) throw new ArgumentException("--frame-times needs a file path.");
                    o.FrameTimesPath = args[++i];
                    break;
                case "--no-shadows":
                    o.Shadows = false;
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{args[i]}'. Options: --frames N, --screenshot PATH, --headless, --scene NAME, --frame-times PATH, --no-shadows.");
            }
        }
        return o;
    }
}
