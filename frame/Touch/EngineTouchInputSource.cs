using System.Numerics;
using Runway;

namespace QuarnLibrary;

/// <summary>The engine's touch list and UI hit test as a touch source.</summary>
/// <remarks>
/// The engine reports neither a raw position nor a per-touch time since the last change: the raw position is the
/// position, and the time is this frame's unscaled delta time.
/// </remarks>
public sealed class EngineTouchInputSource : ITouchInputSource
{
    public static readonly EngineTouchInputSource Instance = new();

    private EngineTouchInputSource()
    {
    }

    public int TouchCount => Input.TouchCount;

    public TouchSample GetTouch(int index)
    {
        var touch = Input.GetTouch(index);
        return new TouchSample
        {
            fingerId = touch.FingerId,
            position = touch.Position,
            rawPosition = touch.Position,
            deltaPosition = touch.DeltaPosition,
            deltaTime = Runway.Time.UnscaledDeltaTime,
            phase = touch.Phase,
            tapCount = touch.TapCount,
        };
    }

    public bool IsOverUi(Vector2 screenPosition) => EventSystem.IsOverUi(screenPosition);
}
