namespace Runway.Desktop;

/// <summary>What the host loop runs on: how a frame is timed, what feeds and shows it, and when the platform asks to close.</summary>
internal abstract class HostBackend : IDisposable
{
    /// <summary>The backend's own desktop hooks; the host runs them with the caller's, by priority.</summary>
    public virtual IReadOnlyList<IDesktopHook> Hooks => [];

    /// <summary>True once the platform asked to close (the window's close button).</summary>
    public virtual bool CloseRequested => false;

    /// <summary>Checked before the log file opens: false, after logging why, when the backend cannot run here.</summary>
    public virtual bool CanRun() => true;

    /// <summary>Opens what the backend needs before the hooks start; false, after logging why, when it cannot.</summary>
    public abstract bool Open(DesktopContext context);

    /// <summary>Before each frame's hooks: follows the platform's state into the engine; returns the frame's length in seconds.</summary>
    public abstract float BeginFrame(DesktopContext context);

    /// <summary>After each engine step: shows the frame, and writes it as PNG when a path is given.</summary>
    public virtual void Present(string? screenshotPath) { }

    public virtual void Dispose() { }
}
