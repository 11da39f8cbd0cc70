using App;
using Game;
using GamePlay;
using Runway;
using Runway.Desktop;
using Support.Fixture;
using Support.Window;

namespace EndToEnd.Tests.Shots;

/// <summary>Plays the game in a window under the display and writes screenshots of the title, the collecting phase,
/// the race and the clear screen; each must show a picture and differ from the others.</summary>
public sealed class GameShotsTests
{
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
            File.Delete(Path.Combine(Folder, name + ".png"));
        }
        TestEngine.Reset(seed: 21);
        if (int.TryParse(Environment.GetEnvironmentVariable("GAME_SHOTS_STAGE"), out var stage))
        {
            // Another stage than the first, for a look at the other stage templates.
            Preferences.SetInt(UserDataManager.USER_STAGE_KEY, stage);
        }
        Scenes.RegisterScenes();
        var script = new ShotScript(Folder);
        try
        {
            var code = DesktopHost.Run(new DesktopOptions { StartScene = Scenes.StartScene, Frames = 60 * 150, Hooks = [script] });
            Assert.Equal(0, code);
        }
        finally
        {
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
            for (var i = 0; i < png.Rgba.Length; i += 4 * 7)
            {
                colours.Add(png.Rgba[i] << 16 | png.Rgba[i + 1] << 8 | png.Rgba[i + 2]);
            }
            Assert.True(colours.Count > 40, $"{name}.png looks blank ({colours.Count} colours)");
        }
        for (var a = 0; a < Shots.Length; a++)
        {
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
            if (d > 30)
            {
                differing++;
            }
        }
        return differing / (double)(a.Rgba.Length / 4);
    }

    /// <summary>Plays one stage from the desktop loop and writes each screenshot when its moment comes: the title as it is
    /// pressed, the collecting and the race a little way in, and the clear screen as the play quits.</summary>
    private sealed class ShotScript(string folder) : IDesktopHook
    {
        private readonly StagePlayer m_Play = new(stages: 1);

        public string? Failure => m_Play.Failure;

        public string Reached => $"{m_Play.Current}, frame {m_Play.FramesInPhase}";

        public int Priority => 1000;

        public void BeforeStep(DesktopContext context)
        {
            if (context.Renderer is not { } renderer)
            {
                return;
            }
            m_Play.Frame();
            var shot = (m_Play.Current, m_Play.FramesInPhase) switch
            {
                (StagePlayer.Phase.Collecting, 1) => "title",
                (StagePlayer.Phase.Collecting, 70) => "collecting",
                (StagePlayer.Phase.Racing, 40) => "race",
                (StagePlayer.Phase.Cleared, 40) => "clear",
                _ => null,
            };
            if (shot is not null)
            {
                renderer.Render(Path.Combine(folder, shot + ".png"));
            }
        }
    }
}
