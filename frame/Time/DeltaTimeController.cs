using Runway;

namespace QuarnLibrary;

/// <summary>Gives an object its own scaled delta time: ten slow-down channels, timed slow-downs, a parent chain, stop and resume.</summary>
public class DeltaTimeController
{
    public static readonly int NUMBER_OF_CHANNEL = 10;

    private readonly List<DeltaTimeWork> m_WorkList = new();
    private readonly List<DeltaTimeWork> m_SlowList = new();
    private DeltaTimeController? m_ParentDeltaTimeController;
    private float m_DeltaTimeRate;
    private float m_DeltaTimeSecond;
    private float m_DeltaTime60;
    private int m_LayerTypeId;
    private readonly List<int> m_IgnoreLayerTypeIdList = new();
    private bool m_IsActive;
    private bool m_IsFinalized;

    private static MasterDeltaTimeSystem? LiveMaster
    {
        get
        {
            var master = MasterDeltaTimeSystem.GetInstance();
            return EngineObject.IsAlive(master) ? master : null;
        }
    }

    /// <summary>Makes the controller usable: active, ten idle channels, no parent, no ignored layers. Timed slow-downs are kept.</summary>
    public void InitializeDeltaTimeController(int layerTypeId)
    {
        m_WorkList.Clear();
        m_LayerTypeId = layerTypeId;
        m_IgnoreLayerTypeIdList.Clear();
        m_ParentDeltaTimeController = null;
        m_IsActive = true;
        m_IsFinalized = false;
        for (int i = 0; i < NUMBER_OF_CHANNEL; i++)
        {
            m_WorkList.Add(new DeltaTimeWork());
        }
    }

    /// <summary>Computes this frame's rate and delta times, then advances the timers. Needs a registered master.</summary>
    public virtual void UpdateDeltaTimeController()
    {
        if (!m_IsActive)
        {
            m_DeltaTimeRate = 0f;
            m_DeltaTimeSecond = 0f;
            m_DeltaTime60 = 0f;
            return;
        }
        float rate = CalcurateDeltaTimeRate(m_IgnoreLayerTypeIdList);
        m_DeltaTimeRate = rate;

        // The master's delta times are read directly: without a registered master this fails with a null-reference error.
        var master = MasterDeltaTimeSystem.GetInstance();
        float master60 = master!.GetDeltaTime60();
        AdvanceTimers(master60);

        m_DeltaTimeSecond = rate * master.GetDeltaTimeSecond();
        m_DeltaTime60 = rate * master60;
    }

    private void AdvanceTimers(float master60)
    {
        float countRate = m_ParentDeltaTimeController?.CalcurateDeltaTimeRate(m_IgnoreLayerTypeIdList) ?? 1f;
        foreach (var work in m_WorkList)
        {
            float step = (work.IgnoreMasterDeltaTime() ? 1f : countRate) * master60;
            if (work.DecrementTimer(step) <= 0f)
            {
                work.SetDeltaTimeRate(1f);
                work.SetDeltaTimeTimer(-1f);
            }
        }
        for (int i = m_SlowList.Count - 1; i >= 0; i--)
        {
            var work = m_SlowList[i];
            float step = (work.IgnoreMasterDeltaTime() ? 1f : countRate) * master60;
            if (work.DecrementTimer(step) <= 0f)
            {
                m_SlowList.RemoveAt(i);
            }
        }
    }

    /// <summary>Marks the controller finalised and drops its entries; its getters then forward the parent's or the master's values.</summary>
    public void FinalizeDeltaTimeController()
    {
        m_IsFinalized = true;
        m_SlowList.Clear();
        m_WorkList.Clear();
    }

    /// <summary>The combined rate of this controller and its ancestors, skipping the own rates of layers in <paramref name="ignoreList"/>.</summary>
    public float CalcurateDeltaTimeRate(List<int> ignoreList)
    {
        float own = ignoreList.Contains(m_LayerTypeId) ? 1f : CalculateDeltaTimeRateFromWork();
        if (m_ParentDeltaTimeController is not null)
        {
            return own * m_ParentDeltaTimeController.CalcurateDeltaTimeRate(ignoreList);
        }
        var master = LiveMaster;
        return master is not null ? own * master.GetMasterDeltaTimeRate() : own;
    }

    /// <summary>0 when stopped; else the product of every channel and timed slow-down rate.</summary>
    public float CalculateDeltaTimeRateFromWork()
    {
        if (!m_IsActive)
        {
            return 0f;
        }
        float rate = 1f;
        foreach (var work in m_WorkList)
        {
            rate *= work.GetDeltaTimeRate();
        }
        foreach (var work in m_SlowList)
        {
            rate *= work.GetDeltaTimeRate();
        }
        return rate;
    }

    public float GetParentDeltaTimeRate()
    {
        if (m_ParentDeltaTimeController is not null)
        {
            return m_ParentDeltaTimeController.GetDeltaTimeRate();
        }
        return LiveMaster?.GetMasterDeltaTimeRate() ?? 1f;
    }

    /// <summary>Adds a timed slow-down of <paramref name="duration"/> 60ths; a duration that is not positive does nothing.</summary>
    public void SetSlow(float rate, float duration, bool ignoreMasterDeltaTimeForCount)
    {
        if (duration > 0f)
        {
            m_SlowList.Add(new DeltaTimeWork(rate, duration, ignoreMasterDeltaTimeForCount));
        }
    }

    /// <summary>Sets one channel's slow-down; a channel outside 0..9 (or none before initialisation) fails with an out-of-range error.</summary>
    public void SetSlow(int channel, float rate, float duration, bool ignoreMasterDeltaTimeForCount)
    {
        if (!(duration > 0f))
        {
            return;
        }
        var work = m_WorkList[channel];
        work.SetDeltaTimeRate(rate);
        work.SetDeltaTimeTimer(duration);
        work.SetIgnoreMasterDeltaTime(ignoreMasterDeltaTimeForCount);
    }

    /// <summary>Sets the parent controller (null: the master); a parent whose chain leads back to this controller is refused.</summary>
    public void SetParent(DeltaTimeController? parent)
    {
        for (var p = parent; p is not null; p = p.m_ParentDeltaTimeController)
        {
            if (ReferenceEquals(p, this))
            {
                throw new ArgumentException("The parent would make the controller chain a cycle.", nameof(parent));
            }
        }
        m_ParentDeltaTimeController = parent;
    }

    public void SetLayerTypeId(int id) => m_LayerTypeId = id;

    public void AddIgnoreLayerTypeId(int id) => m_IgnoreLayerTypeIdList.Add(id);

    public void RemoveIgnoreLayerTypeId(int id) => m_IgnoreLayerTypeIdList.Remove(id);

    public void Stop() => m_IsActive = false;

    public void Resume() => m_IsActive = true;

    public virtual float GetDeltaTimeRate()
    {
        if (!m_IsFinalized)
        {
            return m_DeltaTimeRate;
        }
        return m_ParentDeltaTimeController?.GetDeltaTimeRate() ?? LiveMaster?.GetMasterDeltaTimeRate() ?? 0f;
    }

    public virtual float GetDeltaTimeSecond()
    {
        if (!m_IsFinalized)
        {
            return m_DeltaTimeSecond;
        }
        return m_ParentDeltaTimeController?.GetDeltaTimeSecond() ?? LiveMaster?.GetDeltaTimeSecond() ?? 0f;
    }

    public virtual float GetDeltaTime60()
    {
        if (!m_IsFinalized)
        {
            return m_DeltaTime60;
        }
        return m_ParentDeltaTimeController?.GetDeltaTime60() ?? LiveMaster?.GetDeltaTime60() ?? 0f;
    }
}
