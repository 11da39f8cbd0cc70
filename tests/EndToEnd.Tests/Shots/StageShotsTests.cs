using System.Numerics;
using App;
using Game;
using GamePlay;
using Runway;
using Runway.Desktop;
using Support.Fixture;
using Support.Window;

namespace EndToEnd.Tests.Shots;

/// <summary>Screenshots of the game in the window: every stage's collecting phase and race with shadows beside the
/// player's racer, every stage's collecting with every racer's name tag, and the screens' shades over the whole window
/// at a wide and a tall window shape.</summary>
public sealed class StageShotsTests : IDisposable
{
    private const int Stages = 3;
    private static readonly (int R, int G, int B) Veil = (0x0B, 0x15, 0x30);
    public StageShotsTests()
    {
        Directory.CreateDirectory(GameShotsTests.Folder);
        TestEngine.Reset(seed: 21);
        Environment.SetEnvironmentVariable("RUNWAY_NO_AUDIO", "1");
        Scenes.RegisterScenes();
    }

    public void Dispose() => TestEngine.Reset();

    private static string Shot(string name) => Path.Combine(GameShotsTests.Folder, name + ".png");

    /// <summary>Runs the game in a window of the given size with a script that acts before each frame.</summary>
    private static void Run(IScript script, int width, int height, int frames)
    {
        var hooks = new[] { new ScriptHook(script) };
        Assert.Equal(0, DesktopHost.Run(new DesktopOptions { StartScene = Scenes.StartScene, Width = width, Height = height, Frames = frames, Hooks = hooks }));
        Assert.True(script.Failure is null, script.Failure);
    }

    [DisplayFact]
    public void Every_stage_shows_the_ground_under_the_racer_darker_while_collecting_and_racing()
    {
        Assert.True(Display.Available, "No display reachable: the screenshot test must run under a display (Xvfb in CI).");
        var play = new PlayScript();
        Run(play, 540, 960, 60 * 150 * Stages);
        Assert.Equal(Stages * 2, play.Shots.Count);
        foreach (var clear in Enumerable.Range(1, Stages).Select(n => $"stage{n}-clear"))
        {
            Assert.Contains(clear, play.Looks);
            var png = PngImage.Load(Shot(clear));
            // Confetti pieces of several colours over the sky at the top of the view, above the clear screen's texts:
            // bright points of hues other than the sky's own.
            var hues = new Dictionary<int, int>();
            for (var y = 2; y < png.Height / 5; y += 3)
            {
                for (var x = 2; x < png.Width - 2; x += 3)
                {
                    if (Hue(png[x, y]) is { } hue)
                    {
                        hues[hue] = hues.GetValueOrDefault(hue) + 1;
                    }
                }
            }
            var sky = hues.Count > 0 ? hues.MaxBy(h => h.Value).Key : -1;
            var shown = hues.Count(h => h.Key != sky && h.Value >= 5);
            Assert.True(shown >= 4, $"{clear}: confetti of only {shown} colours shows over the sky");
        }
        foreach (var shot in play.Shots)
        {
            var lit = PngImage.Load(Shot(shot.Name));
            var plain = PngImage.Load(Shot(shot.Name + "-noshadows"));
            // The candidate point (of the racer's shadow on the ground) that the shadow darkens most.
            var (point, ratio) = shot.Under.Where(p => Inside(lit, p))
                .Select(p => (Point: p, Ratio: Brightness(lit, p) / Math.Max(1.0, Brightness(plain, p))))
                .OrderBy(c => c.Ratio).FirstOrDefault((default, 1.0));
            Assert.True(ratio < 0.8, $"{shot.Name}: the ground under the racer is {ratio:P0} as bright with shadows as without");
            // Beside the racer the ground may be another surface (a dash, the trail, the verge) from frame to frame, so
            // it is judged by how much the shadows darken it, not by its own brightness.
            var beside = shot.Beside.Where(p => Inside(lit, p)).Select(p => Brightness(lit, p) / Math.Max(1.0, Brightness(plain, p))).Order().ToArray();
            Assert.True(beside.Length >= 4, $"{shot.Name}: the ground beside the racer is off the picture");
            var median = beside[beside.Length / 2];
            Assert.True(ratio < 0.8 * median,
                $"{shot.Name}: the ground under the racer ({ratio:P0} as bright with shadows) is not darker than beside it ({median:P0})");
        }
    }

    [DisplayTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_stage_shows_every_racers_name_tag_whole_while_collecting(int stage)
    {
        Assert.True(Display.Available, "No display reachable: the screenshot test must run under a display (Xvfb in CI).");
        // The wide window shows all four lanes; the tall one frames the player's own lane, and the outer lane lies past
        // its edge.
        const int width = 1200, height = 700;
        Preferences.SetInt(UserDataManager.USER_STAGE_KEY, stage);
        var name = $"stage{stage}-tags";
        var script = new TagsScript(name);
        Run(script, width, height, 60 * 40);
        Assert.True(script.Taken, $"{name}: the collecting phase was not shot");
        Assert.True(script.Tags.Count == 4, $"{name}: {script.Tags.Count} of the four racers' tags stand before the camera");
        var shown = PngImage.Load(Shot(name));
        var bare = PngImage.Load(Shot(name + "-notags"));
        Assert.Equal((width, height), (shown.Width, shown.Height));
        var drawn = new List<(string Text, int Left, int Top, int Right, int Bottom)>();
        foreach (var tag in script.Tags)
        {
            var what = $"{name}: the tag \"{tag.Text}\" around ({tag.X:F0}, {tag.Y:F0})";
            Assert.True(tag.Collecting, $"{what}: its racer is not collecting");
            // Where the tag's text goes: about its font size high, and up to 0.6 of the font size per letter wide.
            var half = 0.3f * tag.Size * tag.Text.Length + 0.2f * tag.Size;
            var (left, top, right, bottom) = ((int)(tag.X - half), (int)(tag.Y - 0.8f * tag.Size), (int)(tag.X + half), (int)(tag.Y + 0.8f * tag.Size));
            Assert.True(left >= 0 && top >= 0 && right < width && bottom < height, $"{what} reaches past the {width}x{height} window");
            // The text: the pixels there that the tags change, and whether each is in the racer's own colour.
            var changed = new List<(int X, int Y, bool Own)>();
            for (var y = top; y <= bottom; y++)
            for (var x = left; x <= right; x++)
                if (Differ(shown[x, y], bare[x, y]) > 60) changed.Add((x, y, Differ(shown[x, y], (tag.Colour.R, tag.Colour.G, tag.Colour.B, 255)) < 60));
            Assert.True(changed.Count > 0, $"{what} draws nothing");
            (string Text, int Left, int Top, int Right, int Bottom) box = (tag.Text, changed.Min(c => c.X), changed.Min(c => c.Y), changed.Max(c => c.X), changed.Max(c => c.Y));
            // The whole word: at least a third of the font size wide per letter, with no gap in it where a letter is lost
            // (over a part of its own colour a letter shows by its dark shadow).
            var wide = box.Right - box.Left + 1;
            Assert.True(wide >= tag.Size * tag.Text.Length / 3f, $"{what} shows {wide} pixels wide of text");
            var columns = changed.Select(c => c.X).ToHashSet();
            var (gap, run) = (0, 0);
            for (var x = box.Left; x <= box.Right; x++)
            {
                run = columns.Contains(x) ? 0 : run + 1;
                gap = Math.Max(gap, run);
            }
            Assert.True(gap < 0.4f * tag.Size, $"{what} shows a gap of {gap} pixels in its text");
            // In its racer's colour, so it is that racer's tag and not another's.
            var own = changed.Count(c => c.Own);
            Assert.True(own >= 2 * tag.Text.Length, $"{what} shows only {own} pixels in its racer's colour");
            drawn.Add(box);
        }
        foreach (var a in drawn)
        foreach (var b in drawn.Where(b => b != a))
            Assert.False(a.Left <= b.Right && b.Left <= a.Right && a.Top <= b.Bottom && b.Top <= a.Bottom, $"{name}: the tags \"{a.Text}\" and \"{b.Text}\" overlap");
    }

    [DisplayTheory]
    [InlineData(1200, 700)]
    [InlineData(540, 960)]
    public void The_screens_shades_cover_the_whole_window(int width, int height)
    {
        Assert.True(Display.Available, "No display reachable: the screenshot test must run under a display (Xvfb in CI).");
        var tag = $"{width}x{height}";
        Run(new OverlayScript(tag), width, height, 60 * 30);
        var bare = PngImage.Load(Shot($"overlay-{tag}-none"));
        Assert.Equal((width, height), (bare.Width, bare.Height));
        foreach (var screen in new[] { nameof(UiGameClear), nameof(UiGameOver) })
        {
            var shaded = PngImage.Load(Shot($"overlay-{tag}-{screen}"));
            // Strips along all four window edges, clear of the screens' centred texts and buttons.
            var strips = Points(width, height, p => p.X < width * 0.08 || p.X > width * 0.92 || p.Y < height * 0.05 || p.Y > height * 0.95);
            AssertVeiled(bare, shaded, strips, $"{screen} at {tag}");
        }
        // The title's band behind the logo (canvas units 40 to 560 below the top), at the left and right edges.
        var title = PngImage.Load(Shot($"overlay-{tag}-{nameof(UiTitle)}"));
        var scale = Math.Min(width / 750f, height / 1334f);
        var band = Points(width, height, p => (p.X < width * 0.08 || p.X > width * 0.92) && p.Y > 60 * scale && p.Y < 540 * scale);
        AssertVeiled(bare, title, band, $"the title band at {tag}");
    }

    /// <summary>Every point of the shaded picture moved about 45 % of the way to the veil colour from the bare one.</summary>
    private static void AssertVeiled(PngImage bare, PngImage shaded, List<(int X, int Y)> points, string what)
    {
        var checkedPoints = 0;
        var veiled = 0;
        foreach (var p in points)
        {
            var before = Distance(bare[p.X, p.Y]);
            if (before < 40) continue;
            checkedPoints++;
            var ratio = Distance(shaded[p.X, p.Y]) / before;
            if (ratio > 0.4 && ratio < 0.7) veiled++;
        }
        Assert.True(checkedPoints > points.Count / 2, $"{what}: too few points to judge ({checkedPoints})");
        Assert.True(veiled >= checkedPoints * 0.98, $"{what}: only {veiled} of {checkedPoints} points along the edges are dimmed");
    }

    private static double Distance((byte R, byte G, byte B, byte A) c) =>
        Math.Sqrt(Math.Pow(c.R - Veil.R, 2) + Math.Pow(c.G - Veil.G, 2) + Math.Pow(c.B - Veil.B, 2));

    private static List<(int X, int Y)> Points(int width, int height, Func<(int X, int Y), bool> keep)
    {
        var list = new List<(int, int)>();
        for (var y = 2; y < height - 2; y += 9)
        for (var x = 2; x < width - 2; x += 9)
            if (keep((x, y))) list.Add((x, y));
        return list;
    }

    /// <summary>A bright colour's hue in twelve steps around the colour wheel; null for a grey or dark one.</summary>
    private static int? Hue((byte R, byte G, byte B, byte A) c)
    {
        int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
        if (max < 90 || max - min < max * 0.35)
        {
            return null;
        }
        double d = max - min;
        var h = max == c.R ? (c.G - c.B) / d : max == c.G ? 2 + (c.B - c.R) / d : 4 + (c.R - c.G) / d;
        return (int)Math.Floor((h + 6) % 6 * 2);
    }

    /// <summary>The largest difference of the red, green and blue values of two colours.</summary>
    private static int Differ((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private static bool Inside(PngImage png, (int X, int Y) p) => p.X >= 3 && p.Y >= 3 && p.X < png.Width - 3 && p.Y < png.Height - 3;

    private static double Brightness(PngImage png, (int X, int Y) p) => png.Brightness(p.X, p.Y, 2);

    /// <summary>A test's actions, one call before each frame.</summary>
    private interface IScript
    {
        string? Failure { get; }

        void Frame(DesktopContext context, Renderer renderer);
    }

    private sealed class ScriptHook(IScript script) : IDesktopHook
    {
        public int Priority => 1000;

        public void BeforeStep(DesktopContext context)
        {
            if (context.Renderer is { } renderer) script.Frame(context, renderer);
        }
    }

    /// <summary>A screenshot with shadows (and one of the same frame without), with where the racer's shadow falls.</summary>
    private sealed record StageShot(string Name, List<(int X, int Y)> Under, List<(int X, int Y)> Beside);

    /// <summary>Plays the stages one after another and shoots each collecting phase and race.</summary>
    private sealed class PlayScript : IScript
    {
        private readonly StagePlayer m_Play = new(Stages);

        public string? Failure => m_Play.Failure;

        public List<StageShot> Shots { get; } = new();

        /// <summary>The shots taken for a look: each stage's clear with the confetti falling.</summary>
        public List<string> Looks { get; } = new();

        public void Frame(DesktopContext context, Renderer renderer)
        {
            m_Play.Frame();
            var phase = (m_Play.Current, m_Play.FramesInPhase);
            if (phase == (StagePlayer.Phase.Collecting, 70)) Shoot(renderer, $"stage{m_Play.Stage}-collecting");
            if (phase == (StagePlayer.Phase.Racing, 40)) Shoot(renderer, $"stage{m_Play.Stage}-race");
            if (phase == (StagePlayer.Phase.Cleared, 30)) Look(renderer, $"stage{m_Play.Stage}-clear");
        }

        private void Look(Renderer renderer, string name)
        {
            renderer.Render(Shot(name));
            Looks.Add(name);
        }

        private void Shoot(Renderer renderer, string name)
        {
            renderer.Render(Shot(name));
            renderer.Shadows = false;
            renderer.Render(Shot(name + "-noshadows"));
            renderer.Shadows = true;
            Shots.Add(Where(name));
        }

        /// <summary>Where the light through the racer (body, head, shoulders, and the wings of the airplane it rides) meets
        /// the ground, and ground three units to the sides of it.</summary>
        private static StageShot Where(string name)
        {
            var player = PlayBot.Racer!;
            var racer = player.Transform;
            var light = Light.MainDirectional!.Direction;
            var camera = Camera.Main!;
            var screen = Canvas.ScreenSize;
            var (view, projection) = ViewMath.ForCamera(camera, screen.X, screen.Y);
            (int, int)? Pixel(Vector3 world) => ViewMath.WorldToScreen(world, view * projection, screen.X, screen.Y) is { } s
                ? ((int)s.X, (int)(screen.Y - 1 - s.Y)) : null;
            Vector3 Ground(Vector3 p) => p + light * ((p.Y - 0.03f) / -light.Y);
            var up = Vector3.UnitY;
            var right = racer.Right;
            var points = new List<Vector3> { racer.Position + up * 1.2f, racer.Position + up * 1.9f, racer.Position + up * 0.6f,
                racer.Position + up * 1.2f + right * 0.4f, racer.Position + up * 1.2f - right * 0.4f };
            if (player.Airplane is { } airplane && airplane.Transform.Parent == racer)
            {
                var a = airplane.Transform;
                points.Add(a.Position + a.Right * 3.8f);
                points.Add(a.Position - a.Right * 3.8f);
                points.Add(a.Position + a.Forward * 2.2f);
            }
            var under = points.Select(p => Pixel(Ground(p))).OfType<(int, int)>().ToList();
            var across = Vector3.Normalize(Vector3.Cross(light, up));
            var along = Vector3.Normalize(new Vector3(light.X, 0f, light.Z));
            var centre = Ground(racer.Position + up * 1.2f);
            var beside = Enumerable.Range(0, 8).Select(i => i * MathF.Tau / 8f)
                .Select(a => centre + (across * MathF.Cos(a) + along * MathF.Sin(a)) * 3.5f)
                .Select(p => Pixel(p)).OfType<(int, int)>().ToList();
            return new StageShot(name, under, beside);
        }
    }

    /// <summary>A racer's name tag as drawn: its text, colour, font size in pixels and the window pixel (from the top left)
    /// it is centred on; and whether its racer was collecting parts.</summary>
    private sealed record TagShot(string Text, (byte R, byte G, byte B) Colour, float Size, float X, float Y, bool Collecting);

    /// <summary>Plays the stage the game starts at until a while into collecting, then shoots the frame with the name
    /// tags and again without them (the scene does not move between the two: the engine is not stepped), notes where
    /// each racer's tag is drawn, and quits.</summary>
    private sealed class TagsScript(string name) : IScript
    {
        /// <summary>The frame of the collecting phase shot: two seconds in, the racers are out fetching and carrying
        /// parts (soon after, the computer racers have built their airplanes).</summary>
        private const int ShotFrame = 120;

        private readonly StagePlayer m_Play = new(1);

        public string? Failure => m_Play.Failure;

        public List<TagShot> Tags { get; } = new();

        /// <summary>Whether the frame was shot.</summary>
        public bool Taken { get; private set; }

        public void Frame(DesktopContext context, Renderer renderer)
        {
            m_Play.Frame();
            if ((m_Play.Current, m_Play.FramesInPhase) != (StagePlayer.Phase.Collecting, ShotFrame))
            {
                return;
            }
            var screen = Canvas.ScreenSize;
            var scale = MathF.Min(screen.X / Canvas.DefaultScreenSize.X, screen.Y / Canvas.DefaultScreenSize.Y);
            var labels = new List<WorldLabel>();
            foreach (var racer in EngineObject.FindObjectsOfType<AbstractCharacter>())
            {
                if (racer.NameMarker?.m_NameText is not { } label || label.ScreenPoint(Camera.Main!, screen) is not { } p)
                {
                    continue;
                }
                var c = label.Color;
                var collecting = racer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.MAKING_PARTS;
                Tags.Add(new TagShot(label.Text, ((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f)), label.FontSize * scale, p.X, screen.Y - p.Y, collecting));
                labels.Add(label);
            }
            renderer.Render(Shot(name));
            foreach (var label in labels) label.Enabled = false;
            renderer.Render(Shot(name + "-notags"));
            foreach (var label in labels) label.Enabled = true;
            Taken = true;
            Application.Quit();
        }
    }

    /// <summary>At the title, shoots one frame of the scene with every screen hidden, then with each shaded screen alone
    /// (the scene does not move between these pictures: the engine is not stepped).</summary>
    private sealed class OverlayScript(string tag) : IScript
    {
        private int m_Frames;

        public string? Failure { get; private set; }

        public void Frame(DesktopContext context, Renderer renderer)
        {
            m_Frames++;
            if (!PlayBot.IsShown<UiTitle>() || m_Frames < 30)
            {
                if (m_Frames > 60 * 20)
                {
                    Failure = "the title did not show";
                    Application.Quit();
                }
                return;
            }
            UiBehaviour[] screens = [GameUi.Get<UiTitle>(), GameUi.Get<UiGameView>(), GameUi.Get<UiGameHeader>(), GameUi.Get<UiGameClear>(), GameUi.Get<UiGameOver>()];
            UiBehaviour?[] shown = [null, GameUi.Get<UiTitle>(), GameUi.Get<UiGameClear>(), GameUi.Get<UiGameOver>()];
            foreach (var alone in shown)
            {
                foreach (var screen in screens) screen.Entity.SetActive(screen == alone);
                renderer.Render(Shot($"overlay-{tag}-{alone?.GetType().Name ?? "none"}"));
            }
            Application.Quit();
        }
    }
}
