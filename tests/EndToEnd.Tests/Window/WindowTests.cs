/*
 * Runs the built app as a child process, in a window or headless, and judges it from outside by
 * its exit code, its output and the files it leaves. Each test passes its temporary folder to
 * AppRunner as the app's data home and puts its own files there too, so screenshots, timings and
 * the engine log can be read back after the process ends. Dispose then removes that folder's
 * owner, and xUnit's new instance per case keeps runs apart.
 */
using EndToEnd.Tests.Support;
using Support.Files;
using Support.Window;

namespace EndToEnd.Tests.Window;

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Compared with a tolerance of 4 per channel, so red passes from 131 to 139.
    /// </summary>
    private static readonly (int R, int G, int B) Sky = (135, 189, 235);
    private readonly TempFolder temp = new("desktop-test-");

    private readonly string folder;

    public WindowTests() => folder = temp.Path;

    public void Dispose() => temp.Dispose();

    private static string App() => AppRunner.Built();

    [DisplayFact]
    public void The_app_shows_the_lit_demo_scene_in_a_portrait_window()
    {
        Assert.True(Display.Available, "No display reachable: the window test must run under a display (Xvfb in CI).");
        var shot = Path.Combine(folder, "boot.png");
        var (code, output) = AppRunner.Run(App(), folder, "--scene", "demo", "--frames", "30", "--screenshot", shot);
        Assert.True(code == 0, $"exit code {code}: {output}");
        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // Counted in the inner loop's header, once per pixel: the top 96 rows of 540 pixels give
        // 51840, of which more than 46656 must match.
        var top = 0;
        var skyLike = 0;
        for (var y = 0; y < png.Height / 10; y++)
        for (var x = 0; x < png.Width; x++, top++)
        {
            var (r, g, b, _) = png[x, y];
            if (Math.Abs(r - Sky.R) <= 4 && Math.Abs(g - Sky.G) <= 4 && Math.Abs(b - Sky.B) <= 4) skyLike++;
        }
        Assert.True(skyLike > top * 0.9, $"only {skyLike} of {top} top pixels have the sky colour");

        // The red cube: its faces take different shades from the light; count well-populated brightness buckets.
        var buckets = new Dictionary<int, int>();
        for (var y = 0; y < png.Height; y++)
        for (var x = 0; x < png.Width; x++)
        {
            var (r, g, b, _) = png[x, y];
            // Integer division groups red into steps of 24, so 200 falls in bucket 8 (192 to 215).
            // The 1.8 ratios keep out sky and grey pixels.
            if (r > 50 && r > g * 1.8 && r > b * 1.8) buckets[r / 24] = buckets.GetValueOrDefault(r / 24) + 1;
        }
        // Buckets under 300 pixels are dropped, so blended edge pixels can't pass as a face. The
        // kept ones must lie two apart, because one nearly even shade can straddle a boundary: 191
        // and 192 land in buckets 7 and 8.
        var shades = buckets.Where(kv => kv.Value >= 300).Select(kv => kv.Key).ToArray();
        Assert.True(shades.Length >= 2 && shades.Max() - shades.Min() >= 2,
            $"expected at least two clearly different shades of the lit cube, got buckets {string.Join(", ", buckets.OrderBy(k => k.Key).Select(k => $"{k.Key * 24}:{k.Value}"))}");
    }

    [DisplayFact]
    public void A_windowed_run_writes_its_frame_time_percentiles_when_it_ends()
    {
        Assert.True(Display.Available, "No display reachable: the window test must run under a display (Xvfb in CI).");
        // The "times" folder is not created here, so reading the figures back succeeds only if the
        // app creates it.
        var times = Path.Combine(folder, "times", "frames.txt");
        var (code, output) = AppRunner.Run(App(), folder, "--scene", "demo", "--frames", "20", "--no-shadows", "--frame-times", times);
        Assert.True(code == 0, $"exit code {code}: {output}");
        // Each line must be a name, a space and a number with a decimal point; a repeated name
        // makes ToDictionary throw.
        var figures = File.ReadAllLines(times).Select(l => l.Split(' ')).ToDictionary(p => p[0], p => double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(20, figures["frames"]);
        // The last argument is decimal places, so the budget must round to 16.67.
        Assert.Equal(1000.0 / 60.0, figures["budget_ms"], 2);
        Assert.True(figures["p50_ms"] > 0 && figures["p50_ms"] <= figures["p90_ms"] && figures["p90_ms"] <= figures["p99_ms"]
            && figures["p99_ms"] <= figures["max_ms"], string.Join(", ", figures.Select(kv => $"{kv.Key} {kv.Value}")));
        Assert.InRange(figures["over_budget"], 0, 20);
    }

    /// <summary>Screenshot paths that cannot be written: a file where the path needs a folder (the reason then names it),
    /// and a folder where it names the picture.</summary>
    [DisplayTheory]
    [InlineData("file", "file/shot.png", true)]
    [InlineData("file", "file/deeper/shot.png", true)]
    [InlineData("folder.png/", "folder.png", false)]
    public void A_screenshot_that_cannot_be_written_is_one_logged_line_and_a_normal_quit(string existing, string shot, bool reasonNamesIt)
    {
        Assert.True(Display.Available, "No display reachable: the window test must run under a display (Xvfb in CI).");
        var inTheWay = Path.Combine(folder, existing);
        // A trailing slash in the test data asks for a folder; otherwise an empty file blocks the
        // path.
        if (existing.EndsWith('/')) Directory.CreateDirectory(inTheWay);
        else File.WriteAllText(inTheWay, "");
        var path = Path.Combine(folder, shot);

        var (code, output) = AppRunner.Run(App(), folder, "--scene", "demo", "--frames", "5", "--no-shadows", "--screenshot", path);

        Assert.True(code == 0, $"exit code {code}: {output}");
        var failures = output.Split('\n').Where(l => l.Contains("Could not write the screenshot", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(failures);
        Assert.Contains($"'{path}'", line);
        if (reasonNamesIt)
        {
            // The blocking path is a prefix of the screenshot path, so searching the whole line
            // would match even without a reason. Only the text after the quoted path is searched.
            var parts = line.Split($"'{path}': ", 2);
            Assert.True(parts.Length == 2, $"no reason after the path: {line}");
            Assert.Contains(inTheWay, parts[1]);
        }
        Assert.DoesNotContain("Exception", output);
        // Reading the log also requires that it exists under the data home given to the app.
        Assert.DoesNotContain("Exception", File.ReadAllText(Path.Combine(folder, "SkyPartsRacer", "engine.log")));
    }

    /// <summary>
    /// A plain Theory, since these runs open no window and so need no display.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--frames", "10")]
    [InlineData("--headless", "--frames", "10", "--scene", "demo")]
    [InlineData("--headless", "--frames", "10", "--scene", "boot")]
    public void The_app_runs_headless_for_a_number_of_frames_and_exits_cleanly(params string[] args)
    {
        var (code, output) = AppRunner.Run(App(), folder, args);
        Assert.True(code == 0, $"exit code {code}: {output}");
    }

    [DisplayFact]
    public void A_window_run_without_an_audio_device_is_silent_and_quits_without_audio_warnings()
    {
        Assert.True(Display.Available, "No display reachable: the window test must run under a display (Xvfb in CI).");
        // No sound server and an empty sound configuration: no audio device can open, whatever the machine has.
        var noSoundConfig = Path.Combine(folder, "no-sound.conf");
        File.WriteAllText(noSoundConfig, "");
        // StageShotsTests sets RUNWAY_NO_AUDIO in the test process, and a child would inherit it;
        // null removes it for this run, so the missing device is what the app meets.
        var environment = new Dictionary<string, string?>
        {
            ["ALSA_CONFIG_PATH"] = noSoundConfig,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(folder, "no-pulse"),
            ["JACK_NO_START_SERVER"] = "1",
            ["RUNWAY_NO_AUDIO"] = null,
        };
        var (code, output) = AppRunner.Run(App(), folder, environment, "--scene", "demo", "--frames", "5");
        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.Contains("No audio device; sound runs silently.", output);
        Assert.DoesNotContain("could not be closed", output);
    }
}
