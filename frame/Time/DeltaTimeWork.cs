/// <summary>One slow-down entry: a time factor and its remaining time in 60ths of a second (-1: an idle channel).</summary>
[Serializable]
public class DeltaTimeWork
{
    public float m_DeltaTimeRate = 1f;
    public float m_DeltaTimeTimer = -1f;
    public bool m_IgnoreMasterDeltaTime;

    public DeltaTimeWork()
    {
    }

    public DeltaTimeWork(float rate, float timer, bool ignoreMaster)
    {
        m_DeltaTimeRate = rate;
        m_DeltaTimeTimer = timer;
        m_IgnoreMasterDeltaTime = ignoreMaster;
    }

    public void SetDeltaTimeTimer(float time) => m_DeltaTimeTimer = time;

    public void SetDeltaTimeRate(float rate) => m_DeltaTimeRate = rate;

    public float GetDeltaTimeRate() => m_DeltaTimeRate;

    public void SetIgnoreMasterDeltaTime(bool ignore) => m_IgnoreMasterDeltaTime = ignore;

    public bool IgnoreMasterDeltaTime() => m_IgnoreMasterDeltaTime;

    /// <summary>Takes <paramref name="time"/> off the timer and returns the new timer.</summary>
    public float DecrementTimer(float time)
    {
        m_DeltaTimeTimer -= time;
        return m_DeltaTimeTimer;
    }
}
