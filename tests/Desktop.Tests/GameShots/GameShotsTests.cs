/*
 * Checks that the game can be played from its title to the clear screen in a real window, with a
 * picture taken at each stage. The test registers the scenes and a ShotScript hook, then hands
 * control to DesktopHost, which calls the hook's BeforeStep from its loop. The script moves
 * through numbered phases, lets a bot play, saves the pictures and quits the application at the
 * end. Only after the run does the test load the files and compare them, so the file names and the
 * shared Shots list link the two halves.
 */
using Desktop.Tests.Support;
using Runway;
using Runway.Desktop;
using Support.Fixture;
using Support.Player;

namespace Desktop.Tests.GameShots;

/// <summary>Plays the game in a window under the display and writes screenshots of the title, the collecting phase,
/// the race and the clear screen; each must show a picture and differ from the others.</summary>
public sealed class GameShotsTests
{
    /// <summary>
    /// The order matches the phase numbers of ShotScript, which uses its phase as an index into
    /// this list.
    /// </summary>
    private static readonly string[] Shots = { "title", "collecting", "race", "clear" };

    /// <summary>Where the screenshots are written (kept after the run for a look).</summary>
    public static string Folder => Environment.GetEnvironmentVariable("GAME_SHOTS_DIR") is { Length: > 0 } dir
        ? dir
        : Path.Combine(AppContext.BaseDirectory, "GameShots");

    [DisplayFact]
    public void The_title_collecting_race_and_clear_screens_show_distinct_pictures()
    {
        Assert.True(Display.Available, "No display reachable: the screenshot test must run under a display (Xvfb in CI).");
        Directory.CreateDirectory(Folder);
        foreach (var name in Shots)
        {
            // Removes pictures of an earlier run, which could otherwise hide that this run failed
            // to write one. Deleting a file that does not exist is no error.
            File.Delete(Path.Combine(Folder, name + ".png"));
        }
        // The fixed seed comes first, before the stage preference, the scenes and the hook are put
        // in place for this run.
        TestEngine.Reset(seed: 21);
        if (int.TryParse(Environment.GetEnvironmentVariable("GAME_SHOTS_STAGE"), out var stage))
        {
            // Another stage than the first, for a look at the other stage templates.
            Preferences.SetInt("USER_STAGE_KEY", stage);
        }
        GameAssembly.RegisterScenes();
        var script = new ShotScript(Folder);
        DesktopRegistry.Register(script);
        try
        {
            // The limit of 9000 frames, 150 seconds at 60 a second, ends a run in which the bot
            // gets stuck; a successful script quits earlier.
            var code = DesktopHost.Run(new DesktopOptions { StartScene = "boot", Frames = 60 * 150 });
            Assert.Equal(0, code);
        }
        finally
        {
            // Makes the hook return at once should it still be called after the run, also when the
            // run threw.
            script.Done = true;
            TestEngine.Reset();
        }
        Assert.True(script.Failure is null, script.Failure);

        var images = Shots.ToDictionary(n => n, n =>
        {
            var path = Path.Combine(Folder, n + ".png");
            Assert.True(File.Exists(path), $"{n}.png was not written (reached: {script.Reached})");
            return PngImage.Load(path);
        });
        foreach (var (name, png) in images)
        {
            var colours = new HashSet<int>();
            // Four bytes make a pixel, so the step of 28 samples one pixel in seven.
            for (var i = 0; i < png.Rgba.Length; i += 4 * 7)
            {
                // Packs red, green and blue into one number and leaves out alpha, so 1, 2, 3
                // becomes 0x010203.
                colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
            }
            Assert.True(colours.Count > 40, $"{name}.png looks blank ({colours.Count} colours)");
        }
        for (var a = 0; a < Shots.Length; a++)
        {
            // Starting after a compares each pair once and no picture with itself, which makes six
            // pairs of four pictures.
            for (var b = a + 1; b < Shots.Length; b++)
            {
                var diff = Difference(images[Shots[a]], images[Shots[b]]);
                Assert.True(diff > 0.02, $"{Shots[a]}.png and {Shots[b]}.png are nearly the same ({diff:P1} of pixels differ)");
            }
        }
    }

    /// <summary>The share of pixels whose colour differs clearly between two pictures of one size.</summary>
    private static double Difference(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            var d = Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]);
            // The three channel differences are added up, so a change of 10 in each gives 30 and
            // does not count yet.
            if (d > 30)
            {
                differing++;
            }
        }
        return differing / (double)(a.Rgba.Length / 4);
    }

    /// <summary>Drives the game frame by frame from the desktop loop and writes each screenshot when its moment comes.</summary>
    private sealed class ShotScript : IDesktopHook
    {
        private readonly string m_Folder;
        private ScriptedPlayer? m_Player;
        private NamedPlayBot? m_Bot;
        /// <summary>
        /// Runs from 0 for the title to 3 for the clear screen; 4 means finished and matches no
        /// case below.
        /// </summary>
        private int m_Phase;
        /// <summary>
        /// Counts the calls in the current phase; it is raised before the switch, so a phase sees 1
        /// on its first call.
        /// </summary>
        private int m_Frames;

        public ShotScript(string folder) => m_Folder = folder;

        public bool Done { get; set; }

        public string? Failure { get; private set; }

        /// <summary>
        /// Held at the last name because the phase goes one past the list when the script is
        /// finished.
        /// </summary>
        public string Reached => Shots[Math.Min(m_Phase, Shots.Length - 1)];

        public int Priority => 1000;

        public void BeforeStep(DesktopContext context)
        {
            if (Done || context.Renderer is not { } renderer)
            {
                return;
            }
            // The desktop loop already steps the engine, so the player must not step it as well.
            m_Player ??= new ScriptedPlayer(stepsEngine: false, kind: PointerKind.Touch);
            m_Bot ??= new NamedPlayBot(m_Player);
            m_Frames++;
            switch (m_Phase)
            {
                case 0 when NamedPlayBot.IsShown("UiTitle") && m_Frames > 30:
                    // The picture is taken before the press, since the press is what leaves the
                    // title.
                    renderer.Render(Path.Combine(m_Folder, "title.png"));
                    m_Player.Press(NamedPlayBot.Screen / 2f);
                    Next();
                    break;
                case 1:
                    // The press on the title is let go one call later, which makes it a short tap,
                    // and the bot starts only after that.
                    if (m_Frames == 1)
                    {
                        m_Player.Release();
                        break;
                    }
                    m_Bot.CollectStep();
                    // Taken on the 70th call of this phase, so the picture exists only if
                    // collecting lasts that long; the test's file check reports it otherwise.
                    if (m_Frames == 70)
                    {
                        renderer.Render(Path.Combine(m_Folder, "collecting.png"));
                    }
                    if (m_Bot.IsRacing)
                    {
                        Next();
                    }
                    break;
                case 2:
                    m_Bot.RaceStep();
                    if (m_Frames == 40)
                    {
                        renderer.Render(Path.Combine(m_Folder, "race.png"));
                    }
                    // Waiting for more than 40 frames ensures that the race picture has been
                    // written before the phase can end.
                    if (NamedPlayBot.IsShown("UiGameClear") && m_Frames > 40)
                    {
                        m_Player.Release();
                        Next();
                    }
                    break;
                case 3 when m_Frames > 40:
                    renderer.Render(Path.Combine(m_Folder, "clear.png"));
                    Next();
                    // Stops further work in this hook, while Quit ends the host's run before its
                    // frame limit.
                    Done = true;
                    Application.Quit();
                    break;
            }
        }

        private void Next()
        {
            m_Phase++;
            // The waits are measured from the start of a phase, so the counter has to restart
            // together with the change of phase.
            m_Frames = 0;
        }
    }
}
