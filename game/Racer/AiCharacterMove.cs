using System.Collections;
using System.Numerics;
using R3;
using Runway;

namespace Game;

/// <summary>A computer racer's movement: fetches the parts its airplane needs, then races with random side pushes.</summary>
public class AiCharacterMove : AbstractCharacterMove
{
    private SphereCollider? m_Collider;
    private Vector3 m_TargetPos = Vector3.Zero;
    private bool m_IsDamage;
    private bool m_IsPartsSearch;
    private bool m_IsDebug;
    private readonly HashSet<BasicParts> m_WatchedParts = new();

    /// <summary>The colliders near the racer, kept for each search.</summary>
    private readonly List<Collider> m_Nearby = new();

    public Vector3 TargetPos => m_TargetPos;

    public bool IsDamage => m_IsDamage;

    public bool IsPartsSearch => m_IsPartsSearch;

    /// <summary>How many target searches have run.</summary>
    public int SearchCount { get; private set; }

    public override void Initalized(CharacterCollection collection, BasicAirplane airplane)
    {
        base.Initalized(collection, airplane);
        m_Collider = GetComponent<SphereCollider>();
        m_IsDamage = false;
        m_IsPartsSearch = true;
        m_TargetPos = Vector3.Zero;
        collection.PartsStatus.Subscribe(InitPartsMaking).AddTo(this);
        collection.Status.Subscribe(InitRacing).AddTo(this);
        GameUi.Get<UiGameHeader>().IsDebug.Subscribe(value => m_IsDebug = value).AddTo(this);
    }

    public void InitPartsMaking(CharacterCollection.E_PARTS_STATUS status)
    {
        switch (status)
        {
            case CharacterCollection.E_PARTS_STATUS.IDLE:
                FindTarget();
                break;
            case CharacterCollection.E_PARTS_STATUS.HAS_PARTS:
                if (m_Airplane != null)
                {
                    m_TargetPos = m_Airplane.Transform.Position;
                }
                break;
            case CharacterCollection.E_PARTS_STATUS.FINISH:
                m_TargetPos = Vector3.Zero;
                m_IsPartsSearch = false;
                break;
        }
    }

    public void InitRacing(AbstractCharacter.E_CHARACTER_MODE mode)
    {
        if (mode == AbstractCharacter.E_CHARACTER_MODE.RACING)
        {
            StartRoutine(StartRacingMode());
        }
    }

    /// <summary>Heads for the first free part the airplane needs, by priority tail wing, propeller, wing.</summary>
    public void FindTarget()
    {
        var collection = m_Collection;
        if (collection == null || collection.PartsStatus.Value != CharacterCollection.E_PARTS_STATUS.IDLE)
        {
            return;
        }
        SearchCount++;
        Physics.OverlapSphere(Transform.Position, 50f, m_Nearby);
        for (var i = 0; i < m_Nearby.Count; i++)
        {
            var parts = m_Nearby[i].GetComponent<BasicParts>();
            if (parts == null || !IsAlive(parts) || parts.IsHand.Value)
            {
                continue;
            }
            // Watch each part once: a take by anyone makes this racer search again.
            if (m_WatchedParts.Add(parts))
            {
                parts.IsHand.Where(held => held).Subscribe(_ => FindTarget()).AddTo(this);
            }
            if (Qualifies(parts.GetStatus(), collection))
            {
                m_TargetPos = parts.Transform.Position;
                return;
            }
        }
    }

    private static bool Qualifies(BasicParts.E_STATUS kind, CharacterCollection collection)
    {
        if (!collection.MakingBackFinish)
        {
            return kind == BasicParts.E_STATUS.BACK_WINGS;
        }
        if (!collection.MakingProfellaFinish)
        {
            return kind == BasicParts.E_STATUS.PROFELLA;
        }
        if (collection.MakingLWingsFinish && collection.MakingRWingsFinish)
        {
            return true;
        }
        return kind == BasicParts.E_STATUS.WINGS;
    }

    protected override void Update()
    {
        if (!m_IsPartsSearch || m_Collection == null || m_RigidBody == null
            || m_Collection.PartsStatus.Value == CharacterCollection.E_PARTS_STATUS.DAMAGE)
        {
            return;
        }
        if (m_IsDebug)
        {
            // The ground has no friction, so a collecting racer frozen by the debug flag is stopped here instead of
            // gliding on for ever with its last walking velocity.
            var v = m_RigidBody.Velocity;
            m_RigidBody.Velocity = new Vector3(0f, v.Y, 0f);
            return;
        }
        var p = Transform.Position;
        m_Movement = Mathx.Normalize(new Vector3(m_TargetPos.X - p.X, 0f, m_TargetPos.Z - p.Z)) * MOVE_SPEED;
        m_RigidBody.Velocity = m_Movement;
        if (m_Movement != Vector3.Zero)
        {
            var look = Mathx.LookRotation(m_Movement, Vector3.UnitY);
            // The factor is clamped to 1 so that a long frame ends the turn on the heading instead of swinging past it.
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(ROTATION_SPEED * Time.DeltaTime, 0f, 1f));
        }
    }

    protected override void FixedUpdate()
    {
        if (m_IsDebug || !m_IsRacing || m_RigidBody == null)
        {
            return;
        }
        var p = m_RigidBody.Position;
        m_RigidBody.Position = new Vector3(Math.Clamp(p.X, -24f, 24f), p.Y, p.Z - ForwardStep(Time.FixedDeltaTime));
    }

    /// <summary>The race routine's wait; a wait only holds its length, so one serves every push.</summary>
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>The race routine: a random sideways push every second of game time.</summary>
    public IEnumerator StartRacingMode()
    {
        while (m_IsRacing || !m_IsFinish)
        {
            m_RigidBody?.AddForce(new Vector3(Rand.Range(-15f, 15f), 0f, 0f), ForceMode.Impulse);
            yield return OneSecond;
        }
    }

    /// <summary>Knock-back away from the hitter for 1.7 seconds; a second hit while it runs changes nothing.</summary>
    public void SetDamageMove(Vector3 direction)
    {
        if (m_IsDamage || !IsInitialized)
        {
            return;
        }
        m_IsDamage = true;
        var body = m_RigidBody!;
        BeginDamageMove(direction, 1.7f, m_Collider, () =>
        {
            body.IsKinematic = false;
            if (m_Collider != null)
            {
                m_Collider.IsTrigger = false;
            }
            m_Collection!.PartsStatus.Value = CharacterCollection.E_PARTS_STATUS.IDLE;
            m_IsDamage = false;
        });
    }
}
