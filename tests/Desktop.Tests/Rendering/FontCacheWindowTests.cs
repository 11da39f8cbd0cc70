using Raylib_cs;
using Runway;
using Runway.Desktop;
using Support.Fixture;
using Support.Window;

namespace Desktop.Tests.Rendering;

/// <summary>Text sizes asked of the font cache while the window runs: the first one at once, a new one drawn off the
/// main thread while the nearest loaded size stands in.</summary>
public sealed class FontCacheWindowTests : IDisposable
{
    private const string SceneName = "font-cache-window";
    private const int Small = 20, Large = 150, Frames = 90;

    public FontCacheWindowTests()
    {
        TestEngine.Reset();
    }

    public void Dispose() => TestEngine.Reset();

    /// <summary>Asks for the small size once, then the large size every frame, noting the size each answer was made at.</summary>
    private sealed class Script : IDesktopHook
    {
        public int First { get; private set; }

        public List<int> Answers { get; } = new();

        public (float Small, float Large) Widths { get; private set; }

        private FontCache? cache;

        public int Priority => 0;

        public void BeforeStep(DesktopContext context)
        {
            if (context.Renderer is not { } renderer) return;
            cache ??= new FontCache();
            var fallback = renderer.Context.Font;
            if (First == 0) First = cache.Get(Small, fallback).BaseSize;
            var font = cache.Get(Large, fallback);
            Answers.Add(font.BaseSize);
            if (context.Frame + 1 < Frames) return;
            // The glyphs of both sizes are usable: the same text measures alike at each size, scaled.
            Widths = (Raylib.MeasureTextEx(cache.Get(Small, fallback), "Stage clear", Small, 0f).X, Raylib.MeasureTextEx(font, "Stage clear", Large, 0f).X);
            cache.Dispose();
            cache = null;
        }
    }

    [DisplayFact]
    public void A_new_size_stands_in_with_the_nearest_loaded_one_until_its_own_glyphs_are_ready()
    {
        Assert.True(Display.Available, "No display reachable: the window test must run under a display (Xvfb in CI).");
        Assert.True(FontLocator.Find() is not null, "No TrueType font on this system (CI installs one).");
        Environment.SetEnvironmentVariable("RUNWAY_NO_AUDIO", "1");
        SceneManager.Register(SceneName, () => new Entity("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());
        var script = new Script();
        Assert.Equal(0, DesktopHost.Run(new DesktopOptions { StartScene = SceneName, Frames = Frames, Hooks = [script] }));

        var answers = script.Answers;
        Assert.Equal(Small, script.First);
        Assert.All(answers, size => Assert.Contains(size, new[] { Small, Large }));
        // The first answer for the large size does not wait for its glyphs (drawing them takes milliseconds).
        Assert.Equal(Small, answers[0]);
        // Once the large size is ready it is always the answer.
        var ready = answers.IndexOf(Large);
        Assert.True(ready >= 0, $"the large size never came: {string.Join(",", answers)}");
        Assert.All(answers.Skip(ready), size => Assert.Equal(Large, size));
        var (small, large) = script.Widths;
        Assert.InRange(large / small, Large / (float)Small * 0.9f, Large / (float)Small * 1.1f);
    }
}
