using System.Numerics;

namespace Runway.Desktop;

/// <summary>Feeds the window's mouse and touch points into the engine's input and keeps the UI's screen size current.</summary>
public sealed class DesktopInputHook : IDesktopHook
{
    private readonly MouseSource mouse = new();
    private readonly TouchSource touch = new();

    public int Priority => -10;

    public void OnStart(DesktopContext context)
    {
        Input.AddSource(mouse);
        Input.AddSource(touch);
        UpdateScreen();
    }

    public void BeforeStep(DesktopContext context)
    {
        Input.AddSource(mouse);
        Input.AddSource(touch);
        UpdateScreen();
    }

    public void OnStop(DesktopContext context)
    {
        Input.RemoveSource(mouse);
        Input.RemoveSource(touch);
    }

    private static void UpdateScreen()
        => Canvas.ScreenSize = new Vector2(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
}
