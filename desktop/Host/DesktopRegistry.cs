namespace Runway.Desktop;

/// <summary>Render passes and desktop hooks added from outside the desktop layer (the renderer and the host list their own).</summary>
public static class DesktopRegistry
{
    private static readonly List<IRenderPass> Passes = new();
    private static readonly List<IDesktopHook> Hooks = new();

    /// <summary>The registered render passes in priority order (the renderer's own are not listed).</summary>
    public static IReadOnlyList<IRenderPass> RenderPasses
    {
        get { lock (Passes) return Passes.OrderBy(p => p.Priority).ToArray(); }
    }

    /// <summary>The registered hooks in priority order (the host's own are not listed).</summary>
    public static IReadOnlyList<IDesktopHook> DesktopHooks
    {
        get { lock (Hooks) return Hooks.OrderBy(h => h.Priority).ToArray(); }
    }

    /// <summary>Adds a render pass (once).</summary>
    public static void Register(IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        lock (Passes)
            if (!Passes.Contains(pass)) Passes.Add(pass);
    }

    /// <summary>Adds a desktop hook (once).</summary>
    public static void Register(IDesktopHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        lock (Hooks)
            if (!Hooks.Contains(hook)) Hooks.Add(hook);
    }
}
