/*
 * Builds the game's user interface in code as one canvas entity with five screen entities below
 * it. Create makes the canvas and calls one builder per screen; each builder makes a root that
 * fills the canvas, adds the screen's behaviour component, lays out labels, panels and buttons,
 * and stores in that component's fields the widgets it is given to work with. The root is
 * deactivated last, so a screen is complete before it is hidden. Panels are created before the
 * labels placed over them, and positions are offsets from the anchor passed to each call, with
 * negative y going down.
 */
using System.Numerics;
using Runway;

namespace Game;

/// <summary>The five screens, laid out for the portrait canvas; each starts hidden until a transition shows it.</summary>
public static class ScreenContent
{
    private static readonly Color Ink = Build.Hex(0x1E2A44);
    private static readonly Color White = Color.White;
    private static readonly Color Sun = Build.Hex(0xFFD21F);
    private static readonly Color Coral = Build.Hex(0xFF5C5C);
    private static readonly Color Mint = Build.Hex(0x2EC26A);
    /// <summary>
    /// The second argument is the opacity: at 0.45 the scene stays visible through the shades that
    /// use this colour.
    /// </summary>
    private static readonly Color Veil = Build.Hex(0x0B1530, 0.45f);

    /// <summary>Builds the canvas with the five screens and returns them in registration order.</summary>
    public static UiBehaviour[] Create(Transform? parent)
    {
        // With a null parent the canvas entity simply stays without one.
        var canvasEntity = new Entity("Canvas");
        if (parent != null)
        {
            canvasEntity.Transform.SetParent(parent, false);
        }
        var canvas = canvasEntity.AddComponent<Canvas>();
        // The offsets and sizes in the builders are in these units: a 700 wide label centred on
        // the 750 wide canvas leaves 25 on either side.
        canvas.ReferenceResolution = new Vector2(750f, 1334f);
        var root = canvasEntity.Transform;
        // The initialiser runs top to bottom, so this order is both the order in which the screens
        // are added under the canvas and the order of the returned array. Moving an entry changes
        // both.
        return new UiBehaviour[]
        {
            CreateTitle(root),
            CreateGameView(root),
            CreateHeader(root),
            CreateClear(root),
            CreateGameOver(root),
        };
    }

    private static Entity Screen(string name, Transform parent)
    {
        var entity = UiBuild.Fill(name, parent);
        return entity;
    }

    private static UiTitle CreateTitle(Transform parent)
    {
        var e = Screen("UiTitle", parent);
        var title = e.AddComponent<UiTitle>();
        var t = e.Transform;
        // A band behind the logo across the whole width, however wide the window.
        UiBuild.Stretched("Shade", t, UiBuild.TopLeft, UiBuild.TopRight, new Vector2(0f, -300f), new Vector2(0f, 520f), Veil);
        UiBuild.Label("Logo", t, UiBuild.Top, new Vector2(0f, -150f), new Vector2(700f, 120f), "SKY PARTS", 96, Sun);
        UiBuild.Label("Logo2", t, UiBuild.Top, new Vector2(0f, -255f), new Vector2(700f, 120f), "RACER", 110, White);
        UiBuild.Label("Tagline", t, UiBuild.Top, new Vector2(0f, -350f), new Vector2(700f, 60f), "Build your plane. Win the race!", 34, White);
        UiBuild.Panel("StageBadge", t, UiBuild.Top, new Vector2(0f, -465f), new Vector2(330f, 110f), Build.Hex(0xFFFFFF, 0.9f));
        UiBuild.Label("StageCaption", t, UiBuild.Top, new Vector2(-60f, -465f), new Vector2(200f, 100f), "STAGE", 46, Ink);
        // Caption and number are separate labels, so the title screen can replace the number
        // without touching the word. The "1" is only the initial text.
        title.m_LevelText = UiBuild.Label("Level", t, UiBuild.Top, new Vector2(95f, -465f), new Vector2(140f, 110f), "1", 80, Coral);
        UiBuild.Panel("TapBar", t, UiBuild.Bottom, new Vector2(0f, 250f), new Vector2(560f, 110f), Coral);
        UiBuild.Label("Tap", t, UiBuild.Bottom, new Vector2(0f, 250f), new Vector2(560f, 110f), "TAP TO START", 54, White);
        UiBuild.Label("Hint", t, UiBuild.Bottom, new Vector2(0f, 140f), new Vector2(700f, 60f), "Drag to run. Grab parts, bring them to your plane.", 28, Ink);
        e.SetActive(false);
        return title;
    }

    private static UiGameView CreateGameView(Transform parent)
    {
        var e = Screen("UiGameView", parent);
        var view = e.AddComponent<UiGameView>();
        var t = e.Transform;
        var gaugeBack = UiBuild.Panel("GaugeBack", t, UiBuild.Top, new Vector2(0f, -150f), new Vector2(640f, 34f), Build.Hex(0x1E2A44, 0.6f));
        // The pivot at the middle of the left edge makes a change of width grow the bar to the
        // right only. GaugeBack is 640 wide around 0, so it begins at -320; the fill begins at
        // -310, 10 inside it, and its height of 26 within 34 leaves a rim of 4 above and below.
        view.m_RaceFrontGage = UiBuild.Panel("GaugeFront", t, UiBuild.Top, new Vector2(-310f, -150f), new Vector2(10f, 26f), Sun, pivot: new Vector2(0f, 0.5f));
        // The panel is white because the coral comes from the sprite, which is drawn at the
        // panel's own size of 48.
        view.m_AirplaneIcon = UiBuild.Panel("AirplaneIcon", t, UiBuild.Top, new Vector2(-295f, -150f), new Vector2(48f, 48f), Color.White);
        view.m_AirplaneIcon.Sprite = Sprites.Plane("AirplaneIcon", Coral, 48);
        // The gauge's ends sit on dark pills so that they stay readable over the pale snow and sand grounds.
        UiBuild.Panel("StartBack", t, UiBuild.Top, new Vector2(-310f, -195f), new Vector2(110f, 40f), Build.Hex(0x1E2A44, 0.6f));
        UiBuild.Label("Start", t, UiBuild.Top, new Vector2(-310f, -195f), new Vector2(110f, 40f), "START", 24, White);
        UiBuild.Panel("GoalBack", t, UiBuild.Top, new Vector2(310f, -195f), new Vector2(110f, 40f), Build.Hex(0x1E2A44, 0.6f));
        UiBuild.Label("Goal", t, UiBuild.Top, new Vector2(310f, -195f), new Vector2(110f, 40f), "GOAL", 24, White);
        var hintPanel = UiBuild.Panel("HintPanel", t, UiBuild.Bottom, new Vector2(0f, 120f), new Vector2(680f, 120f), Build.Hex(0xFFFFFF, 0.8f));
        // As a child of the panel, the text is hidden together with it.
        var hint = UiBuild.Label("HintText", hintPanel.Entity.Transform, UiBuild.Center, Vector2.Zero, new Vector2(660f, 110f),
            RaceHint.CollectText, 30, Ink);
        hint.Entity.AddComponent<RaceHint>().m_Label = hint;
        // The parts legend only matters while collecting: its panel sits in a holder that hides it once the race begins.
        var legend = UiBuild.Rect("Legend", t, UiBuild.Bottom, new Vector2(0f, 215f), new Vector2(680f, 60f));
        var legendPanel = UiBuild.Panel("LegendPanel", legend.Transform, UiBuild.Center, Vector2.Zero, new Vector2(680f, 60f), Build.Hex(0x1E2A44, 0.6f)).Entity;
        // The component sits on the holder and not on the panel it hides, so hiding the panel
        // leaves the component's own entity active.
        legend.AddComponent<CollectingOnly>().m_Content = legendPanel;
        LegendItem(legendPanel.Transform, -220f, Palette.Propeller, "Propeller");
        LegendItem(legendPanel.Transform, 0f, Palette.Wing, "Wing");
        LegendItem(legendPanel.Transform, 220f, Palette.TailWing, "Tail");
        // The legend is listed by its holder, not its inner panel: switching these objects and
        // hiding the legend for the race act on different entities and do not undo each other.
        view.m_DebugObjects = new[] { hintPanel.Entity, legend, gaugeBack.Entity };
        e.SetActive(false);
        return view;
    }

    /// <summary>
    /// Adds a colour swatch and its name around x. An item reaches from x - 88 to x + 95, so the
    /// three items at -220, 0 and 220 cover -308 to 315 and fit the 680 wide panel, whose half is
    /// 340.
    /// </summary>
    private static void LegendItem(Transform parent, float x, Color color, string name)
    {
        UiBuild.Panel("Swatch", parent, UiBuild.Center, new Vector2(x - 70f, 0f), new Vector2(36f, 36f), color);
        UiBuild.Label("Name", parent, UiBuild.Center, new Vector2(x + 20f, 0f), new Vector2(150f, 44f), name, 28, White);
    }

    private static UiGameHeader CreateHeader(Transform parent)
    {
        var e = Screen("UiGameHeader", parent);
        var header = e.AddComponent<UiGameHeader>();
        var t = e.Transform;
        header.m_Debug_Button = UiBuild.Button("DebugButton", t, UiBuild.TopRight, new Vector2(-70f, -50f), new Vector2(110f, 64f), "DEV", 28,
            Build.Hex(0x1E2A44, 0.75f), White);
        // The panel's top edge is at -420 + 280 = -140, below the DEV button's bottom edge at -82,
        // so the open panel leaves the button uncovered.
        var panel = UiBuild.Panel("DebugRoot", t, UiBuild.TopRight, new Vector2(-220f, -420f), new Vector2(420f, 560f), Build.Hex(0x1E2A44, 0.9f));
        var p = panel.Entity.Transform;
        header.m_Debug_root = panel.Entity;
        // The centre height of the current row, measured from the panel's centre. Each Row call
        // below lowers it by 85 before passing it on, giving 145, 60, -25, -110 and -195, so the
        // order of the calls is the order on screen. The last row's button ends at -227, and the
        // panel at -280; a sixth row would not fit.
        var y = 230f;
        // The stage row is laid out by hand because it has two buttons with a number between them,
        // where Row makes a single button.
        UiBuild.Label("StageLabel", p, UiBuild.Center, new Vector2(-110f, y), new Vector2(180f, 60f), "Stage", 28, White);
        header.m_Stage_LeftButton = UiBuild.Button("StageLeft", p, UiBuild.Center, new Vector2(20f, y), new Vector2(60f, 60f), "<", 32, Sun, Ink);
        header.m_Stage_NumText = UiBuild.Label("StageNum", p, UiBuild.Center, new Vector2(95f, y), new Vector2(90f, 60f), "1", 32, White);
        header.m_Stage_RightButton = UiBuild.Button("StageRight", p, UiBuild.Center, new Vector2(170f, y), new Vector2(60f, 60f), ">", 32, Sun, Ink);
        (header.m_Attack_TargetButton, header.m_Attack_TargetText) = Row(p, y -= 85f, "Attack");
        (header.m_Camera_ModeButton, header.m_Camera_ModeText) = Row(p, y -= 85f, "Camera");
        (header.m_SimpleModeButton, header.m_SimpleModeText) = Row(p, y -= 85f, "Simple");
        (header.m_UiModeButton, header.m_UiModeText) = Row(p, y -= 85f, "UI off");
        (header.m_CharacterNumChangeButton, header.m_CharacterNumInfoText) = Row(p, y -= 85f, "1 vs 1");
        // Deactivated separately from the screen, so showing the header does not open the panel
        // with it.
        panel.Entity.SetActive(false);
        e.SetActive(false);
        return header;
    }

    /// <summary>
    /// Adds a caption on the left and a button on the right at height y, and returns the button
    /// with its text so that the caller can store both in the header's fields.
    /// </summary>
    private static (Button, Text) Row(Transform parent, float y, string caption)
    {
        UiBuild.Label(caption + "Label", parent, UiBuild.Center, new Vector2(-110f, y), new Vector2(180f, 60f), caption, 28, White);
        var button = UiBuild.Button(caption + "Button", parent, UiBuild.Center, new Vector2(95f, y), new Vector2(200f, 64f), string.Empty, 28, Mint, White);
        // Relies on UiBuild.Button placing a Text on or under the button. Without one, a null
        // would be stored here unnoticed and fail only when the header uses it.
        var text = button.Entity.GetComponentInChildren<Text>()!;
        return (button, text);
    }

    private static UiGameClear CreateClear(Transform parent)
    {
        var e = Screen("UiGameClear", parent);
        var clear = e.AddComponent<UiGameClear>();
        var t = e.Transform;
        // Anchored from corner to corner with no offsets, so the shade covers the screen whatever
        // the window's shape.
        UiBuild.Stretched("Shade", t, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Veil);
        UiBuild.Label("Clear", t, UiBuild.Center, new Vector2(0f, 330f), new Vector2(720f, 140f), "STAGE CLEAR!", 96, Sun);
        var sprites = new[]
        {
            Sprites.Solid("Good", Build.Hex(0xFFFFFF), 300, 90),
            Sprites.Solid("Great", Build.Hex(0xFFE88A), 360, 100),
            Sprites.Solid("Perfect", Build.Hex(0xFFC21F), 420, 110),
        };
        // The index carries the grade: 0 is good, 1 great and 2 perfect. Keep the order when
        // changing the sprites.
        clear.m_ResultTextSprite = sprites;
        clear.m_ResultTextImage = UiBuild.Panel("ResultImage", t, UiBuild.Center, new Vector2(0f, 160f), new Vector2(360f, 100f), White);
        // Starts on the middle grade, whose 360 by 100 sprite matches the size of the image.
        clear.m_ResultTextImage.Sprite = sprites[1];
        UiBuild.Label("ResultText", t, UiBuild.Center, new Vector2(0f, 160f), new Vector2(360f, 100f), "GREAT!", 64, Coral);
        clear.m_NextButton = UiBuild.Button("NextButton", t, UiBuild.Center, new Vector2(0f, -260f), new Vector2(440f, 140f), "NEXT", 72, Mint, White);
        e.SetActive(false);
        return clear;
    }

    private static UiGameOver CreateGameOver(Transform parent)
    {
        var e = Screen("UiGameOver", parent);
        var over = e.AddComponent<UiGameOver>();
        var t = e.Transform;
        UiBuild.Stretched("Shade", t, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Veil);
        UiBuild.Label("Over", t, UiBuild.Center, new Vector2(0f, 300f), new Vector2(720f, 140f), "GAME OVER", 96, Coral);
        over.m_ResultSprites = new[]
        {
            Sprites.Solid("TryAgain", Build.Hex(0xFFFFFF), 320, 90),
            Sprites.Solid("SoClose", Build.Hex(0xFFE0E0), 360, 90),
        };
        // Created at the size of the first result sprite, 320 by 90; the second one is 360 wide.
        over.m_ResultImage = UiBuild.Panel("ResultImage", t, UiBuild.Center, new Vector2(0f, 120f), new Vector2(320f, 90f), White);
        // Only a prompt: like the title, this screen has no button of its own.
        UiBuild.Label("Retry", t, UiBuild.Bottom, new Vector2(0f, 250f), new Vector2(600f, 100f), "TAP TO TRY AGAIN", 54, White);
        e.SetActive(false);
        return over;
    }
}
