using Game;
using Runway;
using Support.Player;

namespace GamePlay;

/// <summary>Plays stages one after another from a host loop, one frame at a time through a scripted touch pointer:
/// presses the title, collects, boards and races with the <see cref="PlayBot"/>, presses "Next" on the clear screen, and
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

    /// <summary>Frames the title shows before it is pressed.</summary>
    private const int TitleFrames = 30;

    /// <summary>Frames the clear screen shows before "Next" is pressed or, after the last stage, the play quits.</summary>
    private const int ClearFrames = 40;

    private readonly ScriptedPlayer m_Player = new(stepsEngine: false, kind: PointerKind.Touch);
    private readonly PlayBot m_Bot;
    private readonly int m_Stages;
    private readonly IEnumerator<object?> m_Play;

    public StagePlayer(int stages)
    {
        m_Stages = stages;
        m_Bot = new PlayBot(m_Player);
        m_Play = Play().GetEnumerator();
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

    /// <summary>One frame of play, before the host steps the engine; nothing once the play has ended.</summary>
    public void Frame()
    {
        if (!m_Play.MoveNext())
        {
            return;
        }
        FramesInPhase++;
        m_Player.Step();
    }

    private IEnumerable<object?> Play()
    {
        for (; ; Stage++)
        {
            Enter(Phase.Title);
            while (!PlayBot.IsShown<UiTitle>() || FramesInPhase < TitleFrames)
            {
                if (FramesInPhase > 60 * 20)
                {
                    Fail("the title did not show");
                    yield break;
                }
                yield return null;
            }

            Enter(Phase.Collecting);
            foreach (var frame in m_Bot.PressingTitle().Concat(m_Bot.Collecting()).Concat(m_Bot.WaitingForRace()))
            {
                yield return frame;
            }
            if (PlayBot.Racer?.Collection.Status.Value != AbstractCharacter.E_CHARACTER_MODE.RACING)
            {
                Fail("the racer did not start racing");
                yield break;
            }

            Enter(Phase.Racing);
            foreach (var frame in m_Bot.Racing())
            {
                yield return frame;
            }
            if (!PlayBot.IsShown<UiGameClear>())
            {
                Fail("the race did not end in a clear");
                yield break;
            }

            Cleared++;
            Enter(Phase.Cleared);
            while (FramesInPhase < ClearFrames - 1)
            {
                yield return null;
            }
            if (Cleared == m_Stages)
            {
                Application.Quit();
                yield return null;
                yield break;
            }
            foreach (var frame in m_Bot.Clicking(GameUi.Get<UiGameClear>().m_NextButton!))
            {
                yield return frame;
            }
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
