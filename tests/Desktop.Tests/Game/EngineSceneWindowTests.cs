/*
 * Renders a small scene in a real window and checks the saved picture by counting pixels of known
 * colours. The test registers Build as a scene, DesktopHost runs it for 30 frames and writes a
 * PNG, and the test then reads the picture back. A Probe component in the scene leaves the screen
 * positions of the button and the label in static fields, which tell the test where to look. The
 * material and interface colours are part of the checks, so changing one in Build can make another
 * check count the wrong pixels.
 */
using System.Numerics;
using Runway;
using Runway.Desktop;
using Support.Fixture;
using Support.Window;

namespace Desktop.Tests.Game;

public sealed class EngineSceneWindowTests : IDisposable
{
    /// <summary>
    /// Used both for the window and for turning screen positions into picture rows, so the two
    /// cannot drift apart.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    private static readonly Runway.Color ButtonColor = Runway.Color.FromBytes(30, 50, 140);
    private static readonly Runway.Color LabelColor = Runway.Color.FromBytes(255, 230, 0);
    private static readonly Runway.Color ParticleColor = Runway.Color.FromBytes(255, 0, 200);

    public EngineSceneWindowTests()
    {
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        // The probe's fields are static, so values from an earlier run would otherwise pass for
        // results of this one.
        Probe.ButtonRect = default;
        Probe.LabelPoint = null;
    }

    public void Dispose() => TestEngine.Reset();

    /// <summary>Keeps where the button and the label are on screen, for the pixel checks after the run.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static because the host creates the scene and the test has no reference to the component
        /// when it reads the values after the run.
        /// </summary>
        public static Rect ButtonRect;
        public static Vector3? LabelPoint;
        public RectTransform? Button;
        public WorldLabel? Label;

        /// <summary>
        /// Overwrites the values on each call, so the last ones recorded are left for comparison
        /// with the picture.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Button is not null) ButtonRect = Button.ScreenRect;
            if (Label is not null && Camera.Main is { } cam) LabelPoint = Label.ScreenPoint(cam, Canvas.ScreenSize);
        }
    }

    private static void Build()
    {
        var cam = new Entity("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 4f, -10f);
        cam.Transform.Rotation = Mathx.Euler(new Vector3(15f, 0f, 0f));
        var sun = new Entity("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Mathx.Euler(new Vector3(50f, -30f, 0f));

        var ground = Entity.CreatePrimitive(PrimitiveType.Cube, "Ground");
        ground.Transform.LocalScale = new Vector3(20f, 0.2f, 20f);
        ground.GetComponent<MeshRenderer>()!.Material = new Material(Runway.Color.FromBytes(90, 160, 80));
        ground.AddComponent<BoxCollider>();
        var racer = Entity.CreatePrimitive(PrimitiveType.Capsule, "Racer");
        racer.Transform.Position = new Vector3(-2f, 1.1f, 0f);
        // Red leads the other channels by 180 here, and still by 90 at half brightness, so shaded
        // parts of the racer pass the shade check too.
        racer.GetComponent<MeshRenderer>()!.Material = new Material(Runway.Color.FromBytes(220, 40, 40));
        var animator = racer.AddComponent<Animator>();
        var controller = new AnimatorController("Demo");
        controller.AddState("run", 0.6f, loop: true, AnimatorMotion.Bob);
        animator.Controller = controller;
        var crate = Entity.CreatePrimitive(PrimitiveType.Cube, "Crate");
        crate.Transform.Position = new Vector3(2f, 0.6f, 1f);
        crate.Transform.Rotation = Mathx.Euler(new Vector3(0f, 35f, 0f));
        crate.GetComponent<MeshRenderer>()!.Material = new Material(Runway.Color.FromBytes(200, 140, 60));

        var label = new Entity("Tag").AddComponent<WorldLabel>();
        // The label hangs from the racer, so its place on screen has to be projected at run time
        // and cannot be a fixed point.
        label.Transform.SetParent(racer.Transform, false);
        label.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        label.Text = "Player";
        label.FontSize = 44f;
        label.Color = LabelColor;

        var fx = new Entity("Sparks");
        fx.Transform.Position = new Vector3(2f, 1.5f, 1f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.EmissionRate = 60f;
        ps.StartSpeed = 2f;
        ps.StartSize = 0.35f;
        // At 60 frames a second, 30 frames last half a second, so about 30 particles are emitted
        // and none reaches the end of its two seconds.
        ps.StartLifetime = 2f;
        ps.StartColor = ParticleColor;
        ps.ConeAngle = 40f;

        var canvas = new Entity("Canvas").AddComponent<Canvas>();
        var buttonEntity = new Entity("Start");
        buttonEntity.Transform.SetParent(canvas.Transform, false);
        var rt = buttonEntity.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, 200f);
        rt.SizeDelta = new Vector2(420f, 140f);
        buttonEntity.AddComponent<Image>().Color = ButtonColor;
        buttonEntity.AddComponent<Button>();
        var caption = new Entity("Caption");
        caption.Transform.SetParent(buttonEntity.Transform, false);
        var crt = caption.AddComponent<RectTransform>();
        // Anchors at opposite corners with no extra size stretch the caption over the whole
        // button, which keeps the text inside the rectangle that is searched.
        crt.AnchorMin = Vector2.Zero;
        crt.AnchorMax = Vector2.One;
        crt.SizeDelta = Vector2.Zero;
        var text = caption.AddComponent<Text>();
        text.Value = "START";
        text.FontSize = 72;
        text.Color = Runway.Color.White;

        // Added last because it needs both the button's rectangle and the label.
        var probe = new Entity("Probe").AddComponent<Probe>();
        probe.Button = rt;
        probe.Label = label;
    }

    [DisplayFact]
    public void Lit_primitives_particles_a_world_label_and_a_button_with_text_are_drawn()
    {
        Assert.True(Display.Available, "No display reachable: the window test must run under a display (Xvfb in CI).");
        SceneManager.Register("enginegame-demo", Build);
        var shot = Path.Combine(TestEngine.DataFolder, "engine-scene.png");
        var code = DesktopHost.Run(new DesktopOptions { StartScene = "enginegame-demo", Frames = 30, ScreenshotPath = shot, Width = Width, Height = Height });
        Assert.Equal(0, code);
        // When the variable names a folder, the picture is copied there before the pixel checks,
        // so it is also kept when one of them fails.
        var keep = Environment.GetEnvironmentVariable("RUNWAY_SCREENSHOT_DIR");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "engine-scene.png"), overwrite: true);
        var png = PngImage.Load(shot);

        // The button: its colour fills its rectangle, and the caption's white glyph pixels sit inside it.
        var r = Probe.ButtonRect;
        // Fails early if the probe never recorded a rectangle, since the default one has no width.
        Assert.True(r.Width > 100f, $"button rect {r}");
        int buttonPixels = 0, textPixels = 0;
        // Screen positions count upwards from the bottom and picture rows downwards from the top,
        // so the edges swap: a rectangle from 130 to 270 in a height of 960 covers rows 690 to
        // 829.
        for (var y = (int)(Height - r.YMax); y < (int)(Height - r.Y); y++)
        for (var x = (int)r.X; x < (int)r.XMax; x++)
        {
            var (pr, pg, pb, _) = png[x, y];
            if (Near(pr, pg, pb, ButtonColor, 12)) buttonPixels++;
            else if (pr > 200 && pg > 200 && pb > 200) textPixels++;
        }
        var area = (int)(r.Width * r.Height);
        Assert.True(buttonPixels > area / 2, $"button colour on {buttonPixels} of {area} pixels");
        // The upper limit catches a button that is mostly white, the lower one a caption that was
        // not drawn.
        Assert.True(textPixels > 400 && textPixels < area / 2, $"caption text pixels: {textPixels} of {area}");

        // The world label: yellow glyphs around the projection of the racer's tag.
        var p = Probe.LabelPoint;
        Assert.NotNull(p);
        // Searches a box of 160 by 60 pixels centred on the projected point, with the vertical
        // position flipped: for a point at 270, 600 the box starts at column 190 and row 330.
        var labelPixels = Count(png, (int)p!.Value.X - 80, Height - (int)p.Value.Y - 30, 160, 60, (cr, cg, cb) => Near(cr, cg, cb, LabelColor, 40));
        Assert.True(labelPixels > 80, $"label pixels: {labelPixels}");

        // Particles and lit primitives.
        var particlePixels = Count(png, 0, 0, Width, Height, (cr, cg, cb) => cr > 150 && cg < 90 && cb > 110);
        Assert.True(particlePixels > 50, $"particle pixels: {particlePixels}");
        var shades = new HashSet<int>();
        // Count serves only to visit the pixels here; the lambda collects shades and its false
        // result leaves the count at zero. The unshaded crate colour misses the test because 200
        // is not above 140 + 60, and the particle colour because 255 is not above 200 + 60.
        // Dividing by 20 groups close reds: 220 gives 11 and 150 gives 7.
        Count(png, 0, 0, Width, Height, (cr, cg, cb) =>
        {
            if (cr > cg + 60 && cr > cb + 60 && cg < 120) shades.Add(cr / 20);
            return false;
        });
        // A racer drawn in one flat colour would give a single shade, so three or more show that
        // lighting took effect.
        Assert.True(shades.Count >= 3, $"shades of the red racer: {shades.Count}");
    }

    /// <summary>
    /// Compares each channel on its own with the limit included: with a tolerance of 12, a red of
    /// 42 matches the button's 30 and 43 does not.
    /// </summary>
    private static bool Near(int r, int g, int b, Runway.Color c, int tolerance)
    {
        var (cr, cg, cb, _) = c.ToBytes();
        return Math.Abs(r - cr) <= tolerance && Math.Abs(g - cg) <= tolerance && Math.Abs(b - cb) <= tolerance;
    }

    private static int Count(PngImage png, int x0, int y0, int w, int h, Func<int, int, int, bool> test)
    {
        var n = 0;
        // The box is cut to the picture, so one that reaches past an edge is counted in part: a
        // start of -20 with a width of 160 covers columns 0 to 139.
        for (var y = Math.Max(0, y0); y < Math.Min(png.Height, y0 + h); y++)
        for (var x = Math.Max(0, x0); x < Math.Min(png.Width, x0 + w); x++)
        {
            var (r, g, b, _) = png[x, y];
            if (test(r, g, b)) n++;
        }
        return n;
    }
}
