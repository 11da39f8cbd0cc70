using System.Numerics;
using Runway;

namespace QuarnLibrary;

/// <summary>A copy of one engine touch, with the movement since the finger's previous record.</summary>
public struct InputTouch
{
    public Vector2 m_DeltaPosition;
    public Vector2 m_DeltaPositionInTime;
    public float m_DeltaTime;
    public int m_FingerId;
    public TouchPhase m_Phase;
    public Vector2 m_Position;
    public Vector2 m_RawPosition;
    public int m_TapCount;

    // The touch starts a finger: it began in this frame, also when it ended in the same frame (a quick tap).
    internal bool m_StartsFinger;

    /// <summary>A touch without a previous record: both deltas are the engine's movement value.</summary>
    public InputTouch(Runway.Touch touch) : this(EngineTouchInputSource.Sample(touch))
    {
    }

    /// <summary>A touch of a tracked finger: the delta is the change of position since its previous record.</summary>
    public InputTouch(Runway.Touch touch, InputTouchInfo preTouch) : this(EngineTouchInputSource.Sample(touch), preTouch)
    {
    }

    /// <summary>A touch without a previous record: both deltas are the platform's movement value.</summary>
    public InputTouch(TouchSample touch)
    {
        m_DeltaPosition = touch.deltaPosition;
        m_DeltaPositionInTime = touch.deltaPosition;
        m_DeltaTime = touch.deltaTime;
        m_FingerId = touch.fingerId;
        m_Phase = touch.phase;
        m_Position = touch.position;
        m_RawPosition = touch.rawPosition;
        m_TapCount = touch.tapCount;
        m_StartsFinger = touch.phase == TouchPhase.Began || touch.beganThisFrame;
    }

    /// <summary>A touch of a tracked finger: the delta is the change of position since its previous record.</summary>
    public InputTouch(TouchSample touch, InputTouchInfo preTouch) : this(touch)
    {
        m_DeltaPosition = touch.position - preTouch.m_Touch.m_Position;
    }
}
