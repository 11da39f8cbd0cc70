using System.Numerics;

namespace Runway;

/// <summary>What pointer handlers receive: finger, position, movement and where the press began.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int fingerId, Vector2 position, Vector2 delta, Vector2 pressPosition)
    {
        FingerId = fingerId;
        Position = position;
        Delta = delta;
        PressPosition = pressPosition;
    }

    public int FingerId { get; }
    public Vector2 Position { get; }
    public Vector2 Delta { get; }
    public Vector2 PressPosition { get; }
}

/// <summary>A component that wants pointer presses on its element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

/// <summary>A component that wants the release of presses that began on its element.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

/// <summary>A component that wants clicks (press and release on its element).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

/// <summary>A component that wants the movement of presses that began on its element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}
