/*
 * Adds self-steering movement to the common racer. The mode hooks for collecting and racing are
 * empty because AiCharacterMove subscribes to PartsStatus and Status itself; only boarding is
 * started from here. The class does not call Finalized on its own, so the owner has to.
 */
namespace Game;

/// <summary>A computer racer that chooses the parts it fetches by itself.</summary>
public class AiCharacter : AbstractCharacter
{
    private AiCharacterMove? m_MoveController;

    public AiCharacterMove? GetCharacterMove() => m_MoveController;

    public CharacterHand? GetCharacterHand() => m_Hand;

    public CharacterAnimation? GetCharacterAnimation() => m_AnimationControlloer;

    public override AbstractCharacterMove? Move => m_MoveController;

    public override void Initalized(int index, BasicAirplane airplane)
    {
        // Must run first: it stores the airplane that the movement receives when play starts.
        base.Initalized(index, airplane);
        m_MoveController = Entity.AddComponent<AiCharacterMove>();
        InitMoveOnStart(m_MoveController);
        InitNameMarker(false);
    }

    public override void InitMakingParts()
    {
    }

    public override void InitMakingFinish() => StartBoarding(m_MoveController!, false);

    public override void InitRacing()
    {
    }

    public override void InitRacingFinish()
    {
    }

    public void Finalized() => Finailzed();
}
