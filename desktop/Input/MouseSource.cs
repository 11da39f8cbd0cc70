using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>The window's mouse as a pointer source: the left button is the contact, converted to bottom-left screen pixels.</summary>
public sealed class MouseSource : IPointerSource
{
    public PointerKind Kind => PointerKind.Mouse;

    public Vector2? HoverPosition => Position();

    public void ReadContacts(List<PointerContact> contacts)
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) contacts.Add(new PointerContact(0, Position()));
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left)) contacts.Add(new PointerContact(0, Position(), Released: true));
    }

    internal static Vector2 Position()
    {
        var p = Raylib.GetMousePosition();
        var (sx, sy) = Scale();
        return new Vector2(p.X * sx, Raylib.GetRenderHeight() - p.Y * sy);
    }

    /// <summary>Render pixels per window coordinate (above 1 on high-density displays).</summary>
    internal static (float X, float Y) Scale()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        return (w > 0 ? Raylib.GetRenderWidth() / (float)w : 1f, h > 0 ? Raylib.GetRenderHeight() / (float)h : 1f);
    }
}
