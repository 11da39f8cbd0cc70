/*
 * Runs SystemsScene in a window for 45 frames and checks the last picture by counting pixels of
 * expected colours in expected places. One run serves all the checks: sparks, cube shading, tab
 * bar and window header. The areas and thresholds mirror the positions and colours set in
 * SystemsScene, so the two must change together. With RUNWAY_SHOT_DIR set, the picture is also
 * copied there before the checks, so it survives a failing one.
 */
using Runway;
using Runway.Desktop;
using Support.Files;
using Support.Fixture;
using Support.Window;

namespace Desktop.Tests.Systems;

public sealed class SystemsWindowTests : IDisposable
{
    private readonly TempFolder folder = new("systems-window-");

    public SystemsWindowTests()
    {
        TestEngine.Reset();
    }

    public void Dispose()
    {
        TestEngine.Reset();
        folder.Dispose();
    }

    [DisplayFact]
    public void A_pooled_effect_and_the_debug_menu_show_over_the_lit_scene()
    {
        Assert.True(Display.Available, "No display reachable: the window test must run under a display (Xvfb in CI).");
        var shot = Path.Combine(folder.Path, "systems.png");
        Environment.SetEnvironmentVariable("RUNWAY_NO_AUDIO", "1");
        SceneManager.Register(SystemsScene.Name, SystemsScene.Build);
        // The run needs enough frames for particles to be emitted and spread, since the screenshot
        // must hold more than 150 spark pixels.
        var code = DesktopHost.Run(new DesktopOptions { StartScene = SystemsScene.Name, Frames = 45, ScreenshotPath = shot });
        Assert.Equal(0, code);

        var png = PngImage.Load(shot);
        var copy = Environment.GetEnvironmentVariable("RUNWAY_SHOT_DIR");
        if (!string.IsNullOrEmpty(copy)) File.Copy(shot, Path.Combine(copy, "systems-window.png"), overwrite: true);

        // The spark particles: bright yellow, in the left half where the effect plays.
        var sparks = Count(png, 0, png.Width / 2, png.Height / 3, png.Height, (r, g, b) => r > 200 && g > 160 && b < 90);
        Assert.True(sparks > 150, $"only {sparks} spark-coloured pixels");

        // The lit cube: at least two clearly different shades of red.
        var shades = new Dictionary<int, int>();
        for (var y = 0; y < png.Height; y++)
        for (var x = 0; x < png.Width; x++)
        {
            var (r, g, b, _) = png[x, y];
            // Red must exceed green and blue by 1.8 times, which the cube's 0.9 to 0.3 passes and
            // the yellow sparks do not. Dividing by 24 groups similar reds: 120 falls in group 5
            // and 168 in group 7.
            if (r > 50 && r > g * 1.8 && r > b * 1.8) shades[r / 24] = shades.GetValueOrDefault(r / 24) + 1;
        }
        // Groups under 200 pixels are dropped, so blended edge pixels do not count as a shade.
        var big = shades.Where(kv => kv.Value >= 200).Select(kv => kv.Key).ToArray();
        // The length test comes first because Max and Min throw on an empty array. Groups must lie
        // two apart, as reds of 167 and 168 already fall in neighbouring groups 6 and 7.
        Assert.True(big.Length >= 2 && big.Max() - big.Min() >= 2, "the cube shows no lit shading");

        // The tab bar across the top: light tabs with dark label text.
        var barHeight = (int)(100 * Math.Min(png.Width / 750f, png.Height / 1334f));
        // The bar is taken as 100 canvas units high. In a 750 x 1334 picture that is 75,000
        // pixels, of which more than 18,750 must be light.
        var light = Count(png, 0, png.Width, 0, barHeight, (r, g, b) => r > 215 && g > 215 && b > 215);
        var dark = Count(png, 0, png.Width, 0, barHeight, (r, g, b) => r < 60 && g < 60 && b < 60);
        Assert.True(light > png.Width * barHeight / 4, $"only {light} light pixels in the tab bar");
        Assert.True(dark > 100, $"only {dark} dark text pixels in the tab bar");

        // The window header: white title text on a grey bar in the upper middle of the screen.
        var top = (int)(png.Height * 0.14f);
        // Searches the middle three fifths of the width, from the window's top edge down about
        // half a bar's height: rows 186 to 239 in a 1334-row picture.
        var white = Count(png, png.Width / 5, png.Width * 4 / 5, top, top + barHeight / 2 + 4, (r, g, b) => r > 230 && g > 230 && b > 230);
        Assert.True(white > 80, $"only {white} white title pixels in the window header");
    }

    /// <summary>
    /// The first bound of each pair is included and the second excluded, and both are clamped to
    /// the picture, so areas may reach past its edges.
    /// </summary>
    private static int Count(PngImage png, int x0, int x1, int y0, int y1, Func<int, int, int, bool> match)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(png.Height, y1); y++)
        for (var x = Math.Max(0, x0); x < Math.Min(png.Width, x1); x++)
        {
            var (r, g, b, _) = png[x, y];
            if (match(r, g, b)) n++;
        }
        return n;
    }
}
