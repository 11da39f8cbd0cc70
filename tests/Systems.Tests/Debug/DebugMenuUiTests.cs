using System.Numerics;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Systems.Tests.Debug;

public sealed class DebugMenuUiTests : IDisposable
{
    public DebugMenuUiTests() => TestEngine.Reset();

    public void Dispose() => TestEngine.Reset();

    [Fact]
    public void The_frame_texture_is_opaque_white_inside_and_transparent_at_its_edges_and_corners()
    {
        var t = DebugMenuUtility.GenerateRectTexture(32);
        Assert.Equal((32, 32), (t.Width, t.Height));
        Assert.Equal(new Color(1f, 1f, 1f, 1f), t.GetPixel(16, 16));
        Assert.Equal(0f, t.GetPixel(0, 16).A);
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        Assert.Equal(0f, t.GetPixel(31, 31).A);
        // The rim darkens towards the edge before it fades out.
        Assert.True(t.GetPixel(2, 16).R < 1f && t.GetPixel(2, 16).A > 0f);
        Assert.True(t.Version > 0, "the pixels are applied");
    }

    [Fact]
    public void The_convex_frame_shades_its_top_to_white_and_the_sunken_one_darkens_it()
    {
        var convex = DebugMenuUtility.GenerateConvexRectTexture(32);
        var sunken = DebugMenuUtility.GenerateSunkenRectTexture(32);
        // Row 0 is the bottom: the middle is slightly grey, the top third lighter in the convex frame.
        Assert.Equal(0.95f, convex.GetPixel(16, 8).R, 3);
        Assert.True(convex.GetPixel(16, 28).R > convex.GetPixel(16, 8).R);
        Assert.Equal(1f, sunken.GetPixel(16, 8).R, 3);
        Assert.Equal(1f - 0.75f * (27f - 0.66f * 32f) / (0.33f * 32f), sunken.GetPixel(16, 27).R, 3);
    }

    [Theory]
    [InlineData("check", 13, 10)]
    [InlineData("arrow", 16, 10)]
    public void The_glyphs_are_black_strokes_with_their_lowest_point_in_place(string kind, int tipX, int tipY)
    {
        var t = kind == "check" ? DebugMenuUtility.GenerateCheckmarkTexture(32) : DebugMenuUtility.GenerateArrowTexture(32);
        var tip = t.GetPixel(tipX, tipY);
        Assert.Equal((0f, 0f, 0f), (tip.R, tip.G, tip.B));
        Assert.True(tip.A > 0.5f, $"alpha at the tip {tip.A}");
        Assert.Equal(0f, t.GetPixel(tipX, 25).A);
        Assert.Equal(0f, t.GetPixel(1, 2).A);
    }

    private static DebugMenuTabs NewTabs()
    {
        var canvas = new Entity("canvas").AddComponent<Canvas>();
        var bar = new Entity("tabs");
        bar.Transform.SetParent(canvas.Transform, false);
        var tabs = bar.AddComponent<DebugMenuTabs>();
        tabs.Setup();
        return tabs;
    }

    [Fact]
    public void The_tab_bar_spans_the_top_of_its_parent_with_a_masked_viewport_and_a_fitted_row()
    {
        var tabs = NewTabs();
        var rt = tabs.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0.5f, 1f), rt.Pivot);
        Assert.Equal((new Vector2(0f, 1f), new Vector2(1f, 1f)), (rt.AnchorMin, rt.AnchorMax));
        Assert.Equal(100f, rt.Size.Y);
        Assert.Equal(750f, rt.Size.X);
        var scroll = tabs.GetComponent<ScrollRect>()!;
        Assert.Equal(ScrollMovementType.Clamped, scroll.MovementType);
        var content = tabs.GetMenuRoot()!;
        Assert.Equal("Content", content.Name);
        Assert.Equal("Viewport", content.Transform.Parent!.Entity.Name);
        Assert.Same(content.GetComponent<RectTransform>(), scroll.Content);
        Assert.False(content.GetComponent<Mask>()!.ShowMaskGraphic);
    }

    [Fact]
    public void Tabs_are_added_once_per_name_and_a_name_added_again_goes_to_the_end()
    {
        var tabs = NewTabs();
        var clicks = new List<string>();
        tabs.AddMenu("Game", () => clicks.Add("Game"));
        tabs.AddMenu("Game", () => clicks.Add("again"));
        tabs.AddMenu("Sound", () => clicks.Add("Sound"));
        var root = tabs.GetMenuRoot()!.Transform;
        Assert.Equal(2, root.ChildCount);

        tabs.GetTab("Game")!.GetComponent<Button>()!.Click();
        Assert.Equal(new[] { "Game" }, clicks);
        Assert.Equal("Game", tabs.GetTab("Game")!.Transform.Find("Text")!.Entity.GetComponent<Text>()!.Value);
        AssertMenuFont(tabs.GetTab("Game")!.Transform.Find("Text")!.Entity.GetComponent<Text>()!);

        tabs.RemoveMenu("Game");
        tabs.AddMenu("Game", () => clicks.Add("new"));
        EngineLoop.Step(1f / 60f);
        Assert.Equal(2, root.ChildCount);
        Assert.Same(tabs.GetTab("Sound"), root.GetChild(0).Entity);
        Assert.Same(tabs.GetTab("Game"), root.GetChild(1).Entity);

        // The row lays the 300-wide tabs out with 10 between them and the content fits them.
        var game = tabs.GetTab("Game")!.GetComponent<RectTransform>()!.CanvasRect;
        var sound = tabs.GetTab("Sound")!.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(sound.XMax + 10f, game.X, 3);
        Assert.Equal(610f, tabs.GetMenuRoot()!.GetComponent<RectTransform>()!.Size.X, 3);
        Assert.Equal(100f, game.Height, 3);
    }

    [Fact]
    public void Hiding_a_tab_deactivates_it_and_unknown_names_are_ignored()
    {
        var tabs = NewTabs();
        tabs.AddMenu("Game", () => { });
        tabs.SetVisible("Game", false);
        Assert.False(tabs.GetTab("Game")!.ActiveSelf);
        tabs.SetVisible("Nope", false);
        tabs.RemoveMenu("Nope");
        tabs.SetVisible("Game", true);
        Assert.True(tabs.GetTab("Game")!.ActiveSelf);
    }

    [Fact]
    public void The_window_header_is_a_bar_with_its_name_a_drag_handle_and_a_close_button()
    {
        var canvas = new Entity("canvas").AddComponent<Canvas>();
        var bar = new Entity("header");
        bar.Transform.SetParent(canvas.Transform, false);
        var closed = 0;
        var header = bar.AddComponent<DebugMenuWindowHeader>();
        header.Setup("Options", _ => { }, () => closed++);

        var rt = bar.GetComponent<RectTransform>()!;
        Assert.Equal(50f, rt.Size.Y);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 0.5f), bar.GetComponent<Image>()!.Color);
        Assert.Equal("Options", bar.Transform.Find("Text")!.Entity.GetComponent<Text>()!.Value);
        AssertMenuFont(bar.Transform.Find("Text")!.Entity.GetComponent<Text>()!);
        Assert.NotNull(bar.GetComponent<EventTrigger>());

        var close = bar.Transform.Find("Close Button")!.Entity;
        var closeRect = close.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(rt.CanvasRect.XMax, closeRect.XMax, 3);
        Assert.Equal((50f, 50f), (closeRect.Width, closeRect.Height));
        Assert.Equal("×", close.Transform.Find("Text")!.Entity.GetComponent<Text>()!.Value);
        AssertMenuFont(close.Transform.Find("Text")!.Entity.GetComponent<Text>()!);
        close.GetComponent<Button>()!.Click();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Dragging_the_header_hands_the_pointer_events_to_the_drag_callback()
    {
        var canvas = new Entity("canvas").AddComponent<Canvas>();
        var bar = new Entity("header");
        bar.Transform.SetParent(canvas.Transform, false);
        var moves = new List<Vector2>();
        bar.AddComponent<DebugMenuWindowHeader>().Setup("Options", e => moves.Add(e.Delta), () => { });
        var rect = bar.GetComponent<RectTransform>()!.ScreenRect;
        var pointer = Runway.Input.CreateScriptedPointer(PointerKind.Mouse);
        var start = new Vector2(rect.X + 20f, rect.Center.Y);
        pointer.Press(start);
        EngineLoop.Step(1f / 60f);
        pointer.MoveTo(start + new Vector2(30f, -10f));
        EngineLoop.Step(1f / 60f);
        pointer.Release();
        EngineLoop.Step(1f / 60f);
        Assert.Equal(new[] { new Vector2(30f, -10f) }, moves);
    }

    // The menu's texts ask for Arial and overflow freely both ways.
    private static void AssertMenuFont(Text text)
    {
        Assert.Equal("Arial.ttf", text.FontName);
        Assert.Equal(HorizontalWrapMode.Overflow, text.HorizontalOverflow);
        Assert.Equal(VerticalWrapMode.Overflow, text.VerticalOverflow);
        Assert.Equal(48, text.FontSize);
    }
}
