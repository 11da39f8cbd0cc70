using Runway;

namespace Support.Player;

/// <summary>Plays stages one after another from a host loop, one frame at a time through a scripted touch pointer:
/// presses the title, collects and races with the <see cref="NamedPlayBot"/>, presses "Next" on the clear screen, and
/// quits the application after the last stage (or on a failure).</summary>
public sealed class StagePlayer
{
    /// <summary>Where the play is.</summary>
    public enum Phase
    {
        Title,
        Collecting,
        Racing,
        Cleared,
    }

    private readonly ScriptedPlayer m_Player = new(stepsEngine: false, kind: PointerKind.Touch);
    private readonly NamedPlayBot m_Bot;
    private readonly int m_Stages;

    public StagePlayer(int stages)
    {
        m_Stages = stages;
        m_Bot = new NamedPlayBot(m_Player);
    }

    /// <summary>The stage being played, from 1.</summary>
    public int Stage { get; private set; } = 1;

    /// <summary>Stages cleared so far.</summary>
    public int Cleared { get; private set; }

    public Phase Current { get; private set; }

    /// <summary>Frames run in the current phase, from 1 in its first frame.</summary>
    public int FramesInPhase { get; private set; }

    /// <summary>What went wrong, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>One frame of play, before the host steps the engine.</summary>
    public void Frame()
    {
        if (Failure is not null || Cleared == m_Stages && Current == Phase.Cleared && FramesInPhase >= 40)
        {
            return;
        }
        FramesInPhase++;
        var acted = m_Player.Frames;
        switch (Current)
        {
            case Phase.Title when NamedPlayBot.IsShown("UiTitle") && FramesInPhase > 30:
                m_Player.Press(NamedPlayBot.Screen / 2f);
                Enter(Phase.Collecting);
                break;
            case Phase.Title when FramesInPhase > 60 * 20:
                Fail("the title did not show");
                break;
            case Phase.Collecting:
                if (FramesInPhase == 1)
                {
                    m_Player.Release();
                    break;
                }
                m_Bot.CollectStep();
                if (m_Bot.IsRacing)
                {
                    Enter(Phase.Racing);
                }
                else if (FramesInPhase > 60 * 90)
                {
                    Fail("the racer did not start racing");
                }
                break;
            case Phase.Racing:
                m_Bot.RaceStep();
                if (NamedPlayBot.IsShown("UiGameClear") && FramesInPhase > 40)
                {
                    m_Player.Release();
                    Cleared++;
                    Enter(Phase.Cleared);
                }
                else if (FramesInPhase > 60 * 60)
                {
                    Fail("the race did not end in a clear");
                }
                break;
            case Phase.Cleared when FramesInPhase == 40:
                if (Cleared == m_Stages)
                {
                    Application.Quit();
                    break;
                }
                m_Player.Press(NamedPlayBot.Find("NextButton")!.GetComponent<RectTransform>()!.ScreenRect.Center);
                break;
            case Phase.Cleared when FramesInPhase == 41:
                m_Player.Release();
                Stage++;
                Enter(Phase.Title);
                break;
        }
        if (m_Player.Frames == acted)
        {
            // The bot did not act this frame: close the frame's pointer actions here.
            m_Player.Step();
        }
    }

    private void Enter(Phase phase)
    {
        Current = phase;
        FramesInPhase = 0;
    }

    private void Fail(string why)
    {
        Failure = $"Stage {Stage}: {why}.";
        Application.Quit();
    }
}
