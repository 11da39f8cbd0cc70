using System.Numerics;
using Runway;

namespace QuarnLibrary;

/// <summary>One touch as the platform reports it in the current frame.</summary>
public struct TouchSample
{
    public int fingerId;
    public Vector2 position;
    public Vector2 rawPosition;
    public Vector2 deltaPosition;
    public float deltaTime;
    public TouchPhase phase;
    public int tapCount;

    /// <summary>The touch went down in this frame; with an ended or canceled phase it was a whole tap within the frame.</summary>
    public bool beganThisFrame;
}

/// <summary>What the touch tracker reads of the platform: this frame's touches and the UI hit test.</summary>
public interface ITouchInputSource
{
    /// <summary>The number of touches listed this frame.</summary>
    int TouchCount { get; }

    /// <summary>Touch <paramref name="index"/> of this frame, in the platform's order.</summary>
    TouchSample GetTouch(int index);

    /// <summary>Whether a UI element is hit at the screen position; false when there is no event system.</summary>
    bool IsOverUi(Vector2 screenPosition);
}
