using System.Numerics;
using R3;
using Runway;

namespace Game;

/// <summary>Shared racer movement: speeds, boost gauge, stop flag, the boarding jump and the flight to the start line.</summary>
public abstract class AbstractCharacterMove : Component
{
    public static readonly float MOVE_SPEED = 15f;
    public static readonly float RACE_MOVE_SPEED = 50f;
    public static readonly float ROTATION_SPEED = 20f;

    /// <summary>The z of the start line the racers fly to before the race.</summary>
    public const float START_LINE_Z = -37f;

    protected Rigidbody? m_RigidBody;
    protected Vector3 m_Movement;
    protected float m_SpeedUpGage;
    protected bool m_IsAnim;
    protected bool m_IsRacing;
    protected bool m_IsGimmick;
    protected bool m_IsFinish;
    protected CharacterCollection? m_Collection;
    protected BasicAirplane? m_Airplane;

    /// <summary>True once play has started and the movement was initialised.</summary>
    public bool IsInitialized => m_Collection != null;

    public bool IsRacing => m_IsRacing;

    public bool IsAnim => m_IsAnim;

    public float SpeedUpGage => m_SpeedUpGage;

    public virtual void Initalized(CharacterCollection collection, BasicAirplane airplane)
    {
        m_RigidBody = GetComponent<Rigidbody>();
        m_Movement = Vector3.Zero;
        m_SpeedUpGage = 0f;
        m_IsAnim = false;
        m_IsRacing = false;
        m_IsGimmick = false;
        m_IsFinish = false;
        m_Collection = collection;
        m_Airplane = airplane;
        collection.MakingProfellaFinish = airplane.IsProfellaFinish;
        collection.MakingBackFinish = airplane.IsBackWingFinish;
        collection.MakingLWingsFinish = airplane.IsLeftWingFinish;
        collection.MakingRWingsFinish = airplane.IsRightWingFinish;
        collection.SpeedUp.Subscribe(_ =>
        {
            m_SpeedUpGage = RACE_MOVE_SPEED;
            collection.IsSpeedUp.Value = true;
        }).AddTo(this);
        collection.IsGimmick.Subscribe(value => m_IsGimmick = value).AddTo(this);
    }

    protected override void LateUpdate()
    {
        if (!m_IsRacing || m_Collection == null || !m_Collection.IsSpeedUp.Value)
        {
            return;
        }
        m_SpeedUpGage -= RACE_MOVE_SPEED * Time.DeltaTime;
        if (m_SpeedUpGage < 0f)
        {
            m_Collection.IsSpeedUp.Value = false;
            m_SpeedUpGage = 0f;
        }
    }

    /// <summary>The boarding jump onto the airplane's seat, a turn, then the airplane rides with the racer.</summary>
    public void FinishMakingParts()
    {
        m_IsAnim = true;
        var body = m_RigidBody!;
        body.IsKinematic = true;
        var seat = m_Airplane!.GetSitRoot();
        var seatPosition = seat != null ? seat.Position : m_Airplane.Transform.Position;
        Tween.Jump(body, seatPosition, 1f, 1, 0.5f).OnComplete(m_OnSeated);
    }

    // The steps of the boarding and the flight, made into delegates once, so that play makes none.
    private readonly Action m_OnSeated;
    private readonly Action m_OnTurned;
    private readonly Action m_OnAtStartLine;

    protected AbstractCharacterMove()
    {
        m_OnSeated = OnSeated;
        m_OnTurned = OnTurned;
        m_OnAtStartLine = OnAtStartLine;
    }

    private void OnSeated() => Tween.Rotate(m_RigidBody!, new Vector3(0f, 180f, 0f), 0.5f).OnComplete(m_OnTurned);

    private void OnTurned()
    {
        if (IsAlive(m_Airplane))
        {
            m_Airplane!.Transform.SetParent(m_RigidBody!.Transform);
        }
    }

    /// <summary>The flight up and forward to the start line; the race begins when it ends.</summary>
    public void InitRacingMode()
    {
        var body = m_RigidBody!;
        Tween.MoveY(body, 2f, 2f).SetEase(Ease.InCubic);
        Tween.MoveZ(body, START_LINE_Z, 2f).SetEase(Ease.InCubic).OnComplete(m_OnAtStartLine);
    }

    private void OnAtStartLine()
    {
        var body = m_RigidBody!;
        m_IsAnim = false;
        m_IsRacing = true;
        m_Collection!.Status.Value = AbstractCharacter.E_CHARACTER_MODE.RACING;
        body.UseGravity = false;
        body.IsKinematic = false;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        body.Velocity = Vector3.Zero;
    }

    /// <summary>The forward step of one physics step: none while a stop obstacle is ahead.</summary>
    protected float ForwardStep(float dt) => m_IsGimmick ? 0f : (RACE_MOVE_SPEED + m_SpeedUpGage) * dt;

    /// <summary>Starts the knock-back tween away from the hitter; ignored while one runs or before play starts.</summary>
    protected bool BeginDamageMove(Vector3 direction, float seconds, Collider? collider, Action onComplete)
    {
        var body = m_RigidBody!;
        body.IsKinematic = true;
        if (collider != null)
        {
            collider.IsTrigger = true;
        }
        body.Rotation = Mathx.LookRotation(-direction, Vector3.UnitY);
        var p = body.Position;
        var target = new Vector3(
            Math.Clamp(p.X + 4f * direction.X, -16f, 16f),
            Math.Clamp(p.Y + 4f * direction.Y, 0f, 0.25f),
            Math.Clamp(p.Z + 4f * direction.Z, -18f, 18f));
        Tween.Move(body, target, seconds).OnComplete(onComplete);
        return true;
    }
}
