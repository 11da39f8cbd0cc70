using Runway;

namespace QuarnLibrary;

/// <summary>A weak reference that resolves to the cached path of a raw file after deserialisation.</summary>
[Serializable]
public class WeakReferencePathAsset : WeakReferenceAsset, ISerializationCallbackReceiver, WeakReferenceAssetSetup, IAsyncCompleted
{
    [NonSerialized]
    private string? m_path;
    [NonSerialized]
    private bool m_bCalledDeserialize;

    public string? PATH => m_path;

    public void OnBeforeSerialize()
    {
        if (m_bCalledDeserialize)
        {
            WeakReferenceDeserializedCache<string?>.Instance.Enqueue(m_AssetGUID ?? "", m_path);
        }
    }

    public void OnAfterDeserialize()
    {
        // Stored data may hold no GUID at all; it reads as the empty GUID of a reference to nothing.
        m_AssetGUID ??= "";
        var cache = WeakReferenceDeserializedCache<string?>.Instance;
        if (cache.HasQueue(m_AssetGUID))
        {
            m_path = cache.Dequeue(m_AssetGUID);
        }
        else if (string.IsNullOrEmpty(m_path) && !string.IsNullOrEmpty(m_AssetGUID))
        {
            OndemandResourceManager.GetInstance()!.LoadResourcePathByGUID(m_AssetGUID)
                .then<WeakReferencePathAsset>((path, self) => self.m_path = path, this);
        }
        m_bCalledDeserialize = true;
    }

    public List<string> TakeAllReferenceGUID() => IsNone ? new List<string>() : new List<string> { m_AssetGUID };

    /// <summary>True unless a load by this GUID is under way; always true for a reference without a GUID.</summary>
    public bool IsDone => IsNone || OndemandResourceManager.GetInstance()?.IsLoadingAssetByGUID(m_AssetGUID) != true;
}
