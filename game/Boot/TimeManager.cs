/*
 * SlowDown lowers the global time scale and starts a wait that Update counts, restoring a scale of
 * 1 when it ends; SetNormalTime ends it early.
 */
using QuarnLibrary;
using Runway;

namespace Game;

/// <summary>Slows the game's time for a while, measured in real (unscaled) seconds.</summary>
public class TimeManager : Singleton<TimeManager>
{
    public float m_TimeScale = 0.3f;
    public float m_SlowTime = 0.5f;
    private float m_ElapsedTime;
    private bool m_IsSlowTime;

    public bool IsSlowTime => m_IsSlowTime;

    public void Initalized()
    {
        m_ElapsedTime = 0f;
        m_IsSlowTime = false;
    }

    public void SlowDown()
    {
        m_ElapsedTime = 0f;
        Time.TimeScale = m_TimeScale;
        m_IsSlowTime = true;
    }

    public void SetNormalTime()
    {
        Time.TimeScale = 1f;
        m_IsSlowTime = false;
    }

    protected override void Update()
    {
        if (!m_IsSlowTime)
        {
            return;
        }
        // Scaled time would stretch the wait by the slowdown itself: at scale 0.3, 0.5 s would
        // last about 1.67 s.
        m_ElapsedTime += Time.UnscaledDeltaTime;
        if (m_ElapsedTime >= m_SlowTime)
        {
            Time.TimeScale = 1f;
            m_IsSlowTime = false;
        }
    }
}
