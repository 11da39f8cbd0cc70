using Runway.Desktop;

namespace Desktop.Tests.Host;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Options_are_read_in_any_order()
    {
        var o = DesktopOptions.Parse(["--screenshot", "/tmp/a.png", "--headless", "--frames", "30", "--scene", "demo"]);
        Assert.Equal((30, "/tmp/a.png", true, "demo", true), (o.Frames, o.ScreenshotPath, o.Headless, o.StartScene, o.StartSceneChosen));
        var d = DesktopOptions.Parse([]);
        Assert.Equal((540, 960, "boot", (int?)null, false), (d.Width, d.Height, d.StartScene, d.Frames, d.Headless));
        Assert.Equal(((string?)null, true), (d.FrameTimesPath, d.Shadows));
        var m = DesktopOptions.Parse(["--no-shadows", "--frame-times", "/tmp/times.txt", "--frames", "5"]);
        Assert.Equal(("/tmp/times.txt", false, (int?)5), (m.FrameTimesPath, m.Shadows, m.Frames));
    }

    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--size", "3")]
    [InlineData("--scene")]
    [InlineData("--frame-times")]
    [InlineData("--frame-times", " ")]
    public void Bad_options_throw(params string[] args) => Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args));
}
