/*
 * Turns touch input into movement of the player's racer. The press streams subscribed in
 * Initalized maintain one drag state (start point, current point and touch flag), from which
 * Direction is derived. On the ground UpdateTouch converts that direction into a body velocity;
 * while racing it only records the point, and FixedUpdate moves the body and publishes its z to
 * the game view. SetDamageMove blocks touch until its knock-back callback runs. Initalized has to
 * come first, because it finds the game view and the collider.
 */
using System.Numerics;
using R3;
using Runway;

namespace Game;

/// <summary>The player's movement: touch drags steer on the ground and sideways while racing.</summary>
public class PlayerMove : AbstractCharacterMove
{
    private Vector3 m_StartTouchPosition;
    private Vector3 m_CurrentTouchPosition;
    private Vector3 m_StartWorldPosition;
    private bool m_IsTouch;
    private bool m_IsStart;
    private bool m_IsDamage;
    private SphereCollider? m_Collider;
    private UiGameView? m_GameView;

    public bool IsDamage => m_IsDamage;

    public bool IsTouch => m_IsTouch;

    public bool IsFinish => m_IsFinish;

    /// <summary>The unit drag direction on the screen; zero without a drag.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!m_IsTouch)
            {
                return Vector2.Zero;
            }
            // Both points have z 0, so only the screen offset counts: a drag from (100, 100) to
            // (100, 40) gives (0, -1), whatever its length.
            var d = Mathx.Normalize(m_CurrentTouchPosition - m_StartTouchPosition);
            return new Vector2(d.X, d.Y);
        }
    }

    public override void Initalized(CharacterCollection collection, BasicAirplane airplane)
    {
        base.Initalized(collection, airplane);
        m_StartTouchPosition = Vector3.Zero;
        m_CurrentTouchPosition = Vector3.Zero;
        m_StartWorldPosition = Vector3.Zero;
        m_Movement = Vector3.Zero;
        m_IsTouch = false;
        m_IsStart = true;
        var input = InputManager.GetInstance()!;
        input.StartedPress.Subscribe(StartTouch).AddTo(this);
        input.UpdatePress.Subscribe(UpdateTouch).AddTo(this);
        input.CanceledPress.Subscribe(CancelTouch).AddTo(this);
        m_GameView = GameUi.Get<UiGameView>();
        GameUi.Get<UiGameClear>().Finish.Subscribe(_ => m_IsFinish = true).AddTo(this);
        DebugInit();
    }

    /// <summary>
    /// Clears the hit state and looks up the collider that SetDamageMove hands on; the collider may
    /// be missing, so its users check for null.
    /// </summary>
    public void DebugInit()
    {
        m_IsDamage = false;
        m_Collider = GetComponent<SphereCollider>();
    }

    public void Finalized()
    {
    }

    public void StartTouch(Vector2 pos)
    {
        if (m_IsTouch || !m_IsStart || m_IsAnim || m_IsFinish)
        {
            CancelTouch(pos);
        }
        if (m_IsDamage)
        {
            CancelTouch(pos);
        }
        m_IsTouch = true;
        m_StartTouchPosition = new Vector3(pos.X, pos.Y, 0f);
        m_CurrentTouchPosition = m_StartTouchPosition;
        m_StartWorldPosition = m_RigidBody != null ? m_RigidBody.Position : Transform.Position;
    }

    public void CancelTouch(Vector2 pos)
    {
        if (!m_IsTouch)
        {
            return;
        }
        // A ground velocity persists between touch updates, so the release has to zero it. While
        // racing, clearing the touch flag is enough: Direction becomes zero and only the forward
        // step remains.
        if (!m_IsRacing && m_RigidBody != null)
        {
            m_RigidBody.Velocity = Vector3.Zero;
        }
        m_IsTouch = false;
    }

    public void UpdateTouch(InputManager.TouchInfo info)
    {
        if (!m_IsTouch || !m_IsStart || m_IsAnim || m_IsFinish || m_IsDamage)
        {
            CancelTouch(info.m_TouchPosition);
            return;
        }
        m_CurrentTouchPosition = new Vector3(info.m_TouchPosition.X, info.m_TouchPosition.Y, 0f);
        if (m_IsRacing)
        {
            return;
        }
        var a = Mathx.Normalize(m_StartTouchPosition);
        var b = Mathx.Normalize(m_CurrentTouchPosition);
        if (Vector3.Distance(a, b) < 0.01f)
        {
            return;
        }
        var d = Direction;
        // Screen axes map to negated world axes: a drag to the right (1, 0) moves along -X and a
        // drag up (0, 1) along -Z, the way the race runs.
        m_Movement = Mathx.Normalize(new Vector3(-d.X, 0f, -d.Y)) * MOVE_SPEED;
        if (m_RigidBody != null)
        {
            m_RigidBody.Velocity = m_Movement;
        }
        // A zero vector has no heading to look along, so the racer keeps its last rotation.
        if (m_Movement != Vector3.Zero)
        {
            Transform.Rotation = Mathx.LookRotation(m_Movement, Vector3.UnitY);
        }
    }

    protected override void FixedUpdate()
    {
        if (!m_IsRacing || m_RigidBody == null)
        {
            return;
        }
        var dt = Time.FixedDeltaTime;
        var p = m_RigidBody.Position;
        var step = ForwardStep(dt);
        // Steering has the same negated X as on the ground and stops at the track limits: from x =
        // -23.9, a sideways step of -0.3 would give -24.2 and is held at -24.
        var x = Math.Clamp(p.X - Direction.X * RACE_MOVE_SPEED * dt, -24f, 24f);
        var z = p.Z - step;
        m_RigidBody.Position = new Vector3(x, p.Y, z);
        m_GameView!.PosZReactive.Value = z;
    }

    /// <summary>Knock-back away from the hitter for 2.5 seconds; a second hit while it runs changes nothing.</summary>
    public void SetDamageMove(Vector3 direction)
    {
        if (m_IsDamage || !IsInitialized)
        {
            return;
        }
        // Set before the knock-back begins, so that further hits return early and UpdateTouch
        // drops the drag until the callback clears it.
        m_IsDamage = true;
        var body = m_RigidBody!;
        BeginDamageMove(direction, 2.5f, m_Collider, () =>
        {
            body.IsKinematic = false;
            if (m_Collider != null)
            {
                m_Collider.IsTrigger = false;
            }
            m_IsDamage = false;
            m_Collection!.PartsStatus.Value = CharacterCollection.E_PARTS_STATUS.IDLE;
        });
    }
}
