using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Runway.Desktop;

namespace Bench.Desktop;

/// <summary>What the screen-space shadow pass costs in the real window: the pass over a resolved picture against a plain
/// copy of the same picture onto the window, each timed over whole frames; prints both and their ratio.</summary>
/// <remarks>Run with <c>dotnet run -c Release --project bench -- shadow-pass [--frames N]</c> under a display. The ratio is
/// the figure to compare between builds; a busy machine moves both times together.</remarks>
public static class ShadowPassTimes
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(string[] args)
    {
        var frames = 120;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;
            else
            {
                Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --frames N.");
                return 2;
            }
            i++;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "shadow pass");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window (is a display set?).");
            return 1;
        }
        try
        {
            return Measure(frames);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Measure(int frames)
    {
        using var scene = new ResolvedScene();
        using var map = new ShadowMap(ScenePass.ShadowMapSize);
        using var pass = new ScreenShadows();
        if (!scene.Prepare(Width, Height) || !map.IsReady || !pass.IsReady)
        {
            Console.Error.WriteLine("The GPU refused the shadow pass's framebuffers or shaders.");
            return 1;
        }
        // A camera 10 units up looking down the track and the sun from the side; the picture is one cleared colour, since
        // the pass runs the same shader at every pixel whatever the picture holds.
        var camera = new Vector3(0f, 10f, -20f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var viewProjection = ViewMath.View(camera, rotation) * ViewMath.Perspective(60f, Width / (float)Height, 0.3f, 1000f);
        var light = ShadowFit.Fit(camera, rotation, false, 60f, Width / (float)Height, 0.3f, ScenePass.ShadowDistance,
            Vector3.Normalize(new Vector3(-0.6f, -1f, 0.3f)), map.Size, ScenePass.CasterReach);
        scene.Bind();
        Rlgl.ClearColor(120, 160, 90, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();

        var copy = Time(frames, () =>
        {
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureRec(scene.Color, new Rectangle(0, 0, Width, -Height), Vector2.Zero, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        });
        var shadows = Time(frames, () => pass.Apply(scene, map, light, viewProjection, camera, forward, ScenePass.ShadowStrength,
            ScenePass.ShadowDistance, 1.5f));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"copy_ms {copy.Wall:0.000} cpu_ms {copy.Cpu:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shadow_pass_ms {shadows.Wall:0.000} cpu_ms {shadows.Cpu:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio {shadows.Wall / copy.Wall:0.00} (wall) {shadows.Cpu / copy.Cpu:0.00} (cpu, all threads)"));
        return 0;
    }

    /// <summary>The best of five runs of whole frames drawing one full-window pass: wall and processor time per frame.</summary>
    private static (double Wall, double Cpu) Time(int frames, Action draw)
    {
        var best = (Wall: double.MaxValue, Cpu: double.MaxValue);
        var process = Process.GetCurrentProcess();
        for (var run = 0; run < 5; run++)
        {
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            for (var f = 0; f < frames; f++)
            {
                Raylib.BeginDrawing();
                draw();
                Raylib.EndDrawing();
            }
            var wall = clock.Elapsed.TotalMilliseconds / frames;
            process.Refresh();
            var used = (process.TotalProcessorTime - cpu).TotalMilliseconds / frames;
            best = (Math.Min(best.Wall, wall), Math.Min(best.Cpu, used));
        }
        return best;
    }
}
