/*
 * Tests canvas layout, hit tests, clicks and world labels. Tests with UI call MakeCanvas first,
 * then build elements under the canvas, and drive clicks with a scripted pointer whose actions
 * take effect during Step. Layout is in canvas units and pointer positions are in screen pixels;
 * on the 375 by 667 screen set here one unit is half a pixel. Both have y pointing up.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Ui;

public sealed class EventSystemTests : EngineTest
{
    private Canvas canvas = null!;

    /// <summary>
    /// Needs MakeCanvas to have run unless a parent is given. Anchors and pivot keep their
    /// defaults, which place the button relative to the middle of its parent, so position (0, 0) is
    /// the centre.
    /// </summary>
    private Button MakeButton(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent ?? canvas.Transform, false);
        var rt = e.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        e.AddComponent<Image>();
        return e.AddComponent<Button>();
    }

    private void MakeCanvas()
    {
        // Half of the 750 by 1334 reference resolution in both directions, which gives the scale
        // 0.5.
        Canvas.ScreenSize = new Vector2(375f, 667f);
        canvas = new Entity("Canvas").AddComponent<Canvas>();
    }

    [Fact]
    public void Canvas_scales_the_reference_resolution_to_fit_the_screen()
    {
        MakeCanvas();
        Assert.Equal(0.5f, canvas.ScaleFactor, 3);
        Canvas.ScreenSize = new Vector2(1500f, 1334f);
        // The width would allow a scale of 2 but the height only 1, and the smaller one wins so
        // that everything fits. The spare width goes to the canvas, which becomes 1500 units wide.
        Assert.Equal(1f, canvas.ScaleFactor, 3);
        Assert.Equal(new Vector2(1500f, 1334f), canvas.Size);
    }

    [Fact]
    public void Rect_transforms_place_children_inside_their_parent_by_anchors_pivot_and_size()
    {
        MakeCanvas();
        var panel = new Entity("panel");
        panel.Transform.SetParent(canvas.Transform, false);
        var prt = panel.AddComponent<RectTransform>();
        prt.AnchorMin = Vector2.Zero;
        prt.AnchorMax = Vector2.One;
        // With anchors stretched over the whole parent, the size is an offset to the parent's: 750
        // - 50 = 700 wide and 1334 - 100 = 1234 high, centred at an offset of (25, 50).
        prt.SizeDelta = new Vector2(-50f, -100f);
        var child = new Entity("child");
        child.Transform.SetParent(panel.Transform, false);
        var crt = child.AddComponent<RectTransform>();
        // Anchor and pivot are both the top left corner, so the position is measured from the
        // panel's top left, which is (25, 1284) on the canvas.
        crt.AnchorMin = crt.AnchorMax = new Vector2(0f, 1f);
        crt.Pivot = new Vector2(0f, 1f);
        crt.AnchoredPosition = new Vector2(10f, -20f);
        crt.SizeDelta = new Vector2(100f, 40f);
        Assert.Equal(new Rect(25f, 50f, 700f, 1234f), prt.CanvasRect);
        // The top left corner is at (25 + 10, 1284 - 20) = (35, 1264). Rect starts at the lower
        // edge, so the height of 40 is taken off as well, giving y = 1224.
        Assert.Equal(new Rect(35f, 1284f - 20f - 40f, 100f, 40f), crt.CanvasRect);
        // The canvas rectangle times the scale 0.5: (35, 1224, 100, 40) becomes (17.5, 612, 50,
        // 20).
        Assert.Equal(new Rect(17.5f, 612f, 50f, 20f), crt.ScreenRect);
    }

    [Fact]
    public void RaycastAll_returns_the_topmost_element_first()
    {
        MakeCanvas();
        var back = MakeButton("back", Vector2.Zero, new Vector2(400f, 400f));
        var front = MakeButton("front", Vector2.Zero, new Vector2(100f, 100f));
        // The middle of the 375 by 667 screen, where both buttons lie. The one made later is on
        // top.
        var hits = EventSystem.RaycastAll(new Vector2(187.5f, 333.5f));
        Assert.Equal(new[] { "front", "back" }, hits.Select(h => h.Entity.Name));
        // Turning off RaycastTarget takes the element out of hit tests, so the press point reaches
        // what lies behind it.
        front.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Equal(new[] { "back" }, EventSystem.RaycastAll(new Vector2(187.5f, 333.5f)).Select(h => h.Entity.Name));
        back.Entity.SetActive(false);
        Assert.Empty(EventSystem.RaycastAll(new Vector2(187.5f, 333.5f)));
        var bare = new Entity("bare").AddComponent<Text>();
        EngineObject.DestroyImmediate(bare.Entity);
        Assert.Equal(default, bare.RectTransform.ScreenRect);
    }

    [Fact]
    public void A_mask_hides_the_part_of_a_child_outside_it_from_hit_tests()
    {
        MakeCanvas();
        var view = MakeButton("view", Vector2.Zero, new Vector2(200f, 200f));
        view.Entity.AddComponent<Mask>();
        var inner = MakeButton("inner", new Vector2(150f, 0f), new Vector2(200f, 100f), view.Transform);
        var centre = view.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Canvas scale 0.5: the inner button spans 25..125 pixels right of the centre; the mask ends 50 pixels right.
        Assert.Equal("inner", EventSystem.RaycastAll(centre + new Vector2(40f, 0f))[0].Entity.Name);
        // 100 pixels right of the centre is inside the inner button's own rectangle but beyond the
        // mask's edge, so only the mask can rule it out.
        Assert.DoesNotContain(EventSystem.RaycastAll(centre + new Vector2(100f, 0f)), h => h.Entity == inner.Entity);
    }

    [Fact]
    public void A_click_is_a_press_and_release_on_the_same_button()
    {
        MakeCanvas();
        // The buttons span -175 to -25 and 25 to 175 units around the centre, so they do not
        // overlap and each centre belongs to one button.
        var a = MakeButton("a", new Vector2(-100f, 0f), new Vector2(150f, 100f));
        var b = MakeButton("b", new Vector2(100f, 0f), new Vector2(150f, 100f));
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("a"));
        b.OnClick.AddListener(() => clicks.Add("b"));
        var pointer = Runway.Input.CreateScriptedPointer(PointerKind.Mouse);
        var aCentre = a.GetComponent<RectTransform>()!.ScreenRect.Center;
        var bCentre = b.GetComponent<RectTransform>()!.ScreenRect.Center;

        pointer.Press(aCentre);
        Step();
        Assert.True(a.IsPressed);
        pointer.Release();
        Step();
        Assert.Equal(new[] { "a" }, clicks);

        pointer.Press(aCentre);
        Step();
        // The move and the release come before the next Step, so the release is judged at b's
        // position. Neither button may click: a was left, and b was never pressed.
        pointer.MoveTo(bCentre);
        pointer.Release();
        Step(3);
        Assert.Equal(new[] { "a" }, clicks);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void A_press_on_a_caption_clicks_the_button_under_it()
    {
        MakeCanvas();
        var button = MakeButton("button", Vector2.Zero, new Vector2(200f, 80f));
        var caption = new Entity("caption");
        caption.Transform.SetParent(button.Transform, false);
        // The caption is as large as the button, so the pressed centre lies on both and the click
        // has to reach the button from its child.
        caption.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 80f);
        caption.AddComponent<Text>().Value = "Next";
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        var p = Runway.Input.CreateScriptedPointer();
        p.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        Step(2);
        Assert.Equal(1, clicked);
        // Press and release fall into the same frame here, and one Step must still count them as a
        // full click. The tap above is given two frames.
        p.PressAndRelease(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        Step();
        Assert.Equal(2, clicked);
    }

    [Fact]
    public void A_press_on_no_element_is_a_game_press()
    {
        MakeCanvas();
        MakeButton("button", Vector2.Zero, new Vector2(100f, 100f));
        var game = new List<Vector2>();
        EventSystem.GamePressed += (_, pos) => game.Add(pos);
        var p = Runway.Input.CreateScriptedPointer();
        // The centre lies on the button, so this tap belongs to the UI and must not be reported to
        // the game.
        p.Tap(new Vector2(187.5f, 333.5f));
        Step(2);
        Assert.Empty(game);
        // The button covers 50 by 50 pixels around the centre, so (10, 10) is far outside it.
        p.Tap(new Vector2(10f, 10f));
        Step();
        Assert.False(EventSystem.IsPointerOverUi(0));
        Step();
        Assert.Equal(new[] { new Vector2(10f, 10f) }, game);
    }

    [Fact]
    public void UI_calls_on_destroyed_elements_do_nothing()
    {
        MakeCanvas();
        var button = MakeButton("button", Vector2.Zero, new Vector2(100f, 100f));
        var clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        var image = button.GetComponent<Image>()!;
        var rt = button.GetComponent<RectTransform>()!;
        // The components are still referenced after their entity is gone. The calls below must
        // neither throw nor run the listener, and the rectangles fall back to their default value.
        EngineObject.DestroyImmediate(button.Entity);
        button.Click();
        image.Sprite = Sprite.Create(new Texture2D(4, 4));
        image.SetNativeSize();
        Assert.Equal(0, clicked);
        Assert.Equal(default, rt.CanvasRect);
        Assert.Null(rt.Canvas);
        Assert.Empty(EventSystem.RaycastAll(new Vector2(187.5f, 333.5f)));
        var bare = new Entity("bare").AddComponent<Text>();
        EngineObject.DestroyImmediate(bare.Entity);
        Assert.Equal(default, bare.RectTransform.ScreenRect);
    }

    [Fact]
    public void A_world_label_projects_to_the_screen_centre_in_front_of_the_camera()
    {
        var cam = new Entity("cam").AddComponent<Camera>();
        // The camera looks along positive z, so a label at the origin is 10 units in front of it
        // and on its axis, which projects to the middle of 800 by 600.
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var label = new Entity("label").AddComponent<WorldLabel>();
        label.Text = "Player";
        var p = label.ScreenPoint(cam, new Vector2(800f, 600f))!.Value;
        Assert.Equal(400f, p.X, 2);
        Assert.Equal(300f, p.Y, 2);
        label.Transform.Position = new Vector3(1f, 1f, 0f);
        var q = label.ScreenPoint(cam, new Vector2(800f, 600f))!.Value;
        // Moving right and up in the world raises both x and y, so screen y grows upwards.
        Assert.True(q.X > 400f && q.Y > 300f);
        // At z = -20 the label is behind the camera at -10. The result is null and not a mirrored
        // point.
        label.Transform.Position = new Vector3(0f, 0f, -20f);
        Assert.Null(label.ScreenPoint(cam, new Vector2(800f, 600f)));
    }
}
