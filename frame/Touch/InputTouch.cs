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

    /// <summary>A touch without a previous record: both deltas are the engine's movement value.</summary>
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
    }

    /// <summary>A touch of a tracked finger: the delta is the change of position since its previous record.</summary>
    public InputTouch(TouchSample touch, InputTouchInfo preTouch) : this(touch)
    {
        m_DeltaPosition = touch.position - preTouch.m_Touch.m_Position;
    }
}
