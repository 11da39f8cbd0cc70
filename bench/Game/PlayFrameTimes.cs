using System.Globalization;
using Game;
using GamePlay;
using Runway;
using Runway.Desktop;
using Support.Fixture;

namespace Bench.Game;

/// <summary>Frame times of a whole scripted play in the real window: the scripted player clears stages one after another
/// (title, collecting, boarding, race, clear, next) while the host measures every frame; prints the host's percentiles
/// and the longest frame of each boarding.</summary>
/// <remarks>Run with <c>dotnet run -c Release --project bench -- play [--stages N] [--no-shadows] [--unthrottled] [--out PATH]</c>
/// under a display. <c>--unthrottled</c> lifts the 60 Hz frame limit, so the figures show what a frame costs instead of
/// how long it is shown.</remarks>
public static class PlayFrameTimes
{
    /// <summary>Frames from the airplane's completion that count as boarding: the jump, the turn, the second's wait and
    /// the flight to the start line (about three seconds).</summary>
    public const int BoardingFrames = 200;

    public static int Run(string[] args)
    {
        var stages = 3;
        var shadows = true;
        var unthrottled = false;
        var output = Path.Combine(Path.GetTempPath(), "play-frame-times.txt");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--stages" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0:
                    stages = n;
                    i++;
                    break;
                case "--no-shadows":
                    shadows = false;
                    break;
                case "--unthrottled":
                    unthrottled = true;
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --stages N, --no-shadows, --unthrottled, --out PATH.");
                    return 2;
            }
        }

        TestEngine.Reset(seed: 21);
        Log.ConsoleEnabled = false;
        Environment.SetEnvironmentVariable("RUNWAY_NO_AUDIO", "1");
        GameScenes.Register();
        var script = new Script(stages, unthrottled);
        int code;
        var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        try
        {
            code = DesktopHost.Run(new DesktopOptions
            {
                StartScene = Definition.SCENE_NAME_BOOT,
                FrameTimesPath = output,
                Shadows = shadows,
                Frames = 60 * 120 * stages,
                Hooks = [script],
            });
        }
        finally
        {
            TestEngine.Reset();
        }
        if (code != 0 || script.Failure is not null)
        {
            Console.Error.WriteLine(script.Failure ?? $"The host exited with code {code}.");
            return 1;
        }
        cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu;
        var log = script.Times!;
        Console.WriteLine($"shadows {(shadows ? "on" : "off")}, {(unthrottled ? "unthrottled" : "60 Hz")}, {script.Cleared} stages cleared");
        Console.Write(File.ReadAllText(output));
        // Processor time of every thread (the software rasteriser's included), less sensitive to a busy machine than frame times.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cpu_ms_per_frame {cpu.TotalMilliseconds / Math.Max(1, log.Count):0.0}"));
        foreach (var phase in script.Phases.Distinct())
        {
            var times = new FrameTimeLog();
            var drawn = new List<(int Drawn, int Cast)>();
            for (var f = 0; f < Math.Min(log.Count, script.Phases.Count); f++)
            {
                if (script.Phases[f] != phase) continue;
                times.Add(log.Milliseconds[f]);
                if (f + 1 < script.Drawn.Count) drawn.Add(script.Drawn[f + 1]);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{phase}: frames {times.Count} p50_ms {times.Percentile(50):0.00} p99_ms {times.Percentile(99):0.00} max_ms {times.Max():0.00} drawn {(drawn.Count > 0 ? drawn.Average(d => d.Drawn) : 0):0} cast {(drawn.Count > 0 ? drawn.Average(d => d.Cast) : 0):0}"));
        }
        for (var s = 0; s < script.Boardings.Count; s++)
        {
            var first = script.Boardings[s];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"boarding {s + 1}: max_ms {log.Max(first, BoardingFrames):0.00} over {Math.Min(BoardingFrames, log.Count - first)} frames from frame {first}"));
        }
        return script.Cleared == stages ? 0 : 1;
    }

    /// <summary>Drives the play from the desktop loop and notes each boarding's first frame.</summary>
    private sealed class Script(int stages, bool unthrottled) : IDesktopHook
    {
        private readonly StagePlayer m_Play = new(stages);
        private bool m_Boarding;

        public string? Failure => m_Play.Failure;

        public int Cleared => m_Play.Cleared;

        public List<int> Boardings { get; } = new();

        /// <summary>Renderers drawn and shadow casters drawn into the shadow map in each frame before the current one.</summary>
        public List<(int Drawn, int Cast)> Drawn { get; } = new();

        /// <summary>The phase of each frame, by frame index ("Boarding" for the frames after the airplane's completion).</summary>
        public List<string> Phases { get; } = new();

        public FrameTimeLog? Times { get; private set; }

        public int Priority => 1000;

        public void BeforeStep(DesktopContext context)
        {
            Times = context.FrameTimes;
            if (unthrottled)
            {
                Time.TargetFrameRate = 100000;
            }
            if (context.Renderer is { } renderer)
            {
                // What the last frame drew, filed under the phase it was drawn in.
                Drawn.Add((renderer.DrawnLastFrame, renderer.Scene.CastLastFrame));
            }
            m_Play.Frame();
            while (Phases.Count <= context.Frame)
            {
                Phases.Add(m_Boarding ? "Boarding" : m_Play.Current.ToString());
            }
            if (m_Play.Current != StagePlayer.Phase.Collecting)
            {
                m_Boarding = false;
                return;
            }
            var status = PlayBot.Racer?.Collection.Status.Value;
            if (!m_Boarding && status == AbstractCharacter.E_CHARACTER_MODE.MAKING_FINISH)
            {
                m_Boarding = true;
                Boardings.Add((int)context.Frame);
                Phases[^1] = "Boarding";
            }
        }
    }
}
