using System.Numerics;

namespace Runway;

/// <summary>One UI element under a screen point, as <see cref="EventSystem.RaycastAll"/> returns it.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition)
{
    public Entity Entity => Graphic.Entity;
}
