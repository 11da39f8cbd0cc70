/*
 * Draws the same four words in three text boxes, one per pairing of overflow modes, and judges the
 * modes by where dark pixels land in a screenshot. The test registers Build as a scene, runs the
 * desktop host for three frames and loads the picture it wrote. It then converts each box from
 * canvas units to image pixels and counts ink inside, to the right of and below it. Rows drives
 * both the building and the measuring, so its order must match the indexes in the final
 * assertions.
 */
using System.Numerics;
using Runway;
using Runway.Desktop;
using Support.Fixture;
using Support.Window;
using Support.Files;

namespace Desktop.Tests.Rendering;

public sealed class TextOverflowWindowTests : IDisposable
{
    private const string SceneName = "text-overflow-window";
    private const string Words = "aaaa bbbb cccc dddd";
    private readonly TempFolder temp = new("text-overflow-");

    // Three boxes of 200 x 60 canvas units, one per mode, at these bottom edges.
    private static readonly (float Bottom, HorizontalWrapMode H, VerticalWrapMode V)[] Rows =
    [
        (1100f, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow),
        (700f, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow),
        (300f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate),
    ];

    /// <summary>
    /// Shared by Build and the measuring code, so the probed areas follow the boxes when these
    /// change. The words must stay too long for one line of BoxWidth at the chosen font size, or
    /// the three modes would look alike.
    /// </summary>
    private const float Left = 50f, BoxWidth = 200f, BoxHeight = 60f;

    public TextOverflowWindowTests()
    {
        TestEngine.Reset();
    }

    public void Dispose()
    {
        TestEngine.Reset();
        temp.Dispose();
    }

    private static void Build()
    {
        var camera = new Entity("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Color.White;
        var canvas = new Entity("Canvas").AddComponent<Canvas>();
        foreach (var (bottom, h, v) in Rows)
        {
            var e = new Entity($"Text {h} {v}");
            e.Transform.SetParent(canvas.Transform, false);
            var rt = e.AddComponent<RectTransform>();
            // With anchors and pivot all at zero, the anchored position is the box's bottom left
            // corner measured from the canvas's, and the size delta is its full size. The pixel
            // probes rely on both.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(Left, bottom);
            rt.SizeDelta = new Vector2(BoxWidth, BoxHeight);
            var text = e.AddComponent<Text>();
            text.Value = Words;
            text.FontSize = 40;
            text.Color = Color.Black;
            text.Alignment = TextAlignment.TopLeft;
            // A font the system is unlikely to have: drawn with the default font instead.
            text.FontName = "NoSuchFont-7c1e.ttf";
            text.HorizontalOverflow = h;
            text.VerticalOverflow = v;
        }
    }

    [DisplayFact]
    public void Text_overflows_wraps_below_its_box_or_keeps_to_the_lines_that_fit()
    {
        Assert.True(Display.Available, "No display reachable: the window test must run under a display (Xvfb in CI).");
        var shot = Path.Combine(temp.Path, "text.png");
        Environment.SetEnvironmentVariable("RUNWAY_NO_AUDIO", "1");
        SceneManager.Register(SceneName, Build);
        Assert.Equal(0, DesktopHost.Run(new DesktopOptions { StartScene = SceneName, Frames = 3, ScreenshotPath = shot }));
        var png = PngImage.Load(shot);
        var copy = Environment.GetEnvironmentVariable("RUNWAY_SHOT_DIR");
        if (!string.IsNullOrEmpty(copy)) File.Copy(shot, Path.Combine(copy, "text-overflow-window.png"), overwrite: true);

        // The smaller ratio against a 750 x 1334 canvas gives pixels per canvas unit. A 540 x 960
        // picture gives about 0.7196, so canvas x 250 falls on pixel column 179.
        var scale = Math.Min(png.Width / 750f, png.Height / 1334f);
        int X(float canvasX) => (int)(canvasX * scale);
        // Canvas y grows upwards and image rows grow downwards, hence the subtraction. At scale 1
        // in a 1334-row picture, canvas y 1100 is row 234.
        int Y(float canvasY) => png.Height - (int)(canvasY * scale);
        int Dark(int x0, int x1, int y0, int y1) => Count(png, x0, x1, y0, y1, (r, g, b) => r < 90 && g < 90 && b < 90);

        // The box's upper edge is passed first because it has the smaller row number. The 4 pixel
        // gap keeps glyph edges touching the border out of the Right and Below counts. Below
        // reaches 200 units down, which stays clear of the next box, whose top is 340 units under
        // this one's bottom.
        var counts = Rows.Select(row => (
            Inside: Dark(X(Left), X(Left + BoxWidth), Y(row.Bottom + BoxHeight), Y(row.Bottom)),
            Right: Dark(X(Left + BoxWidth) + 4, png.Width, Y(row.Bottom + BoxHeight), Y(row.Bottom)),
            Below: Dark(X(Left), X(Left + BoxWidth), Y(row.Bottom) + 4, Y(row.Bottom - 200f)))).ToArray();
        var message = string.Join("; ", counts.Select((c, i) => $"{Rows[i].H}/{Rows[i].V}: {c}"));
        // Overflow both ways: one line running out of the box to the right, nothing below.
        Assert.True(counts[0].Inside > 100 && counts[0].Right > 100 && counts[0].Below == 0, message);
        // Wrapped: no ink right of the box, the further lines below it.
        Assert.True(counts[1].Inside > 100 && counts[1].Right == 0 && counts[1].Below > 100, message);
        // Wrapped and truncated: only the first line, inside the box.
        Assert.True(counts[2].Inside > 100 && counts[2].Right == 0 && counts[2].Below == 0, message);
    }

    /// <summary>
    /// Counts matching pixels with x0 and y0 included and x1 and y1 excluded. Bounds are clamped to
    /// the picture, so an area partly outside it is cut and an empty or reversed one gives 0.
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
