using System.Numerics;

namespace Runway;

/// <summary>One entry of the touch list: finger id, position, movement, phase and tap count.</summary>
public readonly struct Touch
{
    internal Touch(int fingerId, Vector2 position, Vector2 delta, Vector2 start, TouchPhase phase, int tapCount, PointerKind kind,
        bool beganThisFrame = false, float deltaTime = 0f)
    {
        BeganThisFrame = beganThisFrame;
        DeltaTime = deltaTime;
        FingerId = fingerId;
        Position = position;
        DeltaPosition = delta;
        StartPosition = start;
        Phase = phase;
        TapCount = tapCount;
        Kind = kind;
    }

    /// <summary>Stable id while the finger is down; the lowest free id when it begins (the mouse alone is finger 0).</summary>
    public int FingerId { get; }

    /// <summary>Screen position in pixels, bottom-left origin, y up.</summary>
    public Vector2 Position { get; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 DeltaPosition { get; }

    /// <summary>Unscaled seconds since the touch last changed (went down, moved or ended) before this frame; 0 in the frame it began.</summary>
    public float DeltaTime { get; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 StartPosition { get; }

    public TouchPhase Phase { get; }

    /// <summary>1 for a single tap; counts up for quick taps at about the same place.</summary>
    public int TapCount { get; }

    /// <summary>True when the touch began in this frame (an ended touch that began in this frame was a quick tap).</summary>
    public bool BeganThisFrame { get; }

    /// <summary>The kind of device the touch comes from.</summary>
    public PointerKind Kind { get; }
}
