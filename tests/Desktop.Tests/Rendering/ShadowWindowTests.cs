/*
 * Renders a small scene in a real window, saves a screenshot and measures pixels in it to check
 * shadows, edge smoothing and culling. Shoot runs the host once with shadows on or off and returns
 * the picture with the figures that Probe read from the renderer. OnScreen projects world points
 * with the same camera that Build places, which tells the tests where to look. The static boxCasts
 * flag carries a test's choice into Build, so it must be set before Shoot is called.
 */
using System.Numerics;
using Runway;
using Runway.Desktop;
using Support.Fixture;
using Support.Window;
using Support.Files;

namespace Desktop.Tests.Rendering;

/// <summary>A floating red box over a grey ground, lit from the side, drawn with and without shadows.</summary>
public sealed class ShadowWindowTests : IDisposable
{
    private const string SceneName = "shadow-window";
    private const int Width = 540, Height = 960;
    /// <summary>
    /// With the 45 degree pitch below, the camera looks straight at the world origin.
    /// </summary>
    private static readonly Vector3 CameraPosition = new(0f, 12f, -12f);
    private static readonly Vector3 CameraEuler = new(45f, 0f, 0f);
    private static readonly Vector3 SunEuler = new(50f, 120f, 0f);
    private static readonly Vector3 BoxCenter = new(-1f, 3f, 1f);
    private readonly TempFolder temp = new("shadow-window-");

    /// <summary>Whether the red box casts its shadow in the next run.</summary>
    private static bool boxCasts = true;

    public ShadowWindowTests()
    {
        TestEngine.Reset();
    }

    public void Dispose()
    {
        // The flag is static and outlives this instance, so it is put back for the next test.
        boxCasts = true;
        TestEngine.Reset();
        temp.Dispose();
    }

    /// <summary>
    /// Serves as the scene's factory, which takes no arguments, so the one thing that varies
    /// between tests comes in through the static flag.
    /// </summary>
    private static void Build()
    {
        var camera = new Entity("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = CameraPosition;
        camera.Transform.Rotation = Mathx.Euler(CameraEuler);
        camera.AddComponent<Camera>();
        var sun = new Entity("Sun");
        sun.Transform.Rotation = Mathx.Euler(SunEuler);
        sun.AddComponent<Light>();
        // One unit thick and centred at -0.5, so its top lies at height 0, the height ShadowCenter
        // assumes.
        Box("Ground", new Vector3(0f, -0.5f, 10f), new Vector3(80f, 1f, 80f), Vector3.Zero, new Color(0.75f, 0.75f, 0.75f));
        Box("Caster", BoxCenter, new Vector3(2f, 2f, 2f), new Vector3(10f, 25f, 0f), new Color(0.9f, 0.1f, 0.1f)).CastShadows = boxCasts;
        // Out of view: behind the camera, and a speck far off that covers less than a pixel.
        for (var i = 0; i < 10; i++) Box("Behind", new Vector3(i * 3f - 15f, 1f, -30f), Vector3.One, Vector3.Zero, Color.White);
        Box("Speck", new Vector3(0f, 0f, 400f), new Vector3(0.01f, 0.01f, 0.01f), Vector3.Zero, Color.White);
    }

    /// <summary>
    /// Returns the renderer so that the caller can go on to change settings such as CastShadows.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 position, Vector3 scale, Vector3 euler, Color color)
    {
        var e = Entity.CreatePrimitive(PrimitiveType.Cube);
        e.Name = name;
        e.Transform.Position = position;
        e.Transform.Rotation = Mathx.Euler(euler);
        e.Transform.LocalScale = scale;
        var renderer = e.GetComponent<MeshRenderer>()!;
        renderer.Material.Color = color;
        return renderer;
    }

    /// <summary>What the renderer reported in the last frame of a run.</summary>
    private readonly record struct Report(int Drawn, bool Shadows, bool Multisampled);

    /// <summary>Reads the renderer's report each frame.</summary>
    private sealed class Probe : IDesktopHook
    {
        public Report Last { get; private set; }

        public int Priority => 0;

        public void BeforeStep(DesktopContext context)
        {
            // The hook runs before the step, so at frame 0 no frame has been drawn and there is
            // nothing to report. With four frames the value that remains is the one read at frame
            // 3.
            if (context.Renderer is { } r && context.Frame > 0) Last = new Report(r.DrawnLastFrame, r.Shadows, r.Multisampled);
        }
    }

    /// <summary>
    /// Runs the scene once from a fresh engine. The test must have a display, as the run opens a
    /// window.
    /// </summary>
    private (PngImage Png, Report Report) Shoot(bool shadows)
    {
        // The two modes write to different files, so a test can take both pictures without one
        // replacing the other.
        var shot = Path.Combine(temp.Path, shadows ? "shadows.png" : "plain.png");
        TestEngine.Reset();
        Environment.SetEnvironmentVariable("RUNWAY_NO_AUDIO", "1");
        SceneManager.Register(SceneName, Build);
        var probe = new Probe();
        Assert.Equal(0, DesktopHost.Run(new DesktopOptions { StartScene = SceneName, Frames = 4, ScreenshotPath = shot, Shadows = shadows, Hooks = [probe] }));
        // When the variable names a folder, the picture is also copied there and outlives the
        // temporary folder. That folder must already exist, and an older copy is overwritten.
        var copy = Environment.GetEnvironmentVariable("RUNWAY_SHOT_DIR");
        if (!string.IsNullOrEmpty(copy)) File.Copy(shot, Path.Combine(copy, "shadow-window-" + Path.GetFileName(shot)), overwrite: true);
        return (PngImage.Load(shot), probe.Last);
    }

    /// <summary>The picture point (x from the left, y from the top) a world point is drawn at.</summary>
    private static (int X, int Y) OnScreen(Vector3 world)
    {
        // Position, angles and lens must agree with the camera in the scene, and the size with the
        // window. If one changes alone, the tests sample the wrong pixels.
        var view = ViewMath.View(CameraPosition, Mathx.Euler(CameraEuler)) * ViewMath.Perspective(60f, Width / (float)Height, 0.3f, 1000f);
        // The projection can come back empty, and reading Value would then throw, so callers pass
        // points that can be projected.
        var s = ViewMath.WorldToScreen(world, view, Width, Height)!.Value;
        // Screen height counts from the bottom and picture rows from the top, so height 0 becomes
        // row 959.
        return ((int)s.X, Height - 1 - (int)s.Y);
    }

    private static double Brightness(PngImage png, (int X, int Y) p) => png.Brightness(p.X, p.Y, 2);

    /// <summary>Where the light through the box's centre meets the ground.</summary>
    private static Vector3 ShadowCenter()
    {
        var sun = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(SunEuler));
        // Follows the light from the box's centre until the height is used up. At a pitch of 50
        // degrees the light drops about 0.766 per unit, so a height of 3 takes about 3.9 units.
        return BoxCenter + sun * (BoxCenter.Y / -sun.Y);
    }

    [DisplayFact]
    public void The_ground_under_the_box_along_the_light_is_darker_with_soft_edges_and_the_rest_unchanged()
    {
        Assert.True(Display.Available, "No display reachable: the window test must run under a display (Xvfb in CI).");
        var (lit, litProbe) = Shoot(shadows: true);
        var (plain, plainProbe) = Shoot(shadows: false);
        Assert.True(litProbe.Shadows && !plainProbe.Shadows);

        var shadow = OnScreen(ShadowCenter());
        var beside = OnScreen(ShadowCenter() + new Vector3(-7f, 0f, 0f));
        // The same pixel is compared across the two runs, so the ground's colour and its angle to
        // the light cancel out and only the shadow is left.
        Assert.True(Brightness(lit, shadow) < 0.7 * Brightness(plain, shadow),
            $"the shadow point is {Brightness(lit, shadow):0} with shadows, {Brightness(plain, shadow):0} without");
        Assert.True(Brightness(lit, shadow) < 0.7 * Brightness(lit, beside), "the ground in the shadow is not darker than beside it");
        // Compared as whole numbers, which leaves room for small rounding differences between the
        // runs.
        Assert.Equal(Brightness(plain, beside), Brightness(lit, beside), 0);

        // From the shadow's middle to the lit ground the brightness climbs through several in-between values.
        var low = Brightness(lit, shadow);
        var high = Brightness(lit, beside);
        var between = 0;
        for (var t = 0.0; t <= 1.0; t += 0.005)
        {
            var x = (int)(shadow.X + (beside.X - shadow.X) * t);
            var y = (int)(shadow.Y + (beside.Y - shadow.Y) * t);
            var (r, g, b, _) = lit[x, y];
            var v = (r + g + b) / 3.0;
            // Counts only samples clearly between the two ends. With a low of 60 and a high of
            // 160, the value must lie between 75 and 145, so slight noise at either end does not
            // pass as a soft edge.
            if (v > low + 0.15 * (high - low) && v < high - 0.15 * (high - low)) between++;
        }
        Assert.True(between >= 4, $"the shadow edge is hard: {between} in-between samples");
    }

    [DisplayFact]
    public void A_renderer_set_to_cast_no_shadow_leaves_the_ground_under_it_lit()
    {
        Assert.True(Display.Available, "No display reachable: the window test must run under a display (Xvfb in CI).");
        // Set before the first Shoot, because the scene is built during the run and reads the flag
        // then.
        boxCasts = false;
        var (lit, litProbe) = Shoot(shadows: true);
        var (plain, _) = Shoot(shadows: false);
        // Shows that the shadow pass was on, so the equal brightness below comes from the box's
        // own setting.
        Assert.True(litProbe.Shadows);
        var shadow = OnScreen(ShadowCenter());
        Assert.Equal(Brightness(plain, shadow), Brightness(lit, shadow), 0);
    }

    [DisplayFact]
    public void Box_edges_are_smoothed_and_only_what_the_camera_sees_is_drawn()
    {
        Assert.True(Display.Available, "No display reachable: the window test must run under a display (Xvfb in CI).");
        var (png, probe) = Shoot(shadows: false);
        Assert.True(probe.Multisampled);
        // The two are the ground and the red box; the ten cubes behind the camera and the speck
        // must not be counted.
        Assert.Equal(2, probe.Drawn);

        // Rows across the box's left outline: the last pixel before the red is a blend on many of them.
        var center = OnScreen(BoxCenter);
        // Red less the mean of the other two channels: grey gives 0, while a pixel of 200, 20, 20
        // gives 180. This finds the box's outline whatever the brightness of the ground.
        double Redness(int x, int y)
        {
            var (r, g, b, _) = png[x, y];
            return r - (g + b) / 2.0;
        }
        int rows = 0, blended = 0;
        // Covers 61 rows around the box's centre.
        for (var y = center.Y - 30; y <= center.Y + 30; y++)
        {
            // Starts left of the box and walks right to the first pixel with a trace of red, which
            // is the outline pixel on that row.
            var x = center.X - 150;
            while (x < center.X && Redness(x, y) < 5) x++;
            // The walk reached the centre column without meeting red, so this row has no outline
            // to judge.
            if (x >= center.X) continue;
            // Three pixels further in, past any blending, to get the colour of the face itself as
            // a measure.
            var inside = Redness(x + 3, y);
            if (inside < 60) continue;
            rows++;
            var edge = Redness(x, y);
            // An edge pixel counts as blended between 10 and 90 percent of the face's redness. For
            // a face at 180 that is between 18 and 162; a hard edge would jump straight to the
            // full value.
            if (edge > 0.1 * inside && edge < 0.9 * inside) blended++;
        }
        // Guards the next check, which would mean little if only a few rows had been measured.
        Assert.True(rows > 40, $"only {rows} rows cross the box");
        // Not every row needs a blend, since the outline can fall close to a pixel border. The
        // division drops the remainder, so 61 rows need at least 21.
        Assert.True(blended > rows / 3, $"only {blended} of {rows} edge pixels are blended");
    }
}
