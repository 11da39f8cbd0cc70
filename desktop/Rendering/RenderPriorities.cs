namespace Runway.Desktop;

/// <summary>The priorities of the standard render passes; others slot in between.</summary>
public static class RenderPriorities
{
    public const int Scene = 0;
    public const int Particles = 100;
    public const int WorldLabels = 200;
    public const int Ui = 300;
    public const int Overlay = 400;
}
