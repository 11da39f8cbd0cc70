using Runway;

namespace QuarnLibrary;

/// <summary>Owns the frame-rate settings, this frame's master delta time (seconds and 60ths) and the global slow-downs.</summary>
/// <remarks>Its owner calls <see cref="SystemInitialize"/>, then <see cref="SystemUpdate"/> once per frame, then <see cref="SystemFinalize"/>.</remarks>
public class MasterDeltaTimeSystem : Singleton<MasterDeltaTimeSystem>
{
    /// <summary>How a frame rate is enforced; only <see cref="V_SYNC"/> selects vertical sync.</summary>
    public enum E_FIXED_FPS_MODE
    {
        INVALID = -1,
        V_SYNC = 0,
        TARGET_FRAME_RATE = 1,
        DEFAULT = 2,
    }

    /// <summary>Frame-rate presets named for callers.</summary>
    public enum E_FPS_MODE
    {
        INVALID = -1,
        VARIABLE60_NO_LIMIT = 0,
        VARIABLE60 = 1,
        VARIABLE30 = 2,
        FIXED60 = 3,
        FIXED30 = 4,
        MANUAL = 5,
        DEFAULT = 6,
    }

    public const float FPS = 60f;

    private int m_TargetRate;
    private int m_FixedRate;
    private float m_DeltaTimeSecond;
    private float m_DeltaTime60;
    private float m_MasterDeltaTimeRate;
    private readonly List<DeltaTimeWork> m_SlowList = new();

    public void SystemInitialize()
    {
        m_MasterDeltaTimeRate = 1f;
        Runway.Time.VSyncCount = 0;
        Runway.Time.TargetFrameRate = 60;
        m_TargetRate = 60;
        m_FixedRate = 0;
    }

    /// <summary>Asks for a frame rate (≤ 0: the platform default) by vertical sync or by target frame rate; clears the fixed rate.</summary>
    public void SetFrameRate(int targetRate, E_FIXED_FPS_MODE mode)
    {
        if (targetRate <= 0)
        {
            Runway.Time.VSyncCount = 0;
            Runway.Time.TargetFrameRate = -1;
        }
        else
        {
            ApplyRate(targetRate, mode);
        }
        m_TargetRate = targetRate;
        m_FixedRate = 0;
    }

    /// <summary>As <see cref="SetFrameRate"/>, and steps time by 1 / <paramref name="fixedRate"/> each frame; non-positive rates change nothing.</summary>
    public void SetFixedFrameRate(int targetRate, int fixedRate, E_FIXED_FPS_MODE mode)
    {
        if (targetRate <= 0 || fixedRate <= 0)
        {
            return;
        }
        ApplyRate(targetRate, mode);
        m_TargetRate = targetRate;
        m_FixedRate = fixedRate;
    }

    private static void ApplyRate(int targetRate, E_FIXED_FPS_MODE mode)
    {
        if (mode != E_FIXED_FPS_MODE.V_SYNC)
        {
            Runway.Time.VSyncCount = 0;
            Runway.Time.TargetFrameRate = targetRate;
        }
        else
        {
            Runway.Time.VSyncCount = Runway.Time.RefreshRate / targetRate;
            Runway.Time.TargetFrameRate = -1;
        }
    }

    /// <summary>Takes this frame's delta time and advances the global slow-downs; an entry still applies in the frame it runs out.</summary>
    public void SystemUpdate()
    {
        float delta = m_FixedRate >= 1 ? 1f / m_FixedRate : Runway.Time.DeltaTime;
        m_DeltaTimeSecond = delta;
        m_DeltaTime60 = delta * FPS;

        float rate = 1f;
        for (int i = m_SlowList.Count - 1; i >= 0; i--)
        {
            var work = m_SlowList[i];
            if (work.DecrementTimer(m_DeltaTime60) <= 0f)
            {
                m_SlowList.RemoveAt(i);
            }
            rate *= work.GetDeltaTimeRate();
        }
        m_MasterDeltaTimeRate = rate;
    }

    public void SystemFinalize()
    {
        m_SlowList.Clear();
    }

    /// <summary>Adds a global slow-down lasting <paramref name="duration"/> 60ths; a duration that is not positive does nothing.</summary>
    public void SetSlow(float slowRate, float duration)
    {
        if (duration > 0f)
        {
            m_SlowList.Add(new DeltaTimeWork(slowRate, duration, false));
        }
    }

    /// <summary>Ends every global slow-down after one more <see cref="SystemUpdate"/>.</summary>
    public void ClearSlow()
    {
        foreach (var work in m_SlowList)
        {
            work.SetDeltaTimeTimer(0f);
        }
    }

    public int GetTargetFrameRate() => m_TargetRate;

    public int GetFixedFrameRate() => m_FixedRate;

    public float GetDeltaTimeSecond() => m_DeltaTimeSecond;

    public float GetDeltaTime60() => m_DeltaTime60;

    public float GetMasterDeltaTimeRate() => m_MasterDeltaTimeRate;
}
