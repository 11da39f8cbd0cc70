using Runway;

namespace QuarnLibrary;

/// <summary>A weak reference that loads its object by GUID after the engine deserialised it.</summary>
[Serializable]
public class WeakReferenceObjectAsset<T> : WeakReferenceAsset, ISerializationCallbackReceiver, WeakReferenceAssetSetup, IAsyncCompleted where T : class
{
    [NonSerialized]
    private T? m_Obj;
    [NonSerialized]
    private bool m_bCalledDeserialize;

    public T? OBJECT => m_Obj;

    public void OnBeforeSerialize()
    {
        if (OnDemandResourceConfigulation.CreateInstance().IsSimulationMode)
        {
            return;
        }
        if (m_bCalledDeserialize)
        {
            WeakReferenceDeserializedCache<T>.Instance.Enqueue(m_AssetGUID ?? "", m_Obj!);
        }
    }

    public void OnAfterDeserialize()
    {
        // Stored data may hold no GUID at all; it reads as the empty GUID of a reference to nothing.
        m_AssetGUID ??= "";
        if (OnDemandResourceConfigulation.CreateInstance().IsSimulationMode)
        {
            return;
        }
        var cache = WeakReferenceDeserializedCache<T>.Instance;
        if (cache.HasQueue(m_AssetGUID))
        {
            m_Obj = cache.Dequeue(m_AssetGUID);
        }
        else if (IsEmpty(m_Obj) && !IsNone)
        {
            OndemandResourceManager.GetInstance()!.LoadAssetByGUID(m_AssetGUID)
                .then<WeakReferenceObjectAsset<T>>((holder, self) => self.m_Obj = holder.GetAsset<T>(), this);
        }
        m_bCalledDeserialize = true;
    }

    private static bool IsEmpty(T? value) => value == null || (value is EngineObject o && !EngineObject.IsAlive(o));

    public List<string> TakeAllReferenceGUID() => IsNone ? new List<string>() : new List<string> { m_AssetGUID };

    /// <summary>True unless a load by this GUID is under way; always true for a reference without a GUID.</summary>
    public bool IsDone => IsNone || OndemandResourceManager.GetInstance()?.IsLoadingAssetByGUID(m_AssetGUID) != true;
}

/// <summary>A self-resolving weak reference to any engine object.</summary>
[Serializable]
public class WeakReferenceObjectAsset : WeakReferenceObjectAsset<EngineObject>
{
}

/// <summary>A self-resolving weak reference to an engine object (scene object templates and other assets).</summary>
[Serializable]
public class WeakReferenceGameObjectAsset : WeakReferenceObjectAsset<EngineObject>
{
}
