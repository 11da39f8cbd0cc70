using System.Globalization;
using Game;
using Runway;
using Runway.Desktop;
using Support.Player;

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

        var data = Path.Combine(Path.GetTempPath(), "bench-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        EngineLoop.ResetForTests();
        Log.ConsoleEnabled = false;
        Application.PersistentDataPath = data;
        Rand.Seed(21);
        Environment.SetEnvironmentVariable("RUNWAY_NO_AUDIO", "1");
        GameScenes.Register();
        var script = new Script(stages, unthrottled);
        DesktopRegistry.Register(script);
        int code;
        try
        {
            code = DesktopHost.Run(new DesktopOptions { FrameTimesPath = output, Shadows = shadows, Frames = 60 * 120 * stages });
        }
        finally
        {
            script.Done = true;
            EngineLoop.ResetForTests();
            Directory.Delete(data, true);
        }
        if (code != 0 || script.Failure is not null)
        {
            Console.Error.WriteLine(script.Failure ?? $"The host exited with code {code}.");
            return 1;
        }
        var log = script.Times!;
        Console.WriteLine($"shadows {(shadows ? "on" : "off")}, {(unthrottled ? "unthrottled" : "60 Hz")}, {script.Cleared} stages cleared");
        Console.Write(File.ReadAllText(output));
        for (var s = 0; s < script.Boardings.Count; s++)
        {
            var first = script.Boardings[s];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"boarding {s + 1}: max_ms {log.Max(first, BoardingFrames):0.00} over {Math.Min(BoardingFrames, log.Count - first)} frames from frame {first}"));
        }
        return script.Cleared == stages ? 0 : 1;
    }

    /// <summary>Drives the play from the desktop loop, one action per frame, and notes each boarding's first frame.</summary>
    private sealed class Script(int stages, bool unthrottled) : IDesktopHook
    {
        private ScriptedPlayer? m_Player;
        private NamedPlayBot? m_Bot;
        private int m_Phase;
        private int m_Frames;
        private bool m_Boarding;

        public bool Done { get; set; }

        public string? Failure { get; private set; }

        public int Cleared { get; private set; }

        public List<int> Boardings { get; } = new();

        public FrameTimeLog? Times { get; private set; }

        public int Priority => 1000;

        public void BeforeStep(DesktopContext context)
        {
            if (Done)
            {
                return;
            }
            Times = context.FrameTimes;
            if (unthrottled)
            {
                Time.TargetFrameRate = 100000;
            }
            m_Player ??= new ScriptedPlayer(stepsEngine: false, kind: PointerKind.Touch);
            m_Bot ??= new NamedPlayBot(m_Player);
            m_Frames++;
            var acted = m_Player.Frames;
            switch (m_Phase)
            {
                case 0 when NamedPlayBot.IsShown("UiTitle") && m_Frames > 30:
                    m_Player.Press(NamedPlayBot.Screen / 2f);
                    Next();
                    break;
                case 1:
                    if (m_Frames == 1)
                    {
                        m_Player.Release();
                        m_Boarding = false;
                        break;
                    }
                    m_Bot.CollectStep();
                    var status = EngineObject.FindObjectOfType<PlayerCharacter>()?.Collection.Status.Value;
                    if (!m_Boarding && status == AbstractCharacter.E_CHARACTER_MODE.MAKING_FINISH)
                    {
                        m_Boarding = true;
                        Boardings.Add((int)context.Frame);
                    }
                    if (m_Bot.IsRacing)
                    {
                        Next();
                    }
                    else if (m_Frames > 60 * 90)
                    {
                        Fail("the racer did not start racing");
                    }
                    break;
                case 2:
                    m_Bot.RaceStep();
                    if (NamedPlayBot.IsShown("UiGameClear") && m_Frames > 10)
                    {
                        m_Player.Release();
                        Cleared++;
                        Next();
                    }
                    else if (m_Frames > 60 * 60)
                    {
                        Fail("the race did not end in a clear");
                    }
                    break;
                case 3 when m_Frames == 40:
                    if (Cleared >= stages)
                    {
                        Done = true;
                        Application.Quit();
                        break;
                    }
                    var next = GameUi.Get<UiGameClear>().m_NextButton!.GetComponent<RectTransform>()!.ScreenRect.Center;
                    m_Player.Press(next);
                    break;
                case 3 when m_Frames == 41:
                    m_Player.Release();
                    m_Phase = 0;
                    m_Frames = 0;
                    break;
            }
            if (m_Player.Frames == acted)
            {
                // The bot did not act this frame: close the frame's pointer actions here.
                m_Player.Step();
            }
        }

        private void Next()
        {
            m_Phase++;
            m_Frames = 0;
        }

        private void Fail(string why)
        {
            Failure = $"Stage {Cleared + 1}: {why}.";
            Done = true;
            Application.Quit();
        }
    }
}
