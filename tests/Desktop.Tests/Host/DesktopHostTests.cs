/*
 * Runs the desktop host twice in one process and checks that each run calls only the hooks and
 * render passes in its own options. One Recorder serves as both hook and pass and writes all its
 * calls to a single list, so the order between steps and draws shows as well. Run sets up a scene
 * with one camera and drives the host for a fixed number of frames, and each fact then compares
 * the complete lists.
 */
using Runway;
using Runway.Desktop;
using Support.Fixture;
using Support.Window;

namespace Desktop.Tests.Host;

/// <summary>The hooks and render passes a host run calls are the ones its caller gave that run.</summary>
public sealed class DesktopHostTests : IDisposable
{
    private const string SceneName = "host-hooks";

    public DesktopHostTests()
    {
        TestEngine.Reset();
        Log.ConsoleEnabled = false;
        Environment.SetEnvironmentVariable("RUNWAY_NO_AUDIO", "1");
    }

    public void Dispose() => TestEngine.Reset();

    /// <summary>Notes every call the host and the renderer make on it, in order.</summary>
    private sealed class Recorder : IDesktopHook, IRenderPass
    {
        public List<string> Calls { get; } = new();

        public int Priority => 1000;

        public void OnStart(DesktopContext context) => Calls.Add("start");

        public void BeforeStep(DesktopContext context) => Calls.Add($"step {context.Frame}");

        public void OnStop(DesktopContext context) => Calls.Add("stop");

        public void Draw(RenderContext context) => Calls.Add("draw");

        public void Unload() => Calls.Add("unload");
    }

    /// <summary>Runs the host for some frames with the recorder as its only added hook and pass.</summary>
    private static void Run(Recorder recorder, int frames, bool headless)
    {
        // The reset comes before the registration, so nothing it clears can take this run's scene
        // with it.
        TestEngine.Reset();
        SceneManager.Register(SceneName, () => new Entity("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());
        var options = new DesktopOptions { StartScene = SceneName, Frames = frames, Headless = headless, Hooks = [recorder], RenderPasses = [recorder] };
        Assert.Equal(0, DesktopHost.Run(options));
    }

    [Fact]
    public void Two_headless_runs_each_call_only_the_hooks_given_to_them()
    {
        var first = new Recorder();
        var second = new Recorder();

        Run(first, 2, headless: true);
        Run(second, 3, headless: true);

        // Frames count from 0, so two frames give steps 0 and 1, and without a window there is no
        // draw or unload. The first list is read only after the second run, so a hook kept from
        // the first run would show here as extra entries.
        Assert.Equal(["start", "step 0", "step 1", "stop"], first.Calls);
        Assert.Equal(["start", "step 0", "step 1", "step 2", "stop"], second.Calls);
    }

    [DisplayFact]
    public void Two_window_runs_each_call_and_draw_only_the_hooks_and_passes_given_to_them()
    {
        Assert.True(Display.Available, "No display reachable: the window test must run under a display (Xvfb in CI).");
        var first = new Recorder();
        var second = new Recorder();

        Run(first, 2, headless: false);
        Run(second, 3, headless: false);

        // With a window each step is followed by one draw, and the pass is unloaded only after the
        // hook's stop.
        Assert.Equal(["start", "step 0", "draw", "step 1", "draw", "stop", "unload"], first.Calls);
        Assert.Equal(["start", "step 0", "draw", "step 1", "draw", "step 2", "draw", "stop", "unload"], second.Calls);
    }
}
