/*
 * Resizes the canvas to several window shapes and checks that the shades of the clear, game-over
 * and title screens still cover what they must. The constructor steps the booted game to the title
 * before any rectangle is read. Each theory sets the static Canvas.ScreenSize first and reads
 * ScreenRect afterwards, with no frame stepped in between.
 */
using System.Numerics;
using Game;
using Runway;

namespace Game.Tests.Ui;

/// <summary>The screens' shades at window shapes other than the portrait reference.</summary>
public class OverlayTests : IDisposable
{
    private readonly GameHarness m_Harness = new();

    public OverlayTests()
    {
        m_Harness.StepUntil(() => GameHarness.IsActive<UiTitle>(), 600, "the title");
    }

    public void Dispose() => m_Harness.Dispose();

    public static TheoryData<float, float> Windows => new()
    {
        { 1200f, 700f },
        { 540f, 960f },
        { 750f, 1334f },
        { 2560f, 600f },
        { 400f, 1400f },
    };

    /// <summary>
    /// Throws when the screen has no child found as "Shade" or that child has no RectTransform,
    /// since the nulls are only suppressed.
    /// </summary>
    private static Rect ShadeOf<T>() where T : UiBehaviour
    {
        var screen = GameHarness.Ui<T>() as Component;
        return screen!.Transform.Find("Shade")!.Entity.GetComponent<RectTransform>()!.ScreenRect;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_clear_and_game_over_dimming_covers_the_whole_window(float width, float height)
    {
        Canvas.ScreenSize = new Vector2(width, height);
        foreach (var shade in new[] { ShadeOf<UiGameClear>(), ShadeOf<UiGameOver>() })
        {
            // The bounds are one-sided, so a shade larger than the window passes. In a 1200 x 700
            // window its far corner must reach at least 1199.99 and 699.99.
            Assert.True(shade.X <= 0.01f && shade.Y <= 0.01f, $"the shade starts at {shade.Min} in a {width} x {height} window");
            Assert.True(shade.XMax >= width - 0.01f && shade.YMax >= height - 0.01f, $"the shade ends at {shade.Max} in a {width} x {height} window");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_title_shade_spans_the_whole_width_behind_the_logo(float width, float height)
    {
        Canvas.ScreenSize = new Vector2(width, height);
        var shade = ShadeOf<UiTitle>();
        Assert.True(shade.X <= 0.01f && shade.XMax >= width - 0.01f, $"the title shade spans {shade.X} to {shade.XMax} of {width}");
        var logo = (GameHarness.Ui<UiTitle>() as Component)!.Transform.Find("Logo")!.Entity.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(shade.Y <= logo.Y && shade.YMax >= logo.YMax, "the logo is not on the shade");
        Assert.True(shade.YMax <= height + 0.01f);
    }
}
