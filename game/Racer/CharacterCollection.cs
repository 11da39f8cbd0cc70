using R3;
using Runway;

namespace Game;

/// <summary>The state of one racer, shared by its components and the stage camera through change streams.</summary>
public class CharacterCollection
{
    /// <summary>What a racer's hands are doing.</summary>
    public enum E_PARTS_STATUS
    {
        IDLE = 0,
        HAS_PARTS = 1,
        DAMAGE = 2,
        FINISH = 3,
    }

    private readonly Subject<BasicParts> m_Parts = new();
    private readonly Subject<BasicAirplane> m_Airplane = new();
    private readonly Runway.ReactiveProperty<AbstractCharacter.E_CHARACTER_MODE> m_Status = new(AbstractCharacter.E_CHARACTER_MODE.NONE);
    private readonly Runway.ReactiveProperty<E_PARTS_STATUS> m_PartsStatus = new(E_PARTS_STATUS.IDLE);
    private readonly Subject<Unit> m_SpeedUpSubject = new();
    private readonly Runway.ReactiveProperty<bool> m_IsSpeedUp = new(false);
    private readonly Runway.ReactiveProperty<bool> m_IsStop = new(false);
    private bool m_MakingLWingsFinish;
    private bool m_MakingRWingsFinish;
    private bool m_MakingBackFinish;
    private bool m_MakingProfellaFinish;
    private int m_Index;

    /// <summary>A free part was touched.</summary>
    public Subject<BasicParts> Parts => m_Parts;

    /// <summary>The racer's own airplane was touched.</summary>
    public Subject<BasicAirplane> Airplane => m_Airplane;

    /// <summary>A boost ring was passed.</summary>
    public Subject<Unit> SpeedUp => m_SpeedUpSubject;

    public Runway.ReactiveProperty<bool> IsSpeedUp => m_IsSpeedUp;

    public Runway.ReactiveProperty<AbstractCharacter.E_CHARACTER_MODE> Status => m_Status;

    public Runway.ReactiveProperty<E_PARTS_STATUS> PartsStatus => m_PartsStatus;

    /// <summary>A stop obstacle is ahead.</summary>
    public Runway.ReactiveProperty<bool> IsGimmick => m_IsStop;

    public bool MakingLWingsFinish { get => m_MakingLWingsFinish; set => m_MakingLWingsFinish = value; }

    public bool MakingRWingsFinish { get => m_MakingRWingsFinish; set => m_MakingRWingsFinish = value; }

    public bool MakingBackFinish { get => m_MakingBackFinish; set => m_MakingBackFinish = value; }

    public bool MakingProfellaFinish { get => m_MakingProfellaFinish; set => m_MakingProfellaFinish = value; }

    public int Index { get => m_Index; set => m_Index = value; }

    /// <summary>Ends every stream of the racer.</summary>
    public void Finalized()
    {
        m_Parts.Dispose();
        m_Airplane.Dispose();
        m_Status.Dispose();
        m_PartsStatus.Dispose();
        m_SpeedUpSubject.Dispose();
        m_IsSpeedUp.Dispose();
        m_IsStop.Dispose();
    }
}
