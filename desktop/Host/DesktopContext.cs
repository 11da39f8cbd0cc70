namespace Runway.Desktop;

/// <summary>What desktop hooks see of the host: whether a window is open and its size.</summary>
public sealed class DesktopContext
{
    internal DesktopContext(bool headless) => Headless = headless;

    /// <summary>True when running without a window.</summary>
    public bool Headless { get; }

    /// <summary>The window's client width in screen pixels (0 headless).</summary>
    public int ScreenWidth { get; internal set; }

    /// <summary>The window's client height in screen pixels (0 headless).</summary>
    public int ScreenHeight { get; internal set; }

    /// <summary>Frames run so far.</summary>
    public long Frame { get; internal set; }

    /// <summary>The frame times of a run measured with --frame-times (null otherwise).</summary>
    public FrameTimeLog? FrameTimes { get; internal set; }

    /// <summary>The renderer (null headless).</summary>
    public Renderer? Renderer { get; internal set; }
}
