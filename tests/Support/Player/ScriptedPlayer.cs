using System.Numerics;
using Runway;

namespace Support.Player;

/// <summary>A scripted player that plays through the engine's scripted pointer device only: press, drag, release and tap.</summary>
public sealed class ScriptedPlayer
{
    private readonly ScriptedPointer m_Pointer;
    private readonly float m_Frame;
    private bool m_IsDown;
    private bool m_ReleasedSinceStep;

    private readonly bool m_StepsEngine;

    /// <summary>A player on a new mouse-like scripted pointer.</summary>
    /// <param name="frameSeconds">The length of a frame the player steps.</param>
    /// <param name="stepsEngine">False when a host loop steps the engine and the player only acts between frames.</param>
    /// <param name="kind">The device the pointer stands for; a touchscreen is never shadowed by a real mouse.</param>
    public ScriptedPlayer(float frameSeconds = 1f / 60f, bool stepsEngine = true, PointerKind kind = PointerKind.Mouse)
    {
        m_Pointer = Input.CreateScriptedPointer(kind);
        m_Frame = frameSeconds;
        m_StepsEngine = stepsEngine;
    }

    public bool IsDown => m_IsDown;

    /// <summary>The pointer's current screen position (origin bottom left, y up).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Whether a release waits for the next frame (a press now would only move the lifted contact).</summary>
    public bool ReleasePending => m_ReleasedSinceStep;

    /// <summary>Runs one engine frame (or, under a host loop, marks the end of this frame's actions).</summary>
    public void Step()
    {
        if (m_StepsEngine)
        {
            EngineLoop.Step(m_Frame);
        }
        m_ReleasedSinceStep = false;
    }

    /// <summary>Runs frames until the condition holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>Puts the finger down at a screen point.</summary>
    public void Press(Vector2 position)
    {
        if (m_IsDown)
        {
            Release();
        }
        if (m_ReleasedSinceStep)
        {
            // A press right after a release would only move the lifted contact; let the release land first.
            if (!m_StepsEngine)
            {
                throw new InvalidOperationException("Press again in the next frame: a release is still pending.");
            }
            Step();
        }
        Position = position;
        m_Pointer.Press(position);
        m_IsDown = true;
    }

    /// <summary>Moves the pressed finger to a screen point.</summary>
    public void MoveTo(Vector2 position)
    {
        Position = position;
        m_Pointer.MoveTo(position);
    }

    /// <summary>Lifts the finger where it is.</summary>
    public void Release()
    {
        if (!m_IsDown)
        {
            return;
        }
        m_Pointer.Release();
        m_IsDown = false;
        m_ReleasedSinceStep = true;
    }

    /// <summary>Presses and releases at one point, one frame apart.</summary>
    public void Tap(Vector2 position)
    {
        Press(position);
        Step();
        Release();
        Step();
    }

    /// <summary>Holds a drag from <paramref name="origin"/> in the direction the function gives each frame, until done.</summary>
    /// <returns>True when <paramref name="done"/> held before <paramref name="maxFrames"/> ran out.</returns>
    public bool Drag(Vector2 origin, Func<Vector2?> direction, Func<bool> done, int maxFrames, float reach = 120f)
    {
        if (!m_IsDown)
        {
            Press(origin);
            Step();
        }
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }
            var d = direction();
            MoveTo(d is { } v && v != Vector2.Zero ? origin + Vector2.Normalize(v) * reach : origin);
            Step();
        }
        return done();
    }
}
