using System.Numerics;
using Runway;

namespace QuarnLibrary;

/// <summary>The engine's touch list and UI hit test as a touch source.</summary>
/// <remarks>The engine reports no raw position: the raw position is the position.</remarks>
public sealed class EngineTouchInputSource : ITouchInputSource
{
    public static readonly EngineTouchInputSource Instance = new();

    private EngineTouchInputSource()
    {
    }

    public int TouchCount => Input.TouchCount;

    public TouchSample GetTouch(int index) => Sample(Input.GetTouch(index));

    /// <summary>One engine touch as the tracker reads it.</summary>
    public static TouchSample Sample(Runway.Touch touch) => new()
    {
        fingerId = touch.FingerId,
        position = touch.Position,
        rawPosition = touch.Position,
        deltaPosition = touch.DeltaPosition,
        deltaTime = touch.DeltaTime,
        phase = touch.Phase,
        tapCount = touch.TapCount,
        beganThisFrame = touch.BeganThisFrame,
    };

    public bool IsOverUi(Vector2 screenPosition) => EventSystem.IsOverUi(screenPosition);
}
