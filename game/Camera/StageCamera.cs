/*
 * Moves the camera a fraction of the way to its goal on each physics step, the goal being the
 * player's position plus an offset. Initalized must run first: it finds the player and subscribes
 * to its mode and boost and to the header's camera mode, whose callbacks only set fields that Step
 * reads. Step then picks one behaviour in a fixed order: hold, shake, then normal follow or
 * developer view. SetShake and SetHoldCamera switch the first two from outside.
 */
using System.Numerics;
using R3;
using Runway;

namespace Game;

/// <summary>The camera that follows the player's racer, easing at a rate set by the racer's mode and boost.</summary>
public class StageCamera : Component
{
    public Vector3 m_Offset = new(0f, 14f, 16f);
    public Vector3 m_RacingOffset = new(0f, 9f, 18f);
    public Vector3 m_RotOffset = new(38f, 180f, 0f);
    public Vector3 m_RacingRotOffset = new(18f, 180f, 0f);
    public float m_DelaySpeed = 3f;
    public float m_ShakeAmount = 0.3f;
    private PlayerCharacter? m_Target;
    private float m_ShakeTime;
    private Vector3 m_StartPosition;
    private bool m_IsRacing;
    private bool m_IsStarted;
    private bool m_IsShake;
    private bool m_IsHold;
    public Vector3 m_DebugOffSet1 = new(0f, 40f, 2f);
    public Vector3 m_DebugOffSet2 = new(-20f, 6f, 0f);
    public Vector3 m_DebugRotOffSet1 = new(80f, 180f, 0f);
    public Vector3 m_DebugRotOffSet2 = new(10f, 90f, 0f);
    private bool m_IsDebugMode;
    private int m_IsDebugStatus;

    public float DelaySpeed => m_DelaySpeed;

    public bool IsRacing => m_IsRacing;

    public bool IsHold => m_IsHold;

    public bool IsShake => m_IsShake;

    public PlayerCharacter? Target => m_Target;

    /// <summary>Starts following the player's racer from <paramref name="startPos"/>.</summary>
    public void Initalized(Vector3 startPos)
    {
        Transform.Position = startPos;
        m_Target = FindObjectOfType<PlayerCharacter>();
        m_IsHold = false;
        m_IsShake = false;
        m_IsRacing = false;
        if (m_Target != null)
        {
            m_Target.Collection.Status.Subscribe(mode =>
            {
                if (mode == AbstractCharacter.E_CHARACTER_MODE.RACING)
                {
                    m_DelaySpeed = 10f;
                }
                else if (mode == AbstractCharacter.E_CHARACTER_MODE.MAKING_FINISH)
                {
                    // The lower racing offsets start here, not at RACING, which changes only the
                    // follow rate.
                    m_IsRacing = true;
                    m_DelaySpeed = 5f;
                }
            }).AddTo(this);
            // Shares m_DelaySpeed with the mode callback above, so the latest event of either
            // stream sets the rate.
            m_Target.Collection.IsSpeedUp.Subscribe(boost => m_DelaySpeed = boost ? 8f : 10f).AddTo(this);
        }
        m_IsStarted = true;
        GameUi.Get<UiGameHeader>().IsCameraMode.Subscribe(mode =>
        {
            m_IsDebugStatus = mode;
            m_IsDebugMode = mode != 0;
        }).AddTo(this);
    }

    public void SetShake(float time)
    {
        m_ShakeTime = time;
        m_IsShake = true;
        m_StartPosition = Transform.Position;
    }

    public void SetHoldCamera(bool trigger) => m_IsHold = trigger;

    protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

    /// <summary>One physics step of following, shaking or the developer views.</summary>
    public void Step(float dt)
    {
        // Hold is tested first, so a shake begun during a hold neither moves the camera nor counts
        // down until the hold is released.
        if (!m_IsStarted || m_IsHold)
        {
            return;
        }
        if (m_IsShake)
        {
            if (m_ShakeTime > 0f)
            {
                // Each jolt starts from the saved position, not the current one, so jolts do not
                // add up and the camera stays within m_ShakeAmount of it.
                Transform.Position = m_StartPosition + Rand.InsideUnitSphere * m_ShakeAmount;
                m_ShakeTime -= dt;
            }
            else
            {
                m_ShakeTime = 0f;
                Transform.Position = m_StartPosition;
                m_IsShake = false;
                // A finished shake leaves the camera held where it began; following resumes only
                // after SetHoldCamera(false) or Initalized.
                m_IsHold = true;
            }
            return;
        }
        if (m_Target == null || !IsAlive(m_Target))
        {
            return;
        }
        // The share of the remaining distance covered in this step: dt 0.02 at rate 10 gives 0.2,
        // and the clamp keeps a long step from overshooting the goal.
        var t = Math.Clamp(dt * m_DelaySpeed, 0f, 1f);
        if (!m_IsDebugMode)
        {
            var offset = m_IsRacing ? m_RacingOffset : m_Offset;
            var orientation = m_IsRacing ? m_RacingRotOffset : m_RotOffset;
            MoveTowards(offset, t);
            TurnTowards(orientation, t);
            return;
        }
        var debugOffset = m_IsDebugStatus == 2 ? m_DebugOffSet2 : m_DebugOffSet1;
        var debugRot = m_IsDebugStatus == 2 ? m_DebugRotOffSet2 : m_DebugRotOffSet1;
        TurnTowards(m_IsRacing ? debugRot : m_RotOffset, t);
        MoveTowards(m_IsRacing ? m_RacingOffset : debugOffset, t);
    }

    private void MoveTowards(Vector3 offset, float t)
    {
        // The offset is added in world axes, so the camera does not swing round when the player
        // turns.
        var goal = m_Target!.Transform.Position + offset;
        var position = Transform.Position;
        Transform.Position = position + (goal - position) * t;
    }

    private void TurnTowards(Vector3 euler, float t)
    {
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Mathx.Euler(euler), t);
    }
}
