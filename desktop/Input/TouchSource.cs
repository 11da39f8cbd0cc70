using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>The window's touch points as a pointer source (the point the platform makes up from the mouse is left out).</summary>
public sealed class TouchSource : IPointerSource
{
    public PointerKind Kind => PointerKind.Touch;

    public Vector2? HoverPosition => null;

    public void ReadContacts(List<PointerContact> contacts)
    {
        var n = Raylib.GetTouchPointCount();
        if (n == 0) return;
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var mouse = Raylib.GetMousePosition();
        var (sx, sy) = MouseSource.Scale();
        var height = Raylib.GetRenderHeight();
        for (var i = 0; i < n; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (mouseDown && n == 1 && Vector2.DistanceSquared(p, mouse) < 4f) return;
            contacts.Add(new PointerContact(Raylib.GetTouchPointId(i), new Vector2(p.X * sx, height - p.Y * sy)));
        }
    }
}
