namespace Runway.Desktop;

/// <summary>A desktop-side module (mouse and touch into the engine's input, audio device...) called around each frame.</summary>
/// <remarks>The host lists its own; a caller adds its own for one run with <see cref="DesktopOptions.Hooks"/>.</remarks>
public interface IDesktopHook
{
    /// <summary>Lower runs first.</summary>
    int Priority => 0;

    /// <summary>After the window opened (or at the start of a headless run), before the start scene is built.</summary>
    void OnStart(DesktopContext context) { }

    /// <summary>Once per frame before <see cref="EngineLoop.Step"/>: poll the window's devices and feed the engine.</summary>
    void BeforeStep(DesktopContext context) { }

    /// <summary>After the quit callbacks ran, before the window closes.</summary>
    void OnStop(DesktopContext context) { }
}
