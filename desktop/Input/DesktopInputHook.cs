using System.Numerics;
using System.Runtime.CompilerServices;

namespace Runway.Desktop;

/// <summary>Feeds the window's mouse and touch points into the engine's input and keeps the UI's screen size current.</summary>
/// <remarks>Also registers the particle, world-label and UI render passes.</remarks>
public sealed class DesktopInputHook : IDesktopHook
{
    private readonly MouseSource mouse = new();
    private readonly TouchSource touch = new();

    public int Priority => -10;

    public void OnStart(DesktopContext context)
    {
        if (context.Headless) return;
        Input.AddSource(mouse);
        Input.AddSource(touch);
        UpdateScreen();
    }

    public void BeforeStep(DesktopContext context)
    {
        if (context.Headless) return;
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

#pragma warning disable CA2255 // The desktop registers its hooks and passes when its assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        DesktopRegistry.Register(new DesktopInputHook());
        var ui = new UiPass();
        DesktopRegistry.Register(ui);
        DesktopRegistry.Register(new WorldLabelPass(ui));
        DesktopRegistry.Register(new ParticlePass());
    }
}
