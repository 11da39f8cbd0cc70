using System.Numerics;

namespace Runway;

/// <summary>A device that feeds the touch list: the desktop mouse, real touch points, or a scripted pointer.</summary>
public interface IPointerSource
{
    /// <summary>The device kind this source stands for.</summary>
    PointerKind Kind { get; }

    /// <summary>Where the pointer is when it has a position without being pressed (a hovering mouse), else null.</summary>
    Vector2? HoverPosition { get; }

    /// <summary>Adds the contacts that are down in this frame (called once per frame, in frame step 2).</summary>
    void ReadContacts(List<PointerContact> contacts);
}
