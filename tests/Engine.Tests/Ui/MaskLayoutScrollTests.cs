/*
 * Checks UI masks, row layout, size fitting and scroll views on small element trees built in code.
 * The constructor resets the engine and makes the canvas that the trees hang from; Element and
 * Scroller then build the trees. Some tests call Rebuild, MoveBy or Scroll directly and read the
 * result at once. Others advance EngineLoop.Step, since fitting, coasting and scripted pointer
 * input are expected to take effect as a frame runs.
 */
using System.Numerics;
using Runway;
using Support.Fixture;

namespace Engine.Tests.Ui;

public sealed class MaskLayoutScrollTests : IDisposable
{
    private readonly Canvas m_Canvas;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so each case, including each row of a
    /// theory, gets its own canvas. The reset comes first so that the canvas is created in the
    /// state the test will use.
    /// </summary>
    public MaskLayoutScrollTests()
    {
        TestEngine.Reset();
        m_Canvas = new Entity("canvas").AddComponent<Canvas>();
    }

    public void Dispose() => TestEngine.Reset();

    /// <summary>
    /// A null parent puts the element directly under the canvas. Where the two anchors are equal on
    /// an axis, size is the actual extent on that axis; where they span 0 to 1, it is added to the
    /// parent's extent, so zero means "as large as the parent". The pivot defaults to the centre,
    /// so tests that expect rectangles starting at the anchor pass a corner or edge pivot.
    /// </summary>
    private RectTransform Element(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2? pivot = null)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent ?? m_Canvas.Transform, false);
        var rt = e.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Outer covers 0 to 100 on both axes and inner 50 to 150, so their overlap, which clips the
    /// leaf, is 50 to 100. The point (120, 120) lies within inner but outside outer, which proves
    /// that every enclosing mask counts and not just the nearest.
    /// </summary>
    [Fact]
    public void Masks_clip_their_descendants_but_not_themselves_and_nested_masks_intersect()
    {
        var outer = Element("outer", null, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        outer.AddComponent<Mask>();
        var inner = Element("inner", outer.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        inner.AnchoredPosition = new Vector2(50, 50);
        // Hiding the mask's graphic affects only its own drawing; the leaf below is still clipped
        // by it.
        inner.AddComponent<Mask>().ShowMaskGraphic = false;
        var leaf = Element("leaf", inner.Transform, Vector2.Zero, Vector2.One, Vector2.Zero);

        Assert.Null(Mask.ClipRect(outer));
        Assert.Equal(new Rect(0, 0, 100, 100), Mask.ClipRect(inner));
        Assert.Equal(new Rect(50, 50, 50, 50), Mask.ClipRect(leaf));
        Assert.True(Mask.IsVisibleThroughMasks(leaf, new Vector2(60, 60)));
        Assert.False(Mask.IsVisibleThroughMasks(leaf, new Vector2(120, 120)));
        Assert.False(Mask.DrawsOwnGraphic(inner.Entity));
        Assert.True(Mask.DrawsOwnGraphic(outer.Entity));

        // A disabled mask drops out of the intersection, leaving the leaf with outer's rectangle
        // alone.
        inner.GetComponent<Mask>()!.Enabled = false;
        Assert.Equal(new Rect(0, 0, 100, 100), Mask.ClipRect(leaf));
    }

    /// <summary>
    /// Child a starts at the left padding, 5. Child b starts at 5 + 100 + 20 = 125. The height is
    /// 100 less 10 above and 10 below, 80, although the children ask for 0.
    /// </summary>
    [Fact]
    public void A_row_places_children_from_the_left_with_padding_and_spacing_and_fills_the_height()
    {
        var row = Element("row", null, Vector2.Zero, Vector2.Zero, new Vector2(500, 100), Vector2.Zero);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.PaddingLeft = 5;
        layout.PaddingTop = 10;
        layout.PaddingBottom = 10;
        layout.Spacing = 20;
        // With width control and expansion both off, the children keep their own widths of 100 and
        // 50 and the rest of the row stays empty.
        layout.ChildControlWidth = false;
        layout.ChildForceExpandWidth = false;
        var a = Element("a", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 0));
        var hidden = Element("hidden", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(999, 0));
        // An inactive child must take neither width nor spacing. If it were counted, b would move
        // right by 999 + 20.
        hidden.Entity.SetActive(false);
        var b = Element("b", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50, 0));
        layout.Rebuild();

        Assert.Equal(new Rect(5, 10, 100, 80), a.CanvasRect);
        Assert.Equal(new Rect(125, 10, 50, 80), b.CanvasRect);
        Assert.Equal(5 + 100 + 20 + 50, layout.PreferredWidth);
    }

    /// <summary>
    /// The children ask for 100 and 0 in a row of 300, leaving 200 to spare. Each gets half of that
    /// on top of its own width: 200 and 100. Heights of 10 grow to the full 50.
    /// </summary>
    [Fact]
    public void Force_expanded_widths_share_out_the_spare_width()
    {
        var row = Element("row", null, Vector2.Zero, Vector2.Zero, new Vector2(300, 50), Vector2.Zero);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        var a = Element("a", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 10));
        var b = Element("b", row.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0, 10));
        layout.Rebuild();
        Assert.Equal(200f, a.CanvasRect.Width, 3);
        Assert.Equal(100f, b.CanvasRect.Width, 3);
        Assert.Equal(50f, b.CanvasRect.Height, 3);
    }

    /// <summary>
    /// Three tabs of 300 with two gaps of 10 make 920. The content starts with no width and nothing
    /// here calls Rebuild, so the step alone must produce the result. The anchors span the parent
    /// vertically, so the height is that of the canvas and is left alone by the horizontal fit.
    /// </summary>
    [Fact]
    public void A_size_fitter_sets_the_width_to_the_row_preferred_width_at_the_end_of_the_frame()
    {
        var content = Element("content", null, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(0, 0.5f));
        var layout = content.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildControlWidth = false;
        layout.ChildForceExpandWidth = false;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (var i = 0; i < 3; i++) Element("tab" + i, content.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 0));
        EngineLoop.Step(1f / 60f);
        Assert.Equal(920f, content.Size.X, 3);
        Assert.Equal(1334f, content.Size.Y, 3);
    }

    /// <summary>
    /// Builds a horizontal, clamped view 200 wide. The content is anchored and pivoted at the
    /// view's left edge, so AnchoredPosition.X is the offset between the two left edges: 0 at the
    /// start, and 200 - contentWidth when scrolled fully to the end.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content) Scroller(float contentWidth)
    {
        var view = Element("view", null, Vector2.Zero, Vector2.Zero, new Vector2(200, 100), Vector2.Zero);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        var content = Element("content", view.Transform, Vector2.Zero, new Vector2(0, 1), new Vector2(contentWidth, 0), new Vector2(0, 0.5f));
        scroll.Content = content;
        return (scroll, content);
    }

    /// <summary>
    /// Content of 500 in a view of 200 may move between -300 and 0, so -1000 stops at -300 and 50
    /// stops at 0. Content of 100 is narrower than the view and stays at 0. The vertical part of
    /// the move, 30, is ignored because Vertical is off.
    /// </summary>
    [Theory]
    [InlineData(500f, -100f, -100f)]
    [InlineData(500f, -1000f, -300f)]
    [InlineData(500f, 50f, 0f)]
    [InlineData(100f, -50f, 0f)]
    public void A_clamped_view_keeps_its_content_covering_the_viewport(float width, float move, float expectedX)
    {
        var (scroll, content) = Scroller(width);
        scroll.MoveBy(new Vector2(move, 30));
        Assert.Equal(expectedX, content.AnchoredPosition.X, 3);
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    /// <summary>
    /// Two notches down at 50 each give -100, and one notch up brings it back to -50. The wheel's
    /// vertical delta drives X because the view scrolls only sideways.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_a_horizontal_view_takes_it_sideways()
    {
        var (scroll, content) = Scroller(1000f);
        scroll.ScrollSensitivity = 50f;
        scroll.Scroll(new Vector2(0, -2));
        Assert.Equal(-100f, content.AnchoredPosition.X, 3);
        scroll.Scroll(new Vector2(0, 1));
        Assert.Equal(-50f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void After_a_drag_the_content_coasts_and_slows_by_the_deceleration_rate()
    {
        var (scroll, content) = Scroller(5000f);
        scroll.DecelerationRate = 0.5f;
        // The velocity is set between press and release so that the release hands over a known
        // speed. The handlers receive null because this path runs without event data.
        scroll.OnPointerDown(null!);
        scroll.Velocity = new Vector2(-100, 0);
        scroll.OnPointerUp(null!);
        // The content moves by the speed before it decays: -100 in one second, after which the
        // speed is -100 × 0.5 = -50.
        EngineLoop.Step(1f);
        Assert.Equal(-100f, content.AnchoredPosition.X, 2);
        Assert.Equal(-50f, scroll.Velocity.X, 3);

        // The next second moves another -50, to -150. The speed would then be -0.005, which is
        // small enough to be cut to exactly zero, so coasting ends instead of creeping on.
        scroll.DecelerationRate = 0.0001f;
        EngineLoop.Step(1f);
        Assert.Equal(-150f, content.AnchoredPosition.X, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Dragging_over_the_view_moves_the_content_through_the_event_system()
    {
        var (scroll, content) = Scroller(1000f);
        scroll.AddComponent<Image>();
        var pointer = Runway.Input.CreateScriptedPointer(PointerKind.Mouse);
        // Scripted pointer positions are in screen pixels while the layout is in canvas units, so
        // each one is multiplied by the canvas scale.
        var scale = m_Canvas.ScaleFactor;
        pointer.Press(new Vector2(150, 50) * scale);
        // The press needs a frame of its own before the move, so that the drag has a starting
        // point. From 150 to 90 is -60.
        EngineLoop.Step(1f / 60f);
        pointer.MoveTo(new Vector2(90, 50) * scale);
        EngineLoop.Step(1f / 60f);
        Assert.Equal(-60f, content.AnchoredPosition.X, 2);
        Assert.True(scroll.IsDragging);
        pointer.Release();
        EngineLoop.Step(1f / 60f);
        Assert.False(scroll.IsDragging);
    }

    /// <summary>Counts the pointer events of its element.</summary>
    private sealed class Tapper : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Downs and ups are counted apart from clicks, to show that a press turned into a drag
        /// still gets its matching release event.
        /// </summary>
        public int Downs;
        public int Ups;
        public int Clicks;

        public void OnPointerDown(PointerEventData data) => Downs++;

        public void OnPointerUp(PointerEventData data) => Ups++;

        public void OnPointerClick(PointerEventData data) => Clicks++;
    }

    [Theory]
    [InlineData("button")]
    [InlineData("click handler")]
    public void A_drag_that_starts_on_an_element_inside_a_scroll_view_scrolls_it_instead_of_clicking(string kind)
    {
        var (scroll, content) = Scroller(1000f);
        scroll.AddComponent<Image>();
        // Without coasting after the release, so positions stay where the drags left them.
        scroll.Inertia = false;
        var tab = Element("tab", content.Transform, Vector2.Zero, new Vector2(0, 1), new Vector2(150, 0), new Vector2(0, 0.5f));
        tab.AddComponent<Image>();
        var clicks = 0;
        var tapper = kind == "button" ? null : tab.AddComponent<Tapper>();
        if (tapper is null) tab.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // Reads whichever counter this case uses, so the same steps serve the button and the plain
        // click handler.
        int Clicks() => tapper?.Clicks ?? clicks;
        // A sibling that takes drags itself.
        var grip = Element("grip", content.Transform, Vector2.Zero, new Vector2(0, 1), new Vector2(100, 0), new Vector2(0, 0.5f));
        grip.AnchoredPosition = new Vector2(150, 0);
        grip.AddComponent<Image>();
        var gripDrags = 0;
        grip.AddComponent<EventTrigger>().AddDrag(_ => gripDrags++);
        var pointer = Runway.Input.CreateScriptedPointer(PointerKind.Mouse);
        var scale = m_Canvas.ScaleFactor;
        void Frame() => EngineLoop.Step(1f / 60f);

        // A press that trembles less than the threshold is still a click.
        pointer.Press(new Vector2(100, 50) * scale);
        Frame();
        pointer.MoveTo(new Vector2(96, 50) * scale);
        Frame();
        pointer.Release();
        Frame();
        Assert.Equal(1, Clicks());
        Assert.Equal(0f, content.AnchoredPosition.X);

        // Past the threshold the scroll view takes the drag, from where the press began, and the release clicks nothing.
        pointer.Press(new Vector2(100, 50) * scale);
        Frame();
        pointer.MoveTo(new Vector2(70, 50) * scale);
        Frame();
        Assert.Equal(-30f, content.AnchoredPosition.X, 2);
        Assert.True(scroll.IsDragging);
        // The tab has no Button in the click handler case, and a missing one counts as not
        // pressed.
        Assert.False(tab.GetComponent<Button>()?.IsPressed ?? false);
        pointer.MoveTo(new Vector2(40, 50) * scale);
        Frame();
        Assert.Equal(-60f, content.AnchoredPosition.X, 2);
        pointer.Release();
        Frame();
        Assert.Equal(1, Clicks());
        Assert.False(scroll.IsDragging);
        // Both presses so far delivered a down and an up, though only the first became a click.
        if (tapper is not null) Assert.Equal((2, 2), (tapper.Downs, tapper.Ups));

        // An element with a drag handler of its own keeps its drags.
        pointer.Press(new Vector2(150, 50) * scale);
        Frame();
        pointer.MoveTo(new Vector2(100, 50) * scale);
        Frame();
        pointer.Release();
        Frame();
        Assert.Equal(1, gripDrags);
        Assert.Equal(-60f, content.AnchoredPosition.X, 2);
    }
}
