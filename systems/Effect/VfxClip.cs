using Runway;

namespace QuarnLibrary;

/// <summary>Drives the particle system and the animator of one object of an effect by hand, each through its own track.</summary>
public class VfxClip : Component
{
    private enum E_STATE
    {
        NONE = 0,
        IDLE = 1,
        WAIT_ACTIVATE = 2,
        START = 3,
        ACTIVE = 4,
        WAIT_FINISH = 5,
        FINISHED = 6,
    }

    [SerializeField] private E_STATE m_StateParticle;
    [SerializeField] private E_STATE m_StateAnimator;
    private ParticleSystem? m_Particle;
    private bool m_IsEmissionEnabled;
    private bool m_IsLoopParticle;
    private Animator? m_Animator;
    private bool m_ActiveInitial;
    private bool m_IsCalledStop;

    /// <summary>Records the particle system and animator of this object and puts both tracks at rest.</summary>
    public void ClipInitialize()
    {
        m_Particle = GetComponent<ParticleSystem>();
        m_Animator = GetComponent<Animator>();
        m_IsCalledStop = false;
        m_ActiveInitial = Entity.ActiveInHierarchy;
        if (m_Particle is not null)
        {
            // The engine's systems have no separate emission switch: a system emits once started and Stop ends emission.
            m_IsEmissionEnabled = true;
            m_IsLoopParticle = m_Particle.Loop;
            m_Particle.PlayOnAwake = false;
        }
        if (m_Animator is not null && m_ActiveInitial) m_Animator.ManualUpdate = true;
        m_StateParticle = m_Particle is not null ? E_STATE.IDLE : E_STATE.NONE;
        m_StateAnimator = m_Animator is not null ? E_STATE.IDLE : E_STATE.NONE;
    }

    /// <summary>Advances the animator track, then the particle track, by <paramref name="deltaTime"/> seconds.</summary>
    public void ClipUpdate(float deltaTime)
    {
        switch (m_StateAnimator)
        {
            case E_STATE.WAIT_ACTIVATE:
                if (Entity.ActiveInHierarchy)
                {
                    m_StateAnimator = E_STATE.ACTIVE;
                    m_Animator!.ManualUpdate = true;
                    AdvanceAnimator(deltaTime);
                }
                break;
            case E_STATE.START:
                m_StateAnimator = E_STATE.ACTIVE;
                AdvanceAnimator(deltaTime);
                break;
            case E_STATE.ACTIVE:
            case E_STATE.WAIT_FINISH:
                AdvanceAnimator(deltaTime);
                break;
        }
        switch (m_StateParticle)
        {
            case E_STATE.WAIT_ACTIVATE:
                if (Entity.ActiveInHierarchy) StartParticle(deltaTime);
                break;
            case E_STATE.START:
                StartParticle(deltaTime);
                break;
            case E_STATE.ACTIVE:
            case E_STATE.WAIT_FINISH:
                AdvanceParticle(deltaTime);
                break;
        }
    }

    private void AdvanceAnimator(float deltaTime)
    {
        var animator = m_Animator!;
        animator.Evaluate(deltaTime);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        if (!info.Loop && info.NormalizedTime >= 1f) FinishBoth();
    }

    private void StartParticle(float deltaTime)
    {
        var ps = m_Particle!;
        // A restart from time zero with no particles left (emission on, undoing an earlier Stop), then the
        // recorded emission switch.
        ps.Simulate(deltaTime, true);
        if (!m_IsEmissionEnabled) ps.Stop();
        m_StateParticle = E_STATE.ACTIVE;
    }

    private void AdvanceParticle(float deltaTime)
    {
        var ps = m_Particle!;
        ps.Simulate(deltaTime, false);
        if (ps.ParticleCount > 0) return;
        // A stopped engine system no longer advances its playback time, so a non-looping one that was stopped
        // early also ends once its last particle has died.
        var ended = m_IsLoopParticle ? m_IsCalledStop : ps.Time >= ps.Duration || (m_IsCalledStop && !ps.IsEmitting);
        if (ended) FinishBoth();
    }

    private void FinishBoth()
    {
        if (m_StateParticle != E_STATE.NONE) m_StateParticle = E_STATE.FINISHED;
        if (m_StateAnimator != E_STATE.NONE) m_StateAnimator = E_STATE.FINISHED;
    }

    /// <summary>Starts both tracks: at once when the object was active at set-up, else when it becomes active.</summary>
    public void Play()
    {
        m_IsCalledStop = false;
        // A pooled copy is played again and again: its animation starts over from the default state each time.
        if (m_Animator is not null && m_Animator.Controller?.BaseLayer.DefaultState is { } first) m_Animator.Play(first, 0, 0f);
        var state = m_ActiveInitial ? E_STATE.START : E_STATE.WAIT_ACTIVATE;
        if (m_StateParticle != E_STATE.NONE) m_StateParticle = state;
        if (m_StateAnimator != E_STATE.NONE) m_StateAnimator = state;
    }

    /// <summary>Winds down: emission ends and live particles play out; a looping animation ends both tracks at once.</summary>
    public void Stop()
    {
        m_IsCalledStop = true;
        switch (m_StateParticle)
        {
            case E_STATE.START:
            case E_STATE.ACTIVE:
                m_Particle!.Stop();
                m_StateParticle = E_STATE.WAIT_FINISH;
                break;
            case E_STATE.WAIT_ACTIVATE:
                m_StateParticle = E_STATE.FINISHED;
                break;
        }
        switch (m_StateAnimator)
        {
            case E_STATE.START:
            case E_STATE.ACTIVE:
                if (m_Animator!.GetCurrentAnimatorStateInfo(0).Loop)
                {
                    FinishBoth();
                    return;
                }
                m_StateAnimator = E_STATE.WAIT_FINISH;
                break;
            case E_STATE.WAIT_ACTIVATE:
                m_StateAnimator = E_STATE.FINISHED;
                break;
        }
    }

    /// <summary>Ends both tracks at once.</summary>
    public void ForceStop() => FinishBoth();

    public bool IsActive() => m_StateParticle == E_STATE.ACTIVE || m_StateAnimator == E_STATE.ACTIVE;

    public bool IsFinished()
        => (m_StateParticle is E_STATE.FINISHED or E_STATE.NONE) && (m_StateAnimator is E_STATE.FINISHED or E_STATE.NONE);

    public ParticleSystem? GetParticle() => m_Particle;

    public Animator? GetAnimator() => m_Animator;
}
