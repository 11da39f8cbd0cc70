/*
 * Joins the common racer logic to PlayerMove, which is created here but initialised only when play
 * starts. Unlike the computer racer, it releases itself when destroyed.
 */
using Runway;

namespace Game;

/// <summary>The player's racer, steered by touch drags.</summary>
public class PlayerCharacter : AbstractCharacter
{
    private PlayerMove? m_MoveController;

    public PlayerMove? GetMoveController() => m_MoveController;

    public override AbstractCharacterMove? Move => m_MoveController;

    public override void Initalized(int index, BasicAirplane airplane)
    {
        base.Initalized(index, airplane);
        m_MoveController = Entity.AddComponent<PlayerMove>();
        InitMoveOnStart(m_MoveController);
        InitNameMarker(true);
    }

    public void InitStatusSubject()
    {
    }

    public override void InitMakingParts()
    {
    }

    /// <summary>
    /// Passing true makes StartBoarding also switch on the racing display at take-off.
    /// </summary>
    public override void InitMakingFinish() => StartBoarding(m_MoveController!, true);

    public override void InitRacing()
    {
    }

    public override void InitRacingFinish()
    {
    }

    protected override void OnDestroy()
    {
        Finailzed();
        // Destruction can reach the movement component before this one, so it is finalized only
        // while it is still alive.
        if (IsAlive(m_MoveController))
        {
            m_MoveController!.Finalized();
        }
        if (IsAlive(m_AnimationControlloer))
        {
            m_AnimationControlloer!.Finalized();
        }
    }
}
