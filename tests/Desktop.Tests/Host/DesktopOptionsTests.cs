/*
 * Parses argument lists into DesktopOptions for an invented game and checks the values, the
 * defaults and the rejected input. What the arguments leave out comes either from fixed defaults,
 * such as the 540 by 960 window, or from the HostSettings passed in, such as the title and the
 * start scene.
 */
using Runway.Desktop;

namespace Desktop.Tests.Host;

public sealed class DesktopOptionsTests
{
    /// <summary>A game other than the app's, so that nothing of the app's own identity can leak in.</summary>
    private static readonly HostSettings Game = new("Marble Maze", "a tilting puzzle", "MarbleMaze", "lobby");

    [Fact]
    public void Options_are_read_in_any_order()
    {
        var o = DesktopOptions.Parse(["--screenshot", "/tmp/a.png", "--headless", "--frames", "30", "--scene", "demo"], Game);
        Assert.Equal((30, "/tmp/a.png", true, "demo", true), (o.Frames, o.ScreenshotPath, o.Headless, o.StartScene, o.StartSceneChosen));
        var d = DesktopOptions.Parse([], Game);
        // StartSceneChosen is false here although StartScene is still filled from the settings, so
        // it tells a scene that was asked for from the default one.
        Assert.Equal((540, 960, (int?)null, false, false), (d.Width, d.Height, d.Frames, d.Headless, d.StartSceneChosen));
        Assert.Equal(((string?)null, true), (d.FrameTimesPath, d.Shadows));
        var m = DesktopOptions.Parse(["--no-shadows", "--frame-times", "/tmp/times.txt", "--frames", "5"], Game);
        Assert.Equal(("/tmp/times.txt", false, (int?)5), (m.FrameTimesPath, m.Shadows, m.Frames));
    }

    [Fact]
    public void The_title_start_scene_and_usage_header_come_from_the_apps_settings()
    {
        var o = DesktopOptions.Parse([], Game);
        Assert.Equal(("Marble Maze", "lobby"), (o.Title, o.StartScene));
        Assert.StartsWith("Marble Maze: a tilting puzzle.", DesktopOptions.Usage(Game));
    }

    /// <summary>
    /// Covers a negative frame count, options that end without their value, a size of one number
    /// only and a path of blanks.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--size", "3")]
    [InlineData("--scene")]
    [InlineData("--frame-times")]
    [InlineData("--frame-times", " ")]
    public void Bad_options_throw(params string[] args) => Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args, Game));
}
