namespace Runway.Desktop;

/// <summary>One stage of the desktop renderer (3D scene, particles, world labels, UI...), run in increasing priority.</summary>
public interface IRenderPass
{
    /// <summary>Lower draws first. The 3D scene is <see cref="RenderPriorities.Scene"/>.</summary>
    int Priority { get; }

    /// <summary>Draws this pass; called once per rendered frame between begin and end of drawing.</summary>
    void Draw(RenderContext context);

    /// <summary>Frees GPU resources before the window closes.</summary>
    void Unload() { }
}
